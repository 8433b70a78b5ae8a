namespace Frostline.Platform;

/// <summary>
/// The services of the running host. One host runs per thread at a time; game code reaches it
/// through the static facades (Time, Input, Screen, Log, GameRandom, Preferences, ...).
/// </summary>
public sealed class EngineContext
{
    public Clock Clock { get; } = new();
    public LogHub Log { get; } = new();
    public InputState Input { get; } = new();
    public ScreenInfo Screen { get; } = new();
    public RandomSource Random { get; set; } = new(1);
    public PreferenceStore Preferences { get; set; } = new(new MemoryPreferenceBackend());
    public SettingsStore Settings { get; set; } = new();
    public IHaptics Haptics { get; set; } = new RecordingHaptics();
    public IAnalytics Analytics { get; set; } = new RecordingAnalytics();
    public AppSettings App { get; } = new();
    /// <summary>The persistent data folder, or null when the host keeps everything in memory.</summary>
    public string? DataFolder { get; set; }
    public SceneManager Scenes { get; }

    public EngineContext() => Scenes = new SceneManager(this);

    public int ErrorCount { get; private set; }
    public List<string> Errors { get; } = new();

    internal void ReportError(Exception e, string where)
    {
        ErrorCount++;
        var line = $"Exception in {where}: {e}";
        if (Errors.Count < 50) Errors.Add(line);
        Log.Write(LogLevel.Error, line);
    }
}

public static class Engine
{
    [ThreadStatic] static EngineContext? current;

    public static EngineContext Current => current ?? throw new InvalidOperationException("no game host is running on this thread");
    public static EngineContext? TryCurrent => current;

    internal static void Set(EngineContext? context) => current = context;
}

/// <summary>Application-wide settings the game may change.</summary>
public sealed class AppSettings
{
    public int TargetFrameRate { get; set; } = 60;
    public bool MultiTouchEnabled { get; set; } = true;
    /// <summary>The player asked to leave; whoever runs the frames stops after this one.</summary>
    public bool QuitRequested { get; set; }
}

public static class Application
{
    public static int TargetFrameRate { get => Engine.Current.App.TargetFrameRate; set => Engine.Current.App.TargetFrameRate = value; }
    public static bool MultiTouchEnabled { get => Engine.Current.App.MultiTouchEnabled; set => Engine.Current.App.MultiTouchEnabled = value; }
    /// <summary>The persistent data folder, or null when nothing is kept on disk.</summary>
    public static string? PersistentDataPath => Engine.Current.DataFolder;
    /// <summary>Leaves the game at the end of this frame, the same way as closing the window.</summary>
    public static void Quit() => Engine.Current.App.QuitRequested = true;
}
