using System.Diagnostics;
using System.Text.Json;
using Frostline.Content;

namespace Frostline.Tests.Reliability;

/// <summary>
/// The game played by the autopilot on a real data folder and killed just after it has written its
/// progress, again and again on the same folder: every kill must leave a whole step of progress.
/// </summary>
public sealed class KilledAtLevelEndTests
{
    [Fact]
    public void KillsRightAfterAWrite_LeaveTheLevelItsIndexAndTheSessionInStep_AndNothingGoesBack()
    {
        var dir = GameProcess.TempDir("kill");
        var prefs = Path.Combine(dir, GameHost.PreferencesFileName);
        var random = new Random(16);
        var before = new Dictionary<string, int>();
        try
        {
            for (int round = 0; round < 8; round++)
            {
                using var game = Process.Start(GameProcess.StartInfo("--headless", "--autoplay", "good", "--levels", "1000", "--data-dir", dir))!;
                KillWhenProgressMoves(game, prefs, before, random.NextDouble() * 0.0002, round);
                var after = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(prefs))!;
                CheckInStep(after, round);
                foreach (var key in new[] { "Level", "Session", "Coin" })
                    Assert.True(after.GetValueOrDefault(key) >= before.GetValueOrDefault(key), $"round {round}: {key} went back from {before.GetValueOrDefault(key)} to {after.GetValueOrDefault(key)}");
                before = after;
            }
            Assert.True(before["Level"] > 1, "no level was won");
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>A bonus turn comes every third session and does not move the level on.</summary>
    static void CheckInStep(Dictionary<string, int> stored, int round)
    {
        int level = stored.GetValueOrDefault("Level", 1), index = stored.GetValueOrDefault("LevelIndex"), played = stored.GetValueOrDefault("Session", 1) - 1;
        string all = string.Join(", ", stored.Select(kv => $"{kv.Key}={kv.Value}"));
        Assert.True(level - 1 == played - played / 3, $"round {round}: level and session out of step: {all}");
        if (level <= LevelBook.RegularPlans.Length) Assert.True(index == level - 1, $"round {round}: level and index out of step: {all}");
    }

    /// <summary>
    /// Reads the file over and over and kills the game a moment after its level or session has moved
    /// on: inside the level end's writes, were they more than one.
    /// </summary>
    static void KillWhenProgressMoves(Process game, string prefs, Dictionary<string, int> before, double delaySeconds, int round)
    {
        var clock = Stopwatch.StartNew();
        bool moved = false;
        while (!moved && clock.Elapsed.TotalSeconds < 30 && !game.HasExited)
        {
            var now = TryRead(prefs);
            // What is on the disk at any instant is what a kill at that instant would leave.
            if (now != null) CheckInStep(now, round);
            moved = now != null && (now.GetValueOrDefault("Level", 1) != before.GetValueOrDefault("Level", 1)
                                    || now.GetValueOrDefault("Session", 1) != before.GetValueOrDefault("Session", 1));
        }
        var pause = Stopwatch.StartNew();
        while (pause.Elapsed.TotalSeconds < delaySeconds) { }
        Assert.False(game.HasExited, "the game stopped on its own");
        game.Kill(entireProcessTree: true);
        game.WaitForExit();
        Assert.True(moved, "the game saved no progress in 30 s");
    }

    static Dictionary<string, int>? TryRead(string prefs)
    {
        try { return JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(prefs)); }
        catch (Exception e) when (e is IOException or JsonException) { return null; }
    }
}
