namespace Frostline.Content;

/// <summary>
/// Animator controllers of the dinosaurs, on "state": 0 idle, 1 attack, 2 run, 4 breaking out of the
/// ice; the "die" trigger from any state. The attack clip calls Attacking when the bite lands and
/// loops while the state stays 1; it only gives way at the end of a bite, so a short return to idle
/// between two steps never cuts a blow off. Bones: "Rig" (the whole model), "Body", "Head", "Tail",
/// "LegL"/"LegR" (hind legs) and "ArmL"/"ArmR" (front legs of the four-legged kinds).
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
    const float breakOutSeconds = 0.4f;
    const float runLoopSeconds = 0.45f;
    const float idleLoopSeconds = 1.6f;
    // The attack may end in the last hundredth of a bite, in every pass of its loop.
    const float attackExit = 0.99f;

    public static readonly AnimatorController Hero = Build(hero: true);
    public static readonly AnimatorController Enemy = Build(hero: false);

    static AnimatorController Build(bool hero)
    {
        var c = new AnimatorController().AddInteger("state").AddTrigger("die");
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
        return c;
    }

    static AnimationClip Idle()
    {
        float h = idleLoopSeconds / 2f;
        return new AnimationClip("Idle", idleLoopSeconds, loop: true)
            .Position("Body", Curves.Keys((0f, Vec3.Zero), (h, new Vec3(0f, 0.025f, 0f)), (idleLoopSeconds, Vec3.Zero)))
            .Rotation("Head", Swing(h, -4f, 6f, 0))
            .Rotation("Tail", Swing(h, -10f, 10f, 1))
            .Rotation("LegL", Still()).Rotation("LegR", Still())
            .Rotation("ArmL", Still()).Rotation("ArmR", Still());
    }

    static AnimationClip Run()
    {
        float h = runLoopSeconds / 2f;
        float q = h / 2f;
        return new AnimationClip("Run", runLoopSeconds, loop: true)
            .Position("Body", Curves.Keys((0f, Vec3.Zero), (q, new Vec3(0f, 0.06f, 0f)), (h, Vec3.Zero), (h + q, new Vec3(0f, 0.06f, 0f)), (runLoopSeconds, Vec3.Zero)))
            .Rotation("LegL", Swing(h, -40f, 40f, 0))
            .Rotation("LegR", Swing(h, 40f, -40f, 0))
            .Rotation("ArmL", Swing(h, 35f, -35f, 0))
            .Rotation("ArmR", Swing(h, -35f, 35f, 0))
            .Rotation("Head", Swing(h, 4f, -4f, 0))
            .Rotation("Tail", Swing(h, -15f, 15f, 1));
    }

    /// <summary>A wind-up with the head raised, the bite forward and down at the blow, and back.</summary>
    static AnimationClip Attack(float length, float blow)
    {
        return new AnimationClip("Attack", length, loop: true)
            .Rotation("Head", Curves.EulerKeys(
                (0f, Vec3.Zero), (blow * 0.6f, new Vec3(-28f, 0f, 0f)), (blow, new Vec3(32f, 0f, 0f)), (blow + 0.25f, new Vec3(20f, 0f, 0f)), (length, Vec3.Zero)))
            .Position("Body", Curves.Keys(
                (0f, Vec3.Zero), (blow * 0.6f, new Vec3(0f, 0.03f, -0.12f)), (blow, new Vec3(0f, -0.02f, 0.22f)), (length, Vec3.Zero)))
            .Rotation("Tail", Curves.EulerKeys((0f, Vec3.Zero), (blow, new Vec3(-15f, 0f, 0f)), (length, Vec3.Zero)))
            .Rotation("LegL", Still()).Rotation("LegR", Still())
            .Rotation("ArmL", Curves.EulerKeys((0f, Vec3.Zero), (blow, new Vec3(-30f, 0f, 0f)), (length, Vec3.Zero)))
            .Rotation("ArmR", Curves.EulerKeys((0f, Vec3.Zero), (blow, new Vec3(-30f, 0f, 0f)), (length, Vec3.Zero)))
            .Event(blow, nameof(Frostline.Hero.Attacking));
    }

    /// <summary>Shaking the ice off: the body shudders side to side and the head rears up.</summary>
    static AnimationClip BreakOut()
    {
        return new AnimationClip("BreakOut", breakOutSeconds)
            .Rotation("Body", Curves.EulerKeys(
                (0f, Vec3.Zero), (0.08f, new Vec3(0f, 0f, 12f)), (0.16f, new Vec3(0f, 0f, -12f)), (0.24f, new Vec3(0f, 0f, 9f)), (0.32f, new Vec3(0f, 0f, -6f)), (breakOutSeconds, Vec3.Zero)))
            .Rotation("Head", Curves.EulerKeys((0f, Vec3.Zero), (0.2f, new Vec3(-35f, 0f, 0f)), (breakOutSeconds, Vec3.Zero)));
    }

    /// <summary>The body rolls onto its side; a hero then bleeds where it lies.</summary>
    static AnimationClip Die(bool hero)
    {
        var clip = new AnimationClip("Die", DeathSeconds)
            .Rotation("Rig", Curves.EulerKeys((0f, Vec3.Zero), (0.5f, new Vec3(0f, 0f, 85f)), (DeathSeconds, new Vec3(0f, 0f, 85f))))
            .Position("Rig", Curves.Keys((0f, Vec3.Zero), (0.5f, new Vec3(0f, 0.2f, 0f)), (DeathSeconds, new Vec3(0f, 0.2f, 0f))))
            .Rotation("Head", Curves.EulerKeys((0f, Vec3.Zero), (0.6f, new Vec3(25f, 0f, 0f))))
            .Rotation("Tail", Curves.EulerKeys((0f, Vec3.Zero), (0.6f, new Vec3(10f, 0f, 0f))));
        if (hero) clip.Event(BloodSeconds, nameof(Frostline.Hero.BloodPoolGrowing));
        return clip;
    }

    static Func<float, Quat> Still() => Curves.EulerKeys((0f, Vec3.Zero));

    /// <summary>There and back over two halves, about x (axis 0) or y (axis 1).</summary>
    static Func<float, Quat> Swing(float half, float from, float to, int axis)
    {
        Vec3 At(float d) => axis == 0 ? new Vec3(d, 0f, 0f) : new Vec3(0f, d, 0f);
        return Curves.EulerKeys((0f, At(from)), (half, At(to)), (2f * half, At(from)));
    }
}
