/*
 * Describes each level as a named template whose delegate builds a new root with one ground strip
 * under it, alike in all but name.
 */
namespace Frostline.Content;

/// <summary>Plain level objects (a strip of ground) until the courses are built.</summary>
internal static class StandInLevels
{
    public static List<ObjectTemplate> Regular() => new() { Level("Level 1"), Level("Level 2"), Level("Level 3") };

    public static List<ObjectTemplate> Bonus() => new() { Level("Bonus Level 1") };

    static ObjectTemplate Level(string name) => new(name, () =>
    {
        var level = new SceneObject(name);
        var ground = new SceneObject("Ground", level.Transform);
        // Half the scale below, so a unit shape centred on its origin would span z 0 to 400 with
        // its top at y 0.
        ground.Transform.LocalPosition = new Vec3(0f, -0.1f, 200f);
        ground.Transform.LocalScale = new Vec3(8f, 0.2f, 400f);
        ground.AddComponent<MeshRenderer>().SharedMaterial = new Material { Name = "Course", Color = new ColorF(0.96f, 0.78f, 0.55f) };
        return level;
    });
}
