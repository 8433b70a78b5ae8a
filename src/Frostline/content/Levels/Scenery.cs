namespace Frostline.Content;

/// <summary>
/// What surrounds a course: the ground, the paved course with its kerbs, and pines, rocks, ice
/// crystals and far mountains on both sides. The shapes of one material in one square of ground
/// are merged into one mesh, built once per level and kept, so the scenery in view is a few dozen
/// draws however long the level is. Placement is scattered by a fixed hash of the level's name, so a level looks the same every
/// time it is played.
/// </summary>
internal static class Scenery
{
    public const float CourseHalfWidth = 4f;
    const float kerbWidth = 0.45f;
    const float kerbHeight = 0.3f;
    const float bendOverlap = 0.35f;
    const float runUpMeters = 12f;
    const float treeEvery = 19f;
    const float rockEvery = 26f;
    const float mountainEvery = 100f;
    const float groundMargin = 140f;
    const float cellMeters = 60f;

    /// <summary>One merged mesh and the material it is drawn with.</summary>
    sealed record Layer(string Name, Mesh Mesh, Material Material);

    /// <summary>
    /// The slabs that carry a level's course colliders, and its merged meshes, laid the first time a
    /// host that is drawn asks for them (hosts on threads may ask at once).
    /// </summary>
    sealed class Built(List<(Vec3 centre, float heading, float length)> slabs, Func<List<Layer>> lay)
    {
        readonly Lazy<List<Layer>> layers = new(lay, LazyThreadSafetyMode.ExecutionAndPublication);

        public List<(Vec3 centre, float heading, float length)> Slabs => slabs;
        public List<Layer> Layers => layers.Value;
    }

    // Shared by every host: a plan's scenery is laid once, from the plan alone, and never changed after.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<LevelPlan, Built> built = new(ReferenceEqualityComparer.Instance);

    public static void Build(Transform level, LevelPlan plan, CourseShape shape, Vec3 arenaCentre, Quat arenaRotation)
    {
        var scenery = built.GetOrAdd(plan, static (plan, a) => Lay(plan, a.shape, a.arenaCentre, a.arenaRotation), (shape, arenaCentre, arenaRotation));

        var root = RunLook.Empty("Scenery", level, Vec3.Zero).Transform;
        // Nothing but the picture needs the scenery's meshes: a host nobody sees goes without them (a
        // build outside any host readies them for the window).
        if (Engine.TryCurrent is not { Screen.Drawn: false })
            foreach (var layer in scenery.Layers)
                RunLook.Shape(layer.Name, root, layer.Mesh, Vec3.Zero, Vec3.One, layer.Material);

        // The course's colliders, slab by slab; the slabs' look is in the merged course mesh.
        var course = RunLook.Empty("Course", level, Vec3.Zero).Transform;
        int i = 0;
        foreach (var (centre, heading, length) in scenery.Slabs)
        {
            var slab = RunLook.Empty($"Slab{i++}", course, centre + new Vec3(0f, -0.1f, 0f));
            slab.Transform.LocalRotation = Quat.CreateFromAxisAngle(Vec3.UnitY, heading);
            slab.AddComponent(new BoxCollider { Size = new Vec3(2f * CourseHalfWidth, 0.2f, length) });
        }
    }

    static Built Lay(LevelPlan plan, CourseShape shape, Vec3 arenaCentre, Quat arenaRotation)
        => new(Pave(shape, plan.Theme, static (_, _) => { }), () => Meshes(plan, shape, arenaCentre, arenaRotation));

    static List<Layer> Meshes(LevelPlan plan, CourseShape shape, Vec3 arenaCentre, Quat arenaRotation)
    {
        var look = plan.Theme;
        // Parts are merged by material within squares of ground, so the renderer can leave out the
        // squares behind the camera and past the fog; the ground itself is one piece.
        var parts = new Dictionary<(Material material, int x, int z), List<Part>>();
        void Add(Material m, Part p)
        {
            var key = m == look.Ground ? (m, 0, 0) : (m, (int)MathF.Floor(p.Position.X / cellMeters), (int)MathF.Floor(p.Position.Z / cellMeters));
            if (!parts.TryGetValue(key, out var list)) parts[key] = list = new List<Part>();
            list.Add(p);
        }

        Ground(shape, arenaCentre, look, Add);
        Pave(shape, look, Add);

        uint seed = Hash(plan.Name);
        int n = 0;
        for (float d = 6f; d < shape.Length - 14f; d += treeEvery)
            foreach (int side in new[] { -1, 1 })
            {
                uint h = Hash(seed, n++);
                float at = d + Unit(h, 0) * treeEvery * 0.6f;
                float outward = CourseHalfWidth + 3f + Unit(h, 1) * 9f;
                Tree(shape.PointAt(at, side * outward), 0.8f + Unit(h, 2) * 0.6f, Unit(h, 3) < look.SnowOnTrees, look, Add);
                if (Unit(h, 4) < 0.4f)
                    Tree(shape.PointAt(at + 4f, side * (outward + 3f + Unit(h, 5) * 4f)), 0.7f + Unit(h, 6) * 0.5f, Unit(h, 7) < look.SnowOnTrees, look, Add);
            }
        for (float d = 12f; d < shape.Length - 4f; d += rockEvery)
        {
            uint h = Hash(seed, n++);
            int side = Unit(h, 0) < 0.5f ? -1 : 1;
            var at = shape.PointAt(d, side * (CourseHalfWidth + 1.6f + Unit(h, 1) * 3f));
            if (Unit(h, 2) < look.Crystals) Crystals(at, shape.HeadingAt(d) + Unit(h, 3) * 3f, look, Add);
            else Rocks(at, 0.7f + Unit(h, 4) * 0.8f, look, Add);
        }
        for (float d = 0f; d < shape.Length + 40f; d += mountainEvery)
            foreach (int side in new[] { -1, 1 })
            {
                uint h = Hash(seed, n++);
                Mountain(shape.PointAt(d + Unit(h, 1) * 30f, side * (70f + Unit(h, 0) * 25f)), 30f + Unit(h, 2) * 25f, look, Add);
            }
        ArenaSurroundings(arenaCentre, arenaRotation, seed, look, Add);

        var layers = new List<Layer>();
        foreach (var ((material, _, _), list) in parts)
            foreach (var chunk in Chunks(list))
                layers.Add(new Layer(material.Name, MeshKit.Merge($"{plan.Name} {material.Name} {layers.Count}", chunk), material));
        return layers;
    }

