namespace Frostline.Content;

/// <summary>Colours of the battle: one hue per hero kind, reds and browns for the enemy side.</summary>
internal static class BattleLook
{
    public static readonly Material Rap = RunLook.Rap;
    public static readonly Material Hex = new() { Name = "Hex", Color = new(1f, 0.62f, 0.15f) };
    public static readonly Material Trice = new() { Name = "Trice", Color = new(0.35f, 0.55f, 1f) };
    public static readonly Material HeroAccent = new() { Name = "HeroAccent", Color = new(0.96f, 0.93f, 0.82f) };
    public static readonly Material Eye = new() { Name = "Eye", Color = new(0.08f, 0.08f, 0.1f) };

    public static readonly Material Trex = new() { Name = "Trex", Color = new(0.62f, 0.16f, 0.12f) };
    public static readonly Material Tricep = new() { Name = "Tricep", Color = new(0.45f, 0.28f, 0.2f) };
    public static readonly Material Velo = new() { Name = "Velo", Color = new(0.55f, 0.1f, 0.35f) };
    public static readonly Material EnemyAccent = new() { Name = "EnemyAccent", Color = new(0.18f, 0.14f, 0.14f) };

    public static readonly Material Duelist = new() { Name = "Duelist", Color = new(0.25f, 0.08f, 0.1f) };
    public static readonly Material DuelistArmour = new() { Name = "DuelistArmour", Color = new(0.35f, 0.35f, 0.4f) };

    public static readonly Material BarBack = new() { Name = "BarBack", Color = new(0.1f, 0.1f, 0.12f) };
    public static readonly Material HeroBar = new() { Name = "HeroBar", Color = new(0.2f, 0.9f, 0.3f), Emission = new(0.05f, 0.3f, 0.1f) };
    public static readonly Material EnemyBar = new() { Name = "EnemyBar", Color = new(0.95f, 0.15f, 0.1f), Emission = new(0.3f, 0.05f, 0.02f) };

    public static readonly Material Rock = new() { Name = "Rock", Color = new(0.55f, 0.55f, 0.58f) };
    public static readonly Material Slot = new() { Name = "Slot", Color = new(1f, 1f, 1f, 0.25f), Transparent = true };
    public static readonly Material Blood = new() { Name = "BloodPool", Color = new(0.5f, 0.02f, 0.04f) };
}
