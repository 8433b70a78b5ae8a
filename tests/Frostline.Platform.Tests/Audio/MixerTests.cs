/*
 * Drives a mixer directly, without a host, and judges it by the samples it hands to a capturing
 * sink. Time passes only through Advance, so a test sets up voices, advances by a known number of
 * seconds and reads frames at known positions. Constant sounds expose gain, because any change
 * between neighbouring frames must come from a fade or a jump; ramps expose pitch, because their
 * slope is the playback rate. The sink defined here also serves the host and music tests.
 */
namespace Frostline.Platform.Tests.Audio;

/// <summary>Keeps every frame the mixer hands over.</summary>
sealed class CapturingSink : IAudioSink
{
    /// <summary>
    /// Samples are interleaved, left then right, so frame n sits at 2n and 2n + 1. Dispose leaves
    /// the list alone, and it can still be read afterwards.
    /// </summary>
    public List<float> Samples { get; } = new();
    public int Frames => Samples.Count / 2;
    public void Write(ReadOnlySpan<float> stereo) => Samples.AddRange(stereo.ToArray());
    public float Left(int frame) => Samples[2 * frame];
    public float Right(int frame) => Samples[2 * frame + 1];
    public void Dispose() { }
}

public sealed class MixerTests
{
    const int Rate = AudioFormat.SampleRate;

    static Sound Constant(string name, float value, float seconds = 1f, SoundRules? rules = null) =>
        new(name, Enumerable.Repeat(value, (int)(seconds * Rate)).ToArray(), rules);

    /// <summary>A rising ramp: the value reached after n frames tells the pitch a voice plays at.</summary>
    static Sound Ramp(string name, SoundRules? rules = null) =>
        new(name, Enumerable.Range(0, Rate).Select(i => i / (float)Rate).ToArray(), rules);

    /// <summary>
    /// Leaves the mixer at its default volumes, which the pitch spread test has to divide out
    /// again.
    /// </summary>
    static (Mixer mixer, CapturingSink sink) Mixer()
    {
        var mixer = new Mixer();
        var sink = new CapturingSink();
        mixer.AddSink(sink);
        return (mixer, sink);
    }

    [Theory]
    [InlineData(1f, 1f, 1f, 0f)]
    [InlineData(0.5f, 0.8f, 0.5f, 0f)]
    [InlineData(1f, 1f, 1f, -1f)]
    [InlineData(1f, 1f, 1f, 1f)]
    [InlineData(0.8f, 0.25f, 1f, 0.5f)]
    public void AVoice_SoundsAtItsVolume_UnderTheEffectsAndMasterVolumes_PannedWithEqualPower(float master, float effects, float volume, float pan)
    {
        var (mixer, sink) = Mixer();
        mixer.MasterVolume = master;
        mixer.EffectsVolume = effects;
        mixer.Advance(0.1);
        mixer.Play(Constant("tone", 0.5f), volume, 1f, pan);
        mixer.Advance(0.1);

        // Pan -1 gives angle 0, all left; 0 gives 45 degrees, about 0.707 on each side; 1 gives 90
        // degrees, all right. In the last case the level is 0.5 * 0.8 * 0.25 = 0.1 at 67.5
        // degrees, so left is 0.038 and right 0.092. The squares of both sides add up to the same
        // power at any pan.
        float angle = (pan + 1f) * MathF.PI / 4f;
        float level = 0.5f * volume * master * effects;
        // Almost 0.1 s after the start the voice is past its fade-in, and the one-second tone is
        // still far from its end.
        int frame = sink.Frames - 10;
        Assert.Equal(level * MathF.Cos(angle), sink.Left(frame), 4);
        Assert.Equal(level * MathF.Sin(angle), sink.Right(frame), 4);
    }

    [Fact]
    public void Mute_FadesEverythingOut_AndBackIn_WithoutAJump()
    {
        var (mixer, sink) = Mixer();
        mixer.PlayMusic(new MusicLoop("m", Enumerable.Repeat(0.5f, 2 * Rate).ToArray()));
        // Three seconds outlast the 2.4 s of the test. A shorter tone would end on the way and the
        // level could not come back to the one before the mute.
        mixer.Play(Constant("tone", 0.5f, 3f));
        mixer.Advance(2.0);
        float before = sink.Left(sink.Frames - 1);
        mixer.Muted = true;
        mixer.Advance(0.2);
        Assert.Equal(0f, sink.Left(sink.Frames - 1));
        mixer.Muted = false;
        mixer.Advance(0.2);
        Assert.Equal(before, sink.Left(sink.Frames - 1), 3);
        // The check starts at the first frame, so it covers the start of the music and of the tone
        // as well as both mute fades.
        Assert.True(LargestStep(sink.Samples, 0, sink.Frames) < 0.01f);
    }

