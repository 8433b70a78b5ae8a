namespace Frostline;

/// <summary>
/// The buttons of one screen that the keyboard and the gamepad move among, in reading order. The
/// group counts while its object is shown; the topmost shown group has the focus ring.
/// </summary>
public sealed class FocusGroup : Component
{
    public List<Button> buttons = new();
    /// <summary>Where the ring starts: the screen's main button.</summary>
    public int mainIndex;
    /// <summary>
    /// Where the ring goes once the main button is gone, if this one is there: the chest room's way
    /// out after the keys are spent, so a press meant to go on never buys keys. −1 for none.
    /// </summary>
    public int fallbackIndex = -1;
    /// <summary>Buttons per row: up and down move by a row, left and right by one.</summary>
    public int columns = 1;
    /// <summary>The digit keys 1–9 press the first nine buttons (the chests).</summary>
    public bool digitsPress;
    /// <summary>
    /// Instead of moving the ring, left and right step the focused row's value (the settings): called
    /// with the focused index and −1 or +1.
    /// </summary>
    public Action<int, int>? sideways;

    /// <summary>Where the ring was when a screen covered this one; it comes back there. Forgotten when the screen goes.</summary>
    internal int covered = -1;

    /// <summary>The button the ring waits for or comes back to now.</summary>
    public int MainNow => !IsAvailable(mainIndex) && IsAvailable(fallbackIndex) ? fallbackIndex : mainIndex;

    protected override void OnDisable() => covered = -1;

    /// <summary>A button the keyboard may press now: shown and taking presses.</summary>
    public bool IsAvailable(int index) =>
        index >= 0 && index < buttons.Count && buttons[index].Alive() && buttons[index].Owner.ActiveInHierarchy && buttons[index].IsInteractable;
}
