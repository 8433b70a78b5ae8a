/*
 * Checks how the game's state, its panels and the stored preferences move together, on a headless
 * game built by GameFixture. A test loads the scene with Start, runs a frame or more so that
 * start-up work finishes, then drives the game with SetState, MyUtils.Win, MyUtils.Lose or
 * ChangeState. The state can be read straight after the call, while panels change in a later
 * frame, so where an assert stands relative to Frames or Seconds is part of what is tested.
 * Preferences outlive a scene reload, and a shared data folder carries them from one fixture to
 * the next.
 */
using Frostline.Content;

namespace Frostline.Tests;

public sealed class GameFlowTests
{
    [Fact]
    public void FreshInstall_StartsAtTheHomePanel_WithTheFirstLevel()
    {
        using var game = new GameFixture().Start();
        game.Frames(2);
        Assert.True(game.Game.CheckState(GameState.Start));
        Assert.True(game.Panels.homePanel!.ActiveSelf);
        Assert.False(game.Panels.hudPanel!.ActiveSelf);
        Assert.NotNull(game.Scene.Find("Level 1"));
        Assert.Equal(60, Application.TargetFrameRate);
        Assert.False(Application.MultiTouchEnabled);
    }

    [Fact]
    public void LevelUpFlag_StartsThePlayDirectly_OnceAcrossAReload()
    {
        using var game = new GameFixture();
        // The flag has to be stored before Start, because loading the scene reads it and resets it
        // to 0.
        game.SetPref("LevelUp", 1);
        game.Start();
        // Play at once, but the panels swap only after the zero-second waits end in a later frame.
        Assert.True(game.Game.CheckState(GameState.Play));
        Assert.Equal(0, game.Pref("LevelUp"));
        Assert.True(game.Panels.homePanel!.ActiveSelf);
        Assert.False(game.Panels.hudPanel!.ActiveSelf);
        game.Frames(1);
        Assert.False(game.Panels.homePanel.ActiveSelf);
        Assert.True(game.Panels.hudPanel.ActiveSelf);

        // With the flag already used up, this reload lands in Start with the home panel. Panels is
        // looked up through GameManager.Instance on each access, so the asserts below see the new
        // scene's panels.
        game.Game.SetState(GameState.Replay);
        game.Frames(1);
        Assert.True(game.Game.CheckState(GameState.Start));
        Assert.True(game.Panels.homePanel!.ActiveSelf);
    }

