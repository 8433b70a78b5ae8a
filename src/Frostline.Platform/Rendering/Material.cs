namespace Frostline.Platform.Rendering;

/// <summary>How a surface looks under the lit shader.</summary>
public sealed class Material
{
    public string Name = "Material";
    public ColorF Color = ColorF.White;
    /// <summary>Light the surface gives off itself, added after lighting (glowing pick-ups, flashes).</summary>
    public ColorF Emission = ColorF.Black;
    /// <summary>Drawn after opaque materials, back to front, blended by Color.a.</summary>
    public bool Transparent;

    public Material() { }

    public Material(string name, ColorF color, bool transparent = false)
    {
        Name = name;
        Color = color;
        Transparent = transparent;
    }

    public Material Clone() => (Material)MemberwiseClone();

    public override string ToString() => $"Material '{Name}'";
}
