/*
 * Checks which level LevelManager picks and what it stores after a win, without the rest of the
 * game. The nested Levels class keeps one host whose preferences survive from load to load, and
 * each Play loads the scene again with a fresh manager that reads them. PlayAndWin then calls
 * SaveLevel, which moves Level, LevelIndex, Session and LevelUp on for the next Play. Tests either
 * win their way to a situation or write a preference before Play to jump straight to it.
 */
namespace Frostline.Tests;

public sealed class LevelProgressionTests
{
    /// <summary>A scene with only a level manager, so each load plays one level as a reload would.</summary>
    sealed class Levels : IDisposable
    {
        readonly GameHost host = new(new HostOptions { ThrowOnError = true });
        public readonly CapturingLogSink Log = new();
        /// <summary>
        /// Null until the first Play, and replaced by each load, so it has to be read again after a
        /// Play.
        /// </summary>
        public LevelManager Manager = null!;

        public Levels(int regular, int bonus = 0, int randomIndex = 1, bool hasBonus = false, int step = 3)
        {
            host.Context.Log.AddSink(Log);
            // The callback runs at each load. It fills in the manager's settings before the object
            // joins the scene, so they are in place when the manager starts.
            host.Scenes.Register("Levels", scene =>
            {
                var o = new SceneObject("GameManager");
                Manager = o.AddComponent<LevelManager>();
                Manager.levels = Templates("Level", regular);
                Manager.bonusLevels = Templates("Bonus", bonus);
                Manager.randomIndex = randomIndex;
                Manager.hasBonusLevel = hasBonus;
                Manager.bonusLevelStep = step;
                scene.Add(o);
            });
        }

        /// <summary>
        /// Names count from 0 and match LevelIndex, while the Level preference counts from 1:
        /// "Level 0" is played while Level is 1.
        /// </summary>
        static List<ObjectTemplate> Templates(string prefix, int count) =>
            Enumerable.Range(0, count).Select(i => new ObjectTemplate($"{prefix} {i}", () => new SceneObject($"{prefix} {i}"))).ToList();

        /// <summary>Loads the scene and returns the name of the level it created, if any.</summary>
        public string? Play()
        {
            host.Load("Levels");
            // The level is created by the manager's start, so one frame has to run before the
            // objects are searched.
            host.RunFrame(GameFixture.Frame);
            return host.ActiveScene!.Objects.Select(o => o.Name).FirstOrDefault(n => n.StartsWith("Level") || n.StartsWith("Bonus"));
        }

        public string? PlayAndWin()
        {
            var played = Play();
            // Manager is the one made by the Play just above, so the save applies to the level
            // that was played.
            Manager.SaveLevel();
            return played;
        }

        /// <summary>
        /// -1 marks a key that was never stored, which lets a test tell it from a stored 0.
        /// </summary>
        public int Pref(string key) => host.Context.Preferences.GetInt(key, -1);
        public void SetPref(string key, int value) => host.Context.Preferences.SetInt(key, value);
        public void Dispose() => host.Dispose();
    }

    [Fact]
    public void FreshInstall_PlaysTheFirstRegularLevel()
    {
        using var levels = new Levels(3, bonus: 1, hasBonus: true);
        Assert.Equal("Level 0", levels.Play());
        Assert.False(levels.Manager.IsBonusLevel);
        Assert.Equal(1, levels.Manager.GetLevel());
        Assert.False(levels.Manager.IsLevelUp());
    }

    // Three regular levels, tail from index 1: past the last level the game alternates 1 and 2.
    [Theory]
    [InlineData(1, 2, 1, "Level 0")]
    [InlineData(2, 3, 2, "Level 1")]
    [InlineData(3, 4, 1, "Level 2")]
    [InlineData(4, 5, 2, "Level 1")]
    [InlineData(5, 6, 1, "Level 2")]
    [InlineData(6, 7, 2, "Level 1")]
    public void ProgressTable_AfterWins(int wins, int level, int levelIndex, string lastPlayed)
    {
        using var levels = new Levels(3);
        string? played = null;
        // LevelIndex names the level due next and not the one just played. After three wins "Level
        // 2" was played last and Level is 4, past the list, so the draw is from indexes 1 and 2
        // without the 2 just won, which leaves 1.
        for (int i = 0; i < wins; i++) played = levels.PlayAndWin();
        Assert.Equal(lastPlayed, played);
        Assert.Equal(level, levels.Pref("Level"));
        Assert.Equal(levelIndex, levels.Pref("LevelIndex"));
        Assert.Equal(wins + 1, levels.Pref("Session"));
        Assert.Equal(1, levels.Pref("LevelUp"));
    }

