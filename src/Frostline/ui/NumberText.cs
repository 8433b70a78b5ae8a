using System.Globalization;

namespace Frostline;

/// <summary>
/// Counters as the screens show them, each value up to 999 written once when the game starts, so a
/// counter that changes in play (coins, axes, a gate's health) makes no new string.
/// </summary>
public sealed class NumberText
{
    const int Written = 1000;

    public static readonly NumberText Plain = new("", ""), Plus = new("+", ""), Spaced = new("", " ");

    readonly string prefix, suffix;
    readonly string[] written = new string[Written];

    NumberText(string prefix, string suffix)
    {
        this.prefix = prefix;
        this.suffix = suffix;
        for (int i = 0; i < Written; i++) written[i] = Write(i);
    }

    public string Of(int value) => (uint)value < Written ? written[value] : Write(value);

    string Write(int value) => prefix + value.ToString(CultureInfo.InvariantCulture) + suffix;
}
