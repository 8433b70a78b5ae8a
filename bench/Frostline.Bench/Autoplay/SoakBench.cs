/*
 * Runs the game as child processes, one for each seed, and judges them by exit code and by the
 * JSON report each one writes. Run spreads the seeds over parallel workers; Play starts one
 * process, waits for it and turns its report into a SeedResult of outcomes and problem lines.
 * Nothing is printed until every seed is done, when the results are merged in seed order. The
 * process returns 1 if there is a single problem line, otherwise 0.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Frostline.Bench.Autoplay;

/// <summary>
/// Thousands of levels over many seeds, each seed the game's own headless autopilot in a process of
/// its own on a data folder of its own, several at once. Reports timeouts, exceptions, runs that did
/// not end well, and any stored level, session or coin value that went backwards from one level to
/// the next. Arguments: [first-last seeds] [levels per seed] [jobs] [max seconds], by default
/// 1-100 20 (processors) 300.
/// </summary>
public sealed class SoakBench : IBench
{
    public string Name => "soak";
    public string Description => "many seeds of the good autopilot in parallel processes: timeouts, exceptions, progress that goes back";

    public int Run(string[] args)
    {
        // Only text that splits into exactly two parts at the dash is used: "5-8" gives seeds 5 to
        // 8, while a lone "5" falls back to 1 to 100. Parts that are not numbers throw.
        var (first, last) = args.Length > 0 && args[0].Split('-') is [var a, var b] ? (int.Parse(a), int.Parse(b)) : (1, 100);
        int levels = args.Length > 1 ? int.Parse(args[1]) : 20;
        int jobs = args.Length > 2 ? int.Parse(args[2]) : Environment.ProcessorCount;
        string maxSeconds = args.Length > 3 ? args[3] : "300";
        var game = Path.Combine(AppContext.BaseDirectory, "Frostline.dll");
        var root = Path.Combine(Path.GetTempPath(), $"frostline-soak-{Environment.ProcessId}");
        var clock = Stopwatch.StartNew();
        // One slot per seed, both ends included: seeds 5-8 need 4 slots, and seed 7 lands in slot
        // 2. Each worker writes only its own slot, so no lock is needed.
        var results = new SeedResult[last - first + 1];
        // The upper bound of Parallel.For is exclusive, hence last + 1.
        Parallel.For(first, last + 1, new ParallelOptions { MaxDegreeOfParallelism = jobs }, seed =>
            results[seed - first] = Play(game, Path.Combine(root, seed.ToString()), seed, levels, maxSeconds));
        // The reports go with the folders, so Play must already have copied all that is printed
        // below into its result.
        Directory.Delete(root, recursive: true);

        int played = results.Sum(r => r.Outcomes.Count);
        Console.WriteLine($"soak: seeds {first}-{last}, {levels} levels each, max {maxSeconds} s a level, {jobs} at once: {played} levels in {clock.Elapsed.TotalSeconds:F0} s");
        foreach (var group in results.SelectMany(r => r.Outcomes).GroupBy(o => o).OrderBy(g => g.Key))
            Console.WriteLine($"  {group.Key,-8} {group.Count()}");
        var problems = results.SelectMany(r => r.Problems).ToList();
        foreach (var problem in problems) Console.WriteLine("  " + problem);
        Console.WriteLine(problems.Count == 0 ? "no timeouts, exceptions or values that went back" : $"{problems.Count} problems");
        return problems.Count == 0 ? 0 : 1;
    }

    sealed record SeedResult(List<string> Outcomes, List<string> Problems);

    /// <summary>
    /// Blocks its worker until the child exits, which is what keeps the number of live processes
    /// within the jobs limit.
    /// </summary>
    static SeedResult Play(string game, string dir, int seed, int levels, string maxSeconds)
    {
        Directory.CreateDirectory(dir);
        var report = Path.Combine(dir, "run.json");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { game, "--headless", "--autoplay", "good", "--levels", levels.ToString(), "--seed", seed.ToString(),
                     "--max-seconds", maxSeconds, "--data-dir", dir, "--report", report })
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        // Both pipes are drained while the child runs. If one filled up unread, the child would
        // block on writing and WaitForExit would not return.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        var outcomes = new List<string>();
        var problems = new List<string>();
        // A bad exit code does not end the check: if a report exists it is still read, so one seed
        // can add several problems.
        if (process.ExitCode != 0) problems.Add($"seed {seed}: exit code {process.ExitCode}: {errors.Result.Trim()}");
        if (!File.Exists(report)) return new SeedResult(outcomes, problems);

        using var json = JsonDocument.Parse(File.ReadAllText(report));
        (int level, int session, int coin)? before = null;
        foreach (var level in json.RootElement.GetProperty("levels").EnumerateArray())
        {
            string outcome = level.GetProperty("outcome").GetString()!;
            int number = level.GetProperty("number").GetInt32();
            outcomes.Add(outcome);
            if (outcome == "timeout") problems.Add($"seed {seed}: level {number} (index {level.GetProperty("levelIndex").GetInt32()}) timed out");
            // A level without stored values still counts as an outcome but is not compared; the
            // next one that has them is held against the last known values.
            if (level.GetProperty("prefs") is not { ValueKind: JsonValueKind.Object } prefs) continue;
            var now = (prefs.GetProperty("Level").GetInt32(), prefs.GetProperty("Session").GetInt32(), prefs.GetProperty("Coin").GetInt32());
            // Each value is compared by itself and may stay equal. From (4, 2, 150) to (5, 2, 140)
            // is a problem, since the coins fell although the level rose.
            if (before is { } b && (now.Item1 < b.level || now.Item2 < b.session || now.Item3 < b.coin))
                problems.Add($"seed {seed}: after level {number} the progress went back from {b} to {now}");
            before = now;
        }
        foreach (var error in json.RootElement.GetProperty("errors").EnumerateArray()) problems.Add($"seed {seed}: {error.GetString()}");
        return new SeedResult(outcomes, problems);
    }
}
