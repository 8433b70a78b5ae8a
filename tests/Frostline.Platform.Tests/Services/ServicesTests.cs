/*
 * Covers the smaller services of the platform: log formatting, seeded random numbers, the
 * analytics file and haptics. The log and haptics tests create a GameHost, call the static Log or
 * Haptics, and then look at what the host's sink or recorder received. The random and analytics
 * tests work on their own objects, the latter in a temporary folder that is deleted even when an
 * assertion fails.
 */
using System.Text.Json;

namespace Frostline.Platform.Tests.Services;

public sealed class ServicesTests
{
    /// <summary>
    /// Counts its ToString calls, which shows whether a log message was really put together.
    /// </summary>
    sealed class Costly
    {
        public int Formatted;
        public override string ToString() { Formatted++; return "costly"; }
    }

    [Fact]
    public void Log_ADisabledLevelFormatsNothing_AndCapturedLinesKeepTheirLevel()
    {
        using var host = new GameHost();
        var sink = new CapturingLogSink();
        host.Context.Log.AddSink(sink);
        host.Context.Log.MinimumLevel = LogLevel.Info;
        var costly = new Costly();

        // The message must reach Log.Debug unformatted. A plain string parameter would call
        // ToString before the level could be checked, and the count would be 1.
        Log.Debug($"value {costly}");
        Assert.Equal(0, costly.Formatted);
        Log.Info($"value {costly}");
        Log.Error("lose");
        Assert.Equal(1, costly.Formatted);
        Assert.Equal(new[] { (LogLevel.Info, "value costly"), (LogLevel.Error, "lose") }, sink.Entries);
    }

    [Fact]
    public void Random_SameSeedSameSequence_RangesKeepTheirBounds()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        Assert.Equal(Enumerable.Range(0, 20).Select(_ => a.NextUInt()), Enumerable.Range(0, 20).Select(_ => b.NextUInt()));

        // The fixed seed makes every run draw the same numbers, so the checks on ranges cannot
        // fail now and then.
        var r = new RandomSource(3);
        var ints = Enumerable.Range(0, 5000).Select(_ => r.Range(2, 5)).ToList();
        Assert.Equal(new[] { 2, 3, 4 }, ints.Distinct().Order());   // the upper bound is never drawn
        // An empty range returns its lower bound instead of throwing.
        Assert.Equal(7, r.Range(7, 7));
        for (int i = 0; i < 2000; i++)
        {
            Assert.InRange(r.Range(-1f, 1f), -1f, 1f);
            Assert.InRange(r.InsideUnitSphere.Length(), 0f, 1f);
        }
        Assert.Equal(0.25f, r.Range(0.25f, 0.25f));

        // Only the hue varies here. With saturation and value held at 1, the largest channel must
        // be 1 and the smallest 0, whatever the hue.
        var c = r.ColorHsv(0f, 1f, 1f, 1f, 1f, 1f);
        Assert.Equal(1f, MathF.Max(c.r, MathF.Max(c.g, c.b)), 5);   // full value
        Assert.Equal(0f, MathF.Min(c.r, MathF.Min(c.g, c.b)), 5);   // full saturation
        Assert.Equal(new ColorF(1, 0, 0), Hsv.ToRgb(0f, 1f, 1f));
        // Hue runs from 0 to 1 around the colour circle, so 0.5 lies opposite red, at cyan.
        Assert.Equal(new ColorF(0, 1, 1), Hsv.ToRgb(0.5f, 1f, 1f));

        var ids = Enumerable.Range(0, 100).Select(_ => r.NewId()).ToList();
        Assert.Equal(100, ids.Distinct().Count());
        // In GUID text, 8 + 1 + 4 + 1 characters come before index 14, which holds the version
        // digit; 4 marks a random one.
        Assert.All(ids, id => Assert.Equal('4', id.ToString()[14]));
    }

    [Fact]
    public void FileAnalytics_AppendsOneJsonLinePerReport_AndRaisesItsNotificationOnce()
    {
        var dir = Path.Combine(Path.GetTempPath(), "frostline-analytics-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            using var host = new GameHost();
            var analytics = new FileAnalytics(dir);
            int notified = 0;
            analytics.Initialized += () => notified++;
            Assert.False(analytics.IsInitialized);
            analytics.Initialize();
            // A second call must change nothing: the handler is still attached and would count
            // another notification.
            analytics.Initialize();
            Assert.True(analytics.IsInitialized);
            Assert.Equal(1, notified);

            analytics.GameplayStarted();
            analytics.LevelStarted("12");
            analytics.LevelCompleted();
            analytics.LevelFailed();
            // The file is read while the analytics object is still in use, so each report must be
            // on disk once its call returns.
            var lines = File.ReadAllLines(Path.Combine(dir, "analytics.jsonl"));
            var reports = lines.Select(l => JsonDocument.Parse(l).RootElement).ToList();
            Assert.Equal(new[] { "gameplay_started", "level_started", "level_completed", "level_failed" }, reports.Select(r => r.GetProperty("report").GetString()));
            Assert.Equal("12", reports[1].GetProperty("level").GetString());
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void Haptics_HeadlessRecordsWhatWasPlayed()
    {
        using var host = new GameHost();
        // The cast also checks that a headless host supplies the recorder, since it throws for any
        // other type.
        var haptics = (RecordingHaptics)host.Context.Haptics;
        Assert.True(Haptics.IsSupported);
        Haptics.Play(HapticPreset.Success);
        Haptics.Play(HapticPreset.LightImpact);
        Assert.Equal(new[] { HapticPreset.Success, HapticPreset.LightImpact }, haptics.Played);
    }
}
