/*
 * Checks batch runs from both ends. One test starts the game as a process through Run, reads its
 * printed table and JSON report, and compares one seed of the batch with a single run of that
 * seed, after Played has removed the measured values. The other feeds hand-made seed reports to
 * BalanceTable and checks the rows it computes.
 */
using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Frostline.Autopilot;
using Frostline.Tests.Reliability;

namespace Frostline.Tests.Autopilot;

/// <summary>Batch runs as a script runs them: the game started as its own process, its report and its table.</summary>
public sealed class BatchRunTests
{
    // Measured, not played: the wall clock and the runtime's allocation counters differ run to run.
    static readonly string[] Measurements = { "wallSeconds", "allocatedBytes", "playAllocatedBytes" };

    [Fact]
    public void ABatchRun_ReportsEachSeed_AsThatSeedsSingleRun_AndEndsWithTheBalanceTable()
    {
        var dir = GameProcess.TempDir("batch");
        try
        {
            var batchReport = Path.Combine(dir, "batch.json");
            // Three seeds with two jobs make runs overlap and one seed wait for a free place.
            var (code, output) = Run("--autoplay", "good", "--levels", "2", "--seeds", "4-6", "--jobs", "2", "--report", batchReport);
            Assert.True(code == 0, output);
            // Not a terminal: one plain line per seed, then the table with a row per level played, then the summary.
            Assert.Equal(3, output.Split('\n').Count(l => l.StartsWith("seed ", StringComparison.Ordinal)));
            Assert.Contains("Level    Plays  Wins  Win rate  Median fight s  Median coins", output);
            Assert.Contains("level 1      3", output);
            Assert.Contains("Batch: 3 seeds, 2 at a time;", output);

            var runs = JsonNode.Parse(File.ReadAllText(batchReport))!["runs"]!.AsArray();
            // The report lists runs in seed order, whichever finishes first.
            Assert.Equal(new[] { 4, 5, 6 }, runs.Select(r => (int)r!["seed"]!));
            var singleReport = Path.Combine(dir, "single.json");
            (code, output) = Run("--headless", "--autoplay", "good", "--levels", "2", "--seed", "5", "--report", singleReport);
            Assert.True(code == 0, output);
            // The seeds are 4, 5 and 6, so index 1 is seed 5, the one played alone.
            Assert.Equal(Played(JsonNode.Parse(File.ReadAllText(singleReport))!), Played(runs[1]!));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void TheBalanceTable_CountsPlaysAndWins_AndTakesMedians_PerLevel()
    {
        // Makes a run whose report holds just the fields given here, without starting a game.
        SeedRun Seed(int seed, params (int index, bool bonus, string outcome, double fight, int coins)[] levels)
        {
            var json = new JsonObject
            {
                ["seed"] = seed,
                ["levels"] = new JsonArray(levels.Select(l => (JsonNode)new JsonObject
                {
                    ["levelIndex"] = l.index, ["bonus"] = l.bonus, ["outcome"] = l.outcome, ["fightSeconds"] = l.fight, ["coinsCollected"] = l.coins,
                }).ToArray()),
            };
            return new SeedRun(seed, false, JsonDocument.Parse(json.ToJsonString()).RootElement, "");
        }

        var rows = BalanceTable.From(
        [
            Seed(1, (0, false, "won", 10, 30), (0, true, "won", 5, 90)),
            Seed(2, (0, false, "lost", 20, 10), (1, false, "timeout", 0, 0)),
            Seed(3, (0, false, "won", 12, 40)),
            new SeedRun(4, true, null, "crashed"),
        ]);

        // Rows are named from index plus one, regular levels first; a bonus level with index 0
        // does not mix with regular level 0.
        Assert.Equal(new[] { "level 1", "level 2", "bonus 1" }, rows.Select(r => r.Level));
        // Level 1 was played by seeds 1, 2 and 3 and won twice. The median of 10, 20 and 12
        // seconds is 12, and of 30, 10 and 40 coins is 30. The crashed seed has no report and adds
        // no play.
        Assert.Equal(new LevelBalance("level 1", 3, 2, 12, 30), rows[0]);
        Assert.Equal(new[] { "level 1", "3", "2", "67%", "12.0", "30" }, BalanceTable.Cells(rows[0]));
        // A timeout counts as a play but not as a win.
        Assert.Equal((1, 0), (rows[1].Plays, rows[1].Wins));
        Assert.Equal(90, rows[2].MedianCoins);
    }

    /// <summary>
    /// Reduces a report to what must repeat for the same seed. It works on a reparsed copy, so the
    /// caller's node stays whole; removing a name that a level lacks does nothing.
    /// </summary>
    static string Played(JsonNode report)
    {
        var copy = JsonNode.Parse(report.ToJsonString())!.AsObject();
        copy.Remove("wallSeconds");
        foreach (var level in copy["levels"]!.AsArray())
            foreach (var name in Measurements) level!.AsObject().Remove(name);
        return copy.ToJsonString();
    }

    static (int code, string output) Run(params string[] args)
    {
        using var process = Process.Start(GameProcess.StartInfo(args))!;
        // Both streams are read while the process runs. If one were left until after the wait, a
        // full pipe could block the child and the wait would not end.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}
