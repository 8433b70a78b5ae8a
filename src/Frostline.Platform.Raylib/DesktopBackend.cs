namespace Frostline.Platform.Raylib;

/// <summary>The desktop build's entry points: whether a window can open, and opening it.</summary>
public static class DesktopBackend
{
    /// <summary>True when a window can be opened; otherwise says why.</summary>
    public static bool HasDisplay(out string reason) => DisplayProbe.HasDisplay(out reason);

    public static DesktopApp Open(DesktopOptions? options = null)
    {
        if (!HasDisplay(out var reason)) throw new InvalidOperationException($"no display: {reason}");
        return DesktopApp.Open(options);
    }
}
