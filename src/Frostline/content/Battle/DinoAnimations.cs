namespace Frostline.Content;

/// <summary>
/// Animator controllers of the dinosaurs, on "state": 0 idle, 1 attack, 2 run, 4 breaking out of the
/// ice; the "die" trigger from any state. The attack clip calls Attacking when the jaw snaps shut
/// and loops while the state stays 1; it only gives way at the end of a bite, so a short return to
/// idle between two steps never cuts a blow off. A second layer flinches the model on the "hit"
/// trigger and squashes it on "land". Bones are the ones <see cref="DinoModel"/> builds; their values are at size 1.
/// </summary>
public static class DinoAnimations
{
    /// <summary>Longer than the 1 s a tap holds the attack, so one tap gives one bite.</summary>
    public const float HeroAttackSeconds = 1.1f;
    public const float HeroBlowSeconds = 0.4f;
    public const float EnemyAttackSeconds = 1.4f;
    public const float EnemyBlowSeconds = 0.6f;
    public const float DeathSeconds = 1f;
    public const float BloodSeconds = 0.9f;
    public const float FlinchSeconds = 0.3f;
    public const float LandSeconds = 0.35f;
    const float breakOutSeconds = 0.4f;
    const float runLoopSeconds = 0.45f;
    const float idleLoopSeconds = 1.6f;
    // The attack may end in the last hundredth of a bite, in every pass of its loop.
    const float attackExit = 0.99f;
    const float jawOpenDegrees = 42f;

    const float jawWideOfBlow = 0.85f;

    /// <summary>How far through the attack clip the jaw is widest, just before it snaps shut.</summary>
    public static float JawWideFraction(bool hero) => hero
        ? HeroBlowSeconds * jawWideOfBlow / HeroAttackSeconds
        : EnemyBlowSeconds * jawWideOfBlow / EnemyAttackSeconds;

    public static readonly AnimatorController Hero = Build(hero: true);
    public static readonly AnimatorController Enemy = Build(hero: false);

    static AnimatorController Build(bool hero)
    {
        var c = new AnimatorController().AddInteger("state").AddTrigger("die").AddTrigger("hit").AddTrigger("land");
        var layer = c.AddLayer("Base");
        var idle = layer.AddState("Idle", Idle());
        var run = layer.AddState("Run", Run());
        var attack = layer.AddState("Attack", hero
            ? Attack(HeroAttackSeconds, HeroBlowSeconds)
            : Attack(EnemyAttackSeconds, EnemyBlowSeconds));
        var die = layer.AddState("Die", Die(hero));
        layer.AddAnyStateTransition(die, 0.1f).WhenTrigger("die");

        idle.AddTransition(run, 0.15f).WhenEquals("state", 2);
        idle.AddTransition(attack, 0.1f).WhenEquals("state", 1);
        run.AddTransition(idle, 0.2f).WhenEquals("state", 0);
        run.AddTransition(attack, 0.1f).WhenEquals("state", 1);
        attack.AddTransition(idle, 0.2f).WhenEquals("state", 0).AfterExitTime(attackExit);
        attack.AddTransition(run, 0.15f).WhenEquals("state", 2).AfterExitTime(attackExit);

        if (hero)
        {
            var breakOut = layer.AddState("BreakOut", BreakOut());
            idle.AddTransition(breakOut, 0f).WhenEquals("state", 4);
            breakOut.AddTransition(run, 0.1f).WhenEquals("state", 2);
            breakOut.AddTransition(idle, 0.1f).WhenEquals("state", 0);
            breakOut.AddTransition(attack, 0.1f).WhenEquals("state", 1);
        }

        var flinchLayer = c.AddLayer("Flinch");
        var steady = flinchLayer.AddState("Steady", new AnimationClip("Steady", 1f, loop: true)
            .Scale("Squash", Curves.Keys((0f, Vec3.One)))
            .Rotation("Squash", Still()));
        var flinch = flinchLayer.AddState("Flinch", Flinch());
        flinchLayer.AddAnyStateTransition(flinch, 0.03f).WhenTrigger("hit").CanTransitionToSelf = true;
        flinch.AddTransition(steady, 0.05f).AfterExitTime(1f);
        var land = flinchLayer.AddState("Land", Land());
        flinchLayer.AddAnyStateTransition(land, 0.03f).WhenTrigger("land");
        land.AddTransition(steady, 0.05f).AfterExitTime(1f);
        return c;
    }

    static AnimationClip Idle()
    {
        float h = idleLoopSeconds / 2f;
        return new AnimationClip("Idle", idleLoopSeconds, loop: true)
            .Position("Body", Curves.Keys((0f, Vec3.Zero), (h, new Vec3(0f, 0.02f, 0f)), (idleLoopSeconds, Vec3.Zero)))
            .Rotation("Body", Swing(h, 0f, -2f, 0))
            .Rotation("Head", Curves.EulerKeys((0f, new Vec3(4f, -6f, 0f)), (h, new Vec3(-4f, 6f, 0f)), (idleLoopSeconds, new Vec3(4f, -6f, 0f))))
            .Rotation("Jaw", Curves.EulerKeys((0f, Vec3.Zero), (h * 0.8f, new Vec3(6f, 0f, 0f)), (h, Vec3.Zero)))
            .Rotation("Tail", Curves.EulerKeys((0f, new Vec3(0f, -12f, 0f)), (h, new Vec3(-4f, 12f, 0f)), (idleLoopSeconds, new Vec3(0f, -12f, 0f))))
            .Rotation("LegL", Still()).Rotation("LegR", Still())
            .Rotation("ArmL", Still()).Rotation("ArmR", Still());
    }

