namespace Frostline.Content;

/// <summary>
/// A short straight level that reaches a battle: axe pick-ups, three ice gates (one of each hero
/// kind), the course end and the arena with the level's enemy dinosaurs and the enemy character.
/// Distances are metres along the course from the start line.
/// </summary>
public static class BattleFixtureLevel
{
    public const float PickUpsFrom = 6f;
    public const int PickUpCount = 8;
    public const float PickUpSpacing = 2.5f;
    public const int GateHealth = 2;
    // Farther apart than a shooting zone is deep, so each gate has the throwing to itself.
    public static readonly (float at, DinoType kind)[] Gates = { (30f, DinoType.rap), (44f, DinoType.trice), (58f, DinoType.hex) };
    public const float CourseEndAt = 70f;
    public const float PathEnd = 71f;
    public const float ArenaCentre = PathEnd + 2f - BattleArea.FightMarkZ;

    /// <summary>Enough axes on the course to break every gate, and one of each enemy kind.</summary>
    public static readonly ObjectTemplate Level = Make("BattleFixtureLevel", 1, 1, 1, PickUpCount);

    /// <summary>The level with the given numbers of each enemy kind and of axe pick-ups.</summary>
    public static ObjectTemplate Make(string name, int trex, int tricep, int velo, int axes) => new(name, () => Build(name, trex, tricep, velo, axes));

    static SceneObject Build(string name, int trex, int tricep, int velo, int axes)
    {
        var level = new SceneObject(name);
        var t = level.Transform;
        RunLook.Shape("Course", t, PrimitiveShape.Cube, new Vec3(0f, -0.1f, CourseEndAt / 2f), new Vec3(8f, 0.2f, CourseEndAt + 8f), RunLook.Course)
            .AddComponent(new BoxCollider());
        RunLook.Shape("Grass", t, PrimitiveShape.Cube, new Vec3(0f, -0.25f, ArenaCentre / 2f), new Vec3(60f, 0.2f, ArenaCentre + 40f), RunLook.Grass);

        var path = RunLook.Empty("Path", t, Vec3.Zero).AddComponent(new CoursePath());
        path.Points.AddRange(new[] { Vec3.Zero, new Vec3(0f, 0f, PathEnd / 2f), new Vec3(0f, 0f, PathEnd) });

        for (int i = 0; i < axes; i++)
            Place(AxeTemplates.BuildPickUp(), t, new Vec3(0f, 0f, PickUpsFrom + i * PickUpSpacing));
        foreach (var (at, kind) in Gates) Place(IceGateTemplate.Build(GateHealth, kind), t, new Vec3(0f, 0f, at));
        Place(CourseTemplates.BuildCourseEnd(), t, new Vec3(0f, 0f, CourseEndAt));

        var arena = BattleArea.Build(t, new Vec3(0f, 0f, ArenaCentre));
        level.AddComponent(new LevelValues
        {
            trexCount = trex, Trex = EnemyTemplates.Trex,
            tricepCount = tricep, Tricep = EnemyTemplates.Tricep,
            veloCount = velo, velo = EnemyTemplates.velo,
            birthPosition = arena.Birth,
            heroMovePos = arena.Slots.Transform,
            path_dude = path,
        });
        return level;
    }

    static void Place(SceneObject piece, Transform level, Vec3 at)
    {
        piece.Transform.SetParent(level, keepWorld: false);
        piece.Transform.LocalPosition = at;
    }
}
