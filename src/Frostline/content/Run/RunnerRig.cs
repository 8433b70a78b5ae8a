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

    /// <summary>The player's character on its own, as the gallery shows it.</summary>
    public static SceneObject Figure()
    {
        var player = PlayerCharacter(new SceneObject("HolderPlayer"));
        player.Transform.SetParent(null, keepWorld: false);
        return player;
    }

    static SceneObject PlayerCharacter(SceneObject holder)
    {
        var player = new SceneObject("Player", holder.Transform) { Tag = Tags.Player };
        player.AddComponent(new CapsuleCollider { Radius = 0.35f, Height = 1.8f, Center = new Vec3(0f, 0.9f, 0f) });
        // Heroes at its heels and enemies at its throat keep their own ground.
        player.AddComponent(new NavBody { Radius = 0.4f });
        var anim = player.AddComponent(new Animator { Controller = RunAnimations.Player });
        player.AddComponent(new Ragdoll());

        // The bones hang from one node, so a pose can bob and lean the whole body at once.
        var body = RunLook.Empty(RunAnimations.BodyBone, player.Transform, Vec3.Zero).Transform;
        var hips = Bone("Hips", body, new Vec3(0f, 0.95f, 0f), new Vec3(0.42f, 0.24f, 0.26f));
        Dress(hips, PrimitiveShape.Cube, Vec3.Zero, new Vec3(0.4f, 0.24f, 0.27f), RunLook.Trousers)
            .GetComponent<MeshRenderer>()!.CastShadow = true;

        var torso = Bone("Torso", body, new Vec3(0f, 1.28f, 0f), new Vec3(0.46f, 0.46f, 0.26f));
        Dress(torso, PrimitiveShape.Cube, new Vec3(0f, 0.01f, 0f), new Vec3(0.48f, 0.5f, 0.3f), RunLook.Shirt);
        Dress(torso, parkaTrim, RunLook.Fur);

        var head = Bone("Head", body, new Vec3(0f, 1.66f, 0f), new Vec3(0.26f, 0.28f, 0.26f));
        Dress(head, face, RunLook.Skin);
        Dress(head, beanie, RunLook.Beanie);
        Dress(head, PrimitiveShape.Sphere, new Vec3(0f, 0.28f, -0.01f), new Vec3(0.13f), RunLook.Fur);
        Dress(head, eyes, RunLook.Eyes);

        Joint(torso, hips, new Vec3(0f, -0.23f, 0f), 30f);
        Joint(head, torso, new Vec3(0f, -0.14f, 0f), 40f);
        Joint(Leg("LegL", body, -0.12f), hips, Vec3.Zero, 70f);
        Joint(Leg("LegR", body, 0.12f), hips, Vec3.Zero, 70f);
        var armL = Arm("ArmL", body, -0.31f);
        var armR = Arm("ArmR", body, 0.31f);
        Joint(armL, torso, Vec3.Zero, 100f);
        Joint(armR, torso, Vec3.Zero, 100f);
        var handL = RunLook.Empty("HandL", armL.Transform, new Vec3(0f, -ArmLength, 0.05f));
        var handR = RunLook.Empty("HandR", armR.Transform, new Vec3(0f, -ArmLength, 0.05f));
        // The character's own axe, gripped near the end of the handle; thrown axes come off the pile.
        AxeTemplates.HeldModel(armR.Transform, new Vec3(0f, -ArmLength + 0.02f, 0.2f), new Vec3(90f, 0f, 0f));

        // Throw curves bow up and out over the shoulders; the pile of axes rides on the back.
        var curveR = RunLook.Empty("CurvePointRight", player.Transform, new Vec3(1.5f, 3.5f, 4f));
        var curveL = RunLook.Empty("CurvePointLeft", player.Transform, new Vec3(-1.5f, 3.5f, 4f));
        var collection = RunLook.Empty("AxeCollectionPos", body, new Vec3(0f, 1.05f, -0.25f));
        var marker = RunLook.Empty("AxeMarker", collection.Transform, Vec3.Zero);
        marker.AddComponent(new AxeCollector { axeTemplate = AxeTemplates.PileAxe });

        var glow = Effects.ThrowGlow(RunLook.Empty("ThrowGlow", body, new Vec3(0f, 1.3f, 0.1f)));
        var trail = handR.AddComponent(new Trail
        {
            Emitting = false,
            LifetimeSeconds = 0.22f,
            Width = 0.12f,
            StartColor = new ColorF(0.8f, 0.97f, 1f, 0.85f),
            EndColor = new ColorF(0.4f, 0.8f, 1f, 0f),
        });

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

    const float ArmLength = 0.62f;
    const float LegLength = 0.85f;

    // Parts of one material on one bone are one mesh each: every renderer costs a draw in every frame.
    static readonly Mesh parkaTrim = MeshKit.Merge("ParkaTrim",
        new Part(PrimitiveShape.Cube, new Vec3(0f, -0.22f, 0f), new Vec3(0.5f, 0.07f, 0.32f)),
        new Part(PrimitiveShape.Cylinder, new Vec3(0f, 0.25f, 0f), new Vec3(0.38f, 0.04f, 0.3f)),
        new Part(PrimitiveShape.Cube, new Vec3(0f, 0f, 0.152f), new Vec3(0.035f, 0.42f, 0.01f)));
    static readonly Mesh face = MeshKit.Merge("Face",
        new Part(PrimitiveShape.Sphere, new Vec3(0f, 0.04f, 0f), new Vec3(0.36f)),
        new Part(PrimitiveShape.Sphere, new Vec3(0f, 0f, 0.18f), new Vec3(0.06f)));
    static readonly Mesh beanie = MeshKit.Merge("Beanie",
        new Part(PrimitiveShape.Sphere, new Vec3(0f, 0.13f, -0.005f), new Vec3(0.39f, 0.26f, 0.39f)),
        new Part(PrimitiveShape.Cylinder, new Vec3(0f, 0.11f, -0.005f), new Vec3(0.395f, 0.035f, 0.395f)));
    static readonly Mesh eyes = MeshKit.Merge("Eyes",
        new Part(PrimitiveShape.Sphere, new Vec3(-0.068f, 0.05f, 0.163f), new Vec3(0.05f, 0.06f, 0.03f)),
        new Part(PrimitiveShape.Sphere, new Vec3(0.068f, 0.05f, 0.163f), new Vec3(0.05f, 0.06f, 0.03f)));

    /// <summary>A ragdoll bone: a body with a box, frozen until the character dies. Its look is added with <see cref="Dress"/>.</summary>
    internal static SceneObject Bone(string name, Transform parent, Vec3 position, Vec3 size)
    {
        var bone = RunLook.Empty(name, parent, position);
        bone.AddComponent(new RigidBody { IsKinematic = true, Mass = 2f });
        bone.AddComponent(new BoxCollider { Size = size });
        return bone;
    }

    /// <summary>A shape worn by a bone; shapes carry no collider, so the ragdoll stays as it was built.</summary>
    internal static SceneObject Dress(SceneObject bone, PrimitiveShape shape, Vec3 position, Vec3 size, Material material)
        => RunLook.Shape("Look", bone.Transform, shape, position, size, material);

    internal static SceneObject Dress(SceneObject bone, Mesh mesh, Material material)
        => RunLook.Shape("Look", bone.Transform, mesh, Vec3.Zero, Vec3.One, material);

    /// <summary>Ties a bone to the one it hangs from, so the dead body folds instead of falling apart.</summary>
    internal static void Joint(SceneObject bone, SceneObject parent, Vec3 anchor, float swingDegrees)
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
    internal static SceneObject Limb(string name, Transform parent, Vec3 joint, float length, float thickness, Material material)
    {
        var limb = RunLook.Empty(name, parent, joint);
        limb.AddComponent(new RigidBody { IsKinematic = true, Mass = 1f });
        limb.AddComponent(new BoxCollider { Size = new Vec3(thickness, length, thickness), Center = new Vec3(0f, -length / 2f, 0f) });
        Dress(limb, PrimitiveShape.Capsule, new Vec3(0f, -length / 2f, 0f), new Vec3(thickness * 1.15f, length / 2f, thickness * 1.15f), material);
        return limb;
    }

    static SceneObject Leg(string name, Transform body, float x)
    {
        var leg = Limb(name, body, new Vec3(x, LegLength, 0f), LegLength, 0.16f, RunLook.Trousers);
        Dress(leg, PrimitiveShape.Cube, new Vec3(0f, -LegLength + 0.065f, 0.04f), new Vec3(0.17f, 0.13f, 0.28f), RunLook.Boots);
        return leg;
    }

    static SceneObject Arm(string name, Transform body, float x)
    {
        var arm = Limb(name, body, new Vec3(x, 1.48f, 0f), ArmLength, 0.13f, RunLook.Shirt);
        Dress(arm, PrimitiveShape.Sphere, new Vec3(0f, -ArmLength, 0.01f), new Vec3(0.15f), RunLook.Beanie);
        return arm;
    }
}
