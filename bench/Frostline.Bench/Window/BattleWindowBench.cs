/*
 * Stages one battle by script and times it: Run picks the level, breaks its gates, moves runner
 * and heroes near the end and waits for the fight phase. Measure then runs the timed frames, with
 * a callback that adds taps and pictures at chosen frames, and Report prints them. Triangles and
 * CloseUp look at the same live scene between the two timed parts, so the order in Run matters:
 * both need the first enemies still there, and the duel starts once those have been hit.
 */
using System.Diagnostics;
using Frostline.Content;
using Frostline.Platform;
using Frostline.Platform.Raylib;
using Frostline.Platform.Rendering;
using static Frostline.Bench.Window.WindowBenchKit;

namespace Frostline.Bench.Window;

/// <summary>
/// The biggest battle of the game in a real window: the level with the most gates, every gate
/// broken at the start so all its heroes follow, the runner set down near the course end, then the
/// fight tapped through and the duel with the enemy character. Prints milliseconds per frame in the
/// fight and the duel, renderers drawn, and triangles per creature and in view; saves a picture of
/// each. Arguments: [width height] [--shots FOLDER].
/// </summary>
public sealed class BattleWindowBench : IBench
{
    /// <summary>
    /// At the fixed step of 1/60 s these are 10 s of fight and 4 s of duel in game time, however
    /// long the drawing takes.
    /// </summary>
    const int FightFrames = 600, DuelFrames = 240;

    public string Name => "battlewindow";
    public string Description => "the biggest fight and the duel drawn in a window: ms per frame, draws, triangles, pictures (needs a display)";

    public int Run(string[] args)
    {
        var size = Size(Numbers(args));
        string folder = ShotsFolder(args, "frostline-battle");
        if (!HasDisplay("battle window bench")) return 3;
        Directory.CreateDirectory(folder);

        // MaxBy keeps the first of several plans with equally many gates, so the choice is the
        // same as long as the book's order is.
        var plan = LevelBook.RegularPlans.MaxBy(p => p.Pieces.Count(x => x.Kind == PieceKind.Gate))!;
        using var host = new GameHost(new HostOptions { Seed = 3, ScreenWidth = size.Item1, ScreenHeight = size.Item2 });
        host.Context.Haptics = new NoHaptics();
        GameScenes.Register(host.Scenes);
        using var window = DesktopApp.Open(new DesktopOptions { Size = size, PaceFrames = false, Title = "Frostline battle bench" });
        window.Attach(host);
        host.Context.Input.Source = host.Script;
        BenchGame.LoadInPlay(host, LevelBuilder.Template(plan));
        Frames(window, host, 3);
        host.Script.Tap(size.Item1 / 2f, size.Item2 / 3f);
        Frames(window, host, 3);

        var gates = new List<Gate>();
        host.ActiveScene!.FindComponents(gates);
        // A gate is worn down one point at a time until myHealth is no longer above zero; the loop
        // relies on GetDamage lowering it.
        foreach (var gate in gates)
            while (gate.myHealth > 0f) gate.GetDamage(1);
        Frames(window, host, 90);
        var rig = FollowPath.instance!;
        // With a track of length 200 the runner would stand at 176, so only the last stretch is
        // played.
        rig.distanceTravelled = rig.trackSource!.Length - 24f;
        // The heroes come along with the runner, as if they had followed it down the whole course.
        Frames(window, host, 2);
        // Heroes without a Hero component or without a playerBackPos stay where they are; the
        // others are put straight on their slot.
        foreach (var o in BotManager.e.heroes)
            if (o.GetComponent<Hero>() is { playerBackPos: { } slot } hero) hero.Transform.Position = slot.Position;
        host.RunUntil(() => BotStateManager.instance.botState == BotState.FIGHT, 30f);
        Console.WriteLine($"{plan.Name}: {BotManager.e.heroes.Count} heroes against {BotManager.e.enemies.Count} enemy dinosaurs, window {size.Item1}x{size.Item2}, GL {Raylib_cs.Rlgl.GetVersion()}");
        Triangles(host.ActiveScene);

        // Taps fall on frames 0, 24, 48 and so on up to 576, 25 in all.
        var fight = Measure(window, host, FightFrames, i => { if (i % 24 == 0) host.Script.Tap(size.Item1 / 2f, size.Item2 / 2f); if (i == 60) Shot(window, host, folder, "fight"); });
        Report("fight", fight, window);
        CloseUp(window, host, folder);

        var enemies = new List<Enemy>();
        host.ActiveScene.FindComponents(enemies);
        // Goes through a list of its own, so the loop doesn't depend on what a hit does to
        // BotManager's list.
        foreach (var e in enemies) e.Hit(1000f);
        host.RunUntil(() => BotManager.e.enemies.Any(o => o.Tag == "enemyPlayer"), 5f);
        Frames(window, host, 90);
        var duel = Measure(window, host, DuelFrames, i => { if (i == 30) Shot(window, host, folder, "duel"); });
        Report("duel", duel, window);
        var duelist = host.ActiveScene.FindComponent<EnemyPlayer>();
        duelist?.Hit(1000f);
        Frames(window, host, 150);
        Shot(window, host, folder, "duel-fallen");
        Console.WriteLine($"pictures in {folder}");
        return 0;
    }

