namespace Frostline.Content;

/// <summary>Effects of the battle. Each burst removes itself once played; the blood pool stays with the body.</summary>
public static class BattleEffects
{
    public static readonly ObjectTemplate Hit = Burst("HitParticle", new ColorF(1f, 0.25f, 0.15f), 14, 0.6f);
    public static readonly ObjectTemplate Release = Burst("ReleaseAnimalParticle", new ColorF(0.6f, 0.9f, 1f), 24, 1f);
    public static readonly ObjectTemplate Evolution = Burst("EvolutionParticle", new ColorF(0.75f, 0.4f, 1f), 30, 1.2f);

    /// <summary>A dark pool that spreads under a fallen hero.</summary>
    public static readonly ObjectTemplate BloodPool = new("BloodPool", () =>
    {
        var root = new SceneObject("BloodPool");
        var pool = RunLook.Shape("Pool", root.Transform, PrimitiveShape.Cylinder, new Vec3(0f, 0.02f, 0f), new Vec3(0.1f, 0.01f, 0.1f), BattleLook.Blood);
        pool.AddComponent(new Animator { Controller = PoolGrowth });
        return root;
    });

    static readonly AnimatorController PoolGrowth = BuildPoolGrowth();

    static AnimatorController BuildPoolGrowth()
    {
        var c = new AnimatorController();
        c.AddLayer("Base").AddState("Grow", new AnimationClip("Grow", 1.2f)
            .Scale("", Curves.Keys((0f, new Vec3(0.1f, 0.01f, 0.1f)), (1.2f, new Vec3(1.3f, 0.01f, 1.3f)))));
        return c;
    }

    static ObjectTemplate Burst(string name, ColorF colour, int count, float lifetimeSeconds) => new(name, () =>
    {
        var root = new SceneObject(name);
        root.AddComponent(new ParticleEffect
        {
            BurstCount = count,
            DurationSeconds = 0.1f,
            LifetimeSeconds = lifetimeSeconds * 0.8f,
            Speed = 3f,
            Gravity = 4f,
            StartColor = colour,
            EndColor = colour.WithAlpha(0f),
            StartSize = 0.2f,
            EndSize = 0.04f,
        });
        root.AddComponent(new DestroyAfter { seconds = lifetimeSeconds });
        return root;
    });
}

/// <summary>Removes a spawned effect once it has played.</summary>
public sealed class DestroyAfter : Component
{
    public float seconds = 1f;

    protected override void OnStart() => Owner.Destroy(seconds);
}
