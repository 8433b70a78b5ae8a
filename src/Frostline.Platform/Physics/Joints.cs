using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Frostline.Platform.Physics;

/// <summary>
/// Ties the rigid body on this object to <see cref="ConnectedBody"/> (or to a fixed point of the world
/// when that is null). The joint is built from the current poses the first step both bodies are in the
/// world, and the two bodies never collide with each other while it holds.
/// </summary>
public abstract class Joint : Component
{
    /// <summary>The other body, usually the parent bone; null pins this body to the world.</summary>
    public RigidBody? ConnectedBody;

    /// <summary>The pivot, in this object's local space.</summary>
    public Vec3 Anchor;

    /// <summary>The joint's main axis in this object's local space: the bone direction, or the hinge axis.</summary>
    public Vec3 Axis = Vec3.UnitY;

    internal PhysicsWorld? world;
    internal RigidBody? own;
    internal RigidBody? other;
    internal readonly List<Constraint> parts = new(3);
    internal Jitter2.Dynamics.Constraints.Joint? built;
    internal int index = -1;

    protected internal override void OnEnable() => Owner.Scene?.GetSystem<PhysicsWorld>().Add(this);

    protected internal override void OnDisable() => world?.Remove(this);

    internal abstract void Build(Jitter2.World world, Jitter2.Dynamics.RigidBody a, Jitter2.Dynamics.RigidBody b, JVector anchor, JVector axis);

    internal void Tear()
    {
        if (built != null) { built.Remove(); built = null; }
        foreach (var c in parts)
            if (c.IsValid) c.Body1.World.Remove(c);
        parts.Clear();
    }

    internal bool IsBuilt => built != null || parts.Count > 0;
}

/// <summary>A shoulder or hip: swings within a cone about <see cref="Joint.Axis"/> and twists a little about it.</summary>
public sealed class BallSocketJoint : Joint
{
    /// <summary>Largest angle between the bone and its rest direction, in degrees.</summary>
    public float SwingLimitDegrees = 60f;

    /// <summary>Largest twist either way about the bone, in degrees.</summary>
    public float TwistLimitDegrees = 30f;

    internal override void Build(Jitter2.World world, Jitter2.Dynamics.RigidBody a, Jitter2.Dynamics.RigidBody b, JVector anchor, JVector axis)
    {
        var socket = world.CreateConstraint<BallSocket>(a, b);
        socket.Initialize(anchor);
        parts.Add(socket);

        var cone = world.CreateConstraint<ConeLimit>(a, b);
        cone.Initialize(axis, AngularLimit.FromDegree(0f, Math.Clamp(SwingLimitDegrees, 1f, 179f)));
        parts.Add(cone);

        float twist = Math.Clamp(TwistLimitDegrees, 0f, 179f);
        var turn = world.CreateConstraint<TwistAngle>(a, b);
        turn.Initialize(axis, axis, AngularLimit.FromDegree(-twist, twist));
        parts.Add(turn);
    }
}

/// <summary>A knee or elbow, or a door: turns about <see cref="Joint.Axis"/> between two angles.</summary>
public sealed class HingeJoint : Joint
{
    public float MinAngleDegrees = -90f;
    public float MaxAngleDegrees = 90f;

    internal override void Build(Jitter2.World world, Jitter2.Dynamics.RigidBody a, Jitter2.Dynamics.RigidBody b, JVector anchor, JVector axis)
    {
        float min = MathF.Min(MinAngleDegrees, MaxAngleDegrees), max = MathF.Max(MinAngleDegrees, MaxAngleDegrees);
        built = new Jitter2.Dynamics.Constraints.HingeJoint(world, a, b, anchor, axis, AngularLimit.FromDegree(min, max), JointDrive.None);
    }
}

/// <summary>
/// Marks a character's skeleton: colliders at or below this object never touch or sense each other,
/// so limbs tucked inside the character's main collider do not burst out when they go limp.
/// </summary>
public sealed class Ragdoll : Component
{
}
