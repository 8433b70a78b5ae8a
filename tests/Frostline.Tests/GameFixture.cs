using Frostline.Content;

namespace Frostline.Tests;

/// <summary>
/// A headless game: the real scenes, recording analytics and haptics, a captured log, scripted
/// pointer. Time helpers measure from "now" so timings read like the game's own numbers.
/// </summary>
internal sealed class GameFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    public GameFixture(string? dataFolder = null, bool analyticsReady = true, int seed = 1)
    {
        Host = GameSetup.Create(new HostOptions { ThrowOnError = true, DataFolder = dataFolder, Seed = seed },
            new GameServices { LogSink = Log, Haptics = Haptics, Analytics = Analytics });
        if (analyticsReady) Analytics.Initialize();
    }

    public GameHost Host { get; }
    public CapturingLogSink Log { get; } = new();
    public RecordingHaptics Haptics { get; } = new();
    public RecordingAnalytics Analytics { get; } = new();

    public GameManager Game => GameManager.Instance;
    public PanelManager Panels => Game.panelManager;
    public HUDPanel Hud => Panels.hudPanel!.GetComponent<HUDPanel>()!;
    public LevelCompletePanel LevelComplete => Panels.levelCompletePanel!.GetComponent<LevelCompletePanel>()!;
    public GameOverPanel GameOver => Panels.gameOverPanel!.GetComponent<GameOverPanel>()!;
    public HomePanel Home => Panels.homePanel!.GetComponent<HomePanel>()!;
    public Scene Scene => Host.ActiveScene!;

    public int Pref(string key, int fallback = -999) => Host.Context.Preferences.GetInt(key, fallback);
    public void SetPref(string key, int value) => Host.Context.Preferences.SetInt(key, value);

    /// <summary>Loads the game scene directly, as a reload does.</summary>
    public GameFixture Start()
    {
        Host.Load(GameScene.Name);
        return this;
    }

    public void Frames(int count) => Host.RunFrames(count, Frame);

    public void Seconds(float seconds) => Host.RunSeconds(seconds, Frame);

    /// <summary>Runs until the condition holds; returns the seconds it took (fails after the limit).</summary>
    public float SecondsUntil(Func<bool> condition, float maxSeconds = 10f)
    {
        float start = Host.Clock.Time;
        Assert.True(Host.RunUntil(condition, maxSeconds, Frame), $"condition not met within {maxSeconds} s");
        return Host.Clock.Time - start;
    }

    /// <summary>Runs until the active scene is a new one (a reload or a load).</summary>
    public void UntilNewScene(float maxSeconds = 10f)
    {
        var scene = Host.ActiveScene;
        SecondsUntil(() => Host.ActiveScene != scene, maxSeconds);
    }

    /// <summary>Taps a button whose press ends in a reload, and runs until the new scene is there.</summary>
    public void TapAndReload(SceneObject button, float maxSeconds = 10f)
    {
        var scene = Host.ActiveScene;
        Tap(button);
        SecondsUntil(() => Host.ActiveScene != scene, maxSeconds);
    }

    /// <summary>Taps the middle of a button with the scripted pointer (down and up over two frames).</summary>
    public void Tap(SceneObject button)
    {
        var center = button.GetComponent<RectTransform>()!.ScreenRect.Center;
        Host.Script.Tap(center.X, center.Y);
        Frames(2);
    }

    public void Dispose() => Host.Dispose();
}
