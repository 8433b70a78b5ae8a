using Jitter2.Collision.Shapes;

namespace Frostline.Platform.Physics;

/// <summary>
/// A collision or trigger volume. While it is enabled on an active object it lives in the scene's
/// physics world, as part of the nearest <see cref="RigidBody"/> on its object or above it, or as a
/// static collider of its own when there is none.
///
/// Switching a collider off (Enabled false, its object deactivated, or destroyed at the end of the
/// frame) ends its trigger pairs at once and without a leave: a hammer or gate that switches its own
/// collider off gets no echo of its own doing, and nothing touches a volume that is gone. Switched on
/// again inside a volume, it enters anew at the next step.
/// </summary>
public abstract class Collider : Component
{
    const float MinExtent = 1e-4f;

    bool isTrigger;
    Vec3 center;

    /// <summary>Creation order in its host; results and trigger notifications are sorted by it.</summary>
    internal int Serial = Engine.TryCurrent?.NextColliderSerial() ?? 0;
    internal PhysicsWorld? world;
    /// <summary>The volume while the collider is live in the world.</summary>
    internal ColliderShape? shape;
    /// <summary>The body the shape sits on while live: the attached rigid body's, or <see cref="ownBody"/>.</summary>
    internal Jitter2.Dynamics.RigidBody? host;
    // Made once, when the collider joins its scene, and kept while it is off: the volume, and the
    // static body it stands on whenever no rigid body carries it.
    internal ColliderShape? madeShape;
    internal Jitter2.Dynamics.RigidBody? ownBody;
    internal RigidBody? body;
    internal Ragdoll? group;
    internal int index = -1, triggerIndex = -1;
    internal int seenVersion, seenLayer;
    /// <summary>Placed, moved or re-layered since the last trigger update: its pairs are looked at again.</summary>
    internal bool moved;
    // What the shape was built from: lossy scale, pose relative to the body's object, and the
    // volume's centre in that frame (world units).
    internal Vec3 builtScale, builtOffset, localCentre;
    internal Quat builtTurn = Quat.Identity;

    /// <summary>A trigger senses other colliders (OnTriggerEnter / OnTriggerLeave) and never pushes them.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set { if (isTrigger == value) return; isTrigger = value; world?.Rebuild(this); }
    }

    /// <summary>Centre of the volume in the object's local space.</summary>
    public Vec3 Center
    {
        get => center;
        set { if (center == value) return; center = value; world?.Rebuild(this); }
    }

    /// <summary>The rigid body this collider belongs to, or null for a static collider.</summary>
    public RigidBody? AttachedRigidBody => body;

    protected internal override void OnEnable()
    {
        // Built before any host ran: numbered when it first comes alive in one.
        if (Serial == 0) Serial = Engine.Current.NextColliderSerial();
        Owner.Scene?.GetSystem<PhysicsWorld>().Add(this);
    }

    protected internal override void OnDisable() => world?.Remove(this);

    internal override void JoinScene(Scene scene) => scene.GetSystem<PhysicsWorld>().Prepare(this);

    internal override void LeaveScene(Scene scene) => scene.FindSystem<PhysicsWorld>()?.Discard(this);

    /// <summary>Called by subclasses when a dimension changes, so the volume changes at once.</summary>
    protected void Reshape() => world?.Rebuild(this);

    /// <summary>The primitive at the given lossy scale, centred on the origin of the collider's frame.</summary>
    internal abstract RigidBodyShape CreateShape(Vec3 scale);

    /// <summary>Gives a shape this collider made the size it has at a new lossy scale.</summary>
    internal abstract void Resize(RigidBodyShape shape, Vec3 scale);

    /// <summary>The volume at the given lossy scale, which weighs the collider in its body's centre of mass.</summary>
    internal abstract float Volume(Vec3 scale);

    internal static float Extent(float v) => MathF.Max(MathF.Abs(v), MinExtent);
}

public sealed class BoxCollider : Collider
{
    Vec3 size = Vec3.One;

    /// <summary>Full size of the box.</summary>
    public Vec3 Size
    {
        get => size;
        set { if (size == value) return; size = value; Reshape(); }
    }

    internal override RigidBodyShape CreateShape(Vec3 scale)
        => new BoxShape(Extent(size.X * scale.X), Extent(size.Y * scale.Y), Extent(size.Z * scale.Z));

    internal override void Resize(RigidBodyShape shape, Vec3 scale)
        => ((BoxShape)shape).Size = new Vec3(Extent(size.X * scale.X), Extent(size.Y * scale.Y), Extent(size.Z * scale.Z));

    internal override float Volume(Vec3 scale) => Extent(size.X * scale.X) * Extent(size.Y * scale.Y) * Extent(size.Z * scale.Z);
}

public sealed class SphereCollider : Collider
{
    float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set { if (radius == value) return; radius = value; Reshape(); }
    }

    internal override RigidBodyShape CreateShape(Vec3 scale) => new SphereShape(ScaledRadius(scale));

    internal override void Resize(RigidBodyShape shape, Vec3 scale) => ((SphereShape)shape).Radius = ScaledRadius(scale);

    internal override float Volume(Vec3 scale) => 4f / 3f * MathF.PI * MathF.Pow(ScaledRadius(scale), 3);

    float ScaledRadius(Vec3 scale)
    {
        var s = Vec3.Abs(scale);
        return Extent(radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }
}

/// <summary>A capsule standing along the local y axis; Height is the full height including the caps.</summary>
public sealed class CapsuleCollider : Collider
{
    float radius = 0.5f;
    float height = 2f;

    public float Radius
    {
        get => radius;
        set { if (radius == value) return; radius = value; Reshape(); }
    }

    public float Height
    {
        get => height;
        set { if (height == value) return; height = value; Reshape(); }
    }

    internal override RigidBodyShape CreateShape(Vec3 scale)
    {
        Scaled(scale, out float r, out float straight);
        return new CapsuleShape(r, straight);
    }

    internal override void Resize(RigidBodyShape shape, Vec3 scale)
    {
        Scaled(scale, out float r, out float straight);
        var capsule = (CapsuleShape)shape;
        capsule.Radius = r;
        capsule.Length = straight;
    }

    internal override float Volume(Vec3 scale)
    {
        Scaled(scale, out float r, out float straight);
        return MathF.PI * r * r * (straight + 4f / 3f * r);
    }

    void Scaled(Vec3 scale, out float r, out float straight)
    {
        var s = Vec3.Abs(scale);
        r = Extent(radius * MathF.Max(s.X, s.Z));
        straight = MathF.Max(0f, height * s.Y - 2f * r);
    }
}
