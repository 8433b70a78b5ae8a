namespace Frostline.Platform.Paths;

/// <summary>What a distance past either end of a path means.</summary>
public enum EndOfPath
{
    /// <summary>Starts over from the first point (a closed path goes round).</summary>
    Loop,
    /// <summary>Runs back and forth; the rotation faces the way of travel.</summary>
    Reverse,
    /// <summary>Stays at the end it passed.</summary>
    Stop,
}

/// <summary>
/// A smooth path through authored points, measured by arc length. Points are local to the path's
/// object, so moving the object moves the course; queries answer in world space. The curve is a
/// centripetal Catmull-Rom spline: it passes through every point without loops or cusps. Its world
/// shape is measured again when the object moves or the number of points changes; after editing
/// points in place, call <see cref="Rebuild"/>.
/// </summary>
public sealed class CoursePath : Component
{
    const float SampleSpacing = 0.1f;
    const int MinSamplesPerSegment = 16, MaxSamplesPerSegment = 1024;

    public List<Vec3> Points = new();
    /// <summary>Joins the last point back to the first with a smooth segment.</summary>
    public bool Closed;

    Vec3[] world = Array.Empty<Vec3>();
    // Arc-length table: distance from the start at each sample, and the spline parameter there
    // (segment index plus fraction).
    float[] sampleDistance = Array.Empty<float>();
    float[] sampleParam = Array.Empty<float>();
    int builtCount = -1, builtVersion = -1;
    bool builtClosed;

    public float Length
    {
        get
        {
            EnsureBuilt();
            return sampleDistance.Length == 0 ? 0f : sampleDistance[^1];
        }
    }

    public void Rebuild() => builtCount = -1;

    public Vec3 GetPointAtDistance(float distance, EndOfPath mode = EndOfPath.Stop)
    {
        EnsureBuilt();
        if (world.Length == 0) return Transform.Position;
        if (world.Length == 1) return world[0];
        return Evaluate(ParamAt(Map(distance, mode, out _)));
    }

    /// <summary>Looks along the path (y up), or against it on the way back of <see cref="EndOfPath.Reverse"/>.</summary>
    public Quat GetRotationAtDistance(float distance, EndOfPath mode = EndOfPath.Stop)
    {
        EnsureBuilt();
        if (world.Length < 2) return Transform.Rotation;
        float d = Map(distance, mode, out bool backwards);
        var tangent = Tangent(ParamAt(d));
        return MathX.LookRotation(backwards ? -tangent : tangent, Vec3.UnitY);
    }

    /// <summary>The distance along the path by the end mode, and whether travel runs back at it.</summary>
    float Map(float distance, EndOfPath mode, out bool backwards)
    {
        backwards = false;
        float length = Length;
        if (length <= 0f) return 0f;
        switch (mode)
        {
            case EndOfPath.Loop:
                return Wrap(distance, length);
            case EndOfPath.Reverse:
                float w = Wrap(distance, 2f * length);
                if (w <= length) return w;
                backwards = true;
                return 2f * length - w;
            default:
                return Math.Clamp(distance, 0f, length);
        }
    }

    static float Wrap(float x, float period)
    {
        float w = x % period;
        return w < 0f ? w + period : w;
    }

    float ParamAt(float distance)
    {
        int hi = Array.BinarySearch(sampleDistance, distance);
        if (hi >= 0) return sampleParam[hi];
        hi = ~hi;
        if (hi <= 0) return sampleParam[0];
        if (hi >= sampleDistance.Length) return sampleParam[^1];
        int lo = hi - 1;
        float span = sampleDistance[hi] - sampleDistance[lo];
        float f = span > 0f ? (distance - sampleDistance[lo]) / span : 0f;
        return sampleParam[lo] + (sampleParam[hi] - sampleParam[lo]) * f;
    }

    int SegmentCount => Closed ? world.Length : world.Length - 1;

