/*
 * Covers the mixer's music channel, the seams of loops and the note names a sequencer reads. The
 * mixer tests play loops of one constant level with all volumes at 1, so a captured sample is
 * directly the music's gain times that level. They first advance 2 s, long enough for the opening
 * fade to end, and only then make the change under test. The seam tests instead look for the
 * largest step between neighbouring frames.
 */
namespace Frostline.Platform.Tests.Audio;

public sealed class MusicTests
{
    const int Rate = AudioFormat.SampleRate;

    /// <summary>
    /// A loop's data is interleaved stereo, hence twice as many values as frames. Music is not
    /// panned, so the level arrives unchanged on each side.
    /// </summary>
    static MusicLoop Level(string name, float value, float seconds = 1f) => new(name, Enumerable.Repeat(value, (int)(seconds * Rate) * 2).ToArray());

    static (Mixer mixer, CapturingSink sink) Mixer()
    {
        var mixer = new Mixer { MasterVolume = 1f, MusicVolume = 1f, EffectsVolume = 1f };
        var sink = new CapturingSink();
        mixer.AddSink(sink);
        return (mixer, sink);
    }

    [Fact]
    public void ANewLoop_CrossfadesWithEqualPower_OverTheFadeTime()
    {
        var (mixer, sink) = Mixer();
        mixer.MusicFadeSeconds = 1f;
        mixer.PlayMusic(Level("a", 0.6f));
        mixer.Advance(2.0);
        Assert.Equal(0.6f, sink.Left(sink.Frames - 1), 3);

        int start = sink.Frames;
        mixer.PlayMusic(Level("b", 0.3f));
        mixer.Advance(1.5);
        float half = MathF.Sqrt(0.5f);
        // Halfway through the fade both gains are 0.707, which gives 0.636. A linear crossfade
        // would give 0.45.
        Assert.Equal(0.6f * half + 0.3f * half, sink.Left(start + Rate / 2), 2);
        Assert.Equal(0.3f, sink.Left(sink.Frames - 1), 3);
        Assert.Equal("b", mixer.Music!.Name);
    }

    [Fact]
    public void PlayingTheLoopThatPlays_ChangesNothing_AndNullFadesTheMusicOut()
    {
        var (mixer, sink) = Mixer();
        var loop = Level("a", 0.5f);
        mixer.PlayMusic(loop);
        mixer.Advance(2.0);
        // A restart would fade the loop against itself and lift the level, up to 0.707 halfway; it
        // has to stay at 0.5.
        mixer.PlayMusic(loop);
        mixer.Advance(0.5);
        Assert.Equal(0.5f, sink.Left(sink.Frames - 1), 3);
        mixer.PlayMusic(null);
        mixer.Advance(2.0);
        Assert.Null(mixer.Music);
        Assert.Equal(0f, sink.Left(sink.Frames - 1));
    }

    [Fact]
    public void AStingDucksTheMusic_WhileItPlays_ThenTheMusicComesBack()
    {
        var (mixer, sink) = Mixer();
        mixer.PlayMusic(Level("a", 0.5f));
        mixer.Advance(2.0);
        // The sting is one second of silence, so what the sink hears is the music alone.
        var sting = new Sound("win", new float[Rate], new SoundRules { DucksMusic = true });
        mixer.Play(sting);
        mixer.Advance(0.5);
        Assert.Equal(0.5f * Platform.Mixer.DuckedLevel, sink.Left(sink.Frames - 1), 3);
        // The first half second lets the sting end, and the rest is time for the music to rise
        // again.
        mixer.Advance(0.5 + 1.0);
        Assert.Equal(0.5f, sink.Left(sink.Frames - 1), 3);
    }

