/*
 * Times the physics world in four benchmarks of one pattern: build a scene through Host, run
 * untimed steps or queries first, then measure and print the figures. The pile and the battle drop
 * the same bodies repeatedly through Reset, one frame and Release, with StepTimes collecting the
 * cost of each measured step. The query benchmark calls the physics queries directly and keeps its
 * own stopwatch and allocation count. Lists and variables filled inside a build callback are read
 * after Host returns, so they depend on the scene being built during that call.
 */
using System.Diagnostics;
using Frostline.Platform;
using Frostline.Platform.Physics;
using static Frostline.Bench.Physics.BenchScenes;
using PhysicsQueries = Frostline.Platform.Physics.Physics;

namespace Frostline.Bench.Physics;

/// <summary>200 dynamic boxes dropped in a heap on the ground, dropped again after a warm-up drop.</summary>
public sealed class PileBench : IBench
{
    public string Name => "physics-pile";
    public string Description => "200 dynamic boxes falling on a ground: step time and allocation";

    public int Run(string[] args)
    {
        var crates = new List<RigidBody>();
        using var host = Host(s =>
        {
            Ground(s);
            // Twenty rows of ten, 0.9 apart in height and shifted by 0.3 in every other row.
            // Crates of 0.8 therefore start without touching: crate 25 hangs at (0.5, 2.8, 0).
            for (int i = 0; i < 200; i++)
                crates.Add(Crate(s, $"crate{i}", new Vec3(i % 10 - 4.5f, 1f + i / 10 * 0.9f, (i / 10 % 2) * 0.3f), 0.8f, 0).GetComponent<RigidBody>()!);
        });
        var start = StartPoses(crates);
        const int steps = 300;

        // The first drop, 300 steps or 6 s, goes untimed. The start poses had to be taken before
        // it.
        host.RunFrames(steps, Step);
        var cold = new StepTimes();
        Reset(start);
        // One untimed frame with the bodies still kinematic, so that moving them back is not part
        // of the first measured step.
        host.RunFrame(Step);
        Release(start);
        for (int i = 0; i < steps; i++) cold.Measure(() => host.RunFrame(Step));

        // Jitter2 grows its island sets now and then while piles form shapes it has not seen yet.
        var warm = new StepTimes();
        for (int drop = 0; drop < 10; drop++)
        {
            Reset(start);
            host.RunFrame(Step);
            Release(start);
            for (int i = 0; i < steps; i++) warm.Measure(() => host.RunFrame(Step));
        }

        Console.WriteLine(cold.Report("pile, second drop"));
        Console.WriteLine(warm.Report("pile, next ten drops"));
        Console.WriteLine($"resting at the end: {crates.Count(c => !c.IsAwake)} of {crates.Count}");
        return 0;
    }
}

/// <summary>
/// The heaviest battle: 40 bots walking at each other and looking around ten times a second (one
/// sphere query and a ray per candidate each), 5 ragdolls going limp and 60 pieces of ice falling, all
/// at once, on the game's layers: the fallen lie where the living neither push them nor stand on
/// them, and the ice is in everybody's way. Every frame is one fixed step.
/// </summary>
public sealed class BattleBench : IBench
{
    const int Heroes = GameLayers.Hero, Enemies = GameLayers.Enemy, Rocks = GameLayers.Obstacle, Fallen = GameLayers.Died, Ice = 0;

    public string Name => "physics-battle";
    public string Description => "one step of the heaviest battle, on the game's layers: 40 bots with view queries, 5 ragdolls, 60 debris";

    sealed class Bot : Component
    {
        public int TargetMask, ObstacleMask;
        public float ViewRadius = 12f, ViewAngle = 120f, Speed = 3f;
        public Vec3 Home;
        /// <summary>
        /// Both lists are reused from look to look, so they stop allocating once they have grown
        /// large enough.
        /// </summary>
        readonly List<Collider> hits = new();
        readonly List<Transform> enemies = new();
        /// <summary>
        /// Totals over all bots, zeroed by Measure before its cycles. Rounds counts looks, and
        /// OverlapTicks is the part of QueryTicks spent in the sphere query.
        /// </summary>
        public static long QueryTicks, OverlapTicks, Rounds, Rays;

        protected internal override void OnStart() => StartSequence(Detect());

