using System.Collections.Concurrent;
using Frostline.Platform.UI;
using Raylib_cs;

namespace Frostline.Platform.Raylib;

/// <summary>Where a sprite lies on a page of the UI atlas, its size and nine-slice border in its own texels.</summary>
internal readonly record struct AtlasSprite(uint Texture, int X, int Y, int Width, int Height, int Border, float PageWidth, float PageHeight)
{
    /// <summary>A point of the sprite's own picture (0..1 across it) on its page.</summary>
    public float U(float u) => (X + u * Width) / PageWidth;
    public float V(float v) => (Y + v * Height) / PageHeight;
}

/// <summary>
/// Every texture the UI draws from, as few as possible, in two kinds of page. Mipmapped pages hold
/// what is drawn smaller than it was painted: the first one both faces' glyphs and, below them, the
/// icons, discs and rings as they are first drawn. Flat pages hold the panels drawn in nine slices and
/// the plain rectangles, read from their sharpest level as they always were (sampling every panel
/// through mipmaps cost a software renderer more than the draws it saved). A full page opens another.
/// A canvas then takes a draw only where it goes from one page to another. The mipmaps are averaged
/// here: the GL's own generation compiles a shader for each pixel format on a software renderer, which
/// cost the first picture a tenth of a second per format.
/// </summary>
internal sealed class UiAtlas : IDisposable
{
    /// <summary>Sprites lie in slots this much wider on each side, on a grid of <see cref="SlotGrid"/> texels, so a slot's levels read nothing of its neighbours'.</summary>
    const int SlotMargin = 16, SlotGrid = 32, MipmappedSlotLevels = 6;
    const int SpritePageSize = 1024;
    /// <summary>The built-in rectangle that plain colour fills are drawn with.</summary>
    static readonly Sprite White = new("white", 4, 4, SpriteShape.Rectangle, 0f);

    readonly List<AtlasPage> pages = new();
    readonly Dictionary<Sprite, AtlasSprite> sprites = new();

    /// <summary>A sprite painted, with its slot's levels, ready to be written to a page.</summary>
    readonly record struct Painted(Slot Slot, int Width, int Height, int Border, bool Mipmapped);

    static Task<Dictionary<Sprite, Painted>>? paintingAhead;

    /// <summary>
    /// Starts painting the sprites the first screen shows (and the plain fill) on a pool thread, for the
    /// next atlas: painted on the game's thread, they held its first picture back by a score of milliseconds.
    /// </summary>
    public static void PaintInBackground(IReadOnlyList<Sprite> first) => paintingAhead ??= Task.Run(() =>
    {
        var painted = new Dictionary<Sprite, Painted>();
        foreach (var sprite in first.Append(White)) painted.TryAdd(sprite, Paint(sprite));
        return painted;
    });

    // Painted off the game's thread and not yet on a page: written when first drawn, or a few a
    // frame by PlaceAhead in the order they were painted.
    readonly ConcurrentDictionary<Sprite, Painted> paintedAhead = new();
    readonly ConcurrentQueue<Sprite> toPlace = new();

    /// <summary>Opens the atlas on the page prepared with the fonts (see <see cref="Fonts.PrepareInBackground"/>), with the sprites painted ahead if any were.</summary>
    public UiAtlas()
    {
        if (Interlocked.Exchange(ref paintingAhead, null)?.Result is { } earlier)
            foreach (var (sprite, painted) in earlier) paintedAhead.TryAdd(sprite, painted);
        var prepared = Fonts.TakePrepared();
        var first = new AtlasPage(prepared.Page, mipmapped: true);
        pages.Add(first);
        Fonts = new Fonts(prepared, first.Texture);
    }

    public Fonts Fonts { get; }
    public int Sprites => sprites.Count;

    public AtlasSprite WhiteFill => SpriteFor(White);

    /// <summary>The sprite is on a page already.</summary>
    public bool Holds(Sprite sprite) => sprites.ContainsKey(sprite);

    /// <summary>The sprite's place, painted and written to a page the first time it is asked for.</summary>
    public AtlasSprite SpriteFor(Sprite sprite)
    {
        if (sprites.TryGetValue(sprite, out var placed)) return placed;
        var (slot, width, height, border, mipmapped) = paintedAhead.TryRemove(sprite, out var ahead) ? ahead : Paint(sprite);
        var page = PageWithRoom(mipmapped, slot.Width, slot.Height, out int x, out int y);
        slot.WriteTo(page.Texture.Id, x, y);
        placed = new AtlasSprite(page.Texture.Id, x + SlotMargin, y + SlotMargin, width, height, border, page.Width, page.Height);
        sprites.Add(sprite, placed);
        return placed;
    }

