namespace Frostline.Platform.Rendering;

public enum PrimitiveShape { Cube, Sphere, Cylinder, Capsule, Cone, Plane }

/// <summary>An axis-aligned box.</summary>
public readonly record struct Bounds(Vec3 Min, Vec3 Max)
{
    public Vec3 Center => (Min + Max) * 0.5f;
    public Vec3 Size => Max - Min;

    /// <summary>The box around this one after a transform (for world-space extents).</summary>
    public Bounds Transformed(in Matrix4x4 m)
    {
        var c = Vec3.Transform(Center, m);
        var e = (Max - Min) * 0.5f;
        var w = new Vec3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds(c - w, c + w);
    }
}

/// <summary>A ball around a shape, for quick tests of whether the camera can see it.</summary>
public readonly record struct BoundingSphere(Vec3 Center, float Radius)
{
    /// <summary>
    /// The ball around a box after a transform. The radius grows by the most the matrix stretches
    /// any direction, bounded from the dot products of its axes: exactly the largest axis scale for
    /// rotations and scales, and still never too small for a rotated child of a stretched parent.
    /// </summary>
    public static BoundingSphere Around(in Bounds box, in Matrix4x4 m)
    {
        var x = new Vec3(m.M11, m.M12, m.M13);
        var y = new Vec3(m.M21, m.M22, m.M23);
        var z = new Vec3(m.M31, m.M32, m.M33);
        float xy = MathF.Abs(Vec3.Dot(x, y)), yz = MathF.Abs(Vec3.Dot(y, z)), zx = MathF.Abs(Vec3.Dot(z, x));
        float stretch = MathF.Max(x.LengthSquared() + xy + zx, MathF.Max(y.LengthSquared() + xy + yz, z.LengthSquared() + yz + zx));
        return new BoundingSphere(Vec3.Transform(box.Center, m), box.Size.Length() * 0.5f * MathF.Sqrt(stretch));
    }
}

/// <summary>
/// Triangles with per-vertex normals: a built-in primitive or a generated mesh. Triangles wind
/// clockwise seen from their front, so (b − a) × (c − a) points out of the front face.
/// Primitives, all centred on the origin: cube 1 m; sphere 1 m across; cylinder and capsule 1 m
/// across and 2 m tall along y; cone 1 m across at its base and 1 m tall, tip up; plane 1 m × 1 m
/// on the xz plane facing up. A mesh holds at most 65,535 vertices.
/// </summary>
public sealed class Mesh
{
    public const int MaxVertices = ushort.MaxValue;

    static readonly Mesh?[] primitives = new Mesh?[6];

    Vec3[] vertices = Array.Empty<Vec3>();
    Vec3[] normals = Array.Empty<Vec3>();
    int[] indices = Array.Empty<int>();

    /// <summary>A primitive; every primitive of a shape shares the same triangles.</summary>
    public Mesh(PrimitiveShape shape)
    {
        Shape = shape;
        var shared = Primitive(shape);
        vertices = shared.vertices;
        normals = shared.normals;
        indices = shared.indices;
        Bounds = shared.Bounds;
        name = shared.name;
    }

    Mesh(PrimitiveShape shape, MeshBuilder built)
    {
        Shape = shape;
        name = shape.ToString();
        Assign(built.Vertices.ToArray(), built.Normals.ToArray(), built.Indices.ToArray());
    }

    Mesh(string name) => this.name = name;

    string name = "generated";

    public PrimitiveShape? Shape { get; }
    public string Name => name;
    public ReadOnlySpan<Vec3> Vertices => vertices;
    public ReadOnlySpan<Vec3> Normals => normals;
    public ReadOnlySpan<int> Indices => indices;
    public int TriangleCount => indices.Length / 3;
    public Bounds Bounds { get; private set; }

    /// <summary>Bumped whenever the triangles change, so the backend uploads them again only then.</summary>
    public int Version { get; private set; }

    /// <summary>The shared instance of a primitive shape.</summary>
    public static Mesh Primitive(PrimitiveShape shape)
    {
        int i = (int)shape;
        // Hosts on several threads may ask at once; one mesh wins and all share it.
        return LazyInitializer.EnsureInitialized(ref primitives[i], () => new Mesh(shape, MeshBuilder.Build(shape)));
    }

