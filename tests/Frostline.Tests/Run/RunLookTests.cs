/*
 * Checks the visual side of a run on the fixture level: the progress bar, short-lived effects, the
 * coin's rising label and the damage flash. The bar test builds its own GameFixture because one of
 * its cases enters through the home screen; the others take RunFixture, which goes straight into
 * play. The rig stays put until the screen is pressed, so tests that need movement touch first,
 * then jump to just before the spot of interest and let the rig run into it.
 */
using Frostline.Content;

namespace Frostline.Tests.Run;

/// <summary>What the run's look adds to the play: the level bar's ends, effects that clean up after themselves, the coin's "+1", the damage flash.</summary>
public sealed class RunLookTests
{
    static LevelSlider Bar(GameFixture game) => game.Panels.hudPanel!.GetComponentInChildren<LevelSlider>(includeInactive: true)!;

    /// <summary>Runs the rig to a distance along the course at once, as if it had run there; two frames make sure a physics step moved it.</summary>
    static void JumpTo(GameFixture game, float distance)
    {
        // The next physics step adds currentSpeed times FixedDelta, so that much is taken off
        // first and the step lands on the requested distance.
        FollowPath.instance!.distanceTravelled = distance - FollowPath.instance.currentSpeed * Time.FixedDelta;
        game.Frames(2);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheLevelBar_RunsFromThePlayersStartToTheCourseEnd(bool straightIntoPlay)
    {
        using var game = new GameFixture();
        // A stored LevelUp of 1 brings up the HUD without the home screen. The other case has to
        // call Play and wait for the swap, which takes about a second.
        if (straightIntoPlay) game.SetPref("LevelUp", 1);
        game.Start();
        var levels = game.Scene.FindComponent<LevelManager>()!;
        levels.levels = new() { RunFixtureLevel.Level };
        levels.bonusLevels = new() { RunFixtureLevel.Level };
        game.Frames(2);
        if (!straightIntoPlay)
        {
            game.Home.Play();
            game.SecondsUntil(() => game.Panels.hudPanel!.ActiveSelf, maxSeconds: 2f);
        }
        game.Frames(2);

        var bar = Bar(game);
        Assert.Same(PlayerController.p!.Transform, bar.player);
        Assert.Same(game.Scene.FindComponent<LevelEnd>()!.Transform, bar.target);
        Assert.Equal(RunFixtureLevel.CourseEndAt, bar.totalDistance, 1);
        Assert.Equal(0f, bar.fill!.FillAmount, 2);

        game.Host.Script.Press(270f, 300f);
        game.Frames(1);
        JumpTo(game, RunFixtureLevel.CourseEndAt / 2f);
        Assert.Equal(0.5f, bar.fill.FillAmount, 1);
        JumpTo(game, RunFixtureLevel.CourseEndAt - 0.5f);
        Assert.InRange(bar.fill.FillAmount, 0.98f, 1f);
    }

    public static TheoryData<string> OneShotEffects => new()
    {
        nameof(Effects.Blood), nameof(Effects.Sparkle), nameof(Effects.HitIce), nameof(Effects.Scaler),
        nameof(Effects.Evolution), nameof(Effects.HeroLost), nameof(Effects.CoinSparkle), nameof(CourseTemplates.CoinText),
    };

    [Theory]
    [MemberData(nameof(OneShotEffects))]
    public void AOneShotEffect_PlaysWhereItIsMade_AndIsGoneWithinTwoSeconds(string name)
    {
        using var run = new RunFixture();
        // The name is looked up among the fields of Effects first, then of CourseTemplates, where
        // CoinText lives. The null argument reads a static field, so a template listed above must
        // be a public static field of one of the two.
        var template = (ObjectTemplate)(typeof(Effects).GetField(name) ?? typeof(CourseTemplates).GetField(name))!.GetValue(null)!;
        // Parented to the character as the pick-up sparkle and the blood are: the effect must still go.
        var effect = template.Instantiate(new Vec3(0f, 0f, 5f), Quat.Identity);
        effect.Transform.SetParent(run.Player.Transform);
        run.Frames(2);
        Assert.True(effect.Alive());
        var particles = effect.GetComponentsInChildren<ParticleEffect>();
        Assert.All(particles, p => Assert.True(p.AliveCount > 0));
        run.Seconds(2f);
        Assert.False(effect.Alive());
        Assert.Equal(0, run.Host.Context.ErrorCount);
    }

    [Fact]
    public void ACoinPickedUp_PopsAPlusOneThatRisesAndGoes()
    {
        using var run = new RunFixture();
        run.Touch();
        run.JumpTo(RunFixtureLevel.CoinsFrom - 1f);
        run.SecondsUntil(() => run.Game.Scene.Find("CoinPlusOne") != null, maxSeconds: 1f);
        // The label itself is kept, so the last check follows this one object; a new lookup by
        // name could meet the label of a later coin.
        var label = run.Find("CoinPlusOne").Transform.Find("Label")!;
        float firstHeight = label.Position.Y;
        run.Seconds(0.3f);
        Assert.True(label.Position.Y > firstHeight + 0.3f);
        run.Seconds(1f);
        Assert.False(label.Owner.Alive());
    }

    [Fact]
    public void TheDamageFlash_IsStrongAtTheHit_FadesOverItsSecond_AndIsStrongAgainAtTheNextHit()
    {
        using var run = new RunFixture();
        for (int i = 0; i < 2; i++) run.Heroes.Add(run.Game.Scene.Add(new SceneObject($"Dino{i}")));
        run.Touch();
        for (int pass = 0; pass < 2; pass++)
        {
            run.JumpTo(RunFixtureLevel.SawAt - 4f);
            run.SecondsUntil(() => run.Game.Scene.Find("Damage") != null, maxSeconds: 1f);
            var flash = run.Find("Damage").GetComponent<AlphaGroup>()!;
            run.Seconds(0.1f);
            float strong = flash.Alpha;
            run.Seconds(0.8f);
            Assert.True(strong > 0.6f, $"flash at {strong} just after the hit");
            Assert.True(flash.Alpha < strong - 0.3f, $"flash still at {flash.Alpha} near its end");
            // The samples fall about 0.1 s and 0.9 s after the hit; this wait brings the total to
            // 1.2 s, past the flash's second. Were the old flash still active, the next pass would
            // find it at once and measure it instead of a new hit.
            run.Seconds(0.3f);
        }
    }
}
