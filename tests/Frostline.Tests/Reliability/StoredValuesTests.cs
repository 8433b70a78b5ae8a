/*
 * Sets preferences before the game starts, lets the game act on them, and reads the same
 * preferences back, so the checks are on what ends up stored.
 */
namespace Frostline.Tests.Reliability;

/// <summary>Counts at the top of their range, and stored values no play can reach.</summary>
public sealed class StoredValuesTests
{
    [Fact]
    public void AWinAtTheTopOfTheRange_HoldsTheCounts_RatherThanWrappingToNegative()
    {
        using var game = new GameFixture();
        game.SetPref("Level", int.MaxValue);
        game.SetPref("Session", int.MaxValue);   // not a bonus turn
        // Three below the maximum, so adding 10 passes it by 7, and an unchecked int sum would
        // come out negative.
        game.SetPref("Coin", int.MaxValue - 3);
        game.Start();
        game.Frames(1);
        game.Game.SetState(GameState.Play);
        game.Game.coinManager.UpdateCoin(10, true, false);
        MyUtils.Win();
        game.SecondsUntil(() => game.LevelComplete.replayButton!.ActiveSelf);
        game.TapAndReload(game.LevelComplete.replayButton!);

        Assert.Equal((int.MaxValue, int.MaxValue, int.MaxValue), (game.Pref("Level"), game.Pref("Session"), game.Pref("Coin")));
    }

    [Theory]
    [InlineData("Coin", -50, 0)]
    [InlineData("Level", -3, 1)]
    [InlineData("Level", 0, 1)]
    [InlineData("Session", -1, 1)]
    [InlineData("LevelUp", 7, 0)]
    public void AnImpossibleStoredValue_IsPutRightAtStart_WithAWarning(string key, int stored, int corrected)
    {
        using var game = new GameFixture();
        // Must come before Start, because the correction is made while the game starts; the test
        // runs no frames of its own before reading the value back.
        game.SetPref(key, stored);
        game.Start();
        Assert.Equal(corrected, game.Pref(key));
        Assert.Contains(game.Log.Entries, e => e.level == LogLevel.Warning && e.line.Contains(key) && e.line.Contains(stored.ToString()));
    }
}
