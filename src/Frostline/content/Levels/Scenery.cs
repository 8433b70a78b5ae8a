namespace Frostline.Content;

/// <summary>
/// What surrounds a course: the ground, the paved course with its kerbs, a finish arch, and trees,
/// rocks, ice crystals and far mountains on both sides. Placement is scattered by a fixed hash of
/// the level's name, so a level looks the same every time it is played.
/// </summary>
internal static class Scenery
{
    public const float CourseHalfWidth = 4f;
    const float kerbWidth = 0.45f;
    const float kerbHeight = 0.3f;
    const float bendOverlap = 0.35f;
    const float runUpMeters = 12f;
    const float treeEvery = 17f;
    const float rockEvery = 26f;
    const float mountainEvery = 70f;

    public static void Build(Transform level, LevelPlan plan, CourseShape shape, Vec3 arenaCentre, Quat arenaRotation)
    {
        uint seed = Hash(plan.Name);
        var look = plan.Theme;
        Ground(level, shape, arenaCentre, look);
        Pave(level, shape, look);
        FinishArch(level, shape, plan.CourseEndAt, look);

        var sides = RunLook.Empty("Scenery", level, Vec3.Zero).Transform;
        int n = 0;
        for (float d = 6f; d < shape.Length - 14f; d += treeEvery)
            foreach (int side in new[] { -1, 1 })
            {
                uint h = Hash(seed, n++);
                float at = d + Unit(h, 0) * treeEvery * 0.6f;
                float outward = CourseHalfWidth + 3f + Unit(h, 1) * 9f;
                Tree(sides, shape.PointAt(at, side * outward), 0.8f + Unit(h, 2) * 0.6f, Unit(h, 3) < look.SnowOnTrees, look);
                if (Unit(h, 4) < 0.45f)
                    Tree(sides, shape.PointAt(at + 4f, side * (outward + 3f + Unit(h, 5) * 4f)), 0.7f + Unit(h, 6) * 0.5f, Unit(h, 7) < look.SnowOnTrees, look);
            }
        for (float d = 12f; d < shape.Length; d += rockEvery)
        {
            uint h = Hash(seed, n++);
            int side = Unit(h, 0) < 0.5f ? -1 : 1;
            var at = shape.PointAt(d, side * (CourseHalfWidth + 1.6f + Unit(h, 1) * 3f));
            if (Unit(h, 2) < look.Crystals) Crystals(sides, at, shape.HeadingAt(d) + Unit(h, 3) * 3f, look);
            else Rocks(sides, at, 0.7f + Unit(h, 4) * 0.8f, look);
        }
        for (float d = 0f; d < shape.Length + 40f; d += mountainEvery)
            foreach (int side in new[] { -1, 1 })
            {
                uint h = Hash(seed, n++);
                Mountain(sides, shape.PointAt(d + Unit(h, 1) * 30f, side * (70f + Unit(h, 0) * 25f)), 30f + Unit(h, 2) * 25f, look);
            }
        ArenaSurroundings(sides, arenaCentre, arenaRotation, seed, look);
    }

    /// <summary>One broad ground box under the course and the arena, wide enough to reach the horizon fog.</summary>
    static void Ground(Transform level, CourseShape shape, Vec3 arenaCentre, Theme look)
    {
        var min = Vec3.Min(arenaCentre, Vec3.Zero);
        var max = Vec3.Max(arenaCentre, Vec3.Zero);
        for (float d = 0f; d <= shape.Length; d += 10f)
        {
            var p = shape.PointAt(d);
            min = Vec3.Min(min, p);
            max = Vec3.Max(max, p);
        }
        const float margin = 140f;
        var centre = (min + max) / 2f;
        var size = max - min + new Vec3(2f * margin, 0f, 2f * margin);
        RunLook.Shape("Ground", level, PrimitiveShape.Cube, new Vec3(centre.X, -0.25f, centre.Z), new Vec3(size.X, 0.2f, size.Z), look.Ground);
    }

