using System.Diagnostics;
using Frostline.Platform.Raylib;

namespace Frostline.Tests.Reliability;

/// <summary>The game started as its own process, as a player or a script starts it.</summary>
static class GameProcess
{
    /// <summary>The game with these arguments, its output caught, and no display unless the test gives it one.</summary>
    public static ProcessStartInfo StartInfo(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Frostline.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment.Remove("DISPLAY");
        return start;
    }

    /// <summary>Hands the test's own display on to the game.</summary>
    public static void GiveDisplay(ProcessStartInfo start) => start.Environment["DISPLAY"] = Environment.GetEnvironmentVariable("DISPLAY");

    /// <summary>Runs the game to its end (a minute at most): its exit code, and what it wrote to the console.</summary>
    public static (int code, string output) Finish(ProcessStartInfo start)
    {
        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000), "the game did not exit");
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    public static string TempDir(string what)
    {
        var dir = Path.Combine(Path.GetTempPath(), $"frostline-{what}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        return dir;
    }

    public static bool InCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>Whether a window test can run here: without a display it is skipped, except under CI, where that fails.</summary>
    public static bool HasDisplay()
    {
        if (DesktopBackend.HasDisplay(out var reason)) return true;
        Assert.False(InCi, $"no display in CI: {reason}");
        return false;
    }
}
