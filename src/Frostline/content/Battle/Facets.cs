namespace Frostline.Content;

/// <summary>A cross-section of a loft: where its middle is, and how wide and tall it is there.</summary>
internal readonly record struct Ring(Vec3 Centre, float Width, float Height);

/// <summary>
/// Builds flat-shaded low-poly meshes: every triangle has its own three vertices and its face's
/// normal, so each facet catches the sun on its own. Shapes are lofts (rings strung along a spine,
/// closed at both ends), spikes and boxes, placed in the mesh's space and scaled by <see cref="Scale"/>;
/// <see cref="Mirrored"/> adds each shape once more on the other side of x = 0.
/// </summary>
internal sealed class Facets
{
    readonly List<Vec3> vertices = new(), normals = new();
    readonly List<int> indices = new();

    public Facets(float scale = 1f) => Scale = scale;

    public float Scale { get; }

    /// <summary>While set, every shape is added twice, the second time mirrored in x.</summary>
    public bool Mirrored { get; set; }

    public int TriangleCount => indices.Count / 3;

    /// <summary>
    /// Rings along a spine, each turned to face along the spine, joined by <paramref name="sides"/>
    /// facets and capped at both ends; a ring of width 0 closes to a point. The first side faces up.
    /// </summary>
    public Facets Loft(int sides, params Ring[] rings)
    {
        AddLoft(sides, rings, 1f);
        if (Mirrored) AddLoft(sides, rings, -1f);
        return this;
    }

    /// <summary>A cone of <paramref name="sides"/> facets from a round base to a tip.</summary>
    public Facets Spike(Vec3 from, Vec3 tip, float radius, int sides = 4)
        => Loft(sides, new Ring(from, radius, radius), new Ring(tip, 0f, 0f));

    /// <summary>A box, turned by Euler degrees about its centre.</summary>
    public Facets Box(Vec3 centre, Vec3 size, Vec3 degrees = default)
    {
        AddBox(centre, size, degrees, 1f);
        if (Mirrored) AddBox(centre, size, degrees, -1f);
        return this;
    }

    public Mesh Build(string name) => Mesh.Create(name, vertices.ToArray(), indices.ToArray(), normals.ToArray());

    void AddLoft(int sides, Ring[] rings, float side)
    {
        if (rings.Length < 2) throw new ArgumentException("a loft needs two rings", nameof(rings));
        sides = Math.Max(3, sides);
        var points = new Vec3[rings.Length][];
        for (int r = 0; r < rings.Length; r++)
        {
            var (along, up, across) = Frame(rings, r);
            points[r] = new Vec3[sides];
            for (int k = 0; k < sides; k++)
            {
                float a = k * MathF.Tau / sides;
                var p = rings[r].Centre + across * (MathF.Sin(a) * rings[r].Width * 0.5f) + up * (MathF.Cos(a) * rings[r].Height * 0.5f);
                points[r][k] = Place(p, side);
            }
        }
        var centreOf = (int r) => Place(rings[r].Centre, side);
        for (int r = 0; r + 1 < rings.Length; r++)
            for (int k = 0; k < sides; k++)
            {
                int n = (k + 1) % sides;
                Quad(points[r][k], points[r][n], points[r + 1][n], points[r + 1][k], (centreOf(r) + centreOf(r + 1)) * 0.5f);
            }
        var first = centreOf(0);
        var last = centreOf(rings.Length - 1);
        var inside = (first + last) * 0.5f;
        for (int k = 0; k < sides; k++)
        {
            int n = (k + 1) % sides;
            Triangle(first, points[0][k], points[0][n], inside);
            Triangle(last, points[^1][n], points[^1][k], inside);
        }
    }

    /// <summary>The ring's facing: along the spine, with "up" kept as near world up as the spine allows.</summary>
    static (Vec3 along, Vec3 up, Vec3 across) Frame(Ring[] rings, int r)
    {
        var before = rings[Math.Max(0, r - 1)].Centre;
        var after = rings[Math.Min(rings.Length - 1, r + 1)].Centre;
        var along = after - before;
        along = along.LengthSquared() > 1e-10f ? Vec3.Normalize(along) : Vec3.UnitZ;
        // A spine that runs up or down (a leg) keeps its rings' "up" pointing forward instead.
        var hint = MathF.Abs(along.Y) > 0.8f ? Vec3.UnitZ : Vec3.UnitY;
        var across = Vec3.Normalize(Vec3.Cross(hint, along));
        var up = Vec3.Normalize(Vec3.Cross(along, across));
        return (along, up, across);
    }

    void AddBox(Vec3 centre, Vec3 size, Vec3 degrees, float side)
    {
        var turn = MathX.Euler(degrees);
        var c = new Vec3[8];
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vec3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f) * size;
            c[i] = Place(centre + Vec3.Transform(corner, turn), side);
        }
        var mid = Place(centre, side);
        Quad(c[0], c[1], c[3], c[2], mid);
        Quad(c[4], c[5], c[7], c[6], mid);
        Quad(c[0], c[1], c[5], c[4], mid);
        Quad(c[2], c[3], c[7], c[6], mid);
        Quad(c[0], c[2], c[6], c[4], mid);
        Quad(c[1], c[3], c[7], c[5], mid);
    }

    Vec3 Place(Vec3 p, float side) => new Vec3(p.X * side, p.Y, p.Z) * Scale;

    void Quad(Vec3 a, Vec3 b, Vec3 c, Vec3 d, Vec3 inside)
    {
        Triangle(a, b, c, inside);
        Triangle(a, c, d, inside);
    }

    /// <summary>One facet, turned to face away from <paramref name="inside"/>; slivers with no area are left out.</summary>
    void Triangle(Vec3 a, Vec3 b, Vec3 c, Vec3 inside)
    {
        var face = Vec3.Cross(b - a, c - a);
        float area = face.Length();
        if (area < 1e-9f) return;
        var n = face / area;
        if (Vec3.Dot(n, (a + b + c) / 3f - inside) < 0f)
        {
            (b, c) = (c, b);
            n = -n;
        }
        int i = vertices.Count;
        vertices.Add(a); vertices.Add(b); vertices.Add(c);
        normals.Add(n); normals.Add(n); normals.Add(n);
        indices.Add(i); indices.Add(i + 1); indices.Add(i + 2);
    }
}
