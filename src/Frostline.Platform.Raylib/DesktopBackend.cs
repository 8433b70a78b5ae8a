using System.Runtime.InteropServices;

namespace Frostline.Platform.Raylib;

/// <summary>The desktop build's entry points: whether a window can open, and opening it.</summary>
public static partial class DesktopBackend
{
    /// <summary>True when a window can be opened; otherwise says why.</summary>
    public static bool HasDisplay(out string reason) => DisplayProbe.HasDisplay(out reason);

    public static DesktopApp Open(DesktopOptions? options = null)
    {
        if (!HasDisplay(out var reason)) throw new InvalidOperationException($"no display: {reason}");
        return DesktopApp.Open(options);
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnvironment(string name, string value, int overwrite);

    /// <summary>
    /// Call first thing, before any thread starts: what the window's opening needs of the process.
    /// On X the window's input method for typed text reads the locale's whole compose table (half a
    /// megabyte, a character at a time: a fifth of the time the window takes to open); the game reads
    /// keys, never typed text, so an empty table serves, and a table the player chose is kept. The
    /// reading of the small files is warmed on a pool thread meanwhile (<see cref="SettingsStore.WarmUp"/>).
    /// </summary>
    public static void PrepareProcess()
    {
        if ((OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) && Environment.GetEnvironmentVariable("XCOMPOSEFILE") == null)
            SetEnvironment("XCOMPOSEFILE", "/dev/null", 0);
        Task.Run(SettingsStore.WarmUp);
    }
}
