using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Frostline.Platform.Physics;

/// <summary>A collider's volume inside the Jitter2 world, placed in its host body's frame.</summary>
internal sealed class ColliderShape(Collider collider, RigidBodyShape primitive, JVector offset, JMatrix turn)
    : TransformedShape(primitive, offset, turn)
{
    public Collider Collider { get; } = collider;

    // Room ahead along its last move that the broad phase files the volume with: zero but while filing.
    internal JVector room;

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        base.CalculateBoundingBox(orientation, position, out box);
        if (room == JVector.Zero) return;
        var margin = new JVector(PhysicsWorld.FilingMargin);
        box.Min = JVector.Min(box.Min, box.Min + room) - margin;
        box.Max = JVector.Max(box.Max, box.Max + room) + margin;
    }
}

/// <summary>
/// The physics world of one scene, over Jitter2 (<c>scene.GetSystem&lt;PhysicsWorld&gt;()</c>). Colliders,
/// bodies and joints join it when they are enabled and leave it when they are disabled. In each fixed
/// step, after every component's OnPhysicsStep:
///   1. joints whose two bodies are both present are built;
///   2. static colliders and kinematic bodies whose transforms moved follow them (kinematic bodies by
///      velocity, so they shove the moving bodies they meet and pass through debris at rest); dynamic
///      bodies that game code moved are teleported;
///   3. Jitter2 steps single-threaded, in sub-steps;
///   4. awake dynamic bodies write their poses to their transforms, parents before children;
///   5. trigger pairs are compared with the previous step's: leaves, then enters, each in the
///      creation order of the colliders, to the components of both objects.
/// Jitter2's own pair order differs between processes, so nothing here hands it to the game.
/// </summary>
public sealed partial class PhysicsWorld : SceneSystem
{
    // Two sub-steps keep each solver pass at 0.01 s, inside Jitter2's advised 1/60 s. Between them they
    // make the six solver and four relaxing passes of Jitter2's own one-step default. Twice that showed
    // in the heaviest battle's step and nowhere in the picture: broken ice and a fallen duelist look
    // the same with either.
    const int SubSteps = 2;
    const int SolverPasses = 3, RelaxPasses = 2;
    static readonly Vec3 Gravity = new(0f, -9.81f, 0f);
    const float Friction = 0.6f;
    // Debris and ragdolls that have stopped for this long go to sleep and cost nothing until touched.
    static readonly TimeSpan RestBeforeSleep = TimeSpan.FromSeconds(0.5);
    // A kinematic body that jumps further than this in one step was placed, not moved: it does not shove.
    const float TeleportDistance = 1f;
    const float TeleportAngle = MathF.PI / 3f;
    // A moved volume is filed in the broad phase with room for this many more of the same move, and
    // a margin round it: a runner or a swinging hammer is refiled every few steps, not every one.
    const float FilingMoves = 6f;
    internal const float FilingMargin = 0.05f;
    const float PoseEpsilon = 1e-5f;
    // Debris that fell where no collider catches it never comes to rest by itself: this far below the
    // ground every scene stands on, out of every camera's sight, it settles where it is.
    const float FallenDepth = -1f;
    // Slower than this, debris lies still.
    const float RestSpeed = 0.05f, RestSpin = 0.1f;
    // Later than Jitter2's own sleep, which wakes by contact for nothing: only debris a moving
    // neighbour keeps awake gets this far.
    const float SettleSeconds = 1f;

    static PhysicsWorld() => Logger.Listener = RouteLog;

    readonly JitterWorld jitter;
    readonly World world;
    // Bodies of the world that are off and belong to nobody, static and empty: what colliders and
    // bodies joining the scene take before the world makes new ones.
    readonly Stack<JBody> spare;
    readonly List<Collider> colliders;
    readonly List<RigidBody> bodies;
    readonly List<Joint> joints;
    readonly List<Collider> scratch, solids;
    readonly List<IDynamicTreeProxy> candidates;
    readonly MaskedColliders[] masked;
    Candidates sink;
    readonly DynamicTree.RayCastFilterPre rayFilter;
    int rayMask;
    int step;
    // Dynamic bodies in the world this step (debris, ragdolls): none, and nothing can be pushed.
    int dynamicCount;
    bool bodiesUnsorted, jointsPending, disposed, woken;
    // Colliders and bodies that joined the scene: the room the lists keep.
    int joinedColliders, joinedBodies;
    // Bumped whenever a collider joins or leaves the world's list (leaving reorders it).
    int layout;
    // Bodies pile up and part only where the game is drawn (a host nobody sees breaks no ice into
    // debris): only there does Jitter2 get room in its islands and contact sets (up to a few ms and some
    // hundred KB as a level loads).
    readonly bool roomForPiles;

