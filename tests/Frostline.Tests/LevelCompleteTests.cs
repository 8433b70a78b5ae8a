/*
 * Checks the panel shown after a win and the payout of the coins picked up in that level. Those
 * coins are held apart from the stored "Coin" total until the button's payout stores them, or
 * until the game is closed with the payout still open. WonWith brings a game to the point where
 * the button can be pressed; a test then taps it, closes the game or does both, and compares the
 * stored total. The timing tests measure the reveal steps, the moment of storing, the on-screen
 * count and the reload that ends it.
 */
namespace Frostline.Tests;

public sealed class LevelCompleteTests
{
    /// <summary>
    /// A total above zero tells adding from overwriting. The literals "40", 41 and 116 in the tests
    /// below are worked out from it and must change with it.
    /// </summary>
    const int SavedTotal = 40;

    /// <summary>A won level with <paramref name="levelCoins"/> picked up, its panel shown and its button up.</summary>
    static GameFixture WonWith(int levelCoins)
    {
        // The fixture is returned undisposed and belongs to the caller. Tests about closing the
        // game dispose it by hand at a chosen moment; the others use a using declaration.
        var game = new GameFixture();
        game.SetPref("Coin", SavedTotal);
        game.Start();
        game.Frames(1);
        game.Game.SetState(GameState.Play);
        for (int i = 0; i < levelCoins; i++) game.Game.coinManager.UpdateCoin(1, true, false);
        MyUtils.Win();
        game.SecondsUntil(() => game.LevelComplete.replayButton!.ActiveSelf);
        return game;
    }

    [Fact]
    public void Opening_ShowsTotalsRevealsInOrder_AndSavesTheProgressAtOnce()
    {
        using var game = new GameFixture();
        game.SetPref("Coin", SavedTotal);
        game.Start();
        game.Frames(1);
        game.Game.SetState(GameState.Play);
        game.Game.coinManager.UpdateCoin(7, true, false);
        // The multiplier does not show in the level coin text, which reads +7 and not +21.
        game.Game.coinManager.Multiplier = 3;
        MyUtils.Win();
        game.SecondsUntil(() => game.Panels.levelCompletePanel!.ActiveSelf);
        var panel = game.LevelComplete;
        Assert.Equal("40", panel.totalCoinText!.Value);
        Assert.Equal("+7", panel.levelCoinText!.Value);
        Assert.Equal(2, game.Pref("Level"));
        Assert.Equal(1, game.Pref("LevelUp"));
        Assert.Contains("level_completed", game.Analytics.Reports);
        // Level and LevelUp are saved as the panel opens, but the coins are not yet in the total.
        Assert.Equal(SavedTotal, game.Pref("Coin"));

        float caption = game.SecondsUntil(() => panel.levelCompleteText!.ActiveSelf);
        // Each wait is measured from the end of the previous one, so they are added up to give
        // times since the panel opened: about one frame, 0.5 s and 1 s.
        float group = caption + game.SecondsUntil(() => panel.levelCollectable!.ActiveSelf);
        Assert.False(panel.replayButton!.ActiveSelf);
        float button = group + game.SecondsUntil(() => panel.replayButton.ActiveSelf);
        Assert.Equal(GameFixture.Frame, caption, 3);
        Assert.InRange(group, 0.5f - GameFixture.Frame, 0.5f + 1.5f * GameFixture.Frame);
        Assert.InRange(button, 1f - GameFixture.Frame, 1f + 1.5f * GameFixture.Frame);
    }

    [Fact]
    public void ClosingTheGame_WhileTheCoinsFly_PaysThemOnce()
    {
        var game = WonWith(7);
        game.Game.coinManager.Multiplier = 2;
        game.Tap(game.LevelComplete.replayButton!);
        // Half a second is well short of the 1.7 s at which the payout is stored, so the coins are
        // still owed when the game closes.
        game.Seconds(0.5f);   // pressed, but not yet paid
        // The store is fetched first so that it can be read after the game is disposed.
        var store = game.Host.Context.Preferences;
        Assert.Equal(SavedTotal, store.GetInt("Coin"));
        game.Dispose();
        // Closing pays with the multiplier: 7 coins times 2 is 14, so 40 becomes 54.
        Assert.Equal(SavedTotal + 14, store.GetInt("Coin"));
    }

    [Fact]
    public void AfterThePayout_ClosingPaysNothingMore()
    {
        var game = WonWith(7);
        game.TapAndReload(game.LevelComplete.replayButton!);
        var store = game.Host.Context.Preferences;
        Assert.Equal(SavedTotal + 7, store.GetInt("Coin"));
        // The payout has already brought the total to 47. Closing must find nothing owed, or the 7
        // coins would be added again.
        game.Dispose();
        Assert.Equal(SavedTotal + 7, store.GetInt("Coin"));
    }

    [Fact]
    public void NoLevelCoins_PressReloadsAtOnce_WithoutPaying()
    {
        using var game = WonWith(0);
        var scene = game.Scene;
        // Tap runs two frames, and with no coins to count the reload already happens within them,
        // so no further wait is needed.
        game.Tap(game.LevelComplete.replayButton!);
        Assert.NotSame(scene, game.Scene);
        Assert.Equal(SavedTotal, game.Pref("Coin"));
        Assert.DoesNotContain(scene.Objects, o => o.Name == "UICoin" && o.Alive());
        Assert.True(game.Game.CheckState(GameState.Play));
    }

