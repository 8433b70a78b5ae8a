/*
 * Shapes are written as distance functions in unit coordinates, and Fill turns a distance into
 * pixel coverage and blends the colour over what the buffer already holds, so the order of calls
 * is the stacking order. SpriteRaster.Paint chooses the texture size, then draws a plain shape in
 * white, or passes the raster to Icons.Paint, which builds a picture from the same public shape
 * methods. Colour stays multiplied by alpha in the float buffer until ToBytes or At divides it
 * out. UiAtlas calls Paint and then ToBytes, off the game's thread for sprites painted ahead.
 */
using Frostline.Platform.UI;

namespace Frostline.Platform.Raylib;

/// <summary>
/// Paints the UI sprites on the CPU at start: anti-aliased shapes from signed distances, drawn
/// over each other. Pixels are straight RGBA bytes, row 0 at the top.
/// </summary>
internal sealed class SpriteRaster
{
    /// <summary>
    /// Four floats a pixel, row by row, with pixel (x, y) starting at (y * Width + x) * 4. A new
    /// array is all zeros, which is fully clear, so painting needs no clearing step.
    /// </summary>
    readonly float[] px;   // premultiplied RGBA while painting

    public SpriteRaster(int width, int height)
    {
        Width = width;
        Height = height;
        px = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The smallest texture that shows a sprite well, and for rounded panels the nine-slice border.</summary>
    public static (int width, int height, int border) TextureSize(Sprite sprite)
    {
        int native = Math.Max(sprite.Width, sprite.Height);
        switch (sprite.Shape)
        {
            case SpriteShape.Rectangle: return (4, 4, 0);
            case SpriteShape.RoundedRectangle:
                // The two borders of r + 2 texels fill the whole side: a radius of 12 gives a
                // 28-texel square with a border of 14. Beyond the curve, each border holds one
                // clear texel at the rim and one straight texel at the middle for the panel's
                // sides to stretch.
                int r = Math.Clamp((int)MathF.Round(sprite.CornerRadius), 1, 128);
                return (2 * r + 4, 2 * r + 4, r + 2);
            default:
                // The texture is square whatever the sprite's proportions, sized from the longer
                // side: 48 by 20 gives 48 by 48, and 300 by 100 is held to 256.
                int s = Math.Clamp(native, 32, 256);
                return (s, s, 0);
        }
    }

    public static SpriteRaster Paint(Sprite sprite, out int border)
    {
        var (w, h, b) = TextureSize(sprite);
        border = b;
        var r = new SpriteRaster(w, h);
        var white = new ColorF(1, 1, 1);
        switch (sprite.Shape)
        {
            // The outermost texel centres lie half a texel inside the box, so their coverage is
            // 0.5 + 0.5 = 1 and the rectangle is solid right to its rim.
            case SpriteShape.Rectangle: r.Box(0, 0, 1, 1, 0, white); break;
            case SpriteShape.RoundedRectangle:
                // Takes the radius back out of the border (r + 2) as a fraction of the width: 12 /
                // 28 for a radius of 12.
                float rad = (b - 2) / (float)w;
                // The box is inset by one texel on each side. UiRenderer.DrawNineSlice starts
                // reading one texel in to match, so the inset and its texture coordinates must
                // change together.
                r.Box(1f / w, 1f / h, 1 - 1f / w, 1 - 1f / h, rad, white);
                break;
            // Stopping one texel short of the rim leaves room for the soft edge, which would
            // otherwise be cut flat where the circle touches the texture's sides.
            case SpriteShape.Circle: r.Circle(0.5f, 0.5f, 0.5f - 1f / w, white); break;
            case SpriteShape.Ring: r.Ring(0.5f, 0.5f, 0.5f - 1f / w, 0.14f, white); break;
            case SpriteShape.Icon: Icons.Paint(r, sprite.Icon); break;
        }
        return r;
    }

    // ---- shapes in unit coordinates (0..1 across the texture, y down); grow widens a shape for outlines

    public void Circle(float cx, float cy, float radius, ColorF c, float grow = 0) =>
        Fill(cx - radius - grow, cy - radius - grow, cx + radius + grow, cy + radius + grow, c,
            (x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - radius - grow);

    /// <summary>
    /// The radius is the outer edge, so the band's centre line lies half a thickness inside it.
    /// Grow widens the band both ways: radius 0.20, thickness 0.09 and grow 0.035 cover distances
    /// from 0.075 to 0.235.
    /// </summary>
    public void Ring(float cx, float cy, float radius, float thickness, ColorF c, float grow = 0) =>
        Fill(cx - radius - grow, cy - radius - grow, cx + radius + grow, cy + radius + grow, c,
            (x, y) => MathF.Abs(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - (radius - thickness / 2)) - thickness / 2 - grow);

    public void Box(float x0, float y0, float x1, float y1, float radius, ColorF c, float grow = 0)
    {
        float cx = (x0 + x1) / 2, cy = (y0 + y1) / 2, hx = (x1 - x0) / 2, hy = (y1 - y0) / 2;
        // A radius above half the shorter side would put the corner centres past each other, so it
        // is capped there.
        radius = MathF.Min(radius, MathF.Min(hx, hy));
        Fill(x0 - grow, y0 - grow, x1 + grow, y1 + grow, c, (x, y) =>
        {
            // Measured from the centre of the nearest corner's arc. Both values are positive only
            // in the corner region, where the distance is round; elsewhere the nearer straight
            // side decides.
            float qx = MathF.Abs(x - cx) - hx + radius, qy = MathF.Abs(y - cy) - hy + radius;
            float outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
            // The Min term gives the negative depth inside, where the first term is zero.
            // Subtracting grow moves the edge out evenly, so even a box of radius 0 gets rounded
            // corners when grown.
            return outside + MathF.Min(MathF.Max(qx, qy), 0) - radius - grow;
        });
    }

    public void Capsule(float ax, float ay, float bx, float by, float radius, ColorF c, float grow = 0) =>
        Fill(MathF.Min(ax, bx) - radius - grow, MathF.Min(ay, by) - radius - grow, MathF.Max(ax, bx) + radius + grow, MathF.Max(ay, by) + radius + grow, c,
            (x, y) => SegmentDistance(x, y, ax, ay, bx, by) - radius - grow);

    public void Polygon(ReadOnlySpan<Vec2> points, ColorF c, float grow = 0)
    {
        // A lambda cannot capture a span, so the points are copied to an array first.
        var pts = points.ToArray();
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in pts) { x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y); }
        Fill(x0 - grow, y0 - grow, x1 + grow, y1 + grow, c, (x, y) =>
        {
            float d = float.MaxValue;
            bool inside = false;
            // j trails i and starts at the last point, so the closing edge is included without
            // repeating the first point.
            for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
            {
                d = MathF.Min(d, SegmentDistance(x, y, pts[j].X, pts[j].Y, pts[i].X, pts[i].Y));
                // Counts the edges that a ray to the right crosses; an odd count means inside. The
                // two Y tests differ only for an edge that spans y, which skips level edges and so
                // keeps the division from dividing by zero, and counts a shared corner once when
                // the ray passes through it.
                if ((pts[i].Y > y) != (pts[j].Y > y) && x < (pts[j].X - pts[i].X) * (y - pts[i].Y) / (pts[j].Y - pts[i].Y) + pts[i].X) inside = !inside;
            }
            return (inside ? -d : d) - grow;
        });
    }

