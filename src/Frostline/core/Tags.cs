namespace Frostline;

/// <summary>The tags the scenes are authored with and the game looks for; a typo is a compile error.</summary>
public static class Tags
{
    /// <summary>The player's character.</summary>
    public const string Player = "Player";
    /// <summary>The enemy character.</summary>
    public const string EnemyPlayer = "enemyPlayer";
    /// <summary>The player's fight mark in the battle area.</summary>
    public const string PlayerFightMark = "plmovepos";
    /// <summary>A follow slot a hero has claimed.</summary>
    public const string TakenFollowSlot = "havingAnimal";
    /// <summary>A fight slot a hero has claimed.</summary>
    public const string TakenFightSlot = "existAnimal";
    public const string FightCamera = "fightcamera";
    public const string EnemyPlayerCamera = "epcamera";
    /// <summary>The object with the camera controller; the camera rig draws through its camera.</summary>
    public const string MainCamera = Camera.MainCameraTag;
}
