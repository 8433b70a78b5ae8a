namespace Frostline.Platform.UI;

/// <summary>An axis-aligned rectangle in screen pixels (origin bottom left, y up).</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public Vec2 Min => new(X, Y);
    public Vec2 Max => new(X + Width, Y + Height);
    public Vec2 Center => new(X + Width / 2f, Y + Height / 2f);
    public bool Contains(Vec2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
}

/// <summary>
/// Layout of a UI object inside its parent's rectangle: anchors (fractions of the parent), pivot,
/// size beyond the anchors and the pivot's offset from them, in canvas reference units. The
/// object's Transform.LocalScale scales it (and its children) around its pivot.
/// </summary>
public sealed class RectTransform : Component
{
    public Vec2 AnchorMin = new(0.5f, 0.5f);
    public Vec2 AnchorMax = new(0.5f, 0.5f);
    public Vec2 Pivot = new(0.5f, 0.5f);
    public Vec2 SizeDelta = new(100f, 100f);
    public Vec2 AnchoredPosition;
    /// <summary>
    /// Shrinks the object (never grows it) around its pivot until it fits inside the parent with a
    /// small margin: a tall card stays whole in a wide, low window.
    /// </summary>
    public bool ShrinkToFit;

    const float FitMargin = 0.96f;

    /// <summary>Everything a rectangle is worked out from: the last layout is kept until one of them changes.</summary>
    readonly record struct LayoutInputs(ScreenRect Parent, Vec2 ParentScale, Vec2 AnchorMin, Vec2 AnchorMax, Vec2 Pivot,
        Vec2 SizeDelta, Vec2 AnchoredPosition, Vec3 LocalScale, bool ShrinkToFit);

    LayoutInputs lastInputs;
    (ScreenRect rect, Vec2 scale) lastFrame;
    bool laidOut;

    /// <summary>Stretches to fill the parent.</summary>
    public RectTransform Fill()
    {
        AnchorMin = Vec2.Zero; AnchorMax = Vec2.One; SizeDelta = Vec2.Zero; AnchoredPosition = Vec2.Zero;
        return this;
    }

    public RectTransform Anchor(Vec2 anchor, Vec2 position, Vec2 size)
    {
        AnchorMin = AnchorMax = anchor;
        Pivot = anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>The nearest enclosing rectangle on screen and the scale from reference units to pixels there.</summary>
    (ScreenRect rect, Vec2 scale) ParentFrame()
    {
        for (var t = Transform.Parent; t != null; t = t.Parent)
            if (t.Owner.GetComponent<RectTransform>() is { } parent) return parent.Frame();
        return (new ScreenRect(0, 0, Screen.Width, Screen.Height), Vec2.One);
    }

    /// <summary>
    /// This object's rectangle on screen and the scale its children see. A canvas covers the
    /// screen and scales its reference units by its scale factor.
    /// </summary>
    public (ScreenRect rect, Vec2 scale) Frame()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas != null)
        {
            float f = canvas.ScaleFactor;
            return (new ScreenRect(0, 0, Screen.Width, Screen.Height), new Vec2(f, f) * new Vec2(Transform.LocalScale.X, Transform.LocalScale.Y));
        }
        var (p, s) = ParentFrame();
        var inputs = new LayoutInputs(p, s, AnchorMin, AnchorMax, Pivot, SizeDelta, AnchoredPosition, Transform.LocalScale, ShrinkToFit);
        if (laidOut && inputs == lastInputs) return lastFrame;
        lastInputs = inputs;
        laidOut = true;
        return lastFrame = Layout(p, s);
    }

    (ScreenRect rect, Vec2 scale) Layout(ScreenRect p, Vec2 s)
    {
        float ax0 = p.X + p.Width * AnchorMin.X, ax1 = p.X + p.Width * AnchorMax.X;
        float ay0 = p.Y + p.Height * AnchorMin.Y, ay1 = p.Y + p.Height * AnchorMax.Y;
        float w = (ax1 - ax0) + SizeDelta.X * s.X;
        float h = (ay1 - ay0) + SizeDelta.Y * s.Y;
        float px = ax0 + (ax1 - ax0) * Pivot.X + AnchoredPosition.X * s.X;
        float py = ay0 + (ay1 - ay0) * Pivot.Y + AnchoredPosition.Y * s.Y;
        var own = new Vec2(Transform.LocalScale.X, Transform.LocalScale.Y);
        if (ShrinkToFit && w > 0f && h > 0f)
            own *= MathF.Min(1f, MathF.Min(p.Width * FitMargin / MathF.Abs(w * own.X), p.Height * FitMargin / MathF.Abs(h * own.Y)));
        w *= own.X; h *= own.Y;
        return (new ScreenRect(px - w * Pivot.X, py - h * Pivot.Y, w, h), s * own);
    }

    public ScreenRect ScreenRect => Frame().rect;

    /// <summary>The pivot's point on screen, in pixels; setting it moves the anchored position.</summary>
    public Vec2 ScreenPosition
    {
        get
        {
            var r = ScreenRect;
            return new Vec2(r.X + r.Width * Pivot.X, r.Y + r.Height * Pivot.Y);
        }
        set
        {
            var (p, s) = ParentFrame();
            float ax0 = p.X + p.Width * AnchorMin.X, ax1 = p.X + p.Width * AnchorMax.X;
            float ay0 = p.Y + p.Height * AnchorMin.Y, ay1 = p.Y + p.Height * AnchorMax.Y;
            float bx = ax0 + (ax1 - ax0) * Pivot.X, by = ay0 + (ay1 - ay0) * Pivot.Y;
            AnchoredPosition = new Vec2(s.X == 0 ? 0 : (value.X - bx) / s.X, s.Y == 0 ? 0 : (value.Y - by) / s.Y);
        }
    }
}
