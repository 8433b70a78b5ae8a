namespace Frostline.Platform;

/// <summary>RGBA colour with float channels in 0..1.</summary>
public readonly record struct ColorF(float r, float g, float b, float a = 1f)
{
    public static readonly ColorF White = new(1, 1, 1);
    public static readonly ColorF Black = new(0, 0, 0);
    public static readonly ColorF Clear = new(0, 0, 0, 0);
    public static readonly ColorF Red = new(1, 0, 0);

    public ColorF WithAlpha(float alpha) => new(r, g, b, alpha);

    public static ColorF Lerp(ColorF a, ColorF b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);
    }

    public Color8 To8() => new(ToByte(r), ToByte(g), ToByte(b), ToByte(a));

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>The colour's text form, "RGBA(r, g, b, a)", each channel written so it reads back exactly.</summary>
    public override string ToString() => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"RGBA({r}, {g}, {b}, {a})");
}

/// <summary>RGBA colour with 8-bit channels.</summary>
public readonly record struct Color8(byte r, byte g, byte b, byte a = 255)
{
    public ColorF ToF() => new(r / 255f, g / 255f, b / 255f, a / 255f);
}
