namespace Frostline.Content;

/// <summary>
/// Animator controllers of the run. Limbs hang from their joints, so a limb's x rotation swings it:
/// positive backward, negative forward, -180 straight up.
/// </summary>
public static class RunAnimations
{
    /// <summary>One right and one left release per loop: three axes a second.</summary>
    public const float ThrowLoopSeconds = 2f / 3f;
    public const float RightReleaseSeconds = 0.22f;
    public const float LeftReleaseSeconds = 0.55f;
    const float runLoopSeconds = 0.6f;

    /// <summary>The node the player's bones hang from: it bobs with each stride and leans into the run.</summary>
    public const string BodyBone = "PlayerBody";

    /// <summary>
    /// The player: standing (state 0) and running (state 1) on the base layer; the throwing loop on
    /// layer 1, whose weight the throwing pose switches between 0 and 1.
    /// </summary>
    public static readonly AnimatorController Player = BuildPlayer();

    /// <summary>A gate shakes its ice when an axe lands.</summary>
    public static readonly AnimatorController Gate = BuildGate();

    /// <summary>A pick-up floats up and down over its ring.</summary>
    public static readonly AnimatorController Hover = BuildHover();

    /// <summary>A coin jumps up and shrinks away when picked up.</summary>
    public static readonly AnimatorController Coin = BuildCoin();

    static AnimatorController BuildPlayer()
    {
        var c = new AnimatorController().AddInteger("state");

        var stand = new AnimationClip("Stand", 2f, loop: true)
            .Rotation("ArmL", Curves.EulerKeys((0f, new Vec3(0f, 0f, -6f)), (1f, new Vec3(-4f, 0f, -8f)), (2f, new Vec3(0f, 0f, -6f))))
            .Rotation("ArmR", Curves.EulerKeys((0f, new Vec3(0f, 0f, 6f)), (1f, new Vec3(-4f, 0f, 8f)), (2f, new Vec3(0f, 0f, 6f))))
            .Rotation("LegL", Curves.EulerKeys((0f, Vec3.Zero)))
            .Rotation("LegR", Curves.EulerKeys((0f, Vec3.Zero)))
            .Position(BodyBone, Curves.Keys((0f, Vec3.Zero), (1f, new Vec3(0f, 0.015f, 0f)), (2f, Vec3.Zero)))
            .Rotation(BodyBone, Curves.EulerKeys((0f, Vec3.Zero)));
        float h = runLoopSeconds / 2f;
        var run = new AnimationClip("Run", runLoopSeconds, loop: true)
            .Rotation("LegL", Swing(h, -35f, 35f))
            .Rotation("LegR", Swing(h, 35f, -35f))
            .Rotation("ArmL", Swing(h, 30f, -30f))
            .Rotation("ArmR", Swing(h, -30f, 30f))
            // Two strides a loop: the body is highest between footfalls.
            .Position(BodyBone, Curves.Keys(
                (0f, Vec3.Zero), (h / 2f, new Vec3(0f, 0.07f, 0f)), (h, Vec3.Zero), (1.5f * h, new Vec3(0f, 0.07f, 0f)), (2f * h, Vec3.Zero)))
            .Rotation(BodyBone, Curves.EulerKeys((0f, new Vec3(7f, 0f, 0f))));

        var baseLayer = c.AddLayer("Base");
        var standing = baseLayer.AddState("Stand", stand);
        var running = baseLayer.AddState("Run", run);
        standing.AddTransition(running, 0.15f).WhenEquals("state", 1);
        running.AddTransition(standing, 0.2f).WhenEquals("state", 0);

        // Overhand throws, right then left; each arm winds up behind the head and releases forward.
        var throwing = new AnimationClip("Throw", ThrowLoopSeconds, loop: true)
            .Rotation("ArmR", Curves.EulerKeys(
                (0f, new Vec3(-60f, 0f, 0f)), (0.1f, new Vec3(160f, 0f, 10f)), (RightReleaseSeconds, new Vec3(-80f, 0f, 0f)), (ThrowLoopSeconds, new Vec3(-60f, 0f, 0f))))
            .Rotation("ArmL", Curves.EulerKeys(
                (0f, new Vec3(-60f, 0f, 0f)), (0.33f, new Vec3(-60f, 0f, 0f)), (0.43f, new Vec3(160f, 0f, -10f)), (LeftReleaseSeconds, new Vec3(-80f, 0f, 0f)), (ThrowLoopSeconds, new Vec3(-60f, 0f, 0f))))
            .Event(RightReleaseSeconds, nameof(PlayerController.ThrowBullet))
            .Event(LeftReleaseSeconds, nameof(PlayerController.ThrowBulletLeft));
        c.AddLayer("Throw", weight: 0f).AddState("Throw", throwing);
        return c;
    }

    static Func<float, Quat> Swing(float half, float from, float to) => Curves.EulerKeys(
        (0f, new Vec3(from, 0f, 0f)), (half, new Vec3(to, 0f, 0f)), (2f * half, new Vec3(from, 0f, 0f)));

    static AnimatorController BuildGate()
    {
        var c = new AnimatorController();
        var layer = c.AddLayer("Base");
        var still = layer.AddState("Still");
        var pop = layer.AddState("popGate", new AnimationClip("popGate", 0.25f)
            .Scale("FractureRoot", Curves.Keys((0f, Vec3.One), (0.08f, new Vec3(1.12f, 0.92f, 1.12f)), (0.25f, Vec3.One)))
            .Scale("StackPieces", Curves.Keys((0f, Vec3.One), (0.08f, new Vec3(1.06f, 1f, 1.06f)), (0.25f, Vec3.One))));
        pop.AddTransition(still, 0f).AfterExitTime(1f);
        return c;
    }

    static AnimatorController BuildHover()
    {
        var c = new AnimatorController();
        c.AddLayer("Base").AddState("Hover", new AnimationClip("Hover", 1.6f, loop: true)
            .Position("", Curves.Keys((0f, Vec3.Zero), (0.8f, new Vec3(0f, 0.18f, 0f)), (1.6f, Vec3.Zero))));
        return c;
    }

    static AnimatorController BuildCoin()
    {
        var c = new AnimatorController();
        var layer = c.AddLayer("Base");
        layer.AddState("Idle");
        layer.AddState("CoinPickUp", new AnimationClip("CoinPickUp", 0.45f)
            .Position("", Curves.Keys((0f, new Vec3(0f, 0.9f, 0f)), (0.3f, new Vec3(0f, 2.2f, 0f)), (0.45f, new Vec3(0f, 2.4f, 0f))))
            .Scale("", Curves.Keys((0f, Vec3.One), (0.15f, new Vec3(1.4f)), (0.45f, new Vec3(0.1f)))));
        return c;
    }
}
