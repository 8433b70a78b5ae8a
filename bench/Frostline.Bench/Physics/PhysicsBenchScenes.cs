/*
 * Holds the timing and scene-building helpers of the physics benchmarks. Host registers a build
 * callback as a scene and loads it; the benchmark then runs frames inside StepTimes.Measure and
 * prints Report. To repeat a fall, a benchmark takes StartPoses before the bodies move, and for
 * each drop calls Reset, runs one frame and calls Release. StepTimes keeps its samples to the end,
 * because a percentile needs the whole set.
 */
using System.Diagnostics;
using Frostline.Platform;
using Frostline.Platform.Physics;

namespace Frostline.Bench.Physics;

/// <summary>Timing of repeated steps: median and 99th percentile, and bytes allocated on this thread.</summary>
sealed class StepTimes
{
    readonly List<double> milliseconds = new(100_000);
    long allocated;

    /// <summary>
    /// The allocation counter is read outside the clock and the sample is stored last, so neither
    /// the counter calls nor the list add to the step's time, and the list does not add to its
    /// bytes.
    /// </summary>
    public void Measure(Action step)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        step();
        var elapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        milliseconds.Add(elapsed);
    }

    public int Count => milliseconds.Count;
    public double Median => Percentile(0.5);
    public double P99 => Percentile(0.99);
    public double Max => Percentile(1.0);
    public double Mean => milliseconds.Count == 0 ? 0 : milliseconds.Average();
    public double BytesPerStep => Count == 0 ? 0 : (double)allocated / Count;

    /// <summary>
    /// Nearest-rank percentile over a sorted copy, so the samples stay in the order they came. With
    /// 5 samples, q = 0.5 gives ceil(2.5) - 1 = index 2, the middle one; q = 1 gives the last. At
    /// least one step must have been measured.
    /// </summary>
    double Percentile(double q)
    {
        var sorted = milliseconds.Order().ToList();
        return sorted[(int)Math.Min(sorted.Count - 1, Math.Ceiling(q * sorted.Count) - 1)];
    }

    public string Report(string what)
        => $"{what,-30} steps {Count,5}  median {Median,6:F3}  mean {Mean,6:F3}  p99 {P99,6:F3}  max {Max,6:F3} ms  {BytesPerStep,6:F1} B/step";
}

/// <summary>Scene pieces shared by the physics benchmarks.</summary>
static class BenchScenes
{
    public const float Step = 0.02f;

    public static GameHost Host(Action<Scene> build)
    {
        var host = new GameHost(new HostOptions { Seed = 3 });
        host.Scenes.Register("Bench", build);
        host.Load("Bench");
        return host;
    }

    public static PhysicsWorld World(this GameHost host) => host.ActiveScene!.GetSystem<PhysicsWorld>();

    public static void Ground(Scene s, float size = 60f)
    {
        var o = new SceneObject("Ground");
        // Half the box's height below zero, so that its top face lies at y = 0 and scenes can give
        // heights from the ground.
        o.Transform.Position = new Vec3(0, -0.5f, 0);
        o.AddComponent(new BoxCollider { Size = new Vec3(size, 1, size) });
        s.Add(o);
    }

