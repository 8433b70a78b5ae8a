namespace Frostline;

/// <summary>
/// The pause menu over the frozen game: Resume, Settings, Restart level and Quit, with the keys and
/// buttons listed below. It opens on the pause key and when the window loses the focus; while it is
/// open game time stands for the whole host and the sound waits. Restart can be pressed while a level
/// is being played; it reloads the level at the home screen, as a lost level does. The game's own
/// state is left as it was (the Pause value of GameState stays unused): the freeze is the host's,
/// so every rule resumes exactly where it stood.
/// </summary>
[RunsWhilePaused]
public sealed class PauseMenu : Component
{
    /// <summary>The dimmed panel with the card; shown while the game is paused.</summary>
    public SceneObject? panel;
    /// <summary>The card with the buttons, hidden while the settings screen is up.</summary>
    public SceneObject? card;
    public SceneObject? restartButton;
    public SettingsPanel? settings;

    const float LockedAlpha = 0.35f;

    public bool IsOpen => panel.Alive() && panel!.ActiveSelf;

    protected override void OnEnable() => Engine.Current.App.FocusLost += OnFocusLost;

    protected override void OnFrame()
    {
        if (Input.Pressed(InputAction.Pause)) Toggle();
    }

    protected override void OnDisable()
    {
        Engine.Current.App.FocusLost -= OnFocusLost;
        // A scene that goes while paused must not leave the next one frozen.
        if (IsOpen) SetPaused(false);
    }

    void OnFocusLost()
    {
        if (IsOpen) return;
        Log.Info("The window lost the focus");
        Open();
    }

    public void Open()
    {
        if (IsOpen || panel == null) return;
        Log.Info("Paused");
        // Out of play there is nothing to restart: the button stays in its place, faded and locked.
        if (restartButton.Alive() && restartButton!.GetComponent<AlphaGroup>() is { } restart)
        {
            bool inPlay = GameManager.Instance.CheckState(GameState.Play);
            restart.Alpha = inPlay ? 1f : LockedAlpha;
            restart.Interactable = inPlay;
        }
        if (card.Alive()) card!.SetActive(true);
        panel.SetActive(true);
        SetPaused(true);
    }

    public void Resume()
    {
        if (!IsOpen) return;
        if (settings != null && settings.Owner.ActiveSelf) settings.Back();
        panel!.SetActive(false);
        SetPaused(false);
        Log.Info("Resumed");
    }

    /// <summary>
    /// The pause key steps back one screen: out of the settings (to the card, or to the home screen
    /// they were opened from), from the card back to the game; otherwise it opens the menu.
    /// </summary>
    public void Toggle()
    {
        if (settings != null && settings.Owner.ActiveSelf) settings.Back();
        else if (IsOpen) Resume();
        else Open();
    }

    public void OpenSettings() => settings?.Open(card);

    public void Restart()
    {
        Resume();
        GameManager.Instance.SetState(GameState.Replay);
    }

    public void Quit() => Application.Quit();

    // The host's pause: game time stands, and the sound follows it.
    static void SetPaused(bool paused) => Time.Paused = paused;
}
