namespace Frostline.Platform;

public enum SteeringMode { Drag, Stick }

/// <summary>
/// The player's choices about sound, controls and picture, kept in "settings.json" beside the
/// progress. Volumes run from 0 to 1; the render scale is the share of the window's pixels the 3D
/// view is drawn at. Nothing the game's rules decide reads these.
/// </summary>
public sealed record GameSettings
{
    public const float MinRenderScale = 0.5f;

    public float MasterVolume { get; init; } = 1f;
    public float MusicVolume { get; init; } = 0.7f;
    public float EffectsVolume { get; init; } = 1f;
    /// <summary>All sound off (the M key), the volumes kept for when it comes back.</summary>
    public bool Muted { get; init; }
    public SteeringMode Steering { get; init; } = SteeringMode.Drag;
    public bool Fullscreen { get; init; }
    /// <summary>Smoothed edges. A first start on a software GL renderer turns it off.</summary>
    public bool Msaa { get; init; } = true;
    public float RenderScale { get; init; } = 1f;
    public bool CameraShake { get; init; } = true;
    public bool ShowFrameRate { get; init; }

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
