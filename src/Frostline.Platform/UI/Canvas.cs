namespace Frostline.Platform.UI;

/// <summary>
/// The root of a UI tree, drawn over the 3D view. Its reference resolution is scaled to the screen,
/// matching width (0), height (1) or a blend between them; or, with <see cref="FitInside"/>, by
/// whichever of the two keeps the whole reference frame on screen.
/// </summary>
public sealed class Canvas : Component
{
    public Vec2 ReferenceResolution = new(1080, 1920);
    public float MatchWidthOrHeight = 0.5f;
    public bool FitInside;
    public int SortOrder;

    public float ScaleFactor
    {
        get
        {
            float sw = Screen.Width / ReferenceResolution.X, sh = Screen.Height / ReferenceResolution.Y;
            if (sw <= 0 || sh <= 0) return 1f;
            if (FitInside) return MathF.Min(sw, sh);
            return MathF.Exp(MathX.Lerp(MathF.Log(sw), MathF.Log(sh), MatchWidthOrHeight));
        }
    }

    protected internal override void OnEnable() => Owner.Scene!.GetSystem<UiSystem>().Add(this);
    protected internal override void OnDisable() => Owner.Scene?.GetSystem<UiSystem>().Remove(this);
}

/// <summary>The canvases of a scene, in drawing order (sort order, then creation).</summary>
public sealed class UiSystem : SceneSystem
{
    readonly List<Canvas> canvases = new();

    /// <summary>The button the held pointer went down on, until it comes up.</summary>
    internal Button? Pressed;

    public IReadOnlyList<Canvas> Canvases => canvases;

    internal void Add(Canvas c)
    {
        if (canvases.Contains(c)) return;
        int i = 0;
        while (i < canvases.Count && canvases[i].SortOrder <= c.SortOrder) i++;
        canvases.Insert(i, c);
    }

    internal void Remove(Canvas c) => canvases.Remove(c);
}
