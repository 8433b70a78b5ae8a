using System.Runtime.InteropServices;

namespace Frostline.Platform.Raylib;

/// <summary>
/// Which GL renderer draws the window, asked of the GL library the window already uses. Software
/// renderers cannot afford smoothed edges, so a first start there leaves them off.
/// </summary>
internal static class GlRenderer
{
    const uint GlRendererName = 0x1F01;
    static readonly string[] SoftwareNames = { "llvmpipe", "softpipe", "swrast", "software rasterizer", "microsoft basic render", "lavapipe" };

    /// <summary>The renderer's name, or null when it cannot be asked. Call with the window's GL context current.</summary>
    public static unsafe string? Name()
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(library, out var handle) || !NativeLibrary.TryGetExport(handle, "glGetString", out var export)) return null;
        var glGetString = (delegate* unmanaged<uint, IntPtr>)export;
        return Marshal.PtrToStringUTF8(glGetString(GlRendererName));
    }

    public static bool IsSoftware(string? name) =>
        name != null && SoftwareNames.Any(s => name.Contains(s, StringComparison.OrdinalIgnoreCase));
}
