/*
 * Loads a scene of 400 coin prizes and one best prize, runs one frame, and compares the amounts
 * and texts that the prizes then hold. A coin prize draws its amount from its range, while the
 * best prize must keep what it was given.
 */
namespace Frostline.Tests.Chest;

public sealed class PrizeTests
{
    [Fact]
    public void ACoinPrizeOf10To20_Shows10To19_AndTheBestPrizeKeepsItsAmount()
    {
        using var host = new GameHost(new HostOptions { ThrowOnError = true, Seed = 3 });
        var normal = new List<Prize>();
        Prize best = null!;
        host.Scenes.Register("Prizes", s =>
        {
            // With ten possible amounts, 400 draws make it all but certain that both 10 and 19
            // turn up.
            for (int i = 0; i < 400; i++)
            {
                var o = new SceneObject("Prize");
                var p = o.AddComponent<Prize>();
                p.minRange = 10;
                p.maxRange = 20;
                p.coinText = o.AddComponent<Text>();
                normal.Add(p);
                s.Add(o);
            }
            var b = new SceneObject("Best");
            best = b.AddComponent<Prize>();
            best.type = ChestUI.PrizeType.Best;
            best.coin = 300;
            best.minRange = 10;
            best.maxRange = 20;
            best.coinText = b.AddComponent<Text>();
            // The exclamation mark would be lost if the text were written from the number, so
            // finding it later shows the text was left alone.
            best.coinText.Value = "300!";
            s.Add(b);
        });
        host.Load("Prizes");
        host.RunFrame(1 / 60f);

        var shown = normal.Select(p => int.Parse(p.coinText!.Value)).ToList();
        Assert.All(shown, v => Assert.InRange(v, 10, 19));
        Assert.Contains(10, shown);
        Assert.Contains(19, shown);
        Assert.Equal(shown, normal.Select(p => p.coin));
        Assert.Equal(300, best.coin);
        Assert.Equal("300!", best.coinText!.Value);
    }
}