    /// <summary>The course: a run-up behind the start, then one slab per straight leg and short slabs through the bends, kerbed on both sides.</summary>
    static void Pave(Transform level, CourseShape shape, Theme look)
    {
        var course = RunLook.Empty("Course", level, Vec3.Zero).Transform;
        Slab(course, "RunUp", new Vec3(0f, 0f, -runUpMeters / 2f), 0f, runUpMeters + 0.2f, runUpMeters + 0.2f, runUpMeters + 0.2f, look);
        const float kerbOffset = CourseHalfWidth + kerbWidth / 2f;
        int i = 0;
        foreach (var piece in shape.Pieces)
        {
            float extra = piece.Bends ? bendOverlap : 0.05f;
            float mid = (piece.From + piece.To) / 2f;
            // Through a bend the outer kerb is longer than the inner one.
            float left = Vec3.Distance(shape.PointAt(piece.From, -kerbOffset), shape.PointAt(piece.To, -kerbOffset)) + extra;
            float right = Vec3.Distance(shape.PointAt(piece.From, kerbOffset), shape.PointAt(piece.To, kerbOffset)) + extra;
            Slab(course, $"Slab{i++}", shape.PointAt(mid), shape.HeadingAt(mid), piece.To - piece.From + extra, left, right, look);
        }
    }

    static void Slab(Transform course, string name, Vec3 centre, float heading, float length, float leftKerb, float rightKerb, Theme look)
    {
        var rotation = Quat.CreateFromAxisAngle(Vec3.UnitY, heading);
        var slab = RunLook.Shape(name, course, PrimitiveShape.Cube, centre + new Vec3(0f, -0.1f, 0f), new Vec3(2f * CourseHalfWidth, 0.2f, length), RunLook.Course);
        slab.Transform.LocalRotation = rotation;
        slab.AddComponent(new BoxCollider());
        foreach (int side in new[] { -1, 1 })
        {
            float kerbLength = side < 0 ? leftKerb : rightKerb;
            var at = centre + Vec3.Transform(new Vec3(side * (CourseHalfWidth + kerbWidth / 2f), 0f, 0f), rotation);
            var kerb = RunLook.Shape(side < 0 ? "KerbL" : "KerbR", course, PrimitiveShape.Cube, at + new Vec3(0f, kerbHeight / 2f - 0.1f, 0f), new Vec3(kerbWidth, kerbHeight, kerbLength), look.Kerb);
            kerb.Transform.LocalRotation = rotation;
            var foot = RunLook.Shape(side < 0 ? "KerbFootL" : "KerbFootR", course, PrimitiveShape.Cube, at + new Vec3(side * 0.3f, -0.12f, 0f), new Vec3(kerbWidth + 0.5f, 0.16f, kerbLength), look.KerbBase);
            foot.Transform.LocalRotation = rotation;
        }
    }

    /// <summary>Two posts and a banner over the finish line, so the end of the run is seen from afar.</summary>
    static void FinishArch(Transform level, CourseShape shape, float at, Theme look)
    {
        var arch = RunLook.Empty("FinishArch", level, shape.PointAt(at));
        arch.Transform.LocalRotation = shape.RotationAt(at);
        const float height = 5.2f, half = CourseHalfWidth + 0.9f;
        RunLook.Shape("PostL", arch.Transform, PrimitiveShape.Cylinder, new Vec3(-half, height / 2f, 0f), new Vec3(0.45f, height / 2f, 0.45f), look.Kerb);
        RunLook.Shape("PostR", arch.Transform, PrimitiveShape.Cylinder, new Vec3(half, height / 2f, 0f), new Vec3(0.45f, height / 2f, 0.45f), look.Kerb);
        RunLook.Shape("Banner", arch.Transform, PrimitiveShape.Cube, new Vec3(0f, height - 0.5f, 0f), new Vec3(2f * half + 0.4f, 1f, 0.2f), look.Banner);
        for (int i = 0; i < 8; i++)
            RunLook.Shape($"Check{i}", arch.Transform, PrimitiveShape.Cube, new Vec3(-half + (i + 0.5f) * 2f * half / 8f, height - 0.5f, -0.12f),
                new Vec3(2f * half / 16f, i % 2 == 0 ? 0.5f : 0.9f, 0.05f), RunLook.Finish);
    }

