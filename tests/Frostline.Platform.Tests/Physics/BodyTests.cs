/*
 * Runs small physics scenes in a real host and checks falling, freezing, pushing, hinges, sleep,
 * and how colliders follow their objects. Each test builds its scene in the callback given to
 * Host, keeps the objects in captured locals, advances time with Steps, then reads transforms,
 * velocities or overlap queries. After moving or scaling an object a test steps at least once
 * before it queries, so that the physics side can take up the change. Many limits rest on the step
 * length, which the impulse test pins at about 0.02 s.
 */
using Frostline.Platform.Physics;
using static Frostline.Platform.Tests.PhysicsFixture;

namespace Frostline.Platform.Tests;

public sealed class BodyTests
{
    /// <summary>The game's freeze/free switch: bodies first, then colliders, on active objects only.</summary>
    static void SetPhysics(SceneObject root, bool kinematic, bool collidersOn)
    {
        foreach (var rb in root.GetComponentsInChildren<RigidBody>()) rb.IsKinematic = kinematic;
        foreach (var c in root.GetComponentsInChildren<Collider>()) c.Enabled = collidersOn;
    }

    /// <summary>A trunk with three pieces of crown, each its own body, hanging in the air.</summary>
    static SceneObject Tree(Scene s)
    {
        var tree = new SceneObject("tree");
        tree.Transform.Position = new Vec3(0, 3, 0);
        // The pieces are 0.8 wide and one unit apart, so a gap of 0.2 lets each fall without
        // rubbing on its neighbour.
        for (int i = 0; i < 3; i++)
            Box(s, $"piece{i}", new Vec3(i - 1, 3 + i * 0.1f, 0), new Vec3(0.8f), body: true, kinematic: true, parent: tree.Transform);
        s.Add(tree);
        SetPhysics(tree, kinematic: true, collidersOn: false);
        return tree;
    }

    [Fact]
    public void AFrozenTree_TurnedDynamic_FallsOntoTheGround_AndRests()
    {
        SceneObject? tree = null;
        using var host = Host(s => { Ground(s); tree = Tree(s); });
        var before = tree!.Transform.Children.Select(p => p.Position).ToArray();
        host.Steps(20);
        // The comparison is exact: a frozen piece may not drift even by a rounding error.
        Assert.Equal(before, tree.Transform.Children.Select(p => p.Position));

        SetPhysics(tree, kinematic: false, collidersOn: true);
        host.Steps(150);
        foreach (var p in tree.Transform.Children)
        {
            // A box 0.8 high lying flat has its centre 0.4 above the ground; the range leaves 0.05
            // either way for contact slack.
            Assert.InRange(p.Position.Y, 0.35f, 0.45f);
            Assert.True(p.Owner.GetComponent<RigidBody>()!.Velocity.Length() < 0.05f);
        }
    }

