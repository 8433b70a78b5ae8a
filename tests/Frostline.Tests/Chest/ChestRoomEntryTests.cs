/*
 * Plays whole levels in a seeded game host and checks when the chest room comes between two
 * levels. Each test writes its progress into Preferences before LoadGame, so that the scene starts
 * from it. WinAndCollect then takes the level to its end and through the reload that collecting
 * causes. Panels and the game state are looked up through GameManager.Instance on each use, since
 * a reload puts another scene in place of the first.
 */
using Frostline.Content;

namespace Frostline.Tests.Chest;

public sealed class ChestRoomEntryTests : IDisposable
{
    readonly GameHost host = GameSetup.Create(new HostOptions { ThrowOnError = true, Seed = 11 });

    public void Dispose() => host.Dispose();

    static PanelManager Panels => GameManager.Instance.panelManager;
    static int Pref(string key) => Preferences.GetInt(key, 0);

    Scene LoadGame()
    {
        var scene = host.Load(GameScene.Name);
        host.RunFrames(3);
        return scene;
    }

    /// <summary>Plays the loaded level to a win and collects on the level-complete screen.</summary>
    void WinAndCollect()
    {
        // Kept so that the reload can be told by identity: one frame after Earn, another scene
        // must be active.
        var scene = host.ActiveScene;
        GameManager.Instance.SetState(GameState.Play);
        MyUtils.Win();
        host.RunSeconds(1.2f);
        Assert.True(Panels.levelCompletePanel!.ActiveSelf);
        Panels.levelCompletePanel.GetComponent<LevelCompletePanel>()!.Earn();
        host.RunFrames(1);
        Assert.NotSame(scene, host.ActiveScene);
        host.RunFrames(3);
    }

    [Fact]
    public void AWonBonusLevel_EarnsKeys_TheRoomOpensBeforeTheNextLevel_ThenPlayGoesStraightOn()
    {
        var analytics = (RecordingAnalytics)host.Context.Analytics;
        analytics.Initialize();
        // Session 3 with no LevelUp stored makes the first level a bonus level; ARegularWin leaves
        // Session out and gets a regular one.
        Preferences.SetInt("Session", 3);
        LoadGame();
        Assert.True(GameManager.Instance.levelManager.IsBonusLevel);

        WinAndCollect();
        Assert.Equal(3, Pref("Key"));
        Assert.True(GameManager.Instance.CheckState(GameState.Start));
        Assert.False(Panels.homePanel!.ActiveSelf);
        Assert.False(Panels.hudPanel!.ActiveSelf);
        Assert.True(Panels.chestPanel!.ActiveSelf);
        Assert.Equal(1, Pref("LevelUp"));
        // The next level must not be reported while the room is still open; its single report
        // comes only after the decline below.
        Assert.DoesNotContain(analytics.Reports, r => r.StartsWith("level_started"));

        Panels.chestPanel.GetComponent<ChestPanel>()!.NoThanks();
        host.RunFrames(4);
        Assert.Equal(0, Pref("Key"));
        Assert.True(GameManager.Instance.CheckState(GameState.Play));
        Assert.True(Panels.hudPanel!.ActiveSelf);
        Assert.False(Panels.chestPanel!.ActiveSelf);
        Assert.False(GameManager.Instance.levelManager.IsBonusLevel);
        Assert.Single(analytics.Reports, r => r.StartsWith("level_started"));
    }

    [Fact]
    public void AGameClosedOnTheCardAfterABonusWin_StartsTheNextLaunchInPlay_WithTheKeysKept()
    {
        Preferences.SetInt("Session", 3);
        LoadGame();
        GameManager.Instance.SetState(GameState.Play);
        MyUtils.Win();
        host.RunSeconds(1.2f);
        Assert.True(Panels.levelCompletePanel!.ActiveSelf);
        // Keys and level are stored by the time the card shows, before Earn is called, so closing
        // the game here loses neither.
        Assert.Equal((3, 1), (Pref("Key"), Pref("LevelUp")));

        LoadGame();   // the next launch, on the same progress
        Assert.True(GameManager.Instance.CheckState(GameState.Play));
        Assert.False(Panels.chestPanel!.ActiveSelf);
        Assert.Equal(3, Pref("Key"));
    }

    [Fact]
    public void ARegularWin_EarnsNoKeys()
    {
        LoadGame();
        Assert.False(GameManager.Instance.levelManager.IsBonusLevel);
        WinAndCollect();
        Assert.Equal(0, Pref("Key"));
        Assert.True(GameManager.Instance.CheckState(GameState.Play));
        Assert.False(Panels.chestPanel!.ActiveSelf);
    }

    [Fact]
    public void KeysLeftByAGameClosedInTheRoom_OpenTheRoomAfterTheNextWin()
    {
        Preferences.SetInt("Key", 3);
        // With LevelUp at 1 the launch goes straight to Play and the keys wait for a win.
        // ChestRoomFixture stores the same three keys without a LevelUp and gets the room at load.
        Preferences.SetInt("LevelUp", 1);
        LoadGame();
        Assert.True(GameManager.Instance.CheckState(GameState.Play));
        Assert.False(Panels.chestPanel!.ActiveSelf);

        WinAndCollect();
        Assert.True(Panels.chestPanel!.ActiveSelf);
        Assert.False(Panels.hudPanel!.ActiveSelf);
    }
}