    public static SceneObject Crate(Scene s, string name, Vec3 at, float size, int layer)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = at;
        // Mass grows with volume, so crates of different sizes keep one density: 0.8 gives 2.56,
        // 0.4 gives 0.32.
        o.AddComponent(new RigidBody { Mass = 5f * size * size * size });
        o.AddComponent(new BoxCollider { Size = new Vec3(size) });
        s.Add(o);
        return o;
    }

    /// <summary>Puts dynamic bodies back where they started, at rest, ready to fall again.</summary>
    public static void Reset(IReadOnlyList<(RigidBody body, Vec3 position, Quat rotation)> start)
    {
        foreach (var (body, position, rotation) in start)
        {
            // The bodies stay kinematic after this, so that they hold their poses until Release.
            body.IsKinematic = true;
            body.Transform.SetPositionAndRotation(position, rotation);
        }
    }

    public static void Release(IReadOnlyList<(RigidBody body, Vec3 position, Quat rotation)> start)
    {
        foreach (var (body, _, _) in start) body.IsKinematic = false;
    }

    /// <summary>
    /// ToList reads the poses during this call; a lazy query would read them later, once the bodies
    /// had fallen.
    /// </summary>
    public static List<(RigidBody, Vec3, Quat)> StartPoses(IEnumerable<RigidBody> bodies)
        => bodies.Select(b => (b, b.Transform.Position, b.Transform.Rotation)).ToList();

    /// <summary>
    /// A limp character of ten bones: a spine of pelvis, belly, chest and head, and two arms and two legs
    /// of two segments each, jointed like a person (knees and elbows as hinges).
    /// </summary>
    public static SceneObject Ragdoll(Scene s, Vec3 at, int layer)
    {
        var root = new SceneObject("ragdoll") { Layer = layer };
        root.AddComponent<Ragdoll>();
        // The pivot is the bone's joint end, relative to the character's origin, and the bone
        // reaches from there by the vector along. A parent must be made before its children, since
        // the joint connects to the parent's body; the pelvis has no parent and gets no joint.
        SceneObject Bone(string name, SceneObject? parent, Vec3 pivot, Vec3 along, float radius, bool hinge)
        {
            var bone = new SceneObject(name, (parent ?? root).Transform) { Layer = layer };
            bone.Transform.Position = at + pivot;
            bone.Transform.Rotation = Hanging(Vec3.Normalize(along));
            bone.AddComponent(new RigidBody { Mass = 3f });
            // The capsule overhangs the segment by one radius at both ends: a 0.3 arm of radius
            // 0.05 is 0.4 high and centred 0.15 below its pivot.
            bone.AddComponent(new CapsuleCollider { Radius = radius, Height = along.Length() + 2 * radius, Center = new Vec3(0, -along.Length() / 2, 0) });
            var link = parent?.GetComponent<RigidBody>();
            if (link != null && hinge) bone.AddComponent(new HingeJoint { ConnectedBody = link, Axis = Vec3.UnitX, MinAngleDegrees = 0, MaxAngleDegrees = 120 });
            else if (link != null) bone.AddComponent(new BallSocketJoint { ConnectedBody = link, Axis = -Vec3.UnitY });
            return bone;
        }
        var pelvis = Bone("pelvis", null, new Vec3(0, 1.0f, 0), new Vec3(0, 0.15f, 0), 0.13f, false);
        var belly = Bone("belly", pelvis, new Vec3(0, 1.15f, 0), new Vec3(0, 0.15f, 0), 0.12f, false);
        var chest = Bone("chest", belly, new Vec3(0, 1.3f, 0), new Vec3(0, 0.2f, 0), 0.14f, false);
        Bone("head", chest, new Vec3(0, 1.55f, 0), new Vec3(0, 0.12f, 0), 0.11f, false);
        foreach (float side in new[] { -1f, 1f })
        {
            // The upper arm ends where the forearm begins: 0.22 + 0.3 = 0.52 to the side.
            var upper = Bone("arm", chest, new Vec3(0.22f * side, 1.45f, 0), new Vec3(0.3f * side, 0, 0), 0.05f, false);
            Bone("forearm", upper, new Vec3(0.52f * side, 1.45f, 0), new Vec3(0.28f * side, 0, 0), 0.045f, true);
        }
        // Each leg is a single bone, which with four in the spine and four in the arms makes ten.
        foreach (float side in new[] { -1f, 1f })
            Bone("thigh", pelvis, new Vec3(0.1f * side, 0.95f, 0), new Vec3(0, -0.4f, 0), 0.07f, false);
        s.Add(root);
        return root;
    }

    /// <summary>The turn that points a bone's local -y along <paramref name="direction"/>.</summary>
    static Quat Hanging(Vec3 direction)
    {
        var down = -Vec3.UnitY;
        float dot = Vec3.Dot(down, direction);
        // Along the same line the cross product below vanishes and gives no axis. Thighs, pointing
        // down, need no turn; spine bones, pointing up, get a half turn about x.
        if (dot > 0.9999f) return Quat.Identity;
        if (dot < -0.9999f) return Quat.CreateFromAxisAngle(Vec3.UnitX, MathF.PI);
        return Quat.CreateFromAxisAngle(Vec3.Normalize(Vec3.Cross(down, direction)), MathF.Acos(dot));
    }
}