    public PhysicsWorld()
    {
        var kept = Engine.TryCurrent?.KeptWorld.Take(onGameThread: !SceneManager.BuildingOffThread);
        jitter = kept ?? new JitterWorld();
        world = jitter.World;
        spare = jitter.Spare;
        var lists = jitter.Lists;
        (colliders, bodies, joints, scratch, solids, candidates) = (lists.Colliders, lists.Bodies, lists.Joints, lists.Scratch, lists.Solids, lists.Candidates);
        (triggers, movers, pairs, nextPairs, leaves, enters) = (lists.Triggers, lists.Movers, lists.Pairs, lists.NextPairs, lists.Leaves, lists.Enters);
        masked = lists.Masked;
        world.SubstepCount = SubSteps;
        world.SolverIterations = (SolverPasses, RelaxPasses);
        world.Gravity = Gravity;
        world.BroadPhaseFilter = new ContactFilter(this);
        rayFilter = AcceptsRay;
        sink = new Candidates(candidates);
        roomForPiles = Engine.TryCurrent?.Screen.Drawn ?? true;
    }

    /// <summary>Which layers of this scene ignore each other.</summary>
    public LayerMatrix Matrix { get; } = new();

    /// <summary>Milliseconds Jitter2 spent in each stage of the last step (for the benchmarks).</summary>
    internal ReadOnlySpan<double> SolverTimings => world.DebugTimings;

    protected internal override void FixedStep(float dt)
    {
        if (disposed) return;
        step++;
        if (jointsPending) BuildJoints();
        // With every dynamic body asleep there is nothing for the solver to do: the frozen things that
        // move are put straight where they belong, and a sleeper they run into is woken for the next step.
        bool simulate = AnythingToSimulate();
        Follow(dt, simulate);
        if (simulate) world.Step(dt, false);
        WriteBack(dt);
        UpdateTriggers();
    }

    protected internal override void Unload()
    {
        if (disposed) return;
        disposed = true;
        var kept = Engine.TryCurrent?.KeptWorld;
        if (kept == null)
        {
            world.Dispose();
            return;
        }
        // The pair lists trade places every step: the ones in hand now go back.
        (jitter.Lists.Pairs, jitter.Lists.NextPairs) = (pairs, nextPairs);
        jitter.Lists.Clear();
        kept.Give(jitter);
    }

    // ---- what colliders and bodies keep from joining the scene to leaving it

    /// <summary>The collider's volume and static body, made while the scene is built or a template comes in.</summary>
    internal void Prepare(Collider c)
    {
        if (disposed) return;
        // Every collider may come on, and be a trigger, a mover or a candidate of a look-up; about one
        // trigger pair each is room enough for the busiest battle.
        int n = ++joinedColliders;
        Room.Reserve(colliders, n);
        Room.Reserve(triggers, n);
        Room.Reserve(movers, n);
        Room.Reserve(candidates, n);
        Room.Reserve(pairs, n);
        Room.Reserve(nextPairs, n);
        Room.Reserve(leaves, n);
        Room.Reserve(enters, n);
        foreach (var m in masked) Room.Reserve(m.Colliders, n);
        c.madeShape ??= new ColliderShape(c, c.CreateShape(c.Transform.LossyScale), JVector.Zero, JMatrix.Identity);
        c.ownBody ??= NewStaticBody();
        JitterRoom.ForColliders(world, n);
    }

    internal void Prepare(RigidBody rb)
    {
        if (disposed) return;
        rb.ownBody ??= NewStaticBody();
        Room.Reserve(bodies, ++joinedBodies);
        if (roomForPiles) JitterRoom.ForBodies(world, joinedBodies);
    }

    internal void Discard(Collider c)
    {
        joinedColliders--;
        if (c.world == this) Remove(c);
        Discard(ref c.ownBody);
        c.madeShape = null;
    }

    internal void Discard(RigidBody rb)
    {
        joinedBodies--;
        if (rb.world == this) Remove(rb);
        Discard(ref rb.ownBody);
    }

    void Discard(ref JBody? own)
    {
        if (own != null && !disposed)
        {
            jitter.Empty(own);
            spare.Push(own);
        }
        own = null;
    }

    /// <summary>A body that is off: static, with nothing on it, kept where it was until its owner is live again.</summary>
    JBody NewStaticBody()
    {
        // A body of an earlier owner (of this scene or one before) keeps the room its contact sets grew to.
        if (spare.Count == 0)
        {
            spare.Push(world.CreateRigidBody());
            // Every body the world made may be spare at once (a level's debris all gone): room for each.
            spare.EnsureCapacity(world.RigidBodies.Count);
        }
        var h = spare.Pop();
        if (roomForPiles) JitterRoom.ForBody(h, JitterRoom.Moving(joinedBodies));
        h.MotionType = MotionType.Static;
        h.Friction = Friction;
        return h;
    }

    // ---- colliders

    internal void Add(Collider c)
    {
        if (c.world != null || disposed) return;
        var body = FindBody(c, null);
        if (body != null && body.world == null) Add(body);
        c.world = this;
        c.index = colliders.Count;
        colliders.Add(c);
        layout++;
        c.group = c.Owner.GetComponentInParent<Ragdoll>();
        c.body = body;
        Build(c);
        if (body != null) Refit(body);
    }

    internal void Remove(Collider c)
    {
        if (c.world != this) return;
        var body = c.body;
        Unbuild(c);
        if (body != null && body.handle != null) Refit(body);
        Leave(c);
    }

    void Leave(Collider c)
    {
        SwapRemove(colliders, c.index, ColliderMoved);
        layout++;
        c.index = -1;
        c.world = null;
        c.body = null;
        c.group = null;
        EndPairs(c);
    }

