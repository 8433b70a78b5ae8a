/*
 * Puts a level together from the game's own templates. Make wraps Build in an ObjectTemplate, and
 * Build lays the floor and path, places the pieces, then adds the battle area and the LevelValues
 * that tie them together. Tests compute their expectations from the same constants, so a changed
 * distance must still keep axes before their gate and coins before the course end.
 */
using Frostline.Content;

namespace Frostline.Tests.Autopilot;

/// <summary>
/// A short level where only steering pays: the axe lines and coins lie off the middle, each gate
/// stands to one side, and a saw and a swinging hammer hold the middle. A runner that keeps to the
/// middle frees nobody and takes both hazards. Distances are metres along the course.
/// </summary>
internal static class PilotCourse
{
    public const float LeftAxesAt = 6f, RightAxesAt = 36f;
    /// <summary>
    /// Four axes against a gate health of 2 leave two to spare.
    /// </summary>
    public const int AxesPerLine = 4;
    public const float LeftGateAt = 28f, RightGateAt = 56f, GateSide = 1.6f;
    public const int GateHealth = 2;
    public const float SawAt = 33f, HammerAt = 62f;
    public const float CoinsAt = 64f;
    public const int CoinCount = 4;
    public const float CourseEndAt = 70f;
    /// <summary>
    /// The path goes one metre past the course end, so the runner reaches the end piece at 70
    /// before the path stops at 71.
    /// </summary>
    const float pathEnd = CourseEndAt + 1f;

    public static ObjectTemplate Make(string name = "PilotCourse", int velo = 1) => new(name, () => Build(name, velo));

    static SceneObject Build(string name, int velo)
    {
        var level = new SceneObject(name);
        var t = level.Transform;
        // The slab is 0.2 thick and centred at -0.1, which puts its top at height 0. It reaches
        // from -4 to 74, beyond both ends of the path.
        RunLook.Shape("Course", t, PrimitiveShape.Cube, new Vec3(0f, -0.1f, CourseEndAt / 2f), new Vec3(8f, 0.2f, CourseEndAt + 8f), RunLook.Course)
            .AddComponent(new BoxCollider());
        var path = RunLook.Empty("Path", t, Vec3.Zero).AddComponent(new CoursePath());
        path.Points.AddRange(new[] { Vec3.Zero, new Vec3(0f, 0f, pathEnd / 2f), new Vec3(0f, 0f, pathEnd) });

        for (int i = 0; i < AxesPerLine; i++)
        {
            // The left line lies at 6, 8.5, 11 and 13.5, before the gate at 28; the right line at
            // 36 to 42, before the gate at 56.
            Place(AxeTemplates.BuildPickUp(), t, new Vec3(-2.2f, 0f, LeftAxesAt + 2.5f * i));
            Place(AxeTemplates.BuildPickUp(), t, new Vec3(2.2f, 0f, RightAxesAt + 2f * i));
        }
        Place(IceGateTemplate.Build(GateHealth, DinoType.rap), t, new Vec3(-GateSide, 0f, LeftGateAt));
        Place(IceGateTemplate.Build(GateHealth, DinoType.trice), t, new Vec3(GateSide, 0f, RightGateAt));
        Place(CourseTemplates.BuildSaw(), t, new Vec3(0f, 0f, SawAt));
        // The coins lie at 64, 65.5, 67 and 68.5, after the hammer and short of the course end.
        for (int i = 0; i < CoinCount; i++) Place(CourseTemplates.BuildCoin(), t, new Vec3(-2.5f, 0f, CoinsAt + 1.5f * i));
        Place(CourseTemplates.BuildHammer(), t, new Vec3(0f, 0f, HammerAt));
        Place(CourseTemplates.BuildCourseEnd(), t, new Vec3(0f, 0f, CourseEndAt));

        // Subtracting the mark's own offset puts the fight mark at 73, two metres past the path's
        // end.
        var arena = BattleArea.Build(t, new Vec3(0f, 0f, pathEnd + 2f - BattleArea.FightMarkZ));
        level.AddComponent(new LevelValues
        {
            trexCount = 0, Trex = EnemyTemplates.Trex,
            tricepCount = 0, Tricep = EnemyTemplates.Tricep,
            veloCount = velo, velo = EnemyTemplates.velo,
            birthPosition = arena.Birth,
            heroMovePos = arena.Slots.Transform,
            path_dude = path,
        });
        return level;
    }

    /// <summary>
    /// The position is set after the parent, so it counts from the level's origin.
    /// </summary>
    static void Place(SceneObject piece, Transform level, Vec3 at)
    {
        piece.Transform.SetParent(level, keepWorld: false);
        piece.Transform.LocalPosition = at;
    }
}