    /// <summary>
    /// Starts painting, on a pool thread, the sprites of <paramref name="wanted"/> that are on no page
    /// yet (a scene's whole UI, its hidden panels too), for <see cref="PlaceAhead"/> to write them to
    /// the pages between frames: otherwise each is painted the first time it shows, in play.
    /// </summary>
    public void PaintAhead(IReadOnlyCollection<Sprite> wanted)
    {
        var missing = wanted.Where(s => !sprites.ContainsKey(s) && !paintedAhead.ContainsKey(s)).ToList();
        if (missing.Count == 0) return;
        sprites.EnsureCapacity(sprites.Count + missing.Count);
        Task.Run(() =>
        {
            foreach (var sprite in missing)
                if (paintedAhead.TryAdd(sprite, Paint(sprite))) toPlace.Enqueue(sprite);
        });
    }

    /// <summary>Every sprite the images of <paramref name="scene"/> show, hidden ones and parked templates' too.</summary>
    public static HashSet<Sprite> SpritesOf(Scene scene)
    {
        var images = new List<Platform.UI.Image>();
        scene.FindComponents(images, includeInactive: true);
        var found = new HashSet<Sprite>();
        foreach (var image in images)
            if (image.Sprite is { } sprite) found.Add(sprite);
        return found;
    }

    /// <summary>Writes at most <paramref name="count"/> of the sprites painted ahead to the pages.</summary>
    public void PlaceAhead(int count)
    {
        while (count > 0 && toPlace.TryDequeue(out var sprite))
        {
            // Drawn meanwhile: painted again then, and placed.
            if (sprites.ContainsKey(sprite)) paintedAhead.TryRemove(sprite, out _);
            else
            {
                SpriteFor(sprite);
                count--;
            }
        }
    }

    // Needs no window: any thread.
    static Painted Paint(Sprite sprite)
    {
        var raster = SpriteRaster.Paint(sprite, out int border);
        var clear = sprite.Shape == SpriteShape.Icon ? Icons.ClearColor(sprite.Icon) : ColorF.White;
        bool mipmapped = border == 0 && sprite.Shape != SpriteShape.Rectangle;
        var slot = Slot.Around(raster.ToBytes(clear), raster.Width, raster.Height, mipmapped ? MipmappedSlotLevels : 1);
        return new Painted(slot, raster.Width, raster.Height, border, mipmapped);
    }

    AtlasPage PageWithRoom(bool mipmapped, int width, int height, out int x, out int y)
    {
        foreach (var page in pages)
            if (page.Mipmapped == mipmapped && page.TryPlace(width, height, out x, out y)) return page;
        var fresh = new AtlasPage(PageImage.Blank(Math.Max(SpritePageSize, width), Math.Max(SpritePageSize, height), mipmapped), mipmapped);
        pages.Add(fresh);
        if (!fresh.TryPlace(width, height, out x, out y)) throw new InvalidOperationException("a sprite larger than a fresh atlas page");
        return fresh;
    }

    public void Dispose()
    {
        Fonts.Dispose();
        foreach (var page in pages) Raylib_cs.Raylib.UnloadTexture(page.Texture);
        pages.Clear();
        sprites.Clear();
    }

    /// <summary>
    /// One sprite's slot and its mipmaps. Each of the first levels holds the sprite's own level with its
    /// edge repeated out to the slot's rim, so filtering at the rim reads what it read when every sprite
    /// had a texture of its own, clamped at its edges; the smallest levels are averaged from the slot.
    /// </summary>
    readonly struct Slot
    {
        /// <summary>Levels where the margin is still whole texels.</summary>
        const int ClampedLevels = 5;

        readonly byte[][] levels;

        Slot(byte[][] levels, int width, int height)
        {
            this.levels = levels;
            Width = width;
            Height = height;
        }

        public int Width { get; }
        public int Height { get; }

        public static Slot Around(byte[] rgba, int w, int h, int levelCount)
        {
            int sw = RoundUp(w + 2 * SlotMargin), sh = RoundUp(h + 2 * SlotMargin);
            var levels = new byte[levelCount][];
            var own = rgba;
            for (int k = 0; k < levelCount; k++)
            {
                int lw = sw >> k, lh = sh >> k;
                if (k >= ClampedLevels)
                {
                    levels[k] = MipLevels.Halve(levels[k - 1], lw * 2, lh * 2);
                    continue;
                }
                int ow = Math.Max(1, w >> k), oh = Math.Max(1, h >> k), at = SlotMargin >> k;
                if (k > 0) own = MipLevels.Halve(own, Math.Max(1, w >> (k - 1)), Math.Max(1, h >> (k - 1)));
                var level = new byte[lw * lh * 4];
                for (int y = 0; y < lh; y++)
                {
                    int from = Math.Clamp(y - at, 0, oh - 1) * ow;
                    for (int x = 0; x < lw; x++)
                    {
                        int src = (from + Math.Clamp(x - at, 0, ow - 1)) * 4, dst = (y * lw + x) * 4;
                        level[dst] = own[src]; level[dst + 1] = own[src + 1]; level[dst + 2] = own[src + 2]; level[dst + 3] = own[src + 3];
                    }
                }
                levels[k] = level;
            }
            return new Slot(levels, sw, sh);
        }

        public void WriteTo(uint texture, int x, int y)
        {
            for (int k = 0; k < levels.Length; k++)
                NativeGl.WriteLevel(texture, k, x >> k, y >> k, Width >> k, Height >> k, levels[k]);
        }

        static int RoundUp(int n) => (n + SlotGrid - 1) / SlotGrid * SlotGrid;
    }

