namespace Frostline;

/// <summary>
/// When the chest room is visited: a won bonus level earns a set of keys (kept under "Key"), and
/// the next scene load opens the room before the next level; the room's own reload then goes
/// straight on into play. The room writes 0 under "Key" when it closes.
/// </summary>
public sealed class ChestRoomEntry : Component
{
    const string KeyPref = "Key";

    public int keysPerBonus = 3;

    protected override void OnStart()
    {
        var game = GameManager.Instance;
        if (!HasRoom(game))
        {
            Enabled = false;
            return;
        }
        // A load that went straight into play keeps the keys for the room after this level.
        if (Preferences.GetInt(KeyPref, 0) < 1 || !game.CheckState(GameState.Start)) return;
        // At once, before the first picture: the home screen never shows on the way into the room.
        game.panelManager.homePanel?.SetActive(false);
        game.panelManager.chestPanel!.SetActive(true);
        game.levelManager.LevelUp(true);
        Enabled = false;
    }

    bool roomEarned;

    // Waits for the won level to be saved, then makes the next load stop at the room.
    protected override void OnFrame()
    {
        if (roomEarned) return;
        var game = GameManager.Instance;
        if (!game.CheckState(GameState.Completed) || !game.levelManager.IsLevelUp()) return;
        if (game.levelManager.IsBonusLevel) Preferences.SetInt(KeyPref, keysPerBonus);
        roomEarned = Preferences.GetInt(KeyPref, 0) > 0;
        if (!roomEarned) Enabled = false;
    }

    // The level-up flag stays while the level-complete card waits, so a game closed there starts
    // its next launch straight in play; only the card's reload, into the room, clears it.
    protected override void OnAfterFrame()
    {
        if (!roomEarned || !Scenes.IsLoadRequested) return;
        GameManager.Instance.levelManager.LevelUp(false);
        Enabled = false;
    }

    static bool HasRoom(GameManager game) => game.Alive() && game.panelManager.chestPanel.Alive();
}
