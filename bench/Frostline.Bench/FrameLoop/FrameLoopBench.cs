using System.Diagnostics;
using Frostline.Platform;

namespace Frostline.Bench.FrameLoop;

/// <summary>
/// The engine's frame loop on a level-sized scene: 1,000 objects with two components each doing
/// trivial per-frame and per-step work, plus 100 timed sequences and 100 delayed calls always
/// pending. Beside it, a plain loop calls the same virtual methods over an array, so the figure
/// that matters is the ratio: what the engine's dispatch costs on top of the calls themselves.
/// </summary>
public sealed class FrameLoopBench : IBench
{
    const int Objects = 1000;
    const int Scheduled = 100;
    const float FrameSeconds = 0.02f;   // one fixed step per frame, so both loops make the same calls
    const int WarmUpFrames = 500;

    public string Name => "frameloop";
    public string Description => "headless frame loop: 1,000 objects × 2 components, 100 sequences and delayed calls";

    sealed class Mover : Component
    {
        public float Distance, Speed = 2f;
        public int Steps;
        protected internal override void OnFrame() => Distance += Speed * FrameSeconds;
        protected internal override void OnPhysicsStep() => Steps++;
    }

    sealed class Pulse : Component
    {
        public float Phase;
        public int Steps, Ticks, Calls;
        public bool Schedules;
        Action? rearm;

        public Action? Rearming => rearm;

        protected internal override void OnFrame() => Phase += 0.1f;
        protected internal override void OnPhysicsStep() => Steps++;

        protected internal override void OnStart()
        {
            if (!Schedules) return;
            StartSequence(Tick());
            rearm = Rearm;   // one delegate for the lifetime of the component
            CallLater(rearm, 0.5f);
        }

        IEnumerator<Wait> Tick()
        {
            while (true)
            {
                Ticks++;
                yield return Wait.Seconds(0.25f);
            }
        }

        void Rearm()
        {
            Calls++;
            CallLater(rearm!, 0.5f);
        }
    }

    public int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 5000;
        const int rounds = 7;

        using var host = new GameHost();
        host.Scenes.Register("Bench", scene =>
        {
            for (int i = 0; i < Objects; i++)
            {
                var o = new SceneObject($"unit{i}") { Tag = i % 10 == 0 ? "Enemy" : "Untagged" };
                o.Transform.Position = new Vec3(i % 40, 0, i / 40);
                o.AddComponent(new Mover());
                o.AddComponent(new Pulse { Schedules = i < Scheduled });
                scene.Add(o);
            }
        });
        var scene = host.Load("Bench");
        var components = new List<Component>();
        scene.FindComponents(components);
        var all = components.ToArray();

        for (int i = 0; i < WarmUpFrames; i++) host.RunFrame(FrameSeconds);
        for (int i = 0; i < WarmUpFrames; i++) Plain(all);

        var engine = new List<(double ns, double bytes)>();
        var plain = new List<(double ns, double bytes)>();
        for (int r = 0; r < rounds; r++)
        {
            engine.Add(Measure(frames, () => host.RunFrame(FrameSeconds)));
            plain.Add(Measure(frames, () => Plain(all)));
        }

        var (engineNs, engineBytes) = Summary(engine);
        var (plainNs, plainBytes) = Summary(plain);
        double ratio = engineNs / plainNs;
        int pending = scene.Objects.Take(Scheduled).Count(o => o.GetComponent<Pulse>() is { Rearming: { } op } p && p.IsCallPending(op));
        Console.WriteLine($"frameloop: {Objects} objects × 2 components, {Scheduled} timed sequences and {Scheduled} delayed calls pending, {FrameSeconds} s frames (one fixed step each)");
        Console.WriteLine($"  {frames} frames per round, {rounds} rounds (median time, largest allocation), after {WarmUpFrames} warm-up frames");
        Console.WriteLine($"  engine frame : {engineNs / 1000.0,8:0.00} µs/frame   {engineBytes,8:0.###} B/frame allocated ({engineBytes * frames:0} B in the worst round)");
        Console.WriteLine($"  plain loop   : {plainNs / 1000.0,8:0.00} µs/frame   {plainBytes,8:0.###} B/frame allocated");
        Console.WriteLine($"  dispatch     : {ratio,8:0.00}× the plain loop");
        Console.WriteLine($"  pending calls still armed: {pending}/{Scheduled}; GC collections: gen0 {GC.CollectionCount(0)}, gen1 {GC.CollectionCount(1)}, gen2 {GC.CollectionCount(2)}");
        bool met = engineBytes == 0 && ratio <= 3.0;
        Console.WriteLine(met ? "  aim met: 0 B/frame, within 3× the plain loop" : "  aim missed: want 0 B/frame and within 3× the plain loop");
        return 0;
    }

    /// <summary>The same calls the engine makes in a one-step frame: every step, then every frame.</summary>
    static void Plain(Component[] all)
    {
        for (int i = 0; i < all.Length; i++) all[i].OnPhysicsStep();
        for (int i = 0; i < all.Length; i++) all[i].OnFrame();
    }

    static (double ns, double bytes) Measure(int frames, Action frame)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) frame();
        var elapsed = Stopwatch.GetElapsedTime(start);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        return (elapsed.TotalNanoseconds / frames, (double)allocated / frames);
    }

    /// <summary>The median time of the rounds, and the most any round allocated.</summary>
    static (double ns, double bytes) Summary(List<(double ns, double bytes)> samples)
    {
        var ns = samples.Select(s => s.ns).Order().ToList();
        return (ns[ns.Count / 2], samples.Max(s => s.bytes));
    }
}