    /// <summary>A dimension, centre or trigger flag changed: the volume is rebuilt in place.</summary>
    internal void Rebuild(Collider c)
    {
        if (c.world != this) return;
        Unbuild(c);
        Build(c);
        if (c.body != null) Refit(c.body);
    }

    void Build(Collider c)
    {
        var t = c.Transform;
        var scale = t.LossyScale;
        var turn = PlaceInBody(c, scale);
        var shift = c.body?.centreOfMass ?? Vec3.Zero;
        var shape = c.madeShape ??= new ColliderShape(c, c.CreateShape(scale), JVector.Zero, JMatrix.Identity);
        c.Resize(shape.OriginalShape, scale);
        shape.Translation = c.localCentre - shift;
        shape.Transformation = JMatrix.CreateFromQuaternion(turn);
        c.shape = shape;
        if (c.body == null)
        {
            var host = c.ownBody ??= NewStaticBody();
            Teleport(host, t.Position, t.Rotation);
            host.AddShape(c.shape, MassInertiaUpdateMode.Preserve);
            c.host = host;
        }
        else
        {
            CatchUp(c.body);
            c.host = c.body.handle!;
            c.host.AddShape(c.shape, MassInertiaUpdateMode.Preserve);
            c.body.colliders.Add(c);
        }
        c.seenVersion = t.Version;
        c.seenLayer = c.Owner.Layer;
        c.moved = true;
        if (c.IsTrigger)
        {
            c.triggerIndex = triggers.Count;
            triggers.Add(c);
        }
    }

    void Unbuild(Collider c)
    {
        if (c.shape == null) return;
        if (c.body == null) c.host!.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
        else
        {
            c.host!.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
            c.body.colliders.Remove(c);
        }
        c.shape = null;
        c.host = null;
        if (c.triggerIndex >= 0)
        {
            SwapRemove(triggers, c.triggerIndex, TriggerMoved);
            c.triggerIndex = -1;
        }
    }

