using System.Text;
using Frostline.Platform.UI;
using Raylib_cs;

namespace Frostline.Platform.Raylib;

/// <summary>
/// The UI's fonts: a regular and a bold TrueType face found through fontconfig, rasterised large and
/// drawn from the UI atlas's first page with mipmaps so they stay crisp when drawn small; the built-in
/// font when none is found. Finding the files, rasterising the glyphs and laying them on the page with
/// its mipmaps needs no window, so it can start on a pool thread before the window opens
/// (<see cref="PrepareInBackground"/>); only the upload to the GPU waits for the window.
/// </summary>
internal sealed unsafe class Fonts : IDisposable
{
    public const int BaseSize = 96;
    const int GlyphPadding = 4;
    /// <summary>Rows of the first page below the faces, for the sprites: enough for every sprite of the game.</summary>
    const int SpriteRows = 512;
    /// <summary>A face takes whole bands of rows on the page, so its mipmap levels down to 1/64 are its own.</summary>
    const int FaceRowBand = 64;

    /// <summary>A face's glyphs rasterised into an atlas image.</summary>
    internal readonly record struct Raster(string File, IntPtr Glyphs, IntPtr Recs, Raylib_cs.Image Atlas, int GlyphCount);

    /// <summary>The faces (regular, then bold; null where none was read), each at its row of the first page, and that page.</summary>
    internal sealed record Prepared(Raster?[] Faces, int[] Rows, PageImage Page);

    static Task<Prepared>? preparing;

    readonly bool loadedFromFiles;

    /// <summary>Starts finding and rasterising the faces for the next window to open.</summary>
    public static void PrepareInBackground() => preparing ??= Task.Run(Prepare);

    /// <summary>The faces and the first page, waiting for the preparation if one was started, else made here.</summary>
    internal static Prepared TakePrepared() => (Interlocked.Exchange(ref preparing, null) ?? Task.FromResult(Prepare())).Result;

    /// <summary>The faces drawn from <paramref name="page"/>, the uploaded first page: each font then owns its glyphs and rectangles, the atlas the texture.</summary>
    public Fonts(Prepared prepared, Texture2D page)
    {
        if (prepared.Faces[0] is { } regular)
        {
            Regular = OnPage(regular, prepared.Rows[0], page);
            Bold = prepared.Faces[1] is { } bold ? OnPage(bold, prepared.Rows[1], page) : Regular;
            loadedFromFiles = true;
            FileName = Path.GetFileName((prepared.Faces[1] ?? regular).File);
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

    /// <summary>
    /// ASCII and the marks the game's texts use: the accented letters, never written, would be
    /// nearly half of the first page the window uploads before its first picture.
    /// </summary>
    static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        list.AddRange("\u00a0€•…×−–—‘’“”←→↑↓★♥✓°".Select(ch => (int)ch));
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

    /// <summary>The regular and the bold face rasterised (the two at once), stacked at the top of the first page.</summary>
    static Prepared Prepare()
    {
        var codepoints = Codepoints();
        var files = FindTrueType("sans-serif", "sans-serif:bold");
        var bold = files[1] != null && files[1] != files[0] ? Task.Run(() => Rasterize(files[1]!, codepoints)) : null;
        var regular = files[0] != null ? Rasterize(files[0]!, codepoints) : null;
        Raster?[] faces = regular == null ? [null, null] : [regular, bold?.Result];
        var rows = new int[faces.Length];
        int width = 0, height = 0;
        for (int i = 0; i < faces.Length; i++)
        {
            if (faces[i] is not { } face) continue;
            rows[i] = height;
            width = Math.Max(width, face.Atlas.Width);
            height += UsedRows(face);
        }
        if (height == 0) return new Prepared(faces, rows, PageImage.Blank(SpriteRows, SpriteRows, mipmapped: true));
        var top = new byte[width * height * 4];
        for (int i = 0; i < faces.Length; i++)
            if (faces[i] is { } face) CopyGrayAlpha(face.Atlas, UsedRows(face), top, width, rows[i]);
        return new Prepared(faces, rows, PageImage.Over(top, width, height, SpriteRows));
    }

    /// <summary>The rows of a face's atlas its glyphs reach into, padding included; the native atlas leaves much of its height empty.</summary>
    static int UsedRows(Raster face)
    {
        var recs = (Rectangle*)face.Recs;
        float bottom = 0;
        for (int i = 0; i < face.GlyphCount; i++) bottom = MathF.Max(bottom, recs[i].Y + recs[i].Height + GlyphPadding);
        return Math.Min(face.Atlas.Height, ((int)MathF.Ceiling(bottom) + FaceRowBand - 1) / FaceRowBand * FaceRowBand);
    }

    /// <summary>The first rows of a face's grey-and-alpha atlas as straight RGBA at a row of the page; the atlas image is freed.</summary>
    static void CopyGrayAlpha(Raylib_cs.Image atlas, int rows, byte[] page, int pageWidth, int row)
    {
        var from = (byte*)atlas.Data;
        for (int y = 0; y < rows; y++)
            for (int x = 0; x < atlas.Width; x++)
            {
                int s = (y * atlas.Width + x) * 2, d = ((row + y) * pageWidth + x) * 4;
                page[d] = page[d + 1] = page[d + 2] = from[s];
                page[d + 3] = from[s + 1];
            }
        Raylib_cs.Raylib.UnloadImage(atlas);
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

    /// <summary>A face whose glyph rectangles are moved down to its row of the page.</summary>
    static Font OnPage(Raster raster, int row, Texture2D page)
    {
        var recs = (Rectangle*)raster.Recs;
        for (int i = 0; i < raster.GlyphCount; i++) recs[i].Y += row;
        return new Font
        {
            BaseSize = BaseSize,
            GlyphCount = raster.GlyphCount,
            GlyphPadding = GlyphPadding,
            Glyphs = (GlyphInfo*)raster.Glyphs,
            Recs = recs,
            Texture = page,
        };
    }

    /// <summary>Frees the glyphs and their rectangles; the page is the atlas's to free.</summary>
    public void Dispose()
    {
        if (!loadedFromFiles) return;
        Free(Regular);
        if (Bold.Glyphs != Regular.Glyphs) Free(Bold);
    }

    static void Free(Font font)
    {
        Raylib_cs.Raylib.UnloadFontData(font.Glyphs, font.GlyphCount);
        Raylib_cs.Raylib.MemFree(font.Recs);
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
    public int LineCount { get; private set; }
    /// <summary>Widest line at the font's base size.</summary>
    public float Width { get; private set; }

    public void Build(string value, Font font, bool bold, int version)
    {
        // Room to spare: a count or a score that gains a digit in play finds it made.
        int n = Encoding.UTF8.GetByteCount(value) + 1;
        if (utf8.Length < n) utf8 = new byte[2 * n];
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

    /// <summary>A copy of one line's bytes with its terminating zero.</summary>
    public byte[] LineBytes(int line)
    {
        int end = Array.IndexOf(utf8, (byte)0, lineStarts[line]);
        return utf8.AsSpan(lineStarts[line], end - lineStarts[line] + 1).ToArray();
    }

    public void DrawLine(Font font, int line, Vec2 topLeft, float size, Raylib_cs.Color color)
    {
        fixed (byte* p = utf8)
            Raylib_cs.Raylib.DrawTextEx(font, (sbyte*)(p + lineStarts[line]), topLeft, size, 0, color);
    }
}
