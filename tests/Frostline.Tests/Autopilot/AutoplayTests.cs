/*
 * Checks autopilot runs by the record kept for each level: outcome, counts and the progress stored
 * after it. A test makes an AutoplayFixture, may change settings or the SceneLoaded hook before
 * any frame is played, then calls Play and reads the run's Levels and Failures. PlayUntil stops in
 * the middle of a level so that live game state can be read, and a later Play carries the same run
 * to its end.
 */
using System.Text.Json;
using Frostline.Autopilot;
using Frostline.Content;

namespace Frostline.Tests.Autopilot;

/// <summary>Whole levels played headless by the autopilot through the real pointer, reloads and panels.</summary>
public sealed class AutoplayTests
{
    [Theory]
    [InlineData(SteeringMode.Drag)]
    [InlineData(SteeringMode.Stick)]
    public void GoodPilot_DraggingOrOnTheStick_FreesBothHeroes_KeepsThemPastTheSawAndTheHammer_AndWins(SteeringMode steering)
    {
        using var f = new AutoplayFixture(AutoplayMode.Good);
        f.Host.Context.Settings.Change(GameSettings.Defaults with { Steering = steering });
        var run = f.Run;
        // Stops once the fight button is due, with the course behind the runner. Two heroes and
        // full health at this point show that both gates were broken and that neither the saw nor
        // the hammer did harm.
        Assert.True(f.PlayUntil(() => BotStateManager.instance.Alive() && BotStateManager.instance.CheckBotState(BotState.SHOWFIGHTBUTTON), 60f));
        Assert.Equal(2, BotManager.e.heroes.Count);
        Assert.Equal(RunnerRig.StartHealth, PlayerController.p!.myHealth);

        f.Play();
        var level = Assert.Single(run.Levels);
        Assert.Equal("won", level.Outcome);
        Assert.Equal((1, 0, false), (level.Number, level.LevelIndex, level.Bonus));
        Assert.Equal(2, level.GatesBroken);
        Assert.Equal(2, level.HeroesReleased);
        // Two gates of health 2 need at least 4 axes, and two lines of 4 axes give at most 8.
        Assert.InRange(level.AxesThrown, 2 * PilotCourse.GateHealth, 2 * PilotCourse.AxesPerLine);
        Assert.Equal(PilotCourse.CoinCount, level.CoinsCollected);
        // The win raises Level and Session to 2. LevelIndex is 0 again because the fixture's list
        // holds a single regular level.
        Assert.Equal(new StoredProgress(Level: 2, LevelIndex: 0, Session: 2, LevelUp: 0, Coin: PilotCourse.CoinCount), level.Prefs);
        Assert.Equal(steering, f.Host.Context.Settings.Current.Steering);
        // The headless run steps 60 frames per game second, so 10 seconds must be 600 frames.
        Assert.Equal(level.Frames, (int)MathF.Round((float)level.SimSeconds * 60f));
        Assert.Empty(run.Failures);
    }

    [Fact]
    public void IdlePilot_TouchesOnce_RunsDownTheMiddle_AndLoses_WithTheProgressUntouched()
    {
        using var f = new AutoplayFixture(AutoplayMode.Idle);
        var run = f.Play();
        var level = Assert.Single(run.Levels);
        Assert.Equal("lost", level.Outcome);
        Assert.Equal((0, 0, 0, 0), (level.GatesBroken, level.HeroesReleased, level.AxesThrown, level.CoinsCollected));
        // These are the values of a fresh game: a loss moves neither level nor session and pays no
        // coins.
        Assert.Equal(new StoredProgress(1, 0, 1, 0, 0), level.Prefs);
        // Nothing may be left waiting or held in the host's script when the run ends.
        Assert.True(f.Host.Script.Pending == 0 && !f.Host.Script.IsHeld);
    }

    [Theory]
    [InlineData(AutoplayMode.Good, "won")]
    [InlineData(AutoplayMode.Idle, "lost")]
    public void TheFirstAuthoredLevel_IsWonByGoodSteering_AndLostWithout(AutoplayMode mode, string outcome)
    {
        // With authored set, the fixture leaves SceneLoaded unset and the game keeps its own
        // levels.
        using var f = new AutoplayFixture(mode, maxSeconds: 200f, authored: true);
        var level = Assert.Single(f.Play().Levels);
        Assert.Equal(outcome, level.Outcome);
        Assert.Equal((1, 0, false), (level.Number, level.LevelIndex, level.Bonus));
        Assert.Empty(f.Run.Failures);
    }

