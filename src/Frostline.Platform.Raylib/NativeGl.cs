using System.Runtime.InteropServices;

namespace Frostline.Platform.Raylib;

/// <summary>
/// The few GL calls the native library does not offer, asked of the GL library the window already
/// uses: which renderer draws the window (software renderers cannot afford smoothed edges, so a first
/// start there leaves them off), and writing into one mipmap level of a texture.
/// </summary>
internal static unsafe class NativeGl
{
    const uint GlRendererName = 0x1F01, Texture2D = 0x0DE1, Rgba = 0x1908, UnsignedByte = 0x1401;
    static readonly string[] SoftwareNames = { "llvmpipe", "softpipe", "swrast", "software rasterizer", "microsoft basic render", "lavapipe" };

    static IntPtr library;

    static IntPtr Export(string name)
    {
        if (library == IntPtr.Zero)
        {
            string path = OperatingSystem.IsWindows() ? "opengl32.dll"
                : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
                : "libGL.so.1";
            if (!NativeLibrary.TryLoad(path, out library)) return IntPtr.Zero;
        }
        return NativeLibrary.TryGetExport(library, name, out var export) ? export : IntPtr.Zero;
    }

    /// <summary>The renderer's name, or null when it cannot be asked. Call with the window's GL context current.</summary>
    public static string? RendererName()
    {
        var glGetString = (delegate* unmanaged<uint, IntPtr>)Export("glGetString");
        return glGetString == null ? null : Marshal.PtrToStringUTF8(glGetString(GlRendererName));
    }

    public static bool IsSoftware(string? name) =>
        name != null && SoftwareNames.Any(s => name.Contains(s, StringComparison.OrdinalIgnoreCase));

    static delegate* unmanaged<uint, uint, void> bindTexture;
    static delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> texSubImage;

    /// <summary>Writes straight RGBA bytes into a rectangle of one mipmap level of a texture.</summary>
    public static void WriteLevel(uint texture, int level, int x, int y, int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (bindTexture == null)
        {
            bindTexture = (delegate* unmanaged<uint, uint, void>)Export("glBindTexture");
            texSubImage = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)Export("glTexSubImage2D");
            if (bindTexture == null || texSubImage == null) throw new InvalidOperationException("the GL library lacks glTexSubImage2D");
        }
        bindTexture(Texture2D, texture);
        fixed (byte* data = rgba) texSubImage(Texture2D, level, x, y, width, height, Rgba, UnsignedByte, data);
        bindTexture(Texture2D, 0);
    }
}