    /// <summary>
    /// Counts per renderer, so a mesh shared by ten renderers counts ten times, as it is drawn.
    /// </summary>
    static void Triangles(Scene scene)
    {
        var system = scene.FindSystem<RenderSystem>()!;
        long all = 0;
        foreach (var r in system.Renderers) all += r.Mesh.TriangleCount;
        Console.WriteLine($"renderers active: {system.Renderers.Count}, triangles in them: {all}");
        long fighters = 0;
        int fighterRenderers = 0;
        foreach (var r in system.Renderers)
            if (r.Owner.GetComponentInParent<Bot>() != null || r.Owner.GetComponentInParent<Character>() != null)
            {
                fighters += r.Mesh.TriangleCount;
                fighterRenderers++;
            }
        Console.WriteLine($"fighters: {fighterRenderers} renderers, {fighters} triangles");
        // The first living object with exactly this name stands for its kind; a kind missing from
        // the level is skipped.
        foreach (var name in new[] { "rap", "hex", "trice", "Trex", "Tricep", "velo", "EnemyCharacter", "Player" })
        {
            var o = scene.Objects.FirstOrDefault(x => x.Name == name && x.Alive());
            if (o == null) continue;
            var parts = o.GetComponentsInChildren<MeshRenderer>();
            Console.WriteLine($"  {name,-15} {parts.Count,3} renderers, {parts.Sum(r => r.Mesh.TriangleCount),6} triangles");
        }
    }

    /// <summary>A few frames from beside the first enemy dinosaur still standing: bites, sparks and flinches up close.</summary>
    static void CloseUp(DesktopApp window, GameHost host, string folder)
    {
        var enemy = BotManager.e.enemies.FirstOrDefault(e => e.Alive() && e.GetComponent<Enemy>() != null);
        if (enemy == null) return;
        var lens = host.ActiveScene!.Add(new SceneObject("CloseUpCamera"));
        // The offset puts the lens about 5 units from the enemy.
        lens.AddComponent(new Platform.Cameras.VirtualCamera { Follow = enemy.Transform, TargetSpace = false, FollowOffset = new Vec3(3.2f, 2.2f, -3.2f), LookAt = enemy.Transform, LookAtOffset = new Vec3(0f, 0.6f, 0f), FieldOfView = 45f });
        Frames(window, host, 70);
        // Nine frames pass between each tap and its picture, so that the tap's effect can show.
        for (int i = 0; i < 4; i++)
        {
            host.Script.Tap(window.Width / 2f, window.Height / 2f);
            Frames(window, host, 9);
            Shot(window, host, folder, $"closeup-{i}");
        }
        // Removed so that the duel is not seen through this lens.
        lens.Destroy();
    }

    /// <summary>
    /// The callback runs before the watch restarts, so its own work stays out of the time, though
    /// whatever it leaves for the coming frame is counted.
    /// </summary>
    static List<double> Measure(DesktopApp window, GameHost host, int frames, Action<int> each)
    {
        var ms = new List<double>(frames);
        var watch = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            each(i);
            watch.Restart();
            window.RunFrame(host, 1f / 60f);
            ms.Add(watch.Elapsed.TotalMilliseconds);
        }
        return ms;
    }

    /// <summary>
    /// The drawn and culled figures are read once, when printing, so they tell of the latest
    /// drawing and are no average.
    /// </summary>
    static void Report(string name, List<double> ms, DesktopApp window)
    {
        Console.WriteLine($"{name,-6} {Figures(ms)}; drawn {window.SceneRenderer.DrawnRenderers} in {window.SceneRenderer.MeshDraws} draws, culled {window.SceneRenderer.CulledRenderers}");
    }
}
