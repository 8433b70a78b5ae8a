namespace Frostline;

/// <summary>
/// The two rosters of living combatants, the countdown from the battle's announcement to the
/// fight, and the win check for a battle in which only the two characters are left.
/// </summary>
public sealed class BotManager : Component
{
    const float FightDelaySeconds = 3f;
    const float HintSeconds = 5f;

    static readonly HostSlot<BotManager> slot = new();
    public static BotManager e { get => slot.Value!; set => slot.Value = value; }

    // Room for a battle's fighters from the start, so none joins in play by growing a roster.
    public List<SceneObject> enemies = new(32);
    public List<SceneObject> heroes = new(32);
    /// <summary>The tap hint shown while the battle is announced.</summary>
    public SceneObject? TaptapText;
    /// <summary>Heroes broken out of the ice in this level, for the end screens.</summary>
    public int heroesFreed;

    readonly Action fightDelay;
    readonly Action deactive;

    public BotManager()
    {
        fightDelay = FightDelay;
        deactive = Deactive;
    }

    protected override void OnCreate() => e = this;

    protected override void OnFrame()
    {
        enemies.RemoveAll(static o => !o.Alive());
        heroes.RemoveAll(static o => !o.Alive());

        var phase = BotStateManager.instance;
        if (phase.CheckBotState(BotState.FIGHT)
            && enemies.Count > 0 && heroes.Count > 0
            && enemies[0].Tag == Tags.EnemyPlayer && heroes[0].Tag == Tags.Player)
            MyUtils.Win();

        // One pair of runs is queued for every frame of the announcement; all of them run.
        if (phase.CheckBotState(BotState.SHOWFIGHTBUTTON))
        {
            TaptapText?.SetActive(true);
            CallLater(fightDelay, FightDelaySeconds);
            CallLater(deactive, HintSeconds);
        }
    }

    public void FightDelay() => BotStateManager.instance.botState = BotState.FIGHT;

    public void Deactive() => TaptapText?.SetActive(false);
}
