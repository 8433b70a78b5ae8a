using System.Text.Json;

namespace Frostline.Platform;

public interface IAnalytics
{
    bool IsInitialized { get; }
    /// <summary>Raised once, on the main thread, when the SDK becomes initialised.</summary>
    event Action Initialized;
    void GameplayStarted();
    void LevelStarted(string level);
    void LevelCompleted();
    void LevelFailed();
}

/// <summary>Headless analytics: remembers every report; tests decide when it is initialised.</summary>
public sealed class RecordingAnalytics : IAnalytics
{
    bool initialized;
    public event Action Initialized = static () => { };
    public List<string> Reports { get; } = new();
    public bool IsInitialized => initialized;

    public void Initialize()
    {
        if (initialized) return;
        initialized = true;
        Initialized();
    }

    public void GameplayStarted() => Reports.Add("gameplay_started");
    public void LevelStarted(string level) => Reports.Add($"level_started:{level}");
    public void LevelCompleted() => Reports.Add("level_completed");
    public void LevelFailed() => Reports.Add("level_failed");
}

/// <summary>
/// Desktop analytics: one JSON line per report appended to analytics.jsonl in the data folder.
/// Nothing leaves the machine.
/// </summary>
public sealed class FileAnalytics : IAnalytics
{
    readonly string path;
    bool initialized;

    public FileAnalytics(string dataFolder) => path = Path.Combine(dataFolder, "analytics.jsonl");

    public event Action Initialized = static () => { };
    public bool IsInitialized => initialized;

    public void Initialize()
    {
        if (initialized) return;
        initialized = true;
        Initialized();
    }

    public void GameplayStarted() => Append("gameplay_started", null);
    public void LevelStarted(string level) => Append("level_started", level);
    public void LevelCompleted() => Append("level_completed", null);
    public void LevelFailed() => Append("level_failed", null);

    void Append(string report, string? level)
    {
        try
        {
            var entry = new Dictionary<string, object?> { ["time"] = DateTime.UtcNow.ToString("o"), ["report"] = report };
            if (level != null) entry["level"] = level;
            File.AppendAllText(path, JsonSerializer.Serialize(entry) + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Analytics report '{report}' not written: {e.Message}");
        }
    }
}

public static class Analytics
{
    public static IAnalytics Sdk => Engine.Current.Analytics;
}