        protected internal override void OnPhysicsStep()
        {
            // The list can be up to a tenth of a second old, hence the check that the target still
            // lives. The bot takes the first one listed, not the nearest; with none it walks to
            // Home, which Measure sets on the far side of the arena.
            var target = enemies.Count > 0 && enemies[0].Owner.Alive() ? enemies[0].Position : Home;
            var to = target - Transform.Position;
            to.Y = 0;
            // Stops short of the target, which also keeps a zero vector from being normalized
            // below.
            if (to.Length() < 1.5f) return;
            Transform.Position += Vec3.Normalize(to) * Speed * Time.FixedDelta;
            Transform.Forward = to;
        }

        IEnumerator<Wait> Detect()
        {
            while (true)
            {
                yield return Wait.Seconds(0.1f);
                long begin = Stopwatch.GetTimestamp();
                enemies.Clear();
                var own = Transform.Position;
                PhysicsQueries.OverlapSphere(own, ViewRadius, TargetMask, hits);
                OverlapTicks += Stopwatch.GetTimestamp() - begin;
                foreach (var c in hits)
                {
                    var d = c.Transform.Position - own;
                    float distance = d.Length();
                    // A collider at the bot's own position has no direction, and dividing by its
                    // distance would spoil the angle.
                    if (distance < 1e-4f) continue;
                    d /= distance;
                    // The view angle is the full cone, so 120 degrees admits candidates less than
                    // 60 to either side.
                    if (MathX.Angle(Transform.Forward, d) >= ViewAngle * 0.5f) continue;
                    Rays++;
                    // The ray ends at the candidate, so only an obstacle between the two hides it,
                    // not one behind it.
                    if (!PhysicsQueries.Raycast(own, d, distance, ObstacleMask, out _)) enemies.Add(c.Transform);
                }
                QueryTicks += Stopwatch.GetTimestamp() - begin;
                Rounds++;
            }
        }
    }

    public int Run(string[] args)
    {
        int cycles = args.Length > 0 ? int.Parse(args[0]) : 10;
        Console.WriteLine("40 kinematic bots with view queries, 5 ragdolls of 10 bones and 60 ice blocks let go at once, 10 rocks");
        // A throwaway round first, so that every path is compiled at its final tier before timing.
        Measure(3, debrisInArena: true, null);
        Measure(cycles, debrisInArena: false, "battle, debris on the course");
        Measure(cycles, debrisInArena: true, "battle, debris underfoot");
        return 0;
    }

