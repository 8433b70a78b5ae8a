namespace Frostline;

/// <summary>The battle phase of the level. Stored as a number.</summary>
public enum BotState
{
    /// <summary>The run along the course.</summary>
    IDLE = 0,
    /// <summary>The course end was reached; the countdown to the fight runs.</summary>
    SHOWFIGHTBUTTON = 1,
    GAMEOVER = 2,
    FIGHT = 3,
    /// <summary>A character died; combat stops.</summary>
    END = 4,
}

/// <summary>Holds the battle phase every moving part of the level consults.</summary>
public sealed class BotStateManager : Component
{
    /// <summary>The live phase holder; absent (destroyed) between a reload and the new scene's creation.</summary>
    static readonly HostSlot<BotStateManager> slot = new();
    public static BotStateManager instance { get => slot.Value!; set => slot.Value = value; }
    public static BotStateManager Instance => instance;

    public BotState botState;

    protected override void OnCreate()
    {
        instance = this;
        botState = BotState.IDLE;
    }

    public bool CheckBotState(BotState state) => botState == state;

    public void SetBotState(BotState state) => botState = state;
}
