using System.Collections.Frozen;

namespace Frostline.Content;

/// <summary>The materials of the run's pieces and a small helper that builds primitive models.</summary>
internal static class RunLook
{
    // The runner: a blue parka and a yellow beanie, bright against the warm course.
    public static readonly Material Skin = new() { Name = "Skin", Color = new(0.98f, 0.8f, 0.64f) };
    public static readonly Material Shirt = new() { Name = "Shirt", Color = new(0.12f, 0.42f, 1f) };
    public static readonly Material Trousers = new() { Name = "Trousers", Color = new(0.16f, 0.19f, 0.34f) };
    public static readonly Material Beanie = new() { Name = "Beanie", Color = new(1f, 0.76f, 0.08f) };
    public static readonly Material Fur = new() { Name = "Fur", Color = new(0.97f, 0.97f, 1f) };
    public static readonly Material Boots = new() { Name = "Boots", Color = new(0.38f, 0.22f, 0.12f) };
    public static readonly Material Eyes = new() { Name = "Eyes", Color = new(0.08f, 0.09f, 0.14f) };
    public static readonly Material Indicator = new() { Name = "Indicator", Color = ColorF.Red };

    // Axes: warm wood, bright steel and an icy edge that glows a little.
    public static readonly Material AxeHandle = new() { Name = "AxeHandle", Color = new(0.66f, 0.4f, 0.18f) };
    public static readonly Material AxeHead = new() { Name = "AxeHead", Color = new(0.8f, 0.85f, 0.92f) };
    public static readonly Material AxeEdge = new() { Name = "AxeEdge", Color = new(0.75f, 0.96f, 1f), Emission = new(0.25f, 0.45f, 0.55f) };
    public static readonly Material Sparkle = new() { Name = "Sparkle", Color = new(0.45f, 0.85f, 1f), Emission = new(0.25f, 0.55f, 0.9f) };
    public static readonly Material PickUpGlow = new() { Name = "PickUpGlow", Color = new(0.45f, 0.9f, 1f, 0.45f), Emission = new(0.2f, 0.5f, 0.7f), Transparent = true };

    // Ice: pale blue and see-through, lit a little from inside so it stays blue in shade.
    public static readonly Material Ice = new() { Name = "Ice", Color = new(0.62f, 0.88f, 1f, 0.5f), Emission = new(0.08f, 0.16f, 0.24f), Transparent = true };
    public static readonly Material IceBlock = new() { Name = "IceBlock", Color = new(0.55f, 0.84f, 1f, 0.78f), Emission = new(0.05f, 0.12f, 0.2f), Transparent = true };
    public static readonly Material IceBlockLight = new() { Name = "IceBlockLight", Color = new(0.72f, 0.92f, 1f, 0.78f), Emission = new(0.08f, 0.15f, 0.22f), Transparent = true };
    public static readonly Material IceShine = new() { Name = "IceShine", Color = new(1f, 1f, 1f, 0.6f), Emission = new(0.3f, 0.35f, 0.4f), Transparent = true };
    public static readonly Material GateFrame = new() { Name = "GateFrame", Color = new(0.3f, 0.58f, 0.95f) };
    /// <summary>The shooting zone on the ground, in the gate's colour, and its arrows toward the gate.</summary>
    public static readonly Material ZoneMarker = new() { Name = "ZoneMarker", Color = new(0.3f, 0.6f, 1f, 0.3f), Emission = new(0.05f, 0.12f, 0.25f), Transparent = true };
    public static readonly Material ZoneArrow = new() { Name = "ZoneArrow", Color = new(0.55f, 0.82f, 1f), Emission = new(0.2f, 0.35f, 0.55f) };
    public static readonly Material Snow = new() { Name = "Snow", Color = new(0.96f, 0.98f, 1f), Emission = new(0.08f, 0.08f, 0.1f) };
    public static readonly Material Board = new() { Name = "Board", Color = new(0.08f, 0.2f, 0.46f) };
    public static readonly Material BoardDigit = new() { Name = "BoardDigit", Color = new(1f, 1f, 1f), Emission = new(0.45f, 0.45f, 0.45f) };

    // Evolution: a violet veil with golden arrows.
    public static readonly Material Evolution = new() { Name = "Evolution", Color = new(0.58f, 0.3f, 1f, 0.55f), Emission = new(0.22f, 0.1f, 0.45f), Transparent = true };
    public static readonly Material EvolutionFrame = new() { Name = "EvolutionFrame", Color = new(0.55f, 0.25f, 0.95f) };
    public static readonly Material EvolutionArrow = new() { Name = "EvolutionArrow", Color = new(1f, 0.85f, 0.25f), Emission = new(0.4f, 0.3f, 0.05f) };