    /// <summary>The nearest enabled rigid body on the collider's object or above it.</summary>
    static RigidBody? FindBody(Collider c, RigidBody? except)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var comps = t.Owner.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is RigidBody rb && rb != except && rb.Enabled && !rb.IsDestroyed && t.Owner.ActiveInHierarchy) return rb;
        }
        return null;
    }

    // ---- rigid bodies

    internal void Add(RigidBody rb)
    {
        if (rb.world != null || disposed) return;
        rb.world = this;
        rb.index = bodies.Count;
        bodies.Add(rb);
        bodiesUnsorted = true;
        rb.depth = 0;
        rb.settled = false;
        rb.restSeconds = 0f;
        for (var p = rb.Transform.Parent; p != null; p = p.Parent) rb.depth++;
        rb.centreOfMass = Vec3.Zero;

        var h = rb.ownBody ??= NewStaticBody();
        h.DeactivationTime = RestBeforeSleep;
        h.AffectedByGravity = rb.UseGravity;
        Teleport(h, rb.Transform.Position, rb.Transform.Rotation);
        h.MotionType = rb.Motion;
        if (!rb.IsKinematic)
        {
            h.Velocity = rb.velocity;
            h.AngularVelocity = rb.angularVelocity;
        }
        h.SetActivationState(true);
        rb.handle = h;
        rb.seenVersion = rb.Transform.Version;

        // Colliders below that belonged to a body further up, or were static, now belong here.
        scratch.Clear();
        rb.Owner.GetComponentsInChildren(scratch);
        foreach (var c in scratch)
        {
            if (c.world != this || c.body == rb || FindBody(c, null) != rb) continue;
            var previous = c.body;
            Unbuild(c);
            if (previous?.handle != null) Refit(previous);
            c.body = rb;
            Build(c);
        }
        Refit(rb);
        jointsPending = true;
    }

    internal void Remove(RigidBody rb)
    {
        if (rb.world != this) return;
        foreach (var j in joints)
            if (j.own == rb || j.other == rb) Tear(j);

        var h = rb.handle!;
        rb.velocity = h.Velocity;
        rb.angularVelocity = h.AngularVelocity;
        scratch.Clear();
        scratch.AddRange(rb.colliders);
        foreach (var c in scratch) Unbuild(c);
        // Kept for the body's next time on: off, it stands static and empty.
        h.MotionType = MotionType.Static;
        rb.handle = null;
        rb.world = null;
        SwapRemove(bodies, rb.index, BodyMoved);
        rb.index = -1;
        bodiesUnsorted = true;

        // Its colliders fall back to the next body up, or stand alone as static ones; those switched
        // off with it (its object went inactive or is being destroyed) leave with it.
        foreach (var c in scratch)
        {
            if (!c.Owner.ActiveInHierarchy)
            {
                Leave(c);
                continue;
            }
            c.body = FindBody(c, rb);
            if (c.body != null && c.body.world == null) Add(c.body);
            Build(c);
            if (c.body != null) Refit(c.body);
        }
    }

    internal void ChangeMotion(RigidBody rb)
    {
        var h = rb.handle;
        if (h == null) return;
        CatchUp(rb);
        rb.settled = false;
        rb.restSeconds = 0f;
        h.MotionType = rb.Motion;
        // Let go or caught, the body starts from rest.
        h.Velocity = JVector.Zero;
        h.AngularVelocity = JVector.Zero;
        h.SetActivationState(true);
    }

    /// <summary>Puts the Jitter2 body where its transform is, when the transform moved since the body last looked.</summary>
    void CatchUp(RigidBody rb)
    {
        var t = rb.Transform;
        if (t.Version == rb.seenVersion) return;
        BodyPose(rb, out var pos, out var rot);
        var h = rb.handle!;
        Teleport(h, pos, rot);
        rb.seenVersion = t.Version;
        foreach (var c in rb.colliders) c.moved = true;
    }

    internal void UpdateMass(RigidBody rb)
    {
        if (rb.handle != null) Refit(rb);
    }

    /// <summary>
    /// Puts the Jitter2 body's origin at the centre of mass of the body's solid colliders (so limbs hang
    /// and tumble about their real middle) and gives it the authored mass. The centre counts switched-off
    /// colliders too, so freezing and freeing a ragdoll never moves it under its joints; triggers weigh
    /// nothing.
    /// </summary>
    void Refit(RigidBody rb)
    {
        var h = rb.handle!;
        if (rb.settled) Wake(rb);
        var com = CentreOfMass(rb);
        if (Vec3.DistanceSquared(com, rb.centreOfMass) > PoseEpsilon * PoseEpsilon)
        {
            rb.centreOfMass = com;
            foreach (var c in rb.colliders)
            {
                c.shape!.Translation = c.localCentre - com;
                c.moved = true;
            }
            // Moving the body refreshes the bounds of all its shapes.
            BodyPose(rb, out var pos, out var rot);
            Teleport(h, pos, rot);
            // Joints hold on to points in the body's frame: they are built again from the current pose.
            foreach (var j in joints)
                if (j.own == rb || j.other == rb) Tear(j);
        }

        var inertia = JSymmetricMatrix.Zero;
        float volume = 0f;
        foreach (var c in rb.colliders)
        {
            if (c.IsTrigger) continue;
            c.shape!.CalculateMassInertia(out var part, out _, out float m);
            inertia = JSymmetricMatrix.Add(inertia, part);
            volume += m;
        }
        inertia = volume > 0f
            ? JSymmetricMatrix.Multiply(inertia, rb.Mass / volume)
            : JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, rb.Mass * 0.1f);
        h.SetMassInertia(inertia, rb.Mass, false);
    }

    Vec3 CentreOfMass(RigidBody rb)
    {
        solids.Clear();
        rb.Owner.GetComponentsInChildren(solids, includeInactive: true);
        Vec3 sum = Vec3.Zero;
        float total = 0f;
        foreach (var c in solids)
        {
            if (c.IsTrigger || c.Owner.GetComponentInParent<RigidBody>() != rb) continue;
            var scale = c.Transform.LossyScale;
            Vec3 offset = Vec3.Zero;
            Quat turn = Quat.Identity;
            if (c.Owner != rb.Owner) RelativePose(rb.Transform, c.Transform, out offset, out turn);
            float v = c.Volume(scale);
            sum += (offset + Vec3.Transform(c.Center * scale, turn)) * v;
            total += v;
        }
        return total > 0f ? sum / total : Vec3.Zero;
    }

    /// <summary>Where the Jitter2 body of <paramref name="rb"/> belongs, from its transform.</summary>
    static void BodyPose(RigidBody rb, out JVector position, out JQuaternion orientation)
    {
        var t = rb.Transform;
        var rot = t.Rotation;
        position = t.Position + Vec3.Transform(rb.centreOfMass, rot);
        orientation = rot;
    }

    static void RelativePose(Transform parent, Transform child, out Vec3 offset, out Quat turn)
    {
        var inv = Quat.Inverse(parent.Rotation);
        turn = Quat.Normalize(inv * child.Rotation);
        offset = Vec3.Transform(child.Position - parent.Position, inv);
    }

    // ---- joints

    internal void Add(Joint j)
    {
        if (j.world != null || disposed) return;
        j.world = this;
        j.index = joints.Count;
        joints.Add(j);
        jointsPending = true;
    }

    internal void Remove(Joint j)
    {
        if (j.world != this) return;
        Tear(j);
        SwapRemove(joints, j.index, JointMoved);
        j.index = -1;
        j.world = null;
    }

    void BuildJoints()
    {
        jointsPending = false;
        foreach (var j in joints)
        {
            if (j.IsBuilt) continue;
            var own = j.Owner.GetComponent<RigidBody>();
            var other = j.ConnectedBody;
            if (own?.handle == null || (other != null && other.handle == null)) continue;
            if (other == own)
            {
                Log.Warning($"Joint on '{j.Owner.Name}' is connected to its own body");
                continue;
            }
            CatchUp(own);
            if (other != null) CatchUp(other);
            var t = own.Transform;
            JVector anchor = t.TransformPoint(j.Anchor);
            JVector axis = Vec3.Normalize(t.TransformDirection(j.Axis.LengthSquared() > 0f ? j.Axis : Vec3.UnitY));
            j.Build(world, other?.handle ?? world.NullBody, own.handle, anchor, axis);
            j.own = own;
            j.other = other;
            if (other != null)
            {
                own.jointed.Add(other);
                other.jointed.Add(own);
            }
        }
    }

    void Tear(Joint j)
    {
        if (!j.IsBuilt) return;
        j.Tear();
        if (j.own != null && j.other != null)
        {
            j.own.jointed.Remove(j.other);
            j.other.jointed.Remove(j.own);
        }
        j.own = j.other = null;
        jointsPending = true;
    }

    // ---- the step

    /// <summary>Whether a dynamic body is awake, or game code moved one (which wakes it); counts the dynamic ones.</summary>
    bool AnythingToSimulate()
    {
        bool simulate = woken;
        // Jitter2 wakes a body at its next step, so one woken here counts until then.
        woken = false;
        dynamicCount = 0;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.IsKinematic) continue;
            dynamicCount++;
            if (!rb.settled && rb.handle!.IsActive) simulate = true;
            if (rb.Transform.Version != rb.seenVersion) simulate = true;
        }
        return simulate;
    }

    /// <summary>
    /// Static colliders and kinematic bodies follow their transforms (kinematic ones by velocity when
    /// the solver runs, so they shove what moves); moved dynamic bodies jump.
    /// </summary>
    void Follow(float dt, bool simulate)
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var t = c.Transform;
            if (t.Version == c.seenVersion) continue;
            c.seenVersion = t.Version;
            if (Vec3.DistanceSquared(t.LossyScale, c.builtScale) > PoseEpsilon * PoseEpsilon)
            {
                Resize(c);
                continue;
            }
            if (c.body == null)
            {
                // A trigger pushes nothing, and nor does anything while no debris lies about: it moves
                // without waking what it passes.
                if (c.IsTrigger || dynamicCount == 0) Shift(c.host!, t.Position, t.Rotation);
                else Teleport(c.host!, t.Position, t.Rotation);
                c.moved = true;
            }
            else if (c.body.Owner != c.Owner)
            {
                RelativePose(c.body.Transform, t, out var offset, out var turn);
                if (Vec3.DistanceSquared(offset, c.builtOffset) > PoseEpsilon * PoseEpsilon || MathF.Abs(Quat.Dot(turn, c.builtTurn)) < 1f - PoseEpsilon)
                    Place(c, offset, turn);
            }
        }

        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var h = rb.handle!;
            var t = rb.Transform;
            if (t.Version == rb.seenVersion)
            {
                if (rb.IsKinematic && (h.Velocity != JVector.Zero || h.AngularVelocity != JVector.Zero))
                {
                    h.Velocity = JVector.Zero;
                    h.AngularVelocity = JVector.Zero;
                }
                continue;
            }
            // A frozen bone with its colliders off touches nothing: it catches up when it gains a
            // collider, a joint or lets go.
            if (rb.IsKinematic && rb.colliders.Count == 0) continue;
            rb.seenVersion = t.Version;
            rb.movedStep = step;
            BodyPose(rb, out var pos, out var rot);
            if (rb.IsKinematic)
            {
                if (simulate) Drive(h, pos, rot, dt);
                else Place(h, pos, rot);
            }
            else
            {
                if (rb.settled) Wake(rb);
                Teleport(h, pos, rot);
            }
        }
    }

    // Where the collider's volume sits in its body (or its own static one) at this scale; kept on the
    // collider so a later move or scale can tell what changed. Returns the volume's turn in the body.
    static Quat PlaceInBody(Collider c, Vec3 scale)
    {
        Vec3 offset = Vec3.Zero;
        Quat turn = Quat.Identity;
        if (c.body != null && c.body.Owner != c.Owner) RelativePose(c.body.Transform, c.Transform, out offset, out turn);
        c.builtScale = scale;
        c.builtOffset = offset;
        c.builtTurn = turn;
        c.localCentre = offset + Vec3.Transform(c.Center * scale, turn);
        return turn;
    }

    /// <summary>
    /// The collider's object was scaled (a hero grows, a gate pops under its flying pieces): its volume
    /// takes the new size and place in its body without being made again.
    /// </summary>
    void Resize(Collider c)
    {
        var t = c.Transform;
        var scale = t.LossyScale;
        c.Resize(c.shape!.OriginalShape, scale);
        var turn = PlaceInBody(c, scale);
        c.shape.Translation = c.localCentre - (c.body?.centreOfMass ?? Vec3.Zero);
        c.shape.Transformation = JMatrix.CreateFromQuaternion(turn);
        if (c.body == null)
        {
            Teleport(c.host!, t.Position, t.Rotation);
        }
        world.DynamicTree.Update(c.shape);
        c.moved = true;
        if (c.body != null) Refit(c.body);
    }

    /// <summary>A collider on a child object moved against its body: its volume moves in place.</summary>
    void Place(Collider c, Vec3 offset, Quat turn)
    {
        var body = c.body!;
        c.builtOffset = offset;
        c.builtTurn = turn;
        c.localCentre = offset + Vec3.Transform(c.Center * c.builtScale, turn);
        c.shape!.Translation = c.localCentre - body.centreOfMass;
        c.shape.Transformation = JMatrix.CreateFromQuaternion(turn);
        world.DynamicTree.Update(c.shape);
        c.moved = true;
        if (!body.IsKinematic) Refit(body);
    }

    // Jitter2 rebuilds a body's place in its broad phase on each of the two setters: written together, once.
    static void Teleport(JBody h, JVector position, JQuaternion orientation)
    {
        h.Data.Position = position;
        h.Orientation = orientation;
    }

    /// <summary>Puts a kinematic body at its target at once (the solver is not running to move it).</summary>
    void Place(JBody h, JVector pos, JQuaternion rot)
    {
        Shift(h, pos, rot);
        h.Velocity = JVector.Zero;
        h.AngularVelocity = JVector.Zero;
    }

    /// <summary>
    /// Moves a body without Jitter2 refiling each of its volumes in the broad phase, tight, as its
    /// setters do on every move: a volume still inside the room it was filed with stays filed, one
    /// that left it is filed again with room for a few more moves like this one. A body in contact
    /// with another, or held by a joint, moves the full way so that what it touches hears of it.
    /// </summary>
    void Shift(JBody h, JVector position, JQuaternion orientation)
    {
        if (h.Contacts.Count > 0 || h.Constraints.Count > 0)
        {
            Teleport(h, position, orientation);
            return;
        }
        // Room ahead for a step of a run, not for a jump (a reused axe or effect put somewhere new).
        var move = position - h.Data.Position;
        var ahead = move.LengthSquared() <= TeleportDistance * TeleportDistance ? move * FilingMoves : JVector.Zero;
        h.Data.Position = position;
        h.Data.Orientation = orientation;
        var tree = world.DynamicTree;
        var shapes = h.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            shape.UpdateWorldBoundingBox();
            if (tree.Nodes[((IDynamicTreeProxy)shape).NodePtr].ExpandedBox.Contains(shape.WorldBoundingBox)) continue;
            if (shape is not ColliderShape own)
            {
                tree.Update(shape);
                continue;
            }
            own.room = ahead;
            tree.Update(shape);
            own.room = JVector.Zero;
            shape.UpdateWorldBoundingBox();
        }
    }

    /// <summary>Moves a kinematic body to its target over the step, by velocity.</summary>
    static void Drive(JBody h, JVector pos, JQuaternion rot, float dt)
    {
        Vec3 move = pos - h.Position;
        Quat current = h.Orientation, target = rot;
        var delta = Quat.Normalize(target * Quat.Conjugate(current));
        if (delta.W < 0f) delta = -delta;
        float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
        if (move.Length() > TeleportDistance || angle > TeleportAngle)
        {
            Teleport(h, pos, rot);
            h.Velocity = JVector.Zero;
            h.AngularVelocity = JVector.Zero;
            return;
        }
        h.Velocity = move / dt;
        float s = MathF.Sqrt(MathF.Max(0f, 1f - delta.W * delta.W));
        h.AngularVelocity = s > 1e-6f ? new Vec3(delta.X, delta.Y, delta.Z) / s * (angle / dt) : Vec3.Zero;
    }

    /// <summary>Dynamic bodies write their poses back, parents before children.</summary>
    void WriteBack(float dt)
    {
        if (bodiesUnsorted)
        {
            bodies.Sort(ByDepth);
            for (int i = 0; i < bodies.Count; i++) bodies[i].index = i;
            bodiesUnsorted = false;
        }
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.IsKinematic) continue;
            var h = rb.handle!;
            var t = rb.Transform;
            // A body that slept through the whole step is left alone, unless a parent's write carried
            // its transform away; one that fell asleep during the step still moved in it.
            bool awake = h.IsActive && !rb.settled;
            if (awake) Settle(rb, h, dt);
            if (!awake && !rb.wasAwake && t.Version == rb.seenVersion) continue;
            rb.wasAwake = awake;
            Quat rot = h.Orientation;
            t.SetPositionAndRotation((Vec3)h.Position - Vec3.Transform(rb.centreOfMass, rot), rot);
            rb.seenVersion = t.Version;
            rb.movedStep = step;
        }
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.body is { IsKinematic: false }) c.seenVersion = c.Transform.Version;
        }
    }

    /// <summary>
    /// Debris only decorates: once it has lain still for a moment, or fallen below the ground, it
    /// leaves the simulation and stays where it is (a moving neighbour would keep Jitter2's island
    /// awake for ever) until game code moves it.
    /// </summary>
    static void Settle(RigidBody rb, JBody h, float dt)
    {
        bool still = ((Vec3)h.Velocity).LengthSquared() < RestSpeed * RestSpeed && ((Vec3)h.AngularVelocity).LengthSquared() < RestSpin * RestSpin;
        rb.restSeconds = still ? rb.restSeconds + dt : 0f;
        if (h.Position.Y >= FallenDepth && rb.restSeconds < SettleSeconds) return;
        h.Velocity = JVector.Zero;
        h.AngularVelocity = JVector.Zero;
        h.MotionType = MotionType.Static;
        rb.settled = true;
    }

    /// <summary>Wakes a dynamic body, bringing settled debris back into the simulation.</summary>
    internal void Wake(RigidBody rb)
    {
        var h = rb.handle!;
        if (rb.settled)
        {
            rb.settled = false;
            rb.restSeconds = 0f;
            h.MotionType = rb.Motion;
        }
        h.SetActivationState(true);
        woken = true;
    }

    static void SwapRemove<T>(List<T> list, int index, Action<T, int> setIndex)
    {
        int last = list.Count - 1;
        if (index != last)
        {
            list[index] = list[last];
            setIndex(list[index], index);
        }
        list.RemoveAt(last);
    }

    // Made with the first world (the class has a static constructor): a lambda's delegate is otherwise
    // made the first time it runs, which for a removal is in play.
    static readonly Comparison<RigidBody> ByDepth = static (a, b) => a.depth.CompareTo(b.depth);
    static readonly Action<Collider, int> ColliderMoved = static (x, i) => x.index = i, TriggerMoved = static (x, i) => x.triggerIndex = i;
    static readonly Action<RigidBody, int> BodyMoved = static (x, i) => x.index = i;
    static readonly Action<Joint, int> JointMoved = static (x, i) => x.index = i;

    // ---- filters

    /// <summary>The one broad-phase filter of the world: triggers, layers, skeletons, joints, and debris at rest.</summary>
    sealed class ContactFilter(PhysicsWorld world) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
            => a is ColliderShape sa && b is ColliderShape sb && world.Touch(sa.Collider, sb.Collider)
               && !PassesThrough(sa.Collider, sb.Collider) && !PassesThrough(sb.Collider, sa.Collider);

        /// <summary>
        /// Debris only decorates, and once at rest it stays out of the solver: a dinosaur or the runner
        /// walks through it instead of kicking a field of broken ice awake, which was half of the
        /// heaviest battle's step. What is still falling or tumbling is shoved.
        /// </summary>
        static bool PassesThrough(Collider mover, Collider debris)
            => mover.body is { IsKinematic: true } && debris.body is { IsKinematic: false } rest && !rest.handle!.IsActive;
    }

    /// <summary>Whether two solid colliders push each other.</summary>
    bool Touch(Collider a, Collider b)
        => !a.IsTrigger && !b.IsTrigger && Sense(a, b) && (a.body == null || b.body == null || !a.body.jointed.Contains(b.body));

    /// <summary>Whether two colliders may meet at all (contacts or trigger pairs).</summary>
    bool Sense(Collider a, Collider b)
        => Matrix.Collide(a.Owner.Layer, b.Owner.Layer)
           && (a.group == null || a.group != b.group)
           && (a.body == null || a.body != b.body);

    static void RouteLog(Logger.LogLevel level, string message)
    {
        switch (level)
        {
            case Logger.LogLevel.Error: Log.Error("Physics: " + message); break;
            case Logger.LogLevel.Warning: Log.Warning("Physics: " + message); break;
            default: Log.Debug("Physics: " + message); break;
        }
    }
}

