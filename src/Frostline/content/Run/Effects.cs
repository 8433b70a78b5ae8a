namespace Frostline.Content;

/// <summary>Short-lived effects of the run: bursts that play once where they are created.</summary>
public static class Effects
{
    public static readonly ObjectTemplate Blood = Burst("Blood", RunLook.Danger, 0.12f);
    public static readonly ObjectTemplate Sparkle = Burst("SparkleSoloBlue", RunLook.Sparkle, 0.15f);
    public static readonly ObjectTemplate HitIce = Burst("HitIce", RunLook.Ice, 0.3f);
    public static readonly ObjectTemplate Scaler = Burst("Scaler", RunLook.IceBlock, 0.25f);
    public static readonly ObjectTemplate Evolution = Burst("EvolutionParticle", RunLook.Evolution, 0.4f);
    public static readonly ObjectTemplate HeroLost = Burst("HeroLost", RunLook.Danger, 0.3f);

    static ObjectTemplate Burst(string name, Material material, float size) => new(name, () =>
    {
        var root = new SceneObject(name);
        root.AddComponent(new ParticleEffect { PlayOnEnable = true });
        RunLook.Shape("Flash", root.Transform, PrimitiveShape.Sphere, Vec3.Zero, new Vec3(size), material);
        return root;
    });
}
