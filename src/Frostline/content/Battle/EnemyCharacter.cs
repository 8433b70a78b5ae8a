/*
 * Assembles one figure in code. Build makes the root with its collider, animator and ragdoll,
 * hangs the bones under a single body transform, dresses them with the static meshes, joints them,
 * and finally adds the EnemyPlayer, which receives the animator and the left hand. Most sizes
 * derive from Height through k. The meshes and the Duelist controller are made once in static
 * fields and reused by later calls of Build. BuildDuelist turns bones by name, so its strings must
 * match the names Build gives them.
 */
namespace Frostline.Content;

/// <summary>
/// The enemy character: the runner's build a head taller, in dark crimson under charcoal armour,
/// a horned helmet with glowing eyes and a great axe in its right hand. It stands in the battle
/// area until the enemy dinosaurs are down. Its limbs are ragdoll bones jointed to the body the
/// way the runner's are, frozen until it falls, so it goes down as one figure.
/// </summary>
public static class EnemyCharacter
{
    /// <summary>
    /// Drives k, 2.05 / 1.8 or about 1.139, and with it the bone positions, limb lengths and most
    /// meshes: a leg comes to 0.85 * 1.139, about 0.97, and an arm to about 0.71.
    /// </summary>
    public const float Height = 2.05f;
    public const float Health = 12f;
    const float k = Height / 1.8f;
    const float legLength = 0.85f * k;
    const float armLength = 0.62f * k;
    const float standSeconds = 3.2f;
    /// <summary>
    /// Must stay above 0.7 and more than 0.55 below standSeconds: BuildDuelist sets keys at
    /// raiseSeconds - 0.7 and raiseSeconds + 0.55, which have to fall in order inside the clip.
    /// </summary>
    const float raiseSeconds = 1.9f;
    const float flinchSeconds = 0.3f;
    const string bodyBone = "EnemyBody";

    /// <summary>How far through its stance the axe is held highest.</summary>
    public const float RaisedFraction = raiseSeconds / standSeconds;

    /// <summary>
    /// Static fields initialise from top to bottom, so the meshes and Duelist below are still null
    /// at this point. The template is therefore given the method; calling Build() on this line
    /// would read those nulls.
    /// </summary>
    public static readonly ObjectTemplate Template = new("EnemyCharacter", Build);

