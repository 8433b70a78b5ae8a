using System.Globalization;
using System.Text.Json;

namespace Frostline.Autopilot;

/// <summary>One row of the balance table: how a level fared over every seed that played it.</summary>
public sealed record LevelBalance(string Level, int Plays, int Wins, double MedianFightSeconds, double MedianCoins)
{
    public double WinRate => Plays == 0 ? 0 : (double)Wins / Plays;
}

/// <summary>What a level designer reads after a batch run: per level, plays, wins, win rate, median fight time and coins.</summary>
public static class BalanceTable
{
    public static readonly string[] Headings = { "Level", "Plays", "Wins", "Win rate", "Median fight s", "Median coins" };

    /// <summary>Rows in the order of the levels: regular levels by their place in the list, then bonus levels.</summary>
    public static IReadOnlyList<LevelBalance> From(IEnumerable<SeedRun> runs)
    {
        var levels = new SortedDictionary<(bool bonus, int index), List<JsonElement>>();
        foreach (var run in runs)
        {
            if (run.Report is not { } report) continue;
            foreach (var level in report.GetProperty("levels").EnumerateArray())
            {
                var key = (level.GetProperty("bonus").GetBoolean(), level.GetProperty("levelIndex").GetInt32());
                if (!levels.TryGetValue(key, out var list)) levels[key] = list = new();
                list.Add(level);
            }
        }
        return levels.Select(entry => new LevelBalance(
            Name(entry.Key.bonus, entry.Key.index),
            entry.Value.Count,
            entry.Value.Count(l => l.GetProperty("outcome").GetString() == "won"),
            Median(entry.Value.Select(l => l.GetProperty("fightSeconds").GetDouble())),
            Median(entry.Value.Select(l => (double)l.GetProperty("coinsCollected").GetInt32())))).ToList();
    }

    public static string[] Cells(LevelBalance row) =>
    [
        row.Level,
        row.Plays.ToString(CultureInfo.InvariantCulture),
        row.Wins.ToString(CultureInfo.InvariantCulture),
        row.WinRate.ToString("0%", CultureInfo.InvariantCulture),
        row.MedianFightSeconds.ToString("0.0", CultureInfo.InvariantCulture),
        row.MedianCoins.ToString("0.#", CultureInfo.InvariantCulture),
    ];

    static string Name(bool bonus, int index) => index < 0 ? (bonus ? "bonus ?" : "level ?") : $"{(bonus ? "bonus" : "level")} {index + 1}";

    static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        if (sorted.Length == 0) return 0;
        int mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }
}
