namespace Frostline.Autopilot;

/// <summary>The stored progress, read back once the scene after a level's outcome has loaded.</summary>
public readonly record struct StoredProgress(int Level, int LevelIndex, int Session, int LevelUp, int Coin)
{
    public static StoredProgress Read(PreferenceStore store) => new(
        store.GetInt("Level", 1),
        store.GetInt("LevelIndex", 0),
        store.GetInt("Session", 1),
        store.GetInt("LevelUp", 0),
        store.GetInt("Coin", 0));
}

/// <summary>One level played by the autopilot, as the run report gives it.</summary>
public sealed class LevelRecord
{
    /// <summary>The level number shown to the player.</summary>
    public int Number { get; init; }
    /// <summary>Index into the regular or, for a bonus level, the bonus level list; -1 when unknown.</summary>
    public int LevelIndex { get; internal set; } = -1;
    public bool Bonus { get; internal set; }
    /// <summary>"won", "lost" or "timeout"; empty while the level is still on.</summary>
    public string Outcome { get; internal set; } = "";
    public double SimSeconds { get; internal set; }
    public int Frames { get; internal set; }
    public int CoinsCollected { get; internal set; }
    public int HeroesReleased { get; internal set; }
    public int GatesBroken { get; internal set; }
    public int AxesThrown { get; internal set; }
    /// <summary>Seconds of game time in the battle's fight phase.</summary>
    public double FightSeconds { get; internal set; }
    /// <summary>Bytes the game allocated on its thread over the level's frames.</summary>
    public long AllocatedBytes { get; internal set; }
    /// <summary>Frames in play after the level's first seconds, when nothing should allocate any more.</summary>
    public int PlayFrames { get; internal set; }
    public long PlayAllocatedBytes { get; internal set; }
    /// <summary>Null until the next scene has loaded.</summary>
    public StoredProgress? Prefs { get; internal set; }
}

/// <summary>
/// Counts what happens in a level by watching public state after every frame: the level's coins,
/// heroes joining the roster, gates whose health reaches zero, and axes leaving the stock (the
/// stock's change less the pick-ups that landed).
/// </summary>
internal sealed class LevelWatch
{
    // A level's first seconds load and warm up; steady play is counted from here on.
    const double SettleSeconds = 2.0;

    readonly HashSet<SceneObject> released = new();
    readonly List<bool> gateWhole = new();
    readonly List<bool> gateBroken = new();
    readonly List<bool> pickLanded = new();
    int lastAxes = -1;
    int mappedGates = -1;

    public LevelRecord? Record { get; private set; }

    public void Begin(LevelRecord record)
    {
        Record = record;
        released.Clear();
        gateWhole.Clear();
        gateBroken.Clear();
        pickLanded.Clear();
        lastAxes = -1;
        mappedGates = -1;
    }

    public void End() => Record = null;

    public void Observe(CourseMap map, float frameSeconds, long allocatedBytes)
    {
        var record = Record;
        if (record == null) return;
        record.Frames++;
        record.AllocatedBytes += allocatedBytes;
        var game = GameManager.instance;
        if (record.SimSeconds >= SettleSeconds && game.Alive() && game.gameState == GameState.Play)
        {
            record.PlayFrames++;
            record.PlayAllocatedBytes += allocatedBytes;
        }
        record.SimSeconds += frameSeconds;
        if (BotStateManager.instance.Alive() && BotStateManager.instance.CheckBotState(BotState.FIGHT)) record.FightSeconds += frameSeconds;

        if (game.Alive() && game.coinManager != null) record.CoinsCollected = game.coinManager.LevelCoin;

        if (BotManager.e.Alive())
            foreach (var hero in BotManager.e.heroes)
                if (hero.Alive() && hero.Tag != Tags.Player && released.Add(hero)) record.HeroesReleased++;

        if (!map.IsBuilt) return;
        if (mappedGates != map.Gates.Count)
        {
            mappedGates = map.Gates.Count;
            for (int i = 0; i < map.Gates.Count; i++) { gateWhole.Add(false); gateBroken.Add(false); }
            for (int i = 0; i < map.PickUps.Count; i++) pickLanded.Add(false);
        }
        for (int i = 0; i < map.Gates.Count; i++)
        {
            var gate = map.Gates[i];
            if (gateBroken[i] || !gate.Alive()) continue;
            // A gate's health is only set at its start; it counts as broken once seen whole first.
            if (gate.myHealth > 0f) gateWhole[i] = true;
            else if (gateWhole[i])
            {
                gateBroken[i] = true;
                record.GatesBroken++;
            }
        }

        int landed = 0;
        for (int i = 0; i < map.PickUps.Count; i++)
        {
            if (pickLanded[i] || map.PickUps[i].Alive()) continue;
            pickLanded[i] = true;
            landed++;
        }
        if (!AxeSkin.x.Alive()) return;
        int axes = AxeSkin.x!.axeCount;
        if (lastAxes >= 0) record.AxesThrown += Math.Max(0, landed - (axes - lastAxes));
        lastAxes = axes;
    }
}
