namespace Frostline.Platform.Rendering;

// Render data without drawing: what the desktop backend draws each frame.

public enum PrimitiveShape { Cube, Sphere, Cylinder, Capsule, Cone, Plane }

/// <summary>A mesh: a built-in primitive, or generated vertices and triangles.</summary>
public sealed class Mesh
{
    public Mesh(PrimitiveShape shape) => Shape = shape;

    public PrimitiveShape? Shape { get; }
    public string Name => Shape?.ToString() ?? "generated";

    public static Mesh Primitive(PrimitiveShape shape) => new(shape);
}

public sealed class Material
{
    public string Name = "Material";
    public ColorF Color = ColorF.White;
    public ColorF Emission = ColorF.Black;
    /// <summary>Drawn after opaque materials, back to front, blended by Color.a.</summary>
    public bool Transparent;

    public Material Clone() => (Material)MemberwiseClone();
}

/// <summary>Built-in materials by resource path; an unknown path gives none.</summary>
public static class MaterialLibrary
{
    public static Material? Load(string path) => throw new NotImplementedException();
}

/// <summary>Draws a mesh with the object's world matrix.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh Mesh = Mesh.Primitive(PrimitiveShape.Cube);
    /// <summary>The material shared with other renderers.</summary>
    public Material SharedMaterial = new();
    public bool CastShadow;
}

public sealed class ParticleEffect : Component
{
    public bool PlayOnEnable = true;
    public bool IsPlaying { get; private set; }
    public void Play() => IsPlaying = true;
    public void Stop() => IsPlaying = false;
}

public sealed class Trail : Component
{
    public bool Emitting = true;
    public float LifetimeSeconds = 0.3f;
    public float Width = 0.1f;
}
