using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Frostline.Content;

namespace Frostline.Autopilot;

/// <summary>The seeds of a batch run, first to last.</summary>
public readonly record struct SeedRange(int First, int Last)
{
    public int Count => Last - First + 1;

    public override string ToString() => First == Last ? $"{First}" : $"{First}-{Last}";
}

/// <summary>One seed's run: its report as its single run writes it, and what went wrong, if anything.</summary>
public sealed record SeedRun(int Seed, bool Failed, JsonElement? Report, string ErrorText);

/// <summary>
/// Plays the autopilot's run once per seed, <c>jobs</c> at a time, each seed in its own host on its
/// own thread: hosts share nothing, so each plays what its single run plays. Hosts on threads measured
/// faster than a process per seed on a fifteen-core machine.
/// </summary>
public sealed class BatchRun(SeedRange seeds, int jobs, AutoplayOptions options, Func<int, GameHost> makeHost)
{
    // Deep enough for the game's scene building, as the main thread of a single run is.
    const int StackBytes = 16 << 20;

    readonly Stopwatch wall = new();

    public SeedRange Seeds => seeds;
    public double WallSeconds => wall.Elapsed.TotalSeconds;

    /// <summary>Plays every seed; <paramref name="seedDone"/> hears of each as it ends, on the thread that played it.</summary>
    public IReadOnlyList<SeedRun> Play(Action<SeedRun>? seedDone = null)
    {
        var runs = new SeedRun[seeds.Count];
        int next = 0;
        void Work()
        {
            for (int i; (i = Interlocked.Increment(ref next) - 1) < runs.Length;)
            {
                runs[i] = PlaySeed(seeds.First + i);
                seedDone?.Invoke(runs[i]);
            }
        }
        wall.Restart();
        var workers = Enumerable.Range(0, Math.Min(jobs, runs.Length)).Select(_ => new Thread(Work, StackBytes) { IsBackground = true }).ToList();
        foreach (var w in workers) w.Start();
        foreach (var w in workers) w.Join();
        wall.Stop();
        return runs;
    }

    SeedRun PlaySeed(int seed)
    {
        try
        {
            using var host = makeHost(seed);
            var run = new AutoplayRun(host, options);
            host.Load(GameScenes.First);
            run.RunHeadless();
            using var report = JsonDocument.Parse(RunReport.ToJson(seed, run));
            return new SeedRun(seed, host.Context.ErrorCount > 0, report.RootElement.Clone(), string.Join("\n", run.Failures));
        }
        catch (Exception e)
        {
            return new SeedRun(seed, true, null, e.ToString());
        }
    }

    /// <summary>One report for the whole batch: the seeds, the wall time, and each seed's report as its single run writes it.</summary>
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
