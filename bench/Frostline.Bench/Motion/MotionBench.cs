/*
 * Builds a synthetic scene in code and times its frames one by one, so that median and tail can be
 * told apart. Run registers a scene builder, loads it, warms it up and then measures. Dino and
 * Runner supply the movement from their physics steps: each Dino drives its Animator and NavAgent,
 * and the Runner moves the object the virtual camera follows. Controller makes the one animator
 * graph all the dinosaurs share. Its clips find bones by name, so the names there and in the scene
 * builder must agree.
 */
using System.Diagnostics;
using Frostline.Platform;
using Frostline.Platform.Animation;
using Frostline.Platform.Cameras;
using Frostline.Platform.Navigation;
using Frostline.Platform.Paths;

namespace Frostline.Bench.Motion;

/// <summary>
/// A heavy battle's worth of motion without physics: 40 dinosaurs with two-layer animators on ten
/// bones and blow events, walking agents that crowd one another, a runner on a 50-point course
/// path and the camera brain following it. Reports frame time and bytes allocated per frame.
/// </summary>
public sealed class MotionBench : IBench
{
    const int Dinos = 40, Bones = 10, WarmupFrames = 240, MeasuredFrames = 2000;

    public string Name => "motion";
    public string Description => "animators, agents, course path and camera brain of a 40-dinosaur battle";

    sealed class Dino : Component
    {
        public Animator Anim = null!;
        public NavAgent Agent = null!;
        public int Index, Blows;
        int steps;

        /// <summary>
        /// Gives a new state and destination every 25 steps, shifted by Index so that only one or
        /// two of the 40 dinosaurs change in the same step. Dino 3 acts at steps 22, 47 and 72,
        /// with phases 0, 1 and 2, which set state to 0 (Idle), 2 (Run) and 1 (Attack).
        /// </summary>
        protected internal override void OnPhysicsStep()
        {
            steps++;
            if ((steps + Index) % 25 != 0) return;
            int phase = (steps / 25 + Index) % 3;
            Anim.SetInteger("state", phase == 0 ? 0 : phase == 1 ? 2 : 1);
            // Each change moves the goal 0.7 radians round a circle of radius 8 about the origin,
            // about 5.5 units from the last one, so the agents keep having somewhere to walk.
            float a = (steps / 25 + Index) * 0.7f;
            Agent.SetDestination(new Vec3(MathF.Cos(a) * 8f, 0f, MathF.Sin(a) * 8f));
        }

        /// <summary>
        /// Reached through the event on the Attack clip, which carries this name as a string;
        /// rename both together.
        /// </summary>
        void Attacking() => Blows++;
    }

    sealed class Runner : Component
    {
        public CoursePath Path = null!;
        float distance;

        protected internal override void OnPhysicsStep()
        {
            distance += 8f * Time.Delta;
            // The distance is never reset: with EndOfPath.Loop, a value past the end of the path
            // carries on from its start.
            Transform.SetPositionAndRotation(Path.GetPointAtDistance(distance, EndOfPath.Loop), Path.GetRotationAtDistance(distance, EndOfPath.Loop));
        }
    }

    static AnimatorController Controller()
    {
        // A looping clip in which each bone makes one full sine cycle per length, so the last pose
        // equals the first and the loop has no jump. Bones are 0.6 radians apart. With length 0.8
        // and 40 degrees, Bone0 reaches its full 40 at 0.2 s.
        AnimationClip Swing(string name, float length, float degrees)
        {
            var clip = new AnimationClip(name, length, loop: true);
            for (int b = 0; b < Bones; b++)
            {
                float phase = b * 0.6f;
                clip.Rotation($"Bone{b}", t => MathX.Euler(degrees * MathF.Sin(t / length * MathF.Tau + phase), 0, 0));
            }
            return clip;
        }
        var c = new AnimatorController().AddInteger("state").AddTrigger("die");
        var layer = c.AddLayer("Base");
        var idle = layer.AddState("Idle", Swing("Idle", 1.2f, 5f));
        var attack = layer.AddState("Attack", Swing("Attack", 0.8f, 40f).Event(0.4f, "Attacking"));
        var run = layer.AddState("Run", Swing("Run", 0.5f, 25f));
        // All six ordered pairs of the three states, each conditioned on the value of its target,
        // so any change of "state" is a single transition away.
        foreach (var (from, to, value) in new[] { (idle, attack, 1), (idle, run, 2), (run, attack, 1), (run, idle, 0), (attack, idle, 0), (attack, run, 2) })
            from.AddTransition(to, 0.15f).WhenEquals("state", value);
        var upper = c.AddLayer("Upper", 0.5f);
        // Rotates Bone0, which the base layer also swings, so the two layers meet on one bone.
        // First and last keys are equal, which closes the loop.
        upper.AddState("Wave", new AnimationClip("Wave", 0.6f, loop: true)
            .Rotation("Bone0", Curves.EulerKeys((0f, Vec3.Zero), (0.3f, new Vec3(0, 30, 0)), (0.6f, Vec3.Zero)))
            .Position("Bone1", Curves.Keys((0f, Vec3.Zero), (0.3f, new Vec3(0, 0.1f, 0)), (0.6f, Vec3.Zero))));
        return c;
    }