/// <summary>A Jitter2 world, its bodies that belong to nobody, and the lists a scene's physics works in.</summary>
internal sealed class JitterWorld
{
    public readonly World World = new();
    public readonly Stack<JBody> Spare = new();
    public readonly WorkLists Lists = new();

    public sealed class WorkLists
    {
        public readonly List<Collider> Colliders = new(), Scratch = new(), Solids = new(), Triggers = new(), Movers = new();
        public readonly List<RigidBody> Bodies = new();
        public readonly List<Joint> Joints = new();
        public readonly List<IDynamicTreeProxy> Candidates = new();
        public List<PhysicsWorld.Pair> Pairs = new(), NextPairs = new();
        public readonly List<PhysicsWorld.Pair> Leaves = new(), Enters = new();
        // As many as the game's queries have masks: targets of either side, and obstacles.
        public readonly MaskedColliders[] Masked = { new(), new(), new(), new() };

        /// <summary>Lets go of the scene that used them, keeping their room.</summary>
        public void Clear()
        {
            Colliders.Clear();
            Scratch.Clear();
            Solids.Clear();
            Triggers.Clear();
            Movers.Clear();
            Bodies.Clear();
            Joints.Clear();
            Candidates.Clear();
            Pairs.Clear();
            NextPairs.Clear();
            Leaves.Clear();
            Enters.Clear();
            foreach (var m in Masked) m.Free();
        }
    }
    readonly List<Jitter2.Dynamics.Constraints.Constraint> constraints = new();

