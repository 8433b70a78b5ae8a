/*
 * Checks which sounds the game starts and in which frame. Listen subscribes to the audio's Started
 * event and fills a list while the test drives the game, so it must be called before the action
 * under test. Two tests use a RunFixture for single events; the last lets the autopilot play a
 * whole level and also compares the length of the mix with the game clock.
 */
using Frostline.Autopilot;
using Frostline.Content;
using Frostline.Tests.Autopilot;
using Frostline.Tests.Run;

namespace Frostline.Tests.Audio;

public sealed class SoundEventTests
{
    /// <summary>Every sound started, with the frame it started in.</summary>
    static List<(string name, long frame)> Listen(GameHost host)
    {
        var heard = new List<(string, long)>();
        host.Context.Audio.Started += sound => heard.Add((sound.Name, host.Clock.FrameCount));
        return heard;
    }

    [Fact]
    public void AGateBreaking_PlaysTheShatterAndItsDinosaursRoar_InTheFrameOfTheLastHit()
    {
        using var run = new RunFixture();
        var heard = Listen(run.Host);
        var gate = run.Piece<Gate>();
        var roar = "roar-" + gate.character!.GetComponent<Hero>()!.myType;
        for (int hit = 1; hit <= RunFixtureLevel.GateHealth; hit++)
        {
            gate.GetDamage(1);
            run.Frames(1);
        }
        // The hit comes before Frames(1) moves the clock, so its sounds carry the count from
        // before that step: if the clock now shows 13, the last hit was in frame 12.
        long last = run.Host.Clock.FrameCount - 1;
        Assert.Equal(RunFixtureLevel.GateHealth, heard.Count(h => h.name == "gate-damage"));
        Assert.Contains(("gate-shatter", last), heard);
        Assert.Contains((roar, last), heard);
        Assert.Single(heard, h => h.name.StartsWith("roar-", StringComparison.Ordinal));
    }

    [Fact]
    public void ACoin_PlaysItsNote_InTheFrameItIsPickedUp()
    {
        using var run = new RunFixture();
        var heard = Listen(run.Host);
        var wallet = run.Game.Game.coinManager;
        run.Touch();
        Assert.True(run.Host.RunUntil(() => wallet.LevelCoin > 0, 30f));
        // RunUntil stops once the coin is counted, so the clock still shows the pick-up's frame
        // and nothing is subtracted here.
        Assert.Equal(("coin", run.Host.Clock.FrameCount), heard.Last(h => h.name == "coin"));
        Assert.Single(heard, h => h.name == "coin");
    }

    [Fact]
    public void AWholeLevel_IsHeardFromStartToWin_AndTheMixMatchesTheGameTime()
    {
        using var game = new AutoplayFixture(AutoplayMode.Good);
        var heard = Listen(game.Host);
        var sink = new NullAudioSink();
        game.Host.Context.Audio.Mixer.AddSink(sink);
        var run = game.Play();
        Assert.Equal("won", Assert.Single(run.Levels).Outcome);

        var names = heard.Select(h => h.name).ToHashSet();
        foreach (var name in new[] { "button", "run-start", "throw", "ice-hit", "gate-damage", "gate-shatter", "coin", "axe-pickup", "bite", "blow", "dino-death", "enemy-hit", "enemy-fall", "win", "coin-arrive", "count-up" })
            Assert.Contains(name, names);
        // The rest of the name depends on the dinosaur's type, so only the prefix is checked.
        Assert.Contains(names, n => n.StartsWith("roar-", StringComparison.Ordinal));
        // The sink may differ from the game time by one millisecond of sample frames.
        Assert.Equal((long)Math.Round(game.Host.Clock.Time * (double)AudioFormat.SampleRate), sink.FramesWritten, 1.0 * AudioFormat.SampleRate / 1000);
        Assert.DoesNotContain(game.Log.Lines, l => l.StartsWith("No sound named", StringComparison.Ordinal));
    }
}
