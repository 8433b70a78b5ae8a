namespace Frostline.Platform;

/// <summary>The five preset vibration patterns.</summary>
public enum HapticPreset { LightImpact, MediumImpact, HeavyImpact, Failure, Success }

public interface IHaptics
{
    /// <summary>Whether the device's system version supports haptics.</summary>
    bool IsSupported { get; }
    void Play(HapticPreset preset);
}

/// <summary>Headless haptics: supported, and remembers what was played.</summary>
public sealed class RecordingHaptics : IHaptics
{
    public bool IsSupported { get; set; } = true;
    public List<HapticPreset> Played { get; } = new();
    public void Play(HapticPreset preset) => Played.Add(preset);
}

/// <summary>A desktop has no vibration motor: reports itself unsupported.</summary>
public sealed class NoHaptics : IHaptics
{
    public bool IsSupported => false;
    public void Play(HapticPreset preset) { }
}

public static class Haptics
{
    public static bool IsSupported => Engine.Current.Haptics.IsSupported;
    public static void Play(HapticPreset preset) => Engine.Current.Haptics.Play(preset);
}
