/*
 * Runs the coin burst of SpreadCollectable and follows one UICoin from its spawn through scatter,
 * flight and removal. Fixture puts a canvas with a spawner and a target into a started game, and
 * Coins finds the living coins by the name their template gives them. Expected times are counted
 * from the random delay read off the coin, so the checks hold for whatever delay is drawn.
 */
namespace Frostline.Tests;

public sealed class CoinSpreadTests
{
    /// <summary>A canvas with a spawner and a target, beside the real game manager for the haptics.</summary>
    static (GameFixture game, SpreadCollectable spread, SceneObject target) Fixture(int spawnCount, int rangeX = 200, int rangeY = 200)
    {
        var game = new GameFixture().Start();
        game.Frames(1);
        var canvas = new SceneObject("TestCanvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>().Fill();
        var target = new SceneObject("Target", canvas.Transform);
        target.AddComponent<RectTransform>().Anchor(new Vec2(1, 1), new Vec2(-100, -100), new Vec2(80, 80));
        var spawner = new SceneObject("Spawner", canvas.Transform);
        spawner.AddComponent<RectTransform>().Anchor(new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(10, 10));
        var spread = spawner.AddComponent<SpreadCollectable>();
        // Both speeds lie outside the ranges that Spawner_ReplacesAuthoredSpeeds expects, so
        // values left as authored would fail there.
        spread.speed = 15;
        spread.spreadSpeed = 1;
        spread.spawnCount = spawnCount;
        spread.spreadRangeX = rangeX;
        spread.spreadRangeY = rangeY;
        spread.startSize = 1f;
        spread.targetObject = target;
        spread.spawnObject = new ObjectTemplate("Coin", () =>
        {
            var coin = new SceneObject("TestCoin");
            coin.AddComponent<RectTransform>().SizeDelta = new Vec2(40, 40);
            coin.AddComponent<UICoin>();
            return coin;
        });
        game.Scene.Add(canvas);
        return (game, spread, target);
    }

    /// <summary>
    /// Destroyed coins are left out, and the name must match the one set in the spawn template
    /// above.
    /// </summary>
    static List<UICoin> Coins(GameFixture game) =>
        game.Scene.Objects.Where(o => o.Name == "TestCoin" && o.Alive()).Select(o => o.GetComponent<UICoin>()!).ToList();

    /// <summary>
    /// The burst makes spawnCount + 1 coins, so 0 still gives one and only -1 gives none.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(9, 10)]
    [InlineData(-1, 0)]
    public void Burst_MakesOneCoinMoreThanTheSpawnCount(int spawnCount, int coins)
    {
        var (game, spread, _) = Fixture(spawnCount);
        // A deconstructed variable can't be declared with using, so this second name is what
        // disposes the game.
        using var _game = game;
        spread.Spawn();
        Assert.Equal(coins, Coins(game).Count);
    }

    [Fact]
    public void Spawner_ReplacesAuthoredSpeeds()
    {
        var (game, spread, _) = Fixture(0);
        using var _game = game;
        Assert.InRange(spread.speed, 8, 9);
        Assert.InRange(spread.spreadSpeed, 2, 3);
    }

    [Fact]
    public void Coin_ScattersNearTheSpawner_FliesIntoTheTarget_TicksOnce_AndIsGoneAt25()
    {
        // A range of 0 pins the sideways scatter to exactly 0, while the height keeps its range of
        // 200 and lands on a whole number from -200 to 199.
        var (game, spread, target) = Fixture(0, rangeX: 0);
        using var _game = game;
        // Drops haptics played while the game started, so that the count below covers only this
        // coin.
        game.Haptics.Played.Clear();
        spread.Spawn();
        var coin = Coins(game).Single();
        game.Frames(1);
        Assert.InRange(coin.randomDelay, 0.8f, 1f);
        Assert.Equal(0f, coin.spreadPositon.X);
        Assert.InRange(coin.spreadPositon.Y, -200f, 199f);
        Assert.Equal(MathF.Floor(coin.spreadPositon.Y), coin.spreadPositon.Y);
        Assert.Same(spread.Transform, coin.Transform.Parent);

        // Stops 0.05 s short of the delay's end, with the coin still scattered and at full size.
        // The next 0.1 s crosses it, and the coin moves under the target.
        game.Seconds(coin.randomDelay - 0.05f);
        Assert.True(coin.isSpread);
        Assert.Equal(Vec3.One, coin.Transform.LocalScale);
        game.Seconds(0.1f);
        Assert.False(coin.isSpread);
        Assert.Same(target.Transform, coin.Transform.Parent);

        game.Seconds(1.05f);
        // The size shrinks to 0 and may overshoot by one frame's step, hence the small negative
        // bound.
        Assert.InRange(coin.Transform.LocalScale.X, -GameFixture.Frame - 1e-4f, 0f);
        Assert.Single(game.Haptics.Played);
        // The target is now the parent, so a position near zero means that the coin has arrived.
        var anchored = coin.GetComponent<RectTransform>()!.AnchoredPosition;
        Assert.True(anchored.Length() < 1f, $"coin at {anchored} is not at the target");

        float gone = game.SecondsUntil(() => !coin.Owner.Alive());
        // The waits since the spawn add up to one frame, the delay and 1.1 s (-0.05 + 0.1 + 1.05).
        // With the rest they must reach 2.5 s, give or take two frames, whatever the delay was.
        Assert.InRange(GameFixture.Frame + coin.randomDelay + 1.1f + gone, 2.5f - 2 * GameFixture.Frame, 2.5f + 2 * GameFixture.Frame);
    }
}