    /// <summary>One texture of the atlas and the shelves its sprites are packed on, below what it held from the start.</summary>
    sealed class AtlasPage
    {
        int shelfX, shelfY, shelfHeight;

        public unsafe AtlasPage(PageImage image, bool mipmapped)
        {
            Mipmapped = mipmapped;
            Width = image.Width;
            Height = image.Height;
            shelfY = image.SpriteTop;
            fixed (byte* data = image.Levels)
            {
                var levels = new Raylib_cs.Image { Data = data, Width = Width, Height = Height, Mipmaps = image.LevelCount, Format = PixelFormat.UncompressedR8G8B8A8 };
                Texture = Raylib_cs.Raylib.LoadTextureFromImage(levels);
            }
            Raylib_cs.Raylib.SetTextureFilter(Texture, mipmapped ? TextureFilter.Trilinear : TextureFilter.Bilinear);
            Raylib_cs.Raylib.SetTextureWrap(Texture, TextureWrap.Clamp);
        }

        public bool Mipmapped { get; }
        public Texture2D Texture { get; }
        public int Width { get; }
        public int Height { get; }

        public bool TryPlace(int w, int h, out int x, out int y)
        {
            if (shelfX + w > Width)
            {
                shelfY += shelfHeight;
                shelfX = shelfHeight = 0;
            }
            x = shelfX;
            y = shelfY;
            if (w > Width || shelfY + h > Height) return false;
            shelfX += w;
            shelfHeight = Math.Max(shelfHeight, h);
            return true;
        }
    }
}

/// <summary>A page's pixels before upload: straight RGBA, and for a mipmapped page every level after the first one after another down to 1×1.</summary>
internal sealed class PageImage
{
    PageImage(int width, int height, int spriteTop, byte[] levels, int levelCount)
    {
        Width = width;
        Height = height;
        SpriteTop = spriteTop;
        Levels = levels;
        LevelCount = levelCount;
    }

    public int Width { get; }
    public int Height { get; }
    /// <summary>The first row free for sprites.</summary>
    public int SpriteTop { get; }
    public byte[] Levels { get; }
    public int LevelCount { get; }

    public static PageImage Blank(int width, int height, bool mipmapped)
    {
        var (bytes, count) = mipmapped ? MipLevels.Size(width, height) : (width * height * 4, 1);
        return new PageImage(width, height, 0, new byte[bytes], count);
    }

    /// <summary>A page whose top holds the given level-0 pixels (<paramref name="top"/> rows of it), with the levels below worked out.</summary>
    public static PageImage Over(byte[] top, int width, int topRows, int spriteRows)
    {
        int height = topRows + spriteRows;
        var (bytes, count) = MipLevels.Size(width, height);
        var levels = new byte[bytes];
        top.AsSpan(0, width * topRows * 4).CopyTo(levels);
        int at = 0;
        for (int k = 1, w = width, h = height; k < count; k++)
        {
            int next = at + w * h * 4;
            MipLevels.Halve(levels.AsSpan(at, w * h * 4), w, h, levels.AsSpan(next));
            at = next;
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }
        return new PageImage(width, height, topRows, levels, count);
    }
}

/// <summary>Mipmap levels averaged on the CPU, each half the one before (rounded down, at least 1), as GL sizes them.</summary>
internal static class MipLevels
{
    /// <summary>Bytes of RGBA for the whole chain down to 1×1, and how many levels that is.</summary>
    public static (int bytes, int count) Size(int width, int height)
    {
        int bytes = 0, count = 0;
        for (int w = width, h = height; ; w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            bytes += w * h * 4;
            count++;
            if (w == 1 && h == 1) return (bytes, count);
        }
    }

    public static byte[] Halve(byte[] level, int width, int height)
    {
        var next = new byte[Math.Max(1, width / 2) * Math.Max(1, height / 2) * 4];
        Halve(level, width, height, next);
        return next;
    }

    /// <summary>Each texel of the next level is the rounded mean of the 2×2 it covers (the last row or column repeated where there is none).</summary>
    public static void Halve(ReadOnlySpan<byte> level, int width, int height, Span<byte> next)
    {
        int w = Math.Max(1, width / 2), h = Math.Max(1, height / 2);
        for (int y = 0; y < h; y++)
        {
            int r0 = Math.Min(2 * y, height - 1) * width, r1 = Math.Min(2 * y + 1, height - 1) * width;
            for (int x = 0; x < w; x++)
            {
                int c0 = Math.Min(2 * x, width - 1), c1 = Math.Min(2 * x + 1, width - 1);
                int a = (r0 + c0) * 4, b = (r0 + c1) * 4, c = (r1 + c0) * 4, d = (r1 + c1) * 4, o = (y * w + x) * 4;
                for (int i = 0; i < 4; i++) next[o + i] = (byte)((level[a + i] + level[b + i] + level[c + i] + level[d + i] + 2) >> 2);
            }
        }
    }
}
