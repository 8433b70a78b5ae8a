using System.Globalization;

namespace Frostline;

/// <summary>
/// Counters as the screens show them, each value of a range written once when the game starts, so a
/// counter that changes in play (coins, axes, a gate's health) makes no new string.
/// </summary>
public sealed class NumberText
{
    /// <summary>Coin totals, up to a long career's; the others stay small.</summary>
    public static readonly NumberText Plain = new("", "", 10000), Plus = new("+", "", 1000), Spaced = new("", " ", 1000);

    readonly string prefix, suffix;
    readonly string[] written;

    NumberText(string prefix, string suffix, int count)
    {
        this.prefix = prefix;
        this.suffix = suffix;
        written = new string[count];
        for (int i = 0; i < count; i++) written[i] = Write(i);
    }

    public string Of(int value) => (uint)value < (uint)written.Length ? written[value] : Write(value);

    string Write(int value) => prefix + value.ToString(CultureInfo.InvariantCulture) + suffix;
}
