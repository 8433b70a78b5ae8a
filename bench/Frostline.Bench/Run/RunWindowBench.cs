using System.Diagnostics;
using Frostline.Content;
using Frostline.Platform;
using Frostline.Platform.Raylib;
using static Frostline.Bench.Window.WindowBenchKit;

namespace Frostline.Bench.Run;

/// <summary>
/// The run's fixture level in a real window, the finger held in the middle: milliseconds per drawn
/// frame over the whole course, and a screenshot at each landmark of the run (pick-ups, the gate,
/// the evolution gate, the hammer, the saw and its damage flash, the course end, the fight) to look at.
/// Arguments: [folder for the screenshots] [width height].
/// </summary>
public sealed class RunWindowBench : IBench
{
    public string Name => "runwindow";
    public string Description => "the run's fixture level drawn in a window: ms per frame and landmark screenshots";

    static readonly (string name, float metres)[] landmarks =
    {
        ("start", -1f),
        ("side-run-a", 6f),
        ("side-run-b", 6.6f),
        ("pickups", RunFixtureLevel.PickUpsFrom + 6f),
        ("coins", RunFixtureLevel.CoinsFrom + 1f),
        ("gate-zone", RunFixtureLevel.GateAt - 8f),
        ("gate-hit", RunFixtureLevel.GateAt - 4f),
        ("gate-break", RunFixtureLevel.GateAt - 1f),
        ("evolution", RunFixtureLevel.EvolutionAt - 1f),
        ("evolved", RunFixtureLevel.EvolutionAt + 3f),
        ("hammer", RunFixtureLevel.HammerAt - 3f),
        ("saw", RunFixtureLevel.SawAt - 2f),
        ("saw-hit", RunFixtureLevel.SawAt + 1f),
        ("course-end", RunFixtureLevel.CourseEndAt - 4f),
    };

    public int Run(string[] args)
    {
        string folder = args.Length > 0 ? args[0] : Path.Combine(Path.GetTempPath(), "frostline-run");
        var size = args.Length > 2 ? (int.Parse(args[1]), int.Parse(args[2])) : (540, 960);
        if (!HasDisplay("run window bench")) return 3;
        Directory.CreateDirectory(folder);

        using var host = BenchGame.Host(7);
        using var window = DesktopApp.Open(new DesktopOptions { Size = size, PaceFrames = false, Title = "Frostline run" });
        window.Attach(host);
        host.Context.Input.Source = host.Script;
        BenchGame.LoadInPlay(host, RunFixtureLevel.Level);
        Frames(window, host, 30);

        // Two stand-in heroes behind the runner, so the hammer and the saw have someone to cost and the damage flash shows.
        for (int i = 0; i < 2; i++) BotManager.e.heroes.Add(host.ActiveScene!.Add(new SceneObject($"StandInHero{i}")));
        Shot(window, host, folder, "start");
        var drawn = host.ActiveScene!.FindSystem<Platform.Rendering.RenderSystem>()!;
        Console.WriteLine($"at the start line: {drawn.Renderers.Count} renderers, {drawn.Effects.Count} particle effects, {drawn.Trails.Count} trails");
        host.Script.Press(size.Item1 / 2f, size.Item2 / 3f);

        // A side view of the first metres, for the run's stride; it hands the view back before the pick-ups.
        var side = host.ActiveScene.Add(new SceneObject("SideCamera"));
        var sideCamera = side.AddComponent(new Platform.Cameras.VirtualCamera
        {
            Follow = FollowPath.instance!.Transform,
            FollowOffset = new Vec3(3.2f, 1.3f, 0.6f),
            LookAt = PlayerController.p!.Transform,
            LookAtOffset = new Vec3(0f, 1f, 0f),
            FieldOfView = 45f,
        });

        var watch = Stopwatch.StartNew();
        var leg = Stopwatch.StartNew();
        int frames = 0, legFrames = 0, next = 1;
        while (next < landmarks.Length && frames < 60 * 30)
        {
            window.RunFrame(host, 1f / 60f);
            frames++;
            legFrames++;
            if (FollowPath.instance.Alive() && FollowPath.instance!.distanceTravelled >= landmarks[next].metres)
            {
                watch.Stop();
                Console.WriteLine($"  up to {landmarks[next].name,-12} {leg.Elapsed.TotalMilliseconds / Math.Max(legFrames, 1),8:F3} ms/frame");
                Shot(window, host, folder, landmarks[next++].name);
                if (landmarks[next - 1].name == "side-run-b") sideCamera.Enabled = false;
                legFrames = 0;
                leg.Restart();
                watch.Start();
            }
        }
        watch.Stop();
        Console.WriteLine($"course run in the window {watch.Elapsed.TotalMilliseconds / Math.Max(frames, 1),8:F3} ms/frame over {frames} frames");

        for (int i = 0; i < 60 * 4; i++)
        {
            window.RunFrame(host, 1f / 60f);
            if (i % 60 == 59) Shot(window, host, folder, $"after-{i / 60 + 1}s");
        }

        // The character up close: from the front standing, throwing, then falling as a ragdoll.
        var player = PlayerController.p!;
        var closeUp = host.ActiveScene.Add(new SceneObject("CloseUpCamera"));
        closeUp.AddComponent(new Platform.Cameras.VirtualCamera
        {
            Follow = player.Transform,
            FollowOffset = new Vec3(1.2f, 1.6f, 3.2f),
            LookAt = player.Transform,
            LookAtOffset = new Vec3(0f, 1.1f, 0f),
            FieldOfView = 45f,
        });
        Frames(window, host, 90);
        Shot(window, host, folder, "closeup-front");
        player.anim!.SetLayerWeight(1, 1f);
        Frames(window, host, 13);
        Shot(window, host, folder, "closeup-throw");
        Frames(window, host, 9);
        Shot(window, host, folder, "closeup-release");
        player.Hit(1000f);
        Frames(window, host, 40);
        Shot(window, host, folder, "ragdoll");
        Frames(window, host, 60);
        Shot(window, host, folder, "ragdoll-blood");
        return 0;
    }
}