    /// <summary>A mesh is drawn with 16-bit indices, so a long list of parts is merged in runs below that.</summary>
    static IEnumerable<Part[]> Chunks(List<Part> parts)
    {
        const int maxVertices = ushort.MaxValue;
        var chunk = new List<Part>();
        int vertices = 0;
        foreach (var part in parts)
        {
            int count = part.Mesh.Vertices.Length;
            if (chunk.Count > 0 && vertices + count > maxVertices)
            {
                yield return chunk.ToArray();
                chunk.Clear();
                vertices = 0;
            }
            chunk.Add(part);
            vertices += count;
        }
        if (chunk.Count > 0) yield return chunk.ToArray();
    }

    /// <summary>One broad ground box under the course and the arena, wide enough to reach the horizon fog.</summary>
    static void Ground(CourseShape shape, Vec3 arenaCentre, Theme look, Action<Material, Part> add)
    {
        var min = Vec3.Min(arenaCentre, Vec3.Zero);
        var max = Vec3.Max(arenaCentre, Vec3.Zero);
        for (float d = 0f; d <= shape.Length; d += 10f)
        {
            var p = shape.PointAt(d);
            min = Vec3.Min(min, p);
            max = Vec3.Max(max, p);
        }
        var centre = (min + max) / 2f;
        var size = max - min + new Vec3(2f * groundMargin, 0f, 2f * groundMargin);
        add(look.Ground, new Part(PrimitiveShape.Cube, new Vec3(centre.X, -0.25f, centre.Z), new Vec3(size.X, 0.2f, size.Z)));
    }

    /// <summary>The course: a run-up behind the start, then one slab per straight leg and short slabs through the bends, kerbed on both sides.</summary>
    static List<(Vec3, float, float)> Pave(CourseShape shape, Theme look, Action<Material, Part> add)
    {
        var slabs = new List<(Vec3, float, float)>();
        const float kerbOffset = CourseHalfWidth + kerbWidth / 2f;
        Slab(new Vec3(0f, 0f, -runUpMeters / 2f), 0f, runUpMeters + 0.2f, runUpMeters + 0.2f, runUpMeters + 0.2f, look, add, slabs);
        foreach (var piece in shape.Pieces)
        {
            float extra = piece.Bends ? bendOverlap : 0.05f;
            float mid = (piece.From + piece.To) / 2f;
            // Through a bend the outer kerb is longer than the inner one.
            float left = Vec3.Distance(shape.PointAt(piece.From, -kerbOffset), shape.PointAt(piece.To, -kerbOffset)) + extra;
            float right = Vec3.Distance(shape.PointAt(piece.From, kerbOffset), shape.PointAt(piece.To, kerbOffset)) + extra;
            Slab(shape.PointAt(mid), shape.HeadingAt(mid), piece.To - piece.From + extra, left, right, look, add, slabs);
        }
        return slabs;
    }

    static void Slab(Vec3 centre, float heading, float length, float leftKerb, float rightKerb, Theme look, Action<Material, Part> add, List<(Vec3, float, float)> slabs)
    {
        var rotation = Quat.CreateFromAxisAngle(Vec3.UnitY, heading);
        var turn = new Vec3(0f, heading * 180f / MathF.PI, 0f);
        add(RunLook.Course, new Part(PrimitiveShape.Cube, centre + new Vec3(0f, -0.1f, 0f), new Vec3(2f * CourseHalfWidth, 0.2f, length), turn));
        slabs.Add((centre, heading, length));
        foreach (int side in new[] { -1, 1 })
        {
            float kerbLength = side < 0 ? leftKerb : rightKerb;
            var at = centre + Vec3.Transform(new Vec3(side * (CourseHalfWidth + kerbWidth / 2f), 0f, 0f), rotation);
            add(look.Kerb, new Part(PrimitiveShape.Cube, at + new Vec3(0f, kerbHeight / 2f - 0.1f, 0f), new Vec3(kerbWidth, kerbHeight, kerbLength), turn));
            var foot = at + Vec3.Transform(new Vec3(side * 0.3f, 0f, 0f), rotation);
            add(look.KerbBase, new Part(PrimitiveShape.Cube, foot + new Vec3(0f, -0.12f, 0f), new Vec3(kerbWidth + 0.5f, 0.16f, kerbLength), turn));
        }
    }

