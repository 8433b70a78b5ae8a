using Raylib_cs;

namespace Frostline.Platform.Raylib;

/// <summary>The icon of the window and the taskbar, painted like the UI's icons at start.</summary>
public static class GameIcon
{
    public const string Name = "frostline";
    static readonly int[] WindowSizes = { 256, 64, 32 };

    /// <summary>Straight RGBA bytes of the icon at <paramref name="size"/>², row 0 at the top.</summary>
    public static byte[] Paint(int size)
    {
        var raster = new SpriteRaster(size, size);
        Icons.Paint(raster, Name);
        return raster.ToBytes(ColorF.Clear);
    }

    internal static unsafe void SetOnWindow()
    {
        var images = new Image[WindowSizes.Length];
        for (int i = 0; i < images.Length; i++)
        {
            int size = WindowSizes[i];
            images[i] = Raylib_cs.Raylib.GenImageColor(size, size, Color.Blank);
            var pixels = Paint(size);
            fixed (byte* from = pixels) Buffer.MemoryCopy(from, images[i].Data, pixels.Length, pixels.Length);
        }
        fixed (Image* first = images) Raylib_cs.Raylib.SetWindowIcons(first, images.Length);
        foreach (var image in images) Raylib_cs.Raylib.UnloadImage(image);
    }
}
