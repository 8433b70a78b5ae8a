namespace Frostline.Content;

/// <summary>
/// Short-lived effects of the run: bursts that play once where they are created and then remove
/// themselves, to be reused by the next. Each is a spray of particles, most with a soft glow at the heart.
/// </summary>
public static class Effects
{
    static readonly ColorF red = new(0.9f, 0.06f, 0.1f), iceWhite = new(0.92f, 0.98f, 1f), iceBlue = new(0.5f, 0.85f, 1f);
    static readonly ColorF violet = new(0.75f, 0.4f, 1f), gold = new(1f, 0.85f, 0.25f);

    public static readonly ObjectTemplate Blood = Burst("Blood", 1.5f, Vec3.Zero,
        () => new ParticleEffect { BurstCount = 22, Speed = 2.6f, SpreadDegrees = 70f, Gravity = 9f, LifetimeSeconds = 0.7f, StartSize = 0.16f, EndSize = 0.06f, StartColor = red, EndColor = red.WithAlpha(0f) });

    /// <summary>Blue stars about the runner when it picks up an axe.</summary>
    public static readonly ObjectTemplate Sparkle = Burst("SparkleSoloBlue", 0.9f, new Vec3(0f, 1f, 0f),
        () => new ParticleEffect { BurstCount = 18, Speed = 2.4f, EmitRadius = 0.3f, Gravity = -1.5f, LifetimeSeconds = 0.55f, StartSize = 0.22f, EndSize = 0f, StartColor = iceWhite, EndColor = iceBlue.WithAlpha(0f) },
        () => Glow(iceBlue.WithAlpha(0.7f), 1.2f, 0.25f));

    /// <summary>Chips of ice knocked out at the foot of a gate, where its lowest block goes.</summary>
    public static readonly ObjectTemplate HitIce = Burst("HitIce", 1.2f, new Vec3(0f, 0.3f, 0f),
        () => new ParticleEffect { BurstCount = 16, Speed = 4.5f, SpreadDegrees = 75f, EmitRadius = 1f, Gravity = 12f, LifetimeSeconds = 0.6f, StartSize = 0.2f, EndSize = 0.05f, StartColor = iceWhite, EndColor = iceBlue.WithAlpha(0f) },
        () => Glow(iceWhite.WithAlpha(0.8f), 1.6f, 0.2f));

    /// <summary>The puff of a stack block knocked away.</summary>
    public static readonly ObjectTemplate Scaler = Burst("Scaler", 0.6f, Vec3.Zero,
        () => new ParticleEffect { BurstCount = 12, Speed = 3f, SpreadDegrees = 100f, EmitRadius = 1f, Gravity = 6f, LifetimeSeconds = 0.4f, StartSize = 0.3f, EndSize = 0.1f, StartColor = iceBlue.WithAlpha(0.9f), EndColor = iceWhite.WithAlpha(0f) });

    /// <summary>A hero growing: a violet and gold fountain with a bright flash.</summary>
    public static readonly ObjectTemplate Evolution = Burst("EvolutionParticle", 1.4f, new Vec3(0f, 0.6f, 0f),
        () => new ParticleEffect { BurstCount = 36, Speed = 3.8f, SpreadDegrees = 55f, EmitRadius = 0.4f, Gravity = 3f, LifetimeSeconds = 0.9f, StartSize = 0.3f, EndSize = 0.04f, StartColor = gold, EndColor = violet.WithAlpha(0f), MaxParticles = 48 },
        () => Glow(violet.WithAlpha(0.75f), 2.6f, 0.35f));

    /// <summary>A hero lost to a hammer or a saw.</summary>
    public static readonly ObjectTemplate HeroLost = Burst("HeroLost", 1.2f, new Vec3(0f, 0.6f, 0f),
        () => new ParticleEffect { BurstCount = 24, Speed = 3.5f, Gravity = 7f, EmitRadius = 0.3f, LifetimeSeconds = 0.6f, StartSize = 0.22f, EndSize = 0.05f, StartColor = red, EndColor = red.WithAlpha(0f) },
        () => Glow(new ColorF(1f, 0.3f, 0.2f, 0.7f), 1.8f, 0.25f));

    /// <summary>Gold glints where a coin was picked up.</summary>
    public static readonly ObjectTemplate CoinSparkle = Burst("CoinSparkle", 0.8f, new Vec3(0f, 0.9f, 0f),
        () => new ParticleEffect { BurstCount = 14, Speed = 2.2f, EmitRadius = 0.2f, Gravity = -1f, LifetimeSeconds = 0.45f, StartSize = 0.2f, EndSize = 0f, StartColor = new ColorF(1f, 0.97f, 0.7f), EndColor = gold.WithAlpha(0f) },
        () => Glow(gold.WithAlpha(0.7f), 1f, 0.2f));

    /// <summary>Blue motes about the runner's hands while it throws; the player switches them on and off.</summary>
    public static ParticleEffect ThrowGlow(SceneObject at) => at.AddComponent(new ParticleEffect
    {
        PlayOnEnable = false,
        Looping = true,
        BurstCount = 4,
        EmissionRate = 24f,
        Speed = 0.8f,
        EmitRadius = 0.45f,
        Gravity = -1f,
        LifetimeSeconds = 0.4f,
        StartSize = 0.14f,
        EndSize = 0f,
        StartColor = iceWhite.WithAlpha(0.9f),
        EndColor = iceBlue.WithAlpha(0f),
        MaxParticles = 24,
    });

    /// <summary>A single soft disc that swells and fades: the bright heart of a burst (the battle's too).</summary>
    internal static ParticleEffect Glow(ColorF color, float size, float seconds) => new()
    {
        BurstCount = 1,
        Speed = 0f,
        SpeedVariation = 0f,
        EmitRadius = 0f,
        LifetimeSeconds = seconds,
        StartSize = size * 0.5f,
        EndSize = size,
        StartColor = color,
        EndColor = color.WithAlpha(0f),
        MaxParticles = 1,
    };

    /// <summary>
    /// A burst that plays once at <paramref name="offset"/> above where it is made and removes itself
    /// after <paramref name="lifeSeconds"/>, reused by the next; each part is made fresh for every copy.
    /// </summary>
    internal static ObjectTemplate Burst(string name, float lifeSeconds, Vec3 offset, params Func<ParticleEffect>[] parts) => new(name, () =>
    {
        var root = new SceneObject(name);
        root.AddComponent(new EffectLifetime { seconds = lifeSeconds });
        var at = offset == Vec3.Zero ? root : RunLook.Empty("Burst", root.Transform, offset);
        foreach (var p in parts) at.AddComponent(p());
        return root;
    }, reuse: true);
}

/// <summary>Removes a played effect once its last particles are gone (each time a reused one plays again).</summary>
public sealed class EffectLifetime : Component
{
    public float seconds = 1f;

    protected override void OnEnable() => Owner.Destroy(seconds);
}
