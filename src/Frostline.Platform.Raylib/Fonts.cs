using System.Text;
using Frostline.Platform.UI;
using Raylib_cs;

namespace Frostline.Platform.Raylib;

/// <summary>
/// The UI's fonts: a regular and a bold TrueType face found through fontconfig, loaded large with
/// mipmaps so they stay crisp when drawn small; the built-in font when none is found.
/// </summary>
internal sealed class Fonts : IDisposable
{
    public const int BaseSize = 96;

    readonly bool loadedFromFiles;

    public Fonts()
    {
        var codepoints = Codepoints();
        var found = FindTrueType("sans-serif", "sans-serif:bold");
        var regular = found[0];
        var bold = found[1] ?? regular;
        if (regular != null && TryLoad(regular, codepoints, out var r) && TryLoad(bold!, codepoints, out var b))
        {
            Regular = r;
            Bold = b;
            loadedFromFiles = true;
            FileName = Path.GetFileName(bold!);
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

    static bool TryLoad(string path, int[] codepoints, out Font font)
    {
        font = Raylib_cs.Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
        if (font.GlyphCount == 0 || font.Texture.Id == 0) return false;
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