    public int Run(string[] args)
    {
        var dinos = new List<Dino>();
        using var host = new GameHost();
        host.Scenes.Register("Battle", s =>
        {
            var controller = Controller();
            for (int i = 0; i < Dinos; i++)
            {
                var o = new SceneObject($"Dino{i}");
                // Rows of eight, 1.5 apart. The second division is between integers: dino 11
                // stands at x 4.5, z 1.5.
                o.Transform.Position = new Vec3(i % 8 * 1.5f, 0, i / 8 * 1.5f);
                var parent = o.Transform;
                // Each bone is the child of the one before, a chain ten deep, so a turn of Bone0
                // moves all those below it.
                for (int b = 0; b < Bones; b++) parent = new SceneObject($"Bone{b}", parent).Transform;
                var dino = o.AddComponent<Dino>();
                dino.Index = i;
                dino.Anim = o.AddComponent<Animator>();
                dino.Anim.Controller = controller;
                dino.Agent = o.AddComponent<NavAgent>();
                dinos.Add(dino);
                // Added only after Anim and Agent are set, since OnPhysicsStep uses both without a
                // null check.
                s.Add(o);
            }
            var pathObject = new SceneObject("Course");
            var path = pathObject.AddComponent<CoursePath>();
            for (int p = 0; p < 50; p++) path.Points.Add(new Vec3(MathF.Sin(p * 0.4f) * 6f, 0, p * 8f));
            s.Add(pathObject);
            var runnerObject = new SceneObject("Runner");
            runnerObject.AddComponent<Runner>().Path = path;
            s.Add(runnerObject);
            var vcam = new SceneObject("Run Camera").AddComponent<VirtualCamera>();
            vcam.Follow = runnerObject.Transform;
            vcam.LookAt = runnerObject.Transform;
            vcam.LookAtOffset = new Vec3(0, 1, 4);
            s.Add(vcam.Owner);
            var main = new SceneObject("Main Camera") { Tag = "MainCamera" };
            main.AddComponent<Camera>();
            main.AddComponent<CameraBrain>();
            s.Add(main);
        });
        // Loading runs the builder above, which also fills the dinos list that the last line sums.
        host.Load("Battle");
        host.RunFrames(WarmupFrames);

        // Made before the first byte reading, so the array itself is not counted as allocation by
        // the frames.
        var times = new double[MeasuredFrames];
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var watch = new Stopwatch();
        for (int f = 0; f < MeasuredFrames; f++)
        {
            watch.Restart();
            host.RunFrame(1f / 60f);
            times[f] = watch.Elapsed.TotalMilliseconds;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        // Sorting puts the percentiles at fixed places: of 2000 times, index 1000 is the median
        // and index 1980 the p99, with 19 slower frames after it. It comes after the byte reading
        // and loses the frame order.
        Array.Sort(times);
        Console.WriteLine($"{Dinos} dinosaurs x {Bones} bones, 2 layers; {MeasuredFrames} frames at 60 FPS");
        Console.WriteLine($"frame median {times[MeasuredFrames / 2]:F3} ms, p99 {times[MeasuredFrames * 99 / 100]:F3} ms, max {times[^1]:F3} ms");
        Console.WriteLine($"allocated {bytes / (double)MeasuredFrames:F1} bytes per frame; blows called {dinos.Sum(d => d.Blows)}");
        return 0;
    }
}
