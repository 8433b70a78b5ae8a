using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Frostline.Platform.Physics;

/// <summary>
/// A body for the colliders on its object and below it (down to the next rigid body). A dynamic body
/// falls and collides and writes its pose to its transform after every step; a kinematic one follows
/// its transform and pushes dynamic bodies out of its way. Every setter takes effect at once, so
/// frozen debris can be let go (and caught again) in the middle of a frame.
/// </summary>
public sealed class RigidBody : Component
{
    bool isKinematic;
    float mass = 1f;
    bool useGravity = true;
    internal Vec3 velocity, angularVelocity;

    internal PhysicsWorld? world;
    /// <summary>The Jitter2 body while this body is live in the world.</summary>
    internal Jitter2.Dynamics.RigidBody? handle;
    /// <summary>Made when the body joins its scene and kept, static and empty, while it is off.</summary>
    internal Jitter2.Dynamics.RigidBody? ownBody;
    internal int index = -1;
    internal int depth;
    internal int seenVersion;
    /// <summary>The last step in which the body moved (followed its transform, or was simulated).</summary>
    internal int movedStep = -1;
    internal bool wasAwake;
    /// <summary>How long the body has lain still; debris that lay still for a moment has settled.</summary>
    internal float restSeconds;
    internal bool settled;
    internal readonly List<Collider> colliders = new(1);
    internal readonly List<RigidBody> jointed = new(0);
    /// <summary>Centre of mass of the solid colliders in the object's frame (world units): the Jitter2 body's origin.</summary>
    internal Vec3 centreOfMass;

    /// <summary>Frozen against physics: follows its transform instead of falling.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            world?.ChangeMotion(this);
        }
    }

    public float Mass
    {
        get => mass;
        set
        {
            mass = MathF.Max(value, 1e-4f);
            world?.UpdateMass(this);
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (handle != null) handle.AffectedByGravity = value;
        }
    }

    /// <summary>World velocity in m/s; for a kinematic body, the velocity of its last move.</summary>
    public Vec3 Velocity
    {
        get => handle != null ? (Vec3)handle.Velocity : velocity;
        set
        {
            velocity = value;
            if (Pushed() is { } h) h.Velocity = value;
        }
    }

    /// <summary>World angular velocity in radians per second.</summary>
    public Vec3 AngularVelocity
    {
        get => handle != null ? (Vec3)handle.AngularVelocity : angularVelocity;
        set
        {
            angularVelocity = value;
            if (Pushed() is { } h) h.AngularVelocity = value;
        }
    }

    /// <summary>False while the body rests and the solver leaves it alone.</summary>
    public bool IsAwake => handle?.IsActive ?? false;

    /// <summary>A force in newtons for the next step; ignored by kinematic bodies.</summary>
    public void AddForce(Vec3 force)
    {
        JVector f = force;
        Pushed()?.AddForce(f, true);
    }

    /// <summary>An instant change of momentum (N·s) through the centre; ignored by kinematic bodies.</summary>
    public void AddImpulse(Vec3 impulse)
    {
        JVector i = impulse;
        Pushed()?.ApplyImpulse(i, true);
    }

    /// <summary>An instant change of momentum applied at a world point, so the body also spins.</summary>
    public void AddImpulse(Vec3 impulse, Vec3 worldPoint)
    {
        JVector i = impulse, p = worldPoint;
        Pushed()?.ApplyImpulse(i, p, true);
    }

    /// <summary>The Jitter2 body of a dynamic body, woken (and back in the simulation if it had settled); null otherwise.</summary>
    Jitter2.Dynamics.RigidBody? Pushed()
    {
        if (handle == null || isKinematic) return null;
        world!.Wake(this);
        return handle;
    }

    protected internal override void OnEnable() => Owner.Scene?.GetSystem<PhysicsWorld>().Add(this);

    protected internal override void OnDisable() => world?.Remove(this);

    internal override void JoinScene(Scene scene) => scene.GetSystem<PhysicsWorld>().Prepare(this);

    internal override void LeaveScene(Scene scene) => scene.FindSystem<PhysicsWorld>()?.Discard(this);

    internal MotionType Motion => isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
}
