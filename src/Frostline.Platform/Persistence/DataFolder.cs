namespace Frostline.Platform;

/// <summary>
/// The per-user folder for save data: --data-dir, else FROSTLINE_DATA_DIR, else
/// $XDG_DATA_HOME/frostline or ~/.local/share/frostline on Linux, the local application data folder elsewhere.
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "FROSTLINE_DATA_DIR";

    public static string Resolve(string? commandLineDir)
    {
        if (!string.IsNullOrWhiteSpace(commandLineDir)) return Path.GetFullPath(commandLineDir);
        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        if (OperatingSystem.IsLinux())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "frostline");
            return Path.GetFullPath(Path.Combine(UserFolder(Environment.SpecialFolder.UserProfile), ".local", "share", "frostline"));
        }
        return Path.GetFullPath(Path.Combine(UserFolder(Environment.SpecialFolder.LocalApplicationData), "Frostline"));
    }

    /// <summary>
    /// Where the log file goes: inside a data folder given by --data-dir or FROSTLINE_DATA_DIR,
    /// else $XDG_STATE_HOME/frostline or ~/.local/state/frostline on Linux, the data folder elsewhere.
    /// </summary>
    public static string ResolveLogFolder(string? commandLineDir)
    {
        if (!string.IsNullOrWhiteSpace(commandLineDir) || !string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable(EnvironmentVariable)) || !OperatingSystem.IsLinux())
            return Resolve(commandLineDir);
        var xdg = Environment.GetEnvironmentVariable("XDG_STATE_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "frostline");
        return Path.GetFullPath(Path.Combine(UserFolder(Environment.SpecialFolder.UserProfile), ".local", "state", "frostline"));
    }

    // Without DoNotVerify a home folder that does not exist yet comes back empty, and the save data
    // would land in whatever folder the game was started from.
    static string UserFolder(Environment.SpecialFolder folder) => Environment.GetFolderPath(folder, Environment.SpecialFolderOption.DoNotVerify);

    /// <summary>Resolves and creates the folder.</summary>
    public static string Ensure(string? commandLineDir)
    {
        var dir = Resolve(commandLineDir);
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>
    /// Creates the folder and writes a scratch file into it; null when save data can live there,
    /// otherwise why not (a file of that name, no permission, a read-only disk).
    /// </summary>
    public static string? WhyUnusable(string dir)
    {
        try
        {
            if (File.Exists(dir)) return "it is a file, not a folder";
            Directory.CreateDirectory(dir);
            // A random file name, not a Guid: writing out a Guid is compiled on first use, at start-up.
            var probe = Path.Combine(dir, $".probe-{Environment.ProcessId}-{Path.GetRandomFileName()}");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return e.Message;
        }
    }
}
