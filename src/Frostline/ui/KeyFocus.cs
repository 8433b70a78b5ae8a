namespace Frostline;

/// <summary>
/// Keyboard and gamepad play of the screens: a ring round the button the keyboard will press, moved
/// by the arrows (W/S, the d-pad), pressed by Confirm (Space, Enter, pad A) as it goes down; in the
/// chest room the digit keys open a chest. The topmost shown <see cref="FocusGroup"/> has the ring; a screen
/// without one (the run, the fight) leaves the keys to steering and the tap.
/// </summary>
[RunsWhilePaused]
public sealed class KeyFocus : Component
{
    /// <summary>The groups in drawing order: a later shown group covers an earlier one.</summary>
    public List<FocusGroup> groups = new();

    FocusGroup? current;
    int index = -1;
    bool moved;
    // Confirm presses when it goes down, not while it is kept down: a Space held through the fight's
    // end (or the keyboard repeating it) must not press the COLLECT that came up under it.
    bool confirmWasHeld;
    Button? ringedButton;
    Image? ringed;

    /// <summary>The button's picture that wears the ring now, if any.</summary>
    public Image? Ringed => ringed;

    public Button? Focused => current != null && current.IsAvailable(index) ? current.buttons[index] : null;

    protected override void OnFrame()
    {
        bool confirmed = Input.Pressed(InputAction.Confirm) && !confirmWasHeld;
        confirmWasHeld = Input.Held(InputAction.Confirm);
        var top = Topmost();
        if (top != current)
        {
            if (current.Alive() && moved && current!.Owner.ActiveInHierarchy) current.covered = index;
            current = top;
            moved = top != null && top.covered >= 0;
            index = moved ? top!.covered : top?.MainNow ?? -1;
            if (top != null) top.covered = -1;
        }
        if (current == null)
        {
            Hide();
            return;
        }
        if (current.digitsPress && PressedDigit() is int digit && current.IsAvailable(digit)) current.buttons[digit].Press();
        // Until the player moves the ring it waits for the main button, which screens reveal late.
        if (!moved) index = current.MainNow;
        Navigate(current);
        if ((!moved && !current.IsAvailable(index)) || !ReachAvailable())
        {
            Hide();
            return;
        }
        var focused = current.buttons[index];
        Show(focused);
        if (confirmed)
        {
            // The key pressed the button: held on, it is not also the run's first touch or a fight tap.
            Engine.Current.Input.SpendHeld(InputAction.Confirm);
            Engine.Current.Input.SpendHeld(InputAction.Tap);
            focused.Press();
        }
    }

    FocusGroup? Topmost()
    {
        for (int i = groups.Count - 1; i >= 0; i--)
            if (groups[i].Alive() && groups[i].Owner.ActiveInHierarchy) return groups[i];
        return null;
    }

    /// <summary>Keeps the ring on a button that can be pressed: the main one when it is there, else the first that is.</summary>
    bool ReachAvailable()
    {
        if (current!.IsAvailable(index)) return true;
        int main = current.MainNow;
        if (current.IsAvailable(main)) { index = main; return true; }
        for (int i = 0; i < current.buttons.Count; i++)
            if (current.IsAvailable(i)) { index = i; return true; }
        return false;
    }

    void Navigate(FocusGroup group)
    {
        var devices = Engine.Current.Input.Devices;
        bool up = devices.KeysPressed.Contains(Key.Up) || devices.KeysPressed.Contains(Key.W) || devices.PadWasPressed(PadButton.DpadUp);
        bool down = devices.KeysPressed.Contains(Key.Down) || devices.KeysPressed.Contains(Key.S) || devices.PadWasPressed(PadButton.DpadDown);
        int side = (Input.Pressed(InputAction.SteerRight) ? 1 : 0) - (Input.Pressed(InputAction.SteerLeft) ? 1 : 0);

        if (side != 0 && group.sideways != null) group.sideways(index, side);
        else if (side != 0) Move(group, side);
        if (up) Move(group, -group.columns);
        if (down) Move(group, group.columns);
    }

    /// <summary>Moves by <paramref name="step"/> to the next button that can be pressed, wrapping round.</summary>
    void Move(FocusGroup group, int step)
    {
        int count = group.buttons.Count;
        for (int tries = 1, at = index; tries <= count; tries++)
        {
            at = ((at + step) % count + count) % count;
            if (group.IsAvailable(at)) { index = at; moved = true; return; }
        }
    }

    static int? PressedDigit()
    {
        var keys = Engine.Current.Input.Devices.KeysPressed;
        for (var k = Key.Digit1; k <= Key.Digit9; k++)
            if (keys.Contains(k)) return k - Key.Digit1;
        return null;
    }

    void Show(Button button)
    {
        if (button == ringedButton) return;
        Hide();
        ringedButton = button;
        ringed = button.GetComponent<Image>();
        if (ringed != null) ringed.FocusRing = true;
    }

    void Hide()
    {
        if (ringed.Alive()) ringed!.FocusRing = false;
        ringed = null;
        ringedButton = null;
    }
}