    [Fact]
    public void PastTheLastLevel_DrawsFromTheTail_NeverTheLevelJustWon()
    {
        using var levels = new Levels(5, randomIndex: 2);
        int previous = -1;
        var seen = new HashSet<int>();
        for (int win = 1; win <= 40; win++)
        {
            levels.PlayAndWin();
            int next = levels.Pref("LevelIndex");
            // The fifth win is the first whose next level lies past the list of five, so drawing
            // starts here. The tail from index 2 holds 2, 3 and 4.
            if (win >= 5)
            {
                Assert.InRange(next, 2, 4);
                Assert.NotEqual(previous, next);
                seen.Add(next);
            }
            // Updated on the early wins as well, so at win 5 it holds 4, the last level played in
            // order.
            previous = next;
        }
        Assert.Equal(41, levels.Pref("Level"));
        // With 36 draws checked, each of the three tail levels must have come up, so the draw does
        // not get stuck alternating between two.
        Assert.Equal(3, seen.Count);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    [InlineData(6, true)]
    [InlineData(9, true)]
    public void BonusTurns_ComeAtSessionMultiplesOfTheStep(int session, bool bonus)
    {
        using var levels = new Levels(3, bonus: 2, hasBonus: true);
        // Writing Session directly reaches the turn without playing up to it. With the step of 3,
        // sessions 3, 6 and 9 are bonus turns.
        levels.SetPref("Session", session);
        var played = levels.Play();
        Assert.Equal(bonus, levels.Manager.IsBonusLevel);
        Assert.StartsWith(bonus ? "Bonus" : "Level", played);
    }

    [Fact]
    public void WithoutBonusLevels_SessionNeverBringsOne()
    {
        using var levels = new Levels(3, bonus: 2, hasBonus: false);
        levels.SetPref("Session", 3);
        Assert.Equal("Level 0", levels.Play());
        Assert.False(levels.Manager.IsBonusLevel);
    }

    [Fact]
    public void WonBonusLevel_AdvancesOnlyTheSession_ThenTheDueRegularLevelIsPlayed()
    {
        using var levels = new Levels(3, bonus: 1, hasBonus: true);
        // Two regular wins bring Session to 3 and make index 2 the due level. The bonus win leaves
        // Level and LevelIndex as they are, so "Level 2" follows.
        levels.PlayAndWin();
        levels.PlayAndWin();
        Assert.Equal("Bonus 0", levels.PlayAndWin());
        Assert.Equal(3, levels.Pref("Level"));
        Assert.Equal(2, levels.Pref("LevelIndex"));
        Assert.Equal(4, levels.Pref("Session"));
        Assert.Equal(1, levels.Pref("LevelUp"));
        Assert.Equal("Level 2", levels.Play());
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void LevelUpFlag_IsSetOnlyByExactlyOne(int stored, bool expected)
    {
        using var levels = new Levels(1);
        levels.Play();
        // Written after the load, so IsLevelUp is shown to read the stored value at the time of
        // the call.
        levels.SetPref("LevelUp", stored);
        Assert.Equal(expected, levels.Manager.IsLevelUp());
    }

    [Fact]
    public void EmptyLevelList_CreatesNothing_EvenWithBonusLevels()
    {
        using var levels = new Levels(0, bonus: 2, hasBonus: true);
        levels.SetPref("Session", 3);
        Assert.Null(levels.Play());
        // Saving has to work without a level too: Level still goes from 1 to 2.
        levels.Manager.SaveLevel();
        Assert.Equal(2, levels.Pref("Level"));
    }

    [Theory]
    [InlineData(7)]
    [InlineData(3)]
    [InlineData(-2)]
    public void StoredIndexOutsideTheList_IsCorrectedStoredAndLogged(int stored)
    {
        using var levels = new Levels(3);
        levels.SetPref("LevelIndex", stored);
        var played = levels.Play();
        int corrected = levels.Pref("LevelIndex");
        Assert.Equal($"Level {corrected}", played);
        // A negative index becomes 0, the first level. An index at or past the end, such as 3 in a
        // list of three, is replaced by a draw from the tail, here 1 or 2.
        if (stored < 0) Assert.Equal(0, corrected);
        else Assert.InRange(corrected, 1, 2);
        Assert.Contains(levels.Log.Lines, l => l.StartsWith($"LevelIndex {stored} is outside"));
    }

    [Fact]
    public void BonusTurnWithoutBonusLevels_PlaysTheRegularLevel()
    {
        using var levels = new Levels(3, bonus: 0, hasBonus: true);
        levels.SetPref("Session", 3);
        Assert.Equal("Level 0", levels.Play());
        Assert.False(levels.Manager.IsBonusLevel);
        Assert.Contains("A bonus turn came with no bonus levels; the regular level is played", levels.Log.Lines);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void BonusStepBelowOne_TurnsBonusLevelsOff(int step)
    {
        using var levels = new Levels(3, bonus: 1, hasBonus: true, step: step);
        // Session 3 would be a bonus turn with the default step, so getting the regular level
        // shows that the bad step switched bonus turns off.
        levels.SetPref("Session", 3);
        Assert.Equal("Level 0", levels.Play());
        Assert.Contains(levels.Log.Lines, l => l.StartsWith($"Bonus level step {step} is below 1"));
    }

    [Theory]
    [InlineData(3, 2, 1)]
    [InlineData(3, 9, 1)]
    [InlineData(3, -4, 0)]
    [InlineData(1, 1, 0)]
    public void TailOfFewerThanTwoLevels_IsWidened_AndNeverLoops(int count, int randomIndex, int tailStart)
    {
        // A tail starting at 2 in a list of three holds one level, and with the level just won
        // excluded nothing would be left to draw. It is widened to start at 1. A start of 9 also
        // becomes 1, and -4 becomes 0.
        using var levels = new Levels(count, randomIndex: randomIndex);
        for (int win = 0; win < count + 4; win++)
        {
            // Before the first save nothing is stored and Pref returns -1, which stands for index
            // 0 here.
            int before = levels.Pref("LevelIndex") < 0 ? 0 : levels.Pref("LevelIndex");
            levels.PlayAndWin();
            int next = levels.Pref("LevelIndex");
            // Wins that still lead to a level inside the list follow the plain order and are
            // skipped. With three levels the checks begin at the third win.
            if (win + 1 < count) continue;
            Assert.InRange(next, tailStart, count - 1);
            // A list of one level can only repeat it, so the no-repeat rule is checked for longer
            // lists.
            if (count > 1) Assert.NotEqual(before, next);
        }
        if (count > 1 || randomIndex != 0) Assert.Contains(levels.Log.Lines, l => l.StartsWith($"Random tail start {randomIndex}"));
    }
}
