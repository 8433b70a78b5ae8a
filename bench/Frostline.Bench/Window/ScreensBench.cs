using Frostline.Autopilot;
using Frostline.Content;
using Frostline.Platform;
using Frostline.Platform.Raylib;
using Frostline.Platform.UI;
using static Frostline.Bench.Window.WindowBenchKit;

namespace Frostline.Bench.Window;

/// <summary>
/// Every screen a new player meets, saved as pictures: the autopilot plays in a real window and a
/// picture is taken a moment after anything on screen changes (a panel, a reveal, the battle phase,
/// the live camera) and every few seconds of the run. For looking at, not for timing.
/// Arguments: [width height] [--levels N] [--shots FOLDER] [--steering stick] [--idle] (a runner who never steers, to meet the failed card).
/// </summary>
public sealed class ScreensBench : IBench
{
    const int SettleFrames = 40, EveryFrames = 300;

    public string Name => "screens";
    public string Description => "pictures of every screen the autopilot meets in a window, at a given size (needs a display)";

    public int Run(string[] args)
    {
        var size = Size(Numbers(args));
        int levels = Option(args, "--levels") is { } l && int.TryParse(l, out var n) ? n : 1;
        string folder = ShotsFolder(args, "frostline-screens");
        if (!HasDisplay("screens bench")) return 3;
        Directory.CreateDirectory(folder);

        using var host = new GameHost(new HostOptions { ScreenWidth = size.Item1, ScreenHeight = size.Item2 });
        host.Context.Haptics = new NoHaptics();
        if (Option(args, "--steering") == "stick") host.Context.Preferences.SetInt("Steering", 1);
        GameScenes.Register(host.Scenes);
        using var app = DesktopApp.Open(new DesktopOptions { Size = size, PaceFrames = false, Title = "Frostline screens" });
        var mode = args.Contains("--idle") ? AutoplayMode.Idle : AutoplayMode.Good;
        var run = new AutoplayRun(host, new AutoplayOptions { Mode = mode, Levels = levels, MaxSeconds = 300f });
        app.Attach(host);
        host.Context.Input.Source = host.Script;
        host.Load(GameScenes.First);

        string last = "";
        long changedAt = 0, nextEvery = EveryFrames;
        int saved = 0;
        for (long f = 0; !run.Finished && !app.ShouldClose && f < 60 * 60 * 12; f++)
        {
            string now = Signature(host.ActiveScene);
            if (now != last)
            {
                last = now;
                changedAt = f;
                Shoot(f, "change");
            }
            else if (f == changedAt + SettleFrames) Shoot(f, "settled");
            else if (f >= nextEvery) Shoot(f, "run");
            run.Frame(dt => app.RunFrame(host, dt), AutoplayRun.HeadlessFrameSeconds);
        }
        Console.WriteLine($"{saved} pictures in {folder}");
        return 0;

        void Shoot(long frame, string why)
        {
            nextEvery = frame + EveryFrames;
            app.RequestScreenshot(Path.Combine(folder, $"{size.Item1}x{size.Item2}-{frame:00000}-{why}.png"));
            saved++;
        }
    }

    /// <summary>What is on screen, coarsely: the scene, the shown UI objects, the battle phase and the live camera.</summary>
    static string Signature(Scene? scene)
    {
        if (scene == null) return "";
        int shown = 0;
        foreach (var o in scene.Objects)
            if (o.ActiveInHierarchy && o.GetComponent<Graphic>() != null && o.GetComponentInParent<Canvas>() != null) shown++;
        var live = scene.FindSystem<Frostline.Platform.Cameras.CameraRig>()?.Live?.Owner.Name;
        var phase = BotStateManager.instance.Alive() ? BotStateManager.instance.botState.ToString() : "";
        return $"{scene.Name}/{shown}/{phase}/{live}";
    }
}
