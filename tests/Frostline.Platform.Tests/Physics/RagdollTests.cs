/*
 * Drops a jointed ten-bone figure onto a floor and checks that it falls, comes to rest and stays
 * in one piece. Character builds the figure from the bone table and freezes it, with kinematic
 * bodies and the bone colliders off. GoLimp reverses that, after which the simulation moves the
 * bones. The rest positions must be recorded between the two, since the joint check compares
 * against them.
 */
using Frostline.Platform.Physics;
using static Frostline.Platform.Tests.PhysicsFixture;

namespace Frostline.Platform.Tests;

public sealed class RagdollTests
{
    /// <summary>
    /// None marks the root bone, which gets no joint; the others are tied to the body of their
    /// parent.
    /// </summary>
    enum Kind { Ball, Hinge, None }

    // Pivot of each bone in the standing pose, where its volume reaches from there, and how it hangs on its parent.
    static readonly (string name, string? parent, Vec3 pivot, float zTurnDegrees, float radius, float length, Kind joint)[] Bones =
    {
        ("pelvis", null, new Vec3(0, 1.0f, 0), 0, 0.14f, -0.3f, Kind.None),
        ("belly", "pelvis", new Vec3(0, 1.1f, 0), 180, 0.13f, 0.3f, Kind.Ball),
        ("chest", "belly", new Vec3(0, 1.3f, 0), 180, 0.15f, 0.34f, Kind.Ball),
        ("head", "chest", new Vec3(0, 1.58f, 0), 180, 0.12f, 0f, Kind.Ball),
        ("armL", "chest", new Vec3(-0.22f, 1.48f, 0), -90, 0.06f, 0.6f, Kind.Ball),
        ("armR", "chest", new Vec3(0.22f, 1.48f, 0), 90, 0.06f, 0.6f, Kind.Ball),
        ("thighL", "pelvis", new Vec3(-0.1f, 0.95f, 0), 0, 0.08f, 0.45f, Kind.Ball),
        ("thighR", "pelvis", new Vec3(0.1f, 0.95f, 0), 0, 0.08f, 0.45f, Kind.Ball),
        ("shinL", "thighL", new Vec3(-0.1f, 0.5f, 0), 0, 0.07f, 0.45f, Kind.Hinge),
        ("shinR", "thighR", new Vec3(0.1f, 0.5f, 0), 0, 0.07f, 0.45f, Kind.Hinge),
    };

    /// <summary>A character of ten bones under a main collider, frozen as a living character is.</summary>
    static SceneObject Character(Scene s, Vec3 at, Quat turn)
    {
        var root = new SceneObject("character");
        root.AddComponent<Ragdoll>();
        root.AddComponent(new CapsuleCollider { Radius = 0.35f, Height = 1.8f, Center = new Vec3(0, 0.9f, 0) });
        // Parents are looked up here by name, so a bone must come after its parent in the table;
        // otherwise the lookup throws.
        var made = new Dictionary<string, SceneObject>();
        foreach (var b in Bones)
        {
            var bone = new SceneObject(b.name, b.parent == null ? root.Transform : made[b.parent].Transform);
            // The root is still at the origin without rotation, so the table's pivots can be used
            // as world positions. The whole figure is placed and turned further down, once the
            // bones are attached.
            bone.Transform.Position = b.pivot;
            // Local -y is turned towards where the bone extends: 180 degrees points it up for the
            // spine, -90 points it to -x for the left arm.
            bone.Transform.Rotation = Quat.CreateFromAxisAngle(Vec3.UnitZ, b.zTurnDegrees * MathX.Deg2Rad);
            // Mass grows with radius and length: the pelvis gets 2 + 20 * 0.14 * 0.3 = 2.84, and
            // the head, with length 0, gets 2. The length may be negative, hence the absolute
            // value.
            bone.AddComponent(new RigidBody { Mass = 2f + 20f * b.radius * MathF.Abs(b.length) });
            // Each bone hangs from its pivot along its local -y.
            if (b.length == 0f) bone.AddComponent(new SphereCollider { Radius = b.radius, Center = new Vec3(0, -b.radius, 0) });
            else bone.AddComponent(new CapsuleCollider { Radius = b.radius, Height = MathF.Abs(b.length), Center = new Vec3(0, -b.length / 2, 0) });
            var parentBody = b.parent == null ? null : made[b.parent].GetComponent<RigidBody>();
            if (b.joint == Kind.Ball) bone.AddComponent(new BallSocketJoint { ConnectedBody = parentBody, Axis = -Vec3.UnitY, SwingLimitDegrees = 50, TwistLimitDegrees = 20 });
            if (b.joint == Kind.Hinge) bone.AddComponent(new HingeJoint { ConnectedBody = parentBody, Axis = Vec3.UnitX, MinAngleDegrees = 0, MaxAngleDegrees = 120 });
            made[b.name] = bone;
        }
        // Moving the root carries every bone along, so the standing pose keeps its shape at any
        // height and tilt.
        root.Transform.SetPositionAndRotation(at, turn);
        s.Add(root);
        foreach (var rb in root.GetComponentsInChildren<RigidBody>()) rb.IsKinematic = true;
        // This loop goes through the colliders under the root, and the next line makes sure that
        // the main capsule is on.
        foreach (var c in root.GetComponentsInChildren<Collider>()) c.Enabled = false;
        root.GetComponent<Collider>()!.Enabled = true;
        return root;
    }

