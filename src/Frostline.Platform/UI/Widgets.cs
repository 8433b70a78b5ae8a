namespace Frostline.Platform.UI;

/// <summary>Something drawn on a canvas: a colour and whether it catches the pointer.</summary>
public abstract class Graphic : Component
{
    public ColorF Color = ColorF.White;
    public bool RaycastTarget = true;

    public RectTransform Rect => GetComponent<RectTransform>() ?? throw new InvalidOperationException($"'{Owner.Name}' has no RectTransform");

    /// <summary>Alpha after every alpha group above this graphic.</summary>
    public float EffectiveAlpha
    {
        get
        {
            float a = Color.a;
            for (var t = Transform; t != null; t = t.Parent)
            {
                var g = t.Owner.GetComponent<AlphaGroup>();
                if (g != null && g.Enabled) a *= g.Alpha;
            }
            return a;
        }
    }
}

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A text label. <see cref="Version"/> changes with the string so the backend converts it only then.</summary>
public sealed class Text : Graphic
{
    string value = "";

    public Text() => RaycastTarget = false;

    public string Value
    {
        get => value;
        set { if (this.value == value) return; this.value = value ?? ""; Version++; }
    }

    public float FontSize = 48f;
    public TextAnchor Alignment = TextAnchor.MiddleCenter;
    public bool Bold = true;
    /// <summary>Outline colour drawn behind the letters; alpha 0 for none.</summary>
    public ColorF Outline = ColorF.Clear;
    public int Version { get; private set; }
}

public enum SpriteShape { Rectangle, RoundedRectangle, Circle, Ring, Icon }

/// <summary>
/// A sprite the backend generates at start (no image files): a shape, its native size in
/// pixels, a corner radius for rounded panels, and an icon name for drawn icons.
/// </summary>
public sealed record Sprite(string Name, int Width, int Height, SpriteShape Shape = SpriteShape.RoundedRectangle, float CornerRadius = 24f, string? Icon = null)
{
    public Vec2 NativeSize => new(Width, Height);
}

public enum ImageType { Simple, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

public sealed class Image : Graphic
{
    public Sprite? Sprite;
    public ImageType Type = ImageType.Simple;
    public FillMethod FillMethod = FillMethod.Horizontal;
    /// <summary>Fraction shown of a filled image, 0..1.</summary>
    public float FillAmount = 1f;
    public bool PreserveAspect;
    /// <summary>Draws the focus ring round the image: the button the keyboard or gamepad will press.</summary>
    public bool FocusRing;

    public void SetNativeSize()
    {
        if (Sprite == null) return;
        var rt = GetComponent<RectTransform>();
        if (rt != null) rt.SizeDelta = Sprite.NativeSize;
    }
}

/// <summary>A pressable widget: the pointer going down and up over it while it may be used.</summary>
public sealed class Button : Component
{
    readonly List<Action> handlers = new();

    public bool Interactable = true;
    /// <summary>The sound of a press, if any.</summary>
    public string? PressSound;
    /// <summary>True while the pointer that went down on this button is still held (the pressed look).</summary>
    public bool IsPressed { get; internal set; }

    public void AddListener(Action handler) => handlers.Add(handler);
    public void RemoveAllListeners() => handlers.Clear();

    /// <summary>Whether a press would be taken now: interactable, active, and every alpha group allows it.</summary>
    public bool IsInteractable
    {
        get
        {
            if (!Interactable || !IsActiveAndEnabled) return false;
            for (var t = Transform; t != null; t = t.Parent)
            {
                var g = t.Owner.GetComponent<AlphaGroup>();
                if (g != null && g.Enabled && !g.Interactable) return false;
            }
            return true;
        }
    }

    /// <summary>Runs the press handlers, as a completed press does.</summary>
    public void Press()
    {
        if (PressSound != null) Audio.Play(PressSound);
        for (int i = 0; i < handlers.Count; i++) handlers[i]();
    }
}

/// <summary>Fades and locks a whole UI subtree.</summary>
public sealed class AlphaGroup : Component
{
    public float Alpha = 1f;
    public bool Interactable = true;
    public bool BlocksRaycasts = true;
}
