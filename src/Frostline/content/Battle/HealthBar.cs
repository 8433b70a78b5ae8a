namespace Frostline.Content;

/// <summary>The bar above a dinosaur: a dark back and a fill that shrinks toward its left end.</summary>
internal static class HealthBar
{
    const float width = 0.8f;
    const float height = 0.1f;
    /// <summary>The bar's width, back included, as a share of the view's height.</summary>
    const float viewShare = 0.1f;

    /// <summary>The bar, hidden until the fight; <paramref name="fill"/> is the image whose fill amount it shows.</summary>
    public static SceneObject Build(Transform parent, float above, Material colour, out Image fill)
    {
        var bar = RunLook.Empty("HealthBar", parent, new Vec3(0f, above, 0f));
        RunLook.Shape("Back", bar.Transform, PrimitiveShape.Cube, Vec3.Zero, new Vec3(width + 0.06f, height + 0.06f, 0.02f), BattleLook.BarBack);
        // The fill stands on the lens's side of the back: the bar turns its back to the view's direction.
        var pivot = RunLook.Empty("Fill", bar.Transform, new Vec3(-width / 2f, 0f, -0.015f));
        RunLook.Shape("FillMesh", pivot.Transform, PrimitiveShape.Cube, new Vec3(width / 2f, 0f, 0f), new Vec3(width, height, 0.02f), colour);
        fill = pivot.AddComponent(new Image { Type = ImageType.Filled, FillMethod = FillMethod.Horizontal });
        pivot.AddComponent(new HealthBarFill());
        bar.AddComponent(new HealthBarView { viewShare = viewShare, width = width + 0.06f });
        bar.SetActive(false);
        return bar;
    }
}

/// <summary>Shows the fill amount of the image on its object as the width of the bar.</summary>
public sealed class HealthBarFill : Component
{
    Image? image;
    float shown = float.NaN;

    protected override void OnCreate() => image = GetComponent<Image>();

    protected override void OnAfterFrame()
    {
        if (image == null || image.FillAmount == shown) return;
        shown = image.FillAmount;
        var scale = Transform.LocalScale;
        Transform.LocalScale = new Vec3(Math.Clamp(shown, 0f, 1f), scale.Y, scale.Z);
    }
}

/// <summary>
/// Keeps a bar readable from whichever camera has the view: it lies flat to the picture, never
/// skewed, and keeps one size on screen, so a bar near the lens never grows over the fighters and
/// one far off never shrinks to a line, whatever the size of the dinosaur it rides on.
/// </summary>
public sealed class HealthBarView : Component
{
    /// <summary>The bar's width in metres at a scale of one, and the share of the view's height it keeps.</summary>
    public float width = 1f;
    public float viewShare = 0.1f;

    Camera? lens;

    protected override void OnAfterFrame()
    {
        if (!lens.Alive() || !lens!.IsActiveAndEnabled) lens = Owner.Scene!.GetSystem<CameraRig>().MainCamera;
        if (lens == null) return;
        var eye = lens.Transform;
        float depth = MathF.Max(Vec3.Dot(Transform.Position - eye.Position, eye.Forward), lens.Near);
        float shown = viewShare * 2f * depth * MathF.Tan(lens.FieldOfView * MathX.Deg2Rad * 0.5f) / MathF.Max(width, 1e-3f);
        var carried = Transform.Parent?.LossyScale ?? Vec3.One;
        Transform.Rotation = eye.Rotation;
        Transform.LocalScale = new Vec3(shown / carried.X, shown / carried.Y, shown / carried.Z);
    }
}