    [Fact]
    public void ARunOfLevels_GoesOnThroughTheReloads_IntoABonusLevel_AndThroughTheChestRoom()
    {
        using var f = new AutoplayFixture(AutoplayMode.Good, levels: 4,
            regular: new() { PilotCourse.Make("PilotA"), PilotCourse.Make("PilotB") },
            bonus: new() { PilotCourse.Make("PilotBonusA"), PilotCourse.Make("PilotBonusB") });
        var levels = f.Play().Levels;

        Assert.All(levels, l => Assert.Equal("won", l.Outcome));
        // The bonus level is third and shares the number 3 with the regular level after it.
        Assert.Equal(new[] { 1, 2, 3, 3 }, levels.Select(l => l.Number));
        Assert.Equal(new[] { false, false, true, false }, levels.Select(l => l.Bonus));
        // Two regular levels are on the list, so the third regular play comes round to index 0.
        Assert.Equal(new[] { 0, 1, 0 }, levels.Where(l => !l.Bonus).Select(l => l.LevelIndex));
        // Either of the two bonus levels is accepted.
        Assert.InRange(levels[2].LevelIndex, 0, 1);
        // Winning the bonus level leaves the stored Level at 3, while Session below goes up with
        // all four wins.
        Assert.Equal(new[] { 2, 3, 3, 4 }, levels.Select(l => l.Prefs!.Value.Level));
        Assert.Equal(new[] { 2, 3, 4, 5 }, levels.Select(l => l.Prefs!.Value.Session));
        Assert.All(levels, l => Assert.Equal(0, l.Prefs!.Value.LevelUp));
        // Each level pays its coins; the chest room before the fourth level adds its prizes.
        Assert.Equal(new[] { 4, 8, 12 }, levels.Take(3).Select(l => l.Prefs!.Value.Coin));
        // Four levels of 4 coins make 16; anything above that comes from the chest room.
        Assert.True(levels[3].Prefs!.Value.Coin > 16);
        Assert.Equal(0, f.Host.Context.Preferences.GetInt("Key", 0));
        Assert.Empty(f.Run.Failures);
    }

    [Fact]
    public void ALevelThatRunsOutOfTime_IsATimeout_AndTheGameStartsItOver()
    {
        // Four seconds are too few to finish the course, so the time limit ends both plays.
        using var f = new AutoplayFixture(AutoplayMode.Good, levels: 2, maxSeconds: 4f);
        var levels = f.Play().Levels;
        Assert.Equal(new[] { "timeout", "timeout" }, levels.Select(l => l.Outcome));
        Assert.All(levels, l =>
        {
            Assert.Equal(4.0, l.SimSeconds, 2);
            // A timeout stores no progress, which is why the second play is level 1 again.
            Assert.Equal(new StoredProgress(1, 0, 1, 0, 0), l.Prefs);
        });
    }

    /// <summary>
    /// Throws in each frame of play past 10 metres, so one level gives many failures to count.
    /// </summary>
    sealed class ThrowsInPlay : Component
    {
        protected override void OnFrame()
        {
            // The state is tested first, so the path follower is not touched outside play, when
            // there may be none.
            if (GameManager.Instance.CheckState(GameState.Play) && FollowPath.instance!.distanceTravelled > 10f)
                throw new InvalidOperationException("the ice cracked");
        }
    }

    [Fact]
    public void AnExceptionInAFrame_IsKeptWithTheLevelAndFrameItCameFrom()
    {
        using var f = new AutoplayFixture(AutoplayMode.Good, maxSeconds: 12f);
        // SceneLoaded holds the fixture's own hook, which swaps in the short levels. The
        // replacement has to call it, or the authored levels would be played.
        var loaded = f.Run.SceneLoaded!;
        f.Run.SceneLoaded = scene =>
        {
            loaded(scene);
            if (scene.Name == GameScene.Name) scene.Add(new SceneObject("Cracks")).AddComponent<ThrowsInPlay>();
        };
        var run = f.Play();
        Assert.NotEmpty(run.Failures);
        // Equal counts show that the run neither dropped an error nor kept one twice.
        Assert.Equal(f.Host.Context.ErrorCount, run.Failures.Count);
        Assert.Matches(@"^level 1 \(the run's level 1\), frame \d+, \d+\.\d\d s into it: Exception in .*the ice cracked", run.Failures[0]);
    }

    [Fact]
    public void TheReport_HoldsTheSeed_AndEveryLevelWithItsStoredProgress()
    {
        using var f = new AutoplayFixture(AutoplayMode.Idle, seed: 5);
        var run = f.Play();
        using var report = JsonDocument.Parse(RunReport.ToJson(5, run));
        var root = report.RootElement;
        // Names are compared in document order, so adding, renaming or moving a field of the
        // report breaks this check and the one for the level below.
        Assert.Equal(new[] { "seed", "wallSeconds", "interrupted", "levels", "errors" }, root.EnumerateObject().Select(p => p.Name));
        Assert.Equal(5, root.GetProperty("seed").GetInt32());
        Assert.True(root.GetProperty("wallSeconds").GetDouble() > 0);
        var level = Assert.Single(root.GetProperty("levels").EnumerateArray());
        Assert.Equal(new[] { "number", "levelIndex", "bonus", "outcome", "simSeconds", "frames", "coinsCollected", "heroesReleased", "gatesBroken", "axesThrown",
                "fightSeconds", "allocatedBytes", "playFrames", "playAllocatedBytes", "prefs" },
            level.EnumerateObject().Select(p => p.Name));
        Assert.Equal("lost", level.GetProperty("outcome").GetString());
        Assert.False(level.GetProperty("bonus").GetBoolean());
        var prefs = level.GetProperty("prefs");
        Assert.Equal(new[] { ("Level", 1), ("LevelIndex", 0), ("Session", 1), ("LevelUp", 0), ("Coin", 0) },
            prefs.EnumerateObject().Select(p => (p.Name, p.Value.GetInt32())));
        Assert.Empty(root.GetProperty("errors").EnumerateArray());
    }
}
