using System.Diagnostics;
using System.Text.RegularExpressions;
using static Frostline.Bench.Window.WindowBenchKit;

namespace Frostline.Bench.Window;

/// <summary>
/// The game started afresh again and again in its window, as a player starts it: milliseconds from
/// the process's start to its first picture shown (the game logs it), for a first start on an empty
/// data folder and for the starts after it. Arguments: [launches], --game PATH for another build's
/// executable.
/// </summary>
public sealed partial class StartBench : IBench
{
    const int FramesPerLaunch = 3;

    public string Name => "start";
    public string Description => "process start to the first picture in the window: a first start and the starts after it (needs a display)";

    [GeneratedRegex(@"First frame shown (\d+) ms after start")]
    private static partial Regex FirstFrame();

    public int Run(string[] args)
    {
        var numbers = Numbers(args);
        int launches = numbers.Length > 0 ? numbers[0] : 10;
        string game = Option(args, "--game") ?? Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Frostline.exe" : "Frostline");
        if (!HasDisplay("start bench")) return 3;
        var folder = Path.Combine(Path.GetTempPath(), "frostline-start-" + Guid.NewGuid().ToString("N"));
        try
        {
            int? first = Launch(game, folder);
            var later = new List<double>();
            for (int i = 0; i < launches; i++)
                if (Launch(game, folder) is int ms) later.Add(ms);
            if (first == null || later.Count == 0)
            {
                Console.Error.WriteLine($"start bench: {game} did not report its first frame");
                return 1;
            }
            Console.WriteLine($"{game}");
            Console.WriteLine($"first start: {first} ms; then {later.Count} starts: median {Percentile(later, 0.5):F0} ms, least {later.Min():F0} ms, most {later.Max():F0} ms");
            return 0;
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    static int? Launch(string game, string folder)
    {
        var start = new ProcessStartInfo(game) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "--log-level", "info", "--frames", $"{FramesPerLaunch}", "--data-dir", folder }) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        var match = FirstFrame().Match(output.Result + errors);
        return match.Success ? int.Parse(match.Groups[1].Value) : null;
    }
}
