/*
 * Plays the home screen, the run, the pause menu, the end cards and the chest room with scripted
 * keys and pad buttons, and checks which button KeyFocus holds and what a press did. Input put on
 * Host.Script takes effect only when frames run, so a test sends input, runs frames and then
 * asserts. Key and Pad join those steps for a GameFixture, while the chest room tests tap and run
 * frames themselves. Several tests set LevelUp to 1 before Start, which brings up the run's HUD
 * without a press on PLAY.
 */
using Frostline.Tests.Chest;

namespace Frostline.Tests.Desktop;

/// <summary>The screens played from the keyboard and the gamepad through the scripted devices.</summary>
public sealed class KeyFocusTests
{
    /// <summary>
    /// Looked up afresh on each call, because a reload replaces the scene and a kept component
    /// would belong to the old one.
    /// </summary>
    static KeyFocus Focus(GameFixture game) => game.Scene.FindComponent<KeyFocus>()!;
    static PauseMenu Menu(GameFixture game) => game.Scene.FindComponent<PauseMenu>()!;

    /// <summary>
    /// Runs the one frame that reads the tap, so callers can assert straight away. Inside this
    /// class an expression starting with Key means this method, which is why the tests write
    /// Platform.Key.Space.
    /// </summary>
    static void Key(GameFixture game, Key key)
    {
        game.Host.Script.TapKey(key);
        game.Frames(1);
    }

    /// <summary>
    /// A pad button is held rather than tapped, so it needs a release and a second frame before the
    /// next call can count as a new press. One call therefore costs two frames, where Key costs
    /// one.
    /// </summary>
    static void Pad(GameFixture game, PadButton button)
    {
        game.Host.Script.HoldPad(button);
        game.Frames(1);
        game.Host.Script.ReleasePad(button);
        game.Frames(1);
    }

    /// <summary>
    /// Two presses with different jobs: the first presses PLAY and must leave the tip showing, the
    /// second is the run's first touch, which hides the tip and sets the runner off.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SpaceOrPadA_PressesPlay_AndTheNextPressStartsTheRun(bool pad)
    {
        using var game = new GameFixture().Start();
        game.Frames(2);
        Assert.Null(Focus(game).Focused);   // the ring waits for PLAY to be revealed
        game.SecondsUntil(() => Focus(game).Focused != null);
        game.Frames(1);
        Assert.Same(game.Home.button!.GetComponent<Button>(), Focus(game).Focused);
        Assert.True(game.Home.button!.GetComponent<Image>()!.FocusRing);

        if (pad) Pad(game, PadButton.South); else Key(game, Platform.Key.Space);
        Assert.True(game.Game.CheckState(GameState.Play));
        game.SecondsUntil(() => game.Panels.hudPanel!.ActiveSelf);
        game.Frames(1);
        Assert.False(game.Hud.hideTip);
        Assert.Null(Focus(game).Ringed);   // the run has no buttons: the keys steer and tap
        Assert.False(game.Home.button!.GetComponent<Image>()!.FocusRing);

        if (pad) Pad(game, PadButton.South); else Key(game, Platform.Key.Space);
        Assert.True(game.Hud.hideTip);
        game.Seconds(0.5f);
        Assert.True(FollowPath.instance!.distanceTravelled > 1f);
    }

    [Fact]
    public void ASteeringKey_AlsoCountsAsTheFirstTouch()
    {
        using var game = new GameFixture();
        // Must be written before Start, which is when the scene that depends on it comes up.
        game.SetPref("LevelUp", 1);
        game.Start();
        game.SecondsUntil(() => game.Panels.hudPanel!.ActiveSelf);
        game.Host.Script.HoldKey(Platform.Key.D);
        game.Frames(1);
        // No frame runs after this release, so the assert rests on the single frame in which D was
        // down.
        game.Host.Script.ReleaseKey(Platform.Key.D);
        Assert.True(game.Hud.hideTip);
    }

    [Fact]
    public void SpaceHeldOnAfterItPressedResume_IsNotTheRunsFirstTouch()
    {
        using var game = new GameFixture();
        game.SetPref("LevelUp", 1);
        game.Start();
        game.SecondsUntil(() => game.Panels.hudPanel!.ActiveSelf);
        Key(game, Platform.Key.Escape);
        Assert.True(Menu(game).IsOpen);

        // The menu opens with the ring on RESUME, so this press closes it. The key then stays down
        // into the running game, where it must not count as a touch.
        game.Host.Script.HoldKey(Platform.Key.Space);   // RESUME, and a finger slow to let go
        game.Frames(2);
        Assert.False(Menu(game).IsOpen);
        // Five repeats of three frames each: a tap of a key that is already down is no new press.
        for (int i = 0; i < 5; i++)
        {
            game.Host.Script.TapKey(Platform.Key.Space);   // the keyboard repeating the key it holds
            game.Frames(3);
        }
        Assert.False(game.Hud.hideTip);
        game.Host.Script.ReleaseKey(Platform.Key.Space);
        game.Frames(1);
        Assert.False(game.Hud.hideTip);

        // Only now, after a release has been seen, does Space count as a fresh press and hide the
        // tip.
        Key(game, Platform.Key.Space);
        Assert.True(game.Hud.hideTip);
    }

