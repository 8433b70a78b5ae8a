using System.Diagnostics;
using Frostline.Content;
using Frostline.Platform;
using Frostline.Platform.Raylib;

namespace Frostline.Bench.Levels;

/// <summary>
/// Every authored level: how long its object takes to build (the first time, with the scenery's
/// merged meshes, and again on a reload, from the kept meshes), how many renderers it starts with,
/// and milliseconds and bytes allocated per frame over its first 25 s of running with the finger
/// held in the middle. With "window W H" the frames are drawn in a real window of that size, over
/// the first 10 s of each level.
/// </summary>
public sealed class LevelsBench : IBench
{
    const int headlessFrames = 60 * 25;
    const int windowFrames = 60 * 10;

    public string Name => "levels";
    public string Description => "authored levels: build time, renderers, ms and bytes per frame (optionally drawn: window W H)";

    public int Run(string[] args)
    {
        (int, int)? size = args.Length >= 3 && args[0] == "window" ? (int.Parse(args[1]), int.Parse(args[2])) : null;
        if (size != null && !DesktopBackend.HasDisplay(out var reason))
        {
            Console.Error.WriteLine($"no display: {reason}");
            return 3;
        }
        using var window = size is { } s ? DesktopApp.Open(new DesktopOptions { Size = s, PaceFrames = false, Title = "Frostline levels" }) : null;
        int runFrames = window != null ? windowFrames : headlessFrames;

        Console.WriteLine($"{"level",-14} {"first build",12} {"rebuild",9} {"renderers",10} {"ms/frame",9} {"B/frame",9}");
        foreach (var plan in LevelBook.RegularPlans.Concat(LevelBook.BonusPlans))
        {
            var template = LevelBuilder.Template(plan);
            var watch = Stopwatch.StartNew();
            LevelBuilder.Build(plan);
            double first = watch.Elapsed.TotalMilliseconds;
            watch.Restart();
            LevelBuilder.Build(plan);
            double again = watch.Elapsed.TotalMilliseconds;

            using var host = BenchGame.Host(3);
            if (window != null)
            {
                window.Attach(host);
                host.Context.Input.Source = host.Script;
            }
            BenchGame.LoadInPlay(host, template);
            Frame(window, host, 2);
            int renderers = host.ActiveScene!.FindSystem<Platform.Rendering.RenderSystem>()!.Renderers.Count;
            host.Script.Press(Screen.Width / 2f, Screen.Height / 3f);
            Frame(window, host, 30);

            long bytes = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            Frame(window, host, runFrames);
            double perFrame = watch.Elapsed.TotalMilliseconds / runFrames;
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            Console.WriteLine($"{plan.Name,-14} {first,9:F1} ms {again,6:F1} ms {renderers,10} {perFrame,9:F3} {bytes / (double)runFrames,9:F1}");
        }
        return 0;
    }

    static void Frame(DesktopApp? window, GameHost host, int count)
    {
        for (int i = 0; i < count; i++)
        {
            if (window != null) window.RunFrame(host, 1f / 60f);
            else host.RunFrame(1f / 60f);
        }
    }
}
