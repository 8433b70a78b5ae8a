using System.Diagnostics;
using System.Text.RegularExpressions;
using static Frostline.Bench.Window.WindowBenchKit;

namespace Frostline.Bench.Window;

/// <summary>
/// The game started afresh again and again in its window, as a player starts it: milliseconds from
/// the process's start to its first picture shown (the loading screen) and to the first picture of the
/// home screen after it (the game logs both), for a first start on an empty data folder and for the
/// starts after it. Arguments: [launches], --game PATH for another build's executable.
/// </summary>
public sealed partial class StartBench : IBench
{
    // The loading screen fills its bar over a few frames before the home screen follows.
    const int FramesPerLaunch = 12;

    public string Name => "start";
    public string Description => "process start to the first picture in the window and to the home screen's: a first start and the starts after it (needs a display)";

    [GeneratedRegex(@"First frame shown (\d+) ms after start")]
    private static partial Regex FirstFrame();

    [GeneratedRegex(@"First frame of '[^']+' shown (\d+) ms after start")]
    private static partial Regex HomeFrame();

    public int Run(string[] args)
    {
        var numbers = Numbers(args);
        int launches = numbers.Length > 0 ? numbers[0] : 10;
        string game = Option(args, "--game") ?? Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Frostline.exe" : "Frostline");
        if (!HasDisplay("start bench")) return 3;
        var folder = Path.Combine(Path.GetTempPath(), "frostline-start-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (first, firstHome) = Launch(game, folder);
            List<double> later = new(), laterHome = new();
            for (int i = 0; i < launches; i++)
            {
                var (ms, home) = Launch(game, folder);
                if (ms is int m) later.Add(m);
                if (home is int h) laterHome.Add(h);
            }
            if (first == null || later.Count == 0 || firstHome == null || laterHome.Count == 0)
            {
                Console.Error.WriteLine($"start bench: {game} did not report its first frames");
                return 1;
            }
            Console.WriteLine($"{game}");
            Console.WriteLine($"first picture: first start {first} ms; then {later.Count} starts: median {Percentile(later, 0.5):F0} ms, least {later.Min():F0} ms, most {later.Max():F0} ms");
            Console.WriteLine($"home screen:   first start {firstHome} ms; then {laterHome.Count} starts: median {Percentile(laterHome, 0.5):F0} ms, least {laterHome.Min():F0} ms, most {laterHome.Max():F0} ms");
            return 0;
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    static (int? First, int? Home) Launch(string game, string folder)
    {
        var start = new ProcessStartInfo(game) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "--log-level", "info", "--frames", $"{FramesPerLaunch}", "--data-dir", folder }) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        string log = output.Result + errors;
        return (Millis(FirstFrame().Match(log)), Millis(HomeFrame().Match(log)));
    }

    static int? Millis(Match match) => match.Success ? int.Parse(match.Groups[1].Value) : null;
}
