using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;

namespace Frostline.Platform;

/// <summary>
/// The game's log file, one timestamped line per entry. When it grows past its cap it becomes the
/// one older file kept ("frostline.log.1") and a new one starts, so a long session never fills the disk.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FileName = "frostline.log";
    const string StampFormat = "yyyy-MM-dd HH:mm:ss.fff";
    const int StampLength = 32;
    public const long DefaultCapBytes = 2 * 1024 * 1024;

    readonly string path;
    readonly long capBytes;
    readonly object gate = new();
    StreamWriter? writer;
    FileStream? older;
    long written;

    FileLogSink(string path, long capBytes)
    {
        this.path = path;
        this.capBytes = capBytes;
        var existing = new FileInfo(path);
        if (existing.Exists && existing.Length >= capBytes) Rotate();
        OpenWriter();
        try { OpenOlder(); }
        catch
        {
            writer.Dispose();
            throw;
        }
        // The local time zone and the stamp's format are read at their first use: here, so that no
        // line written in play reads them.
        Span<char> stamp = stackalloc char[StampLength];
        DateTime.Now.TryFormat(stamp, out _, StampFormat, CultureInfo.InvariantCulture);
    }

    public string FilePath => path;
    public string OlderFilePath => path + ".1";

    /// <summary>Opens (or continues) the log in <paramref name="folder"/>; null with the reason when that cannot be done.</summary>
    public static FileLogSink? Open(string folder, out string? error, long capBytes = DefaultCapBytes)
    {
        error = null;
        try
        {
            Directory.CreateDirectory(folder);
            return new FileLogSink(Path.Combine(folder, FileName), capBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }
    }

    public void Write(LogLevel level, string line) => Write(level, line.AsSpan());

    public void Write(LogLevel level, ReadOnlySpan<char> line)
    {
        lock (gate)
        {
            if (writer == null) return;
            // Written in pieces: a line logged in play costs no garbage.
            Span<char> stamp = stackalloc char[StampLength];
            // The invariant culture by name: the current one is kept per thread, and each thread's
            // first look at it allocates, in play on a batch run's hosts.
            DateTime.Now.TryFormat(stamp, out int stampLength, StampFormat, CultureInfo.InvariantCulture);
            var name = LevelName(level);
            long bytes = stampLength + 1 + name.Length + 1 + Encoding.UTF8.GetByteCount(line) + 1;
            try
            {
                if (written > 0 && written + bytes > capBytes) RotateInPlace(writer);
                writer.Write(stamp[..stampLength]);
                writer.Write(' ');
                writer.Write(name);
                writer.Write(' ');
                writer.WriteLine(line);
                written += bytes;
            }
            // A full disk or a vanished folder must not stop the game; the log just goes quiet.
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                writer = null;
            }
        }
    }

    static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Debug => "DEBUG",
        LogLevel.Info => "INFO ",
        LogLevel.Warning => "WARN ",
        _ => "ERROR",
    };

    void Rotate() => File.Move(path, OlderFilePath, overwrite: true);

    // In play the open file is copied into the older one, kept open since the start, and started
    // again: opening a file costs garbage, and a log that fills up mid-level must not.
    void RotateInPlace(StreamWriter open)
    {
        open.Flush();
        var log = open.BaseStream;
        older!.SetLength(0);
        log.Position = 0;
        Span<byte> chunk = stackalloc byte[16 * 1024];
        for (int read; (read = log.Read(chunk)) > 0;) older.Write(chunk[..read]);
        log.SetLength(0);
        written = 0;
    }

    [MemberNotNull(nameof(writer))]
    void OpenWriter()
    {
        // Unbuffered: the writer keeps the line and flushes it whole; a stream buffer would only be made at
        // the first line written, in play perhaps.
        var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
        written = stream.Seek(0, SeekOrigin.End);
        writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true, NewLine = "\n" };
    }

    [MemberNotNull(nameof(older))]
    void OpenOlder() => older = new FileStream(OlderFilePath, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);

    public void Dispose()
    {
        lock (gate)
        {
            writer?.Dispose();
            writer = null;
            older?.Dispose();
            older = null;
        }
    }
}