    static AnimationClip Run()
    {
        float h = runLoopSeconds / 2f;
        float q = h / 2f;
        return new AnimationClip("Run", runLoopSeconds, loop: true)
            .Position("Body", Curves.Keys((0f, Vec3.Zero), (q, new Vec3(0f, 0.05f, 0f)), (h, Vec3.Zero), (h + q, new Vec3(0f, 0.05f, 0f)), (runLoopSeconds, Vec3.Zero)))
            .Rotation("Body", Curves.EulerKeys((0f, new Vec3(3f, 0f, -3f)), (h, new Vec3(3f, 0f, 3f)), (runLoopSeconds, new Vec3(3f, 0f, -3f))))
            .Rotation("LegL", Swing(h, -38f, 38f, 0))
            .Rotation("LegR", Swing(h, 38f, -38f, 0))
            .Rotation("ArmL", Swing(h, 32f, -32f, 0))
            .Rotation("ArmR", Swing(h, -32f, 32f, 0))
            .Rotation("Head", Curves.EulerKeys((0f, new Vec3(-6f, 0f, 0f)), (q, new Vec3(4f, 0f, 0f)), (h, new Vec3(-6f, 0f, 0f)), (h + q, new Vec3(4f, 0f, 0f)), (runLoopSeconds, new Vec3(-6f, 0f, 0f))))
            .Rotation("Jaw", Curves.EulerKeys((0f, new Vec3(10f, 0f, 0f))))
            .Rotation("Tail", Curves.EulerKeys((0f, new Vec3(-6f, -14f, 0f)), (h, new Vec3(-6f, 14f, 0f)), (runLoopSeconds, new Vec3(-6f, -14f, 0f))));
    }

    /// <summary>
    /// The bite: rear back with the head up and the jaw wide, lunge, and snap the jaw shut on the
    /// blow; then settle back while the jaw hangs a little open.
    /// </summary>
    static AnimationClip Attack(float length, float blow)
    {
        float cock = blow * 0.65f, wide = blow * jawWideOfBlow;
        return new AnimationClip("Attack", length, loop: true)
            .Rotation("Head", Curves.EulerKeys(
                (0f, Vec3.Zero), (cock, new Vec3(-26f, 0f, 0f)), (wide, new Vec3(-10f, 0f, 0f)), (blow, new Vec3(24f, 0f, 0f)), (blow + 0.2f, new Vec3(14f, 0f, 0f)), (length, Vec3.Zero)))
            .Rotation("Jaw", Curves.EulerKeys(
                (0f, Vec3.Zero), (cock, new Vec3(jawOpenDegrees * 0.8f, 0f, 0f)), (wide, new Vec3(jawOpenDegrees, 0f, 0f)), (blow, Vec3.Zero), (blow + 0.25f, new Vec3(8f, 0f, 0f)), (length, Vec3.Zero)))
            .Position("Body", Curves.Keys(
                (0f, Vec3.Zero), (cock, new Vec3(0f, 0.03f, -0.1f)), (blow, new Vec3(0f, -0.03f, 0.2f)), (blow + 0.2f, new Vec3(0f, -0.02f, 0.16f)), (length, Vec3.Zero)))
            .Rotation("Body", Curves.EulerKeys((0f, Vec3.Zero), (cock, new Vec3(-8f, 0f, 0f)), (blow, new Vec3(8f, 0f, 0f)), (length, Vec3.Zero)))
            .Rotation("Tail", Curves.EulerKeys((0f, Vec3.Zero), (cock, new Vec3(10f, 0f, 0f)), (blow, new Vec3(-18f, 0f, 0f)), (length, Vec3.Zero)))
            .Rotation("LegL", Curves.EulerKeys((0f, Vec3.Zero), (cock, new Vec3(10f, 0f, 0f)), (blow, new Vec3(-16f, 0f, 0f)), (length, Vec3.Zero)))
            .Rotation("LegR", Curves.EulerKeys((0f, Vec3.Zero), (cock, new Vec3(-6f, 0f, 0f)), (blow, new Vec3(-22f, 0f, 0f)), (length, Vec3.Zero)))
            .Rotation("ArmL", Curves.EulerKeys((0f, Vec3.Zero), (cock, new Vec3(20f, 0f, 0f)), (blow, new Vec3(-40f, 0f, 0f)), (length, Vec3.Zero)))
            .Rotation("ArmR", Curves.EulerKeys((0f, Vec3.Zero), (cock, new Vec3(20f, 0f, 0f)), (blow, new Vec3(-40f, 0f, 0f)), (length, Vec3.Zero)))
            .Event(blow, nameof(Frostline.Hero.Attacking));
    }

