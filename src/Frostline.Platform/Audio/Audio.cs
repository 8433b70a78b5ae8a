namespace Frostline.Platform;

/// <summary>
/// The host's sound: the bank of rendered sounds, the mixer, and the listener that nearby sounds
/// are measured from. As one of the host's first services it mixes each frame's stretch of time after the
/// scene's frame, so a sound started in a frame is heard in it, and a headless run and the window
/// sound the same. It follows the player's volume settings, and the host's pause.
/// </summary>
public sealed class AudioSystem : HostService
{
    readonly HashSet<string> missing = new(StringComparer.Ordinal);

    public AudioSystem(int seed = 1) => Mixer = new Mixer(seed);

    public Mixer Mixer { get; }
    /// <summary>The sounds and music loops; one still being rendered is waited for where it is first played.</summary>
    public SoundBank Bank { get; set; } = new();
    /// <summary>Where the player hears from: nearby sounds grow louder towards it.</summary>
    public Transform? Listener { get; set; }
    /// <summary>Each sound as it starts (tests and tools listen here).</summary>
    public event Action<Sound>? Started;

    public SoundHandle Play(string name, float volume = 1f, float pitch = 1f, float pan = 0f)
    {
        var sound = Find(name);
        if (sound == null) return SoundHandle.None;
        Started?.Invoke(sound);
        return Mixer.Play(sound, volume, pitch, pan);
    }

    /// <summary>A sound at a place in the world: quieter the farther it is from the listener, unheard beyond its range.</summary>
    public SoundHandle PlayAt(string name, Vec3 position, float volume = 1f)
    {
        var sound = Find(name);
        if (sound == null) return SoundHandle.None;
        float closeness = Closeness(sound, position);
        if (closeness <= 0f) return SoundHandle.None;
        Started?.Invoke(sound);
        return Mixer.Play(sound, volume * closeness);
    }

    /// <summary>1 within the sound's full range of the listener, falling to 0 at the edge of its range.</summary>
    public float Closeness(Sound sound, Vec3 position)
    {
        float far = sound.Rules.HeardWithinMetres;
        if (far <= 0f) return 1f;
        if (Listener == null || !Listener.Owner.Alive()) return 0f;
        float near = Math.Min(sound.Rules.FullWithinMetres, far * 0.99f);
        float t = Math.Clamp((far - Vec3.Distance(Listener.Position, position)) / (far - near), 0f, 1f);
        return t * t;
    }

    public void Music(string? name)
    {
        if (name == null) { Mixer.PlayMusic(null); return; }
        var loop = Bank.Music(name);
        if (loop == null) { Missing(name); return; }
        Mixer.PlayMusic(loop);
    }

    protected internal override void OnUpdate()
    {
        var context = Host.Context;
        var settings = context.Settings;
        // Mute is a setting, so it is remembered with the volumes.
        if (context.Input.Actions.WasPressed(InputAction.Mute)) settings.Change(settings.Current with { Muted = !settings.Current.Muted });
        Follow(settings.Current);
        Mixer.Paused = context.Clock.Paused;
        Mixer.Advance(context.Clock.RealDelta);
    }

    void Follow(GameSettings settings)
    {
        Mixer.MasterVolume = settings.MasterVolume;
        Mixer.MusicVolume = settings.MusicVolume;
        Mixer.EffectsVolume = settings.EffectsVolume;
        Mixer.Muted = settings.Muted;
    }

    /// <summary>The sound of that name; a name the bank lacks is one warning, then silence.</summary>
    public Sound? Find(string name)
    {
        var sound = Bank.Sound(name);
        if (sound == null) Missing(name);
        return sound;
    }

    void Missing(string name)
    {
        if (missing.Add(name)) Log.Warning($"No sound named '{name}'");
    }
}

/// <summary>What game code says when something is heard: <c>Audio.Play("coin")</c>, <c>Audio.Music("battle")</c>.</summary>
public static class Audio
{
    public static SoundHandle Play(string name, float volume = 1f, float pitch = 1f, float pan = 0f) =>
        Engine.Current.Audio.Play(name, volume, pitch, pan);

    public static SoundHandle PlayAt(string name, Vec3 position, float volume = 1f) => Engine.Current.Audio.PlayAt(name, position, volume);
    public static void Music(string? name) => Engine.Current.Audio.Music(name);
    public static void SetVolume(SoundHandle handle, float volume) => Engine.Current.Audio.Mixer.SetVolume(handle, volume);
    public static void Stop(SoundHandle handle) => Engine.Current.Audio.Mixer.Stop(handle);

    public static Transform? Listener
    {
        get => Engine.Current.Audio.Listener;
        set => Engine.Current.Audio.Listener = value;
    }
}
