namespace Frostline.Content;

/// <summary>
/// Puts a dinosaur's model together from its species' anatomy, with the bones the dinosaur
/// animations move: "Rig" (the whole model, sized; never animated), "Fall" (the death roll), "Squash" (a flinch), "Body" (about the hip),
/// "Head" with its "Jaw", "Tail", hind legs "LegL"/"LegR", and "ArmL"/"ArmR" (the front legs of the
/// four-legged kinds, the little arms of the others). The feet stand at the origin, the snout
/// points along +z; size 1 is about 1.2 m from snout to tail.
/// </summary>
internal static class DinoModel
{
    /// <summary>The model's root ("Rig") under <paramref name="parent"/>; <paramref name="body"/> is the renderer that shows the kind's look.</summary>
    public static SceneObject Build(Transform parent, DinoSpecies species, float size, DinoPalette palette, out MeshRenderer body)
    {
        var a = DinoAnatomy.Of(species);
        string name = species.ToString();
        var rig = RunLook.Empty("Rig", parent, Vec3.Zero);
        rig.Transform.LocalScale = new Vec3(size);
        var fall = RunLook.Empty("Fall", rig.Transform, Vec3.Zero);
        var squash = RunLook.Empty("Squash", fall.Transform, Vec3.Zero);
        var hip = RunLook.Empty("Hip", squash.Transform, new Vec3(0f, a.HipHeight, 0f));
        var trunk = RunLook.Empty("Body", hip.Transform, Vec3.Zero);
        var head = RunLook.Empty("Head", trunk.Transform, a.HeadAt);
        var jaw = RunLook.Empty("Jaw", head.Transform, a.JawAt);
        var tail = RunLook.Empty("Tail", trunk.Transform, a.TailAt);
        var arms = a.FourLegs ? squash.Transform : trunk.Transform;

        var look = rig.AddComponent(new DinoLook { skin = palette.Skin });
        Dress(trunk, a, "Body", name, palette, look);
        Dress(head, a, "Head", name, palette, look);
        Dress(jaw, a, "Jaw", name, palette, look);
        Dress(tail, a, "Tail", name, palette, look);
        foreach (int side in new[] { -1, 1 })
        {
            string s = side < 0 ? "L" : "R";
            Dress(RunLook.Empty("Leg" + s, squash.Transform, Mirror(a.LegAt, side)), a, "Leg", name, palette, look);
            Dress(RunLook.Empty("Arm" + s, arms, Mirror(a.ArmAt, side)), a, "Arm", name, palette, look);
        }
        body = look.source!;
        look.parts.Remove(body);
        return rig;
    }

    static Vec3 Mirror(Vec3 p, int side) => new(p.X * side, p.Y, p.Z);

    static readonly Dictionary<DinoSpecies, Mesh> casts = new();

    /// <summary>
    /// The whole dinosaur standing at rest as one mesh, at size 1: how a frozen hero shows through
    /// its ice before it breaks out. One draw, built once per species.
    /// </summary>
    public static Mesh FrozenCast(DinoSpecies species)
    {
        lock (casts)
        {
            if (casts.TryGetValue(species, out var cast)) return cast;
            var a = DinoAnatomy.Of(species);
            string name = species.ToString();
            var body = new Vec3(0f, a.HipHeight, 0f);
            var head = body + a.HeadAt;
            var parts = new List<Part>();
            void Add(string bone, Vec3 at)
            {
                foreach (var (paint, mesh) in a.MeshesOf(bone, name))
                    if (paint != Paint.Evolved) parts.Add(new Part(mesh, at, Vec3.One));
            }
            Add("Body", body);
            Add("Head", head);
            Add("Jaw", head + a.JawAt);
            Add("Tail", body + a.TailAt);
            foreach (int side in new[] { -1, 1 })
            {
                Add("Leg", Mirror(a.LegAt, side));
                Add("Arm", a.FourLegs ? Mirror(a.ArmAt, side) : body + Mirror(a.ArmAt, side));
            }
            return casts[species] = MeshKit.Merge($"{name} frozen", parts.ToArray());
        }
    }

    /// <summary>The bone's meshes, each painted from the palette; the skin of the body is the look evolution changes.</summary>
    static void Dress(SceneObject bone, DinoAnatomy a, string part, string species, DinoPalette palette, DinoLook look)
    {
        foreach (var (paint, mesh) in a.MeshesOf(part, species))
        {
            var shown = paint switch
            {
                Paint.Skin => palette.Skin,
                Paint.Belly => palette.Belly,
                Paint.Mark => palette.Mark,
                Paint.Horn => palette.Horn,
                Paint.Eye => palette.Eye,
                _ => BattleLook.Evolved,
            };
            var piece = RunLook.Shape(paint == Paint.Evolved ? "Evolved" : $"{part}{paint}", bone.Transform, mesh, Vec3.Zero, Vec3.One, shown);
            var renderer = piece.GetComponent<MeshRenderer>()!;
            if (paint == Paint.Skin)
            {
                if (part == "Body" && look.source == null)
                {
                    look.source = renderer;
                    renderer.CastShadow = true;
                }
                look.parts.Add(renderer);
            }
            if (paint == Paint.Evolved)
            {
                piece.SetActive(false);
                look.grown.Add(piece);
            }
        }
    }
}

/// <summary>
/// Keeps every skin piece in the body's look when an evolution changes the body, and shows the
/// frost spikes an evolved hero grows.
/// </summary>
public sealed class DinoLook : Component
{
    public MeshRenderer? source;
    public Material? skin;
    public readonly List<MeshRenderer> parts = new();
    public readonly List<SceneObject> grown = new();
    Material? shown;

    public bool Evolved => source != null && skin != null && source.SharedMaterial != skin;

    protected override void OnAfterFrame()
    {
        if (source == null || source.SharedMaterial == shown) return;
        shown = source.SharedMaterial;
        foreach (var p in parts) p.SharedMaterial = shown;
        bool evolved = Evolved;
        foreach (var g in grown) g.SetActive(evolved);
    }
}
