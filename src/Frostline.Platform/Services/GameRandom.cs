/*
 * Turns an integer seed into a repeatable stream of numbers, shaped into ranges, points, colours
 * and identifiers. Reseed spreads the seed over four state words; NextUInt returns a number and
 * moves that state on, and the other draws are built on it. Adding, removing or reordering a draw
 * therefore shifts the results after it. GameRandom forwards to the current engine's generator, so
 * its callers share one sequence.
 */
namespace Frostline.Platform;

/// <summary>A seedable generator (xoshiro128**): the same seed gives the same sequence everywhere.</summary>
public sealed class RandomSource
{
    uint s0, s1, s2, s3;

    public RandomSource(int seed) => Reseed(seed);

    public void Reseed(int seed)
    {
        // Going through uint keeps a negative seed from sign-extending: -1 enters as 4294967295.
        ulong x = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        s0 = (uint)SplitMix(ref x); s1 = (uint)SplitMix(ref x); s2 = (uint)SplitMix(ref x); s3 = (uint)SplitMix(ref x);
        // The state step is only shifts, rotations and XORs, so an all-zero state would yield 0
        // forever.
        if ((s0 | s1 | s2 | s3) == 0) s0 = 1;
    }

    static ulong SplitMix(ref ulong x)
    {
        // Advances the caller's x too, so the four calls in Reseed give different words.
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    public uint NextUInt()
    {
        uint result = BitOperations.RotateLeft(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        // Order matters: s1 and s0 take in the already updated s2 and s3, while t holds s1 from
        // before the step.
        s2 ^= s0; s3 ^= s1; s1 ^= s2; s0 ^= s3; s2 ^= t;
        s3 = BitOperations.RotateLeft(s3, 11);
        return result;
    }

    /// <summary>A float in [0, 1].</summary>
    public float Value => (NextUInt() >> 8) / (float)((1 << 24) - 1);

    /// <summary>An integer in [min, max): the upper bound is excluded; an empty range gives min.</summary>
    public int Range(int min, int max)
    {
        // Returns without drawing, so an empty range leaves the sequence where it was.
        if (max <= min) return min;
        return min + (int)(NextUInt() % (uint)(max - min));
    }

    /// <summary>A float in [min, max]: both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    public Vec3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                // Points of the cube outside the sphere are thrown away, which keeps the rest
                // evenly spread; each try costs three draws.
                var p = new Vec3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (p.LengthSquared() <= 1f) return p;
            }
        }
    }

    public Vec2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var p = new Vec2(Range(-1f, 1f), Range(-1f, 1f));
                if (p.LengthSquared() <= 1f) return p;
            }
        }
    }

    /// <summary>A colour with hue, saturation and value drawn from the given ranges (all 0..1).</summary>
    public ColorF ColorHsv(float hueMin = 0f, float hueMax = 1f, float satMin = 0f, float satMax = 1f, float valMin = 0f, float valMax = 1f)
    {
        float h = Range(hueMin, hueMax), s = Range(satMin, satMax), v = Range(valMin, valMax);
        return Hsv.ToRgb(h, s, v);
    }

    /// <summary>A random 128-bit identifier.</summary>
    public Guid NewId()
    {
        Span<byte> bytes = stackalloc byte[16];
        for (int i = 0; i < 16; i += 4) BitConverter.TryWriteBytes(bytes[i..], NextUInt());
        // Guid reads bytes 6 and 7 as a little-endian short, so the version digit 4 sits in the
        // high half of byte 7; byte 8 carries the variant.
        bytes[7] = (byte)((bytes[7] & 0x0F) | 0x40);
        bytes[8] = (byte)((bytes[8] & 0x3F) | 0x80);
        return new Guid(bytes);
    }
}

public static class Hsv
{
    public static ColorF ToRgb(float h, float s, float v, float a = 1f)
    {
        // Wraps any hue into one turn, then into six sectors: -0.25 becomes 0.75, then 4.5, which
        // is sector 4 with f 0.5.
        h = ((h % 1f) + 1f) % 1f * 6f;
        int i = (int)MathF.Floor(h) % 6;
        float f = h - MathF.Floor(h);
        float p = v * (1 - s), q = v * (1 - s * f), t = v * (1 - s * (1 - f));
        return i switch
        {
            0 => new ColorF(v, t, p, a),
            1 => new ColorF(q, v, p, a),
            2 => new ColorF(p, v, t, a),
            3 => new ColorF(p, q, v, a),
            4 => new ColorF(t, p, v, a),
            _ => new ColorF(v, p, q, a),
        };
    }
}

/// <summary>The engine's one global generator.</summary>
public static class GameRandom
{
    static RandomSource Source => Engine.Current.Random;
    public static float Value => Source.Value;
    public static int Range(int min, int max) => Source.Range(min, max);
    public static float Range(float min, float max) => Source.Range(min, max);
    public static Vec3 InsideUnitSphere => Source.InsideUnitSphere;
    public static Vec2 InsideUnitCircle => Source.InsideUnitCircle;
    public static ColorF ColorHsv(float hueMin = 0f, float hueMax = 1f, float satMin = 0f, float satMax = 1f, float valMin = 0f, float valMax = 1f)
        => Source.ColorHsv(hueMin, hueMax, satMin, satMax, valMin, valMax);
    public static Guid NewId() => Source.NewId();
}
