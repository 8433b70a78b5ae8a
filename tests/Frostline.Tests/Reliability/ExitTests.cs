/*
 * Runs the game as a child process and judges it from outside, by exit code, console text and the
 * files it leaves. GameProcess prepares and finishes the short runs; longer ones are started
 * directly, watched by WaitFor until a file shows they are far enough along, and then stopped with
 * Signal. The tests share the temporary folder in dir, which holds the game's data, its report or
 * the file that blocks them.
 */
using System.Diagnostics;
using System.Text.Json;
using Frostline.Platform.Raylib;

namespace Frostline.Tests.Reliability;

/// <summary>How the game ends as a process: unusable folders, a second copy, stop signals, failed saves.</summary>
public sealed class ExitTests : IDisposable
{
    /// <summary>
    /// The test runner creates a new instance for each case, so no case sees another's files.
    /// </summary>
    readonly string dir = GameProcess.TempDir("exit");

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// The three cases name a file as the data folder, a folder beneath a file, and a file as the
    /// home folder from which the default is derived.
    /// </summary>
    [Theory]
    [InlineData("FROSTLINE_DATA_DIR", "")]
    [InlineData("FROSTLINE_DATA_DIR", "sub")]
    [InlineData("HOME", "")]
    public void AnUnusableDefaultFolder_PlaysOnInMemory_WithOneWarning(string variable, string under)
    {
        // A file where the folder (or one of its parents) should be: nothing can be written there.
        var file = Path.Combine(dir, "taken");
        File.WriteAllText(file, "");
        var start = GameProcess.StartInfo("--headless", "--frames", "30");
        // Cleared first, so a value inherited from the machine running the tests cannot replace
        // the location under test.
        start.Environment.Remove("FROSTLINE_DATA_DIR");
        start.Environment.Remove("XDG_DATA_HOME");
        start.Environment.Remove("XDG_STATE_HOME");
        start.Environment[variable] = under.Length == 0 ? file : Path.Combine(file, under);
        var (code, output) = GameProcess.Finish(start);
        Assert.True(code == 0, output);
        // Finish joins both console streams, so any further line on either one fails this.
        Assert.Contains("Progress is not being saved", Assert.Single(Lines(output)));
    }