    // A pile bigger than a battle's worth of falling pieces and fallen dinosaurs; a smaller corner of
    // it is enough for a thread's own room.
    const int PileSide = 6, PileSteps = 5, ThreadSide = 4, ThreadSteps = 2;

    // The floor first, then the boxes; spare once the pile has fallen.
    JBody[]? pile;
    RigidBodyShape[]? pileShapes;

    /// <summary>
    /// Grows a new world's pools and buffers once, before the first scene, off the game's thread: a
    /// pile of boxes tumbles for a moment on a floor, and every body is left spare, its contact sets
    /// grown, for the scenes to take. Jitter2's code is compiled on the way.
    /// </summary>
    public void WarmUp() => Tumble(PileSteps, PileSide);

    /// <summary>
    /// The pile tumbles again for a few steps on the thread that will step the world: Jitter2 keeps
    /// some of its working room per thread.
    /// </summary>
    public void WarmUpThread() => Tumble(ThreadSteps, ThreadSide);

    void Tumble(int steps, int side)
    {
        if (pile == null)
        {
            int n = 1 + PileSide * PileSide * PileSide;
            pile = new JBody[n];
            pileShapes = new RigidBodyShape[n];
            pileShapes[0] = new BoxShape(40f, 1f, 40f);
            for (int i = 0; i < n; i++)
            {
                pile[i] = World.CreateRigidBody();
                Spare.Push(pile[i]);
                if (i > 0) pileShapes[i] = new BoxShape(0.5f);
            }
        }
        pile[0].Position = new JVector(0f, -0.5f, 0f);
        pile[0].AddShape(pileShapes![0], MassInertiaUpdateMode.Preserve);
        for (int i = 1; i < pile.Length; i++)
        {
            int k = i - 1, x = k % PileSide, y = k / PileSide % PileSide, z = k / (PileSide * PileSide);
            if (x >= side || y >= side || z >= side) continue;
            var box = pile[i];
            box.MotionType = MotionType.Dynamic;
            box.Orientation = JQuaternion.Identity;
            box.Position = new JVector(x * 0.45f, 0.25f + y * 0.45f, z * 0.45f);
            box.Velocity = JVector.Zero;
            box.AngularVelocity = JVector.Zero;
            box.AddShape(pileShapes[i]);
            box.SetActivationState(true);
        }
        for (int i = 0; i < steps; i++) World.Step(0.02f, false);
        foreach (var body in pile) Empty(body);
    }