    /// <summary>A generated mesh; without normals, smooth normals are computed from the triangles.</summary>
    public static Mesh Create(string name, Vec3[] vertices, int[] indices, Vec3[]? normals = null)
    {
        var m = new Mesh(name);
        m.SetGeometry(vertices, indices, normals);
        return m;
    }

    /// <summary>Replaces the triangles of a generated mesh.</summary>
    public void SetGeometry(Vec3[] vertices, int[] indices, Vec3[]? normals = null)
    {
        if (Shape != null) throw new InvalidOperationException($"the {Shape} primitive is shared and cannot be changed");
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        if (vertices.Length > MaxVertices) throw new ArgumentException($"a mesh holds at most {MaxVertices} vertices, not {vertices.Length}", nameof(vertices));
        if (indices.Length % 3 != 0) throw new ArgumentException($"{indices.Length} indices do not make whole triangles", nameof(indices));
        foreach (int i in indices)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"index {i} is outside the {vertices.Length} vertices", nameof(indices));
        if (normals != null && normals.Length != vertices.Length) throw new ArgumentException($"{normals.Length} normals for {vertices.Length} vertices", nameof(normals));
        Assign((Vec3[])vertices.Clone(), normals != null ? (Vec3[])normals.Clone() : SmoothNormals(vertices, indices), (int[])indices.Clone());
        Version++;
    }

    void Assign(Vec3[] v, Vec3[] n, int[] i)
    {
        vertices = v;
        normals = n;
        indices = i;
        if (v.Length == 0) { Bounds = default; return; }
        Vec3 min = v[0], max = v[0];
        foreach (var p in v) { min = Vec3.Min(min, p); max = Vec3.Max(max, p); }
        Bounds = new Bounds(min, max);
    }

    static Vec3[] SmoothNormals(Vec3[] v, int[] idx)
    {
        var n = new Vec3[v.Length];
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            var face = Vec3.Cross(v[idx[t + 1]] - v[idx[t]], v[idx[t + 2]] - v[idx[t]]);
            n[idx[t]] += face; n[idx[t + 1]] += face; n[idx[t + 2]] += face;
        }
        for (int i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 1e-20f ? Vec3.Normalize(n[i]) : Vec3.UnitY;
        return n;
    }

    public override string ToString() => $"Mesh '{name}' ({vertices.Length} vertices, {TriangleCount} triangles)";
}

/// <summary>Builds the primitive shapes; every triangle is turned to face along its normals.</summary>
internal sealed class MeshBuilder
{
    const int Slices = 16, Rings = 10;

    public readonly List<Vec3> Vertices = new(), Normals = new();
    public readonly List<int> Indices = new();

