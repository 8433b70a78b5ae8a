/*
 * Checks the chest room's timing, key spending, prizes and payouts in a running scene. Each test
 * builds a ChestRoomFixture, whose author callback can change the room after the load but before
 * its first frames, and then chooses chests by calling ChooseChest or by a tap on the screen. Game
 * time moves only when a test runs frames or seconds, so waits are sized to end just before and
 * just after an expected change. After a reload the fixture's Room still belongs to the old scene,
 * so those tests read Preferences or GameManager.Instance instead.
 */
namespace Frostline.Tests.Chest;

public sealed class ChestRoomTests
{
    const float Frame = ChestRoomFixture.Frame;

    /// <summary>
    /// Each chest given the best prize takes one off bestPrizeCount, and the nine chests cap it: a
    /// count of 12 fills 9 and leaves 3.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 1, 0)]
    [InlineData(12, 9, 3)]
    public void Prizes_PutTheBestPrizeInAsManyChestsAsCounted(int bestPrizeCount, int expectedBest, int leftOver)
    {
        using var f = new ChestRoomFixture(author: room => room.bestPrizeCount = bestPrizeCount);
        int best = Enumerable.Range(0, 9).Count(i => f.PrizeOf(i).type == ChestUI.PrizeType.Best);
        Assert.Equal(expectedBest, best);
        Assert.Equal(leftOver, f.Room.bestPrizeCount);
        Assert.All(Enumerable.Range(0, 9), i => Assert.False(f.PrizeOf(i).Owner.ActiveSelf));
    }

    [Fact]
    public void TheBestPrize_LandsInADifferentChestFromGameToGame()
    {
        var places = new HashSet<int>();
        for (int seed = 1; seed <= 12; seed++)
        {
            using var f = new ChestRoomFixture(seed);
            // Single also demands exactly one best prize per game, so a seed that placed none or
            // two would throw here.
            places.Add(Enumerable.Range(0, 9).Single(i => f.PrizeOf(i).type == ChestUI.PrizeType.Best));
        }
        Assert.True(places.Count >= 4, $"best prize only ever in chests {string.Join(",", places)}");
    }

    [Fact]
    public void TheIdleCycle_HopsEachChestInTurn_AndEachHopStops1sLater()
    {
        using var f = new ChestRoomFixture();
        var started = new float?[9];
        // A hop already under way when the watch begins is not timed: its start was not seen.
        var hopping = Enumerable.Range(0, 9).Select(i => f.StateOf(f.Chest(i).chest!) == 1).ToArray();
        float t0 = f.Host.Clock.Time;
        // The watch is shorter than a full pass of 9 x 0.15 = 1.35 s. The first chest is already
        // hopping when the fixture is ready, which leaves eight starts to see, the last near 1.2
        // s.
        while (f.Host.Clock.Time - t0 < 1.3f)
        {
            for (int i = 0; i < 9; i++)
            {
                bool now = f.StateOf(f.Chest(i).chest!) == 1;
                // Only the change from resting to hopping counts as a start, and only the first
                // one for each chest.
                if (started[i] == null && now && !hopping[i]) started[i] = f.Host.Clock.Time;
                hopping[i] = now;
            }
            f.Host.RunFrame(Frame);
        }
        Assert.True(started.Count(s => s != null) >= 7, "the cycle did not reach the chests in turn");
        for (int i = 1; i < 9; i++)
        {
            if (started[i] == null || started[i - 1] == null) continue;
            float gap = started[i]!.Value - started[i - 1]!.Value;
            // A start is seen on a frame, so a gap can run up to one frame over 0.15 s, to about
            // 0.167 s, but not under it. The 1e-4 absorbs float rounding.
            Assert.InRange(gap, 0.15f - 1e-4f, 0.15f + Frame + 1e-4f);
        }
        // The first chest began before the watch did, so its stop 1 s after the start falls well
        // inside the 1.3 s.
        Assert.Equal(0, f.StateOf(f.Chest(0).chest!));
    }

    [Fact]
    public void AChestOpenedDuringItsHop_StillGetsTheStop_AndLaterPassesSkipIt()
    {
        using var f = new ChestRoomFixture();
        var chest = f.Chest(0);
        Assert.Equal(1, f.StateOf(chest.chest!));
        f.Seconds(0.5f);
        // Opening half a second into the hop sets state 2, but the stop set by the hop still
        // arrives at 1 s and puts the state back to 0. The check at 1.05 s comes just after it.
        chest.RunAnimation(ChestUI.AnimationState.Open);
        Assert.Equal(2, f.StateOf(chest.chest!));
        f.Seconds(0.55f);
        Assert.Equal(0, f.StateOf(chest.chest!));

        // The next pass still spends its 0.15 s on the open chest before hopping the second one.
        Assert.True(f.Host.RunUntil(() => f.StateOf(f.Chest(1).chest!) == 1, 1f));
        Assert.Equal(0, f.StateOf(chest.chest!));
    }

