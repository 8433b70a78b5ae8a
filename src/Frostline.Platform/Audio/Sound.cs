namespace Frostline.Platform;

public enum AudioBus { Effects, Music }

/// <summary>How a sound behaves each time the game plays it.</summary>
public sealed record SoundRules
{
    public float Volume { get; init; } = 1f;
    /// <summary>Voices of this sound at once; a new one takes the oldest.</summary>
    public int MaxVoices { get; init; } = 4;
    /// <summary>Random pitch spread in semitones either way, so a fast stream does not drone.</summary>
    public float PitchSpreadSemitones { get; init; }
    /// <summary>Semitones each play climbs while they follow within <see cref="RunGapSeconds"/> (a run of coins).</summary>
    public float RunStepSemitones { get; init; }
    public float RunGapSeconds { get; init; } = 0.35f;
    public int RunMaxSteps { get; init; } = 12;
    /// <summary>A sting: the music ducks while it plays.</summary>
    public bool DucksMusic { get; init; }
    public bool Loops { get; init; }
    /// <summary>Played at a place: silent beyond this distance from the listener (0: heard everywhere).</summary>
    public float HeardWithinMetres { get; init; }
    /// <summary>Played at a place: full volume this close to the listener.</summary>
    public float FullWithinMetres { get; init; } = 2f;
}

/// <summary>A sound rendered once at start: mono samples at the mixer's rate, and its rules.</summary>
public sealed class Sound
{
    public Sound(string name, float[] samples, SoundRules? rules = null)
    {
        if (samples.Length == 0) throw new ArgumentException($"sound '{name}' has no samples", nameof(samples));
        Name = name;
        Samples = samples;
        Rules = rules ?? new SoundRules();
    }

    public string Name { get; }
    public float[] Samples { get; }
    public SoundRules Rules { get; }
}

/// <summary>A music loop: interleaved stereo samples whose end runs seamlessly into its start.</summary>
public sealed class MusicLoop
{
    public MusicLoop(string name, float[] stereo)
    {
        if (stereo.Length < 2 || stereo.Length % 2 != 0) throw new ArgumentException($"music '{name}' needs whole stereo frames", nameof(stereo));
        Name = name;
        Stereo = stereo;
    }

    public string Name { get; }
    public float[] Stereo { get; }
    public int Frames => Stereo.Length / 2;
}

public static class AudioFormat
{
    public const int SampleRate = 44100;
    public const int Channels = 2;
}

/// <summary>Every sound and music loop of the game by name; made once, then only read, by any host.</summary>
public sealed class SoundBank
{
    readonly Dictionary<string, Sound> sounds = new(StringComparer.Ordinal);
    readonly Dictionary<string, MusicLoop> music = new(StringComparer.Ordinal);

    public SoundBank(IEnumerable<Sound>? sounds = null, IEnumerable<MusicLoop>? loops = null)
    {
        foreach (var sound in sounds ?? []) this.sounds.Add(sound.Name, sound);
        foreach (var loop in loops ?? []) music.Add(loop.Name, loop);
    }

    public Sound? Sound(string name) => sounds.GetValueOrDefault(name);
    public MusicLoop? Music(string name) => music.GetValueOrDefault(name);
    public IEnumerable<Sound> Sounds => sounds.Values;
    public IEnumerable<MusicLoop> Loops => music.Values;
}
