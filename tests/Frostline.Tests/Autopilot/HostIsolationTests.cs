using System.Text.Json.Nodes;
using Frostline.Autopilot;

namespace Frostline.Tests.Autopilot;

/// <summary>Hosts share nothing: several playing at once on their own threads play what one plays alone.</summary>
public sealed class HostIsolationTests
{
    const int Seed = 2;
    const int Levels = 3;

    [Fact]
    public void TwoHostsOnTwoThreads_PlayTheSameSeed_LevelByLevel_AsOneHostAlone()
    {
        var alone = Play();
        Assert.Equal(Levels, alone.Count);

        var results = new List<string>?[2];
        var errors = new Exception?[2];
        var threads = new Thread[2];
        for (int i = 0; i < threads.Length; i++)
        {
            int n = i;
            threads[n] = new Thread(() =>
            {
                try { results[n] = Play(); }
                catch (Exception e) { errors[n] = e; }
            });
        }
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();

        for (int i = 0; i < threads.Length; i++)
        {
            Assert.Null(errors[i]);
            for (int level = 0; level < Levels; level++) Assert.Equal(alone[level], results[i]![level]);
        }
    }

    [Fact]
    public void AHostNothingIsDrawnFrom_PlaysWhatADrawnHostPlays()
    {
        // Headless runs skip the camera's framing and the dinosaurs' poses: none of it may touch play.
        // Level 5 is the first whose throws follow the runner's arm closely enough to show a pose skipped wrongly.
        Assert.Equal(Play(levels: 5, drawn: true), Play(levels: 5, drawn: false));
    }

    /// <summary>The authored levels from the start, one report line per level played (the wall time and the allocation counters left out).</summary>
    static List<string> Play(int levels = Levels, bool drawn = true)
    {
        using var f = new AutoplayFixture(AutoplayMode.Good, levels, seed: Seed, authored: true, drawn: drawn);
        var run = f.Play();
        Assert.Empty(run.Failures);
        var report = JsonNode.Parse(RunReport.ToJson(Seed, run))!;
        return report["levels"]!.AsArray().Select(l =>
        {
            foreach (var measured in new[] { "allocatedBytes", "playAllocatedBytes" }) l!.AsObject().Remove(measured);
            return l!.ToJsonString();
        }).ToList();
    }
}
