namespace Frostline.Content;

/// <summary>The body plans of the dinosaurs.</summary>
public enum DinoBuild { Biped, Crested, Horned }

/// <summary>
/// Low-poly dinosaurs built from primitives, with the bones the dinosaur animations move. The feet
/// stand at the origin, the snout points along +z; <c>size</c> 1 is about 1.2 m from snout to tail.
/// </summary>
internal static class DinoModel
{
    /// <summary>The model's root ("Rig") under <paramref name="parent"/>; <paramref name="body"/> is the renderer that shows the kind's look.</summary>
    public static SceneObject Build(Transform parent, DinoBuild build, float size, Material skin, Material accent, out MeshRenderer body)
    {
        float s = size;
        bool fourLegs = build == DinoBuild.Horned;
        float hip = (fourLegs ? 0.42f : 0.5f) * s;

        var rig = RunLook.Empty("Rig", parent, Vec3.Zero);
        // The clips move "Body" about the hip, so the hip height stays the model's own.
        var hipJoint = RunLook.Empty("Hip", rig.Transform, new Vec3(0f, hip, 0f));
        var trunk = RunLook.Empty("Body", hipJoint.Transform, Vec3.Zero);
        var torso = Lying("BodyMesh", trunk.Transform, PrimitiveShape.Capsule, Vec3.Zero,
            new Vec3(fourLegs ? 0.46f : 0.36f, 0.28f, fourLegs ? 0.4f : 0.34f) * s, skin);
        body = torso.GetComponent<MeshRenderer>()!;
        var parts = new List<MeshRenderer>();

        var neck = RunLook.Empty("Head", trunk.Transform, new Vec3(0f, (fourLegs ? 0.05f : 0.16f) * s, 0.27f * s));
        parts.Add(Part("HeadMesh", neck.Transform, PrimitiveShape.Cube, new Vec3(0f, 0.05f, 0.14f) * s, new Vec3(0.22f, 0.2f, 0.3f) * s, skin));
        RunLook.Shape("Jaw", neck.Transform, PrimitiveShape.Cube, new Vec3(0f, -0.06f, 0.16f) * s, new Vec3(0.18f, 0.06f, 0.24f) * s, accent);
        RunLook.Shape("EyeL", neck.Transform, PrimitiveShape.Sphere, new Vec3(-0.1f, 0.1f, 0.2f) * s, new Vec3(0.05f) * s, BattleLook.Eye);
        RunLook.Shape("EyeR", neck.Transform, PrimitiveShape.Sphere, new Vec3(0.1f, 0.1f, 0.2f) * s, new Vec3(0.05f) * s, BattleLook.Eye);

        var tail = RunLook.Empty("Tail", trunk.Transform, new Vec3(0f, 0.02f * s, -0.3f * s));
        var tailMesh = RunLook.Shape("TailMesh", tail.Transform, PrimitiveShape.Cone, new Vec3(0f, 0f, -0.22f) * s, new Vec3(0.22f, 0.48f, 0.18f) * s, skin);
        tailMesh.Transform.LocalRotation = Quat.CreateFromAxisAngle(Vec3.UnitX, -MathF.PI / 2f);
        parts.Add(tailMesh.GetComponent<MeshRenderer>()!);

        Leg("LegL", rig.Transform, new Vec3(-0.14f * s, hip, -0.06f * s), hip, 0.12f * s, accent);
        Leg("LegR", rig.Transform, new Vec3(0.14f * s, hip, -0.06f * s), hip, 0.12f * s, accent);
        if (fourLegs)
        {
            Leg("ArmL", rig.Transform, new Vec3(-0.16f * s, hip, 0.2f * s), hip, 0.12f * s, accent);
            Leg("ArmR", rig.Transform, new Vec3(0.16f * s, hip, 0.2f * s), hip, 0.12f * s, accent);
            var frill = RunLook.Shape("Frill", neck.Transform, PrimitiveShape.Cylinder, new Vec3(0f, 0.1f, 0.02f) * s, new Vec3(0.42f, 0.02f, 0.36f) * s, accent);
            frill.Transform.LocalRotation = Quat.CreateFromAxisAngle(Vec3.UnitX, MathF.PI / 2.4f);
            Horn("HornL", neck.Transform, new Vec3(-0.07f, 0.16f, 0.2f) * s, s, accent);
            Horn("HornR", neck.Transform, new Vec3(0.07f, 0.16f, 0.2f) * s, s, accent);
            Horn("HornNose", neck.Transform, new Vec3(0f, 0.12f, 0.3f) * s, s * 0.7f, accent);
        }
        else
        {
            Leg("ArmL", trunk.Transform, new Vec3(-0.12f * s, -0.04f * s, 0.2f * s), 0.16f * s, 0.05f * s, accent);
            Leg("ArmR", trunk.Transform, new Vec3(0.12f * s, -0.04f * s, 0.2f * s), 0.16f * s, 0.05f * s, accent);
        }
        if (build == DinoBuild.Crested)
            for (int i = 0; i < 4; i++)
                RunLook.Shape($"Plate{i}", trunk.Transform, PrimitiveShape.Cone, new Vec3(0f, 0.2f, 0.18f - i * 0.13f) * s, new Vec3(0.05f, 0.16f, 0.14f) * s, accent);

        var look = rig.AddComponent(new SharedLook { source = body });
        look.parts.AddRange(parts);
        return rig;
    }

    /// <summary>A primitive standing along y laid along z.</summary>
    static SceneObject Lying(string name, Transform parent, PrimitiveShape shape, Vec3 position, Vec3 size, Material material)
    {
        var o = RunLook.Shape(name, parent, shape, position, size, material);
        o.Transform.LocalRotation = Quat.CreateFromAxisAngle(Vec3.UnitX, MathF.PI / 2f);
        return o;
    }

    static MeshRenderer Part(string name, Transform parent, PrimitiveShape shape, Vec3 position, Vec3 size, Material material)
        => RunLook.Shape(name, parent, shape, position, size, material).GetComponent<MeshRenderer>()!;

    /// <summary>A leg hanging from its joint, so that a turn of the joint swings it.</summary>
    static void Leg(string name, Transform parent, Vec3 joint, float length, float thickness, Material material)
    {
        var leg = RunLook.Empty(name, parent, joint);
        RunLook.Shape("Model", leg.Transform, PrimitiveShape.Cube, new Vec3(0f, -length / 2f, 0f), new Vec3(thickness, length, thickness * 1.2f), material);
    }

    static void Horn(string name, Transform parent, Vec3 position, float s, Material material)
    {
        var horn = RunLook.Shape(name, parent, PrimitiveShape.Cone, position, new Vec3(0.05f, 0.16f, 0.05f) * s, material);
        horn.Transform.LocalRotation = Quat.CreateFromAxisAngle(Vec3.UnitX, MathF.PI / 3f);
    }
}

/// <summary>Keeps the head and tail in the body's look when an evolution changes the body.</summary>
public sealed class SharedLook : Component
{
    public MeshRenderer? source;
    public readonly List<MeshRenderer> parts = new();
    Material? shown;

    protected override void OnAfterFrame()
    {
        if (source == null || source.SharedMaterial == shown) return;
        shown = source.SharedMaterial;
        foreach (var p in parts) p.SharedMaterial = shown;
    }
}