    [Fact]
    public void WhilePaused_EffectsHold_AndTheMusicPlaysOnQuietly()
    {
        var (mixer, sink) = Mixer();
        mixer.PlayMusic(Level("a", 0.5f));
        mixer.Advance(2.0);
        // Climbs by 0.1 per second for two seconds, so its value tells how far it has played. Had
        // it run on during the pause, it would be over before the last reading.
        var ramp = new Sound("ramp", Enumerable.Range(0, 2 * Rate).Select(i => i / (float)Rate * 0.1f).ToArray());
        mixer.Play(ramp);
        mixer.Advance(0.2);
        mixer.Paused = true;
        mixer.Advance(1.0);
        // The level equals the quiet music by itself, which also shows that the held ramp adds
        // nothing.
        Assert.Equal(0.5f * Platform.Mixer.PausedMusicLevel, sink.Left(sink.Frames - 1), 3);
        mixer.Paused = false;
        mixer.Advance(1.0);
        // The ramp went on from where it was held: 0.2 s before the pause, 1 s after.
        float rampNow = sink.Left(sink.Frames - 1) - 0.5f;
        Assert.Equal(0.1f * 1.2f * MathF.Sqrt(0.5f), rampNow, 2);
    }

    [Fact]
    public void ARenderedLoop_RunsRoundItsSeam_NoRougherThanAnywhereElse()
    {
        var bass = (Instrument)((hz, seconds, velocity) => Synth.Tone(Wave.Saw, hz, seconds, new Envelope(0.01f, 0.1f, 0.7f, 0.4f)).LowPass(800f));
        // The last note's release runs past the end of the loop: it must come round at the start.
        var pattern = new MusicPattern("seam", 120f, 16, new[] { new Track(bass, "C2 . . . . . . . . . . . . . . G2") });
        var loop = Sequencer.Render(pattern);
        // Sixteen steps of 0.125 s, a quarter of a beat at 120 beats a minute, make 2 s. The
        // release must not lengthen the loop.
        Assert.Equal((int)Math.Round(16 * 0.125 * Rate), loop.Frames);

        var (mixer, sink) = Mixer();
        mixer.MusicFadeSeconds = 0.001f;
        mixer.PlayMusic(loop);
        mixer.Advance(loop.Frames * 2.5 / Rate);
        // Where the third pass begins. The comparison runs over the second pass without the 0.1 s
        // next to either seam, so a click at a seam cannot raise the limit it is held to.
        int seam = loop.Frames * 2;
        float atSeam = Step(sink, seam);
        float inside = Enumerable.Range(Rate / 10, loop.Frames - Rate / 5).Max(f => Step(sink, loop.Frames + f));
        Assert.True(atSeam <= inside, $"step at the seam {atSeam} against {inside} inside");
        Assert.NotEqual(0f, loop.Stereo[0]);
    }

    [Fact]
    public void ALoopingSound_WrapsWithoutAJump()
    {
        var buzz = new Sound("buzz", Synth.Steady(Wave.Sine, 110f, 0.5f), new SoundRules { Loops = true });
        var (mixer, sink) = Mixer();
        mixer.Play(buzz);
        // Long enough for the half-second sound to wrap twice, at 0.5 s and 1.0 s.
        mixer.Advance(1.2);
        float largest = Enumerable.Range(10, sink.Frames - 10).Max(f => Step(sink, f));
        // A full-scale sine moves by at most 2 sin(pi f / rate) from one sample to the next, here
        // about 0.0157. A wrap that broke the wave would step further.
        Assert.True(largest < 2f * MathF.Sin(MathF.PI * 110f / Rate) * 1.01f, $"largest step {largest}");
    }

    /// <summary>
    /// C4 is 60 and an octave is 12, so Bb1 is 12 * (1 + 1) + 10 = 34. Sharps, flats, lower case
    /// and a negative octave are all accepted.
    /// </summary>
    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("F#3", 54)]
    [InlineData("Bb1", 34)]
    [InlineData("c-1", 0)]
    public void NoteNames_GiveTheirNumbers(string name, int number) => Assert.Equal(number, Sequencer.NoteNumber(name));

    /// <summary>
    /// Left channel only; frame must be at least 1.
    /// </summary>
    static float Step(CapturingSink sink, int frame) => MathF.Abs(sink.Left(frame) - sink.Left(frame - 1));
}
