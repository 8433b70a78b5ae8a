/*
 * Plays the levels with one touch held down and times every frame after the warm-up. On every
 * fourth of them Run draws the unchanged scene again, first with culling off, then on. Most of
 * these repeats are timed and then split up by Phases; on every 144th frame both drawings are
 * saved instead and DifferingPixels compares them. Run has to leave Culling on before the next
 * game frame, and canFinish tells it at the end whether there are phase times to print.
 */
using System.Diagnostics;
using Frostline.Platform;
using Frostline.Platform.Raylib;
using Frostline.Platform.Rendering;
using static Frostline.Bench.Window.WindowBenchKit;

namespace Frostline.Bench.Window;

/// <summary>
/// The game's own levels in a real window, unpaced, the finger held in the middle from the first
/// touch on: milliseconds per frame, and every few frames the same frame drawn again with and
/// without culling, for its cost side by side and a pixel comparison of the two pictures, and
/// drawn once more in timed phases.
/// Arguments: [frames] [width height] [--shots FOLDER] to keep the compared pairs.
/// </summary>
public sealed class GameWindowBench : IBench
{
    /// <summary>
    /// ShotEvery comes to 144 and has to stay a multiple of CompareEvery, since other frames never
    /// reach the picture branch. The default 1500 frames give 345 compared frames: 10 with pictures
    /// (144 to 1440) and 335 timed.
    /// </summary>
    const int WarmupFrames = 120, CompareEvery = 4, ShotEvery = 36 * CompareEvery;

    public string Name => "gamewindow";
    public string Description => "the game's levels in a window: ms per frame, drawn and culled renderers, the same frame with and without culling (needs a display)";

    public int Run(string[] args)
    {
        var numbers = Numbers(args);
        int frames = numbers.Length > 0 ? numbers[0] : 1500;
        // The first number is the frame count, so the size is read from the second on.
        var size = Size(numbers, at: 1);
        string folder = ShotsFolder(args, "frostline-gamewindow");
        if (!HasDisplay("game window bench")) return 3;
        Directory.CreateDirectory(folder);

        using var host = GameSetup.Create(new HostOptions { ScreenWidth = size.Item1, ScreenHeight = size.Item2 }, new GameServices { Haptics = new NoHaptics() });
        using var app = DesktopApp.Open(new DesktopOptions { Size = size, PaceFrames = false, Title = "Frostline game bench" });
        app.Attach(host);
        host.Context.Input.Source = host.Script;
        // As after a level passed: the game opens on the course, and the first touch starts the run.
        BenchGame.LoadInPlay(host);
        var renderer = app.SceneRenderer;

        var frameMs = new List<double>(frames);
        var withMs = new List<double>(frames / CompareEvery + 1);
        var withoutMs = new List<double>(frames / CompareEvery + 1);
        long drawnSum = 0, culledSum = 0, renderBytes = 0;
        int counted = 0, maxRenderers = 0, pairs = 0, differingPairs = 0, differingPixels = 0;
        double[] phaseMs = new double[PhaseNames.Length], phaseAllMs = new double[PhaseNames.Length];
        var watch = new Stopwatch();
        for (int f = 0; f < frames; f++)
        {
            // Pressed once and not released here, which keeps the finger down for the rest of the
            // run; frame 120 is both the first one held and the first one counted.
            if (f == WarmupFrames) host.Script.Press(size.Item1 / 2f, size.Item2 / 3f);
            watch.Restart();
            app.RunFrame(host, 1f / 60f);
            double ms = watch.Elapsed.TotalMilliseconds;
            if (f < WarmupFrames) continue;
            frameMs.Add(ms);
            counted++;
            drawnSum += renderer.DrawnRenderers;
            culledSum += renderer.CulledRenderers;
            // A scene or render system that is missing counts as no renderers.
            maxRenderers = Math.Max(maxRenderers, host.ActiveScene?.FindSystem<RenderSystem>()?.Renderers.Count ?? 0);
            if (f % CompareEvery != 0) continue;

            bool shoot = f % ShotEvery == 0;
            string on = Path.Combine(folder, $"f{f:0000}-culled.png"), off = Path.Combine(folder, $"f{f:0000}-all.png");
            // The host doesn't advance between the two Draw calls, so a difference between the
            // pictures comes from drawing and not from movement.
            renderer.Culling = false;
            if (shoot) app.RequestScreenshot(off);
            watch.Restart();
            app.Draw(host.ActiveScene);
            // Frames with a picture give no times, as taking the screenshot would be part of them.
            if (!shoot) withoutMs.Add(watch.Elapsed.TotalMilliseconds);
            renderer.Culling = true;
            if (shoot) app.RequestScreenshot(on);
            // Counts this thread's allocations only. The file names are built earlier and withMs
            // has its full capacity from the start, so neither adds to the figure.
            long before = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            app.Draw(host.ActiveScene);
            if (!shoot) withMs.Add(watch.Elapsed.TotalMilliseconds);
            if (!shoot) renderBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            if (!shoot)
            {
                Phases(app, host.ActiveScene, size, f, phaseMs);
                renderer.Culling = false;
                Phases(app, host.ActiveScene, size, f, phaseAllMs);
                renderer.Culling = true;
                continue;
            }
            // Reads both files back, so each Draw must have written its screenshot by now.
            int differing = DifferingPixels(on, off);
            pairs++;
            if (differing > 0) { differingPairs++; differingPixels += differing; }
        }

        Console.WriteLine($"window {size.Item1}x{size.Item2}, GL: {Raylib_cs.Rlgl.GetVersion()}; {counted} frames after {WarmupFrames} of warm-up");
        // Math.Max guards the division when the run is no longer than the warm-up and nothing was
        // counted.
        Console.WriteLine($"renderers: up to {maxRenderers} active, {drawnSum / (double)Math.Max(counted, 1):F0} drawn and {culledSum / (double)Math.Max(counted, 1):F0} culled a frame on average (the rest see-through)");
        Report("game frame, culling", frameMs);
        Report("drawing only, culling", withMs);
        Report("drawing only, everything", withoutMs);
        int phased = withMs.Count;
        // Phases runs once per list for each entry in withMs, so that count turns the sums into
        // means: 67 ms over 335 samples prints as 0.20.
        string InPhases(double[] ms) => string.Join(", ", PhaseNames.Select((n, i) => $"{n} {ms[i] / Math.Max(phased, 1):F2}"));
        if (canFinish)
        {
            Console.WriteLine("drawing in phases, mean ms, GL finished after each:");
            Console.WriteLine($"  culling     {InPhases(phaseMs)}");
            Console.WriteLine($"  everything  {InPhases(phaseAllMs)}");
        }
        Console.WriteLine($"allocated per culled drawing: {renderBytes / (double)Math.Max(withMs.Count, 1):F1} bytes");
        Console.WriteLine($"pictures compared: {pairs}, differing: {differingPairs} ({differingPixels} pixels); kept in {folder}");
        return 0;
    }

