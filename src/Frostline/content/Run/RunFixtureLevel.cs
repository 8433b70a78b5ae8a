/*
 * Builds a small level entirely in code, as a template whose build function assembles a fresh
 * object tree. Ground comes first, then the path, then the course pieces at the distances held in
 * the constants, and last the battle area with its marks and two cameras. A LevelValues component
 * on the root ties these together, holding the path, the marks and the enemy template. Course
 * pieces sit in the root's space, while everything in the battle area sits in the arena's.
 */
namespace Frostline.Content;

/// <summary>
/// A short straight level with one of every run piece: axe pick-ups, coins, an ice gate of health 3,
/// an evolution gate, a hammer, a saw, the course end and a small battle area. Distances are metres
/// along the course from the start line.
/// </summary>
public static class RunFixtureLevel
{
    /// <summary>
    /// With five pick-ups 3 m apart, they stand at 8, 11, 14, 17 and 20, short of the first coin at
    /// 24.
    /// </summary>
    public const float PickUpsFrom = 8f;
    public const int PickUpCount = 5;
    public const float PickUpSpacing = 3f;
    public const float CoinsFrom = 24f;
    public const int CoinCount = 3;
    public const float GateAt = 45f;
    public const int GateHealth = 3;
    public const float EvolutionAt = 55f;
    public const float HammerAt = 70f;
    public const float SawAt = 80f;
    public const float CourseEndAt = 95f;
    public const float PathEnd = 96f;
    public const float FightMarkAt = 98f;
    public const float ArenaCentre = 106f;

    /// <summary>
    /// Build reads StandInEnemy, a static field initialised after this one, so it must not run
    /// before the type's initialisers have finished.
    /// </summary>
    public static readonly ObjectTemplate Level = new("RunFixtureLevel", Build);

    static SceneObject Build()
    {
        var level = new SceneObject("RunFixtureLevel");
        var t = level.Transform;

        // Centred at 50 and 104 long, the course spans z -2 to 102 and overlaps the arena ground,
        // which starts at 96. Both tops lie at y = 0, so there is no gap or step between them.
        RunLook.Shape("Course", t, PrimitiveShape.Cube, new Vec3(0f, -0.1f, 50f), new Vec3(8f, 0.2f, 104f), RunLook.Course)
            .AddComponent(new BoxCollider());
        // The top lies at y = -0.15, below the course surface, and there is no collider here.
        RunLook.Shape("Grass", t, PrimitiveShape.Cube, new Vec3(0f, -0.25f, 55f), new Vec3(60f, 0.2f, 130f), RunLook.Grass);

        var pathObj = RunLook.Empty("Path", t, Vec3.Zero);
        var path = pathObj.AddComponent(new CoursePath());
        path.Points.AddRange(new[] { Vec3.Zero, new Vec3(0f, 0f, PathEnd / 2f), new Vec3(0f, 0f, PathEnd) });

        for (int i = 0; i < PickUpCount; i++) Place(AxeTemplates.BuildPickUp(), t, new Vec3(0f, 0f, PickUpsFrom + i * PickUpSpacing));
        for (int i = 0; i < CoinCount; i++) Place(CourseTemplates.BuildCoin(), t, new Vec3(0f, 0f, CoinsFrom + i * 2f));
        Place(IceGateTemplate.Build(GateHealth), t, new Vec3(0f, 0f, GateAt));
        Place(CourseTemplates.BuildEvolutionGate(), t, new Vec3(0f, 0f, EvolutionAt));
        Place(CourseTemplates.BuildHammer(), t, new Vec3(0f, 0f, HammerAt));
        Place(CourseTemplates.BuildSaw(), t, new Vec3(0f, 0f, SawAt));
        Place(CourseTemplates.BuildCourseEnd(), t, new Vec3(0f, 0f, CourseEndAt));

        var arena = RunLook.Empty("BattleArea", t, new Vec3(0f, 0f, ArenaCentre));
        RunLook.Shape("Ground", arena.Transform, PrimitiveShape.Cube, new Vec3(0f, -0.1f, 0f), new Vec3(20f, 0.2f, 20f), RunLook.Arena)
            .AddComponent(new BoxCollider());
        // Arena children take local positions, so the course distance is converted: 98 - 106 = -8,
        // which is 2 m past the path's end.
        var mark = RunLook.Empty("PlayerFightMark", arena.Transform, new Vec3(0f, 0f, FightMarkAt - ArenaCentre));
        mark.Tag = Tags.PlayerFightMark;
        var birth = RunLook.Empty("EnemyBirth", arena.Transform, new Vec3(0f, 0f, 6f));
        // Half a turn about y points its forward axis back down the course, toward the arriving
        // runner.
        birth.Transform.LocalRotation = Quat.CreateFromAxisAngle(Vec3.UnitY, MathF.PI);
        var duelSpot = RunLook.Empty("EnemyCharacterSpot", arena.Transform, new Vec3(0f, 0f, 9f));
        RunCameras.Fight(arena.Transform, duelSpot.Transform);
        // The duel camera's position is computed from the spot's local position, so the spot must
        // already be placed and share the arena as parent.
        RunCameras.EnemyCharacter(arena.Transform, duelSpot.Transform);

        level.AddComponent(new LevelValues
        {
            trexCount = 1, Trex = StandInEnemy,
            tricepCount = 1, Tricep = StandInEnemy,
            veloCount = 1, velo = StandInEnemy,
            birthPosition = birth.Transform,
            heroMovePos = mark.Transform,
            path_dude = path,
        });
        return level;
    }

    /// <summary>An enemy dinosaur's shape for the arena until the battle's dinosaurs stand there.</summary>
    static readonly ObjectTemplate StandInEnemy = new("StandInEnemy", () =>
    {
        var o = new SceneObject("StandInEnemy");
        // The quarter turn about x lays the capsule's long axis along z.
        RunLook.Shape("Body", o.Transform, PrimitiveShape.Capsule, new Vec3(0f, 0.9f, 0f), new Vec3(0.8f, 1f, 0.8f), RunLook.Danger)
            .Transform.LocalRotation = Quat.CreateFromAxisAngle(Vec3.UnitX, MathF.PI / 2f);
        return o;
    });

    static void Place(SceneObject piece, Transform level, Vec3 at)
    {
        // Parenting comes first, so the position set next is measured in the level's space and
        // replaces any the piece had.
        piece.Transform.SetParent(level, keepWorld: false);
        piece.Transform.LocalPosition = at;
    }
}
