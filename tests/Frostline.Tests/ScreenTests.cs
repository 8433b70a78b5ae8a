/*
 * Checks the timing and content of the home, HUD and game-over screens by running a GameFixture
 * frame by frame. Preferences are set before Start, because the first frames already show what was
 * stored; a LevelUp of 1 opens the HUD directly, while other tests start at the home screen and
 * change panel or game state themselves. Waits are measured with SecondsUntil and compared with a
 * tolerance of about a frame.
 */
namespace Frostline.Tests;

public sealed class ScreenTests
{
    /// <summary>
    /// Upper tolerance for measured times: a change is only seen at a frame boundary, so it can
    /// show up a little after its nominal moment.
    /// </summary>
    const float Slack = 1.5f * GameFixture.Frame;

    [Fact]
    public void HomePanel_RevealsTitleAt04_AndButtonAt08()
    {
        using var game = new GameFixture().Start();
        var home = game.Home;
        float title = game.SecondsUntil(() => home.title!.ActiveSelf);
        Assert.False(home.button!.ActiveSelf);
        // The second wait starts counting when the title appears, so the title's time is added to
        // get the time since the start.
        float button = title + game.SecondsUntil(() => home.button.ActiveSelf);
        Assert.InRange(title, 0.4f - GameFixture.Frame, 0.4f + Slack);
        Assert.InRange(button, 0.8f - GameFixture.Frame, 0.8f + Slack);
    }

    [Fact]
    public void PlayButton_SetsPlayAtOnce_AndSwapsToTheHudASecondLater()
    {
        using var game = new GameFixture().Start();
        game.SecondsUntil(() => game.Home.button!.ActiveSelf);
        game.Tap(game.Home.button!);
        Assert.True(game.Game.CheckState(GameState.Play));
        Assert.True(game.Panels.homePanel!.ActiveSelf);
        // Fetched while the panel is still showing; its alpha is read after the swap, to prove
        // that the fade had finished by the time the panel was switched off.
        var fade = game.Panels.homePanel.GetComponent<AlphaGroup>()!;
        Assert.True(game.Home.GetComponent<Animator>()!.IsInState("FadeOut"));
        float swap = game.SecondsUntil(() => game.Panels.hudPanel!.ActiveSelf);
        Assert.Equal(0f, fade.Alpha, 3);
        Assert.False(game.Panels.homePanel.ActiveSelf);
        Assert.InRange(swap, 1f - Slack, 1f + Slack);
    }

    [Fact]
    public void Hud_ShowsLevelNumbersAndCoinTotal_AndReportsTheLevelStart()
    {
        using var game = new GameFixture();
        game.SetPref("Level", 7);
        game.SetPref("Coin", 120);
        game.SetPref("LevelUp", 1);
        game.Start();
        game.Frames(1);
        Assert.Equal("7", game.Hud.currentLevelText!.Value);
        Assert.Equal("8", game.Hud.nextLevelText!.Value);
        Assert.Equal("120", game.Hud.coinText!.Value);
        Assert.Contains("level_started:7", game.Analytics.Reports);

        // The HUD is already showing 120, so reading 150 proves that the text follows the wallet
        // while it is visible.
        game.Game.coinManager.UpdateCoin(30, false, true);
        Assert.Equal("150", game.Hud.coinText.Value);
    }

    [Fact]
    public void Hud_SendsNoLevelStart_WhileTheAnalyticsAreNotReady()
    {
        using var game = new GameFixture(analyticsReady: false);
        game.SetPref("LevelUp", 1);
        game.Start();
        game.Frames(2);
        Assert.DoesNotContain(game.Analytics.Reports, r => r.StartsWith("level_started"));
    }

