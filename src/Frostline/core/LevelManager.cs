namespace Frostline;

/// <summary>
/// Chooses the level this scene plays and keeps the progress in the preferences: the level number
/// shown, the next regular level, the won-level count that brings bonus levels, and the level-up flag.
/// Past the last regular level it draws from the tail of the list, never the level just won.
/// </summary>
public sealed class LevelManager : Component
{
    const string LevelKey = "Level";
    const string LevelIndexKey = "LevelIndex";
    const string SessionKey = "Session";
    const string LevelUpKey = "LevelUp";

    public List<ObjectTemplate> levels = new();
    public List<ObjectTemplate> bonusLevels = new();
    public int randomIndex;
    public bool hasBonusLevel;
    public int bonusLevelStep = 3;

    bool isBonusLevel;

    public bool IsBonusLevel => isBonusLevel;

    protected override void OnStart() => SpawnLevel();

    public void SpawnLevel()
    {
        if (levels.Count == 0) return;
        var list = CheckBonusLevel() ? bonusLevels : levels;
        list[FindLevelIndex()].Instantiate(Vec3.Zero, Quat.Identity);
    }

    bool CheckBonusLevel()
    {
        isBonusLevel = false;
        if (!hasBonusLevel) return false;
        if (bonusLevelStep < 1)
        {
            Log.Warning($"Bonus level step {bonusLevelStep} is below 1; no bonus level is played");
            return false;
        }
        if (GetSession() % bonusLevelStep != 0) return false;
        if (bonusLevels.Count == 0)
        {
            Log.Warning("A bonus turn came with no bonus levels; the regular level is played");
            return false;
        }
        isBonusLevel = true;
        return true;
    }

    int FindLevelIndex() => isBonusLevel ? GameRandom.Range(0, bonusLevels.Count) : GetLevelIndex();

    /// <summary>The stored index of the next regular level, as stored: it may lie off the list.</summary>
    public static int StoredLevelIndex() => Preferences.GetInt(LevelIndexKey, 0);

    /// <summary>The stored regular index; one outside the list is corrected, stored and logged.</summary>
    int GetLevelIndex()
    {
        int index = StoredLevelIndex();
        if (index >= 0 && index < levels.Count) return index;
        int corrected = index < 0 || levels.Count == 0 ? 0 : GameRandom.Range(TailStart(), levels.Count);
        Log.Warning($"LevelIndex {index} is outside the {levels.Count} levels; playing index {corrected}");
        Preferences.SetInt(LevelIndexKey, corrected);
        return corrected;
    }

    /// <summary>A random index of the tail, other than the level just won (when the tail allows it).</summary>
    int GenerateRandomIndex()
    {
        int count = levels.Count;
        if (count == 0) return 0;
        int start = TailStart();
        int current = Preferences.GetInt(LevelIndexKey, 0);
        if (count - start < 2 && current >= start && current < count) return current;
        int next;
        do next = GameRandom.Range(start, count);
        while (next == current);
        return next;
    }

    /// <summary>First index of the tail, kept so the tail holds two levels whenever the list does.</summary>
    int TailStart()
    {
        int highest = Math.Max(levels.Count - 2, 0);
        if (randomIndex >= 0 && randomIndex <= highest) return randomIndex;
        int corrected = Math.Clamp(randomIndex, 0, highest);
        Log.Warning($"Random tail start {randomIndex} leaves fewer than two of {levels.Count} levels; starting at {corrected}");
        return corrected;
    }

    public void SaveLevel()
    {
        // The level, its index, the session and the flag are one step of progress: one write.
        using var progress = Preferences.Batch();
        if (!isBonusLevel)
        {
            int level = GetLevel();
            Preferences.SetInt(LevelKey, StoredValues.AddSaturated(level, 1));
            int next = level >= levels.Count ? GenerateRandomIndex() : GetLevelIndex() + 1;
            Preferences.SetInt(LevelIndexKey, next);
        }
        Preferences.SetInt(SessionKey, StoredValues.AddSaturated(GetSession(), 1));
        LevelUp(true);
    }

    /// <summary>Puts stored values no play can reach (a level or session below 1, a flag other than 0 or 1) back to their defaults, with a warning.</summary>
    public void CorrectStoredProgress()
    {
        StoredValues.Correct(LevelKey, 1, v => v >= 1);
        StoredValues.Correct(SessionKey, 1, v => v >= 1);
        StoredValues.Correct(LevelUpKey, 0, v => v is 0 or 1);
    }

    int GetSession() => Preferences.GetInt(SessionKey, 1);

    public int GetLevel() => Preferences.GetInt(LevelKey, 1);

    public void LevelUp(bool state) => Preferences.SetInt(LevelUpKey, state ? 1 : 0);

    public bool IsLevelUp() => Preferences.GetInt(LevelUpKey, 0) == 1;
}
