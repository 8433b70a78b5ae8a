namespace Frostline.Platform;

/// <summary>
/// Mixes the effect voices and the music under the master volume, a block of sample frames for each
/// stretch of time it is given, and hands every block to the sinks. Nothing here allocates once it runs.
/// </summary>
public sealed class Mixer
{
    public const int VoiceCount = 32;
    /// <summary>The music's level under a sting, and under the pause menu.</summary>
    public const float DuckedLevel = 0.3f, PausedMusicLevel = 0.4f;
    const float DuckDownSeconds = 0.08f, DuckUpSeconds = 0.6f;
    // Volume sliders and mute move this fast, so a change never clicks.
    const float VolumeSlewSeconds = 0.05f;
    const int BlockFrames = 1024;

    readonly VoicePool voices = new(VoiceCount);
    readonly MusicPlayer music = new();
    readonly float[] block = new float[BlockFrames * AudioFormat.Channels];
    readonly List<IAudioSink> sinks = new();
    readonly RandomSource random;
    double pendingFrames;
    float effectsGain, musicGain, duck = 1f;
    Sound? runSound;
    long runLastFrame;
    int runSteps;
    readonly SoundHandle[] stings = new SoundHandle[4];

    public Mixer(int seed = 1)
    {
        // The mixer's own generator: varying a pitch never shifts the game's random sequence.
        random = new RandomSource(seed ^ 0x5EED);
        effectsGain = TargetEffectsGain;
        musicGain = TargetMusicGain;
    }

    public float MasterVolume { get; set; } = 0.8f;
    public float MusicVolume { get; set; } = 0.5f;
    public float EffectsVolume { get; set; } = 0.8f;
    public bool Muted { get; set; }
    /// <summary>The host is paused: effects hold where they are, the music plays on quietly.</summary>
    public bool Paused { get; set; }

    /// <summary>Sample frames mixed so far: the time played, at the mixer's rate.</summary>
    public long FramesMixed { get; private set; }
    public int ActiveVoices => voices.ActiveCount;
    public MusicLoop? Music => music.Playing;
    public float MusicFadeSeconds { get => music.FadeSeconds; set => music.FadeSeconds = value; }

    public void AddSink(IAudioSink sink) => sinks.Add(sink);
    public void RemoveSink(IAudioSink sink) => sinks.Remove(sink);

    public SoundHandle Play(Sound sound, float volume = 1f, float pitch = 1f, float pan = 0f)
    {
        var rules = sound.Rules;
        float semitones = rules.PitchSpreadSemitones > 0f ? random.Range(-rules.PitchSpreadSemitones, rules.PitchSpreadSemitones) : 0f;
        if (rules.RunStepSemitones != 0f) semitones += rules.RunStepSemitones * RunStep(sound);
        var handle = voices.Start(sound, volume * rules.Volume, pitch * MathF.Pow(2f, semitones / 12f), pan);
        if (rules.DucksMusic) KeepSting(handle);
        return handle;
    }

    public void SetVolume(SoundHandle handle, float volume) => voices.SetVolume(handle, volume);
    public void Stop(SoundHandle handle) => voices.Stop(handle);
    public bool IsPlaying(SoundHandle handle) => voices.IsPlaying(handle);
    public void StopAllSounds() => voices.StopAll();

    /// <summary>Crossfades to the loop; null fades the music out.</summary>
    public void PlayMusic(MusicLoop? loop) => music.Play(loop);

    /// <summary>Mixes the frames of this stretch of time (fractions carry over, so the total is exact).</summary>
    public void Advance(double seconds)
    {
        if (seconds <= 0) return;
        pendingFrames += seconds * AudioFormat.SampleRate;
        long frames = (long)pendingFrames;
        pendingFrames -= frames;
        while (frames > 0)
        {
            int n = (int)Math.Min(frames, BlockFrames);
            MixBlock(n);
            frames -= n;
            FramesMixed += n;
        }
    }

    void MixBlock(int frames)
    {
        UpdateDuck(frames);
        float slew = frames / (VolumeSlewSeconds * AudioFormat.SampleRate);
        float effectsFrom = effectsGain, musicFrom = musicGain;
        effectsGain = MusicPlayer.MoveTowards(effectsGain, TargetEffectsGain, slew);
        musicGain = MusicPlayer.MoveTowards(musicGain, TargetMusicGain * duck, slew);
        if (sinks.Count == 0)
        {
            if (!Paused) voices.Skip(frames);
            music.Skip(frames);
            return;
        }
        var output = block.AsSpan(0, frames * AudioFormat.Channels);
        output.Clear();
        if (!Paused) voices.MixInto(output, frames, effectsFrom, effectsGain);
        music.MixInto(output, frames, musicFrom, musicGain);
        SoftLimit(output);
        foreach (var sink in sinks) sink.Write(output);
    }

    /// <summary>Above the knee, peaks are rounded off towards full scale instead of clipping hard.</summary>
    static void SoftLimit(Span<float> samples)
    {
        const float knee = 0.8f, room = 1f - knee;
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i], size = MathF.Abs(s);
            if (size > knee) samples[i] = MathF.CopySign(knee + room * MathF.Tanh((size - knee) / room), s);
        }
    }

    float TargetEffectsGain => Muted ? 0f : MasterVolume * EffectsVolume;
    float TargetMusicGain => Muted ? 0f : MasterVolume * MusicVolume;

    void UpdateDuck(int frames)
    {
        bool sting = false;
        foreach (var handle in stings) sting |= voices.IsPlaying(handle);
        float target = sting ? DuckedLevel : 1f;
        if (Paused) target = MathF.Min(target, PausedMusicLevel);
        float seconds = target < duck ? DuckDownSeconds : DuckUpSeconds;
        duck = MusicPlayer.MoveTowards(duck, target, frames * (1f - DuckedLevel) / (seconds * AudioFormat.SampleRate));
    }

    void KeepSting(SoundHandle handle)
    {
        for (int i = 0; i < stings.Length; i++)
            if (!voices.IsPlaying(stings[i])) { stings[i] = handle; return; }
        stings[0] = handle;
    }

    /// <summary>How far up a quick run of the same sound has climbed; a pause starts it over.</summary>
    int RunStep(Sound sound)
    {
        long gapFrames = (long)(sound.Rules.RunGapSeconds * AudioFormat.SampleRate);
        long now = FramesMixed + (long)pendingFrames;
        if (sound == runSound && now - runLastFrame <= gapFrames) runSteps = Math.Min(runSteps + 1, sound.Rules.RunMaxSteps);
        else runSteps = 0;
        runSound = sound;
        runLastFrame = now;
        return runSteps;
    }
}