    /// <summary>Leaves the body static and empty: no shapes, no constraints.</summary>
    public void Empty(JBody body)
    {
        var shapes = body.Shapes;
        while (shapes.Count > 0) body.RemoveShape(shapes[shapes.Count - 1], MassInertiaUpdateMode.Preserve);
        if (body.Constraints.Count > 0)
        {
            constraints.Clear();
            foreach (var c in body.Constraints) constraints.Add(c);
            foreach (var c in constraints) World.Remove(c);
        }
        body.MotionType = MotionType.Static;
    }
}

/// <summary>
/// A host's Jitter2 world between scenes: each scene's physics takes it over and gives it back with
/// every body it made left static and empty, for the next scene's colliders and bodies. Jitter2's
/// buffers, pools and the bodies' contact sets keep the room they grew to, so a later level's debris
/// and contacts allocate nothing that an earlier one needed.
/// </summary>
internal sealed class KeptWorld : IDisposable
{
    JitterWorld? kept;
    Task<JitterWorld>? warming;
    // The readied world, once the first scene took it on its builder's thread: the game's thread has
    // yet to grow its own room in Jitter2, and in this world (see WarmUpGameThread).
    World? takenOffGameThread;
    int framesShownCold;
    const int FramesBeforeGameThreadWarmUp = 4;