    [Fact]
    public void ADynamicBody_MadeKinematic_StopsWhereItIs_AndFollowsItsTransformAgain()
    {
        SceneObject? box = null;
        using var host = Host(s => { Ground(s); box = Box(s, "box", new Vec3(0, 10, 0), body: true); });
        host.Steps(30);
        var body = box!.GetComponent<RigidBody>()!;
        // With gravity near 9.8, 30 steps or 0.6 s give about -5.9. The box has then dropped less
        // than two units from 10, so it is still in the air and the ground can't be what stops it.
        Assert.True(body.Velocity.Y < -4f);

        body.IsKinematic = true;
        float y = box.Transform.Position.Y;
        host.Steps(30);
        Assert.Equal(y, box.Transform.Position.Y, 4);
        // Turning kinematic must also clear the velocity, not just stop the body from moving.
        Assert.Equal(Vec3.Zero, body.Velocity);

        box.Transform.Position = new Vec3(3, 2, 0);
        host.Steps(2);
        var found = new List<Collider>();
        // The query looks at the collider's place in the simulation, not at the transform, so a
        // hit shows that the body followed the move.
        Assert.Equal(1, Physics.Physics.OverlapSphere(new Vec3(3, 2, 0), 0.1f, Layers.All, found));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Impulses_AndSpin_MoveDynamicBodies_AndLeaveKinematicOnesAlone(bool kinematic)
    {
        SceneObject? box = null;
        using var host = Host(s => box = Box(s, "box", Vec3.Zero, body: true, kinematic: kinematic));
        var body = box!.GetComponent<RigidBody>()!;
        // There is no ground in this scene, so without gravity only the impulse and the spin can
        // move the box.
        body.UseGravity = false;
        body.Mass = 2f;
        body.AddImpulse(new Vec3(4, 0, 0));
        body.AngularVelocity = new Vec3(0, 3, 0);
        host.Steps(25);
        if (kinematic)
        {
            Assert.Equal(Vec3.Zero, box.Transform.Position);
            Assert.Equal(Quat.Identity, box.Transform.Rotation);
            return;
        }
        // Impulse 4 over mass 2 is a speed of 2, and 25 steps of 0.02 s carry the box 1 unit. The
        // last argument is a tolerance here, but in the next line the whole number 3 means decimal
        // places.
        Assert.Equal(1f, box.Transform.Position.X, 0.05f);
        Assert.Equal(0f, box.Transform.Position.Y, 3);
        // 3 radians a second for 0.5 s is 1.5 radians, about 86 degrees; the limit of 80 leaves
        // room for damping.
        Assert.True(MathX.Angle(Quat.Identity, box.Transform.Rotation) > 80f);
    }

    [Fact]
    public void AKinematicMover_ShovesADynamicBoxOutOfItsWay()
    {
        SceneObject? pusher = null, crate = null;
        using var host = Host(s =>
        {
            Ground(s);
            pusher = Box(s, "pusher", new Vec3(-2, 0.5f, 0), body: true, kinematic: true);
            crate = Box(s, "crate", new Vec3(0, 0.5f, 0), new Vec3(0.5f), body: true);
        });
        for (int i = 0; i < 60; i++)
        {
            // Small moves with a step after each give the pusher a steady motion of 2.5 units a
            // second, where a single jump would not.
            pusher!.Transform.Position += new Vec3(0.05f, 0, 0);
            host.Steps(1);
        }
        // The pusher ends at x = 1, so the crate must have gone from 0 to beyond 1.6.
        Assert.True(crate!.Transform.Position.X > pusher!.Transform.Position.X + 0.6f, $"crate at {crate.Transform.Position.X}, pusher at {pusher.Transform.Position.X}");
    }

    [Fact]
    public void AnArmPinnedAtItsShoulder_SwingsDownAboutItsCentreOfMass()
    {
        SceneObject? arm = null;
        using var host = Host(s =>
        {
            // The object's origin is the shoulder; the arm's volume reaches out sideways from it.
            arm = new SceneObject("arm");
            arm.Transform.Position = new Vec3(0, 3, 0);
            // A quarter turn about Z carries the arm's downward direction to +X, so the hand
            // starts at (1, 3, 0), level with the shoulder.
            arm.Transform.Rotation = Quat.CreateFromAxisAngle(Vec3.UnitZ, MathF.PI / 2);
            arm.AddComponent<RigidBody>();
            // The centre of mass lies half a unit from the object's origin. The transform must
            // allow for that offset, or the shoulder would wander as the arm turns.
            arm.AddComponent(new CapsuleCollider { Radius = 0.1f, Height = 1f, Center = new Vec3(0, -0.5f, 0) });
            arm.AddComponent(new HingeJoint { Axis = Vec3.UnitZ, MinAngleDegrees = -170, MaxAngleDegrees = 170 });
            s.Add(arm);
        });
        float lowest = float.MaxValue;
        for (int i = 0; i < 100; i++)
        {
            host.Steps(1);
            // The lowest point is tracked because the arm swings on past it, so its height after
            // the last step proves nothing. Hanging straight down, the hand would be at 2.
            lowest = MathF.Min(lowest, arm!.Transform.TransformPoint(new Vec3(0, -1, 0)).Y);
        }
        Assert.Equal(3f, arm!.Transform.Position.Y, 0.02f);
        Assert.True(lowest < 2.1f, $"the hand should swing down below the shoulder, lowest {lowest}");
    }

    [Fact]
    public void CollidersOnChildObjects_MoveWithTheirBody_AndSwitchBodiesWhenOneAppears()
    {
        SceneObject? root = null, limb = null;
        using var host = Host(s =>
        {
            root = new SceneObject("root");
            root.AddComponent(new RigidBody { IsKinematic = true });
            limb = new SceneObject("limb", root.Transform);
            limb.Transform.LocalPosition = new Vec3(2, 0, 0);
            limb.AddComponent(new SphereCollider { Radius = 0.5f });
            s.Add(root);
        });
        var collider = limb!.GetComponent<SphereCollider>()!;
        // The limb has no body of its own, so its collider belongs to the one on its parent.
        Assert.Same(root!.GetComponent<RigidBody>(), collider.AttachedRigidBody);

        // A quarter turn about Y takes the limb from (2, 0, 0) to (0, 0, -2), where the probe
        // looks for it.
        root.Transform.Rotation = Quat.CreateFromAxisAngle(Vec3.UnitY, MathF.PI / 2);
        host.Steps(2);
        var found = new List<Collider>();
        Assert.Equal(1, Physics.Physics.OverlapSphere(new Vec3(0, 0, -2), 0.1f, Layers.All, found));

        // Moving the child alone, with its body at rest, must still shift the collider: from -2 to
        // -3 along Z.
        limb.Transform.LocalPosition = new Vec3(3, 0, 0);
        host.Steps(1);
        Assert.Equal(0, Physics.Physics.OverlapSphere(new Vec3(0, 0, -2), 0.1f, Layers.All, found));
        Assert.Equal(1, Physics.Physics.OverlapSphere(new Vec3(0, 0, -3), 0.1f, Layers.All, found));
        // Put back so that the last query of the test can look at -2 again.
        limb.Transform.LocalPosition = new Vec3(2, 0, 0);
        host.Steps(1);

        var own = limb.AddComponent(new RigidBody { IsKinematic = true });
        Assert.Same(own, collider.AttachedRigidBody);
        // A disabled body is passed over at once, without a step, and the collider goes back to
        // the parent's body.
        own.Enabled = false;
        Assert.Same(root.GetComponent<RigidBody>(), collider.AttachedRigidBody);
        root.GetComponent<RigidBody>()!.Enabled = false;
        Assert.Null(collider.AttachedRigidBody);
        // With no enabled body left the collider stands on its own and must still be found where
        // it was.
        Assert.Equal(1, Physics.Physics.OverlapSphere(new Vec3(0, 0, -2), 0.1f, Layers.All, found));
    }

    [Fact]
    public void DebrisFallingWithNothingBelow_GoesToSleepOutOfSight()
    {
        SceneObject? piece = null;
        using var host = Host(s => piece = Box(s, "piece", new Vec3(0, 2, 0), new Vec3(0.3f), body: true));
        host.Steps(150);
        var body = piece!.GetComponent<RigidBody>()!;
        float y = piece.Transform.Position.Y;
        // Three seconds of free fall would cover some 44 units, so a height still in this range
        // shows that the body was stopped early.
        Assert.InRange(y, -4f, -1f);
        Assert.Equal(Vec3.Zero, body.Velocity);
        int version = piece.Transform.Version;
        host.Steps(50);
        // An unchanged version means the sleeping body no longer writes to its transform, which
        // comparing positions would not reveal.
        Assert.Equal(version, piece.Transform.Version);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AKinematicBodyWalksThroughDebrisAtRest_AndLeavesItWhereItLies(bool solverBusyElsewhere)
    {
        SceneObject? debris = null, pusher = null, juggled = null;
        using var host = Host(s =>
        {
            Ground(s);
            debris = Box(s, "debris", new Vec3(0, 0.5f, 0), body: true);
            pusher = Box(s, "pusher", new Vec3(-3, 0.5f, 0), body: true, kinematic: true);
            juggled = Box(s, "juggled", new Vec3(15, 0.5f, 0), body: true);
        });
        host.Steps(100);
        var body = debris!.GetComponent<RigidBody>()!;
        // The rule under test is about a sleeping body, so the debris has to settle before the
        // walk begins.
        Assert.False(body.IsAwake);
        var rest = debris.Transform.Position;
        for (int i = 0; i < 120; i++)
        {
            pusher!.Transform.Position += new Vec3(0.05f, 0, 0);
            // Something tossed about far off keeps the solver stepping, as a fight does.
            if (solverBusyElsewhere && i % 20 == 0) juggled!.GetComponent<RigidBody>()!.Velocity = new Vec3(0, 3, 0);
            host.Steps(1);
        }
        // 120 moves of 0.05 take the pusher from -3 to 3, straight through the debris at 0; this
        // makes sure it really passed.
        Assert.True(pusher!.Transform.Position.X > 2f);
        Assert.False(body.IsAwake);
        Assert.Equal(rest, debris.Transform.Position);
    }

    /// <summary>
    /// Public because a public theory method takes it as a parameter.
    /// </summary>
    public enum Grown { StaticSphere, KinematicBox, CapsuleUnderABody }

    [Theory]
    [InlineData(Grown.StaticSphere)]
    [InlineData(Grown.KinematicBox)]
    [InlineData(Grown.CapsuleUnderABody)]
    public void GrowingAnObject_GrowsItsColliders_AndShrinkingItShrinksThemAgain(Grown kind)
    {
        SceneObject? hero = null;
        using var host = Host(s =>
        {
            hero = new SceneObject("hero");
            if (kind != Grown.StaticSphere) hero.AddComponent(new RigidBody { IsKinematic = true });
            // In the capsule case the collider sits on a child, so the growth has to reach it
            // through the parent's scale.
            var holder = kind == Grown.CapsuleUnderABody ? new SceneObject("limb", hero.Transform) : hero;
            holder.AddComponent<Collider>(kind switch
            {
                Grown.StaticSphere => new SphereCollider { Radius = 0.5f },
                Grown.KinematicBox => new BoxCollider { Size = Vec3.One },
                _ => new CapsuleCollider { Radius = 0.5f, Height = 1f },
            });
            s.Add(hero);
        });
        var found = new List<Collider>();
        // The probe reaches in to x = 0.8. At normal size each shape ends at 0.5 and is missed; at
        // double size it ends at 1 and is touched.
        int Touching() => Physics.Physics.OverlapSphere(new Vec3(0.9f, 0, 0), 0.1f, Layers.All, found);
        Assert.Equal(0, Touching());
        hero!.Transform.LocalScale = new Vec3(2f);
        host.Steps(1);
        Assert.Equal(1, Touching());
        hero.Transform.LocalScale = Vec3.One;
        // Shrinking needs its own check, as a collider that only ever grew would pass the first
        // half.
        host.Steps(1);
        Assert.Equal(0, Touching());
    }

    [Fact]
    public void JitterLogLines_ArriveInTheEngineLog()
    {
        var sink = new CapturingLogSink();
        using var host = new GameHost();
        // The level and the sink are set before Load, because no step is run afterwards and the
        // expected lines must come while the scene is being set up.
        host.Context.Log.MinimumLevel = LogLevel.Debug;
        host.Context.Log.AddSink(sink);
        host.Scenes.Register("Physics", s => Ground(s));
        host.Load("Physics");
        Assert.Contains(sink.Lines, l => l.StartsWith("Physics: ", StringComparison.Ordinal));
    }
}