    /// <summary>
    /// Hands the bones to the simulation: the bodies stop being kinematic first, then their
    /// colliders are switched on.
    /// </summary>
    static void GoLimp(SceneObject character)
    {
        foreach (var rb in character.GetComponentsInChildren<RigidBody>()) rb.IsKinematic = false;
        foreach (var c in character.GetComponentsInChildren<Collider>()) c.Enabled = true;
    }

    [Theory]
    [InlineData(1f, 0.2f)]
    [InlineData(2f, 1.6f)]
    [InlineData(3f, 3.0f)]
    public void ATenBoneRagdoll_DroppedOnTheGround_FallsAndSettles_WithoutExplodingOrSinking(float height, float tiltRadians)
    {
        SceneObject? character = null;
        using var host = Host(s =>
        {
            Ground(s);
            character = Character(s, new Vec3(0, height, 0), Quat.CreateFromAxisAngle(Vec3.Normalize(new Vec3(1, 0, 0.3f)), tiltRadians));
        });
        host.Steps(5);
        var bones = character!.GetComponentsInChildren<RigidBody>();
        Assert.Equal(10, bones.Count);
        // A bone's origin is its joint pivot, so its position local to the parent stays constant
        // while the joint holds. Any later difference is the distance by which the joint has been
        // pulled apart.
        var rest = bones.ToDictionary(b => b.Name, b => b.Transform.LocalPosition);
        float pelvisStartY = bones[0].Transform.Position.Y;

        GoLimp(character);
        // 250 steps of 0.02 are five seconds, the time allowed to fall and settle.
        host.Steps(250);

        // The pelvis starts near 2 metres in all three cases, so the limit works out as 0.5: it
        // must end close to the floor, not just lower than before.
        Assert.True(bones[0].Transform.Position.Y < MathF.Min(pelvisStartY - 0.5f, 0.5f), "the body should have fallen");
        foreach (var bone in bones)
        {
            Assert.True(bone.Velocity.Length() < 0.2f, $"{bone.Name} still moves at {bone.Velocity.Length()} m/s");
            // Joints hold: every pivot stays where its parent bone carries it.
            if (bone.GetComponent<Joint>() != null)
                Assert.True(Vec3.Distance(rest[bone.Name], bone.Transform.LocalPosition) < 0.05f, $"{bone.Name} tore loose by {Vec3.Distance(rest[bone.Name], bone.Transform.LocalPosition)}");
            // The floor's top is at 0, so this tolerates three centimetres of sinking.
            Assert.True(LowestPoint(bone) > -0.03f, $"{bone.Name} sank to {LowestPoint(bone)}");
            Assert.True(Vec3.Distance(bone.Transform.Position, bones[0].Transform.Position) < 1.2f, $"{bone.Name} flew off");
        }
        // The figure was dropped at x = z = 0, so this length is how far the pelvis has drifted
        // sideways.
        Assert.True(new Vec2(bones[0].Transform.Position.X, bones[0].Transform.Position.Z).Length() < 1.5f, "the body slid away");
    }

    /// <summary>
    /// Gives the world height of the lowest point of the bone's collider, for spheres and capsules;
    /// anything else throws. The radius is used as it is, so the bone must be unscaled.
    /// </summary>
    static float LowestPoint(RigidBody bone)
    {
        var t = bone.Transform;
        switch (bone.GetComponent<Collider>())
        {
            case SphereCollider sphere:
                return t.TransformPoint(sphere.Center).Y - sphere.Radius;
            case CapsuleCollider capsule:
                // Height includes the round caps, so the cap centres lie at Height / 2 - Radius
                // from the middle: 0.45 / 2 - 0.08 = 0.145 for a thigh. The lower centre minus the
                // radius is the lowest point in any rotation.
                var half = new Vec3(0, capsule.Height / 2 - capsule.Radius, 0);
                return MathF.Min(t.TransformPoint(capsule.Center + half).Y, t.TransformPoint(capsule.Center - half).Y) - capsule.Radius;
            default:
                throw new InvalidOperationException();
        }
    }
}
