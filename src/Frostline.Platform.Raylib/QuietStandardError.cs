using System.Runtime.InteropServices;

namespace Frostline.Platform.Raylib;

/// <summary>
/// Holds back what native libraries print to standard error for a moment. Looking for a sound
/// device, the system's sound library writes dozens of lines when there is none; the game says
/// it once itself.
/// </summary>
internal static partial class QuietStandardError
{
    const string LibC = "libc";
    const int StandardError = 2, WriteOnly = 1;

    [LibraryImport(LibC, SetLastError = true)]
    private static partial int dup(int fd);

    [LibraryImport(LibC, SetLastError = true)]
    private static partial int dup2(int fd, int fd2);

    [LibraryImport(LibC, EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport(LibC, SetLastError = true)]
    private static partial int close(int fd);

    public static void During(Action action)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            action();
            return;
        }
        int saved = dup(StandardError);
        int nothing = saved >= 0 ? Open("/dev/null", WriteOnly) : -1;
        bool quiet = nothing >= 0 && dup2(nothing, StandardError) >= 0;
        try { action(); }
        finally
        {
            if (quiet) dup2(saved, StandardError);
            if (nothing >= 0) close(nothing);
            if (saved >= 0) close(saved);
        }
    }
}
