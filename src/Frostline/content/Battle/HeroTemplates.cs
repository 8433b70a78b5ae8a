namespace Frostline.Content;

/// <summary>
/// The three hero kinds, as they wait frozen in a gate: spinning in an ice shell, with the animator,
/// the agent, the normal look and the health bar off until the hero breaks out.
/// </summary>
public static class HeroTemplates
{
    public const float Size = 0.9f;
    public const float Health = 6f;
    public const float AttackRange = 1.6f;
    public const float FollowSpeed = 9.5f;
    // Wide enough that the enemy character, once it joins, is in reach from anywhere in the arena.
    public const float ViewRadius = 24f;
    public const float ViewAngle = 330f;
    // The shell fits snugly round the frozen hero, which shows a little larger than life through the ice.
    const float shellRadius = 0.55f;
    static readonly Vec3 shellSize = new(0.95f, 1f, 0.12f);
    const float frozenGrowth = 1.2f;

    public static readonly ObjectTemplate rap = new("rap", () => Build(DinoType.rap));
    public static readonly ObjectTemplate hex = new("hex", () => Build(DinoType.hex));
    public static readonly ObjectTemplate trice = new("trice", () => Build(DinoType.trice));

    public static ObjectTemplate Of(DinoType kind) => kind switch { DinoType.rap => rap, DinoType.hex => hex, _ => trice };

    /// <summary>A hero frozen in a gate's ice, at <paramref name="position"/> in the gate.</summary>
    public static SceneObject InGate(Transform gate, DinoType kind, Vec3 position)
    {
        var hero = Build(kind);
        hero.Transform.SetParent(gate, keepWorld: false);
        hero.Transform.LocalPosition = position;
        return hero;
    }

    public static SceneObject Build(DinoType kind)
    {
        var hero = new SceneObject(kind.ToString()) { Layer = GameLayers.Hero };
        hero.AddComponent(new Rotation { y = true, speed = 45 });
        hero.AddComponent(new RigidBody { IsKinematic = true });
        hero.AddComponent(new BoxCollider { Size = new Vec3(0.5f, 0.9f, 1.1f) * Size, Center = new Vec3(0f, 0.45f, 0f) * Size });
        hero.AddComponent(new Animator { Controller = DinoAnimations.Hero, PoseOnlyForLooks = true }).Enabled = false;
        hero.AddComponent(new NavAgent { Speed = FollowSpeed, StoppingDistance = 0.5f, Radius = 0.5f, AngularSpeed = 540f }).Enabled = false;
        hero.AddComponent(new FieldOfView
        {
            viewRadius = ViewRadius,
            viewAngle = ViewAngle,
            targetMask = Layers.Mask(GameLayers.Enemy),
            obstacleMask = Layers.Mask(GameLayers.Obstacle),
        });

        var normal = RunLook.Empty("Normal", hero.Transform, Vec3.Zero);
        var (species, palette) = kind switch
        {
            DinoType.rap => (DinoSpecies.Raptor, BattleLook.RapLook),
            DinoType.hex => (DinoSpecies.Plated, BattleLook.HexLook),
            _ => (DinoSpecies.ThreeHorn, BattleLook.TriceLook),
        };
        DinoModel.Build(normal.Transform, species, Size, palette, out var body);
        normal.SetActive(false);

        // The shell's colliders wait switched off while the hero spins in its gate (nothing there is
        // for them to touch); the break turns them on with the rest of its physics.
        var ice = RunLook.Empty("HeroIce", hero.Transform, Vec3.Zero);
        for (int i = 0; i < 4; i++)
        {
            float angle = i * MathF.PI / 2f;
            var shard = RunLook.Empty($"Shard{i}", ice.Transform, new Vec3(MathF.Sin(angle) * shellRadius, shellSize.Y / 2f, MathF.Cos(angle) * shellRadius));
            shard.Transform.LocalRotation = Quat.CreateFromAxisAngle(Vec3.UnitY, angle);
            shard.AddComponent(new RigidBody { IsKinematic = true, Mass = 0.3f });
            shard.AddComponent(new BoxCollider { Size = shellSize }).Enabled = false;
            RunLook.Shape("Model", shard.Transform, PrimitiveShape.Cube, Vec3.Zero, shellSize, RunLook.Ice);
        }
        // The frozen hero shows through the ice as a pale cast of itself, which falls away with the shell.
        var cast = RunLook.Empty("FrozenShape", ice.Transform, new Vec3(0f, 0.5f, 0f));
        RunLook.Shape("Cast", cast.Transform, DinoModel.FrozenCast(species), new Vec3(0f, -0.5f, 0f), new Vec3(Size * frozenGrowth), BattleLook.Frozen);
        cast.AddComponent(new RigidBody { IsKinematic = true, Mass = 0.5f });
        cast.AddComponent(new CapsuleCollider { Radius = 0.225f, Height = 0.8f }).Enabled = false;
        // Broken off, the shell lies on the course like the gate's own ice.
        ice.ClearsView();

        var bar = HealthBar.Build(hero.Transform, 1.3f * Size, BattleLook.HeroBar, out var fill);
        hero.AddComponent(new Hero
        {
            myType = kind,
            heroIce = ice,
            normal = normal,
            renderer = body,
            healthBar = bar,
            img = fill,
            myTotaltHealth = Health,
            myDistance = AttackRange,
            lookAtSpeed = 6f,
            bloodParticle = BattleEffects.BloodPool,
            hitParticle = BattleEffects.Hit,
            EvolutionParticle = BattleEffects.Evolution,
            ReleaseAnimalParticle = BattleEffects.Release,
        });
        BattleEffects.HeroEffects(hero);
        return hero;
    }
}
