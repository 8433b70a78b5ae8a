namespace Frostline.Platform.Raylib;

/// <summary>The window, renderer and mouse of the desktop build.</summary>
public static class DesktopBackend
{
}
