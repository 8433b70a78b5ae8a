/*
 * Plays several levels in a row, going through the play, collect and replay buttons and letting
 * each reload happen, so that what one level stores decides how the next begins. PressPlay leaves
 * the home panel, and WinAndCollect wins, takes the payout and ends in the following scene. After
 * a win the next scene is already in play, so WinAndCollect can be called again at once; after a
 * loss the game is back at the home panel and PressPlay must come first.
 */
namespace Frostline.Tests;

/// <summary>Whole levels played headless through the real scenes and buttons.</summary>
public sealed class LevelFlowTests
{
    static void PressPlay(GameFixture game)
    {
        game.SecondsUntil(() => game.Home.button!.ActiveSelf);
        game.Tap(game.Home.button!);
        // The panels swap some frames after the press, so the helper returns once the HUD is
        // really there.
        game.SecondsUntil(() => game.Panels.hudPanel!.ActiveSelf);
    }

    static void WinAndCollect(GameFixture game, int coins)
    {
        for (int i = 0; i < coins; i++) game.Game.coinManager.UpdateCoin(1, true, false);
        MyUtils.Win();
        game.SecondsUntil(() => game.LevelComplete.replayButton!.ActiveSelf);
        game.TapAndReload(game.LevelComplete.replayButton!);
        // The reload alone is not enough: the new level and the HUD are in place one frame later.
        game.Frames(1);
    }

    [Fact]
    public void Home_Play_Tip_Win_Pay_NextLevel_Lose_Replay()
    {
        using var game = new GameFixture().Start();
        game.Frames(1);
        Assert.True(game.Game.CheckState(GameState.Start));
        Assert.NotNull(game.Scene.Find("Level 1"));

        PressPlay(game);
        Assert.True(game.Game.CheckState(GameState.Play));
        Assert.False(game.Panels.homePanel!.ActiveSelf);
        Assert.Contains("level_started:1", game.Analytics.Reports);

        game.Host.Script.Press(270, 400);
        game.Frames(1);
        Assert.True(game.Hud.hideTip);
        game.Host.Script.Release();
        game.Frames(1);

        game.Game.coinManager.UpdateCoin(1, true, false);
        game.Game.coinManager.UpdateCoin(1, true, false);
        MyUtils.Win();
        game.SecondsUntil(() => game.Panels.levelCompletePanel!.ActiveSelf);
        Assert.Equal(2, game.Pref("Level"));
        Assert.Equal(1, game.Pref("LevelUp"));
        // The two coins picked up are not in the stored total until the button is pressed.
        Assert.Equal(0, game.Pref("Coin", 0));
        game.SecondsUntil(() => game.LevelComplete.replayButton!.ActiveSelf);
        game.TapAndReload(game.LevelComplete.replayButton!);
        Assert.Equal(2, game.Pref("Coin"));

        // Straight into play with the next level, the HUD a frame later.
        Assert.True(game.Game.CheckState(GameState.Play));
        game.Frames(1);
        Assert.NotNull(game.Scene.Find("Level 2"));
        Assert.True(game.Panels.hudPanel!.ActiveSelf);
        Assert.False(game.Panels.homePanel!.ActiveSelf);
        Assert.Equal("2", game.Hud.currentLevelText!.Value);
        Assert.Equal("2", game.Hud.coinText!.Value);
        // The tip was dismissed in the first level, but the HUD of the new scene starts with it
        // showing again.
        Assert.False(game.Hud.hideTip);

        // These five coins are lost with the level, so the total is still 2 at the end.
        game.Game.coinManager.UpdateCoin(5, true, false);
        MyUtils.Lose();
        game.SecondsUntil(() => game.GameOver.replayButton!.ActiveSelf);
        game.TapAndReload(game.GameOver.replayButton!);
        game.Frames(1);
        Assert.True(game.Game.CheckState(GameState.Start));
        Assert.True(game.Panels.homePanel!.ActiveSelf);
        Assert.NotNull(game.Scene.Find("Level 2"));
        Assert.Equal(2, game.Pref("Level"));
        Assert.Equal(2, game.Pref("Coin"));
        // The exact list also shows that returning to the home panel after the loss does not
        // report another level start.
        Assert.Equal(new[] { "level_started:1", "level_completed", "level_started:2", "level_failed" }, game.Analytics.Reports);
    }

    /// <summary>
    /// Either bonus level is accepted, so the tests do not depend on which one is drawn.
    /// </summary>
    static bool BonusLevelShown(GameFixture game) => game.Scene.Find("Bonus Level 1") != null || game.Scene.Find("Bonus Level 2") != null;

    [Fact]
    public void BonusLevel_ComesAtTheThirdSession_AndAfterItTheDueRegularLevel()
    {
        using var game = new GameFixture().Start();
        game.Frames(1);
        PressPlay(game);
        // Session starts at 1 and each win adds one, so two wins bring it to 3, the first bonus
        // turn.
        WinAndCollect(game, 0);
        WinAndCollect(game, 3);
        Assert.Equal(3, game.Pref("Session"));
        Assert.True(BonusLevelShown(game));
        Assert.True(game.Game.levelManager.IsBonusLevel);
        // The bonus comes before level 3, which is still due.
        Assert.Equal("BONUS", game.Hud.currentLevelText!.Value);
        Assert.Equal("3", game.Hud.nextLevelText!.Value);

        // A lost bonus level is drawn again; a won one leaves the regular level due.
        MyUtils.Lose();
        game.SecondsUntil(() => game.GameOver.replayButton!.ActiveSelf);
        game.TapAndReload(game.GameOver.replayButton!);
        game.Frames(1);
        Assert.True(BonusLevelShown(game));
        PressPlay(game);
        WinAndCollect(game, 1);
        Assert.Equal(4, game.Pref("Session"));
        Assert.Equal(3, game.Pref("Level"));
        Assert.NotNull(game.Scene.Find("Level 3"));
        // The total is 0 + 3 from the regular levels and 1 from the bonus level.
        Assert.Equal(4, game.Pref("Coin"));
    }
}
