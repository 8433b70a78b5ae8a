namespace Frostline.Platform;

/// <summary>
/// Writing and setting aside the small files the game keeps (preferences, settings): a crash at any
/// instant leaves the old or the new file whole, and an unreadable file is moved out of the way
/// rather than overwritten, so the player can still get it back.
/// </summary>
public static class AtomicFile
{
    /// <summary>Writes a temporary file, flushes it to the disk and renames it over the old one.</summary>
    public static void Write(string path, ReadOnlySpan<byte> content)
    {
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var temp = path + ".tmp";
        using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(content);
            fs.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>
    /// Moves an unreadable file to "*.corrupt-&lt;date&gt;-&lt;time&gt;" under a name no earlier file has
    /// taken; returns the name it got, or why it could not be moved.
    /// </summary>
    public static string KeepAside(string path)
    {
        var stem = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
        var aside = stem;
        for (int n = 2; File.Exists(aside); n++) aside = $"{stem}-{n}";
        try
        {
            File.Move(path, aside);
            return Path.GetFileName(aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"(not moved: {e.Message})";
        }
    }
}
