namespace Frostline.Platform;

/// <summary>
/// Angle helpers. Euler angles are degrees applied about z, then x, then y; each read back in [0, 360).
/// World axes: x right, y up, z forward.
/// </summary>
public static class MathX
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static Quat Euler(float x, float y, float z)
    {
        var qx = Quat.CreateFromAxisAngle(Vec3.UnitX, x * Deg2Rad);
        var qy = Quat.CreateFromAxisAngle(Vec3.UnitY, y * Deg2Rad);
        var qz = Quat.CreateFromAxisAngle(Vec3.UnitZ, z * Deg2Rad);
        return qy * qx * qz;
    }

    public static Quat Euler(Vec3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>
    /// The Euler angles of a rotation, each in [0, 360), with x taken in [-90, 90] before wrapping.
    /// Worked in double so that rotations next to straight up or down read back exactly; at the
    /// pole itself z is 0 and y carries the whole turn.
    /// </summary>
    public static Vec3 ToEuler(Quat q)
    {
        double qx = q.X, qy = q.Y, qz = q.Z, qw = q.W;
        double n = Math.Sqrt(qx * qx + qy * qy + qz * qz + qw * qw);
        if (n < 1e-12) return Vec3.Zero;
        qx /= n; qy /= n; qz /= n; qw /= n;
        // Entries of R = Ry * Rx * Rz (column vectors): R12 = -sin x, R10 = cos x sin z, R11 = cos x cos z,
        // R02 = sin y cos x, R22 = cos y cos x.
        double r10 = 2 * (qx * qy + qw * qz), r11 = 1 - 2 * (qx * qx + qz * qz), r12 = 2 * (qy * qz - qw * qx);
        double cosX = Math.Sqrt(r10 * r10 + r11 * r11);
        double x = Math.Atan2(-r12, cosX), y, z;
        if (cosX > 1e-9)
        {
            y = Math.Atan2(2 * (qx * qz + qw * qy), 1 - 2 * (qx * qx + qy * qy));
            z = Math.Atan2(r10, r11);
        }
        else
        {
            y = Math.Atan2(2 * (qw * qy - qx * qz), 1 - 2 * (qy * qy + qz * qz));
            z = 0;
        }
        const double toDeg = 180.0 / Math.PI;
        return new Vec3(Wrap360((float)(x * toDeg)), Wrap360((float)(y * toDeg)), Wrap360((float)(z * toDeg)));
    }

    public static float Wrap360(float degrees)
    {
        float d = degrees % 360f;
        if (d < 0f) d += 360f;
        return d >= 360f ? 0f : d;
    }

    /// <summary>Rotation whose forward (+z) points along <paramref name="forward"/>.</summary>
    public static Quat LookRotation(Vec3 forward, Vec3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quat.Identity;
        var f = Vec3.Normalize(forward);
        var r = Vec3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f) r = Vec3.Cross(MathF.Abs(f.Y) < 0.99f ? Vec3.UnitY : Vec3.UnitX, f);
        r = Vec3.Normalize(r);
        var u = Vec3.Cross(f, r);
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return Quat.Normalize(Quat.CreateFromRotationMatrix(m));
    }

    public static Vec3 MoveTowards(Vec3 current, Vec3 target, float maxDelta)
    {
        var d = target - current;
        float len = d.Length();
        return len <= maxDelta || len < 1e-9f ? target : current + d / len * maxDelta;
    }

    public static Quat RotateTowards(Quat from, Quat to, float maxDegrees)
    {
        float angle = Angle(from, to);
        if (angle < 1e-4f) return to;
        return Quat.Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
    }

    /// <summary>Degrees between two rotations, accurate for tiny angles too (no arc cosine near 1).</summary>
    public static float Angle(Quat a, Quat b)
    {
        var d = Quat.Inverse(Quat.Normalize(a)) * Quat.Normalize(b);
        float sin = new Vec3(d.X, d.Y, d.Z).Length();
        return 2f * MathF.Atan2(sin, MathF.Abs(d.W)) * Rad2Deg;
    }

    /// <summary>Degrees between two directions, 0 when either is zero.</summary>
    public static float Angle(Vec3 a, Vec3 b)
    {
        if (a.LengthSquared() < 1e-30f || b.LengthSquared() < 1e-30f) return 0f;
        return MathF.Atan2(Vec3.Cross(a, b).Length(), Vec3.Dot(a, b)) * Rad2Deg;
    }

    public static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    public static float SmoothStep01(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
