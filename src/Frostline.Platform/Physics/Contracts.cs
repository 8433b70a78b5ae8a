namespace Frostline.Platform.Physics;

// The physics surface the game codes against. The physics world behind it is built over Jitter2.

public sealed class BoxCollider : Collider
{
    /// <summary>Full size of the box.</summary>
    public Vec3 Size = Vec3.One;
}

public sealed class SphereCollider : Collider
{
    public float Radius = 0.5f;
}

/// <summary>A capsule standing along the local y axis; Height is the full height including the caps.</summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius = 0.5f;
    public float Height = 2f;
}

/// <summary>A body for the colliders on its object and below it. Without one, colliders are static.</summary>
public sealed class RigidBody : Component
{
    public bool IsKinematic;
    public float Mass = 1f;
    public Vec3 Velocity;
    public bool UseGravity = true;
}

public struct RaycastHit
{
    public Collider Collider;
    public Vec3 Point;
    public Vec3 Normal;
    public float Distance;
}

/// <summary>Layer numbers 0..31 and their authored names.</summary>
public static class Layers
{
    static readonly string[] names = new string[32];

    static Layers()
    {
        names[0] = "Default";
    }

    /// <summary>Authors a name for a layer number.</summary>
    public static void Define(int layer, string name) => names[layer] = name;

    /// <summary>The layer with this name, or -1.</summary>
    public static int NameToLayer(string name) => Array.IndexOf(names, name);

    public static string LayerToName(int layer) => (uint)layer < 32 ? names[layer] ?? "" : "";

    public static int Mask(params int[] layers)
    {
        int m = 0;
        foreach (var l in layers) m |= 1 << l;
        return m;
    }

    public const int All = ~0;
}

/// <summary>Scene queries; results come in a stable order (creation order of the colliders).</summary>
public static class Physics
{
    public static int OverlapSphere(Vec3 center, float radius, int layerMask, List<Collider> results)
        => throw new NotImplementedException();

    public static bool Raycast(Vec3 origin, Vec3 direction, float maxDistance, int layerMask, out RaycastHit hit)
        => throw new NotImplementedException();
}
