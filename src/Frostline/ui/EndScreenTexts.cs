/*
 * Turns BotManager's count of freed heroes into a line of text.
 */
using System.Globalization;

namespace Frostline;

/// <summary>Lines the end screens share.</summary>
internal static class EndScreenTexts
{
    public static string HeroesFreed()
    {
        // With no live BotManager the count is 0, giving "no hero freed".
        int freed = BotManager.e.Alive() ? BotManager.e.heroesFreed : 0;
        return freed switch
        {
            0 => "no hero freed",
            1 => "1 hero freed",
            _ => freed.ToString(CultureInfo.InvariantCulture) + " heroes freed",
        };
    }
}
