namespace Frostline.Content;

/// <summary>A shape placed in a merged mesh: its mesh, where it sits, its size and its turn (Euler degrees).</summary>
internal readonly record struct Part(Mesh Mesh, Vec3 Position, Vec3 Size, Vec3 Degrees = default)
{
    public Part(PrimitiveShape shape, Vec3 position, Vec3 size, Vec3 degrees = default) : this(Mesh.Primitive(shape), position, size, degrees) { }
}

/// <summary>
/// Meshes the run's models need beyond the primitives: outlines pushed into flat-shaded prisms (axe
/// blades, saw discs, stars, chevrons), many boxes in one mesh (a checkered finish line), and shapes
/// of one material merged into one mesh (a gate's frame), so that each is one draw however many parts
/// it has: every renderer is a draw call in every frame.
/// </summary>
internal static class MeshKit
{
    /// <summary>Shapes of one material as one mesh, each placed, sized and turned in the mesh's space.</summary>
    public static Mesh Merge(string name, params Part[] parts)
    {
        var vertices = new List<Vec3>();
        var normals = new List<Vec3>();
        var indices = new List<int>();
        foreach (var part in parts)
        {
            var turn = MathX.Euler(part.Degrees);
            var pose = Matrix4x4.CreateScale(part.Size) * Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(part.Position);
            var inverseSize = new Vec3(1f / part.Size.X, 1f / part.Size.Y, 1f / part.Size.Z);
            int first = vertices.Count;
            var v = part.Mesh.Vertices;
            var n = part.Mesh.Normals;
            for (int i = 0; i < v.Length; i++)
            {
                vertices.Add(Vec3.Transform(v[i], pose));
                // Normals take the inverse of the stretch, so stretched faces keep facing out.
                normals.Add(Vec3.Normalize(Vec3.Transform(n[i] * inverseSize, turn)));
            }
            foreach (int i in part.Mesh.Indices) indices.Add(first + i);
        }
        return Mesh.Create(name, vertices.ToArray(), indices.ToArray(), normals.ToArray());
    }

    /// <summary>
    /// An outline in the xy plane, extruded along z by <paramref name="depth"/> and centred on z = 0.
    /// The caps are fans around <paramref name="centre"/>, so the outline must be visible whole from it.
    /// </summary>
    public static Mesh Prism(string name, Vec2[] outline, float depth, Vec2 centre)
    {
        var b = new Builder();
        float h = depth / 2f;
        for (int side = -1; side <= 1; side += 2)
        {
            var n = new Vec3(0f, 0f, side);
            int c = b.Vertex(new Vec3(centre, side * h), n);
            int first = b.Count;
            foreach (var p in outline) b.Vertex(new Vec3(p, side * h), n);
            for (int i = 0; i < outline.Length; i++) b.Triangle(c, first + i, first + (i + 1) % outline.Length, n);
        }
        for (int i = 0; i < outline.Length; i++)
        {
            var a = outline[i];
            var z = outline[(i + 1) % outline.Length];
            var edge = z - a;
            var n2 = Vec2.Normalize(new Vec2(edge.Y, -edge.X));
            if (Vec2.Dot(n2, (a + z) / 2f - centre) < 0f) n2 = -n2;
            b.Quad(new Vec3(a, -h), new Vec3(z, -h), new Vec3(z, h), new Vec3(a, h), new Vec3(n2, 0f));
        }
        return b.Build(name);
    }

    /// <summary>Boxes, each a centre and a size, merged into one mesh.</summary>
    public static Mesh Boxes(string name, IEnumerable<(Vec3 centre, Vec3 size)> boxes)
    {
        var b = new Builder();
        foreach (var (c, s) in boxes)
        {
            var e = s / 2f;
            for (int axis = 0; axis < 3; axis++)
                for (int sign = -1; sign <= 1; sign += 2)
                {
                    var n = Axis(axis) * sign;
                    var u = Axis((axis + 1) % 3) * e;
                    var v = Axis((axis + 2) % 3) * e;
                    var f = c + n * e;
                    b.Quad(f - u - v, f + u - v, f + u + v, f - u + v, n);
                }
        }
        return b.Build(name);
    }

    /// <summary>A star of <paramref name="points"/> points around the origin, outer radius first.</summary>
    public static Vec2[] Star(int points, float outer, float inner, float turnDegrees = 90f)
    {
        var outline = new Vec2[points * 2];
        for (int i = 0; i < outline.Length; i++)
        {
            float a = (turnDegrees + i * 180f / points) * MathX.Deg2Rad;
            float r = i % 2 == 0 ? outer : inner;
            outline[i] = new Vec2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return outline;
    }

    static Vec3 Axis(int i) => i == 0 ? Vec3.UnitX : i == 1 ? Vec3.UnitY : Vec3.UnitZ;

    sealed class Builder
    {
        readonly List<Vec3> vertices = new(), normals = new();
        readonly List<int> indices = new();

        public int Count => vertices.Count;

        public int Vertex(Vec3 p, Vec3 n)
        {
            vertices.Add(p);
            normals.Add(n);
            return vertices.Count - 1;
        }

        /// <summary>A triangle turned so that its face points along <paramref name="n"/>.</summary>
        public void Triangle(int a, int b, int c, Vec3 n)
        {
            var face = Vec3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            if (Vec3.Dot(face, n) < 0f) (b, c) = (c, b);
            indices.Add(a); indices.Add(b); indices.Add(c);
        }

        public void Quad(Vec3 a, Vec3 b, Vec3 c, Vec3 d, Vec3 n)
        {
            int i0 = Vertex(a, n), i1 = Vertex(b, n), i2 = Vertex(c, n), i3 = Vertex(d, n);
            Triangle(i0, i1, i2, n);
            Triangle(i0, i2, i3, n);
        }

        public Mesh Build(string name) => Mesh.Create(name, vertices.ToArray(), indices.ToArray(), normals.ToArray());
    }
}
