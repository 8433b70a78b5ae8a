namespace Frostline.Content;

/// <summary>
/// The runner rig: the path follower carries "HolderPlayer", which holds the player's character and
/// the steering indicator two metres ahead of it.
/// </summary>
public static class RunnerRig
{
    public const float RunSpeed = 8f;
    public const float CourseHalfWidth = 3.5f;
    public const float StartHealth = 10f;

    public static SceneObject Build(Scene scene)
    {
        var rig = new SceneObject("RunnerRig");
        rig.AddComponent(new FollowPath { origSpeed = RunSpeed, trackEndMode = EndOfPath.Stop });

        var holder = new SceneObject("HolderPlayer", rig.Transform);
        var player = PlayerCharacter(holder);
        var indicator = RunLook.Shape("Indicator", holder.Transform, PrimitiveShape.Sphere,
            player.Transform.LocalPosition + new Vec3(0f, 0f, 2f), new Vec3(0.4f), RunLook.Indicator);
        // The indicator steers; the player watches the character, so the sphere is not drawn.
        indicator.GetComponent<MeshRenderer>()!.Enabled = false;
        player.GetComponent<ControllerFollowFinger>()!.indicatorChild = indicator;
        player.GetComponent<PlayerController>()!.holderPlayer = holder;

        // Facing straight down the course: where the character turns back to when the finger lifts.
        var facing = new SceneObject("ToRotation", holder.Transform);
        player.GetComponent<PlayerController>()!.toRotation = facing.Transform;

        scene.Add(rig);
        return rig;
    }

    static SceneObject PlayerCharacter(SceneObject holder)
    {
        var player = new SceneObject("Player", holder.Transform) { Tag = "Player" };
        player.AddComponent(new CapsuleCollider { Radius = 0.35f, Height = 1.8f, Center = new Vec3(0f, 0.9f, 0f) });
        var anim = player.AddComponent(new Animator { Controller = RunAnimations.Player });
        var body = player.Transform;

        player.AddComponent(new Ragdoll());
        var hips = Bone("Hips", body, new Vec3(0f, 0.95f, 0f), new Vec3(0.42f, 0.24f, 0.26f), RunLook.Trousers);
        var torso = Bone("Torso", body, new Vec3(0f, 1.28f, 0f), new Vec3(0.46f, 0.46f, 0.26f), RunLook.Shirt);
        var head = Bone("Head", body, new Vec3(0f, 1.66f, 0f), new Vec3(0.26f, 0.28f, 0.26f), RunLook.Skin, PrimitiveShape.Sphere);
        Joint(torso, hips, new Vec3(0f, -0.23f, 0f), 30f);
        Joint(head, torso, new Vec3(0f, -0.14f, 0f), 40f);
        Joint(Limb("LegL", body, new Vec3(-0.12f, 0.85f, 0f), 0.85f, 0.16f, RunLook.Trousers), hips, Vec3.Zero, 70f);
        Joint(Limb("LegR", body, new Vec3(0.12f, 0.85f, 0f), 0.85f, 0.16f, RunLook.Trousers), hips, Vec3.Zero, 70f);
        var armL = Limb("ArmL", body, new Vec3(-0.31f, 1.48f, 0f), 0.65f, 0.12f, RunLook.Shirt);
        var armR = Limb("ArmR", body, new Vec3(0.31f, 1.48f, 0f), 0.65f, 0.12f, RunLook.Skin);
        Joint(armL, torso, Vec3.Zero, 100f);
        Joint(armR, torso, Vec3.Zero, 100f);
        var handL = RunLook.Empty("HandL", armL.Transform, new Vec3(0f, -0.65f, 0.05f));
        var handR = RunLook.Empty("HandR", armR.Transform, new Vec3(0f, -0.65f, 0.05f));

        // Throw curves bow up and out over the shoulders; the pile of axes rides on the back.
        var curveR = RunLook.Empty("CurvePointRight", body, new Vec3(1.5f, 3.5f, 4f));
        var curveL = RunLook.Empty("CurvePointLeft", body, new Vec3(-1.5f, 3.5f, 4f));
        var collection = RunLook.Empty("AxeCollectionPos", body, new Vec3(0f, 1.05f, -0.25f));
        var marker = RunLook.Empty("AxeMarker", collection.Transform, Vec3.Zero);
        marker.AddComponent(new AxeCollector { axeTemplate = AxeTemplates.PileAxe });

        var glow = RunLook.Empty("ThrowGlow", body, new Vec3(0f, 1.2f, 0f)).AddComponent(new ParticleEffect { PlayOnEnable = false });
        var trail = handR.AddComponent(new Trail { Emitting = false, LifetimeSeconds = 0.25f, Width = 0.08f });

        player.AddComponent(new PlayerController
        {
            anim = anim,
            myHealth = StartHealth,
            lefthand = handL.Transform,
            bloodParticle = Effects.Blood,
            bulletTemplate = AxeTemplates.ThrownAxe,
            rightHand = handR.Transform,
            curvePointRight = curveR.Transform,
            curvePointLeft = curveL.Transform,
            axeCollectionPos = collection,
            glowParticle = glow,
            trailRenderer = trail,
        });
        player.AddComponent(new ControllerFollowFinger
        {
            moveRange = new Vec2(CourseHalfWidth, CourseHalfWidth),
            moveStepUnit = new Vec2(10f, 10f),
        });
        return player;
    }

    /// <summary>A ragdoll bone: a body with a box, frozen until the character dies.</summary>
    static SceneObject Bone(string name, Transform parent, Vec3 position, Vec3 size, Material material, PrimitiveShape shape = PrimitiveShape.Cube)
    {
        var bone = RunLook.Empty(name, parent, position);
        bone.AddComponent(new RigidBody { IsKinematic = true, Mass = 2f });
        bone.AddComponent(new BoxCollider { Size = size });
        RunLook.Shape("Model", bone.Transform, shape, Vec3.Zero, size, material);
        return bone;
    }

    /// <summary>Ties a bone to the one it hangs from, so the dead body folds instead of falling apart.</summary>
    static void Joint(SceneObject bone, SceneObject parent, Vec3 anchor, float swingDegrees)
    {
        bone.AddComponent(new BallSocketJoint
        {
            ConnectedBody = parent.GetComponent<RigidBody>(),
            Anchor = anchor,
            Axis = -Vec3.UnitY,
            SwingLimitDegrees = swingDegrees,
        });
    }

    /// <summary>A limb hanging from its joint, so that a pose turns it about the shoulder or the hip.</summary>
    static SceneObject Limb(string name, Transform parent, Vec3 joint, float length, float thickness, Material material)
    {
        var limb = RunLook.Empty(name, parent, joint);
        limb.AddComponent(new RigidBody { IsKinematic = true, Mass = 1f });
        limb.AddComponent(new BoxCollider { Size = new Vec3(thickness, length, thickness), Center = new Vec3(0f, -length / 2f, 0f) });
        RunLook.Shape("Model", limb.Transform, PrimitiveShape.Cube, new Vec3(0f, -length / 2f, 0f), new Vec3(thickness, length, thickness), material);
        return limb;
    }
}
