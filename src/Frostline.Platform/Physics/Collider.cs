namespace Frostline.Platform.Physics;

/// <summary>A collision or trigger volume. The physics world gives it a body and tracks its pairs.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger;
    public Vec3 Center;
}
