/*
 * Checks that the pause menu stops the run, the animations, the clock, the audio, the panel swap,
 * the fight countdown and the coin payout, and that they go on from where they stood. A typical
 * test takes values as the menu opens, runs several seconds of frames, compares, then resumes and
 * measures the time still left. The fixture keeps running frames while the game is paused, which
 * is what makes a leak visible. Other tests cover the menu's own buttons, an autopilot run with
 * pauses in it, and the frame rate counter.
 */
using Frostline.Autopilot;
using Frostline.Content;
using Frostline.Tests.Autopilot;

namespace Frostline.Tests.Desktop;

public sealed class PauseMenuTests
{
    static PauseMenu Menu(GameFixture game) => game.Scene.FindComponent<PauseMenu>()!;
    /// <summary>
    /// Searches under the menu's card only, so it does not reach the home screen's buttons, one of
    /// which is also called QuitButton.
    /// </summary>
    static SceneObject Button(PauseMenu menu, string name) => menu.card!.Transform.Find(name)!.Owner;

    /// <summary>
    /// Returns a game one second into a moving run with the finger still down at (270, 300). The
    /// caller disposes it, and releases the finger before tapping a menu button.
    /// </summary>
    static GameFixture Running()
    {
        var game = new GameFixture().Start();
        game.SecondsUntil(() => game.Home.button!.ActiveSelf);
        game.Tap(game.Home.button!);
        game.SecondsUntil(() => game.Panels.hudPanel!.ActiveSelf);
        game.Host.Script.Press(270f, 300f);
        game.Seconds(1f);
        return game;
    }

    [Fact]
    public void WhilePaused_TheRunTheAnimationsAndTheClockStand_AndResumeGoesOnFromThere()
    {
        using var game = Running();
        var rig = FollowPath.instance!;
        var player = PlayerController.p!;
        Assert.True(rig.distanceTravelled > 1f);

        var menu = Menu(game);
        menu.Open();
        // Taken right after Open with no frame between, so any later difference arose during the
        // pause.
        var (distance, time, pose, state) = (rig.distanceTravelled, Time.SinceStartup, player.Transform.GetChild(0).LocalRotation, game.Game.gameState);
        game.Host.Script.Release();   // the finger lets go to reach for the menu
        game.Seconds(3f);
        Assert.True(menu.IsOpen);
        Assert.Equal(distance, rig.distanceTravelled);
        Assert.Equal(time, Time.SinceStartup);
        Assert.Equal(pose, player.Transform.GetChild(0).LocalRotation);
        Assert.Equal(state, game.Game.gameState);
        Assert.True(game.Host.Context.Audio.Mixer.Paused);

        game.Tap(Button(menu, "ResumeButton"));
        Assert.False(menu.IsOpen);
        Assert.False(game.Host.Paused);
        Assert.False(game.Host.Context.Audio.Mixer.Paused);
        // The finger was lifted during the pause, so it has to go down again for the run to go on.
        game.Host.Script.Press(270f, 300f);
        game.Seconds(0.5f);
        // Half a second should cover about half of RunSpeed, and the bounds work out at 0.36 and
        // 0.63 of it. Had the three paused seconds counted, the distance would be far above that.
        Assert.InRange(rig.distanceTravelled - distance, 0.4f * RunnerRig.RunSpeed * 0.9f, 0.6f * RunnerRig.RunSpeed * 1.05f);
    }

    [Fact]
    public void WhilePaused_ThePanelSwapAndTheFightCountdownWait()
    {
        using var game = new GameFixture().Start();
        game.SecondsUntil(() => game.Home.button!.ActiveSelf);
        game.Tap(game.Home.button!);
        var menu = Menu(game);
        menu.Open();
        // Three seconds is well past the roughly one second the swap takes, so a swap that ignored
        // the pause would have finished.
        game.Seconds(3f);
        Assert.False(game.Panels.hudPanel!.ActiveSelf);
        menu.Resume();
        // The menu opened straight after the tap, so nearly the whole second must still be left.
        Assert.InRange(game.SecondsUntil(() => game.Panels.hudPanel.ActiveSelf), 0.9f, 1.05f);

        BotStateManager.instance.SetBotState(BotState.SHOWFIGHTBUTTON);
        game.Frames(2);
        menu.Open();
        // Longer than the three-second countdown. Only the two frames before the pause count
        // towards it, which leaves just under three seconds to measure after Resume.
        game.Seconds(5f);
        Assert.Equal(BotState.SHOWFIGHTBUTTON, BotStateManager.instance.botState);
        menu.Resume();
        Assert.InRange(game.SecondsUntil(() => BotStateManager.instance.CheckBotState(BotState.FIGHT)), 2.9f, 3.05f);
    }

