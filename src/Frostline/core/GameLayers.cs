namespace Frostline;

/// <summary>The project's named layers: gates hit by axes, living heroes and enemies, and the dead.</summary>
public static class GameLayers
{
    public const int Gate = 9;
    public const int Hero = 10;
    public const int Enemy = 11;
    public const int Died = 12;
    /// <summary>Rocks and walls that hide a target from a dinosaur's view.</summary>
    public const int Obstacle = 13;

    public const string GateName = "gate";
    public const string HeroName = "hero";
    public const string EnemyName = "enemy";
    public const string DiedName = "died";
    public const string ObstacleName = "obstacle";

    public static void Define()
    {
        Layers.Define(Gate, GateName);
        Layers.Define(Hero, HeroName);
        Layers.Define(Enemy, EnemyName);
        Layers.Define(Died, DiedName);
        Layers.Define(Obstacle, ObstacleName);
        // The fallen lie where the fight goes on: living dinosaurs neither push them nor stand on them.
        Layers.IgnoreCollision(Died, Hero);
        Layers.IgnoreCollision(Died, Enemy);
    }
}
