namespace Frostline;

/// <summary>
/// The player's pick of steering, kept in the settings: drag moves the character with the finger,
/// stick steers it with the on-screen joystick, whose marker the finger steering then follows. The
/// joystick lets go when the battle is announced, as the finger steering does.
/// </summary>
public sealed class SteeringScheme : Component
{
    public ControllerFollowFinger? finger;
    public ControllerJoystickSmooth? stick;
    /// <summary>The label of the home screen's switch.</summary>
    public Text? label;
    /// <summary>The line of the start tip that says how to steer.</summary>
    public Text? hint;

    bool useStick;

    public bool UsesJoystick => useStick;

    protected override void OnEnable() => Engine.Current.Settings.Changed += Follow;
    protected override void OnDisable() => Engine.Current.Settings.Changed -= Follow;

    protected override void OnStart()
    {
        useStick = Settings.Current.Steering == SteeringMode.Stick;
        Apply();
    }

    /// <summary>The settings screen may switch the steering too.</summary>
    void Follow(GameSettings settings)
    {
        bool stick = settings.Steering == SteeringMode.Stick;
        if (stick == useStick) return;
        useStick = stick;
        Apply();
    }

    /// <summary>The home screen's switch between finger and joystick.</summary>
    public void Toggle()
    {
        Settings.Change(Settings.Current with { Steering = useStick ? SteeringMode.Drag : SteeringMode.Stick });
    }

    protected override void OnPhysicsStep()
    {
        if (!useStick || stick == null || !stick.Enabled) return;
        var battle = BotStateManager.instance;
        if (battle.Alive() && !battle.CheckBotState(BotState.IDLE)) SetStick(false);
    }

    void Apply()
    {
        if (finger != null) finger.stickMarker = useStick ? stick?.Transform : null;
        SetStick(useStick);
        if (label != null) label.Value = useStick ? "STEER: STICK" : "STEER: DRAG";
        if (hint != null) hint.Value = useStick ? "push the stick to steer" : "drag to steer";
    }

    void SetStick(bool on)
    {
        if (stick == null) return;
        stick.Enabled = on;
        if (stick.joystick != null) stick.joystick.Owner.SetActive(on);
    }
}
