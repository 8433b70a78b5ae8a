namespace Frostline.Content;

/// <summary>
/// The colours of one dinosaur: its skin, a paler belly, markings (stripes, plates, a frill), horn
/// for claws, teeth and horns, and its eyes.
/// </summary>
internal sealed record DinoPalette(Material Skin, Material Belly, Material Mark, Material Horn, Material Eye);

/// <summary>
/// Colours of the battle. The heroes are the ice's side, cool and bright, one hue per kind; the
/// enemies are hot reds and charcoal, so the two sides read apart before the bars do.
/// </summary>
internal static class BattleLook
{
    static readonly Material ivory = new() { Name = "Ivory", Color = new(0.96f, 0.93f, 0.82f) };
    static readonly Material bone = new() { Name = "Bone", Color = new(0.86f, 0.8f, 0.66f) };
    static readonly Material heroEye = new() { Name = "HeroEye", Color = new(0.05f, 0.07f, 0.12f) };
    static readonly Material enemyEye = new() { Name = "EnemyEye", Color = new(1f, 0.78f, 0.1f), Emission = new(0.45f, 0.3f, 0f) };
    static readonly Material frost = new() { Name = "HeroBelly", Color = new(0.88f, 0.97f, 1f) };
    static readonly Material ash = new() { Name = "EnemyBelly", Color = new(0.42f, 0.36f, 0.33f) };
    static readonly Material charcoal = new() { Name = "Charcoal", Color = new(0.16f, 0.15f, 0.17f) };
    static readonly Material ember = new() { Name = "Ember", Color = new(0.92f, 0.28f, 0.08f) };

    public static readonly Material Rap = RunLook.Rap;
    public static readonly Material Hex = new() { Name = "Hex", Color = new(0.42f, 0.72f, 1f) };
    public static readonly Material Trice = new() { Name = "Trice", Color = new(0.5f, 0.46f, 1f) };

    public static readonly DinoPalette RapLook = new(Rap, frost, new() { Name = "RapMark", Color = new(0.08f, 0.5f, 0.5f) }, ivory, heroEye);
    public static readonly DinoPalette HexLook = new(Hex, frost, new() { Name = "HexPlates", Color = new(0.8f, 0.95f, 1f), Emission = new(0.12f, 0.2f, 0.28f) }, ivory, heroEye);
    public static readonly DinoPalette TriceLook = new(Trice, frost, new() { Name = "TriceFrill", Color = new(0.45f, 0.95f, 0.95f) }, ivory, heroEye);

    public static readonly DinoPalette TrexLook = new(new() { Name = "Trex", Color = new(0.78f, 0.14f, 0.1f) }, ash, charcoal, bone, enemyEye);
    public static readonly DinoPalette TricepLook = new(new() { Name = "Tricep", Color = new(0.32f, 0.29f, 0.31f) }, ash, new() { Name = "TricepFrill", Color = new(0.85f, 0.14f, 0.1f) }, bone, enemyEye);
    public static readonly DinoPalette VeloLook = new(new() { Name = "Velo", Color = new(0.9f, 0.32f, 0.1f) }, ash, charcoal, bone, enemyEye);

    /// <summary>A hero frozen in its gate: pale, glowing ice in its own shape, seen through the shell.</summary>
    public static readonly Material Frozen = new() { Name = "FrozenHero", Color = new(0.8f, 0.95f, 1f), Emission = new(0.3f, 0.42f, 0.52f) };

    /// <summary>The spikes and crest an evolved hero grows: frost that glows a little.</summary>
    public static readonly Material Evolved = new() { Name = "EvolvedCrest", Color = new(0.9f, 0.98f, 1f), Emission = new(0.3f, 0.42f, 0.5f) };

    public static readonly Material Duelist = new() { Name = "Duelist", Color = new(0.3f, 0.07f, 0.1f) };
    public static readonly Material DuelistArmour = new() { Name = "DuelistArmour", Color = new(0.2f, 0.2f, 0.24f) };
    public static readonly Material DuelistTrim = ember;
    public static readonly Material DuelistSkin = new() { Name = "DuelistSkin", Color = new(0.78f, 0.62f, 0.5f) };
    public static readonly Material DuelistEyes = enemyEye;
    public static readonly Material Iron = new() { Name = "Iron", Color = new(0.55f, 0.57f, 0.62f) };
    public static readonly Material Horn = bone;

    public static readonly Material BarBack = new() { Name = "BarBack", Color = new(0.1f, 0.1f, 0.12f) };
    public static readonly Material HeroBar = new() { Name = "HeroBar", Color = new(0.2f, 0.9f, 0.3f), Emission = new(0.05f, 0.3f, 0.1f) };
    public static readonly Material EnemyBar = new() { Name = "EnemyBar", Color = new(0.95f, 0.15f, 0.1f), Emission = new(0.3f, 0.05f, 0.02f) };

    /// <summary>The arena's edge: a ring of packed snow with ice posts.</summary>
    public static readonly Material Ring = new() { Name = "ArenaRing", Color = new(0.93f, 0.97f, 1f), Emission = new(0.06f, 0.07f, 0.09f) };
    public static readonly Material RingPost = new() { Name = "ArenaPost", Color = new(0.45f, 0.78f, 1f), Emission = new(0.08f, 0.16f, 0.24f) };
    public static readonly Material Blood = new() { Name = "BloodPool", Color = new(0.5f, 0.02f, 0.04f) };
}
