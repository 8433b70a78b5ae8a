namespace Frostline.Platform.Raylib;

/// <summary>One monitor as the window system reports it, in desktop pixels.</summary>
public readonly record struct MonitorInfo(string Name, int X, int Y, int Width, int Height);

/// <summary>
/// Where the window opens: on the monitor it was last on when that one is still there (found by
/// name, else by its place in the list), at the remembered size shrunk to fit that monitor.
/// </summary>
public static class WindowPlacement
{
    /// <summary>The monitor to open on, or -1 to leave the window where the system puts it.</summary>
    public static int ChooseMonitor(WindowSettings stored, IReadOnlyList<MonitorInfo> monitors)
    {
        if (stored.MonitorName != null)
            for (int i = 0; i < monitors.Count; i++)
                if (monitors[i].Name == stored.MonitorName) return i;
        return stored.Monitor >= 0 && stored.Monitor < monitors.Count ? stored.Monitor : -1;
    }

    /// <summary>A size no larger than the monitor and no smaller than the window's minimum (unless the monitor is smaller still).</summary>
    public static (int width, int height) Fit(int width, int height, MonitorInfo monitor)
    {
        if (monitor.Width <= 0 || monitor.Height <= 0) return (width, height);
        int minW = Math.Min(WindowSettings.MinSize, monitor.Width), minH = Math.Min(WindowSettings.MinSize, monitor.Height);
        return (Math.Clamp(width, minW, monitor.Width), Math.Clamp(height, minH, monitor.Height));
    }

    /// <summary>The top-left corner that centres a window of this size on the monitor.</summary>
    public static (int x, int y) Centre(int width, int height, MonitorInfo monitor) =>
        (monitor.X + Math.Max(0, (monitor.Width - width) / 2), monitor.Y + Math.Max(0, (monitor.Height - height) / 2));
}