    /// <summary>
    /// Runs cycles of 3 s from the moment everything goes limp; the first two cycles warm up. The ice
    /// lies on the course just behind the arena, where a gate broke, or (the worst case) in the bots' way.
    /// </summary>
    static void Measure(int cycles, bool debrisInArena, string? what)
    {
        var bots = new List<(Transform bot, Vec3 home)>();
        var falling = new List<RigidBody>();
        using var host = Host(s =>
        {
            GameLayers.Define();
            Ground(s, 90f);
            for (int i = 0; i < 10; i++)
            {
                var rock = new SceneObject("rock") { Layer = Rocks };
                rock.Transform.Position = new Vec3(GameRandom.Range(-12f, 12f), 0.75f, GameRandom.Range(-4f, 4f));
                rock.AddComponent(new BoxCollider { Size = new Vec3(1.5f) });
                s.Add(rock);
            }
            for (int i = 0; i < 40; i++)
            {
                // Heroes stand at z = -8 and enemies at z = 8, in rows of twenty from x = -14.25
                // to 14.25, each bot facing one of the other side across the arena.
                bool hero = i < 20;
                var home = new Vec3((i % 20 - 9.5f) * 1.5f, 0.9f, hero ? -8f : 8f);
                var bot = new SceneObject(hero ? "hero" : "enemy") { Layer = hero ? Heroes : Enemies };
                bot.Transform.Position = home;
                bot.AddComponent(new RigidBody { IsKinematic = true });
                bot.AddComponent(new CapsuleCollider { Radius = 0.45f, Height = 1.8f });
                bot.AddComponent(new Bot
                {
                    TargetMask = Layers.Mask(hero ? Enemies : Heroes),
                    ObstacleMask = Layers.Mask(Rocks),
                    Home = new Vec3(home.X, home.Y, -home.Z),
                });
                s.Add(bot);
                bots.Add((bot.Transform, home));
            }
            // Fifty bones join the sixty ice blocks in one list, so a single Release lets all 110
            // bodies go in the same step.
            for (int i = 0; i < 5; i++)
                falling.AddRange(Ragdoll(s, new Vec3(-10 + i * 5, 0.5f, GameRandom.Range(-2f, 2f)), Fallen).GetComponentsInChildren<RigidBody>());
            // Six gates' worth of pre-cut ice: walls of ten blocks, five wide and two high.
            for (int i = 0; i < 60; i++)
            {
                // Gates stand 5 apart, from x = -12.5 to 12.5. Blocks of 0.4 are spaced 0.45, so
                // they start with gaps of 0.05 and the lowest hang 0.05 above the ground.
                var gate = new Vec3((i / 10 - 2.5f) * 5f, 0.25f, debrisInArena ? 2f : 30f);
                var block = new Vec3((i % 5 - 2) * 0.45f, (i / 5 % 2) * 0.45f, 0);
                falling.Add(Crate(s, "ice", gate + block, 0.4f, Ice).GetComponent<RigidBody>()!);
            }
        });
        var world = host.World();
        var start = StartPoses(falling);
        var times = new StepTimes();
        double solverMilliseconds = 0;
        // The counters are static and would otherwise carry over from the previous call. They run
        // through all cycles, whereas the step times leave out the first two.
        Bot.QueryTicks = Bot.OverlapTicks = Bot.Rounds = Bot.Rays = 0;
        for (int cycle = 0; cycle < cycles + 2; cycle++)
        {
            Reset(start);
            foreach (var (bot, home) in bots) bot.Position = home;
            host.RunFrame(Step);
            Release(start);
            for (int i = 0; i < 150; i++)
            {
                if (cycle < 2)
                {
                    host.RunFrame(Step);
                    continue;
                }
                times.Measure(() => host.RunFrame(Step));
                // Summed after each measured step, outside the timed call, so that the solver's
                // share can be set against the whole step.
                foreach (var stage in world.SolverTimings) solverMilliseconds += stage;
            }
        }
        if (what == null) return;
        Console.WriteLine(times.Report(what) + $"  Jitter2 {solverMilliseconds / times.Count:F3} ms/step");
        // Ticks become milliseconds, then microseconds per look: at 10,000,000 ticks a second,
        // 50,000 ticks over 100 looks are 5 ms in all, or 50 us each.
        Console.WriteLine($"{"",-30} view queries: {Bot.QueryTicks * 1000.0 / Stopwatch.Frequency / Bot.Rounds * 1000:F1} us per bot and look ({Bot.OverlapTicks * 1000.0 / Stopwatch.Frequency / Bot.Rounds * 1000:F1} us sphere), {Bot.Rays / (double)Bot.Rounds:F1} rays each");
    }
}

/// <summary>Sphere and ray queries among 500 colliders of mixed shapes on four layers, triggers among them.</summary>
public sealed class QueryBench : IBench
{
    public string Name => "physics-queries";
    public string Description => "OverlapSphere and Raycast cost per query at 500 colliders";

    public int Run(string[] args)
    {
        int queries = args.Length > 0 ? int.Parse(args[0]) : 200_000;
        using var host = Host(s =>
        {
            Ground(s, 80f);
            // With the ground these make 500 colliders.
            for (int i = 0; i < 499; i++)
            {
                var o = new SceneObject($"thing{i}") { Layer = 8 + i % 4 };
                o.Transform.Position = new Vec3(GameRandom.Range(-30f, 30f), GameRandom.Range(0.5f, 2f), GameRandom.Range(-30f, 30f));
                o.Transform.Rotation = Quat.CreateFromAxisAngle(Vec3.UnitY, GameRandom.Range(0f, 6f));
                Collider c = (i % 5) switch
                {
                    0 => new SphereCollider { Radius = GameRandom.Range(0.3f, 1f) },
                    1 => new CapsuleCollider { Radius = 0.4f, Height = GameRandom.Range(1f, 2f) },
                    _ => new BoxCollider { Size = new Vec3(GameRandom.Range(0.3f, 1.5f)) },
                };
                // Fifty things match, all of them boxes, since i % 10 == 3 implies i % 5 == 3.
                c.IsTrigger = i % 10 == 3;
                o.AddComponent(c);
                s.Add(o);
            }
        });
        host.RunFrames(2, Step);

        // A fixed seed gives each run the same centres and directions. There are 1024 of each, a
        // power of two, so that i & 1023 wraps the index cheaply inside the timed loops.
        var random = new Random(5);
        var centres = Enumerable.Range(0, 1024).Select(_ => new Vec3(random.NextSingle() * 60 - 30, 1, random.NextSingle() * 60 - 30)).ToArray();
        var directions = Enumerable.Range(0, 1024).Select(_ =>
        {
            float a = random.NextSingle() * MathF.Tau;
            return new Vec3(MathF.Cos(a), 0, MathF.Sin(a));
        }).ToArray();
        var results = new List<Collider>(64);
        int mask = Layers.Mask(8, 9);

        long found = 0;
        // Untimed calls first, which also let the results list grow before allocation is counted.
        for (int i = 0; i < 10_000; i++) PhysicsQueries.OverlapSphere(centres[i & 1023], 8f, mask, results);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < queries; i++) found += PhysicsQueries.OverlapSphere(centres[i & 1023], 8f, mask, results);
        watch.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Console.WriteLine($"OverlapSphere r=8, 2 of 4 layers: {watch.Elapsed.TotalNanoseconds / queries,8:F0} ns/query  {found / (double)queries,5:F1} results  {bytes / (double)queries:F2} B/query");