    static void Tree(Transform parent, Vec3 at, float size, bool snowy, Theme look)
    {
        var tree = RunLook.Empty("Pine", parent, at);
        tree.Transform.LocalScale = new Vec3(size);
        RunLook.Shape("Trunk", tree.Transform, PrimitiveShape.Cylinder, new Vec3(0f, 0.6f, 0f), new Vec3(0.45f, 0.6f, 0.45f), look.Trunk);
        RunLook.Shape("Lower", tree.Transform, PrimitiveShape.Cone, new Vec3(0f, 2.3f, 0f), new Vec3(3.2f, 2.8f, 3.2f), look.Foliage);
        RunLook.Shape("Upper", tree.Transform, PrimitiveShape.Cone, new Vec3(0f, 4f, 0f), new Vec3(2.3f, 2.4f, 2.3f), snowy ? look.Snow : look.Foliage);
    }

    static void Rocks(Transform parent, Vec3 at, float size, Theme look)
    {
        var rocks = RunLook.Empty("Rocks", parent, at);
        RunLook.Shape("Big", rocks.Transform, PrimitiveShape.Sphere, new Vec3(0f, 0.25f * size, 0f), new Vec3(1.6f, 1.1f, 1.4f) * size, look.Rock);
        RunLook.Shape("Small", rocks.Transform, PrimitiveShape.Sphere, new Vec3(0.9f, 0.12f, 0.5f) * size, new Vec3(0.8f, 0.6f, 0.7f) * size, look.Rock);
    }

    /// <summary>A cluster of leaning ice crystals.</summary>
    static void Crystals(Transform parent, Vec3 at, float heading, Theme look)
    {
        var cluster = RunLook.Empty("Crystals", parent, at);
        cluster.Transform.LocalRotation = Quat.CreateFromAxisAngle(Vec3.UnitY, heading);
        var tilts = new[] { (0f, 0f, 2.4f), (0.6f, 18f, 1.6f), (-0.5f, -22f, 1.3f) };
        foreach (var (x, tilt, height) in tilts)
        {
            var c = RunLook.Shape("Crystal", cluster.Transform, PrimitiveShape.Cube, new Vec3(x, height / 2f - 0.1f, 0f), new Vec3(0.45f, height, 0.45f), look.Crystal);
            c.Transform.LocalRotation = Quat.CreateFromYawPitchRoll(0.7f, 0f, tilt * MathF.PI / 180f);
        }
    }

    static void Mountain(Transform parent, Vec3 at, float height, Theme look)
    {
        var mountain = RunLook.Empty("Mountain", parent, at);
        RunLook.Shape("Rock", mountain.Transform, PrimitiveShape.Cone, new Vec3(0f, height / 2f - 0.3f, 0f), new Vec3(height * 1.6f, height, height * 1.6f), look.Mountain);
        RunLook.Shape("Cap", mountain.Transform, PrimitiveShape.Cone, new Vec3(0f, height * 0.85f - 0.3f, 0f), new Vec3(height * 0.48f, height * 0.3f, height * 0.48f), look.Snow);
    }

    /// <summary>Pines around the arena's far end and sides, so the fight is framed by forest.</summary>
    static void ArenaSurroundings(Transform parent, Vec3 centre, Quat rotation, uint seed, Theme look)
    {
        float reach = BattleArea.HalfSize + 3f;
        for (int i = 0; i < 14; i++)
        {
            uint h = Hash(seed, 1000 + i);
            float along = -reach + 2f * reach * i / 13f;
            foreach (int side in new[] { -1, 1 })
            {
                var local = new Vec3(side * (reach + Unit(h, side < 0 ? 0 : 1) * 4f), 0f, along);
                Tree(parent, centre + Vec3.Transform(local, rotation), 0.9f + Unit(h, 2) * 0.5f, Unit(h, 3) < look.SnowOnTrees, look);
            }
        }
        for (int i = 0; i < 7; i++)
        {
            uint h = Hash(seed, 2000 + i);
            var local = new Vec3(-reach + 2f * reach * i / 6f, 0f, reach + 1f + Unit(h, 0) * 4f);
            Tree(parent, centre + Vec3.Transform(local, rotation), 1f + Unit(h, 1) * 0.5f, Unit(h, 2) < look.SnowOnTrees, look);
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

    /// <summary>A number in [0, 1) from one byte-lane of a hash.</summary>
    static float Unit(uint h, int lane) => ((Hash(h, lane) >> 8) & 0xFFFF) / 65536f;
}