    public static SceneObject Build()
    {
        var root = new SceneObject("EnemyCharacter") { Tag = Tags.EnemyPlayer };
        // A centre at half the height puts the capsule's lower end at y = 0, level with the soles.
        root.AddComponent(new CapsuleCollider { Radius = 0.4f, Height = Height, Center = new Vec3(0f, Height / 2f, 0f) });
        // The heroes fight it from arm's length, not from inside it.
        root.AddComponent(new NavBody { Radius = 0.5f });
        var anim = root.AddComponent(new Animator { Controller = Duelist });
        root.AddComponent(new Ragdoll());
        // Lies at the root's origin, on the ground between the feet, so turning this one transform
        // tips the whole figure about its heels, which the flinch depends on. The bones are
        // siblings beneath it: turning the torso does not carry the head or arms along, so the
        // clips key those themselves.
        var body = RunLook.Empty(bodyBone, root.Transform, Vec3.Zero).Transform;

        var hips = RunnerRig.Bone("Hips", body, new Vec3(0f, 0.95f, 0f) * k, new Vec3(0.44f, 0.26f, 0.28f) * k);
        RunnerRig.Dress(hips, belt, BattleLook.DuelistArmour).GetComponent<MeshRenderer>()!.CastShadow = true;
        RunnerRig.Dress(hips, PrimitiveShape.Cube, new Vec3(0f, -0.06f, 0f) * k, new Vec3(0.46f, 0.2f, 0.3f) * k, BattleLook.Duelist);
        RunnerRig.Dress(hips, PrimitiveShape.Cube, new Vec3(0f, 0.05f, 0.16f) * k, new Vec3(0.12f, 0.09f, 0.03f) * k, BattleLook.DuelistTrim);

        var torso = RunnerRig.Bone("Torso", body, new Vec3(0f, 1.28f, 0f) * k, new Vec3(0.5f, 0.46f, 0.28f) * k);
        RunnerRig.Dress(torso, PrimitiveShape.Cube, Vec3.Zero, new Vec3(0.5f, 0.5f, 0.3f) * k, BattleLook.Duelist);
        RunnerRig.Dress(torso, breastplate, BattleLook.DuelistArmour);
        RunnerRig.Dress(torso, shoulderSpikes, BattleLook.Horn);
        RunnerRig.Dress(torso, trim, BattleLook.DuelistTrim);

        var head = RunnerRig.Bone("Head", body, new Vec3(0f, 1.66f, 0f) * k, new Vec3(0.26f, 0.28f, 0.26f) * k);
        RunnerRig.Dress(head, PrimitiveShape.Sphere, new Vec3(0f, 0.03f, 0f) * k, new Vec3(0.34f) * k, BattleLook.DuelistSkin);
        RunnerRig.Dress(head, helmet, BattleLook.DuelistArmour);
        RunnerRig.Dress(head, horns, BattleLook.Horn);
        RunnerRig.Dress(head, eyes, BattleLook.DuelistEyes);

        // The torso and head pivot at their lower edges: 0.23 is half the torso's 0.46 height and
        // 0.14 half the head's 0.28. The limbs pass zero because their own origins already lie at
        // the hip or shoulder. Change a bone's height and its offset here must follow.
        RunnerRig.Joint(torso, hips, new Vec3(0f, -0.23f, 0f) * k, 30f);
        RunnerRig.Joint(head, torso, new Vec3(0f, -0.14f, 0f) * k, 40f);
        RunnerRig.Joint(Leg("LegL", body, -0.12f * k), hips, Vec3.Zero, 70f);
        RunnerRig.Joint(Leg("LegR", body, 0.12f * k), hips, Vec3.Zero, 70f);
        var armL = Arm("ArmL", body, -0.33f * k);
        var armR = Arm("ArmR", body, 0.33f * k);
        RunnerRig.Joint(armL, torso, Vec3.Zero, 100f);
        RunnerRig.Joint(armR, torso, Vec3.Zero, 100f);
        // The hands are children of the arms, at their far ends, so the axe follows the right arm
        // through every swing without a track of its own.
        var handL = RunLook.Empty("HandL", armL.Transform, new Vec3(0f, -armLength, 0.05f));
        var handR = RunLook.Empty("HandR", armR.Transform, new Vec3(0f, -armLength, 0.05f));
        RunLook.Shape("GreatAxe", handR.Transform, greatAxeHaft, Vec3.Zero, Vec3.One, RunLook.Wood);
        RunLook.Shape("GreatAxeHead", handR.Transform, greatAxeHead, Vec3.Zero, Vec3.One, BattleLook.Iron);

        // The bones are the fallen body's from the start: once limp, the fight walks round them.
        foreach (var bone in new[] { hips, torso, head, armL, armR, body.Find("LegL")!.Owner, body.Find("LegR")!.Owner }) bone.Layer = GameLayers.Died;

        // Added last because it needs objects made above: the animator and the left hand. Health
        // starts from the constant, so a changed Health reaches the fight through here.
        root.AddComponent(new EnemyPlayer
        {
            anim = anim,
            myHealth = Health,
            lefthand = handL.Transform,
            bloodParticle = Effects.Blood,
        });
        return root;
    }

    /// <summary>
    /// Puts the pivot exactly one leg length above the ground, so the limb reaches down to y = 0
    /// whatever Height is; x chooses the side, negative for left.
    /// </summary>
    static SceneObject Leg(string name, Transform body, float x)
    {
        var leg = RunnerRig.Limb(name, body, new Vec3(x, legLength, 0f), legLength, 0.18f * k, BattleLook.Duelist);
        RunnerRig.Dress(leg, boot, BattleLook.DuelistArmour);
        return leg;
    }

    /// <summary>
    /// Hangs from shoulder height, 1.48 * k or about 1.69, so the fist ends near 0.98 above the
    /// ground when the arm is straight down. The iron sphere at its end is the gauntlet.
    /// </summary>
    static SceneObject Arm(string name, Transform body, float x)
    {
        var arm = RunnerRig.Limb(name, body, new Vec3(x, 1.48f * k, 0f), armLength, 0.15f * k, BattleLook.DuelistArmour);
        RunnerRig.Dress(arm, PrimitiveShape.Sphere, new Vec3(0f, -armLength, 0.01f), new Vec3(0.18f * k), BattleLook.Iron);
        return arm;
    }

