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

    static Task<byte[][]>? painting;

    /// <summary>
    /// Starts painting the window's sizes on a pool thread: painted on the game's thread, they held back
    /// the loading screen's next frames by a score of milliseconds.
    /// </summary>
    internal static void PaintInBackground() => painting ??= Task.Run(PaintWindowSizes);

    static byte[][] PaintWindowSizes() => Array.ConvertAll(WindowSizes, Paint);

    /// <summary>Gives the window its icon, waiting for the painting if one was started, else painting it here.</summary>
    internal static unsafe void SetOnWindow()
    {
        var painted = (Interlocked.Exchange(ref painting, null) ?? Task.FromResult(PaintWindowSizes())).Result;
        var images = new Image[WindowSizes.Length];
        for (int i = 0; i < images.Length; i++)
        {
            int size = WindowSizes[i];
            images[i] = Raylib_cs.Raylib.GenImageColor(size, size, Color.Blank);
            var pixels = painted[i];
            fixed (byte* from = pixels) Buffer.MemoryCopy(from, images[i].Data, pixels.Length, pixels.Length);
        }
        fixed (Image* first = images) Raylib_cs.Raylib.SetWindowIcons(first, images.Length);
        foreach (var image in images) Raylib_cs.Raylib.UnloadImage(image);
    }
}