    // A world readied before any host asked, taken by the first that warms its physics.
    static Task<JitterWorld>? early;

    /// <summary>
    /// Starts readying a world off the calling thread before any host exists (the program's first
    /// line, while the command line is read and the window opens); the first host to warm its physics
    /// takes it, and one that never does leaves it to be dropped with the process.
    /// </summary>
    public static void StartEarly() => early ??= Ready();

    static Task<JitterWorld> Ready() => Task.Run(static () =>
    {
        var made = new JitterWorld();
        made.WarmUp();
        return made;
    });

    /// <summary>
    /// Starts making the host's world and growing it off the calling thread; the first scene's physics
    /// takes it (waiting for it if need be) and lets it tumble once more on the thread that takes it.
    /// When that is not the game's thread (a scene built behind the loading screen), the game's thread
    /// grows its own room later (<see cref="WarmUpGameThread"/>).
    /// </summary>
    public void StartWarmUp()
    {
        if (kept != null || warming != null) return;
        warming = Interlocked.Exchange(ref early, null) ?? Ready();
    }

    /// <summary>The kept world for a scene's physics, built on the game's thread or, with <paramref name="onGameThread"/> false, off it.</summary>
    public JitterWorld? Take(bool onGameThread)
    {
        if (warming != null)
        {
            kept = warming.Result;
            warming = null;
            kept.WarmUpThread();
            if (!onGameThread) takenOffGameThread = kept.World;
        }
        var taken = kept;
        kept = null;
        return taken;
    }

    /// <summary>
    /// On the game's thread, after each picture of a scene built off it: a few pictures on, a pile of
    /// its own tumbles there and the world's own room for this thread is made, so the game's thread
    /// meets the first debris of play with its room grown. Sooner, it would hold the home screen back.
    /// </summary>
    public void WarmUpGameThread()
    {
        if (takenOffGameThread is not { } world) return;
        // A few frames on: the first picture's own frame already settles the window in and readies its UI.
        if (++framesShownCold < FramesBeforeGameThreadWarmUp) return;
        takenOffGameThread = null;
        JitterRoom.ForThisThread(world);
        var pile = new JitterWorld();
        pile.WarmUpThread();
        pile.World.Dispose();
    }

    public void Give(JitterWorld used)
    {
        if (kept != null)
        {
            if (used.World == takenOffGameThread) takenOffGameThread = null;
            used.World.Dispose();
            return;
        }
        used.Spare.Clear();
        foreach (var body in used.World.RigidBodies)
            if (body != used.World.NullBody) used.Spare.Push(body);
        // Emptied once listed: a body made static moves within the world's list.
        foreach (var body in used.Spare) used.Empty(body);
        kept = used;
    }

    public void Dispose()
    {
        if (warming != null) kept ??= warming.Result;
        warming = null;
        takenOffGameThread = null;
        kept?.World.Dispose();
        kept = null;
    }
}