    static void Tree(Vec3 at, float size, bool snowy, Theme look, Action<Material, Part> add)
    {
        add(look.Trunk, new Part(PrimitiveShape.Cylinder, at + new Vec3(0f, 0.6f, 0f) * size, new Vec3(0.45f, 0.6f, 0.45f) * size));
        add(look.Foliage, new Part(PrimitiveShape.Cone, at + new Vec3(0f, 2.3f, 0f) * size, new Vec3(3.2f, 2.8f, 3.2f) * size));
        add(snowy ? look.Snow : look.Foliage, new Part(PrimitiveShape.Cone, at + new Vec3(0f, 4f, 0f) * size, new Vec3(2.3f, 2.4f, 2.3f) * size));
    }

    static void Rocks(Vec3 at, float size, Theme look, Action<Material, Part> add)
    {
        add(look.Rock, new Part(PrimitiveShape.Sphere, at + new Vec3(0f, 0.25f, 0f) * size, new Vec3(1.6f, 1.1f, 1.4f) * size));
        add(look.Rock, new Part(PrimitiveShape.Sphere, at + new Vec3(0.9f, 0.12f, 0.5f) * size, new Vec3(0.8f, 0.6f, 0.7f) * size));
    }

    /// <summary>A cluster of leaning ice crystals.</summary>
    static void Crystals(Vec3 at, float heading, Theme look, Action<Material, Part> add)
    {
        var rotation = Quat.CreateFromAxisAngle(Vec3.UnitY, heading);
        float yaw = heading * 180f / MathF.PI + 40f;
        foreach (var (x, tilt, height) in new[] { (0f, 0f, 2.4f), (0.6f, 18f, 1.6f), (-0.5f, -22f, 1.3f) })
            add(look.Crystal, new Part(PrimitiveShape.Cube, at + Vec3.Transform(new Vec3(x, height / 2f - 0.1f, 0f), rotation), new Vec3(0.45f, height, 0.45f), new Vec3(0f, yaw, tilt)));
    }

    static void Mountain(Vec3 at, float height, Theme look, Action<Material, Part> add)
    {
        add(look.Mountain, new Part(PrimitiveShape.Cone, at + new Vec3(0f, height / 2f - 0.3f, 0f), new Vec3(height * 1.6f, height, height * 1.6f)));
        add(look.Snow, new Part(PrimitiveShape.Cone, at + new Vec3(0f, height * 0.85f - 0.3f, 0f), new Vec3(height * 0.48f, height * 0.3f, height * 0.48f)));
    }

    /// <summary>Pines along the arena's sides and far end, so the fight is framed by forest.</summary>
    static void ArenaSurroundings(Vec3 centre, Quat rotation, uint seed, Theme look, Action<Material, Part> add)
    {
        float reach = BattleArea.HalfSize + 3f;
        for (int i = 0; i < 14; i++)
        {
            uint h = Hash(seed, 1000 + i);
            float along = -reach + 2f * reach * i / 13f;
            foreach (int side in new[] { -1, 1 })
            {
                var local = new Vec3(side * (reach + Unit(h, side < 0 ? 0 : 1) * 4f), 0f, along);
                Tree(centre + Vec3.Transform(local, rotation), 0.9f + Unit(h, 2) * 0.5f, Unit(h, 3) < look.SnowOnTrees, look, add);
            }
        }
        for (int i = 0; i < 7; i++)
        {
            uint h = Hash(seed, 2000 + i);
            var local = new Vec3(-reach + 2f * reach * i / 6f, 0f, reach + 1f + Unit(h, 0) * 4f);
            Tree(centre + Vec3.Transform(local, rotation), 1f + Unit(h, 1) * 0.5f, Unit(h, 2) < look.SnowOnTrees, look, add);
        }
    }

    static uint Hash(string text)
    {
        uint h = 2166136261;
        foreach (char c in text) h = (h ^ c) * 16777619;
        return h;
    }

    static uint Hash(uint seed, int i)
    {
        uint h = seed ^ (uint)i * 0x9E3779B9u;
        h ^= h >> 16;
        h *= 0x85EBCA6Bu;
        h ^= h >> 13;
        h *= 0xC2B2AE35u;
        return h ^ (h >> 16);
    }

    /// <summary>A number in [0, 1) from one lane of a hash.</summary>
    static float Unit(uint h, int lane) => ((Hash(h, lane) >> 8) & 0xFFFF) / 65536f;
}