    /// <summary>Shaking the ice off: the body shudders side to side and the head rears up and roars; the frost bursts at once.</summary>
    static AnimationClip BreakOut()
    {
        return new AnimationClip("BreakOut", breakOutSeconds)
            .Rotation("Body", Curves.EulerKeys(
                (0f, Vec3.Zero), (0.08f, new Vec3(0f, 0f, 12f)), (0.16f, new Vec3(0f, 0f, -12f)), (0.24f, new Vec3(0f, 0f, 9f)), (0.32f, new Vec3(0f, 0f, -6f)), (breakOutSeconds, Vec3.Zero)))
            .Rotation("Head", Curves.EulerKeys((0f, Vec3.Zero), (0.2f, new Vec3(-35f, 0f, 0f)), (breakOutSeconds, Vec3.Zero)))
            .Rotation("Jaw", Curves.EulerKeys((0f, Vec3.Zero), (0.15f, new Vec3(jawOpenDegrees, 0f, 0f)), (0.3f, new Vec3(jawOpenDegrees, 0f, 0f)), (breakOutSeconds, Vec3.Zero)))
            .Event(0f, nameof(DinoEffects.BreakOutBurst));
    }

    /// <summary>The body rolls onto its side past the balance point, rocks back and settles; a hero then bleeds where it lies.</summary>
    static AnimationClip Die(bool hero)
    {
        var clip = new AnimationClip("Die", DeathSeconds)
            .Rotation("Fall", Curves.EulerKeys((0f, Vec3.Zero), (0.42f, new Vec3(0f, 0f, 98f)), (0.6f, new Vec3(0f, 0f, 80f)), (0.78f, new Vec3(0f, 0f, 88f)), (DeathSeconds, new Vec3(0f, 0f, 86f))))
            .Position("Fall", Curves.Keys((0f, Vec3.Zero), (0.42f, new Vec3(0.06f, 0.15f, 0f)), (DeathSeconds, new Vec3(0.06f, 0.14f, 0f))))
            .Rotation("Head", Curves.EulerKeys((0f, Vec3.Zero), (0.6f, new Vec3(25f, 0f, 10f))))
            .Rotation("Jaw", Curves.EulerKeys((0f, Vec3.Zero), (0.5f, new Vec3(22f, 0f, 0f))))
            .Rotation("Tail", Curves.EulerKeys((0f, Vec3.Zero), (0.6f, new Vec3(10f, 15f, 0f))))
            .Rotation("LegL", Curves.EulerKeys((0f, Vec3.Zero), (0.35f, new Vec3(-40f, 0f, 0f)), (0.7f, new Vec3(-20f, 0f, 0f))))
            .Rotation("LegR", Curves.EulerKeys((0f, Vec3.Zero), (0.35f, new Vec3(30f, 0f, 0f)), (0.7f, new Vec3(15f, 0f, 0f))))
            .Rotation("ArmL", Curves.EulerKeys((0f, Vec3.Zero), (0.5f, new Vec3(-30f, 0f, 0f))))
            .Rotation("ArmR", Curves.EulerKeys((0f, Vec3.Zero), (0.5f, new Vec3(25f, 0f, 0f))));
        if (hero) clip.Event(BloodSeconds, nameof(Frostline.Hero.BloodPoolGrowing));
        return clip;
    }

    /// <summary>A blow lands: the model squashes down and back, then springs up.</summary>
    static AnimationClip Flinch() => new AnimationClip("Flinch", FlinchSeconds)
        .Scale("Squash", Curves.Keys((0f, Vec3.One), (0.06f, new Vec3(1.12f, 0.8f, 1.12f)), (0.16f, new Vec3(0.96f, 1.06f, 0.96f)), (FlinchSeconds, Vec3.One)))
        .Rotation("Squash", Curves.EulerKeys((0f, Vec3.Zero), (0.06f, new Vec3(-9f, 0f, 0f)), (FlinchSeconds, Vec3.Zero)));

    /// <summary>Touching down on a follow slot: a deep squash and a spring back up.</summary>
    static AnimationClip Land() => new AnimationClip("Land", LandSeconds)
        .Scale("Squash", Curves.Keys((0f, Vec3.One), (0.07f, new Vec3(1.18f, 0.72f, 1.18f)), (0.2f, new Vec3(0.94f, 1.08f, 0.94f)), (LandSeconds, Vec3.One)))
        .Rotation("Squash", Still());

    static Func<float, Quat> Still() => Curves.EulerKeys((0f, Vec3.Zero));

    /// <summary>There and back over two halves, about x (axis 0) or y (axis 1).</summary>
    static Func<float, Quat> Swing(float half, float from, float to, int axis)
    {
        Vec3 At(float d) => axis == 0 ? new Vec3(d, 0f, 0f) : new Vec3(0f, d, 0f);
        return Curves.EulerKeys((0f, At(from)), (half, At(to)), (2f * half, At(from)));
    }
}