    // One mesh per material and bone, as the runner's: every renderer is a draw in every frame.
    static readonly Mesh belt = MeshKit.Merge("DuelistBelt",
        new Part(PrimitiveShape.Cube, new Vec3(0f, 0.06f, 0f) * k, new Vec3(0.5f, 0.1f, 0.33f) * k));
    static readonly Mesh breastplate = MeshKit.Merge("DuelistBreastplate",
        new Part(PrimitiveShape.Cube, new Vec3(0f, 0.04f, 0.04f) * k, new Vec3(0.54f, 0.4f, 0.28f) * k),
        new Part(PrimitiveShape.Sphere, new Vec3(-0.3f, 0.2f, 0f) * k, new Vec3(0.26f, 0.2f, 0.3f) * k),
        new Part(PrimitiveShape.Sphere, new Vec3(0.3f, 0.2f, 0f) * k, new Vec3(0.26f, 0.2f, 0.3f) * k));
    /// <summary>
    /// Facets multiplies by k itself, so these points are plain numbers; multiplying them by k as
    /// in the merged parts would scale twice. Only the x &gt; 0 side is written, and Mirrored adds
    /// the other.
    /// </summary>
    static readonly Mesh shoulderSpikes = new Facets(k) { Mirrored = true }
        .Spike(new Vec3(0.3f, 0.27f, 0f), new Vec3(0.38f, 0.45f, 0f), 0.05f)
        .Spike(new Vec3(0.24f, 0.28f, 0.07f), new Vec3(0.27f, 0.42f, 0.1f), 0.04f)
        .Build("DuelistShoulderSpikes");
    /// <summary>
    /// Sits just proud of the breastplate, whose front face is at 0.04 + 0.14 = 0.18: the strips
    /// are centred at 0.185 and 0.01 deep, so they start there and end at 0.19. Deepen the plate
    /// and they sink into it.
    /// </summary>
    static readonly Mesh trim = MeshKit.Merge("DuelistTrim",
        new Part(PrimitiveShape.Cube, new Vec3(0f, 0.05f, 0.185f) * k, new Vec3(0.06f, 0.34f, 0.01f) * k),
        new Part(PrimitiveShape.Cube, new Vec3(0f, -0.17f, 0.185f) * k, new Vec3(0.5f, 0.04f, 0.01f) * k));
    static readonly Mesh helmet = MeshKit.Merge("DuelistHelmet",
        new Part(PrimitiveShape.Sphere, new Vec3(0f, 0.1f, -0.01f) * k, new Vec3(0.38f, 0.3f, 0.38f) * k),
        new Part(PrimitiveShape.Cylinder, new Vec3(0f, 0.08f, -0.01f) * k, new Vec3(0.4f, 0.03f, 0.4f) * k),
        new Part(PrimitiveShape.Cube, new Vec3(0f, 0.02f, 0.17f) * k, new Vec3(0.05f, 0.14f, 0.04f) * k));
    /// <summary>
    /// The last ring has no width, so each horn closes to a point.
    /// </summary>
    static readonly Mesh horns = new Facets(k) { Mirrored = true }
        .Loft(5, new Ring(new Vec3(0.17f, 0.14f, 0f), 0.07f, 0.07f), new Ring(new Vec3(0.27f, 0.22f, 0.02f), 0.05f, 0.05f), new Ring(new Vec3(0.31f, 0.36f, 0.06f), 0f, 0f))
        .Build("DuelistHorns");
    static readonly Mesh eyes = MeshKit.Merge("DuelistEyes",
        new Part(PrimitiveShape.Sphere, new Vec3(-0.07f, 0.02f, 0.16f) * k, new Vec3(0.06f, 0.035f, 0.03f) * k),
        new Part(PrimitiveShape.Sphere, new Vec3(0.07f, 0.02f, 0.16f) * k, new Vec3(0.06f, 0.035f, 0.03f) * k));
    static readonly Mesh boot = MeshKit.Merge("DuelistBoot",
        new Part(PrimitiveShape.Cube, new Vec3(0f, -legLength + 0.08f, 0.04f), new Vec3(0.2f, 0.16f, 0.32f) * k),
        new Part(PrimitiveShape.Cylinder, new Vec3(0f, -legLength + 0.2f, 0f), new Vec3(0.21f, 0.07f, 0.21f) * k));
    // The great axe hangs from the fist along the arm, its head near the ground, ready to be swung up.
    static readonly Mesh greatAxeHaft = MeshKit.Merge("GreatAxeHaft",
        new Part(PrimitiveShape.Cylinder, new Vec3(0f, -0.38f, 0f), new Vec3(0.065f, 0.5f, 0.065f)));
    /// <summary>
    /// Both outlines are drawn towards +x; the opposite quarter turns about y send them to opposite
    /// sides of the haft, the larger reaching 0.38 and the smaller 0.26. These sizes are not
    /// multiplied by k, so the axe keeps its size if Height changes.
    /// </summary>
    static readonly Mesh greatAxeHead = MeshKit.Merge("GreatAxeHead",
        new Part(MeshKit.Prism("GreatAxeBlade", new Vec2[] { new(0.02f, -0.1f), new(0.26f, -0.3f), new(0.38f, 0f), new(0.26f, 0.3f), new(0.02f, 0.1f) }, 0.06f, new Vec2(0.15f, 0f)),
            new Vec3(0f, -0.72f, 0f), Vec3.One, new Vec3(0f, -90f, 0f)),
        new Part(MeshKit.Prism("GreatAxeBladeBack", new Vec2[] { new(0.02f, -0.08f), new(0.18f, -0.2f), new(0.26f, 0f), new(0.18f, 0.2f), new(0.02f, 0.08f) }, 0.06f, new Vec2(0.1f, 0f)),
            new Vec3(0f, -0.72f, 0f), Vec3.One, new Vec3(0f, 90f, 0f)));