    [Fact]
    public void AChoice_OpensTheChest_LocksTheChestsForHalfASecond_AndRevealsThePrizeAfter1s()
    {
        using var f = new ChestRoomFixture(coins: 40);
        f.Room.ChooseChest(4);
        var chest = f.Chest(4);
        Assert.True(chest.IsOpenned);
        Assert.Equal(2, f.StateOf(chest.chest!));
        Assert.Equal(1, f.StateOf(f.Room.keys[2]));
        // ChooseChest itself leaves the buttons usable; the lock is in place only after the next
        // frame. Until then a second choice can still come in.
        Assert.True(f.Interactable(0));

        f.Host.RunFrame(Frame);
        Assert.All(Enumerable.Range(0, 9), i => Assert.False(f.Interactable(i)));
        // One frame and 0.45 s make about 0.47 s, still locked; the further 0.1 s passes the half
        // second.
        f.Seconds(0.45f);
        Assert.False(f.Interactable(0));
        f.Seconds(0.1f);
        Assert.All(Enumerable.Range(0, 9), i => Assert.True(f.Interactable(i)));

        Assert.False(f.PrizeOf(4).Owner.ActiveSelf);
        // About 1.07 s after the choice the prize has taken the place of the chest's model, which
        // is switched off.
        f.Seconds(0.5f);
        Assert.True(f.PrizeOf(4).Owner.ActiveSelf);
        Assert.False(chest.chest!.ActiveSelf);
    }

    [Fact]
    public void APrize_IsStoredAtOnce_ButTheDisplayCountsItWhenItsCoinsLand()
    {
        using var f = new ChestRoomFixture(coins: 40);
        f.Tap(2);
        int prize = f.PrizeOf(2).coin;
        Assert.True(prize > 0);
        // The stored total grows within the two frames of the tap, while the text keeps the old
        // amount until the coins arrive.
        Assert.Equal(40 + prize, f.TotalCoin);
        Assert.Equal("40", f.Room.coinText!.Value);

        // With the tap's two frames this is about 2.83 s after the press, and the next wait brings
        // it to 2.98 s. The display has to change between the two.
        f.Seconds(2.8f);
        Assert.Equal("40", f.Room.coinText.Value);
        f.Seconds(0.15f);
        Assert.Equal((40 + prize).ToString(), f.Room.coinText.Value);
    }

    [Fact]
    public void TheThreeKeys_AreSpentLastFirst()
    {
        using var f = new ChestRoomFixture();
        var spent = new List<int>();
        foreach (var chest in new[] { 0, 5, 7 })
        {
            f.Tap(chest);
            // Finds the key that this tap spent by leaving out those already recorded; Single
            // throws if the tap spent none or more than one.
            spent.Add(Enumerable.Range(0, 3).Single(k => f.StateOf(f.Room.keys[k]) == 1 && !spent.Contains(k)));
            // Outlasts the half-second lock, without which the next tap would meet a disabled
            // button.
            f.Seconds(0.6f);
        }
        Assert.Equal(new[] { 2, 1, 0 }, spent);
    }