    static float SegmentDistance(float x, float y, float ax, float ay, float bx, float by)
    {
        float dx = bx - ax, dy = by - ay;
        float len2 = dx * dx + dy * dy;
        // The nearest point's position along the segment, held to its ends. From (0,0) to (2,0),
        // the point (3,1) gives 6 / 4, clamped to 1, and a distance of about 1.41 to the far end.
        // A segment of no length is treated as its first point.
        float t = len2 > 0 ? Math.Clamp(((x - ax) * dx + (y - ay) * dy) / len2, 0f, 1f) : 0f;
        float ex = x - (ax + t * dx), ey = y - (ay + t * dy);
        return MathF.Sqrt(ex * ex + ey * ey);
    }

    /// <summary>
    /// The bounds only limit which pixels are visited, but anything the distance function covers
    /// beyond them is cut off, so callers must include radius and grow in them.
    /// </summary>
    void Fill(float ux0, float uy0, float ux1, float uy1, ColorF c, Func<float, float, float> distance)
    {
        // One spare pixel on each side keeps the soft edge, and clamping to the raster lets a
        // shape run over the rim.
        int ix0 = Math.Max(0, (int)MathF.Floor(ux0 * Width) - 1), ix1 = Math.Min(Width - 1, (int)MathF.Ceiling(ux1 * Width) + 1);
        int iy0 = Math.Max(0, (int)MathF.Floor(uy0 * Height) - 1), iy1 = Math.Min(Height - 1, (int)MathF.Ceiling(uy1 * Height) + 1);
        float pixel = 1f / Math.Max(Width, Height);
        // One core: spreading a sprite's rows over every core cost the first screen more than it saved.
        for (int y = iy0; y <= iy1; y++)
        {
            for (int x = ix0; x <= ix1; x++)
            {
                float d = distance((x + 0.5f) / Width, (y + 0.5f) / Height);
                // Coverage falls from 1 at half a pixel inside the edge to 0 at half a pixel
                // outside, with 0.5 on the edge itself.
                float cover = Math.Clamp(0.5f - d / pixel, 0f, 1f) * c.a;
                if (cover <= 0f) continue;
                int i = (y * Width + x) * 4;
                float keep = 1f - cover;
                // Source-over with premultiplied colour: a red of 1.0 at cover 0.5 over an opaque
                // 0.18 gives 0.59, and alpha stays 0.5 + 0.5 = 1.
                px[i] = c.r * cover + px[i] * keep;
                px[i + 1] = c.g * cover + px[i + 1] * keep;
                px[i + 2] = c.b * cover + px[i + 2] * keep;
                px[i + 3] = cover + px[i + 3] * keep;
            }
        }
    }