    [Fact]
    public void WhilePaused_ThePayoutWaits_AndPaysInFullAfterwards()
    {
        using var game = new GameFixture();
        game.Start();
        game.Frames(1);
        game.Game.SetState(GameState.Play);
        // Ten coins of 1 each, the 10 that the saved total must reach at the end.
        for (int i = 0; i < 10; i++) game.Game.coinManager.UpdateCoin(1, true, false);
        MyUtils.Win();
        game.SecondsUntil(() => game.LevelComplete.replayButton!.ActiveSelf);
        var scene = game.Scene;
        game.Tap(game.LevelComplete.replayButton!);
        // Pauses half a second into the payout, before anything is saved, so both the shown total
        // and the saved one can be seen to wait.
        game.Seconds(0.5f);

        var menu = Menu(game);
        menu.Open();
        var total = game.LevelComplete.totalCoinText!.Value;
        game.Seconds(5f);
        Assert.Equal(0, game.Pref("Coin", 0));
        Assert.Equal(total, game.LevelComplete.totalCoinText.Value);
        Assert.Same(scene, game.Scene);

        menu.Resume();
        // With the half second already played, the payout takes about 1.6 to 1.8 seconds in all.
        // Paused time must not shorten the rest.
        Assert.InRange(game.SecondsUntil(() => game.Pref("Coin", 0) == 10), 1.1f, 1.3f);
        game.SecondsUntil(() => game.Scene != scene);
    }

    [Fact]
    public void TheMenu_OpensOnFocusLoss_ItsSettingsComeBackToIt_AndRestartIsOnlyOfferedInPlay()
    {
        using var game = new GameFixture().Start();
        game.Frames(3);
        var menu = Menu(game);
        // The menu must open within this call, as no frame runs before the assert.
        game.Host.Context.App.ReportFocusLost();
        Assert.True(menu.IsOpen && game.Host.Paused);
        // Nothing to restart on the home screen: the button keeps its place in the card, locked.
        Assert.True(Button(menu, "RestartButton").ActiveSelf);
        Assert.False(Button(menu, "RestartButton").GetComponent<Button>()!.IsInteractable);
        var focus = game.Scene.FindComponent<KeyFocus>()!;
        // From RESUME, two steps reach QUIT by way of SETTINGS. If the ring stopped on the locked
        // button, it would be one short.
        for (int i = 0; i < 2; i++)
        {
            game.Host.Script.TapKey(Platform.Key.Down);
            game.Frames(1);
        }
        Assert.Equal("QuitButton", focus.Focused!.Owner.Name);   // the ring steps over it
        // A tap on the locked button must do nothing: the menu stays open and the state stays
        // Start.
        game.Tap(Button(menu, "RestartButton"));
        Assert.True(menu.IsOpen && game.Game.CheckState(GameState.Start));

        game.Tap(Button(menu, "SettingsButton"));
        Assert.True(menu.settings!.Owner.ActiveInHierarchy);
        Assert.False(menu.card!.ActiveSelf);
        // Toggle closes one layer at a time, so leaving from the settings takes two calls.
        menu.Toggle();   // the pause key steps back to the card first
        Assert.True(menu.card.ActiveSelf && menu.IsOpen);
        menu.Toggle();
        Assert.False(menu.IsOpen || game.Host.Paused);

        game.Seconds(1.5f);   // the home screen's buttons arrive with PLAY
        game.Tap(game.Panels.homePanel!.Transform.Find("QuitButton")!.Owner);
        Assert.True(game.Host.Context.App.QuitRequested);
    }

    [Fact]
    public void RestartLevel_ReloadsTheSameLevelAtTheHomeScreen_Unpaused()
    {
        using var game = Running();
        // A saved value that the restart must keep; the last assert expects level 1 and these 5
        // coins.
        game.SetPref("Coin", 5);
        var menu = Menu(game);
        menu.Open();
        // Running left the finger down, and it has to lift before it can tap the button.
        game.Host.Script.Release();
        Assert.True(Button(menu, "RestartButton").ActiveSelf);
        game.TapAndReload(Button(menu, "RestartButton"));
        game.Frames(2);
        Assert.False(game.Host.Paused);
        Assert.True(game.Game.CheckState(GameState.Start));
        Assert.Equal((1, 5), (game.Game.levelManager.GetLevel(), game.Pref("Coin")));
    }