    [Fact]
    public void OutOfKeys_TheKeysFade_AndTheOfferAndDeclineAppear1sLater_WithoutTheIdleCycle()
    {
        using var f = new ChestRoomFixture();
        f.Room.ChooseChest(0);
        f.Seconds(0.6f);
        f.Room.ChooseChest(1);
        f.Seconds(0.6f);
        f.Room.ChooseChest(2);
        var alpha = f.Room.keysContainer!.GetComponent<AlphaGroup>()!;

        // Half of a 0.5 s fade, so alpha should be near 0.5; at 0.55 s it must be exactly 0.
        f.Seconds(0.25f);
        Assert.InRange(alpha.Alpha, 0.4f, 0.6f);
        f.Seconds(0.3f);
        Assert.Equal(0f, alpha.Alpha);
        // Brings the time since the last choice to 0.95 s, with neither button shown yet; 0.1 s
        // later both are.
        f.Seconds(0.4f);
        Assert.False(f.Room.additionalKeyButton!.ActiveSelf);
        Assert.False(f.Room.noThanksButton!.ActiveSelf);
        f.Seconds(0.1f);
        Assert.True(f.Room.additionalKeyButton.ActiveSelf);
        Assert.True(f.Room.noThanksButton.ActiveSelf);
        Assert.False(f.Room.keysContainer.ActiveSelf);
        // The keys return to rest and to full size while their container is hidden, so a purchase
        // can show them again as unspent.
        Assert.All(f.Room.keys, k => Assert.Equal(0, f.StateOf(k)));
        Assert.All(f.Room.keys, k => Assert.Equal(Vec3.One, k.Transform.GetChild(0).LocalScale));
        Assert.All(Enumerable.Range(0, 9), i => Assert.False(f.Interactable(i)));

        f.Seconds(2f);
        // These 120 frames are 2 s, longer than a full pass of the idle cycle, so a cycle still
        // running would have to hop one of the six closed chests.
        for (int frame = 0; frame < 120; frame++)
        {
            Assert.All(Enumerable.Range(3, 6), i => Assert.Equal(0, f.StateOf(f.Chest(i).chest!)));
            f.Host.RunFrame(Frame);
        }
    }

    [Fact]
    public void Declining_WritesNoKeys_AndReloadsOneFrameLater_StraightIntoTheNextLevel()
    {
        using var f = new ChestRoomFixture();
        f.Room.NoThanks();
        // The key count is untouched right after NoThanks; it is 0 only once the reload has
        // happened a frame later.
        Assert.Equal(3, Preferences.GetInt("Key", 0));
        f.Host.RunFrame(Frame);
        Assert.True(f.Reloaded);
        Assert.Equal(0, Preferences.GetInt("Key", 0));

        f.Host.RunFrames(2);
        var panels = GameManager.Instance.panelManager;
        Assert.True(GameManager.Instance.CheckState(GameState.Play));
        Assert.True(panels.hudPanel!.ActiveSelf);
        Assert.False(panels.chestPanel!.ActiveSelf);
    }

    [Fact]
    public void DecliningAsSoonAsTheButtonShows_KeepsEveryPrize()
    {
        using var f = new ChestRoomFixture(coins: 5);
        f.Tap(0);
        f.Seconds(0.6f);
        f.Tap(3);
        f.Seconds(0.6f);
        f.Tap(8);
        // Just past the 1 s at which the buttons appear, and long before the last prize's coins
        // reach the display. The reload therefore cuts that display short, and only amounts
        // already stored can survive it.
        f.Seconds(1.05f);
        int prizes = f.PrizeOf(0).coin + f.PrizeOf(3).coin + f.PrizeOf(8).coin;

        var decline = f.Room.noThanksButton!.GetComponent<RectTransform>()!.ScreenRect.Center;
        f.Host.Script.Tap(decline.X, decline.Y);
        f.Host.RunFrames(3);
        Assert.True(f.Reloaded);
        Assert.Equal(5 + prizes, f.TotalCoin);
    }

    [Fact]
    public void BuyingKeys_CostsTheirPrice_AndHandsBackThreeKeys_AndTheLastChestIsPaidBeforeTheReload()
    {
        // Enough for the two purchases, which cost 200 together, even before any prize is added.
        using var f = new ChestRoomFixture(coins: 250);
        int chosen = 0;
        for (int round = 0; round < 3; round++)
        {
            for (int k = 0; k < 3; k++)
            {
                f.Tap(chosen++);
                f.Seconds(0.6f);
            }
            // The third round opens the last three of the nine chests, so no offer follows and the
            // room closes instead.
            if (round == 2) break;
            f.Seconds(0.5f);
            var offer = f.Room.additionalKeyButton!;
            Assert.True(offer.GetComponent<Button>()!.IsInteractable);
            var at = offer.GetComponent<RectTransform>()!.ScreenRect.Center;
            f.Host.Script.Tap(at.X, at.Y);
            f.Host.RunFrames(3);
            Assert.True(f.Room.keysContainer!.ActiveSelf);
            Assert.False(offer.ActiveSelf);
            Assert.False(f.Room.noThanksButton!.ActiveSelf);
            Assert.All(f.Room.keys, key => Assert.Equal(0, f.StateOf(key)));
        }
        Assert.True(f.Room.AllChestsUnlocked());
        int prizes = Enumerable.Range(0, 9).Sum(i => f.PrizeOf(i).coin);

        // The last choice was 0.6 s ago: the room closes at 2.5 s, before that chest's display catches up.
        f.Seconds(1.8f);
        // The two frames of the tap, 0.6 s and 1.8 s make about 2.43 s, just short of closing; the
        // next 0.15 s goes past 2.5 s.
        Assert.False(f.Reloaded);
        f.Seconds(0.15f);
        Assert.True(f.Reloaded);
        Assert.Equal(250 - 200 + prizes, f.TotalCoin);
        Assert.Equal(0, Preferences.GetInt("Key", 0));
    }