    /// <summary>Straight-alpha bytes. Clear pixels take the given colour so filtering at edges does not darken or lighten them.</summary>
    public byte[] ToBytes(ColorF clearColor)
    {
        var bytes = new byte[Width * Height * 4];
        for (int i = 0; i < px.Length; i += 4)
        {
            float a = px[i + 3];
            // Guards the division below. An alpha this small would round to a zero byte anyway.
            if (a < 1e-4f)
            {
                // The hidden colour matters because MipLevels.Halve averages the channels without
                // weighting them by alpha.
                bytes[i] = Byte(clearColor.r); bytes[i + 1] = Byte(clearColor.g); bytes[i + 2] = Byte(clearColor.b); bytes[i + 3] = 0;
                continue;
            }
            bytes[i] = Byte(px[i] / a); bytes[i + 1] = Byte(px[i + 1] / a); bytes[i + 2] = Byte(px[i + 2] / a); bytes[i + 3] = Byte(a);
        }
        return bytes;
    }

    /// <summary>
    /// The coordinates must lie inside the raster: x is not checked, and an x equal to Width would
    /// index into the next row.
    /// </summary>
    public ColorF At(int x, int y)
    {
        int i = (y * Width + x) * 4;
        float a = px[i + 3];
        return a < 1e-4f ? ColorF.Clear : new ColorF(px[i] / a, px[i + 1] / a, px[i + 2] / a, a);
    }

    static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

/// <summary>The drawn icons, each a few shapes with a dark outline, in unit coordinates (y down).</summary>
internal static class Icons
{
    /// <summary>
    /// Keep in step with the cases in Paint. ClearColor looks here to choose the colour stored in
    /// an icon's clear pixels.
    /// </summary>
    public static readonly string[] Names = { "coin", "axe", "key", "chest", "star", "lock", GameIcon.Name };

    static readonly ColorF Outline = new(0.18f, 0.12f, 0.10f);
    static readonly ColorF Gold = new(1.00f, 0.80f, 0.16f), GoldDark = new(0.86f, 0.56f, 0.06f), GoldLight = new(1f, 0.93f, 0.55f);
    static readonly ColorF Steel = new(0.80f, 0.86f, 0.92f), SteelDark = new(0.52f, 0.58f, 0.66f);
    static readonly ColorF Wood = new(0.62f, 0.36f, 0.16f), WoodDark = new(0.45f, 0.25f, 0.10f);
    /// <summary>
    /// How far an outline reaches past its shape, about 2.2 texels on a 64-texel texture.
    /// </summary>
    const float Line = 0.035f;

    public static ColorF ClearColor(string? icon) => Names.Contains(icon) ? Outline : ColorF.White;