    // Danger is red; the frames that carry it are dark steel and wood.
    public static readonly Material Danger = new() { Name = "Danger", Color = new(0.93f, 0.1f, 0.12f), Emission = new(0.12f, 0f, 0f) };
    public static readonly Material DangerDark = new() { Name = "DangerDark", Color = new(0.55f, 0.05f, 0.08f) };
    public static readonly Material Steel = new() { Name = "Steel", Color = new(0.62f, 0.65f, 0.7f) };
    public static readonly Material DarkSteel = new() { Name = "DarkSteel", Color = new(0.25f, 0.27f, 0.32f) };
    public static readonly Material Warning = new() { Name = "Warning", Color = new(1f, 0.8f, 0.1f) };
    public static readonly Material Wood = new() { Name = "Wood", Color = new(0.55f, 0.34f, 0.18f) };

    public static readonly Material Gold = new() { Name = "Gold", Color = new(1f, 0.8f, 0.12f), Emission = new(0.3f, 0.2f, 0f) };
    public static readonly Material GoldLight = new() { Name = "GoldLight", Color = new(1f, 0.92f, 0.45f), Emission = new(0.4f, 0.32f, 0.08f) };
    public static readonly Material Course = new() { Name = "Course", Color = new(0.95f, 0.7f, 0.45f) };
    public static readonly Material Grass = new() { Name = "Grass", Color = new(0.45f, 0.8f, 0.4f) };
    public static readonly Material Finish = new() { Name = "Finish", Color = new(1f, 1f, 1f) };
    public static readonly Material FinishDark = new() { Name = "FinishDark", Color = new(0.1f, 0.11f, 0.16f) };
    public static readonly Material Arena = new() { Name = "Arena", Color = new(0.85f, 0.75f, 0.55f) };
    // The heroes' kinds and their evolved looks: deeper, with a frosty glow.
    public static readonly Material Rap = new() { Name = "Rap", Color = new(0.12f, 0.78f, 0.62f) };
    public static readonly Material RapEvolved = new() { Name = "RapEvolved", Color = new(0.04f, 0.62f, 0.58f), Emission = new(0.04f, 0.18f, 0.18f) };
    public static readonly Material HexEvolved = new() { Name = "HexEvolved", Color = new(0.2f, 0.55f, 1f), Emission = new(0.05f, 0.15f, 0.3f) };
    public static readonly Material TriceEvolved = new() { Name = "TriceEvolved", Color = new(0.38f, 0.3f, 1f), Emission = new(0.12f, 0.08f, 0.3f) };

    const string MaterialsFolder = "Materials/";

    // Every material above, by its resource path; read-only once built, so hosts share it.
    static readonly FrozenDictionary<string, Material> byPath = typeof(RunLook)
        .GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
        .Where(f => f.FieldType == typeof(Material))
        .Select(f => (Material)f.GetValue(null)!)
        .ToFrozenDictionary(m => MaterialsFolder + m.Name, StringComparer.Ordinal);

    /// <summary>The built-in material at "Materials/&lt;name&gt;", or none.</summary>
    public static Material? Named(string? path) => path != null && byPath.TryGetValue(path, out var m) ? m : null;

    /// <summary>A child object showing a primitive, placed and sized in its parent's space.</summary>
    public static SceneObject Shape(string name, Transform parent, PrimitiveShape shape, Vec3 position, Vec3 size, Material material)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = size;
        o.AddComponent(new MeshRenderer { Mesh = Mesh.Primitive(shape), SharedMaterial = material });
        return o;
    }

    /// <summary>A child object showing a generated mesh.</summary>
    public static SceneObject Shape(string name, Transform parent, Mesh mesh, Vec3 position, Vec3 size, Material material)
    {
        var o = Shape(name, parent, PrimitiveShape.Cube, position, size, material);
        o.GetComponent<MeshRenderer>()!.Mesh = mesh;
        return o;
    }

    /// <summary>Turns a shape about its own axes, in degrees (z, then x, then y), and hands it back.</summary>
    public static SceneObject Turned(this SceneObject o, Vec3 degrees)
    {
        o.Transform.LocalRotation = MathX.Euler(degrees);
        return o;
    }

    /// <summary>Marks every drawn part of a course prop as one the view looks past once the runner has gone by it.</summary>
    public static SceneObject ClearsView(this SceneObject prop)
    {
        foreach (var r in prop.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) r.ClearsView = true;
        return prop;
    }

    public static SceneObject Empty(string name, Transform parent, Vec3 position)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = position;
        return o;
    }

    /// <summary>
    /// Course triggers float this far above the ground: a volume resting exactly on the ground box
    /// would be tested against it in every step for nothing.
    /// </summary>
    public const float TriggerLift = 0.1f;

    /// <summary>A trigger box on the object itself.</summary>
    public static BoxCollider Trigger(SceneObject o, Vec3 size, Vec3 center = default)
        => o.AddComponent(new BoxCollider { IsTrigger = true, Size = size, Center = center });
}
