using System.Diagnostics;
using Frostline.Content;
using Frostline.Platform.Raylib;

namespace Frostline.Autopilot;

/// <summary>The game played by the autopilot from the command line, headless or in the window.</summary>
internal static class AutoplayCommand
{
    /// <summary>
    /// Plays the levels asked for and returns the exit code: 1 when a frame threw, a save failed or a
    /// file could not be written; a stop signal's own code when one cut the run short.
    /// </summary>
    public static int Run(GameHost host, CommandLine commandLine, DesktopApp? window, StopSignals stop)
    {
        var run = new AutoplayRun(host, new AutoplayOptions
        {
            Mode = commandLine.Autoplay ?? AutoplayMode.Good,
            Levels = commandLine.Levels,
            MaxSeconds = commandLine.MaxSeconds,
        });
        stop.Requested += run.Interrupt;
        if (stop.IsStopRequested) run.Interrupt();
        host.Load(GameScenes.First);

        bool failed = false;
        if (window == null) run.RunHeadless(commandLine.Frames);
        else failed = RunInWindow(host, run, window, commandLine.Frames, commandLine.Screenshot);

        Console.WriteLine(RunReport.Summary(run));
        foreach (var failure in run.Failures) Console.Error.WriteLine($"Frostline: exception in {failure}");
        if (commandLine.Report != null)
        {
            try { RunReport.Save(commandLine.Report, commandLine.Seed, run); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Frostline: the report could not be written to {commandLine.Report}: {e.Message}");
                failed = true;
            }
        }
        return stop.ExitCode ?? (failed || host.Context.ErrorCount > 0 ? 1 : 0);
    }

    /// <summary>Real time in the window, the script standing in for the mouse; true when a screenshot failed.</summary>
    static bool RunInWindow(GameHost host, AutoplayRun run, DesktopApp window, int? frames, string? screenshot)
    {
        window.Attach(host, pointer: host.Script);
        Action<float> frame = dt => window.RunFrame(host, dt);
        var clock = Stopwatch.StartNew();
        double last = 0;
        for (long n = 0; !window.ShouldClose && !run.Finished && !run.Interrupted && (frames == null || n < frames); n++)
        {
            double now = clock.Elapsed.TotalSeconds;
            float dt = n == 0 || frames != null ? AutoplayRun.HeadlessFrameSeconds : (float)Math.Clamp(now - last, 0.0, 0.1);
            last = now;
            if (screenshot != null && n == frames - 1) window.RequestScreenshot(screenshot);
            run.Frame(frame, dt);
        }
        return screenshot != null && window.LastScreenshotFailed;
    }
}
