using System.Runtime.CompilerServices;

namespace Frostline.Platform;

public enum LogLevel { Debug, Info, Warning, Error }

public interface ILogSink
{
    void Write(LogLevel level, string line);

    /// <summary>A line formatted in place; a sink that can write it as it is saves making a string.</summary>
    void Write(LogLevel level, ReadOnlySpan<char> line) => Write(level, line.ToString());
}

/// <summary>Writes lines to standard error, prefixed with their level.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string line) => Console.Error.WriteLine(level == LogLevel.Info ? line : $"[{level}] {line}");
}

/// <summary>Keeps every line in memory, for tests.</summary>
public sealed class CapturingLogSink : ILogSink
{
    readonly List<(LogLevel level, string line)> lines = new();
    public IReadOnlyList<(LogLevel level, string line)> Entries => lines;
    public IEnumerable<string> Lines => lines.Select(l => l.line);
    public void Write(LogLevel level, string line) => lines.Add((level, line));
    public bool Contains(string line) => lines.Any(l => l.line == line);
    public int Count(string line) => lines.Count(l => l.line == line);
    public void Clear() => lines.Clear();
}

/// <summary>
/// Where log lines go and which levels are on: a line is written when its level reaches
/// <see cref="MinimumLevel"/> and the sink's own minimum (the console may stay quieter than the file).
/// </summary>
public sealed class LogHub
{
    readonly List<(ILogSink sink, LogLevel minimum)> sinks = new();
    LogLevel quietest = LogLevel.Error + 1;

    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public void AddSink(ILogSink sink, LogLevel minimum = LogLevel.Debug)
    {
        lock (sinks)
        {
            sinks.Add((sink, minimum));
            UpdateQuietest();
        }
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (sinks)
        {
            sinks.RemoveAll(s => s.sink == sink);
            UpdateQuietest();
        }
    }

    void UpdateQuietest()
    {
        quietest = LogLevel.Error + 1;
        foreach (var (_, minimum) in sinks) if (minimum < quietest) quietest = minimum;
    }

    public bool IsOn(LogLevel level) => level >= MinimumLevel && level >= quietest;

    public void Write(LogLevel level, string line)
    {
        if (!IsOn(level)) return;
        lock (sinks)
            foreach (var (sink, minimum) in sinks)
                if (level >= minimum) sink.Write(level, line);
    }

    public void Write(LogLevel level, ReadOnlySpan<char> line)
    {
        if (!IsOn(level)) return;
        lock (sinks)
            foreach (var (sink, minimum) in sinks)
                if (level >= minimum) sink.Write(level, line);
    }
}

/// <summary>The engine's log. A line of a level that is off is never formatted.</summary>
public static class Log
{
    static readonly LogHub fallback = CreateFallback();

    static LogHub CreateFallback()
    {
        var hub = new LogHub();
        hub.AddSink(new ConsoleLogSink());
        return hub;
    }

    public static LogHub Hub => Engine.TryCurrent?.Log ?? fallback;

    // Each thread formats its lines in a buffer of its own, made as it first runs a host (see
    // Engine.Set), so no line in play makes it. The shared array pool, which the formatter would use
    // otherwise, makes its stores the first time a thread lands on a processor.
    [ThreadStatic] static char[]? formatBuffer;
    const int FormatBufferLength = 512;

    internal static char[] FormatBuffer => formatBuffer ??= new char[FormatBufferLength];

    public static void Debug(string line) => Hub.Write(LogLevel.Debug, line);
    public static void Info(string line) => Hub.Write(LogLevel.Info, line);
    public static void Warning(string line) => Hub.Write(LogLevel.Warning, line);
    public static void Error(string line) => Hub.Write(LogLevel.Error, line);

    public static void Debug(ref LogLine<DebugLevel> line) => line.Flush();
    public static void Info(ref LogLine<InfoLevel> line) => line.Flush();
    public static void Warning(ref LogLine<WarningLevel> line) => line.Flush();
    public static void Error(ref LogLine<ErrorLevel> line) => line.Flush();
}

public interface ILogLevelMarker { static abstract LogLevel Level { get; } }
public struct DebugLevel : ILogLevelMarker { public static LogLevel Level => LogLevel.Debug; }
public struct InfoLevel : ILogLevelMarker { public static LogLevel Level => LogLevel.Info; }
public struct WarningLevel : ILogLevelMarker { public static LogLevel Level => LogLevel.Warning; }
public struct ErrorLevel : ILogLevelMarker { public static LogLevel Level => LogLevel.Error; }

/// <summary>An interpolated log line that formats nothing when its level is off, and makes no string when it is on.</summary>
[InterpolatedStringHandler]
public ref struct LogLine<TLevel> where TLevel : ILogLevelMarker
{
    DefaultInterpolatedStringHandler inner;
    readonly bool enabled;


    public LogLine(int literalLength, int formattedCount, out bool shouldAppend)
    {
        enabled = Log.Hub.IsOn(TLevel.Level);
        shouldAppend = enabled;
        inner = enabled ? new DefaultInterpolatedStringHandler(literalLength, formattedCount, null, Log.FormatBuffer) : default;
    }

    public void AppendLiteral(string s) => inner.AppendLiteral(s);
    public void AppendFormatted<T>(T value) => inner.AppendFormatted(value);
    public void AppendFormatted<T>(T value, string? format) => inner.AppendFormatted(value, format);
    public void AppendFormatted(string? value) => inner.AppendFormatted(value);

    internal void Flush()
    {
        if (!enabled) return;
        Log.Hub.Write(TLevel.Level, inner.Text);
        inner.Clear();
    }
}