    [Fact]
    public void TheOffer_CannotBeTakenWithoutTheCoins()
    {
        // The price is set through the author callback, before the room's first frame, so the
        // offer shows 5000 and compares the coins with it.
        using var f = new ChestRoomFixture(coins: 0, author: room => room.additionalKeyButton!.GetComponent<KeyOffer>()!.price = 5000);
        f.Tap(0);
        f.Seconds(0.6f);
        f.Tap(1);
        f.Seconds(0.6f);
        f.Tap(2);
        f.Seconds(1.05f);
        var offer = f.Room.additionalKeyButton!;
        Assert.Equal("5000", offer.GetComponent<KeyOffer>()!.priceText!.Value);
        Assert.False(offer.GetComponent<Button>()!.IsInteractable);

        var at = offer.GetComponent<RectTransform>()!.ScreenRect.Center;
        // Read after the three prizes were stored, so only the tap on the offer could change the
        // total.
        int before = f.TotalCoin;
        f.Host.Script.Tap(at.X, at.Y);
        f.Host.RunFrames(3);
        Assert.True(offer.ActiveSelf);
        Assert.Equal(before, f.TotalCoin);
        // The refused offer gave no keys, so even a direct call that bypasses the buttons must
        // open nothing.
        f.Room.ChooseChest(4);
        Assert.False(f.Chest(4).IsOpenned);
    }

    [Fact]
    public void AChoiceBeforeTheChestsLock_NeverSpendsAMissingKey()
    {
        using var f = new ChestRoomFixture();
        f.Room.ChooseChest(0);
        // Both calls come before the lock takes hold. The repeat must not cost a key: if it did,
        // the three keys would be gone after chest 1 and chest 2 would stay closed.
        f.Room.ChooseChest(0);
        f.Seconds(0.6f);
        f.Room.ChooseChest(1);
        f.Seconds(0.6f);
        f.Room.ChooseChest(2);
        // The third key went to chest 2 in this same frame, so chests 3 and 4 are asked for with
        // none left.
        f.Room.ChooseChest(3);
        f.Room.ChooseChest(4);

        Assert.Equal(new[] { true, true, true, false, false }, Enumerable.Range(0, 5).Select(i => f.Chest(i).IsOpenned));
        Assert.All(f.Room.keys, k => Assert.Equal(1, f.StateOf(k)));
        f.Seconds(1.05f);
        Assert.True(f.Room.additionalKeyButton!.ActiveSelf);
        Assert.Empty(f.Host.Context.Errors);
    }

    [Fact]
    public void OpeningEveryChest_ClosesTheRoom_EvenWithKeysToSpare()
    {
        // Keeps two chests against three keys, so the last chest opens with one key unspent.
        using var f = new ChestRoomFixture(author: room => room.chests.RemoveRange(2, 7));
        f.Room.ChooseChest(0);
        f.Seconds(0.6f);
        f.Room.ChooseChest(1);
        // The room closes 2.5 s after the last choice, checked here at 2.4 s and at 2.55 s. The
        // spare key is not carried over: the stored count ends at 0.
        f.Seconds(2.4f);
        Assert.False(f.Reloaded);
        f.Seconds(0.15f);
        Assert.True(f.Reloaded);
        Assert.Equal(0, Preferences.GetInt("Key", 0));
    }

    /// <summary>
    /// The numbers say how many chests and keys are kept: first no chest with all three keys, then
    /// all nine chests with one key too few.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(9, 2)]
    public void TheRoom_RefusesToRunWithoutAChestAndThreeKeys(int chests, int keys)
    {
        using var f = new ChestRoomFixture(author: room =>
        {
            room.chests.RemoveRange(chests, room.chests.Count - chests);
            room.keys.RemoveRange(keys, room.keys.Count - keys);
        });
        Assert.Contains(f.Log.Lines, l => l.StartsWith("Chest room needs at least one chest and 3 keys"));
        // The refusal is logged during the fixture's three frames, and one frame more reloads the
        // game with the keys cleared, so the player is not held in a room that can't run.
        f.Host.RunFrame(Frame);
        Assert.True(f.Reloaded);
        Assert.Equal(0, Preferences.GetInt("Key", 0));
    }
}
