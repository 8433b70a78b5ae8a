/*
 * Takes the fixture level through its pieces in real frames: pick-ups, shooting zone, gate, coins,
 * evolution gate and course end. RunTo moves the run on by the rig's Z position, using distances
 * from RunFixtureLevel, and the tests then compare game state, log lines and vibrations with what
 * that stretch should have produced. A run must be touched before RunTo, since the touch sets the
 * rig moving.
 */
using Frostline.Content;

namespace Frostline.Tests.Run;

/// <summary>The fixture level run straight down the middle, as a player holding still would run it.</summary>
public sealed class CourseRunTests
{
    static int Stock => AxeSkin.x!.axeCount;
    static int Pile => AxeCollector.instance!.axe_list.Count;

    /// <summary>Runs until the rig has passed <paramref name="z"/>, checking that stock and pile agree in every frame.</summary>
    static void RunTo(RunFixture run, float z)
    {
        // The loop ends only when the rig gets there, so z must lie on a stretch it can reach. If
        // the rig is already past z, no frame is run and nothing is checked.
        while (run.Rig.Transform.Position.Z < z)
        {
            run.Frames(1);
            Assert.Equal(Stock, Pile);
            Assert.Equal(0, run.Host.Context.ErrorCount);
        }
    }

    [Fact]
    public void PickUpsFillTheStock_TheZoneStartsTheThrowing_AndTheGateBreaksOnItsThirdHit()
    {
        using var run = new RunFixture();
        var gate = run.Piece<Gate>();
        var hero = gate.character!;
        var marker = AxeCollector.instance!.Transform;
        // Measured against the parent, so the player's own height drops out, and taken before the
        // first pick-up, so it is the height of an empty pile.
        float pileBase = marker.Position.Y - marker.Parent!.Position.Y;
        run.Touch();

        RunTo(run, RunFixtureLevel.PickUpsFrom + RunFixtureLevel.PickUpCount * RunFixtureLevel.PickUpSpacing + 2f);
        Assert.Equal(RunFixtureLevel.PickUpCount, Stock);
        // Each axe lifts the marker by 0.1, so five pick-ups put it 0.5 above the empty pile.
        Assert.Equal(pileBase + RunFixtureLevel.PickUpCount * 0.1f, marker.Position.Y - marker.Parent.Position.Y, 4);
        Assert.Equal("5 ", AxeSkin.x!.text!.Value);
        Assert.Equal(0f, run.Player.anim!.GetLayerWeight(1));

        RunTo(run, RunFixtureLevel.GateAt - IceGateTemplate.ZoneDepth + 0.5f);
        Assert.Equal(1f, run.Player.anim.GetLayerWeight(1));
        Assert.True(run.Player.trailRenderer!.Emitting);
        Assert.Same(gate.Owner, run.Player.gate);
        Assert.Equal(1, run.Game.Log.Count("shoot"));

        RunTo(run, RunFixtureLevel.GateAt + 2f);
        Assert.Equal(0f, gate.myHealth);
        Assert.Equal(RunFixtureLevel.GateHealth, run.Game.Log.Count("hit in layer"));
        // Three hits break the gate, so 5 - 3 = 2 axes remain and the marker stands 0.2 above its
        // base. A throw after the break would lower both.
        Assert.Equal(RunFixtureLevel.PickUpCount - RunFixtureLevel.GateHealth, Stock);
        Assert.Equal(pileBase + Stock * 0.1f, marker.Position.Y - marker.Parent.Position.Y, 4);
        Assert.Contains(hero, run.Heroes);
        Assert.Null(run.Player.gate);
        Assert.Equal(0f, run.Player.anim.GetLayerWeight(1));
        Assert.False(gate.GetComponent<BoxCollider>()!.Enabled);
        Assert.Null(run.Game.Scene.Find("Axe"));
    }

