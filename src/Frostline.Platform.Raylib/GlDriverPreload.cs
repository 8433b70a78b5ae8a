using System.Runtime.InteropServices;

namespace Frostline.Platform.Raylib;

/// <summary>
/// Loads the GL driver before the window asks for it: loading it is most of the window's opening
/// (a software renderer brings a whole compiler along) and needs a display, not a window. A pool
/// thread opens a connection of its own and asks its screen what GL it offers, which makes the GL
/// library load and start its driver; the connection is held until the window has its own, so the
/// driver stays loaded.
/// </summary>
internal static partial class GlDriverPreload
{
    const string X11 = "libX11.so.6", Glx = "libGLX.so.0";

    [LibraryImport(X11)] private static partial int XInitThreads();
    [LibraryImport(X11)] private static partial IntPtr XOpenDisplay(IntPtr name);
    [LibraryImport(X11)] private static partial int XDefaultScreen(IntPtr display);
    [LibraryImport(X11)] private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport(Glx)] private static partial IntPtr glXQueryExtensionsString(IntPtr display, int screen);

    static Task<IntPtr>? loading;

    /// <summary>Starts the load on a pool thread; call before this process talks to the display on any other thread.</summary>
    public static void Start()
    {
        if (loading != null || !(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        try
        {
            // The display is about to be talked to from two threads at once.
            if (XInitThreads() == 0) return;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return; }
        loading = Task.Run(Load);
    }

    static IntPtr Load()
    {
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display != IntPtr.Zero) glXQueryExtensionsString(display, XDefaultScreen(display));
            return display;
        }
        // Without a GL library the window says so when it opens.
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return IntPtr.Zero; }
    }

    /// <summary>The window is open and holds the driver itself: the preload's connection goes.</summary>
    public static void Release()
    {
        var load = Interlocked.Exchange(ref loading, null);
        if (load == null) return;
        var display = load.GetAwaiter().GetResult();
        if (display != IntPtr.Zero) XCloseDisplay(display);
    }
}
