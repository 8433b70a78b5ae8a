using System.Diagnostics;
using System.Text;
using System.Text.Json;

namespace Frostline.Autopilot;

/// <summary>The seeds of a batch run, first to last.</summary>
public readonly record struct SeedRange(int First, int Last)
{
    public int Count => Last - First + 1;

    public IEnumerable<int> Seeds => Enumerable.Range(First, Count);

    public override string ToString() => First == Last ? $"{First}" : $"{First}-{Last}";
}

/// <summary>One seed's run as its own process reported it: its report, or why there is none.</summary>
public sealed record SeedRun(int Seed, int ExitCode, JsonElement? Report, string ErrorText);

/// <summary>
/// Plays one autopilot run per seed, several at a time, each in its own game process started from
/// this one: every seed runs exactly as its single run would (a fresh process, nothing shared), and a
/// seed that crashes or hangs spoils only its own line of the report.
/// </summary>
public sealed class BatchRun(SeedRange seeds, int jobs, IReadOnlyList<string> runArguments)
{
    readonly Stopwatch wall = new();

    public SeedRange Seeds => seeds;
    public double WallSeconds => wall.Elapsed.TotalSeconds;

    /// <summary>Plays every seed, <c>jobs</c> at a time; <paramref name="seedDone"/> hears of each as it ends, on any thread.</summary>
    public IReadOnlyList<SeedRun> Play(Action<SeedRun>? seedDone = null)
    {
        var runs = new SeedRun[seeds.Count];
        var folder = Directory.CreateTempSubdirectory("frostline-batch-");
        wall.Restart();
        try
        {
            Parallel.ForEach(seeds.Seeds, new ParallelOptions { MaxDegreeOfParallelism = jobs }, seed =>
            {
                var run = PlaySeed(seed, Path.Combine(folder.FullName, $"seed-{seed}.json"));
                runs[seed - seeds.First] = run;
                seedDone?.Invoke(run);
            });
        }
        finally
        {
            wall.Stop();
            folder.Delete(recursive: true);
        }
        return runs;
    }

    SeedRun PlaySeed(int seed, string reportPath)
    {
        var start = SelfStart();
        foreach (var a in runArguments) start.ArgumentList.Add(a);
        foreach (var a in new[] { "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--report", reportPath })
            start.ArgumentList.Add(a);
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        using var process = Process.Start(start)!;
        var errors = new StringBuilder();
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) errors.AppendLine(e.Data); };
        process.OutputDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        process.WaitForExit();

        JsonElement? report = null;
        if (File.Exists(reportPath))
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(reportPath));
            report = doc.RootElement.Clone();
        }
        lock (errors) return new SeedRun(seed, process.ExitCode, report, errors.ToString().TrimEnd());
    }

    /// <summary>This game again: its own executable, or the runtime host with the game's assembly.</summary>
    static ProcessStartInfo SelfStart()
    {
        var path = Environment.ProcessPath ?? throw new InvalidOperationException("the game's own executable is not known");
        var start = new ProcessStartInfo(path) { UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(path) == "dotnet") start.ArgumentList.Add(typeof(BatchRun).Assembly.Location);
        return start;
    }

    /// <summary>One report for the whole batch: the seeds, the wall time, and each seed's own report as its single run writes it.</summary>
    public string ToJson(IReadOnlyList<SeedRun> runs)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteString("seeds", seeds.ToString());
            json.WriteNumber("wallSeconds", Math.Round(WallSeconds, 3));
            json.WriteStartArray("runs");
            foreach (var run in runs)
            {
                if (run.Report is { } report) report.WriteTo(json);
                else
                {
                    json.WriteStartObject();
                    json.WriteNumber("seed", run.Seed);
                    json.WriteNumber("exitCode", run.ExitCode);
                    json.WriteString("failure", run.ErrorText);
                    json.WriteEndObject();
                }
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }
}
