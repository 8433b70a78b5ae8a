namespace Frostline.Platform;

public enum SteeringMode { Drag, Stick }

/// <summary>
/// The player's choices about sound, controls and picture, kept in "settings.json" beside the
/// progress. Volumes run from 0 to 1; the render scale is the share of the window's pixels the 3D
/// view is drawn at. Nothing the game's rules decide reads these. <paramref name="Muted"/> is all sound
/// off (the M key), the volumes kept for when it comes back; <paramref name="Msaa"/> is smoothed edges,
/// which a first start on a software GL renderer turns off. A value the file lacks keeps its default.
/// </summary>
public sealed record GameSettings(
    float MasterVolume = 1f,
    float MusicVolume = 0.7f,
    float EffectsVolume = 1f,
    bool Muted = false,
    SteeringMode Steering = SteeringMode.Drag,
    bool Fullscreen = false,
    bool Msaa = true,
    float RenderScale = 1f,
    bool CameraShake = true,
    bool ShowFrameRate = false)
{
    public const float MinRenderScale = 0.5f;

    public static GameSettings Defaults { get; } = new();

    /// <summary>Every value brought into its range; a value that means nothing takes its default.</summary>
    public GameSettings Clamped() => this with
    {
        MasterVolume = Fraction(MasterVolume, Defaults.MasterVolume, 0f),
        MusicVolume = Fraction(MusicVolume, Defaults.MusicVolume, 0f),
        EffectsVolume = Fraction(EffectsVolume, Defaults.EffectsVolume, 0f),
        Steering = Enum.IsDefined(Steering) ? Steering : Defaults.Steering,
        RenderScale = Fraction(RenderScale, Defaults.RenderScale, MinRenderScale),
    };

    static float Fraction(float value, float fallback, float min) => float.IsFinite(value) ? Math.Clamp(value, min, 1f) : fallback;
}
