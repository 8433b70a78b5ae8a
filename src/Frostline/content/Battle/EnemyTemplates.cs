/*
 * Builds each enemy dinosaur from one shared recipe: the three public methods supply only species,
 * size, look and fighting numbers, and the private Build adds body, animator, navigation, sight,
 * model, health bar and finally the Enemy that drives the bar. Size is applied by hand to the
 * collider, agent radius and bar, since the model scales only its own root.
 */
namespace Frostline.Content;

/// <summary>The enemy dinosaurs, all bigger than a fresh hero: the heavy Trex, the horned Tricep, the quick velo.</summary>
public static class EnemyTemplates
{
    public const float ViewRadius = 16f;
    public const float ViewAngle = 330f;
    // A dinosaur is long: it keeps others off by half its length, so no snout or tail ends up inside another body.
    const float BodyHalfLength = 0.55f;

    public static readonly ObjectTemplate Trex = new("Trex", BuildTrex);
    public static readonly ObjectTemplate Tricep = new("Tricep", BuildTricep);
    public static readonly ObjectTemplate velo = new("velo", BuildVelo);

    public static SceneObject BuildTrex() => Build("Trex", DinoSpecies.Tyrant, 1.7f, BattleLook.TrexLook, health: 5f, speed: 2.2f, range: 2.1f);
    public static SceneObject BuildTricep() => Build("Tricep", DinoSpecies.WarHorn, 1.5f, BattleLook.TricepLook, health: 4f, speed: 2f, range: 2f);
    public static SceneObject BuildVelo() => Build("velo", DinoSpecies.SickleClaw, 1.25f, BattleLook.VeloLook, health: 3f, speed: 3.2f, range: 1.8f);

    /// <summary>
    /// The size is never set on the root's scale, so a new part hung on the root must multiply by
    /// it itself.
    /// </summary>
    static SceneObject Build(string name, DinoSpecies species, float size, DinoPalette palette, float health, float speed, float range)
    {
        var enemy = new SceneObject(name) { Layer = GameLayers.Enemy };
        enemy.AddComponent(new RigidBody { IsKinematic = true });
        // For the Trex at 1.7 this gives 0.85 wide, 1.53 high and 1.87 long. The centre is half
        // the height, so the box stands on the ground.
        enemy.AddComponent(new BoxCollider { Size = new Vec3(0.5f, 0.9f, 2f * BodyHalfLength) * size, Center = new Vec3(0f, 0.45f, 0f) * size });
        enemy.AddComponent(new Animator { Controller = DinoAnimations.Enemy, PoseOnlyForLooks = true });
        // The radius is half the box's length, 0.935 for the Trex. An attack range must stay
        // larger than it, as 2.1 does, or the dinosaur could not reach past its own body.
        enemy.AddComponent(new NavAgent { Speed = speed, StoppingDistance = 0.5f, Radius = BodyHalfLength * size, AngularSpeed = 360f });
        enemy.AddComponent(new FieldOfView
        {
            viewRadius = ViewRadius,
            viewAngle = ViewAngle,
            targetMask = Layers.Mask(GameLayers.Hero),
            obstacleMask = Layers.Mask(GameLayers.Obstacle),
        });
        DinoModel.Build(enemy.Transform, species, size, palette, out _);
        var bar = HealthBar.Build(enemy.Transform, 1.3f * size, BattleLook.EnemyBar, out var fill);
        // Comes after the health bar because it takes both the bar and its fill.
        enemy.AddComponent(new Enemy
        {
            healthBar = bar,
            img = fill,
            myTotaltHealth = health,
            myDistance = range,
            lookAtSpeed = 5f,
            hitParticle = BattleEffects.Hit,
        });
        return enemy;
    }
}