    public static void Paint(SpriteRaster r, string? icon)
    {
        switch (icon)
        {
            case "coin": Coin(r); break;
            case "axe": Axe(r); break;
            case "key": Key(r); break;
            case "chest": Chest(r); break;
            // The star's centre sits below the middle because its top tip reaches 0.46 up but its
            // lower tips only about 0.37 down; 0.53 roughly evens the margins.
            case "star": r.Polygon(Star(0.5f, 0.53f, 0.46f, 0.2f), Outline, Line); r.Polygon(Star(0.5f, 0.53f, 0.46f, 0.2f), Gold); r.Polygon(Star(0.5f, 0.5f, 0.22f, 0.1f), GoldLight); break;
            case "lock": Lock(r); break;
            case GameIcon.Name: Game(r); break;
            default:
                // An icon we cannot draw still shows as a clean badge rather than a square.
                Log.Warning($"No drawn icon named '{icon}'; showing a round badge");
                r.Circle(0.5f, 0.5f, 0.42f, Outline, Line);
                r.Circle(0.5f, 0.5f, 0.42f, new ColorF(0.95f, 0.95f, 0.95f));
                break;
        }
    }

    static void Coin(SpriteRaster r)
    {
        r.Circle(0.5f, 0.5f, 0.44f, Outline, Line);
        r.Circle(0.5f, 0.5f, 0.44f, GoldDark);
        // Raised by 0.03, the face leaves a rim of 0.03 at the top and 0.09 at the bottom, which
        // reads as thickness.
        r.Circle(0.5f, 0.47f, 0.38f, Gold);
        r.Ring(0.5f, 0.47f, 0.29f, 0.035f, GoldDark);
        r.Polygon(Star(0.5f, 0.48f, 0.17f, 0.075f), GoldLight);
    }

    static void Axe(SpriteRaster r)
    {
        r.Capsule(0.30f, 0.88f, 0.60f, 0.16f, 0.055f, Outline, Line);
        r.Capsule(0.30f, 0.88f, 0.60f, 0.16f, 0.055f, Wood);
        Span<Vec2> blade = stackalloc Vec2[] { new(0.46f, 0.14f), new(0.70f, 0.08f), new(0.90f, 0.26f), new(0.86f, 0.50f), new(0.64f, 0.44f), new(0.52f, 0.34f) };
        // Drawn after the handle, so the blade and its outline cover the handle's upper end.
        r.Polygon(blade, Outline, Line);
        r.Polygon(blade, Steel);
        Span<Vec2> edge = stackalloc Vec2[] { new(0.76f, 0.14f), new(0.90f, 0.26f), new(0.86f, 0.50f), new(0.79f, 0.47f), new(0.82f, 0.28f) };
        r.Polygon(edge, new ColorF(0.95f, 0.97f, 1f));
        r.Circle(0.56f, 0.26f, 0.035f, SteelDark);
    }

    static void Key(SpriteRaster r)
    {
        // The outlines of all four parts go down before any gold. Finishing one part at a time
        // would leave dark lines across the joins.
        r.Ring(0.32f, 0.32f, 0.20f, 0.09f, Outline, Line);
        r.Capsule(0.45f, 0.45f, 0.84f, 0.84f, 0.055f, Outline, Line);
        r.Capsule(0.64f, 0.80f, 0.72f, 0.72f, 0.05f, Outline, Line);
        r.Capsule(0.75f, 0.91f, 0.83f, 0.83f, 0.05f, Outline, Line);
        r.Ring(0.32f, 0.32f, 0.20f, 0.09f, Gold);
        r.Capsule(0.45f, 0.45f, 0.84f, 0.84f, 0.055f, Gold);
        r.Capsule(0.64f, 0.80f, 0.72f, 0.72f, 0.05f, Gold);
        r.Capsule(0.75f, 0.91f, 0.83f, 0.83f, 0.05f, Gold);
    }

    static void Chest(SpriteRaster r)
    {
        // One outline serves lid and body together. They overlap between 0.44 and 0.46, and the
        // dark strip drawn after them covers that seam.
        r.Box(0.08f, 0.18f, 0.92f, 0.88f, 0.08f, Outline, Line);
        r.Box(0.08f, 0.44f, 0.92f, 0.88f, 0.05f, Wood);
        r.Box(0.08f, 0.18f, 0.92f, 0.46f, 0.08f, new ColorF(0.74f, 0.46f, 0.22f));
        r.Box(0.08f, 0.44f, 0.92f, 0.49f, 0f, WoodDark);
        r.Box(0.20f, 0.18f, 0.27f, 0.88f, 0f, GoldDark);
        r.Box(0.73f, 0.18f, 0.80f, 0.88f, 0f, GoldDark);
        r.Box(0.41f, 0.38f, 0.59f, 0.62f, 0.04f, Outline, Line * 0.6f);
        r.Box(0.41f, 0.38f, 0.59f, 0.62f, 0.04f, Gold);
        r.Circle(0.5f, 0.48f, 0.03f, Outline);
    }

