using Frostline.Autopilot;
using Frostline.Content;

namespace Frostline.Tests.Autopilot;

/// <summary>
/// A headless game from its loading scene, played by the autopilot on short fixture levels that
/// take the place of the authored ones at every load.
/// </summary>
internal sealed class AutoplayFixture : IDisposable
{
    public AutoplayFixture(AutoplayMode mode, int levels = 1, float maxSeconds = 120f, int seed = 1,
        List<ObjectTemplate>? regular = null, List<ObjectTemplate>? bonus = null)
    {
        Host = new GameHost(new HostOptions { Seed = seed });
        Host.Context.Log.AddSink(Log);
        Host.Context.Haptics = new RecordingHaptics();
        Host.Context.Analytics = new RecordingAnalytics();
        GameScenes.Register(Host.Scenes);
        Run = new AutoplayRun(Host, new AutoplayOptions { Mode = mode, Levels = levels, MaxSeconds = maxSeconds });
        var regularLevels = regular ?? new() { BattleFixtureLevel.Level };
        var bonusLevels = bonus ?? new() { BattleFixtureLevel.Make("BonusFixture", 0, 0, 1) };
        Run.SceneLoaded = scene =>
        {
            var manager = scene.FindComponent<LevelManager>();
            if (manager == null) return;
            manager.levels = regularLevels;
            manager.bonusLevels = bonusLevels;
        };
        Host.Load(GameScenes.First);
    }

    public GameHost Host { get; }
    public AutoplayRun Run { get; }
    public CapturingLogSink Log { get; } = new();

    public AutoplayRun Play(long maxFrames = 60 * 60 * 20)
    {
        Run.RunHeadless(maxFrames);
        return Run;
    }

    public void Dispose() => Host.Dispose();
}