    [Fact]
    public void TheVoiceLimit_TakesTheOldestVoiceOfTheSound_AndAFullPoolTakesTheOldestOfAll()
    {
        var mixer = new Mixer();
        var limited = Constant("limited", 0.1f, 1f, new SoundRules { MaxVoices = 2 });
        var first = mixer.Play(limited);
        var second = mixer.Play(limited);
        // No time passes between these plays, so age has to follow the order of the calls. The
        // oldest handle stops counting as playing at once, without an Advance.
        var third = mixer.Play(limited);
        Assert.False(mixer.IsPlaying(first));
        Assert.True(mixer.IsPlaying(second) && mixer.IsPlaying(third));

        // The sound's own limit is set high so that the size of the pool is what stops it, not
        // MaxVoices.
        var many = Constant("many", 0.1f, 1f, new SoundRules { MaxVoices = 64 });
        mixer.Advance(0.05);
        // Written with its namespace because plain Mixer in an expression would mean the helper
        // method of this class.
        var handles = Enumerable.Range(0, Platform.Mixer.VoiceCount).Select(_ => mixer.Play(many)).ToList();
        Assert.Equal(Platform.Mixer.VoiceCount, mixer.ActiveVoices);
        Assert.False(mixer.IsPlaying(second));
        var newest = mixer.Play(many);
        Assert.True(mixer.IsPlaying(newest));
        Assert.Equal(Platform.Mixer.VoiceCount, mixer.ActiveVoices);
        // The one extra play pushed out exactly one of the others.
        Assert.Equal(Platform.Mixer.VoiceCount - 1, handles.Count(mixer.IsPlaying));
    }

    [Fact]
    public void AVoiceThatIsTaken_FadesInAFewMilliseconds_InsteadOfClicking()
    {
        var (mixer, sink) = Mixer();
        var sound = Constant("held", 0.8f, 1f, new SoundRules { MaxVoices = 1 });
        mixer.Play(sound);
        mixer.Advance(0.1);
        // The replacement plays at volume zero, so only the old voice's fade is heard. That voice
        // stood at 0.8 * 0.8 * 0.8 * 0.707, or about 0.36, and cutting it dead would be a step of
        // that size against the 0.01 allowed.
        mixer.Play(sound, 0f);
        mixer.Advance(0.1);
        Assert.True(LargestStep(sink.Samples, 0, sink.Frames) < 0.01f);
        Assert.Equal(0f, sink.Left(sink.Frames - 1));
    }

    [Fact]
    public void ARunOfQuickPlays_ClimbsASemitoneEach_AndAPauseStartsItOver()
    {
        var (mixer, sink) = Mixer();
        var coin = Ramp("coin", new SoundRules { RunStepSemitones = 1f, RunGapSeconds = 0.3f });
        var semitones = new List<double>();
        double firstRate = 0;
        // Stops the last voice and lets it fade for 0.05 s, so that only the new one is in the
        // measured slope. Starts are thus the pause plus 0.1 s apart: 0.2 s is inside the 0.3 s
        // gap and climbs, 0.7 s is outside and starts over.
        void Play(double pauseSeconds)
        {
            mixer.Advance(pauseSeconds);
            mixer.StopAllSounds();
            mixer.Advance(0.05);
            int start = sink.Frames;
            mixer.Play(coin);
            mixer.Advance(0.05);
            // The ramp climbs at the voice's rate: its slope is the pitch.
            double rate = sink.Left(start + 1000) - sink.Left(start + 500);
            if (firstRate == 0) firstRate = rate;
            // Twelve times the base-2 logarithm of a rate ratio is the distance in semitones: a
            // ratio of 1.0595 gives 1. Gains cancel, since each rate is divided by the first.
            semitones.Add(Math.Round(12 * Math.Log2(rate / firstRate), 2));
        }
        Play(0);
        Play(0.1);
        Play(0.1);
        Play(0.6);
        Assert.Equal(new[] { 0.0, 1.0, 2.0, 0.0 }, semitones);
    }

    [Fact]
    public void PitchSpread_VariesEachPlay_WithinItsRange()
    {
        var (mixer, sink) = Mixer();
        var throwSound = Ramp("throw", new SoundRules { PitchSpreadSemitones = 1.5f });
        var rates = new List<double>();
        for (int i = 0; i < 12; i++)
        {
            mixer.StopAllSounds();
            mixer.Advance(0.05);
            int start = sink.Frames;
            mixer.Play(throwSound);
            mixer.Advance(0.05);
            // Default master and effects volumes and the centre pan. With them divided out, the
            // unshifted ramp gives a rate of exactly 1, and 1.5 semitones up gives about 1.09.
            double gain = 0.8 * 0.8 * Math.Sqrt(0.5);
            rates.Add((sink.Left(start + 1000) - sink.Left(start + 500)) / 500.0 * Rate / gain);
        }
        var semitones = rates.Select(r => 12 * Math.Log2(r)).ToList();
        Assert.All(semitones, s => Assert.InRange(s, -1.51, 1.51));
        // Some repeats are tolerated among the twelve, but a constant pitch would fail.
        Assert.True(semitones.Distinct().Count() > 8);
    }

    /// <summary>
    /// Compares each frame with the one before it, channel by channel, so a pan difference between
    /// left and right is not taken for a jump. The loop begins at frame 1 because frame 0 has no
    /// predecessor; toFrame is exclusive.
    /// </summary>
    static float LargestStep(List<float> samples, int fromFrame, int toFrame)
    {
        float largest = 0f;
        for (int f = Math.Max(1, fromFrame); f < toFrame; f++)
            largest = MathF.Max(largest, MathF.Max(MathF.Abs(samples[2 * f] - samples[2 * f - 2]), MathF.Abs(samples[2 * f + 1] - samples[2 * f - 1])));
        return largest;
    }
}
