using Frostline.Autopilot;
using Frostline.Content;

namespace Frostline.Tests.Autopilot;

/// <summary>
/// A headless game from its loading scene, played by the autopilot on short fixture levels that
/// take the place of the authored ones at every load (or, with <paramref name="authored"/>, on the
/// game's own levels).
/// </summary>
internal sealed class AutoplayFixture : IDisposable
{
    public AutoplayFixture(AutoplayMode mode, int levels = 1, float maxSeconds = 120f, int seed = 1,
        List<ObjectTemplate>? regular = null, List<ObjectTemplate>? bonus = null, bool authored = false, bool drawn = true)
    {
        Host = GameSetup.Create(new HostOptions { Seed = seed, Drawn = drawn }, new GameServices { LogSink = Log });
        Run = new AutoplayRun(Host, new AutoplayOptions { Mode = mode, Levels = levels, MaxSeconds = maxSeconds });
        var regularLevels = regular ?? new() { PilotCourse.Make() };
        var bonusLevels = bonus ?? new() { PilotCourse.Make("PilotBonus") };
        if (!authored) Run.SceneLoaded = scene =>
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

    /// <summary>Plays until the condition holds; false when the time ran out first.</summary>
    public bool PlayUntil(Func<bool> condition, float maxSeconds)
    {
        for (int frame = 0; frame < maxSeconds * 60f; frame++)
        {
            if (condition()) return true;
            Run.Frame(Host.RunFrame, AutoplayRun.HeadlessFrameSeconds);
        }
        return condition();
    }

    public void Dispose() => Host.Dispose();
}