    Vec3 Evaluate(float param)
    {
        int seg = Math.Clamp((int)param, 0, SegmentCount - 1);
        return Segment(seg, param - seg);
    }

    Vec3 Tangent(float param)
    {
        const float h = 1e-3f;
        float end = SegmentCount;
        float a = MathF.Max(0f, param - h), b = MathF.Min(end, param + h);
        var t = Evaluate(b) - Evaluate(a);
        if (t.LengthSquared() > 1e-12f) return Vec3.Normalize(t);
        int seg = Math.Clamp((int)param, 0, SegmentCount - 1);
        var chord = Control(seg + 1) - Control(seg);
        return chord.LengthSquared() > 1e-12f ? Vec3.Normalize(chord) : Vec3.UnitZ;
    }

    /// <summary>A control point; an open path's ends are extended by mirroring their neighbours.</summary>
    Vec3 Control(int i)
    {
        int n = world.Length;
        if (Closed) return world[((i % n) + n) % n];
        if (i < 0) return 2f * world[0] - world[1];
        if (i >= n) return 2f * world[n - 1] - world[n - 2];
        return world[i];
    }

    /// <summary>Centripetal Catmull-Rom between control points seg and seg + 1, as a pyramid of linear blends.</summary>
    Vec3 Segment(int seg, float u)
    {
        Vec3 p0 = Control(seg - 1), p1 = Control(seg), p2 = Control(seg + 1), p3 = Control(seg + 2);
        float t0 = 0f;
        float t1 = t0 + Knot(p0, p1);
        float t2 = t1 + Knot(p1, p2);
        float t3 = t2 + Knot(p2, p3);
        float t = t1 + (t2 - t1) * u;
        var a1 = Mix(p0, p1, t0, t1, t);
        var a2 = Mix(p1, p2, t1, t2, t);
        var a3 = Mix(p2, p3, t2, t3, t);
        var b1 = Mix(a1, a2, t0, t2, t);
        var b2 = Mix(a2, a3, t1, t3, t);
        return Mix(b1, b2, t1, t2, t);
    }

    static float Knot(Vec3 a, Vec3 b) => MathF.Max(MathF.Sqrt(Vec3.Distance(a, b)), 1e-4f);

    static Vec3 Mix(Vec3 a, Vec3 b, float ta, float tb, float t) => (tb - t) / (tb - ta) * a + (t - ta) / (tb - ta) * b;

    void EnsureBuilt()
    {
        int version = Transform.Version;
        if (builtCount == Points.Count && builtVersion == version && builtClosed == Closed) return;
        builtCount = Points.Count;
        builtVersion = version;
        builtClosed = Closed;

        var m = Transform.LocalToWorld;
        world = new Vec3[Points.Count];
        for (int i = 0; i < world.Length; i++) world[i] = Vec3.Transform(Points[i], m);
        if (world.Length < 2)
        {
            sampleDistance = world.Length == 1 ? new[] { 0f } : Array.Empty<float>();
            sampleParam = world.Length == 1 ? new[] { 0f } : Array.Empty<float>();
            return;
        }

        int segments = SegmentCount;
        var counts = new int[segments];
        int total = 1;
        for (int s = 0; s < segments; s++)
        {
            float chord = Vec3.Distance(Control(s), Control(s + 1));
            counts[s] = Math.Clamp((int)MathF.Ceiling(chord / SampleSpacing), MinSamplesPerSegment, MaxSamplesPerSegment);
            total += counts[s];
        }
        sampleDistance = new float[total];
        sampleParam = new float[total];
        var prev = Segment(0, 0f);
        int k = 1;
        float run = 0f;
        for (int s = 0; s < segments; s++)
        {
            for (int j = 1; j <= counts[s]; j++, k++)
            {
                float u = (float)j / counts[s];
                var p = Segment(s, u);
                run += Vec3.Distance(prev, p);
                prev = p;
                sampleDistance[k] = run;
                sampleParam[k] = s + u;
            }
        }
    }
}
