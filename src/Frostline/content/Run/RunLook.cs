namespace Frostline.Content;

/// <summary>The materials of the run's pieces and a small helper that builds primitive models.</summary>
internal static class RunLook
{
    public static readonly Material Skin = new() { Name = "Skin", Color = new(0.96f, 0.78f, 0.62f) };
    public static readonly Material Shirt = new() { Name = "Shirt", Color = new(0.15f, 0.45f, 0.95f) };
    public static readonly Material Trousers = new() { Name = "Trousers", Color = new(0.18f, 0.2f, 0.3f) };
    public static readonly Material Indicator = new() { Name = "Indicator", Color = ColorF.Red };
    public static readonly Material AxeHandle = new() { Name = "AxeHandle", Color = new(0.55f, 0.33f, 0.16f) };
    public static readonly Material AxeHead = new() { Name = "AxeHead", Color = new(0.78f, 0.82f, 0.88f) };
    public static readonly Material Sparkle = new() { Name = "Sparkle", Color = new(0.4f, 0.8f, 1f), Emission = new(0.2f, 0.5f, 0.9f) };
    public static readonly Material Ice = new() { Name = "Ice", Color = new(0.7f, 0.9f, 1f, 0.55f), Transparent = true };
    public static readonly Material IceBlock = new() { Name = "IceBlock", Color = new(0.6f, 0.85f, 1f, 0.8f), Transparent = true };
    public static readonly Material GateFrame = new() { Name = "GateFrame", Color = new(0.3f, 0.55f, 0.85f) };
    public static readonly Material Board = new() { Name = "Board", Color = new(0.1f, 0.2f, 0.4f) };
    public static readonly Material Evolution = new() { Name = "Evolution", Color = new(0.7f, 0.35f, 1f, 0.45f), Transparent = true };
    public static readonly Material Danger = new() { Name = "Danger", Color = new(0.9f, 0.1f, 0.1f) };
    public static readonly Material Steel = new() { Name = "Steel", Color = new(0.6f, 0.62f, 0.66f) };
    public static readonly Material Wood = new() { Name = "Wood", Color = new(0.5f, 0.32f, 0.18f) };
    public static readonly Material Gold = new() { Name = "Gold", Color = new(1f, 0.8f, 0.1f), Emission = new(0.25f, 0.18f, 0f) };
    public static readonly Material Course = new() { Name = "Course", Color = new(0.95f, 0.7f, 0.45f) };
    public static readonly Material Grass = new() { Name = "Grass", Color = new(0.45f, 0.8f, 0.4f) };
    public static readonly Material Finish = new() { Name = "Finish", Color = new(1f, 1f, 1f) };
    public static readonly Material Arena = new() { Name = "Arena", Color = new(0.85f, 0.75f, 0.55f) };
    public static readonly Material Rap = new() { Name = "Rap", Color = new(0.3f, 0.85f, 0.35f) };
    public static readonly Material RapEvolved = new() { Name = "RapEvolved", Color = new(0.1f, 0.6f, 0.2f), Emission = new(0.05f, 0.2f, 0.05f) };
    public static readonly Material HexEvolved = new() { Name = "HexEvolved", Color = new(0.9f, 0.45f, 0.05f), Emission = new(0.2f, 0.1f, 0f) };
    public static readonly Material TriceEvolved = new() { Name = "TriceEvolved", Color = new(0.2f, 0.3f, 0.95f), Emission = new(0.05f, 0.05f, 0.2f) };

    /// <summary>A child object showing a primitive, placed and sized in its parent's space.</summary>
    public static SceneObject Shape(string name, Transform parent, PrimitiveShape shape, Vec3 position, Vec3 size, Material material)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = size;
        o.AddComponent(new MeshRenderer { Mesh = Mesh.Primitive(shape), SharedMaterial = material });
        return o;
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
