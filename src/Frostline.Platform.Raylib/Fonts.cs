using System.Text;
using Frostline.Platform.UI;
using Raylib_cs;

namespace Frostline.Platform.Raylib;

/// <summary>
/// The UI's fonts: a regular and a bold TrueType face found through fontconfig, loaded large with
/// mipmaps so they stay crisp when drawn small; the built-in font when none is found. Finding the
/// files and rasterising the glyphs needs no window, so it can start on a pool thread before the
/// window opens (<see cref="PrepareInBackground"/>); only the upload to the GPU waits for the window.
/// </summary>
internal sealed unsafe class Fonts : IDisposable
{
    public const int BaseSize = 96;
    const int GlyphPadding = 4;

    /// <summary>A face's glyphs rasterised into an atlas image, waiting for a GL context to become a font.</summary>
    readonly record struct Raster(string File, IntPtr Glyphs, IntPtr Recs, Raylib_cs.Image Atlas, int GlyphCount);

    static Task<Raster?[]>? preparing;

    readonly bool loadedFromFiles;

    /// <summary>Starts finding and rasterising the faces for the next window to open.</summary>
    public static void PrepareInBackground() => preparing ??= Task.Run(Rasterize);

    public Fonts()
    {
        var rasters = (Interlocked.Exchange(ref preparing, null) ?? Task.FromResult(Rasterize())).Result;
        // Without a bold file of its own, the bold face is the regular one.
        var b = default(Font);
        if (rasters[0] is { } regular && TryUpload(regular, out var r) && (rasters[1] is not { } bold || TryUpload(bold, out b)))
        {
            Regular = r;
            Bold = rasters[1] != null ? b : r;
            loadedFromFiles = true;
            FileName = Path.GetFileName((rasters[1] ?? regular).File);
        }
        else
        {
            Log.Warning("Fonts: no TrueType font found through fontconfig; using the built-in font");
            Regular = Bold = Raylib_cs.Raylib.GetFontDefault();
        }
    }

    public Font Regular { get; }
    public Font Bold { get; }
    public bool IsTrueType => loadedFromFiles;
    public string? FileName { get; }

    public Font For(Text text) => text.Bold ? Bold : Regular;

    static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange("€•…×−–—‘’“”←→↑↓★♥✓".Select(ch => (int)ch));
        return list.ToArray();
    }

    /// <summary>The font file fontconfig picks for a pattern, if it is a TrueType or OpenType file.</summary>
    internal static string? Find(string pattern) => FindTrueType(pattern)[0];

    /// <summary>For each pattern, the font file fontconfig picks, where it is a TrueType or OpenType file (one look at fontconfig for all).</summary>
    static string?[] FindTrueType(params string[] patterns)
    {
        var paths = FontConfig.Match(patterns) ?? new string?[patterns.Length];
        return paths.Select(path => path != null && File.Exists(path) && Path.GetExtension(path).ToLowerInvariant() is ".ttf" or ".otf" ? path : null).ToArray();
    }

    /// <summary>The regular and the bold face, each rasterised (the two at once), or null where none was found or read.</summary>
    static Raster?[] Rasterize()
    {
        var codepoints = Codepoints();
        var files = FindTrueType("sans-serif", "sans-serif:bold");
        var bold = files[1] != null && files[1] != files[0] ? Task.Run(() => Rasterize(files[1]!, codepoints)) : null;
        var regular = files[0] != null ? Rasterize(files[0]!, codepoints) : null;
        return [regular, bold?.Result];
    }

    static Raster? Rasterize(string file, int[] codepoints)
    {
        byte[] data;
        try { data = File.ReadAllBytes(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* points = codepoints)
            glyphs = Raylib_cs.Raylib.LoadFontData(bytes, data.Length, BaseSize, points, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs;
        var atlas = Raylib_cs.Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, BaseSize, GlyphPadding, 0);
        return new Raster(file, (IntPtr)glyphs, (IntPtr)recs, atlas, codepoints.Length);
    }

    /// <summary>The atlas to a texture: the font then owns the glyphs and their rectangles.</summary>
    static bool TryUpload(Raster raster, out Font font)
    {
        font = new Font
        {
            BaseSize = BaseSize,
            GlyphCount = raster.GlyphCount,
            GlyphPadding = GlyphPadding,
            Glyphs = (GlyphInfo*)raster.Glyphs,
            Recs = (Rectangle*)raster.Recs,
            Texture = Raylib_cs.Raylib.LoadTextureFromImage(raster.Atlas),
        };
        Raylib_cs.Raylib.UnloadImage(raster.Atlas);
        if (font.Texture.Id == 0) return false;
        Raylib_cs.Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return true;
    }

    public void Dispose()
    {
        if (!loadedFromFiles) return;
        Raylib_cs.Raylib.UnloadFont(Regular);
        if (Bold.Texture.Id != Regular.Texture.Id) Raylib_cs.Raylib.UnloadFont(Bold);
    }
}

/// <summary>
/// A label's string as the native call wants it: UTF-8, one null-terminated line after another,
/// each line measured once. Rebuilt only when the label's Version (or its face) changes.
/// </summary>
internal sealed unsafe class TextLayout
{
    byte[] utf8 = new byte[32];
    int[] lineStarts = new int[4];
    float[] lineWidths = new float[4];

    public int Version = int.MinValue;
    public bool Bold;
    public long LastUsedFrame;
    public int LineCount { get; private set; }
    /// <summary>Widest line at the font's base size.</summary>
    public float Width { get; private set; }

    public void Build(string value, Font font, bool bold, int version)
    {
        int n = Encoding.UTF8.GetMaxByteCount(value.Length) + 1;
        if (utf8.Length < n) utf8 = new byte[n];
        int len = Encoding.UTF8.GetBytes(value, utf8);
        utf8[len] = 0;
        LineCount = 0;
        int start = 0;
        for (int i = 0; i <= len; i++)
        {
            if (i < len && utf8[i] != (byte)'\n') continue;
            utf8[i] = 0;
            if (LineCount == lineStarts.Length)
            {
                Array.Resize(ref lineStarts, LineCount * 2);
                Array.Resize(ref lineWidths, LineCount * 2);
            }
            lineStarts[LineCount++] = start;
            start = i + 1;
        }
        Width = 0;
        fixed (byte* p = utf8)
            for (int l = 0; l < LineCount; l++)
            {
                lineWidths[l] = Raylib_cs.Raylib.MeasureTextEx(font, (sbyte*)(p + lineStarts[l]), font.BaseSize, 0).X;
                Width = MathF.Max(Width, lineWidths[l]);
            }
        Version = version;
        Bold = bold;
    }

    public float LineWidth(int line) => lineWidths[line];

    public void DrawLine(Font font, int line, Vec2 topLeft, float size, Raylib_cs.Color color)
    {
        fixed (byte* p = utf8)
            Raylib_cs.Raylib.DrawTextEx(font, (sbyte*)(p + lineStarts[line]), topLeft, size, 0, color);
    }
}
