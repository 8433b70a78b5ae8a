/*
 * Checks what the hammer and the saw cost a run and how the player is told. A touch takes the
 * first hero in run.Heroes, or five of the player's health when there is none; the hammer charges
 * only on its first entry, the saw on each. GiveHeroes fills the roster, StillHammer removes the
 * swing so that a hit does not depend on timing, and PassThrough or JumpTo brings the runner to
 * the obstacle, again if needed.
 */
using Frostline.Content;

namespace Frostline.Tests.Run;

public sealed class HazardTests
{
    /// <summary>Stand-in heroes in the roster, in order; obstacles only ever read the roster.</summary>
    static List<SceneObject> GiveHeroes(RunFixture run, int count)
    {
        var heroes = new List<SceneObject>();
        for (int i = 0; i < count; i++)
        {
            var dino = run.Game.Scene.Add(new SceneObject($"Dino{i}"));
            // Lined up behind the start at z -10, -11 and so on, away from the obstacles, so a
            // hero is lost through the roster and not by being touched.
            dino.Transform.Position = new Vec3(0f, 0f, -10f - i);
            run.Heroes.Add(dino);
            heroes.Add(dino);
        }
        return heroes;
    }

    /// <summary>Runs from a few metres before <paramref name="at"/> to a few metres past it.</summary>
    static void PassThrough(RunFixture run, float at)
    {
        // Jumping back makes it possible to pass the same obstacle twice in one run.
        run.JumpTo(at - 4f);
        while (run.Rig.Transform.Position.Z < at + 3f) run.Frames(1);
    }

    /// <summary>The hammer hangs still across the middle of the course.</summary>
    static Obstacle StillHammer(RunFixture run)
    {
        var hammer = run.Piece<Obstacle>();
        hammer.minimum = hammer.maximum = 0f;
        // The hammer starts one step in from the end of a 91-step arc, so the middle is 45.5 - 1 =
        // 44.5 steps away, which is 89 / 2. Equal limits alone would leave it hanging off to the
        // side.
        hammer.Transform.RotateAround(hammer.target!.Position, Vec3.UnitZ, 89f * CourseTemplates.HammerStep / 2f);
        return hammer;
    }

    static SceneObject? ShownDamage(RunFixture run) => run.Game.Scene.Find("Damage");

    [Fact]
    public void AHammerCostsOneHero_OnlyOnTheFirstEntry()
    {
        using var run = new RunFixture();
        StillHammer(run);
        var heroes = GiveHeroes(run, 2);
        run.Touch();

        PassThrough(run, RunFixtureLevel.HammerAt);
        Assert.False(heroes[0].Alive());
        Assert.Equal(new[] { heroes[1] }, run.Heroes);

        // The same hammer again: neither the remaining hero nor the player's health may pay this
        // time.
        PassThrough(run, RunFixtureLevel.HammerAt);
        Assert.Equal(new[] { heroes[1] }, run.Heroes);
        Assert.Equal(RunnerRig.StartHealth, run.Player.myHealth);
    }

    [Fact]
    public void ASawCostsAHeroOnEveryEntry_AndTheDamageFlashShowsEachTime()
    {
        using var run = new RunFixture();
        var heroes = GiveHeroes(run, 3);
        run.Touch();
        Assert.Null(ShownDamage(run));

        for (int pass = 1; pass <= 2; pass++)
        {
            run.JumpTo(RunFixtureLevel.SawAt - 4f);
            // Heroes pay in roster order, so pass 1 takes index 0 and pass 2 takes index 1.
            run.SecondsUntil(() => !heroes[pass - 1].Alive(), maxSeconds: 1f);
            Assert.NotNull(ShownDamage(run));
            Assert.Equal(3 - pass, run.Heroes.Count(h => h.Alive()));
            // Outlasts the flash, so the one seen on the second pass must be a new one.
            run.Seconds(1.05f);
            Assert.Null(ShownDamage(run));
        }
        Assert.True(heroes[2].Alive());
    }

    [Fact]
    public void WithNoHero_EachTouchCostsThePlayerFiveHealth_UntilTheLevelIsLost()
    {
        using var run = new RunFixture();
        StillHammer(run);
        run.Touch();

        PassThrough(run, RunFixtureLevel.HammerAt);
        Assert.Equal(RunnerRig.StartHealth - 5f, run.Player.myHealth);
        Assert.True(run.Game.Game.CheckState(GameState.Play));

        run.JumpTo(RunFixtureLevel.SawAt - 4f);
        run.SecondsUntil(() => run.Game.Game.CheckState(GameState.GameOver), maxSeconds: 1f);
        // The second touch brings health to exactly 0, and that is enough to lose.
        Assert.Equal(0f, run.Player.myHealth);
        Assert.Equal(BotState.END, RunFixture.Phase);
        Assert.Contains("lose", run.Game.Log.Lines);
    }

    /// <summary>Whoever pays, hero or runner, the touch shows: the red flash, the camera's jolt, what it cost.</summary>
    [Theory]
    [InlineData(0, "OUCH!")]
    [InlineData(2, "\u22121 HERO")]
    public void EveryCostlyTouch_FlashesShakesTheCamera_AndSaysWhatItCost(int heroCount, string cost)
    {
        using var run = new RunFixture();
        StillHammer(run);
        GiveHeroes(run, heroCount);
        run.Touch();
        var feedback = run.Piece<HitFeedback>();
        Assert.Equal(0f, feedback.popup!.Color.a);

        run.JumpTo(RunFixtureLevel.HammerAt - 4f);
        // Waits for whichever payment applies: health falls when the roster is empty, otherwise
        // the roster shrinks. With heroCount 0 the second condition can never be true.
        run.SecondsUntil(() => run.Player.myHealth < RunnerRig.StartHealth || run.Heroes.Count < heroCount, maxSeconds: 2f);
        Assert.NotNull(ShownDamage(run));
        Assert.Equal(cost, feedback.popup.Value);
        Assert.True(feedback.popup.Color.a > 0.5f);
        Assert.True(feedback.shake!.shaketrue);

        run.Seconds(1.2f);
        Assert.Equal(0f, feedback.popup.Color.a);
        Assert.False(feedback.shake.shaketrue);
    }

    [Fact]
    public void TheHammerSwingsByFrames_ThroughItsArcAndBackIn182()
    {
        using var run = new RunFixture();
        var hammer = run.Piece<Obstacle>();
        var pivot = hammer.target!.Position;
        var angles = new List<float>();
        // Two full swings of 182 frames, so the second can be compared with the first.
        for (int i = 0; i < 364; i++)
        {
            run.Frames(1);
            // Measured from hanging straight down: 0 is directly below the pivot, and positive
            // angles lie towards +X.
            angles.Add(MathF.Atan2(hammer.Transform.Position.X - pivot.X, pivot.Y - hammer.Transform.Position.Y) * MathX.Rad2Deg);
        }
        // One frame back, ninety forward: 91 steps from end to end, centred on hanging straight down.
        Assert.Equal(91f * CourseTemplates.HammerStep, angles.Max() - angles.Min(), 0.01f);
        // Ends at equal angles on both sides cancel out, so a sum of 0 means that the arc is
        // centred.
        Assert.Equal(0f, angles.Max() + angles.Min(), 0.01f);
        for (int i = 0; i < 182; i++) Assert.Equal(angles[i], angles[i + 182], 0.01f);
    }
}
