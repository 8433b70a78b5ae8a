namespace Frostline.Content;

/// <summary>
/// The middle line of a course laid out from its legs: position and heading at any distance, the
/// points the course path runs through, and the straight pieces that pave it (one per straight
/// leg, short chords through bends).
/// </summary>
public sealed class CourseShape
{
    const float stepMeters = 0.25f;
    const float pathPointEvery = 2f;
    const float bendPieceMeters = 3f;

    readonly List<(float distance, Vec3 position, float heading)> samples = new();

    /// <summary>A straight piece of course: from one distance to another, nearly straight between.</summary>
    public readonly record struct Piece(float From, float To, bool Bends);

    public CourseShape(IReadOnlyList<Leg> legs)
    {
        var position = Vec3.Zero;
        float heading = 0f, distance = 0f;
        samples.Add((0f, position, 0f));
        foreach (var leg in legs)
        {
            int steps = Math.Max(1, (int)MathF.Ceiling(leg.Length / stepMeters));
            float ds = leg.Length / steps;
            float turn = leg.TurnDegrees * MathF.PI / 180f / steps;
            for (int i = 0; i < steps; i++)
            {
                // Midpoint heading keeps the bend's radius true over each step.
                float mid = heading + turn / 2f;
                position += new Vec3(MathF.Sin(mid), 0f, MathF.Cos(mid)) * ds;
                heading += turn;
                distance += ds;
                samples.Add((distance, position, heading));
            }
            Pieces.AddRange(Split(distance - leg.Length, distance, leg.TurnDegrees != 0f));
        }
        Length = distance;
    }

    public float Length { get; }

    public List<Piece> Pieces { get; } = new();

    static IEnumerable<Piece> Split(float from, float to, bool bends)
    {
        if (!bends)
        {
            yield return new Piece(from, to, false);
            yield break;
        }
        int count = Math.Max(1, (int)MathF.Round((to - from) / bendPieceMeters));
        for (int i = 0; i < count; i++)
            yield return new Piece(from + (to - from) * i / count, from + (to - from) * (i + 1) / count, true);
    }

    /// <summary>Points every two metres, ends included, for the course path.</summary>
    public List<Vec3> PathPoints()
    {
        var points = new List<Vec3>();
        int count = Math.Max(1, (int)MathF.Round(Length / pathPointEvery));
        for (int i = 0; i <= count; i++) points.Add(PointAt(Length * i / count));
        return points;
    }

    public Vec3 PointAt(float distance) => Sample(distance).position;

    /// <summary>Heading in radians: 0 runs along +z, positive turns toward +x.</summary>
    public float HeadingAt(float distance) => Sample(distance).heading;

    public Quat RotationAt(float distance) => Quat.CreateFromAxisAngle(Vec3.UnitY, HeadingAt(distance));

    /// <summary>The point <paramref name="side"/> metres to the right of the middle at a distance.</summary>
    public Vec3 PointAt(float distance, float side)
    {
        float h = HeadingAt(distance);
        return PointAt(distance) + new Vec3(MathF.Cos(h), 0f, -MathF.Sin(h)) * side;
    }

    (Vec3 position, float heading) Sample(float distance)
    {
        distance = Math.Clamp(distance, 0f, Length);
        int i = Math.Min((int)(distance / (Length / (samples.Count - 1))), samples.Count - 2);
        while (i > 0 && samples[i].distance > distance) i--;
        while (i < samples.Count - 2 && samples[i + 1].distance < distance) i++;
        var (d0, p0, h0) = samples[i];
        var (d1, p1, h1) = samples[i + 1];
        float t = d1 > d0 ? (distance - d0) / (d1 - d0) : 0f;
        return (Vec3.Lerp(p0, p1, t), h0 + (h1 - h0) * t);
    }
}