    // Only the last 25 coins are counted on screen; larger payouts jump first.
    [Theory]
    [InlineData(10, 10, 41)]
    [InlineData(25, 25, 41)]
    [InlineData(100, 26, 116)]
    public void Payout_StoresAt17Seconds_CountsTheLast25_AndReloads04SecondsLater(int coins, int textChanges, int firstCounted)
    {
        using var game = WonWith(coins);
        var panel = game.LevelComplete;
        var text = panel.totalCoinText!;
        var scene = game.Scene;
        // Version is compared with its later value to count text changes, including those that no
        // frame ends on. For 100 coins the text jumps from 40 to 115 and then counts 116 to 140,
        // which makes 1 + 25 = 26 changes. For 10 coins it counts 41 to 50 without a jump.
        int version = text.Version;
        game.Tap(panel.replayButton!);
        Assert.False(panel.replayButton!.GetComponent<Button>()!.Interactable);

        float stored = game.SecondsUntil(() => game.Pref("Coin") != SavedTotal);
        // Tap has already run two frames when this measurement starts, so the lower bound lies
        // three frames below 1.7 s.
        Assert.InRange(stored, 1.7f - 3 * GameFixture.Frame, 1.7f + 2 * GameFixture.Frame);
        Assert.Equal(SavedTotal + coins, game.Pref("Coin"));

        // The whole total is stored before the text catches up. The first counted number shows in
        // that same frame, and each further frame adds one, so the list must be an unbroken run.
        var shown = new List<int> { int.Parse(text.Value) };
        while (text.Value != (SavedTotal + coins).ToString())
        {
            game.Frames(1);
            shown.Add(int.Parse(text.Value));
        }
        Assert.Equal(textChanges, text.Version - version);
        Assert.Equal(Enumerable.Range(firstCounted, SavedTotal + coins - firstCounted + 1), shown);

        float reload = game.SecondsUntil(() => game.Scene != scene);
        Assert.InRange(reload, 0.4f, 0.4f + 2.5f * GameFixture.Frame);
        Assert.True(game.Game.CheckState(GameState.Play));
        Assert.Equal(SavedTotal + coins, game.Pref("Coin"));
    }

    [Fact]
    public void SecondPress_PaysNothing()
    {
        using var game = WonWith(12);
        var panel = game.LevelComplete;
        game.Tap(panel.replayButton!);
        game.Tap(panel.replayButton!);
        // Calling Earn directly bypasses the button, which no longer reacts after the first press,
        // so this checks that the payout itself refuses to run twice.
        panel.Earn();
        game.UntilNewScene();
        Assert.Equal(SavedTotal + 12, game.Pref("Coin"));
    }

    [Fact]
    public void LeavingBeforeThePress_KeepsTheProgress_AndPaysTheLevelCoins()
    {
        var folder = Directory.CreateTempSubdirectory("frostline-complete-").FullName;
        try
        {
            // Leaving the block closes the game with the panel open and the button not pressed.
            // The 9 coins are paid at that point, and the next game reads them from the folder.
            using (var game = new GameFixture(folder).Start())
            {
                game.Frames(1);
                game.Game.SetState(GameState.Play);
                game.Game.coinManager.UpdateCoin(9, true, false);
                MyUtils.Win();
                game.SecondsUntil(() => game.Panels.levelCompletePanel!.ActiveSelf);
            }
            using var next = new GameFixture(folder).Start();
            Assert.Equal(2, next.Pref("Level"));
            Assert.Equal(9, next.Pref("Coin", 0));
            Assert.True(next.Game.CheckState(GameState.Play));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void Payout_BurstsOneCoinMoreThanTheSpawnCount_EachTickingOnArrival()
    {
        // Enough coins that the count outlasts every coin's flight.
        using var game = WonWith(25);
        var spread = game.LevelComplete.spreadCollectable!;
        game.Haptics.Played.Clear();
        game.Tap(game.LevelComplete.replayButton!);
        game.SecondsUntil(() => game.Scene.Objects.Any(o => o.Name == "UICoin" && o.Alive()));
        Assert.Equal(spread.spawnCount + 1, game.Scene.Objects.Count(o => o.Name == "UICoin" && o.Alive()));
        var target = spread.targetObject!.Transform;
        float biggest = 0f;
        // 126 frames are 2.1 s. The reload comes about 2.5 s after the press (1.7 s, then 25
        // counted coins at one per frame, then 0.4 s), so the scene stays alive through the loop.
        for (int frame = 0; frame < 126; frame++)
        {
            game.Frames(1);
            // The pulse is brief, so the largest scale over the whole run is kept instead of
            // testing one particular frame.
            biggest = MathF.Max(biggest, target.LocalScale.X);
        }
        Assert.Equal(spread.spawnCount + 1, game.Haptics.Played.Count(p => p == HapticPreset.LightImpact));
        Assert.True(biggest > 1.1f, "the coin display never pulsed");
    }
}
