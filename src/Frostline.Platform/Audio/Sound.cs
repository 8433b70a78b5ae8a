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

/// <summary>A sound or a loop of the bank by name, and how it is made when it is first wanted.</summary>
public readonly record struct BankEntry<T>(string Name, Func<T> Render);

/// <summary>
/// Every sound and music loop of the game by name; each is rendered once, then only read, by any
/// host. A start-up renders only what it plays first (<see cref="PrepareInBackground"/>) and leaves
/// the rest to a pool thread once the game is up (<see cref="RenderRestInBackground"/>): synthesis
/// beside the start-up slows it down. The first want of anything else makes the whole bank (or
/// waits for the pool thread at it), so play never renders a sound of its own.
/// </summary>
public sealed class SoundBank
{
    readonly Dictionary<string, Lazy<Sound>> sounds = new(StringComparer.Ordinal);
    readonly Dictionary<string, Lazy<MusicLoop>> music = new(StringComparer.Ordinal);
    // Written before any host asks for a sound.
    readonly HashSet<string> prepared = new(StringComparer.Ordinal);
    int restStarted;
    Task? rest;

    /// <summary>A bank of sounds and loops already made.</summary>
    public SoundBank(IEnumerable<Sound>? sounds = null, IEnumerable<MusicLoop>? loops = null)
    {
        foreach (var sound in sounds ?? []) this.sounds.Add(sound.Name, new Lazy<Sound>(sound));
        foreach (var loop in loops ?? []) music.Add(loop.Name, new Lazy<MusicLoop>(loop));
    }

    /// <summary>A bank whose sounds and loops are rendered as they are first wanted.</summary>
    public SoundBank(IEnumerable<BankEntry<Sound>> sounds, IEnumerable<BankEntry<MusicLoop>> loops)
    {
        foreach (var (name, render) in sounds) this.sounds.Add(name, Entry(name, render, s => s.Name));
        foreach (var (name, render) in loops) music.Add(name, Entry(name, render, l => l.Name));
    }

    static Lazy<T> Entry<T>(string name, Func<T> render, Func<T, string> nameOf) => new(() =>
    {
        var made = render();
        if (nameOf(made) != name) throw new InvalidOperationException($"the bank's '{name}' rendered as '{nameOf(made)}'");
        return made;
    }, LazyThreadSafetyMode.ExecutionAndPublication);

    public Sound? Sound(string name) => Wanted(sounds, name);
    public MusicLoop? Music(string name) => Wanted(music, name);

    /// <summary>Every sound, rendered now if need be.</summary>
    public IEnumerable<Sound> Sounds => sounds.Values.Select(s => s.Value);
    /// <summary>Every music loop, rendered now if need be.</summary>
    public IEnumerable<MusicLoop> Loops => music.Values.Select(l => l.Value);

    /// <summary>Renders one music loop on a pool thread ahead of its first use, and nothing else; call before any host asks for a sound.</summary>
    public void PrepareInBackground(string musicName)
    {
        if (!music.TryGetValue(musicName, out var loop)) return;
        prepared.Add(musicName);
        ThreadPool.UnsafeQueueUserWorkItem(static entry => Render(entry), loop, preferLocal: false);
    }

    /// <summary>Starts rendering, on a pool thread and in the order they were listed, whatever is not rendered yet; once.</summary>
    public void RenderRestInBackground()
    {
        if (Interlocked.Exchange(ref restStarted, 1) == 0) Volatile.Write(ref rest, Task.Run(RenderAll));
    }

    T? Wanted<T>(Dictionary<string, Lazy<T>> entries, string name) where T : class
    {
        if (!entries.TryGetValue(name, out var entry)) return null;
        if (!entry.IsValueCreated && !prepared.Contains(name)) RenderRest();
        return entry.Value;
    }

    // Everything not made yet, made now: by the pool thread already at it, or here.
    void RenderRest()
    {
        if (Volatile.Read(ref rest) is { } running) running.Wait();
        else RenderAll();
    }

    void RenderAll()
    {
        foreach (var sound in sounds.Values) Render(sound);
        foreach (var loop in music.Values) Render(loop);
    }

    // A sound that fails to render fails again for whoever wants it, where it is reported.
    static void Render<T>(Lazy<T> entry)
    {
        try { _ = entry.Value; }
        catch (Exception) { }
    }
}