    public static MeshBuilder Build(PrimitiveShape shape)
    {
        var b = new MeshBuilder();
        switch (shape)
        {
            case PrimitiveShape.Cube: b.Box(); break;
            case PrimitiveShape.Sphere: b.Lathe(Rings, r => SpherePoint(r, Rings, 0.5f, 0f)); break;
            case PrimitiveShape.Capsule: b.Lathe(Rings + 1, CapsulePoint); break;
            case PrimitiveShape.Cylinder:
                b.Wall(0.5f, 0.5f, -1f, 1f);
                b.Cap(1f, 0.5f, up: true);
                b.Cap(-1f, 0.5f, up: false);
                break;
            case PrimitiveShape.Cone:
                b.Wall(0.5f, 0f, -0.5f, 0.5f);
                b.Cap(-0.5f, 0.5f, up: false);
                break;
            case PrimitiveShape.Plane:
                b.Quad(new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f), Vec3.UnitY);
                break;
        }
        return b;
    }

    int Add(Vec3 p, Vec3 n)
    {
        Vertices.Add(p);
        Normals.Add(Vec3.Normalize(n));
        return Vertices.Count - 1;
    }

    void Triangle(int a, int b, int c)
    {
        var face = Vec3.Cross(Vertices[b] - Vertices[a], Vertices[c] - Vertices[a]);
        if (face.LengthSquared() < 1e-14f) return;
        var n = Normals[a] + Normals[b] + Normals[c];
        if (Vec3.Dot(face, n) < 0) (b, c) = (c, b);
        Indices.Add(a); Indices.Add(b); Indices.Add(c);
    }

    void Quad(Vec3 a, Vec3 b, Vec3 c, Vec3 d, Vec3 n)
    {
        int i0 = Add(a, n), i1 = Add(b, n), i2 = Add(c, n), i3 = Add(d, n);
        Triangle(i0, i1, i2);
        Triangle(i0, i2, i3);
    }

    void Box()
    {
        for (int axis = 0; axis < 3; axis++)
            for (int sign = -1; sign <= 1; sign += 2)
            {
                var n = Axis(axis) * sign;
                var u = Axis((axis + 1) % 3) * 0.5f;
                var v = Axis((axis + 2) % 3) * 0.5f;
                var c = n * 0.5f;
                Quad(c - u - v, c + u - v, c + u + v, c - u + v, n);
            }
    }

    static Vec3 Axis(int i) => i == 0 ? Vec3.UnitX : i == 1 ? Vec3.UnitY : Vec3.UnitZ;

    static Vec3 Around(float radius, float y, int slice) =>
        new(radius * MathF.Sin(slice * MathF.Tau / Slices), y, radius * MathF.Cos(slice * MathF.Tau / Slices));

    /// <summary>A surface of revolution from a profile of (radius, y, normal radius, normal y) points, bottom to top.</summary>
    void Lathe(int rows, Func<int, (float r, float y, float nr, float ny)> profile)
    {
        int start = Vertices.Count;
        for (int row = 0; row <= rows; row++)
        {
            var (r, y, nr, ny) = profile(row);
            for (int s = 0; s <= Slices; s++)
            {
                var p = Around(r, y, s);
                var n = Around(nr, ny, s);
                Add(p, n.LengthSquared() < 1e-12f ? new Vec3(0, ny, 0) : n);
            }
        }
        for (int row = 0; row < rows; row++)
            for (int s = 0; s < Slices; s++)
            {
                int a = start + row * (Slices + 1) + s, b = a + 1, c = a + Slices + 1, d = c + 1;
                Triangle(a, b, d);
                Triangle(a, d, c);
            }
    }

    static (float, float, float, float) SpherePoint(int row, int rows, float radius, float yOffset)
    {
        float phi = MathF.PI * row / rows - MathF.PI / 2f;
        float nr = MathF.Cos(phi), ny = MathF.Sin(phi);
        return (radius * nr, radius * ny + yOffset, nr, ny);
    }

    static (float, float, float, float) CapsulePoint(int row)
    {
        int half = Rings / 2;
        // Bottom hemisphere rows 0..half, top hemisphere rows half+1..Rings+1, joined by the straight part.
        if (row <= half) return SpherePoint(row, Rings, 0.5f, -0.5f);
        return SpherePoint(row - 1, Rings, 0.5f, 0.5f);
    }

    void Wall(float bottomRadius, float topRadius, float bottom, float top)
    {
        float slope = (bottomRadius - topRadius) / (top - bottom);
        for (int s = 0; s < Slices; s++)
        {
            var n0 = Around(1f, slope, s);
            var n1 = Around(1f, slope, s + 1);
            int a = Add(Around(bottomRadius, bottom, s), n0), b = Add(Around(bottomRadius, bottom, s + 1), n1);
            if (topRadius > 0)
            {
                int c = Add(Around(topRadius, top, s), n0), d = Add(Around(topRadius, top, s + 1), n1);
                Triangle(a, b, d);
                Triangle(a, d, c);
            }
            else Triangle(a, b, Add(new Vec3(0, top, 0), n0 + n1));
        }
    }

    void Cap(float y, float radius, bool up)
    {
        var n = up ? Vec3.UnitY : -Vec3.UnitY;
        int centre = Add(new Vec3(0, y, 0), n);
        int first = Vertices.Count;
        for (int s = 0; s <= Slices; s++) Add(Around(radius, y, s), n);
        for (int s = 0; s < Slices; s++) Triangle(centre, first + s, first + s + 1);
    }
}
