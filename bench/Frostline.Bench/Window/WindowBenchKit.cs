using Frostline.Platform;
using Frostline.Platform.Raylib;

namespace Frostline.Bench.Window;

/// <summary>What the benchmarks that open a window share: their arguments, the display check, stepping and pictures, frame-time figures.</summary>
internal static class WindowBenchKit
{
    /// <summary>The value that follows <paramref name="name"/> on the command line, if any.</summary>
    public static string? Option(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    /// <summary>The whole numbers among the arguments, in their order.</summary>
    public static int[] Numbers(string[] args) => args.Where(a => int.TryParse(a, out _)).Select(int.Parse).ToArray();

    /// <summary>The window's width and height from the numbers at <paramref name="at"/>; portrait 540×960 without them.</summary>
    public static (int, int) Size(int[] numbers, int at = 0) => numbers.Length > at + 1 ? (numbers[at], numbers[at + 1]) : (540, 960);

    /// <summary>Where the pictures go: --shots FOLDER, else <paramref name="name"/> in the temporary folder.</summary>
    public static string ShotsFolder(string[] args, string name) => Option(args, "--shots") ?? Path.Combine(Path.GetTempPath(), name);

    /// <summary>True when a window can be opened; otherwise says why, in the bench's name.</summary>
    public static bool HasDisplay(string bench)
    {
        if (DesktopBackend.HasDisplay(out var reason)) return true;
        Console.Error.WriteLine($"{bench}: no display ({reason}); run it under xvfb-run");
        return false;
    }

    public static void Frames(DesktopApp window, GameHost host, int count)
    {
        for (int i = 0; i < count; i++) window.RunFrame(host, 1f / 60f);
    }

    /// <summary>One more frame, saved as <paramref name="name"/>.png in <paramref name="folder"/>.</summary>
    public static void Shot(DesktopApp window, GameHost host, string folder, string name)
    {
        window.RequestScreenshot(Path.Combine(folder, name + ".png"));
        window.RunFrame(host, 1f / 60f);
    }

    public static double Percentile(IReadOnlyList<double> ms, double q)
    {
        var sorted = ms.Order().ToArray();
        return sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1)];
    }

    /// <summary>The median, the 99th percentile and the mean of frame times.</summary>
    public static string Figures(IReadOnlyList<double> ms) => $"p50 {Percentile(ms, 0.5),6:F2} ms, p99 {Percentile(ms, 0.99),6:F2} ms, mean {ms.Average(),6:F2} ms";
}