    [Fact]
    public void SavedWinWithoutReplay_NextLaunchStartsInPlay()
    {
        var folder = Directory.CreateTempSubdirectory("frostline-flow-").FullName;
        try
        {
            // The inner block disposes the first game before the second opens the same folder, so
            // the second knows of the win only through what was stored there.
            using (var first = new GameFixture(folder).Start())
            {
                first.Frames(1);
                first.Game.SetState(GameState.Play);
                MyUtils.Win();
                // Progress is saved when the complete panel opens, about a second after the win,
                // so stopping earlier would leave nothing for the next launch to find.
                first.SecondsUntil(() => first.Panels.levelCompletePanel!.ActiveSelf);
            }
            using var second = new GameFixture(folder).Start();
            Assert.True(second.Game.CheckState(GameState.Play));
            Assert.Equal(2, second.Pref("Level"));
            Assert.Equal(0, second.Pref("LevelUp"));
            second.Frames(1);
            Assert.NotNull(second.Scene.Find("Level 2"));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void PanelChanges_HappenAfterTheirDelay_NeverInsideTheCall()
    {
        using var game = new GameFixture().Start();
        game.Frames(1);
        // Even a delay of 0 goes through a wait, so the panel is still hidden when the call
        // returns and appears with the next frame.
        game.Panels.ChangeState(Panels.HUDPanel, true, 0);
        Assert.False(game.Panels.hudPanel!.ActiveSelf);
        game.Frames(1);
        Assert.True(game.Panels.hudPanel.ActiveSelf);

        game.Panels.ChangeState(Panels.GameOverPanel, true, 1);
        float shown = game.SecondsUntil(() => game.Panels.gameOverPanel!.ActiveSelf);
        // The wait ends in the first frame at or past one second. At 60 frames a second the upper
        // bound is 1.025 s, which leaves one frame of lateness and half a frame for rounding.
        Assert.InRange(shown, 1f, 1f + 1.5f * GameFixture.Frame);

        // 9 stands for no known panel. There is no assert, so the test passes if neither the call
        // nor the frame after it throws.
        game.Panels.ChangeState((Panels)9, true, 0);
        game.Frames(1);
    }

    [Fact]
    public void SamePanelTwice_TheLastToEndDecides()
    {
        using var game = new GameFixture().Start();
        game.Frames(1);
        // Both waits run side by side and the second call does not cancel the first. The panel
        // shows at 0.5 s and hides at 1 s, and the checks at 0.75 s and 1.25 s fall on either side
        // of the hiding.
        game.Panels.ChangeState(Panels.GameOverPanel, true, 0.5f);
        game.Panels.ChangeState(Panels.GameOverPanel, false, 1f);
        game.Seconds(0.75f);
        Assert.True(game.Panels.gameOverPanel!.ActiveSelf);
        game.Seconds(0.5f);
        Assert.False(game.Panels.gameOverPanel.ActiveSelf);
    }

    [Fact]
    public void Win_SwitchesStateAtOnce_AndPanelsASecondLater()
    {
        using var game = new GameFixture().Start();
        game.Frames(1);
        game.Game.SetState(GameState.Play);
        // The HUD is switched on explicitly so that its disappearance after the win can be
        // observed.
        game.Panels.ChangeState(Panels.HUDPanel, true, 0);
        game.Frames(1);

        MyUtils.Win();
        Assert.True(game.Game.CheckState(GameState.Completed));
        // The two checks come at 0.9 s and 1.1 s after the win and so bracket the one-second
        // delay.
        game.Seconds(0.9f);
        Assert.True(game.Panels.hudPanel!.ActiveSelf);
        Assert.False(game.Panels.levelCompletePanel!.ActiveSelf);
        game.Seconds(0.2f);
        Assert.False(game.Panels.hudPanel.ActiveSelf);
        Assert.True(game.Panels.levelCompletePanel.ActiveSelf);
    }

    [Fact]
    public void WinTwice_LeavesCompleted_AndTheLevelIsSavedOnce()
    {
        using var game = new GameFixture().Start();
        game.Frames(1);
        game.Game.SetState(GameState.Play);
        MyUtils.Win();
        game.Frames(3);
        // Three frames after the first win its panel change is still pending, so this call arrives
        // in the middle of the first win's work. Had the level been saved twice, Level and Session
        // would both read 3 instead of 2.
        MyUtils.Win();
        Assert.True(game.Game.CheckState(GameState.Completed));
        game.Seconds(1.2f);
        Assert.True(game.Panels.levelCompletePanel!.ActiveSelf);
        Assert.False(game.Panels.hudPanel!.ActiveSelf);
        Assert.Equal(2, game.Pref("Level"));
        Assert.Equal(2, game.Pref("Session"));
    }

    [Fact]
    public void LoseAfterWin_SwitchesToGameOver_AndShowsBothPanels()
    {
        using var game = new GameFixture().Start();
        game.Frames(1);
        game.Game.SetState(GameState.Play);
        MyUtils.Win();
        // Five frames are about 0.08 s, so the win's panel change is still waiting when the loss
        // comes. The loss replaces the state but does not cancel that wait, which is why both
        // panels end up open.
        game.Frames(5);
        MyUtils.Lose();
        Assert.True(game.Game.CheckState(GameState.GameOver));
        Assert.Contains("lose", game.Log.Lines);
        game.Seconds(1.2f);
        Assert.True(game.Panels.levelCompletePanel!.ActiveSelf);
        Assert.True(game.Panels.gameOverPanel!.ActiveSelf);
    }

    [Fact]
    public void ReplayRequest_IsNeverStored_AndReloadsTheSceneAtTheEndOfTheFrame()
    {
        using var game = new GameFixture().Start();
        game.Frames(1);
        // The manager is kept in a local because game.Game reads GameManager.Instance anew and
        // would return the replacement after the reload.
        var before = game.Game;
        before.SetState(GameState.Play);
        before.SetState(GameState.Replay);
        // Replay acts as a request: the state stays Play until the reload in the next frame
        // destroys this manager.
        Assert.True(before.CheckState(GameState.Play));
        Assert.False(before.CheckState(GameState.Replay));
        game.Frames(1);
        Assert.False(before.Alive());
        Assert.NotSame(before, game.Game);
        Assert.Equal(GameScene.Name, game.Scene.Name);
    }

    [Fact]
    public void SecondGameManager_RemovesItself_AndLeavesTheFirstInCharge()
    {
        using var game = new GameFixture();
        game.SetPref("LevelUp", 1);
        game.Start();
        var first = game.Game;
        var extra = new SceneObject("Extra GameManager");
        var second = extra.AddComponent<GameManager>();
        // With a level of its own, so a start of the doomed manager's level manager would show.
        extra.AddComponent<LevelManager>().levels.Add(new ObjectTemplate("ExtraLevel", () => new SceneObject("ExtraLevel")));
        game.Scene.Add(extra);
        Assert.Same(first, GameManager.Instance);
        // The reference stays null although a LevelManager sits on the same object, so the extra
        // manager has not set itself up. It is still in the scene here and is gone after the next
        // frame, together with its level manager.
        Assert.Null(second.levelManager);
        game.Frames(1);
        Assert.False(extra.Alive());
        Assert.Null(game.Scene.Find("ExtraLevel"));
    }

    [Fact]
    public void GameplayStarted_WaitsForTheAnalyticsToInitialise_AndIsSentOnce()
    {
        using var game = new GameFixture(analyticsReady: false).Start();
        game.Frames(1);
        // The reload makes two scene loads happen before the analytics are ready. The exact list
        // below shows that they still lead to a single report.
        game.Game.SetState(GameState.Replay);
        game.Frames(1);
        Assert.Empty(game.Analytics.Reports);
        game.Analytics.Initialize();
        Assert.Equal(new[] { "gameplay_started" }, game.Analytics.Reports);
    }

    [Fact]
    public void AnalyticsAlreadyInitialised_NoGameplayStartedReport()
    {
        // The fixture initialises the analytics in its constructor, before the scene loads, so the
        // game finds them ready from its first frame.
        using var game = new GameFixture(analyticsReady: true).Start();
        game.Frames(2);
        Assert.DoesNotContain("gameplay_started", game.Analytics.Reports);
    }
}
