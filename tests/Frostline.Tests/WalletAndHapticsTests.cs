/*
 * Covers the coin wallet and the haptic feedback, both reached through the running game. Wallet
 * tests call UpdateCoin and read back the level amount and the saved total. Haptic tests call the
 * tapticManager, let game time pass and look at the presets that the fixture's Haptics recorded in
 * Played, clearing that list first where exact contents matter.
 */
namespace Frostline.Tests;

public sealed class WalletAndHapticsTests
{
    /// <summary>
    /// The two flags choose their amounts independently, and with both off the event is still
    /// raised. A negative coin is subtracted and may take both amounts below zero.
    /// </summary>
    [Theory]
    [InlineData(5, false, false, 0, 0)]
    [InlineData(5, true, false, 5, 0)]
    [InlineData(5, false, true, 0, 5)]
    [InlineData(5, true, true, 5, 5)]
    [InlineData(-3, true, true, -3, -3)]
    public void UpdateCoin_AddsToTheChosenAmounts_AndAlwaysNotifies(int coin, bool increase, bool save, int level, int total)
    {
        using var game = new GameFixture().Start();
        var wallet = game.Game.coinManager;
        int raised = 0;
        // The delegate is kept in a variable so that the finally block removes the same one. The
        // event is static and would otherwise go on calling it after this test.
        Action count = () => raised++;
        CoinManager.UpdateCoinText += count;
        try { wallet.UpdateCoin(coin, increase, save); }
        finally { CoinManager.UpdateCoinText -= count; }
        Assert.Equal(1, raised);
        Assert.Equal(level, wallet.LevelCoin);
        Assert.Equal(total, wallet.GetTotalCoin());
        Assert.Equal(1, wallet.Multiplier);
    }

    [Fact]
    public void LevelCoins_AreLostWithAReload_TheSavedTotalIsNot()
    {
        using var game = new GameFixture().Start();
        game.Game.coinManager.UpdateCoin(4, true, false);
        game.Game.coinManager.UpdateCoin(10, false, true);
        // Replay reloads the scene, and the level amount starts again from 0 while the saved total
        // is read back as 10.
        game.Game.SetState(GameState.Replay);
        game.Frames(1);
        Assert.Equal(0, game.Game.coinManager.LevelCoin);
        Assert.Equal(10, game.Game.coinManager.GetTotalCoin());
    }

    [Fact]
    public void ImpactSeries_PlaysEachPresetAfterTheWait()
    {
        using var game = new GameFixture().Start();
        game.Frames(1);
        // Drops whatever was played during the start, so only the series below is counted.
        game.Haptics.Played.Clear();
        game.Game.tapticManager.Impact(HapticTypes.Success, 0.5f, 2);
        Assert.Equal(new[] { HapticPreset.Success }, game.Haptics.Played);
        // The first preset plays at once and the second after 0.5 seconds, so 0.45 still shows one
        // and 0.55 shows two. The extra second afterwards rules out a third.
        game.Seconds(0.45f);
        Assert.Single(game.Haptics.Played);
        game.Seconds(0.1f);
        Assert.Equal(new[] { HapticPreset.Success, HapticPreset.Success }, game.Haptics.Played);
        game.Seconds(1f);
        Assert.Equal(2, game.Haptics.Played.Count);
    }

    [Fact]
    public void UnsupportedDevice_PlaysNothing()
    {
        using var game = new GameFixture().Start();
        // The flag changes after the start, so support has to be checked when an impact is asked
        // for.
        game.Haptics.IsSupported = false;
        game.Game.tapticManager.Impact(HapticTypes.HeavyImpact, 0f, 3);
        game.Game.tapticManager.ImpactPattern(HapticTypes.Success);
        game.Seconds(1f);
        Assert.Empty(game.Haptics.Played);
    }

    [Fact]
    public void Patterns_SuccessIsFiveLightTicks_FailureIsOneFailure()
    {
        using var game = new GameFixture().Start();
        game.Frames(1);
        game.Haptics.Played.Clear();
        game.Game.tapticManager.ImpactPattern(HapticTypes.Success);
        game.Game.tapticManager.ImpactPattern(HapticTypes.Failure);
        // This pattern and the impact with a count of 0 add nothing, so the total stays at five
        // light ticks plus one failure, six in all.
        game.Game.tapticManager.ImpactPattern(HapticTypes.MediumImpact);
        game.Game.tapticManager.Impact(HapticTypes.LightImpact, 0f, 0);
        game.Seconds(0.6f);
        Assert.Equal(5, game.Haptics.Played.Count(p => p == HapticPreset.LightImpact));
        Assert.Equal(1, game.Haptics.Played.Count(p => p == HapticPreset.Failure));
        Assert.Equal(6, game.Haptics.Played.Count);
    }

    /// <summary>
    /// Values outside 0 to 4 fall back to the light impact.
    /// </summary>
    [Theory]
    [InlineData(0, HapticPreset.LightImpact)]
    [InlineData(1, HapticPreset.MediumImpact)]
    [InlineData(2, HapticPreset.HeavyImpact)]
    [InlineData(3, HapticPreset.Failure)]
    [InlineData(4, HapticPreset.Success)]
    [InlineData(5, HapticPreset.LightImpact)]
    [InlineData(-1, HapticPreset.LightImpact)]
    public void GetType_MapsKindsToPresets(int kind, HapticPreset preset)
    {
        using var game = new GameFixture().Start();
        Assert.Equal(preset, game.Game.tapticManager.GetType((HapticTypes)kind));
    }
}
