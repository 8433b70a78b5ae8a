namespace Frostline.Content;

/// <summary>
/// Turns a level's table into its level object: the course path, the scenery, every piece at its
/// place along the course, the course end, and the battle area past the end of the path with the
/// level's enemy dinosaurs.
/// </summary>
public static class LevelBuilder
{
    /// <summary>How far past the end of the path the player's fight mark stands.</summary>
    public const float FightMarkPastPathEnd = 2f;

    /// <summary>
    /// A gate's shooting zone is deep enough for the runner to throw every axe the gate needs, with
    /// half a second to spare for the first throw to come round.
    /// </summary>
    public static float ZoneDepthFor(int health)
    {
        float throwsPerSecond = 2f / RunAnimations.ThrowLoopSeconds;
        return MathF.Max(IceGateTemplate.ZoneDepth, RunnerRig.RunSpeed * (health / throwsPerSecond + 0.5f));
    }

    public static ObjectTemplate Template(LevelPlan plan) => new(plan.Name, () => Build(plan));

    public static SceneObject Build(LevelPlan plan)
    {
        var shape = new CourseShape(plan.Course);
        var level = new SceneObject(plan.Name);
        var t = level.Transform;

        var path = RunLook.Empty("Path", t, Vec3.Zero).AddComponent(new CoursePath());
        path.Points.AddRange(shape.PathPoints());

        var arenaRotation = shape.RotationAt(shape.Length);
        var arenaCentre = shape.PointAt(shape.Length) + Vec3.Transform(Vec3.UnitZ, arenaRotation) * (FightMarkPastPathEnd - BattleArea.FightMarkZ);
        Scenery.Build(t, plan, shape, arenaCentre, arenaRotation);

        var pieces = RunLook.Empty("Pieces", t, Vec3.Zero).Transform;
        foreach (var piece in plan.Pieces) Lay(pieces, shape, piece);
        Place(CourseTemplates.BuildCourseEnd(), pieces, shape, plan.CourseEndAt, 0f);

        var arena = BattleArea.Build(t, arenaCentre);
        arena.Area.Transform.LocalRotation = arenaRotation;
        level.AddComponent(new LevelValues
        {
            trexCount = plan.Foes.Trex, Trex = EnemyTemplates.Trex,
            tricepCount = plan.Foes.Tricep, Tricep = EnemyTemplates.Tricep,
            veloCount = plan.Foes.Velo, velo = EnemyTemplates.velo,
            birthPosition = arena.Birth,
            heroMovePos = arena.Slots.Transform,
            path_dude = path,
        });
        level.AddComponent(Spawns(plan));
        return level;
    }

    /// <summary>
    /// What the level spawns in play, with how many can be out at once: a coin's "+1" and glints last
    /// 0.8 s, in which the runner passes four coins; a pick-up's stars 0.9 s, three pick-ups; axes fly
    /// two to a swing, and a hit's chips outlast two swings, a knocked block's puff one; the pile can
    /// hold every axe of the level; in the battle every fighter may be biting at once, and each hero
    /// may grow, fall and bleed.
    /// </summary>
    static PooledSpawns Spawns(LevelPlan plan)
    {
        int coins = 0, axes = 0, gates = 0, evolutions = 0, hazards = 0;
        foreach (var piece in plan.Pieces)
            switch (piece.Kind)
            {
                case PieceKind.Coins: coins += piece.Count; break;
                case PieceKind.Axes: axes += piece.Count; break;
                case PieceKind.Gate: gates++; break;
                case PieceKind.Evolution: evolutions++; break;
                default: hazards++; break;
            }
        // The runner and one freed hero a gate.
        int heroes = 1 + gates;
        int fighters = heroes + plan.Foes.Trex + plan.Foes.Tricep + plan.Foes.Velo;
        return new PooledSpawns()
            .Add(CourseTemplates.CoinText, Math.Min(coins, 4))
            .Add(Effects.CoinSparkle, Math.Min(coins, 4))
            .Add(Effects.Sparkle, Math.Min(axes, 3))
            .Add(AxeTemplates.PileAxe, axes)
            .Add(AxeTemplates.ThrownAxe, Math.Min(axes, 2))
            .Add(Effects.HitIce, gates > 0 ? 4 : 0)
            .Add(Effects.Scaler, gates > 0 ? 2 : 0)
            .Add(BattleEffects.Release, Math.Min(gates, 1))
            .Add(Effects.Evolution, evolutions)
            .Add(BattleEffects.Evolution, evolutions > 0 ? heroes : 0)
            .Add(Effects.HeroLost, hazards > 0 ? 2 : 0)
            .Add(BattleEffects.Hit, fighters)
            .Add(BattleEffects.BloodPool, heroes)
            .Add(Effects.Blood, 2);
    }

    static void Lay(Transform pieces, CourseShape shape, Piece piece)
    {
        switch (piece.Kind)
        {
            case PieceKind.Axes:
            case PieceKind.Coins:
                for (int i = 0; i < piece.Count; i++)
                {
                    var (at, x) = piece.Item(i);
                    Place(piece.Kind == PieceKind.Axes ? AxeTemplates.BuildPickUp() : CourseTemplates.BuildCoin(), pieces, shape, at, x);
                }
                break;
            case PieceKind.Gate:
                Place(IceGateTemplate.Build(piece.Health, piece.Hero, ZoneDepthFor(piece.Health)), pieces, shape, piece.At, piece.X);
                break;
            case PieceKind.Evolution:
                Place(CourseTemplates.BuildEvolutionGate(), pieces, shape, piece.At, piece.X);
                break;
            case PieceKind.Hammer:
                Place(CourseTemplates.BuildHammer(), pieces, shape, piece.At, 0f);
                break;
            case PieceKind.Saw:
                Place(CourseTemplates.BuildSaw(), pieces, shape, piece.At, piece.X);
                break;
        }
    }

    static void Place(SceneObject piece, Transform parent, CourseShape shape, float at, float x)
    {
        piece.Transform.SetParent(parent, keepWorld: false);
        piece.Transform.LocalPosition = shape.PointAt(at, x);
        piece.Transform.LocalRotation = shape.RotationAt(at);
    }
}
