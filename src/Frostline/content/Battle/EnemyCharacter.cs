namespace Frostline.Content;

/// <summary>
/// The enemy character: a head taller than the player, armoured, standing in the battle area until
/// the enemy dinosaurs are down. Its limbs are ragdoll bones, frozen until it falls.
/// </summary>
public static class EnemyCharacter
{
    public const float Height = 2.05f;
    public const float Health = 12f;
    const float k = Height / 1.8f;

    public static readonly ObjectTemplate Template = new("EnemyCharacter", Build);

    public static SceneObject Build()
    {
        var root = new SceneObject("EnemyCharacter") { Tag = Tags.EnemyPlayer };
        root.AddComponent(new CapsuleCollider { Radius = 0.4f, Height = Height, Center = new Vec3(0f, Height / 2f, 0f) });
        var anim = root.AddComponent(new Animator { Controller = Duelist });
        var body = root.Transform;

        Bone("Hips", body, new Vec3(0f, 0.95f, 0f) * k, new Vec3(0.46f, 0.26f, 0.3f) * k, BattleLook.Duelist);
        Bone("Torso", body, new Vec3(0f, 1.28f, 0f) * k, new Vec3(0.54f, 0.48f, 0.32f) * k, BattleLook.DuelistArmour);
        Bone("Head", body, new Vec3(0f, 1.66f, 0f) * k, new Vec3(0.28f, 0.3f, 0.28f) * k, RunLook.Skin, PrimitiveShape.Sphere);
        RunLook.Shape("Helmet", body.Find("Head")!, PrimitiveShape.Cone, new Vec3(0f, 0.2f, 0f) * k, new Vec3(0.3f, 0.25f, 0.3f) * k, BattleLook.DuelistArmour);
        Limb("LegL", body, new Vec3(-0.13f, 0.85f, 0f) * k, 0.85f * k, 0.18f * k, BattleLook.Duelist);
        Limb("LegR", body, new Vec3(0.13f, 0.85f, 0f) * k, 0.85f * k, 0.18f * k, BattleLook.Duelist);
        var armL = Limb("ArmL", body, new Vec3(-0.34f, 1.48f, 0f) * k, 0.65f * k, 0.14f * k, BattleLook.DuelistArmour);
        Limb("ArmR", body, new Vec3(0.34f, 1.48f, 0f) * k, 0.65f * k, 0.14f * k, BattleLook.DuelistArmour);
        var handL = RunLook.Empty("HandL", armL.Transform, new Vec3(0f, -0.65f * k, 0.05f));

        root.AddComponent(new EnemyPlayer
        {
            anim = anim,
            myHealth = Health,
            lefthand = handL.Transform,
            bloodParticle = Effects.Blood,
        });
        return root;
    }

    /// <summary>Standing on "state" 0: a slow, wide-legged sway with the fists lowered.</summary>
    public static readonly AnimatorController Duelist = BuildDuelist();

    static AnimatorController BuildDuelist()
    {
        var c = new AnimatorController().AddInteger("state");
        var stand = new AnimationClip("Stand", 2.4f, loop: true)
            .Rotation("ArmL", Curves.EulerKeys((0f, new Vec3(-10f, 0f, -14f)), (1.2f, new Vec3(-16f, 0f, -18f)), (2.4f, new Vec3(-10f, 0f, -14f))))
            .Rotation("ArmR", Curves.EulerKeys((0f, new Vec3(-10f, 0f, 14f)), (1.2f, new Vec3(-16f, 0f, 18f)), (2.4f, new Vec3(-10f, 0f, 14f))))
            .Rotation("LegL", Curves.EulerKeys((0f, new Vec3(0f, 0f, -5f))))
            .Rotation("LegR", Curves.EulerKeys((0f, new Vec3(0f, 0f, 5f))))
            .Rotation("Torso", Curves.EulerKeys((0f, Vec3.Zero), (1.2f, new Vec3(0f, 6f, 0f)), (2.4f, Vec3.Zero)));
        c.AddLayer("Base").AddState("Stand", stand);
        return c;
    }

    static SceneObject Bone(string name, Transform parent, Vec3 position, Vec3 size, Material material, PrimitiveShape shape = PrimitiveShape.Cube)
    {
        var bone = RunLook.Empty(name, parent, position);
        bone.AddComponent(new RigidBody { IsKinematic = true, Mass = 2f });
        bone.AddComponent(new BoxCollider { Size = size });
        RunLook.Shape("Model", bone.Transform, shape, Vec3.Zero, size, material);
        return bone;
    }

    static SceneObject Limb(string name, Transform parent, Vec3 joint, float length, float thickness, Material material)
    {
        var limb = RunLook.Empty(name, parent, joint);
        limb.AddComponent(new RigidBody { IsKinematic = true, Mass = 1f });
        limb.AddComponent(new BoxCollider { Size = new Vec3(thickness, length, thickness), Center = new Vec3(0f, -length / 2f, 0f) });
        RunLook.Shape("Model", limb.Transform, PrimitiveShape.Cube, new Vec3(0f, -length / 2f, 0f), new Vec3(thickness, length, thickness), material);
        return limb;
    }
}
