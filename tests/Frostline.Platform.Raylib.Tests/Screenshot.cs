/*
 * Reads a PNG into a managed RGBA byte array so that tests can assert on what was drawn. Load is
 * the way in, since the constructor is private; At turns four stored bytes into a ColorF, and
 * Count and CentroidX scan pixels through At with the caller's predicate. Near and Luma compare
 * colours and need no image.
 */
using Raylib_cs;

namespace Frostline.Platform.Raylib.Tests;

/// <summary>A PNG screenshot read back for its pixels (top-left origin, as stored).</summary>
public sealed class Screenshot
{
    readonly byte[] rgba;

    Screenshot(string path, int width, int height, byte[] rgba)
    {
        Path = path;
        Width = width;
        Height = height;
        this.rgba = rgba;
    }

    public string Path { get; }
    public int Width { get; }
    public int Height { get; }

    public static unsafe Screenshot Load(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        var image = Raylib_cs.Raylib.LoadImage(path);
        try
        {
            // Converted before the copy because the buffer size and the indexing in At both assume
            // four bytes per pixel, whatever format the PNG had.
            Raylib_cs.Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            return new Screenshot(path, image.Width, image.Height, bytes);
        }
        finally { Raylib_cs.Raylib.UnloadImage(image); }
    }

    public ColorF At(int x, int y)
    {
        // Rows are stored one after another: at width 540, pixel (2, 1) starts at byte (540 + 2) *
        // 4 = 2168. Keep x below Width, or the index lands in the next row.
        int i = (y * Width + x) * 4;
        return new Color8(rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]).ToF();
    }

    /// <summary>Pixels in a window-space box (top-left origin) that pass a test.</summary>
    public int Count(int x0, int y0, int x1, int y1, Func<ColorF, bool> test)
    {
        int n = 0;
        // The box is clipped to the image and excludes x1 and y1, so a box outside the image
        // counts 0.
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
                if (test(At(x, y))) n++;
        return n;
    }

    /// <summary>Mean x of the pixels passing a test, or NaN.</summary>
    public float CentroidX(Func<ColorF, bool> test)
    {
        double sum = 0; int n = 0;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                if (test(At(x, y))) { sum += x; n++; }
        return n == 0 ? float.NaN : (float)(sum / n);
    }

    /// <summary>
    /// Compares channel by channel and ignores alpha.
    /// </summary>
    public static bool Near(ColorF a, ColorF b, float tolerance = 0.04f) =>
        MathF.Abs(a.r - b.r) <= tolerance && MathF.Abs(a.g - b.g) <= tolerance && MathF.Abs(a.b - b.b) <= tolerance;

    public static float Luma(ColorF c) => 0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b;
}
