using Frostline.Platform.UI;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using UiImage = Frostline.Platform.UI.Image;

namespace Frostline.Platform.Raylib;

/// <summary>
/// Draws the canvases over the 3D view, in the UI system's order, each tree depth-first so later
/// siblings land on top. Rectangles come from the layout in screen pixels (origin bottom left) and
/// are turned to the window's top-left origin here. Everything comes from the few pages of the
/// <see cref="UiAtlas"/>, so a canvas takes a draw only where it goes from a panel to a glyph or an
/// icon and back.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    const float PressedScale = 0.95f, PressedShade = 0.8f, DisabledShade = 0.75f, DisabledAlpha = 0.55f;
    /// <summary>Each band of the focus ring, in canvas units.</summary>
    const float RingBand = 7f;
    static readonly RlColor RingInk = new(31, 43, 77, 255);
    const int SweepEveryFrames = 300;

    readonly UiAtlas atlas;
    readonly Fonts fonts;
    readonly Dictionary<Text, TextLayout> texts = new(ReferenceEqualityComparer.Instance);
    long lastSweep;
    int screenHeight;
    long frame;

    // The pressed button's push: its subtree shrinks about its centre.
    Vec2 pushCentre;
    float pushScale = 1f;

    public UiRenderer(UiAtlas atlas)
    {
        this.atlas = atlas;
        fonts = atlas.Fonts;
    }

    /// <summary>How many times a label's string was converted for the native call.</summary>
    public int TextConversions { get; private set; }

    /// <summary>Where each drawing's quads and lines are noted as they go out (the window benchmark's bare loop); null notes nothing.</summary>
    public UiRecording? Recording { get; set; }

    public void Draw(Scene? scene, int width, int height, long frameNumber)
    {
        var ui = scene?.FindSystem<UiSystem>();
        if (ui == null || width <= 0 || height <= 0) return;
        screenHeight = height;
        frame = frameNumber;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        var canvases = ui.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.IsActiveAndEnabled) DrawNode(c.Transform, 1f);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Forget();
    }

    void DrawNode(Transform t, float shade)
    {
        var o = t.Owner;
        if (!o.ActiveInHierarchy) return;
        var group = o.GetComponent<AlphaGroup>();
        if (group != null && group.Enabled && group.Alpha <= 0.002f) return;

        float savedScale = pushScale;
        var savedCentre = pushCentre;
        float ownShade = 1f, ownAlpha = 1f;
        var button = o.GetComponent<Button>();
        var rt = o.GetComponent<RectTransform>();
        if (button != null && rt != null)
        {
            if (button.IsPressed)
            {
                ownShade = PressedShade;
                pushCentre = Push(rt.ScreenRect).Center;
                pushScale = savedScale * PressedScale;
            }
            else if (!button.IsInteractable && button.Owner.ActiveInHierarchy)
            {
                ownShade = DisabledShade;
                ownAlpha = DisabledAlpha;
            }
        }

        if (rt != null)
        {
            var image = o.GetComponent<UiImage>();
            if (image != null && image.Enabled) DrawImage(image, rt, shade * ownShade, ownAlpha);
            var text = o.GetComponent<Text>();
            if (text != null && text.Enabled) DrawText(text, rt, shade, ownAlpha);
        }

        for (int i = 0; i < t.ChildCount; i++) DrawNode(t.GetChild(i), shade);
        pushScale = savedScale;
        pushCentre = savedCentre;
    }

    /// <summary>A rectangle after the pressed button's push.</summary>
    ScreenRect Push(ScreenRect r)
    {
        if (pushScale == 1f) return r;
        var min = pushCentre + (r.Min - pushCentre) * pushScale;
        return new ScreenRect(min.X, min.Y, r.Width * pushScale, r.Height * pushScale);
    }

    static RlColor Tint(ColorF c, float shade, float alpha) =>
        SceneRenderer.ToColor(new ColorF(c.r * shade, c.g * shade, c.b * shade, Math.Clamp(alpha, 0f, 1f)));

    void DrawImage(UiImage image, RectTransform rt, float shade, float alphaFactor)
    {
        float alpha = image.EffectiveAlpha * alphaFactor;
        if (alpha <= 0.002f) return;
        var (layoutRect, scale) = rt.Frame();
        var r = Push(layoutRect);
        if (r.Width <= 0 || r.Height <= 0) return;
        var color = Tint(image.Color, shade, alpha);
        var sprite = image.Sprite;
        float x0 = r.X, x1 = r.X + r.Width, y0 = screenHeight - (r.Y + r.Height), y1 = screenHeight - r.Y;

        if (sprite == null)
        {
            FillClipped(image, ref x0, ref y0, ref x1, ref y1);
            Span<float> fx = stackalloc float[] { x0, x1 };
            Span<float> fy = stackalloc float[] { y0, y1 };
            Span<float> middle = stackalloc float[] { 0.5f, 0.5f };
            DrawGrid(atlas.WhiteFill, fx, fy, middle, middle, x0, y0, x1, y1, color);
            return;
        }
        var tex = atlas.SpriteFor(sprite);
        if (image.PreserveAspect && sprite.Width > 0 && sprite.Height > 0) FitAspect(sprite, ref x0, ref y0, ref x1, ref y1);

        bool filled = image.Type == ImageType.Filled;
        if (filled && image.FillMethod == FillMethod.Radial360)
        {
            DrawRadial(tex, x0, y0, x1, y1, Math.Clamp(image.FillAmount, 0f, 1f), color);
            return;
        }
        float cx0 = x0, cy0 = y0, cx1 = x1, cy1 = y1;
        if (filled) FillClipped(image, ref cx0, ref cy0, ref cx1, ref cy1);
        if (cx1 <= cx0 || cy1 <= cy0) return;

        if (tex.Border > 0)
        {
            // Nine slices: corners keep their radius (in canvas units) whatever the panel's size.
            float b = MathF.Min(sprite.CornerRadius * MathF.Abs(scale.X) * pushScale, MathF.Min(x1 - x0, y1 - y0) * 0.5f);
            if (image.FocusRing && !filled)
            {
                // A light band outside a dark one, so the ring shows on light cards and dark scenes alike.
                float band = MathF.Max(2f, RingBand * MathF.Abs(scale.X));
                byte a = color.A;
                DrawNineSlice(tex, x0 - 2 * band, y0 - 2 * band, x1 + 2 * band, y1 + 2 * band, b + 2 * band, new RlColor((byte)255, (byte)255, (byte)255, a));
                DrawNineSlice(tex, x0 - band, y0 - band, x1 + band, y1 + band, b + band, new RlColor(RingInk.R, RingInk.G, RingInk.B, a));
            }
            DrawNineSlice(tex, x0, y0, x1, y1, b, color, cx0, cy0, cx1, cy1);
        }
        else
        {
            Span<float> xs = stackalloc float[] { x0, x1 };
            Span<float> ys = stackalloc float[] { y0, y1 };
            Span<float> us = stackalloc float[] { 0, 1 };
            DrawGrid(tex, xs, ys, us, us, cx0, cy0, cx1, cy1, color);
        }
    }

    void DrawNineSlice(AtlasSprite tex, float x0, float y0, float x1, float y1, float b, RlColor color,
        float cx0 = float.MinValue, float cy0 = float.MinValue, float cx1 = float.MaxValue, float cy1 = float.MaxValue)
    {
        float bu = (tex.Border - 2f) / tex.Width, edge = 2f / tex.Width;
        Span<float> xs = stackalloc float[] { x0, x0 + b, x1 - b, x1 };
        Span<float> ys = stackalloc float[] { y0, y0 + b, y1 - b, y1 };
        Span<float> us = stackalloc float[] { edge / 2, bu + edge, 1 - bu - edge, 1 - edge / 2 };
        DrawGrid(tex, xs, ys, us, us, cx0, cy0, cx1, cy1, color);
    }

    static void FillClipped(UiImage image, ref float x0, ref float y0, ref float x1, ref float y1)
    {
        if (image.Type != ImageType.Filled) return;
        float f = Math.Clamp(image.FillAmount, 0f, 1f);
        if (image.FillMethod == FillMethod.Horizontal) x1 = x0 + (x1 - x0) * f;
        else if (image.FillMethod == FillMethod.Vertical) y0 = y1 - (y1 - y0) * f;
    }

    static void FitAspect(Sprite s, ref float x0, ref float y0, ref float x1, ref float y1)
    {
        float w = x1 - x0, h = y1 - y0, aspect = s.Width / (float)s.Height;
        if (w / h > aspect) { float nw = h * aspect; x0 += (w - nw) / 2; x1 = x0 + nw; }
        else { float nh = w / aspect; y0 += (h - nh) / 2; y1 = y0 + nh; }
    }

    /// <summary>Textured cells between grid lines (window pixels, y down; the sprite's own texture coordinates), cut to a clip rectangle.</summary>
    void DrawGrid(AtlasSprite tex, ReadOnlySpan<float> xs, ReadOnlySpan<float> ys, ReadOnlySpan<float> us, ReadOnlySpan<float> vs,
        float clipX0, float clipY0, float clipX1, float clipY1, RlColor color)
    {
        for (int j = 0; j + 1 < ys.Length; j++)
        {
            float ya = ys[j], yb = ys[j + 1];
            if (yb - ya <= 0.01f) continue;
            float cya = MathF.Max(ya, clipY0), cyb = MathF.Min(yb, clipY1);
            if (cyb <= cya) continue;
            float va = tex.V(Lerp(vs[j], vs[j + 1], (cya - ya) / (yb - ya))), vb = tex.V(Lerp(vs[j], vs[j + 1], (cyb - ya) / (yb - ya)));
            for (int i = 0; i + 1 < xs.Length; i++)
            {
                float xa = xs[i], xb = xs[i + 1];
                if (xb - xa <= 0.01f) continue;
                float cxa = MathF.Max(xa, clipX0), cxb = MathF.Min(xb, clipX1);
                if (cxb <= cxa) continue;
                float ua = tex.U(Lerp(us[i], us[i + 1], (cxa - xa) / (xb - xa))), ub = tex.U(Lerp(us[i], us[i + 1], (cxb - xa) / (xb - xa)));
                Quad(tex.Texture, color, new(cxa, cya, ua, va), new(cxa, cyb, ua, vb), new(cxb, cyb, ub, vb), new(cxb, cya, ub, va));
            }
        }
    }

    /// <summary>One quad to the native library's batch, which starts a new draw only when the texture changes.</summary>
    void Quad(uint texture, RlColor color, in UiVertex a, in UiVertex b, in UiVertex c, in UiVertex d)
    {
        Recording?.Add(new UiRecording.Quad(texture, color, a, b, c, d));
        Rlgl.SetTexture(texture);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(a.U, a.V); Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.TexCoord2f(b.U, b.V); Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.TexCoord2f(c.U, c.V); Rlgl.Vertex2f(c.X, c.Y);
        Rlgl.TexCoord2f(d.U, d.V); Rlgl.Vertex2f(d.X, d.Y);
        Rlgl.End();
    }

    /// <summary>A clockwise pie from twelve o'clock, cut to the rectangle, as fill amount of a radial image.</summary>
    void DrawRadial(AtlasSprite tex, float x0, float y0, float x1, float y1, float amount, RlColor color)
    {
        if (amount <= 0f) return;
        const int Steps = 64;
        float cx = (x0 + x1) / 2, cy = (y0 + y1) / 2, hw = (x1 - x0) / 2, hh = (y1 - y0) / 2;
        float end = amount * MathF.Tau;
        // Quads with a doubled corner: the batch starts a new untextured draw when its mode changes.
        float prevAngle = 0f;
        var prev = Edge(0f, hw, hh);
        for (int k = 1; k <= Steps; k++)
        {
            float angle = MathF.Min(end, k * MathF.Tau / Steps);
            // Keep the rectangle's corners: split a step that passes one.
            float corner = NextCorner(prevAngle, hw, hh);
            if (corner < angle) { angle = corner; k--; }
            var next = Edge(angle, hw, hh);
            var far = Vertex(tex, cx, cy, next.X, next.Y, hw, hh);
            Quad(tex.Texture, color, Vertex(tex, cx, cy, 0, 0, hw, hh), Vertex(tex, cx, cy, prev.X, prev.Y, hw, hh), far, far);
            prev = next;
            prevAngle = angle;
            if (angle >= end) break;
        }
    }

    static float NextCorner(float after, float hw, float hh)
    {
        float a = MathF.Atan2(hw, hh); // angle of the top-right corner from twelve o'clock
        Span<float> corners = stackalloc float[] { a, MathF.PI - a, MathF.PI + a, MathF.Tau - a };
        foreach (var c in corners)
            if (c > after + 1e-5f) return c;
        return float.MaxValue;
    }

    static Vec2 Edge(float angle, float hw, float hh)
    {
        float dx = MathF.Sin(angle), dy = -MathF.Cos(angle);
        float t = MathF.Min(MathF.Abs(dx) > 1e-6f ? hw / MathF.Abs(dx) : float.MaxValue, MathF.Abs(dy) > 1e-6f ? hh / MathF.Abs(dy) : float.MaxValue);
        return new Vec2(dx * t, dy * t);
    }

    static UiVertex Vertex(AtlasSprite tex, float cx, float cy, float ox, float oy, float hw, float hh) =>
        new(cx + ox, cy + oy, tex.U(0.5f + ox / (2 * hw)), tex.V(0.5f + oy / (2 * hh)));

    static float Lerp(float a, float b, float t) => a + (b - a) * t;

    void DrawText(Text text, RectTransform rt, float shade, float alphaFactor)
    {
        if (text.Value.Length == 0) return;
        float alpha = text.EffectiveAlpha * alphaFactor;
        if (alpha <= 0.002f) return;
        var font = fonts.For(text);
        var layout = LayoutOf(text, font);

        var (layoutRect, scale) = rt.Frame();
        var r = Push(layoutRect);
        float size = text.FontSize * MathF.Abs(scale.Y) * pushScale;
        if (size < 1f) return;
        float k = size / font.BaseSize;
        float lineHeight = size * 1.1f;
        float blockHeight = lineHeight * (layout.LineCount - 1) + size;
        float top = screenHeight - (r.Y + r.Height);
        int col = (int)text.Alignment % 3, row = (int)text.Alignment / 3;
        float y = row == 0 ? top : row == 1 ? top + (r.Height - blockHeight) / 2 : top + r.Height - blockHeight;
        var color = Tint(text.Color, shade, alpha);
        bool outline = text.Outline.a > 0.002f;
        var outlineColor = Tint(text.Outline, 1f, text.Outline.a * alpha / MathF.Max(text.Color.a, 1e-3f));
        float o = MathF.Max(1f, size * 0.06f);
        for (int line = 0; line < layout.LineCount; line++, y += lineHeight)
        {
            float w = layout.LineWidth(line) * k;
            float x = col == 0 ? r.X : col == 1 ? r.X + (r.Width - w) / 2 : r.X + r.Width - w;
            var at = new Vec2(MathF.Round(x), MathF.Round(y));
            if (outline)
                for (int d = 0; d < 8; d++)
                {
                    float a = d * MathF.PI / 4;
                    DrawLine(layout, font, line, at + new Vec2(MathF.Cos(a), MathF.Sin(a)) * o, size, outlineColor);
                }
            DrawLine(layout, font, line, at, size, color);
        }
    }

    TextLayout LayoutOf(Text text, Font font)
    {
        if (!texts.TryGetValue(text, out var layout))
        {
            layout = new TextLayout();
            texts.Add(text, layout);
        }
        if (layout.Version != text.Version || layout.Bold != text.Bold)
        {
            layout.Build(text.Value, font, text.Bold, text.Version);
            TextConversions++;
        }
        return layout;
    }

    /// <summary>
    /// At a scene's first picture: the layouts of the last scene go, and every label of this one is laid
    /// out, hidden panels and parked templates too, so none is laid out anew the first time it shows.
    /// </summary>
    public void Prepare(Scene scene)
    {
        foreach (var (text, _) in texts)
            if (text.IsDestroyed || text.Owner.Scene != scene) texts.Remove(text);
        var labels = new List<Text>();
        scene.FindComponents(labels, includeInactive: true);
        foreach (var text in labels) LayoutOf(text, fonts.For(text));
    }

    void DrawLine(TextLayout layout, Font font, int line, Vec2 at, float size, RlColor color)
    {
        Recording?.Add(new UiRecording.Line(font, layout.LineBytes(line), at, size, color));
        layout.DrawLine(font, line, at, size, color);
    }

    /// <summary>Drops the layouts of destroyed labels now and then; a hidden one keeps its own for when it shows again.</summary>
    void Forget()
    {
        if (frame - lastSweep < SweepEveryFrames) return;
        lastSweep = frame;
        // Taken out as they are met: a dictionary goes on enumerating through its removals.
        foreach (var (text, _) in texts)
            if (text.IsDestroyed) texts.Remove(text);
    }

    public void Dispose()
    {
        texts.Clear();
    }
}