    [Fact]
    public void TheArrowsMoveTheRing_AndEnterPressesWhatItIsOn()
    {
        using var game = new GameFixture().Start();
        game.SecondsUntil(() => Focus(game).Focused != null);
        game.Frames(1);
        var focus = Focus(game);
        Key(game, Platform.Key.Down);
        Assert.Equal("SteeringButton", focus.Focused!.Owner.Name);
        Key(game, Platform.Key.Enter);
        Assert.Equal(SteeringMode.Stick, Settings.Current.Steering);
        // From SteeringButton the first Up returns to PLAY, the second wraps to QuitButton, and
        // the third below goes on to SettingsButton.
        Key(game, Platform.Key.Up);
        Key(game, Platform.Key.Up);   // wraps round to the last button
        Assert.Equal("QuitButton", focus.Focused!.Owner.Name);
        Key(game, Platform.Key.Up);
        Assert.Equal("SettingsButton", focus.Focused!.Owner.Name);

        // Into the settings: left and right step the focused value, Esc comes back.
        Key(game, Platform.Key.Space);
        var settings = Menu(game).settings!;
        Assert.True(settings.Owner.ActiveInHierarchy);
        float music = Settings.Current.MusicVolume;
        // Two steps down from SOUND, row 0, reach the music row, row 2. One Left takes off 0.1, so
        // the 60% shown means the volume began at about 0.7.
        Key(game, Platform.Key.Down);
        Key(game, Platform.Key.Down);
        Key(game, Platform.Key.Left);
        Assert.Equal(music - 0.1f, Settings.Current.MusicVolume, 3);
        Assert.Equal("60%", settings.values[2]!.Value);
        // No frame runs between the change and the assert, so the open screen has to refresh its
        // text during the Change call itself.
        Settings.Change(Settings.Current with { Fullscreen = true });   // F11 while the screen is up
        Assert.Equal("ON", settings.values[5]!.Value);
        Settings.Change(Settings.Current with { Muted = true });   // M while the screen is up
        // The row shows sound rather than muting, so Muted = true reads OFF.
        Assert.Equal("OFF", settings.values[0]!.Value);
        Key(game, Platform.Key.Up);
        Key(game, Platform.Key.Up);
        Key(game, Platform.Key.Enter);   // the SOUND row switches it back on
        Assert.False(Settings.Current.Muted);
        Assert.Equal("ON", settings.values[0]!.Value);
        // These settings were opened from the home screen, not from the pause card, so one Escape
        // leaves the menu altogether and the ring returns to the button that opened them.
        Key(game, Platform.Key.Escape);
        Assert.False(settings.Owner.ActiveInHierarchy);
        Assert.False(Menu(game).IsOpen);
        Assert.Equal("SettingsButton", focus.Focused!.Owner.Name);
    }

    [Theory]
    [InlineData(Platform.Key.Escape)]
    [InlineData(Platform.Key.P)]
    public void ThePauseKey_OpensTheMenuOnItsMainButton_AndClosesIt(Key key)
    {
        using var game = new GameFixture().Start();
        game.Frames(3);
        Key(game, key);
        // The menu and the host's pause must go together: both on here, and both off after the
        // second press.
        Assert.True(Menu(game).IsOpen && game.Host.Paused);
        Assert.Equal("ResumeButton", Focus(game).Focused!.Owner.Name);
        Key(game, key);
        Assert.False(Menu(game).IsOpen || game.Host.Paused);

        Pad(game, PadButton.Start);
        Assert.True(Menu(game).IsOpen);
        Pad(game, PadButton.South);   // pad A on RESUME
        Assert.False(Menu(game).IsOpen || game.Host.Paused);
    }

    [Fact]
    public void EachEndCardsButton_IsPressedByEnter()
    {
        using var game = new GameFixture();
        game.SetPref("LevelUp", 1);
        game.Start();
        game.Frames(2);
        MyUtils.Lose();
        game.SecondsUntil(() => game.GameOver.replayButton!.ActiveInHierarchy);
        // Kept so that the reload can be seen as a change of the active scene.
        var scene = game.Scene;
        Key(game, Platform.Key.Enter);   // TRY AGAIN
        game.SecondsUntil(() => game.Host.ActiveScene != scene);

        game.SetPref("LevelUp", 1);
        game.Start();
        game.Frames(2);
        MyUtils.Win();
        game.SecondsUntil(() => game.LevelComplete.replayButton!.ActiveInHierarchy);
        // The ring has to be on COLLECT by itself, since no arrow key is pressed before Enter.
        Assert.Same(game.LevelComplete.replayButton!.GetComponent<Button>(), Focus(game).Focused);
        int coins = game.Pref("Coin", 0);
        Key(game, Platform.Key.Enter);   // COLLECT
        game.SecondsUntil(() => game.Host.ActiveScene != scene && game.Pref("Coin", 0) >= coins, 15f);
    }

