using System.Diagnostics;
using Frostline.Tests.Reliability;

namespace Frostline.Tests.Desktop;

/// <summary>
/// The game's own window driven with real key events sent by xdotool, as a player's keyboard
/// sends them. Each test has a virtual display of its own, so no other test's window can take the
/// keys or the focus. Without Xvfb or xdotool these are skipped locally and fail under CI.
/// </summary>
public sealed class RealWindowTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "frostline-keys-" + Guid.NewGuid().ToString("N"));
    Process? display, game;
    string displayName = "";

    public void Dispose()
    {
        foreach (var p in new[] { game, display })
        {
            if (p is { HasExited: false }) p.Kill(entireProcessTree: true);
            p?.Dispose();
        }
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    /// <summary>Opens a private virtual display; false (a skip) when that or xdotool is missing, which under CI fails instead.</summary>
    bool CanDrive()
    {
        string? missing = OpenDisplay() ? (Xdotool("version").ok ? null : "no xdotool") : "no Xvfb";
        Assert.False(missing != null && GameProcess.InCi, $"window keys cannot be tested in CI: {missing}");
        return missing == null;
    }

    bool OpenDisplay()
    {
        try
        {
            // Xvfb picks a free display number and writes it to the given descriptor.
            var start = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
            display = Process.Start(start)!;
            var number = display.StandardOutput.ReadLineAsync();
            if (!number.Wait(TimeSpan.FromSeconds(15)) || string.IsNullOrWhiteSpace(number.Result)) return false;
            displayName = ":" + number.Result.Trim();
            return true;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }

    (bool ok, string output) Xdotool(params string[] args)
    {
        try
        {
            var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
            start.Environment["DISPLAY"] = displayName;
            foreach (var a in args) start.ArgumentList.Add(a);
            using var p = Process.Start(start)!;
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit(10_000);
            return (p.ExitCode == 0, output.Trim());
        }
        catch (System.ComponentModel.Win32Exception) { return (false, ""); }
    }

    /// <summary>A key held for a moment, as a finger presses it.</summary>
    void Press(string key)
    {
        Xdotool("keydown", key);
        Thread.Sleep(80);
        Xdotool("keyup", key);
    }

    static bool Within(float seconds, Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (condition()) return true;
            Thread.Sleep(100);
        }
        return condition();
    }

    string StartGame()
    {
        Directory.CreateDirectory(dir);
        var start = new ProcessStartInfo("dotnet") { WorkingDirectory = dir, RedirectStandardOutput = true, RedirectStandardError = true };
        start.Environment["DISPLAY"] = displayName;
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Frostline.dll"));
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(dir);
        game = Process.Start(start)!;
        string window = "";
        Assert.True(Within(30f, () => (window = Xdotool("search", "--name", "^Frostline$").output.Split('\n')[0]).Length > 0), "the game's window did not appear");
        // Without a window manager nothing hands out the focus: the window is given it, and the pointer rests on it.
        Xdotool("mousemove", "--window", window, "200", "200");
        Xdotool("windowfocus", window);
        return window;
    }

    byte[] Screenshot()
    {
        var shots = Path.Combine(dir, "screenshots");
        int before = Directory.Exists(shots) ? Directory.GetFiles(shots).Length : 0;
        Press("F12");
        Assert.True(Within(5f, () => Directory.Exists(shots) && Directory.GetFiles(shots).Length > before), "F12 saved no screenshot");
        var newest = Directory.GetFiles(shots).OrderBy(f => f, StringComparer.Ordinal).Last();
        Thread.Sleep(200);
        return File.ReadAllBytes(newest);
    }

    [Fact]
    public void SpaceStartsTheRun_EscFreezesThePicture_AndEscAgainLetsItMoveOn()
    {
        if (!CanDrive()) return;
        StartGame();
        var analytics = Path.Combine(dir, "analytics.jsonl");
        bool LevelStarted() => File.Exists(analytics) && File.ReadAllText(analytics).Contains("level_started", StringComparison.OrdinalIgnoreCase);

        // The game loads, then the home screen reveals its PLAY button: Space does nothing before that.
        Thread.Sleep(1000);
        Assert.False(LevelStarted());
        Assert.True(Within(30f, () =>
        {
            Press("space");
            return Within(1.5f, LevelStarted);
        }), "Space on the home screen did not start the level");
        Press("space");       // the first touch: the runner sets off
        Thread.Sleep(700);

        Press("Escape");
        Thread.Sleep(500);
        var paused = Screenshot();
        Thread.Sleep(1000);
        Assert.True(paused.AsSpan().SequenceEqual(Screenshot()), "the picture moved while paused");

        Press("Escape");
        Thread.Sleep(1000);
        Assert.False(paused.AsSpan().SequenceEqual(Screenshot()), "the picture stood still after Esc again");

        // The focus goes elsewhere (to the desktop itself): the game pauses by itself.
        var log = Path.Combine(dir, FileLogSink.FileName);
        int pausesBefore = ReadShared(log).Split('\n').Count(l => l.EndsWith(" Paused", StringComparison.Ordinal));
        Xdotool("windowfocus", Xdotool("search", "--maxdepth", "0", "").output.Split('\n')[0]);
        Assert.True(Within(5f, () => ReadShared(log).Contains("The window lost the focus")), "losing the focus did not pause the game");
        Assert.Equal(pausesBefore + 1, ReadShared(log).Split('\n').Count(l => l.EndsWith(" Paused", StringComparison.Ordinal)));
        Assert.False(game!.HasExited);
    }

    static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }
}
