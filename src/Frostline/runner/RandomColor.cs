/*
 * Picks a colour within the hue, saturation and value bounds, forces it opaque, and leaves an
 * object without a MeshRenderer alone.
 */
namespace Frostline;

/// <summary>Gives its object's own material a random colour at creation.</summary>
public sealed class RandomColor : Component
{
    public float hueMin, hueMax;
    public float saturationMin, saturationMax;
    public float valueMin, valueMax;

    protected override void OnCreate()
    {
        var renderer = GetComponent<MeshRenderer>();
        if (renderer == null) return;
        // Colouring the shared material itself would recolour its other users too.
        var own = renderer.SharedMaterial.Clone();
        own.Color = GameRandom.ColorHsv(hueMin, hueMax, saturationMin, saturationMax, valueMin, valueMax).WithAlpha(1f);
        renderer.SharedMaterial = own;
    }
}