        long hits = 0;
        for (int i = 0; i < 10_000; i++) PhysicsQueries.Raycast(centres[i & 1023], directions[i & 1023], 20f, mask, out _);
        bytes = GC.GetAllocatedBytesForCurrentThread();
        watch.Restart();
        // Stepping the directions by 7 pairs them with other centres than the warm-up did: centre
        // 200 goes with direction 1400 & 1023 = 376.
        for (int i = 0; i < queries; i++)
            if (PhysicsQueries.Raycast(centres[i & 1023], directions[(i * 7) & 1023], 20f, mask, out _)) hits++;
        watch.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Console.WriteLine($"Raycast 20 m, 2 of 4 layers:      {watch.Elapsed.TotalNanoseconds / queries,8:F0} ns/query  {hits / (double)queries,5:P0} hit    {bytes / (double)queries:F2} B/query");
        return 0;
    }
}

/// <summary>
/// A run down the course: a kinematic runner passes 150 trigger volumes (coins, pick-ups, zones) among
/// 300 static props, with 40 pieces of ice from broken gates lying still by the way.
/// </summary>
public sealed class CourseBench : IBench
{
    public string Name => "physics-course";
    public string Description => "one step on the course: a runner among 150 triggers and 300 props";

    sealed class Runner : Component
    {
        public int Entered;
        /// <summary>
        /// At 8 m/s a step of 0.02 s covers 0.16 m. The 150 warm-up and 2000 timed steps take the
        /// runner to about z = 344, short of the road's end at 410.
        /// </summary>
        protected internal override void OnPhysicsStep() => Transform.Position += new Vec3(0, 0, 8f * Time.FixedDelta);
        protected internal override void OnTriggerEnter(Collider other) => Entered++;
    }

    public int Run(string[] args)
    {
        Runner? runner = null;
        using var host = Host(s =>
        {
            var road = new SceneObject("road");
            road.Transform.Position = new Vec3(0, -0.5f, 200);
            road.AddComponent(new BoxCollider { Size = new Vec3(8, 1, 420) });
            s.Add(road);
            for (int i = 0; i < 450; i++)
            {
                var o = new SceneObject(i < 150 ? "coin" : "prop");
                o.Transform.Position = new Vec3(GameRandom.Range(-3.5f, 3.5f), i < 150 ? 1f : 0.5f, GameRandom.Range(5f, 400f));
                o.AddComponent(new BoxCollider { Size = new Vec3(i < 150 ? 0.6f : 1f), IsTrigger = i < 150 });
                s.Add(o);
            }
            // Four heaps at z = 20, 80, 140 and 200, each five wide and two high, placed resting
            // on the road and on each other.
            for (int i = 0; i < 40; i++) Crate(s, "ice", new Vec3(-2 + i % 5, 0.2f + i / 5 % 2 * 0.4f, 20 + i / 10 * 60), 0.4f, 0);
            var rig = new SceneObject("runner") { Tag = "Player" };
            rig.Transform.Position = new Vec3(0, 1, 0);
            rig.AddComponent(new RigidBody { IsKinematic = true });
            rig.AddComponent(new CapsuleCollider { Radius = 0.4f, Height = 1.8f });
            runner = rig.AddComponent<Runner>();
            s.Add(rig);
        });
        host.RunFrames(150, Step);
        var times = new StepTimes();
        for (int i = 0; i < 2000; i++) times.Measure(() => host.RunFrame(Step));
        // The trigger count includes those entered during the warm-up frames.
        Console.WriteLine(times.Report("course step") + $"  {runner!.Entered} triggers entered");
        return 0;
    }
}