    [Fact]
    public void ASecondCopyOnTheSameFolder_SaysItIsInUse_AndExitsWith4_ButAnAutopilotInMemoryTakesNoLock()
    {
        using var first = Process.Start(GameProcess.StartInfo("--headless", "--data-dir", dir))!;
        try
        {
            // The lock file shows that the first copy holds the folder; starting the second
            // earlier would be a race. An early exit also ends the wait, instead of using up the
            // full timeout.
            WaitFor(() => File.Exists(Path.Combine(dir, DataFolderLock.FileName)) || first.HasExited, "the first copy did not start");

            var (code, output) = GameProcess.Finish(GameProcess.StartInfo("--headless", "--frames", "2", "--data-dir", dir));
            Assert.Equal(4, code);
            Assert.Contains(dir, Assert.Single(Lines(output)));

            // Names the same folder through the environment rather than as an argument, while the
            // first copy still holds it.
            var inMemory = GameProcess.StartInfo("--headless", "--autoplay", "idle", "--frames", "30");
            inMemory.Environment["FROSTLINE_DATA_DIR"] = dir;
            (code, output) = GameProcess.Finish(inMemory);
            Assert.True(code == 0, output);
        }
        finally
        {
            // Runs even when an assert has failed, so no process is left behind using the folder
            // that Dispose deletes.
            Signal(first, "TERM");
            Assert.True(first.WaitForExit(30_000));
        }
        // 128 plus 15, the number of the TERM signal, by shell convention.
        Assert.Equal(143, first.ExitCode);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnAutopilotWithoutDataDir_LeavesThePlayersFolderAlone(bool inTheWindow)
    {
        if (inTheWindow && !GameProcess.HasDisplay()) return;
        var start = inTheWindow
            ? GameProcess.StartInfo("--autoplay", "idle", "--levels", "1", "--frames", "30")
            : GameProcess.StartInfo("--headless", "--autoplay", "idle", "--levels", "1", "--max-seconds", "3");
        start.Environment["FROSTLINE_DATA_DIR"] = dir;
        if (inTheWindow) GameProcess.GiveDisplay(start);
        var (code, output) = GameProcess.Finish(start);
        Assert.True(code == 0, output);
        Assert.False(File.Exists(Path.Combine(dir, GameHost.PreferencesFileName)));
        Assert.False(File.Exists(Path.Combine(dir, "analytics.jsonl")));
        Assert.False(File.Exists(Path.Combine(dir, WindowSettings.FileName)));
    }

    [Fact]
    public void CtrlC_DuringAnAutopilotRun_WritesTheReportSoFar_MarkedInterrupted_AndExitsWith130()
    {
        var report = Path.Combine(dir, "run.json");
        using var game = Process.Start(GameProcess.StartInfo("--headless", "--autoplay", "good", "--levels", "1000", "--data-dir", dir, "--report", report))!;
        // Reading starts at once, because a full pipe would block the game.
        var output = game.StandardOutput.ReadToEndAsync();
        var prefs = Path.Combine(dir, GameHost.PreferencesFileName);
        // A saved level of 2 means the first was won, so the report has an entry to show. A
        // thousand levels keep the run going until the signal arrives.
        WaitFor(() => game.HasExited || (File.Exists(prefs) && File.ReadAllText(prefs).Contains("\"Level\": 2")), "no level was won");
        Signal(game, "INT");
        Assert.True(game.WaitForExit(30_000));

        // 128 plus 2, the number of the INT signal.
        Assert.Equal(130, game.ExitCode);
        Assert.Contains("interrupted", Collected(output));
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        Assert.True(json.RootElement.GetProperty("interrupted").GetBoolean());
        Assert.NotEmpty(json.RootElement.GetProperty("levels").EnumerateArray());
    }

    [Fact]
    public void ASaveThatFails_IsAnErrorOfTheRun_InTheReportAndTheExitCode()
    {
        // A directory at the path of the preferences file makes writing that file fail, while the
        // rest of the folder stays usable for the report.
        Directory.CreateDirectory(Path.Combine(dir, GameHost.PreferencesFileName));   // the file's place is taken
        var report = Path.Combine(dir, "run.json");
        var (code, output) = GameProcess.Finish(GameProcess.StartInfo("--headless", "--autoplay", "good", "--levels", "1", "--data-dir", dir, "--report", report));
        Assert.True(code == 1, output);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Contains(json.RootElement.GetProperty("errors").EnumerateArray(), e => e.GetString()!.Contains("Preferences not saved"));
    }

    [Fact]
    public void AStopSignal_ClosesTheWindow_SavingItsSettings()
    {
        if (!GameProcess.HasDisplay()) return;
        var start = GameProcess.StartInfo("--data-dir", dir);
        GameProcess.GiveDisplay(start);
        using var game = Process.Start(start)!;
        // The preferences file serves as the sign that the game is up and can be signalled.
        WaitFor(() => game.HasExited || File.Exists(Path.Combine(dir, GameHost.PreferencesFileName)), "the window did not start");
        Signal(game, "TERM");
        Assert.True(game.WaitForExit(30_000));
        Assert.Equal(143, game.ExitCode);
        Assert.True(File.Exists(Path.Combine(dir, WindowSettings.FileName)));
    }

    /// <summary>
    /// Blocks until the stream closes, so it is called after the process has exited.
    /// </summary>
    static string Collected(Task<string> output) => output.Result;

    /// <summary>
    /// Blank lines are dropped, so Single counts only lines with text.
    /// </summary>
    static string[] Lines(string output) => output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>
    /// Polls every 20 ms and fails with the given message after 30 seconds. Callers add HasExited
    /// to the condition, so a game that dies early is reported by their next asserts.
    /// </summary>
    static void WaitFor(Func<bool> condition, string failure)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed.TotalSeconds < 30, failure);
            Thread.Sleep(20);
        }
    }

    /// <summary>
    /// Goes through the kill command, which takes the name without its SIG prefix, as in -TERM. It
    /// waits for kill, not for the game, so callers wait for the exit themselves.
    /// </summary>
    static void Signal(Process process, string signal)
    {
        if (process.HasExited) return;
        using var kill = Process.Start("kill", $"-{signal} {process.Id}");
        kill.WaitForExit();
    }
}