    /// <summary>
    /// The position here is the number passed to Lap, and the sums take their length from this
    /// array, so a new phase needs a name and a Lap in the same order.
    /// </summary>
    static readonly string[] PhaseNames = { "3D calls", "3D on GL", "UI calls", "UI on GL", "present" };

    /// <summary>
    /// The library is looked up at the first call, so a system without it fails inside Phases,
    /// where that is caught, and not at start.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libGL.so.1")]
    static extern void glFinish();

    static bool canFinish = true;

    /// <summary>The same frame once more, its parts timed apart: GL is made to finish each before the next.</summary>
    static void Phases(DesktopApp app, Scene? scene, (int w, int h) size, long frame, double[] ms)
    {
        if (!canFinish) return;
        // Serves as the probe for glFinish and also completes earlier work, so that it isn't
        // charged to the first phase.
        try { glFinish(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Console.Error.WriteLine($"no glFinish to call ({e.Message}); the drawing's phases are left out");
            canFinish = false;
            return;
        }
        var watch = Stopwatch.StartNew();
        void Lap(int phase)
        {
            ms[phase] += watch.Elapsed.TotalMilliseconds;
            watch.Restart();
        }
        Raylib_cs.Raylib.BeginDrawing();
        glFinish();
        // Restarted here to leave BeginDrawing and the glFinish after it out of the 3D time.
        watch.Restart();
        // Draw can return while GL is still working; glFinish waits for the rest, which is why
        // each renderer gets two laps.
        app.SceneRenderer.Draw(scene, size.w, size.h, frame);
        Lap(0);
        glFinish();
        Lap(1);
        app.UiRenderer.Draw(scene, size.w, size.h, frame);
        Lap(2);
        glFinish();
        Lap(3);
        Raylib_cs.Raylib.EndDrawing();
        Lap(4);
    }

    static void Report(string name, List<double> ms)
    {
        if (ms.Count == 0) return;
        Console.WriteLine($"{name,-26} {Figures(ms)}");
    }

    /// <summary>
    /// Identical files are settled without decoding. Otherwise each pixel with any difference in
    /// red, green or blue counts, with no tolerance and alpha ignored; pictures of unequal size
    /// count as wholly different.
    /// </summary>
    static int DifferingPixels(string a, string b)
    {
        if (File.ReadAllBytes(a).AsSpan().SequenceEqual(File.ReadAllBytes(b))) return 0;
        var x = Raylib_cs.Raylib.LoadImage(a);
        var y = Raylib_cs.Raylib.LoadImage(b);
        // The images lie in native memory that the garbage collector doesn't free, so they are
        // unloaded on either way out.
        try
        {
            if (x.Width != y.Width || x.Height != y.Height) return x.Width * x.Height;
            int n = 0;
            for (int py = 0; py < x.Height; py++)
                for (int px = 0; px < x.Width; px++)
                {
                    var ca = Raylib_cs.Raylib.GetImageColor(x, px, py);
                    var cb = Raylib_cs.Raylib.GetImageColor(y, px, py);
                    if (ca.R != cb.R || ca.G != cb.G || ca.B != cb.B) n++;
                }
            return n;
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(x);
            Raylib_cs.Raylib.UnloadImage(y);
        }
    }
}