    /// <summary>
    /// Standing on "state" 0: a wide-legged sway that now and then raises the great axe high and
    /// brings it down in a threat, the off hand clenched.
    /// </summary>
    public static readonly AnimatorController Duelist = BuildDuelist();

    /// <summary>
    /// Runs once, while the static fields initialise.
    /// </summary>
    static AnimatorController BuildDuelist()
    {
        var c = new AnimatorController().AddInteger("state");
        float t = standSeconds, up = raiseSeconds;
        // With t = 3.2 and up = 1.9, the axe arm starts rising at 1.2, is at its highest at 1.9,
        // hangs until 2.15 and is down by 2.45. The torso leans back for the lift and forward with
        // the blow. The moving tracks end on their first key's value, so the loop has no jump.
        var stand = new AnimationClip("Stand", t, loop: true)
            .Rotation("ArmL", Curves.EulerKeys((0f, new Vec3(-10f, 0f, -14f)), (t / 2f, new Vec3(-16f, 0f, -18f)), (t, new Vec3(-10f, 0f, -14f))))
            .Rotation("ArmR", Curves.EulerKeys((0f, new Vec3(-20f, 0f, 12f)), (up - 0.7f, new Vec3(-24f, 0f, 14f)), (up, new Vec3(-165f, 0f, 8f)), (up + 0.25f, new Vec3(-160f, 0f, 8f)), (up + 0.55f, new Vec3(-35f, 0f, 12f)), (t, new Vec3(-20f, 0f, 12f))))
            .Rotation("LegL", Curves.EulerKeys((0f, new Vec3(0f, 0f, -6f))))
            .Rotation("LegR", Curves.EulerKeys((0f, new Vec3(0f, 0f, 6f))))
            .Rotation("Torso", Curves.EulerKeys((0f, Vec3.Zero), (up - 0.5f, new Vec3(0f, 6f, 0f)), (up, new Vec3(-8f, -4f, 0f)), (up + 0.55f, new Vec3(10f, 0f, 0f)), (t, Vec3.Zero)))
            .Rotation("Head", Curves.EulerKeys((0f, Vec3.Zero), (up, new Vec3(-10f, 0f, 0f)), (up + 0.55f, new Vec3(6f, 0f, 0f)), (t, Vec3.Zero)));
        c.AddLayer("Base").AddState("Stand", stand);

        // A bite lands: the whole figure rocks back on its heels and comes forward again.
        c.AddTrigger("hit");
        // Turns only the body bone, which the Stand clip leaves alone, so the stance and axe swing
        // carry on beneath a flinch.
        var flinchLayer = c.AddLayer("Flinch");
        var steady = flinchLayer.AddState("Steady", new AnimationClip("Steady", 1f, loop: true).Rotation(bodyBone, Curves.EulerKeys((0f, Vec3.Zero))));
        var flinch = flinchLayer.AddState("Flinch", new AnimationClip("Flinch", flinchSeconds)
            .Rotation(bodyBone, Curves.EulerKeys((0f, Vec3.Zero), (0.08f, new Vec3(-7f, 0f, 2f)), (flinchSeconds, Vec3.Zero))));
        // Allowing a transition to itself lets a second bite restart the rock while the first is
        // still playing.
        flinchLayer.AddAnyStateTransition(flinch, 0.03f).WhenTrigger("hit").CanTransitionToSelf = true;
        // Exit time 1 is the clip's full length, so the figure has come back upright before Steady
        // takes over.
        flinch.AddTransition(steady, 0.05f).AfterExitTime(1f);
        return c;
    }
}
