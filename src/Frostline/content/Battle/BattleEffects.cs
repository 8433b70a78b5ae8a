namespace Frostline.Content;

/// <summary>
/// Effects of the battle. The bursts the fight spawns remove themselves once played and are reused
/// for the next; the ones a hero plays on itself (frost at the break-out, dust at the landing) are
/// its own and replayed.
/// </summary>
public static class BattleEffects
{
    static readonly ColorF spark = new(1f, 0.92f, 0.55f), hot = new(1f, 0.45f, 0.12f);
    static readonly ColorF frost = new(0.92f, 0.98f, 1f), ice = new(0.55f, 0.86f, 1f);
    static readonly ColorF dust = new(0.86f, 0.8f, 0.7f), glow = new(0.7f, 0.95f, 1f);

    /// <summary>Sparks where a bite lands, hot at the heart.</summary>
    public static readonly ObjectTemplate Hit = Effects.Burst("HitParticle", 0.5f, new Vec3(0f, 0.7f, 0f),
        () => new ParticleEffect { BurstCount = 16, Speed = 5f, SpreadDegrees = 80f, Gravity = 9f, EmitRadius = 0.15f, LifetimeSeconds = 0.3f, StartSize = 0.16f, EndSize = 0.02f, StartColor = spark, EndColor = hot.WithAlpha(0f), MaxParticles = 16 },
        () => Effects.Glow(new ColorF(1f, 0.8f, 0.4f, 0.8f), 1.2f, 0.15f));

    /// <summary>A puff of snow as a freed hero leaps for its place behind the runner.</summary>
    public static readonly ObjectTemplate Release = Effects.Burst("ReleaseAnimalParticle", 0.8f, new Vec3(0f, 0.2f, 0f),
        () => new ParticleEffect { BurstCount = 18, Speed = 2.2f, SpreadDegrees = 100f, Gravity = 2f, EmitRadius = 0.4f, LifetimeSeconds = 0.6f, StartSize = 0.3f, EndSize = 0.08f, StartColor = frost.WithAlpha(0.9f), EndColor = ice.WithAlpha(0f), MaxParticles = 18 });

    /// <summary>A hero growing: a column of frost light rising round it and a bright flash.</summary>
    public static readonly ObjectTemplate Evolution = Effects.Burst("EvolutionParticle", 1.3f, new Vec3(0f, 0.1f, 0f),
        () => new ParticleEffect { BurstCount = 30, EmissionRate = 40f, DurationSeconds = 0.4f, Speed = 1.2f, SpreadDegrees = 25f, EmitRadius = 0.7f, Gravity = -3f, LifetimeSeconds = 0.8f, StartSize = 0.22f, EndSize = 0f, StartColor = glow, EndColor = ice.WithAlpha(0f), MaxParticles = 48 },
        () => Effects.Glow(glow.WithAlpha(0.8f), 3f, 0.45f));

    /// <summary>A dark pool that spreads under a fallen hero; it goes with the hero, to be reused by the next.</summary>
    public static readonly ObjectTemplate BloodPool = new("BloodPool", () =>
    {
        var root = new SceneObject("BloodPool");
        var pool = RunLook.Shape("Pool", root.Transform, PrimitiveShape.Cylinder, new Vec3(0f, 0.02f, 0f), new Vec3(0.1f, 0.01f, 0.1f), BattleLook.Blood);
        var growth = pool.AddComponent(new Animator { Controller = PoolGrowth });
        pool.AddComponent(new Regrow { animator = growth });
        return root;
    }, reuse: true);

    static readonly AnimatorController PoolGrowth = BuildPoolGrowth();

    static AnimatorController BuildPoolGrowth()
    {
        var c = new AnimatorController();
        c.AddLayer("Base").AddState("Grow", new AnimationClip("Grow", 1.2f)
            .Scale("", Curves.Keys((0f, new Vec3(0.1f, 0.01f, 0.1f)), (1.2f, new Vec3(1.3f, 0.01f, 1.3f)))));
        return c;
    }

    /// <summary>The frost and shards of a break-out and the dust of a landing, carried by a hero and played again each time.</summary>
    public static DinoEffects HeroEffects(SceneObject hero)
    {
        var fx = hero.AddComponent(new DinoEffects());
        fx.frost = Own(hero, "Frost", new Vec3(0f, 0.5f, 0f), new ParticleEffect { BurstCount = 28, Speed = 2.5f, EmitRadius = 0.5f, Gravity = 1f, LifetimeSeconds = 0.7f, StartSize = 0.4f, EndSize = 0.1f, StartColor = frost.WithAlpha(0.85f), EndColor = ice.WithAlpha(0f), MaxParticles = 28 });
        fx.shards = Own(hero, "Shards", new Vec3(0f, 0.6f, 0f), new ParticleEffect { BurstCount = 20, Speed = 5f, SpreadDegrees = 70f, EmitRadius = 0.4f, Gravity = 14f, LifetimeSeconds = 0.7f, StartSize = 0.18f, EndSize = 0.1f, StartColor = ice, EndColor = frost.WithAlpha(0f), MaxParticles = 20 });
        fx.dust = Own(hero, "Dust", new Vec3(0f, 0.05f, 0f), new ParticleEffect { BurstCount = 14, Speed = 1.6f, SpreadDegrees = 88f, EmitRadius = 0.35f, Gravity = 1.5f, LifetimeSeconds = 0.55f, StartSize = 0.22f, EndSize = 0.4f, StartColor = dust.WithAlpha(0.7f), EndColor = dust.WithAlpha(0f), MaxParticles = 14 });
        return fx;
    }

    static ParticleEffect Own(SceneObject hero, string name, Vec3 at, ParticleEffect effect)
    {
        effect.PlayOnEnable = false;
        return RunLook.Empty(name, hero.Transform, at).AddComponent(effect);
    }
}

/// <summary>
/// A hero's own effects: the animation's break-out event bursts frost and shards off it, and the
/// end of its landing on a follow slot kicks up dust and squashes it. Played again each time, never spawned.
/// </summary>
public sealed class DinoEffects : Component
{
    public ParticleEffect? frost, shards, dust;
    Hero? hero;
    Animator? anim;
    bool landing;

    protected override void OnCreate()
    {
        hero = GetComponent<Hero>();
        anim = GetComponent<Animator>();
    }

    protected override void OnEnable() => landing = false;

    /// <summary>Run by the break-out clip as it starts.</summary>
    public void BreakOutBurst()
    {
        Replay(frost);
        Replay(shards);
    }

    protected override void OnAfterFrame()
    {
        if (hero == null) return;
        if (hero.isLanded) landing = true;
        else if (landing)
        {
            landing = false;
            Replay(dust);
            anim?.SetTrigger("land");
        }
    }

    static void Replay(ParticleEffect? effect)
    {
        if (effect == null) return;
        effect.Stop();
        effect.Play();
    }
}

/// <summary>A reused pool starts small again each time it spreads.</summary>
public sealed class Regrow : Component
{
    public Animator? animator;

    protected override void OnEnable() => animator?.Play("Grow");
}
