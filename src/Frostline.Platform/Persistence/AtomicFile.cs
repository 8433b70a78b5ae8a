using System.Runtime.InteropServices;

namespace Frostline.Platform;

/// <summary>
/// Writing and setting aside the small files the game keeps (preferences, settings): a crash or a
/// power cut at any instant leaves the old or the new file whole, and an unreadable file is moved
/// out of the way rather than overwritten, so the player can still get it back.
/// </summary>
public static class AtomicFile
{
    /// <summary>
    /// Writes a temporary file, flushes it to the disk, renames it over the old one and flushes the
    /// folder, so the rename itself survives a power cut.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> content)
    {
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var temp = TempPath(path);
        using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(content);
            fs.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
        FlushFolder(string.IsNullOrEmpty(dir) ? "." : dir);
    }

    /// <summary>Removes the temporary file a write cut short left behind; the file itself is still the old one.</summary>
    public static void RemoveStaleTemp(string path)
    {
        try { File.Delete(TempPath(path)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Moves an unreadable file to "*.corrupt-&lt;date&gt;-&lt;time&gt;" under a name no earlier file has
    /// taken; returns the name it got, or why it could not be moved.
    /// </summary>
    public static string KeepAside(string path) => SetAside(path, (from, to) => File.Move(from, to));

    /// <summary>As <see cref="KeepAside"/>, but the file stays where it is and a copy is kept.</summary>
    public static string KeepCopy(string path) => SetAside(path, (from, to) => File.Copy(from, to));

    static string SetAside(string path, Action<string, string> move)
    {
        var stem = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
        var aside = stem;
        for (int n = 2; File.Exists(aside); n++) aside = $"{stem}-{n}";
        try
        {
            move(path, aside);
            return Path.GetFileName(aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"(not kept: {e.Message})";
        }
    }

    static string TempPath(string path) => path + ".tmp";

    // Windows commits a rename with the file; elsewhere the folder entry needs its own flush.
    static void FlushFolder(string dir)
    {
        if (OperatingSystem.IsWindows()) return;
        int fd = Native.open(dir, 0);
        if (fd < 0) return;
        Native.fsync(fd);
        Native.close(fd);
    }

    static class Native
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc")]
        public static extern int close(int fd);
    }
}