    [Fact]
    public void ASpaceHeldThroughTheFightsEnd_LeavesCollect_TillItIsPressedAgain()
    {
        using var game = new GameFixture();
        game.SetPref("LevelUp", 1);
        game.Start();
        game.Frames(2);
        // Held before the win, so the key is already down when COLLECT gets the focus.
        game.Host.Script.HoldKey(Platform.Key.Space);   // the last tap of the fight, held on
        game.Frames(1);
        MyUtils.Win();
        var collect = game.LevelComplete.replayButton!.GetComponent<Button>()!;
        game.SecondsUntil(() => Focus(game).Focused == collect);
        // Twenty repeats of three frames give the held key 60 frames in which it could wrongly
        // press COLLECT.
        for (int i = 0; i < 20; i++)
        {
            game.Host.Script.TapKey(Platform.Key.Space);   // the keyboard repeating the key it holds
            game.Frames(3);
        }
        // Interactable tells whether COLLECT was pressed: it stays true through the repeats and
        // the release, and turns false with the fresh press at the end.
        Assert.True(collect.Interactable);

        game.Host.Script.ReleaseKey(Platform.Key.Space);
        game.Frames(1);
        Assert.True(collect.Interactable);
        Key(game, Platform.Key.Space);
        Assert.False(collect.Interactable);
    }

    [Fact]
    public void InTheChestRoom_ADigitOpensItsChest_AndTheArrowsWalkTheGrid()
    {
        using var room = new ChestRoomFixture();
        var focus = room.Scene.FindComponent<KeyFocus>()!;
        room.Host.RunFrames(2);
        // Digits count from 1 and chests from 0, so Digit5 opens Chest(4).
        room.Host.Script.TapKey(Platform.Key.Digit5);
        room.Host.RunFrames(1);
        room.Seconds(1f);
        Assert.True(room.Chest(4).IsOpenned);
        Assert.False(room.Chest(0).IsOpenned);

        // A digit opens its chest without moving the ring, which is still on the first one.
        Assert.Same(room.Chest(0).GetComponent<Button>(), focus.Focused);
        // The grid has three chests to a row, so Down goes from index 0 to index 3.
        room.Host.Script.TapKey(Platform.Key.Down);
        room.Host.RunFrames(1);
        Assert.Same(room.Chest(3).GetComponent<Button>(), focus.Focused);
        room.Host.Script.TapKey(Platform.Key.Space);
        room.Host.RunFrames(1);
        room.Seconds(1f);
        Assert.True(room.Chest(3).IsOpenned);
    }

    /// <summary>
    /// Run with the ring untouched and with the ring moved by the player, because either way it
    /// must end on the button that spends nothing.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OnceTheKeysAreSpent_TheRingFallsOnNoThanks_SoAPressToGoOnBuysNothing(bool movedTheRing)
    {
        // The 500 coins give an unwanted purchase something to take, so it would show in the
        // total.
        using var room = new ChestRoomFixture(coins: 500);
        var focus = room.Scene.FindComponent<KeyFocus>()!;
        room.Host.RunFrames(2);
        if (movedTheRing)
        {
            room.Host.Script.TapKey(Platform.Key.Right);
            room.Host.RunFrames(1);
        }
        // Three chests, indexes 1, 4 and 8, use up the keys and bring on the offer of more.
        foreach (var digit in new[] { Platform.Key.Digit2, Platform.Key.Digit5, Platform.Key.Digit9 })
        {
            room.Host.Script.TapKey(digit);
            room.Host.RunFrames(1);
            room.Seconds(1f);
        }
        room.Seconds(1.5f);
        Assert.True(room.Room.additionalKeyButton!.ActiveInHierarchy);
        Assert.Same(room.Room.noThanksButton!.GetComponent<Button>(), focus.Focused);

        // Read after the chests are open, so whatever they changed is already counted and only the
        // next press can alter it.
        int coins = room.TotalCoin;
        room.Host.Script.TapKey(Platform.Key.Space);
        room.Host.RunFrames(1);
        room.Seconds(1f);
        // The reload proves that the press did something; an unchanged total alone would also fit
        // a press that was ignored.
        Assert.True(room.Reloaded);
        Assert.Equal(coins, room.TotalCoin);
    }
}
