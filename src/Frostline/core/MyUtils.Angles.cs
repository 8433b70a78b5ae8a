using System.Globalization;

namespace Frostline;

/// <summary>Signed angles as the level editor shows them, angle wrapping, midpoints and colour texts.</summary>
public static partial class MyUtils
{
    public static float GetInspectorAngle(Transform t) =>
        SignedAngle(t.EulerAngles.Y, Vec3.Dot(t.Up, Vec3.UnitY));

    public static Vec3 GetInspectorAngleXYZ(Transform t)
    {
        var e = t.EulerAngles;
        return new Vec3(
            SignedAngle(e.X, Vec3.Dot(t.Up, Vec3.UnitY)),
            e.Y > 180f ? e.Y - 360f : e.Y,
            e.Z > 180f ? e.Z - 360f : e.Z);
    }

    public static float GetInspectorAngleX(Transform t) =>
        SignedAngle(t.EulerAngles.X, Vec3.Dot(t.Forward, Vec3.UnitZ));

    public static float GetInspectorAngleY(Transform t) =>
        SignedAngle(t.EulerAngles.Y, Vec3.Dot(t.Forward, Vec3.UnitZ));

    public static float GetInspectorAngleLocal(Transform t) =>
        SignedAngle(t.LocalEulerAngles.Z, Vec3.Dot(t.Right, Vec3.UnitX));

    /// <summary>An Euler component in [0, 360) as a signed angle; an axis turned against its world axis mirrors it.</summary>
    static float SignedAngle(float a, float axisDot)
    {
        bool high = a >= 270f && a <= 360f;
        if (axisDot >= 0f) return high ? a - 360f : a;
        return (a >= 0f && a <= 90f) || high ? 180f - a : a;
    }

    public static float Clamp0360(float eulerAngles)
    {
        float result = eulerAngles - 360f * MathF.Ceiling(eulerAngles / 360f);
        if (result < 0f) result += 360f;
        return result;
    }

    public static float CalculateAngle(Vec3 from, Vec3 to) => MathX.ToEuler(UpTo(to - from)).Z;

    public static float CalculateAngleY(Vec3 from, Vec3 to) => MathX.ToEuler(UpTo(to - from)).Y;

    public static float CalculateAngleX(Vec3 from, Vec3 to) => MathX.ToEuler(UpTo(to - from)).X;

    /// <summary>The shortest rotation turning the world up axis onto <paramref name="direction"/>.</summary>
    static Quat UpTo(Vec3 direction)
    {
        if (direction.LengthSquared() < 1e-12f) return Quat.Identity;
        var d = Vec3.Normalize(direction);
        float dot = d.Y;
        if (dot < -0.999999f) return Quat.CreateFromAxisAngle(Vec3.UnitX, MathF.PI);
        var axis = Vec3.Cross(Vec3.UnitY, d);
        return Quat.Normalize(new Quat(axis, 1f + dot));
    }

    /// <summary>Mean of the x and z components; an empty list has its midpoint at the origin.</summary>
    public static Vec2 GetMidPoint(List<Vec3> _vert)
    {
        if (_vert.Count == 0) return Vec2.Zero;
        float x = 0f, z = 0f;
        foreach (var v in _vert)
        {
            x += v.X;
            z += v.Z;
        }
        return new Vec2(x / _vert.Count, z / _vert.Count);
    }

    /// <summary>
    /// Reads "RGBA(r, g, b, a)". A missing or unreadable channel keeps the value of opaque black.
    /// </summary>
    public static ColorF GetColorPrefs(string str_color)
    {
        var pieces = (str_color ?? "").Replace("RGBA(", "").Replace(")", "").Split(',');
        Span<float> channels = stackalloc float[] { 0f, 0f, 0f, 1f };
        bool complete = true;
        for (int i = 0; i < 4; i++)
        {
            if (i < pieces.Length && float.TryParse(pieces[i].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v))
                channels[i] = v;
            else
                complete = false;
        }
        if (!complete) Log.Warning($"Colour text '{str_color}' is not RGBA(r, g, b, a); missing channels read as opaque black");
        return new ColorF(channels[0], channels[1], channels[2], channels[3]);
    }

    /// <summary>Reads "#RRGGBB", "0xRRGGBB" or with an alpha pair; anything unreadable gives opaque black.</summary>
    public static Color8 HexToColor(string hexColor)
    {
        var hex = (hexColor ?? "").Replace("0x", "").Replace("#", "");
        if (hex.Length >= 6
            && TryHexByte(hex, 0, out var r) && TryHexByte(hex, 2, out var g) && TryHexByte(hex, 4, out var b))
        {
            byte a = 255;
            if (hex.Length == 8 && !TryHexByte(hex, 6, out a))
            {
                Log.Warning($"Colour text '{hexColor}' has an unreadable alpha; read as opaque");
                a = 255;
            }
            return new Color8(r, g, b, a);
        }
        Log.Warning($"Colour text '{hexColor}' is not six hexadecimal digits; read as opaque black");
        return new Color8(0, 0, 0, 255);
    }

    static bool TryHexByte(string hex, int at, out byte value) =>
        byte.TryParse(hex.AsSpan(at, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out value);

    public static string ColorToHex(Color8 color) => $"{color.r:X2}{color.g:X2}{color.b:X2}";
}
