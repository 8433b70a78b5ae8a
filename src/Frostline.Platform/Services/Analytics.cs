using System.Buffers;
using System.Globalization;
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

/// <summary>
/// An analytics service that comes up when it is told to (<see cref="Initialize"/>), like a real one a
/// moment after start-up, and hands each report to <see cref="Report"/>.
/// </summary>
public abstract class ReportingAnalytics : IAnalytics
{
    bool initialized;
    public event Action Initialized = static () => { };
    public bool IsInitialized => initialized;

    public void Initialize()
    {
        if (initialized) return;
        initialized = true;
        Initialized();
    }

    public void GameplayStarted() => Report("gameplay_started", null);
    public void LevelStarted(string level) => Report("level_started", level);
    public void LevelCompleted() => Report("level_completed", null);
    public void LevelFailed() => Report("level_failed", null);

    protected abstract void Report(string report, string? level);
}

/// <summary>Analytics kept in memory: headless games, and games that must leave the data folder alone.</summary>
public sealed class RecordingAnalytics : ReportingAnalytics
{
    // Kept as given and written out when read: the report of a level's start, which can come in play,
    // makes no string.
    readonly List<(string report, string? level)> kept = new();

    /// <summary>The reports in order, a level's as "report:level".</summary>
    public IReadOnlyList<string> Reports => kept.ConvertAll(static r => r.level == null ? r.report : $"{r.report}:{r.level}");

    protected override void Report(string report, string? level) => kept.Add((report, level));
}

/// <summary>
/// Desktop analytics: one JSON line per report appended to analytics.jsonl in the data folder.
/// Nothing leaves the machine.
/// </summary>
public sealed class FileAnalytics(string dataFolder) : ReportingAnalytics, IDisposable
{
    readonly string path = Path.Combine(dataFolder, "analytics.jsonl");
    // The line and its writer are kept from report to report, and the file stays open once written
    // to: a level's end, in play, reports without making garbage.
    readonly ArrayBufferWriter<byte> line = new(256);
    Utf8JsonWriter? json;
    FileStream? file;

    /// <summary>One report as its line of JSON, into <paramref name="json"/>.</summary>
    static void WriteLine(Utf8JsonWriter json, DateTime time, string report, string? level)
    {
        Span<char> stamp = stackalloc char[40];
        time.TryFormat(stamp, out int length, "o", CultureInfo.InvariantCulture);
        json.WriteStartObject();
        json.WriteString("time", stamp[..length]);
        json.WriteString("report", report);
        if (level != null) json.WriteString("level", level);
        json.WriteEndObject();
        json.Flush();
    }

    protected override void Report(string report, string? level)
    {
        line.ResetWrittenCount();
        if (json == null) json = new Utf8JsonWriter(line);
        else json.Reset(line);
        WriteLine(json, DateTime.UtcNow, report, level);
        line.Write("\n"u8);
        try
        {
            // Unbuffered: each line is in the file as soon as it is reported.
            file ??= new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
            file.Write(line.WrittenSpan);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file?.Dispose();
            file = null;
            Log.Warning($"Analytics report '{report}' not written: {e.Message}");
        }
    }

    public void Dispose()
    {
        file?.Dispose();
        file = null;
        json?.Dispose();
    }
}

public static class Analytics
{
    public static IAnalytics Sdk => Engine.Current.Analytics;
}
