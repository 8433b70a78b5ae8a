using Frostline.Platform.UI;

namespace Frostline.Platform;

/// <summary>
/// An on-screen dynamic joystick: it appears where the pointer goes down inside its area, and the
/// knob follows the pointer up to <see cref="Radius"/> from there. <see cref="Horizontal"/> and
/// <see cref="Vertical"/> are the knob's offset over the radius, each in [-1, 1], and 0 once the
/// pointer is released. The area is its own <see cref="RectTransform"/> (the whole screen without
/// one); a press that lands on a UI graphic belongs to the UI, not to the joystick. On a canvas
/// the radius is in canvas units, so the joystick keeps its size on every screen; without a
/// RectTransform it is in pixels.
/// </summary>
public sealed class Joystick : Component
{
    public float Radius = 120f;
    /// <summary>Shown centred where the pointer went down, hidden while the joystick is idle.</summary>
    public RectTransform? Background;
    public RectTransform? Knob;

    Vec2 center;

    public float Horizontal { get; private set; }
    public float Vertical { get; private set; }
    public bool IsHeld { get; private set; }

    /// <summary>Builds a joystick filling <paramref name="parent"/> (a canvas or a panel), with a ring and a knob.</summary>
    public static Joystick Create(Transform parent, float radius = 120f)
    {
        var area = new SceneObject("Joystick", parent);
        area.AddComponent<RectTransform>().Fill();
        var stick = area.AddComponent<Joystick>();
        stick.Radius = radius;

        var ring = new SceneObject("Background", area.Transform);
        stick.Background = ring.AddComponent<RectTransform>();
        stick.Background.SizeDelta = new Vec2(radius * 2f, radius * 2f);
        var ringImage = ring.AddComponent<Image>();
        ringImage.Sprite = new Sprite("JoystickRing", 256, 256, SpriteShape.Ring);
        ringImage.Color = new ColorF(1f, 1f, 1f, 0.45f);
        ringImage.RaycastTarget = false;

        var knob = new SceneObject("Knob", ring.Transform);
        stick.Knob = knob.AddComponent<RectTransform>();
        stick.Knob.SizeDelta = new Vec2(radius, radius);
        var knobImage = knob.AddComponent<Image>();
        knobImage.Sprite = new Sprite("JoystickKnob", 128, 128, SpriteShape.Circle);
        knobImage.Color = new ColorF(1f, 1f, 1f, 0.8f);
        knobImage.RaycastTarget = false;
        return stick;
    }

    protected internal override void OnEnable() => Release();
    protected internal override void OnDisable() => Release();

    protected internal override void OnFrame()
    {
        var pointer = Input.PointerPosition;
        if (Input.PointerDown && !UiEvents.PointerOverUi && InArea(pointer))
        {
            IsHeld = true;
            center = pointer;
            Show(true);
        }
        if (!IsHeld) return;
        if (!Input.PointerHeld)
        {
            Release();
            return;
        }
        float radiusPixels = Radius * PixelsPerUnit();
        var offset = pointer - center;
        float length = offset.Length();
        if (length > radiusPixels) offset *= radiusPixels / length;
        var value = radiusPixels > 0f ? offset / radiusPixels : Vec2.Zero;
        Horizontal = Math.Clamp(value.X, -1f, 1f);
        Vertical = Math.Clamp(value.Y, -1f, 1f);
        if (Background != null) Background.ScreenPosition = center;
        if (Knob != null) Knob.ScreenPosition = center + offset;
    }

    void Release()
    {
        IsHeld = false;
        Horizontal = Vertical = 0f;
        Show(false);
    }

    void Show(bool visible)
    {
        if (Background != null && Background.Owner != Owner) Background.Owner.SetActive(visible);
        if (Knob != null && Knob.Owner != Owner) Knob.Owner.SetActive(visible);
    }

    bool InArea(Vec2 point) => GetComponent<RectTransform>() is not { } area || area.ScreenRect.Contains(point);

    float PixelsPerUnit() => GetComponent<RectTransform>() is { } area ? area.Frame().scale.X : 1f;
}
