using System.Globalization;

namespace Frostline;

/// <summary>
/// The settings screen, opened from the home screen or the pause menu: one row per setting, each
/// stepped down or up (or switched) by its buttons, stored at once; Back returns to the screen it
/// was opened from.
/// </summary>
public sealed class SettingsPanel : Component
{
    /// <summary>One line of the screen: its caption, how its value reads, and what a step does.</summary>
    public sealed record Row(string Caption, Func<GameSettings, string> Show, Func<GameSettings, int, GameSettings> Step);

    const float VolumeStep = 0.1f, ScaleStep = 0.25f;

    public static readonly Row[] Rows =
    {
        new("SOUND", s => OnOff(!s.Muted), (s, _) => s with { Muted = !s.Muted }),
        new("VOLUME", s => Percent(s.MasterVolume), (s, d) => s with { MasterVolume = Stepped(s.MasterVolume, d, VolumeStep) }),
        new("MUSIC", s => Percent(s.MusicVolume), (s, d) => s with { MusicVolume = Stepped(s.MusicVolume, d, VolumeStep) }),
        new("EFFECTS", s => Percent(s.EffectsVolume), (s, d) => s with { EffectsVolume = Stepped(s.EffectsVolume, d, VolumeStep) }),
        new("STEERING", s => s.Steering == SteeringMode.Stick ? "STICK" : "DRAG", (s, _) => s with { Steering = s.Steering == SteeringMode.Stick ? SteeringMode.Drag : SteeringMode.Stick }),
        new("FULLSCREEN", s => OnOff(s.Fullscreen), (s, _) => s with { Fullscreen = !s.Fullscreen }),
        new("SMOOTH EDGES", s => OnOff(s.Msaa), (s, _) => s with { Msaa = !s.Msaa }),
        new("RENDER SCALE", s => Percent(s.RenderScale), (s, d) => s with { RenderScale = Stepped(s.RenderScale, d, ScaleStep) }),
        new("CAMERA SHAKE", s => OnOff(s.CameraShake), (s, _) => s with { CameraShake = !s.CameraShake }),
        new("FRAME RATE", s => OnOff(s.ShowFrameRate), (s, _) => s with { ShowFrameRate = !s.ShowFrameRate }),
    };

    /// <summary>The value label of each row, in the order of <see cref="Rows"/>.</summary>
    public Text?[] values = new Text?[Rows.Length];

    SceneObject? returnTo;

    // F11 or the home screen's steering switch may change a setting while the screen is up.
    protected override void OnEnable()
    {
        Engine.Current.Settings.Changed += Refresh;
        Refresh(Settings.Current);
    }

    protected override void OnDisable() => Engine.Current.Settings.Changed -= Refresh;

    /// <summary>Shows the screen in place of <paramref name="from"/>, which comes back on Back.</summary>
    public void Open(SceneObject? from)
    {
        returnTo = from;
        if (from.Alive()) from!.SetActive(false);
        Owner.SetActive(true);
    }

    public void Back()
    {
        Owner.SetActive(false);
        if (returnTo.Alive()) returnTo!.SetActive(true);
        returnTo = null;
    }

    /// <summary>Steps row <paramref name="row"/> by <paramref name="direction"/> (−1 or +1; a switch flips either way).</summary>
    public void Step(int row, int direction) => Settings.Change(Rows[row].Step(Settings.Current, direction));

    void Refresh(GameSettings current)
    {
        for (int i = 0; i < Rows.Length; i++)
            if (values[i] is { } label) label.Value = Rows[i].Show(current);
    }

    // Counting in whole steps and dividing keeps 0.9 as 0.9 in the stored file, where 9 * 0.1 would not.
    static float Stepped(float value, int direction, float step) => MathF.Round(value / step + direction) / MathF.Round(1f / step);
    static string Percent(float value) => ((int)MathF.Round(value * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
    static string OnOff(bool on) => on ? "ON" : "OFF";
}