    [Fact]
    public void Tip_HidesAtTheFirstTouchInPlay_Only()
    {
        using var game = new GameFixture().Start();
        game.Frames(1);
        // Shows the HUD without entering play, so the tap below reaches a visible tip in the wrong
        // state and must leave it alone.
        game.Panels.ChangeState(Panels.HUDPanel, true, 0);
        game.Frames(1);
        game.Host.Script.Tap(270, 480);
        game.Frames(2);
        Assert.False(game.Hud.hideTip);
        Assert.True(game.Hud.tip!.ActiveSelf);

        game.Game.SetState(GameState.Play);
        game.Host.Script.Press(270, 480);
        game.Frames(1);
        Assert.True(game.Hud.hideTip);
        Assert.False(game.Hud.tip.ActiveSelf);
    }

    [Fact]
    public void HudHidden_StopsListeningToTheWallet()
    {
        using var game = new GameFixture();
        game.SetPref("LevelUp", 1);
        game.Start();
        game.Frames(1);
        game.Panels.hudPanel!.SetActive(false);
        game.Game.coinManager.UpdateCoin(5, false, true);
        // The wallet has gained 5, but the hidden HUD keeps the 0 it last showed.
        Assert.Equal("0", game.Hud.coinText!.Value);
    }

    [Fact]
    public void GameOverPanel_ShowsTheMessageNextFrame_TheButtonASecondLater_AndReportsOnce()
    {
        using var game = new GameFixture().Start();
        game.Frames(1);
        game.Game.SetState(GameState.Play);
        MyUtils.Lose();
        game.SecondsUntil(() => game.Panels.gameOverPanel!.ActiveSelf);
        var over = game.GameOver;
        Assert.False(over.tryAgainText!.ActiveSelf);
        game.Frames(1);
        Assert.True(over.tryAgainText.ActiveSelf);
        Assert.False(over.replayButton!.ActiveSelf);

        // The button is not there to be pressed during the first second.
        game.Host.Script.Tap(270, 300);
        // One frame has already run since the panel appeared, so it is added to the measured wait.
        float button = GameFixture.Frame + game.SecondsUntil(() => over.replayButton.ActiveSelf);
        Assert.InRange(button, 1f - GameFixture.Frame, 1f + Slack);
        Assert.True(game.Game.CheckState(GameState.GameOver));
        Assert.Equal(1, game.Analytics.Reports.Count(r => r == "level_failed"));
    }

    [Fact]
    public void LevelSlider_ReadsStraightLineProgress_NeverBelowZero()
    {
        using var game = new GameFixture().Start();
        game.Frames(1);
        var player = game.Scene.Add(new SceneObject("runner"));
        var end = game.Scene.Add(new SceneObject("end"));
        end.Transform.Position = new Vec3(0, 0, 100);
        var slider = game.Panels.hudPanel!.GetComponentInChildren<LevelSlider>(includeInactive: true)!;
        slider.player = player.Transform;
        slider.target = end.Transform;
        game.Game.SetState(GameState.Play);
        // Player and target are assigned before the HUD is activated, so the slider takes its full
        // length, 100 here, from these two objects.
        game.Panels.hudPanel.SetActive(true);
        game.Frames(2);
        Assert.Equal(100f, slider.totalDistance);
        Assert.Equal(0f, slider.fill!.FillAmount);

        player.Transform.Position = new Vec3(0, 0, 75);
        game.Frames(1);
        Assert.Equal(0.75f, slider.fill.FillAmount, 4);
        player.Transform.Position = end.Transform.Position;
        game.Frames(1);
        Assert.Equal(1f, slider.fill.FillAmount);
        // Behind the start the remaining distance is 150 of 100, which would give a progress of
        // -0.5; the fill stops at 0.
        player.Transform.Position = new Vec3(0, 0, -50);
        game.Frames(1);
        Assert.Equal(0f, slider.fill.FillAmount);

        // Halfway would read 0.5 in play. The fill is 0 from the step before, so finding it still
        // 0 shows that the slider no longer updates once the level is completed.
        player.Transform.Position = new Vec3(0, 0, 50);
        game.Game.SetState(GameState.Completed);
        game.Frames(1);
        Assert.Equal(0f, slider.fill.FillAmount);
    }
}
