/*
 * Publishes the current level through a shared instance, set on creation so it is available before
 * OnStart spawns the enemies. Every frame it also hands the level's course path to FollowPath.
 */
namespace Frostline;

/// <summary>A level's own values: its enemy dinosaurs, where they appear, and the course path to run.</summary>
public sealed class LevelValues : Component
{
    static readonly HostSlot<LevelValues> slot = new();
    public static LevelValues? instance { get => slot.Value; set => slot.Value = value; }

    public int trexCount = 1;
    public ObjectTemplate? Trex;
    public int tricepCount = 1;
    public ObjectTemplate? Tricep;
    public int veloCount = 1;
    public ObjectTemplate? velo;
    public Transform? birthPosition;
    public Transform? heroMovePos;
    public CoursePath? path_dude;

    protected override void OnCreate() => instance = this;

    protected override void OnStart()
    {
        Spawn(Trex, trexCount);
        Spawn(Tricep, tricepCount);
        Spawn(velo, veloCount);
    }

    protected override void OnFrame()
    {
        // Assigned each frame rather than once, so a FollowPath that appears or is replaced later
        // still gets this level's path.
        if (FollowPath.instance.Alive()) FollowPath.instance!.trackSource = path_dude;
    }

    void Spawn(ObjectTemplate? template, int count)
    {
        // A missing template or birth position spawns nothing, as does a count of zero; several
        // copies all start at the same spot.
        if (template == null || birthPosition == null) return;
        for (int i = 0; i < count; i++) template.Instantiate(birthPosition.Position, birthPosition.Rotation);
    }
}
