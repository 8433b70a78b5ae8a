/*
 * Turns haptic requests into device vibrations. Impact starts a timed sequence that maps the kind
 * through GetType for each pulse, while ImpactPattern picks a ready-made series and passes it to
 * Impact. Without haptic support no sequence starts.
 */
namespace Frostline;

public enum HapticTypes
{
    LightImpact = 0,
    MediumImpact = 1,
    HeavyImpact = 2,
    Failure = 3,
    Success = 4,
}

/// <summary>Plays the game's haptic kinds as the device's presets, once or as a timed series.</summary>
public sealed class TapticManager : Component
{
    public void Impact(HapticTypes type, float delay, int count)
    {
        if (!Haptics.IsSupported) return;
        StartSequence(_Impact(type, delay, count));
    }

    IEnumerator<Wait> _Impact(HapticTypes type, float delay, int count)
    {
        // The wait follows each pulse, so a delay of 0.1 and a count of 5 span about 0.4 seconds
        // from first to last; zero or less plays nothing.
        for (int i = 0; i < count; i++)
        {
            Haptics.Play(GetType(type));
            yield return Wait.Seconds(delay);
        }
    }

    public HapticPreset GetType(HapticTypes type) => type switch
    {
        HapticTypes.MediumImpact => HapticPreset.MediumImpact,
        HapticTypes.HeavyImpact => HapticPreset.HeavyImpact,
        HapticTypes.Failure => HapticPreset.Failure,
        HapticTypes.Success => HapticPreset.Success,
        _ => HapticPreset.LightImpact,
    };

    /// <summary>
    /// Success becomes five light pulses, not the Success preset; kinds other than Success and
    /// Failure play nothing here.
    /// </summary>
    public void ImpactPattern(HapticTypes type)
    {
        if (type == HapticTypes.Success) Impact(HapticTypes.LightImpact, 0.1f, 5);
        else if (type == HapticTypes.Failure) Impact(HapticTypes.Failure, 0f, 1);
    }
}

/// <summary>A place-holder the manager object may carry; effects spawn themselves.</summary>
public sealed class ParticleManager : Component
{
}
