using Frostline.Content;

namespace Frostline;

/// <summary>The services a game host is made with; any left out keep the headless ones that record.</summary>
public sealed class GameServices
{
    public IHaptics? Haptics { get; init; }
    public IAnalytics? Analytics { get; init; }
    public ILogSink? LogSink { get; init; }
}

/// <summary>
/// The one place a game host is put together: its options, its services and the game's scenes.
/// The program, the tests, the autopilot and the benchmarks all start their games here.
/// </summary>
public static class GameSetup
{
    public static GameHost Create(HostOptions? options = null, GameServices? services = null)
    {
        var host = new GameHost(options);
        if (services?.LogSink is { } sink) host.Context.Log.AddSink(sink);
        if (services?.Haptics is { } haptics) host.Context.Haptics = haptics;
        if (services?.Analytics is { } analytics) host.Context.Analytics = analytics;
        GameScenes.Register(host.Scenes);
        host.Context.Audio.Bank = GameAudio.Bank;
        return host;
    }

    /// <summary>
    /// The desktop game: its physics world readied off its thread when it is drawn (<see cref="GameHost.WarmUpPhysics"/>),
    /// warnings and errors on the console, no vibration, analytics appended in the
    /// data folder, or kept in memory when <paramref name="analyticsFolder"/> is null (an autopilot
    /// that must leave the player's folder alone, a folder that cannot be written). <paramref name="logLevel"/> (--log-level) sets the console and the log file alike;
    /// without <paramref name="console"/> nothing goes to the console (a batch run's hosts).
    /// </summary>
    public static GameHost Desktop(HostOptions options, string? analyticsFolder, LogLevel? logLevel = null, bool console = true)
    {
        ReportingAnalytics analytics = analyticsFolder != null ? new FileAnalytics(analyticsFolder) : new RecordingAnalytics();
        var host = Create(options, new GameServices { Haptics = new NoHaptics(), Analytics = analytics });
        // A host nobody sees breaks no ice into debris, so it has nothing to grow the world for.
        if (options.Drawn) host.WarmUpPhysics();
        // The console is for the player; the whole story goes to the log file.
        host.Context.Log.MinimumLevel = logLevel ?? LogLevel.Info;
        if (console) host.Context.Log.AddSink(new ConsoleLogSink(), logLevel ?? LogLevel.Warning);
        host.Services.Add(new AnalyticsStartUp(analytics));
        return host;
    }

    /// <summary>
    /// Like a real analytics service, ours comes up a moment after start-up: once the game scene runs,
    /// so the game manager sees it become ready and reports the start of play.
    /// </summary>
    sealed class AnalyticsStartUp(ReportingAnalytics analytics) : HostService
    {
        protected override void OnUpdate()
        {
            if (!GameManager.instance.Alive()) return;
            analytics.Initialize();
            Enabled = false;
        }
    }
}