    [Fact]
    public void AnAutopilotRun_PausedAndResumedAtScriptedMoments_GivesTheSameReport()
    {
        // Plays two levels on autopilot and returns their records as JSON, so the two runs can be
        // compared as text.
        string Played(bool pausing)
        {
            using var f = new AutoplayFixture(AutoplayMode.Good, levels: 2);
            // The earliest frames for each pause, not exact ones: a pause waits for the conditions
            // below.
            int[] pauseAt = { 90, 400, 900, 1500, 2600 };
            int next = 0;
            // The cap of 36,000 frames, ten minutes at 60 a second, keeps a stuck run from looping
            // for ever; the Finished assert then fails.
            while (!f.Run.Finished && f.Run.FrameCount < 60 * 60 * 10)
            {
                // Waits until no scripted input is pending, so Escape does not mix with the
                // autopilot's own input, and until the active scene has a pause menu to open.
                if (pausing && next < pauseAt.Length && f.Run.FrameCount >= pauseAt[next] && f.Host.Script.Pending == 0 && f.Host.ActiveScene?.FindComponent<PauseMenu>() != null)
                {
                    f.Host.Script.TapKey(Key.Escape);
                    f.Run.Frame(f.Host.RunFrame, AutoplayRun.HeadlessFrameSeconds);
                    Assert.True(f.Host.Paused);
                    // Goes through Run.Frame like any other frame, so the autopilot is also
                    // running during the 150 paused ones and must not let them into its report.
                    for (int i = 0; i < 150; i++) f.Run.Frame(f.Host.RunFrame, AutoplayRun.HeadlessFrameSeconds);
                    // Only queued here; the ordinary frame after this block reads it and resumes
                    // the game.
                    f.Host.Script.TapKey(Key.Escape);
                    next++;
                }
                f.Run.Frame(f.Host.RunFrame, AutoplayRun.HeadlessFrameSeconds);
            }
            Assert.True(f.Run.Finished);
            Assert.Equal(2, f.Run.Levels.Count);
            // Shows that all five pauses took place. Without this, two equal reports could come
            // from two runs that never paused.
            Assert.Equal(pausing ? pauseAt.Length : 0, next);
            // What the game did; the bytes it allocated on the way are the runtime's, not the game's outcome.
            var levels = System.Text.Json.Nodes.JsonNode.Parse(System.Text.Json.JsonSerializer.Serialize(f.Run.Levels))!.AsArray();
            // Only these two fields are left out, so any other difference in a level's record
            // fails the comparison.
            foreach (var level in levels)
                foreach (var bytes in new[] { nameof(LevelRecord.AllocatedBytes), nameof(LevelRecord.PlayAllocatedBytes) }) level!.AsObject().Remove(bytes);
            return levels.ToJsonString();
        }

        Assert.Equal(Played(pausing: false), Played(pausing: true));
    }

    [Fact]
    public void TheFrameRateCounter_ShowsWhenAsked_AndCountsRealFramesWhilePaused()
    {
        using var game = new GameFixture().Start();
        var label = game.Scene.FindComponent<FrameRateLabel>()!.label!;
        game.Frames(40);
        Assert.False(label.Owner.ActiveSelf);

        Settings.Change(Settings.Current with { ShowFrameRate = true });
        // The game clock stands while the menu is open, so the counter can reach 60 here only by
        // counting frames independently of it.
        Menu(game).Open();
        game.Seconds(1.1f);
        Assert.True(label.Owner.ActiveSelf);
        Assert.Equal("60 FPS", label.Value);

        // In the run it keeps clear of the counters and the level bar.
        Menu(game).Resume();
        game.SecondsUntil(() => game.Home.button!.ActiveSelf);
        game.Tap(game.Home.button!);
        game.SecondsUntil(() => game.Panels.hudPanel!.ActiveSelf);
        game.Frames(2);
        // Tall, wide, square and very flat windows, each given one frame to lay itself out. Only
        // faults that mention FPS matter here.
        foreach (var (w, h) in new[] { (540, 960), (1280, 720), (480, 480), (1920, 500) })
        {
            game.Host.Context.Screen.Width = w;
            game.Host.Context.Screen.Height = h;
            game.Frames(1);
            Assert.DoesNotContain(Frostline.Tests.Screens.LayoutCheck.Faults(game.Scene, $"run at {w}x{h}", false), f => f.Contains("FPS"));
        }
    }
}