    [Fact]
    public void ThrowingRunsAtAboutThreeAxesASecond()
    {
        using var run = new RunFixture();
        run.Touch();
        AxeSkin.x!.axeCount = 0;
        // Thirty axes are far more than the measured second uses, so throwing cannot stop for lack
        // of stock. They go in through increaseAxe to keep the pile equal to the stock, which
        // RunTo checks.
        for (int i = 0; i < 30; i++) AxeSkin.x.increaseAxe();
        var shoot = run.Piece<Shoot>();
        // Hold the gate out of reach so that it never breaks: only the rhythm counts.
        run.Piece<Gate>().myHealth = 1000f;
        run.Piece<Gate>().myTotaltHealth = 1000f;
        RunTo(run, RunFixtureLevel.GateAt - IceGateTemplate.ZoneDepth);
        // Read only on reaching the zone, so axes picked up on the way do not distort the count.
        int before = Stock;
        run.Seconds(1f);
        Assert.Same(shoot.MyGate, run.Player.gate);
        Assert.Equal(3, before - Stock);
    }

    [Fact]
    public void CoinsAddToTheLevel_WithOneVibrationEach_AndDisappearAfterTheirPickUp()
    {
        using var run = new RunFixture();
        var coin = run.Piece<Coin>();
        run.Touch();
        RunTo(run, RunFixtureLevel.CoinsFrom);
        Assert.Equal(1, run.Game.Game.coinManager.LevelCoin);
        // The collider goes off at once, so the coin cannot be counted twice, while the object
        // lives on for its pick-up animation and is gone half a second later.
        Assert.False(coin.GetComponent<BoxCollider>()!.Enabled);
        Assert.True(coin.GetComponentInChildren<Animator>()!.IsInState("CoinPickUp"));
        Assert.True(coin.Owner.Alive());
        run.Seconds(0.5f);
        Assert.False(coin.Owner.Alive());

        RunTo(run, RunFixtureLevel.CoinsFrom + 2f * RunFixtureLevel.CoinCount);
        Assert.Equal(RunFixtureLevel.CoinCount, run.Game.Game.coinManager.LevelCoin);
        // The whole list is compared, so a vibration from anything else on the way would fail this
        // too.
        Assert.Equal(Enumerable.Repeat(HapticPreset.MediumImpact, RunFixtureLevel.CoinCount), run.Game.Haptics.Played);
    }

    [Fact]
    public void TheEvolutionGate_EvolvesTheFreedHeroOnce()
    {
        using var run = new RunFixture();
        // Taken while the hero is still in the gate, so its health before evolving can be compared
        // with the value afterwards.
        var hero = run.Piece<Gate>().character!.GetComponent<Hero>()!;
        float fullHealth = hero.myTotaltHealth;
        run.Touch();
        RunTo(run, RunFixtureLevel.EvolutionAt + 2f);
        Assert.Equal(1, run.Game.Log.Count("evolition murgult"));
        Assert.Equal(new Vec3(1.5f), hero.Transform.LocalScale);
        Assert.Equal(fullHealth + 2f, hero.myTotaltHealth);
        Assert.Same(RunLook.RapEvolved, hero.renderer!.SharedMaterial);
        Assert.False(run.Piece<GateEvolution>().GetComponent<BoxCollider>()!.Enabled);
    }

    [Fact]
    public void TheCourseEnd_AnnouncesTheBattle_StopsSteering_AndHandsTheViewToTheFightCamera()
    {
        using var run = new RunFixture();
        run.Touch();
        run.JumpTo(RunFixtureLevel.CourseEndAt - 5f);
        RunTo(run, RunFixtureLevel.CourseEndAt - 0.3f);
        // The phase must already have changed when the rig is about 0.3 short of CourseEndAt.
        // Steering and cameras get one more frame to react.
        Assert.Equal(BotState.SHOWFIGHTBUTTON, RunFixture.Phase);
        run.Frames(1);
        Assert.False(run.Steering.Enabled);
        var fight = run.Find("FightCamera").GetComponent<VirtualCamera>()!;
        Assert.True(fight.Enabled);
        Assert.Same(fight, run.Find("MainCamera").GetComponent<CameraBrain>()!.LiveCamera);
    }
}