    static void Lock(SpriteRaster r)
    {
        r.Ring(0.5f, 0.40f, 0.22f, 0.08f, Outline, Line);
        r.Ring(0.5f, 0.40f, 0.22f, 0.08f, SteelDark);
        // Covers the lower part of the ring, leaving only the arch above the body as the shackle.
        r.Box(0.18f, 0.42f, 0.82f, 0.90f, 0.08f, Outline, Line);
        r.Box(0.18f, 0.42f, 0.82f, 0.90f, 0.08f, Gold);
        r.Box(0.18f, 0.42f, 0.82f, 0.50f, 0.06f, GoldLight);
        r.Circle(0.5f, 0.62f, 0.065f, Outline);
        r.Capsule(0.5f, 0.64f, 0.5f, 0.77f, 0.03f, Outline);
    }

    /// <summary>The game's own icon: an ice crystal on a night-blue tile, crossed by a thrown axe.</summary>
    static void Game(SpriteRaster r)
    {
        r.Box(0.04f, 0.04f, 0.96f, 0.96f, 0.2f, new ColorF(0.09f, 0.16f, 0.34f));
        r.Box(0.08f, 0.08f, 0.92f, 0.92f, 0.17f, new ColorF(0.16f, 0.42f, 0.78f));
        r.Box(0.08f, 0.08f, 0.92f, 0.5f, 0.17f, new ColorF(0.26f, 0.56f, 0.90f));
        Span<Vec2> crystal = stackalloc Vec2[] { new(0.5f, 0.13f), new(0.74f, 0.36f), new(0.66f, 0.82f), new(0.34f, 0.82f), new(0.26f, 0.36f) };
        r.Polygon(crystal, Outline, Line);
        r.Polygon(crystal, new ColorF(0.72f, 0.90f, 1f));
        // Facet and shade reuse the crystal's corners and meet at (0.5, 0.50). The lower left
        // keeps the base colour, giving three tones; moving a crystal corner means moving it here
        // too.
        Span<Vec2> facet = stackalloc Vec2[] { new(0.5f, 0.13f), new(0.74f, 0.36f), new(0.5f, 0.50f), new(0.26f, 0.36f) };
        r.Polygon(facet, new ColorF(0.93f, 0.98f, 1f));
        Span<Vec2> shade = stackalloc Vec2[] { new(0.5f, 0.50f), new(0.74f, 0.36f), new(0.66f, 0.82f), new(0.5f, 0.82f) };
        r.Polygon(shade, new ColorF(0.55f, 0.78f, 0.96f));
        r.Capsule(0.22f, 0.88f, 0.66f, 0.26f, 0.04f, Outline, Line);
        r.Capsule(0.22f, 0.88f, 0.66f, 0.26f, 0.04f, Wood);
        Span<Vec2> blade = stackalloc Vec2[] { new(0.58f, 0.30f), new(0.66f, 0.20f), new(0.80f, 0.20f), new(0.90f, 0.30f), new(0.92f, 0.46f), new(0.86f, 0.60f), new(0.76f, 0.52f), new(0.64f, 0.42f) };
        r.Polygon(blade, Outline, Line);
        r.Polygon(blade, Steel);
        Span<Vec2> edge = stackalloc Vec2[] { new(0.84f, 0.23f), new(0.90f, 0.30f), new(0.92f, 0.46f), new(0.86f, 0.60f), new(0.82f, 0.55f), new(0.86f, 0.44f), new(0.84f, 0.32f) };
        r.Polygon(edge, new ColorF(0.95f, 0.97f, 1f));
    }

    static Vec2[] Star(float cx, float cy, float outer, float inner)
    {
        var pts = new Vec2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts at twelve o'clock, since y points down, and steps 36 degrees. Even points are
            // tips and odd ones notches: point 0 is (cx, cy - outer) and point 5, straight below,
            // is (cx, cy + inner).
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            float rad = i % 2 == 0 ? outer : inner;
            pts[i] = new Vec2(cx + rad * MathF.Cos(a), cy + rad * MathF.Sin(a));
        }
        return pts;
    }
}
