using System.Globalization;
using Spectre.Console;

namespace Frostline.Autopilot;

/// <summary>
/// <c>--seeds A-B</c> from the command line: the autopilot's run for every seed, a progress bar while
/// they play, then one report and the balance table. A terminal gets the drawn bar and table; a pipe
/// or a file gets plain lines.
/// </summary>
internal static class BatchCommand
{
    /// <summary>Plays the batch and returns the exit code: 1 when a seed failed or the report could not be written.</summary>
    public static int Run(CommandLine commandLine, SeedRange seeds)
    {
        using var logFile = FileLogSink.Open(DataFolder.ResolveLogFolder(commandLine.DataDir), out _);
        var options = new AutoplayOptions { Mode = commandLine.Autoplay ?? AutoplayMode.Good, Levels = commandLine.Levels, MaxSeconds = commandLine.MaxSeconds };
        var batch = new BatchRun(seeds, commandLine.Jobs, options, seed =>
        {
            // Each seed's host as the single run makes it, without a data folder (its analytics kept in
            // memory); its lines go to the log file, as the console belongs to the progress bar.
            var host = GameSetup.Desktop(new HostOptions { Seed = seed, Drawn = false }, null, commandLine.LogLevel, console: false);
            if (logFile != null) host.Context.Log.AddSink(logFile);
            return host;
        });
        bool drawn = !Console.IsOutputRedirected && AnsiConsole.Profile.Capabilities.Interactive;
        var runs = drawn ? PlayWithBar(batch) : PlayWithLines(batch);

        int failed = 0;
        foreach (var run in runs)
        {
            if (!run.Failed) continue;
            failed++;
            Console.Error.WriteLine($"Frostline: seed {run.Seed} reported errors{(run.ErrorText.Length > 0 ? ": " + run.ErrorText : "")}");
        }

        var rows = BalanceTable.From(runs);
        if (drawn) DrawTable(rows);
        else WritePlainTable(rows);
        Console.WriteLine(Summary(batch, runs, commandLine.Jobs));

        if (commandLine.Report != null)
        {
            try { RunReport.SaveText(commandLine.Report, batch.ToJson(runs)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Frostline: the report could not be written to {commandLine.Report}: {e.Message}");
                return 1;
            }
        }
        return failed > 0 ? 1 : 0;
    }

    static IReadOnlyList<SeedRun> PlayWithBar(BatchRun batch)
    {
        IReadOnlyList<SeedRun> runs = [];
        AnsiConsole.Progress()
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn(), new RemainingTimeColumn())
            .Start(progress =>
            {
                var task = progress.AddTask($"seeds {batch.Seeds}", maxValue: batch.Seeds.Count);
                runs = batch.Play(_ => { lock (task) task.Increment(1); });
            });
        return runs;
    }

    static IReadOnlyList<SeedRun> PlayWithLines(BatchRun batch)
    {
        int done = 0;
        var gate = new object();
        return batch.Play(run =>
        {
            lock (gate) Console.WriteLine($"seed {run.Seed} done ({++done} of {batch.Seeds.Count})");
        });
    }

    static void DrawTable(IReadOnlyList<LevelBalance> rows)
    {
        var table = new Table().Title("Balance");
        foreach (var heading in BalanceTable.Headings) table.AddColumn(new TableColumn(heading).RightAligned());
        table.Columns[0].LeftAligned();
        foreach (var row in rows) table.AddRow(BalanceTable.Cells(row).Select(Markup.Escape).ToArray());
        AnsiConsole.Write(table);
    }

    static void WritePlainTable(IReadOnlyList<LevelBalance> rows)
    {
        var lines = new List<string[]> { BalanceTable.Headings };
        lines.AddRange(rows.Select(BalanceTable.Cells));
        var widths = Enumerable.Range(0, BalanceTable.Headings.Length).Select(i => lines.Max(l => l[i].Length)).ToArray();
        foreach (var line in lines)
            Console.WriteLine(string.Join("  ", line.Select((cell, i) => i == 0 ? cell.PadRight(widths[i]) : cell.PadLeft(widths[i]))).TrimEnd());
    }

    static string Summary(BatchRun batch, IReadOnlyList<SeedRun> runs, int jobs)
    {
        double played = 0;
        foreach (var run in runs)
            if (run.Report is { } report)
                foreach (var level in report.GetProperty("levels").EnumerateArray()) played += level.GetProperty("simSeconds").GetDouble();
        double speed = batch.WallSeconds > 0 ? played / batch.WallSeconds : 0;
        return string.Format(CultureInfo.InvariantCulture,
            "Batch: {0} seeds, {1} at a time; {2:0.0} s of play in {3:0.00} s ({4:0}x real time)",
            runs.Count, jobs, played, batch.WallSeconds, speed);
    }
}
