namespace Frostline.Platform.Physics;

public struct RaycastHit
{
    public Collider Collider;
    public Vec3 Point;
    /// <summary>Surface normal at the hit; zero when the ray starts inside the collider.</summary>
    public Vec3 Normal;
    public float Distance;
}

/// <summary>
/// Queries against the active scene's physics world. Colliders are where the last physics step left
/// them (or where they were switched on since); results come in creation order of the colliders.
/// </summary>
public static class Physics
{
    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with every enabled collider on a layer of
    /// <paramref name="layerMask"/> that overlaps the sphere, trigger volumes included; returns the count.
    /// </summary>
    public static int OverlapSphere(Vec3 center, float radius, int layerMask, List<Collider> results)
    {
        var world = Current;
        if (world != null) return world.OverlapSphere(center, radius, layerMask, results);
        results.Clear();
        return 0;
    }

    /// <summary>
    /// The nearest solid collider on a layer of <paramref name="layerMask"/> along the ray within
    /// <paramref name="maxDistance"/>. Trigger volumes are not surfaces and are passed through.
    /// </summary>
    public static bool Raycast(Vec3 origin, Vec3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        var world = Current;
        if (world != null) return world.Raycast(origin, direction, maxDistance, layerMask, out hit);
        hit = default;
        return false;
    }

    static PhysicsWorld? Current => Engine.Current.Scenes.ActiveScene?.FindSystem<PhysicsWorld>();
}
