namespace Frostline.Content;

/// <summary>The bar above a dinosaur: a dark back and a fill that shrinks toward its left end.</summary>
internal static class HealthBar
{
    const float width = 0.8f;
    const float height = 0.1f;

    /// <summary>The bar, hidden until the fight; <paramref name="fill"/> is the image whose fill amount it shows.</summary>
    public static SceneObject Build(Transform parent, float above, Material colour, out Image fill)
    {
        var bar = RunLook.Empty("HealthBar", parent, new Vec3(0f, above, 0f));
        RunLook.Shape("Back", bar.Transform, PrimitiveShape.Cube, Vec3.Zero, new Vec3(width + 0.06f, height + 0.06f, 0.02f), BattleLook.BarBack);
        var pivot = RunLook.Empty("Fill", bar.Transform, new Vec3(-width / 2f, 0f, 0.015f));
        RunLook.Shape("FillMesh", pivot.Transform, PrimitiveShape.Cube, new Vec3(width / 2f, 0f, 0f), new Vec3(width, height, 0.02f), colour);
        fill = pivot.AddComponent(new Image { Type = ImageType.Filled, FillMethod = FillMethod.Horizontal });
        pivot.AddComponent(new HealthBarFill());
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
