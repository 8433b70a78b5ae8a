/*
 * Follows sound from the static audio calls made by game code, through a host's settings, bank and
 * mixer, to the samples that reach a sink; the bank and the WAV sink are also tested alone. The
 * tests that measure loudness fill the bank with constant-valued sounds, so the last captured
 * frame is simply that value times its gains. Audio is produced as frames are run, so their number
 * and length decide how much sound there is and how far a voice has played. The static calls act
 * on the host built by the test, which must therefore exist before they are made.
 */
using NAudio.Wave;

namespace Frostline.Platform.Tests.Audio;

public sealed class AudioHostTests
{
    /// <summary>
    /// Clears its flag before playing, so setting the flag once gives one sound, in the next
    /// frame's update.
    /// </summary>
    sealed class Coin : Component
    {
        public bool Now;
        protected internal override void OnFrame()
        {
            if (!Now) return;
            Now = false;
            // The qualifier is needed: inside this namespace plain Audio would bind to the test
            // namespace of that name.
            Platform.Audio.Play("coin");
        }
    }

    [Fact]
    public void ASoundPlayedInAFrame_IsHeardInThatFramesAudio_AndTheTotalIsTheGameTime()
    {
        var coin = new Coin();
        using var host = Fixture.Host(scene => Fixture.Object(scene, "coin", coin));
        // 4410 samples last six frames of 1/60 s, so the sound fills the whole frame it starts in.
        host.Context.Audio.Bank = new SoundBank([new Sound("coin", Enumerable.Repeat(0.5f, 4410).ToArray())]);
        var sink = new CapturingSink();
        host.Context.Audio.Mixer.AddSink(sink);

        host.RunFrames(10);
        Assert.All(sink.Samples, s => Assert.Equal(0f, s));
        int before = sink.Frames;
        coin.Now = true;
        host.RunFrame(1f / 60f);
        // 44100 samples a second over 1/60 s make 735 frames, each of two floats, hence before * 2
        // below. No sample may be zero, so the sound must begin with the frame's very first sample
        // and not one frame late.
        Assert.Equal(735, sink.Frames - before);
        Assert.All(sink.Samples.Skip(before * 2), s => Assert.NotEqual(0f, s));

        // With the 11 frames already run this makes 600 of 1/60 s, or 10 s, and seven of 1/7 s add
        // one more: 11 s, or 485100 frames. A rounding loss repeated in each frame would show in
        // the total.
        host.RunFrames(589, 1f / 60f);
        host.RunFrames(7, 1f / 7f);
        Assert.Equal((long)Math.Round((600 / 60.0 + 1.0) * AudioFormat.SampleRate), sink.Frames);
    }

    [Fact]
    public void TheHostsSound_FollowsTheVolumeSettings_MutesOnM_AndHoldsItsEffectsWhileThePauseLasts()
    {
        using var host = Fixture.Host(_ => { });
        host.Context.Audio.Bank = new SoundBank([new Sound("hum", Enumerable.Repeat(0.5f, 2 * AudioFormat.SampleRate).ToArray())]);
        var sink = new CapturingSink();
        var mixer = host.Context.Audio.Mixer;
        mixer.AddSink(sink);
        host.Context.Settings.Change(GameSettings.Defaults with { MasterVolume = 0.5f, EffectsVolume = 0.5f });
        Platform.Audio.Play("hum");
        host.RunFrames(30);
        // The sample value 0.5, times 0.5 master and 0.5 effects, times the centre pan's share for
        // one side, gives about 0.088.
        Assert.Equal(0.5f * 0.25f * MathF.Sqrt(0.5f), sink.Left(sink.Frames - 1), 4);

        host.Script.TapKey(Key.M);
        // Ten frames leave room for the mute fade, as the level must be exactly zero afterwards.
        host.RunFrames(10);
        Assert.Equal(0f, sink.Left(sink.Frames - 1));
        Assert.True(host.Context.Settings.Current.Muted);
        host.Script.TapKey(Key.M);
        // One frame is enough to read the setting; the restored level is checked only at the end
        // of the test.
        host.RunFrame(1f / 60f);
        Assert.False(host.Context.Settings.Current.Muted);

        host.Paused = true;
        host.RunFrames(60);
        Assert.Equal(0f, sink.Left(sink.Frames - 1));
        // A held voice is silent but still counted as active, which is what lets it go on after
        // the pause.
        Assert.Equal(1, mixer.ActiveVoices);
        host.Paused = false;
        // The two-second hum has played 1.7 s of the 2.7 s gone by: the pause used none of it.
        host.RunFrames(60);
        Assert.Equal(1, mixer.ActiveVoices);
        Assert.Equal(0.5f * 0.25f * MathF.Sqrt(0.5f), sink.Left(sink.Frames - 1), 4);
    }

    [Fact]
    public void AnEmittersLoop_GrowsLouderAsTheListenerComesNear_AndStopsWithItsObject()
    {
        SceneObject? emitter = null, listener = null;
        using var host = Fixture.Host(scene =>
        {
            emitter = Fixture.Object(scene, "saw", new SoundEmitter { Sound = "buzz" });
            listener = Fixture.Object(scene, "runner");
        });
        // The listener is placed on both sides of each limit: 12 m is out of hearing, 6 m lies
        // between the two, and 1 m is inside full loudness.
        var rules = new SoundRules { Loops = true, HeardWithinMetres = 10f, FullWithinMetres = 2f };
        host.Context.Audio.Bank = new SoundBank([new Sound("buzz", Enumerable.Repeat(0.5f, 1000).ToArray(), rules)]);
        host.Context.Audio.Listener = listener!.Transform;
        var sink = new CapturingSink();
        host.Context.Audio.Mixer.AddSink(sink);
        // The emitter was enabled before its sound was in the bank: switch it on again.
        emitter!.SetActive(false);
        emitter.SetActive(true);

        // Moves the listener along X, away from the emitter, and runs three frames so that the new
        // distance has reached the mixer before the last frame is read.
        float LevelAt(float metres)
        {
            listener.Transform.Position = new Vec3(metres, 0f, 0f);
            host.RunFrames(3);
            return sink.Left(sink.Frames - 1);
        }
        // No volume factor appears here, so the expectation depends on this host's master and
        // effects volumes multiplying to 1. The root is the centre pan's share, which holds
        // although the listener stands to one side.
        float full = 0.5f * MathF.Sqrt(0.5f);
        Assert.Equal(0f, LevelAt(12f));
        // Out of range the loop gives up its voice instead of playing on at zero volume.
        Assert.Equal(0, host.Context.Audio.Mixer.ActiveVoices);
        float middle = LevelAt(6f);
        Assert.InRange(middle, 0.01f, full * 0.9f);
        Assert.Equal(full, LevelAt(1f), 4);

        emitter.SetActive(false);
        host.RunFrames(2);
        Assert.Equal(0, host.Context.Audio.Mixer.ActiveVoices);
        // The listener is still 1 m away, so switching the object on is enough to start the loop
        // again.
        emitter.SetActive(true);
        host.RunFrames(2);
        Assert.Equal(1, host.Context.Audio.Mixer.ActiveVoices);
        // A reload stops the old saw's loop; the new scene's saw, with no listener near, holds none.
        host.Scenes.LoadScene(Fixture.SceneName);
        host.RunFrames(3);
        Assert.Equal(0, host.Context.Audio.Mixer.ActiveVoices);
    }

    [Fact]
    public void AnUnknownSound_IsOneWarning_AndSilence()
    {
        using var host = Fixture.Host(_ => { });
        var log = new CapturingLogSink();
        host.Context.Log.AddSink(log);
        // Three failed plays leave one line in the log, so a name is reported once however often
        // it is asked for. The caller gets an empty handle, not an exception.
        for (int i = 0; i < 3; i++) Assert.True(Platform.Audio.Play("nothing").IsNone);
        Platform.Audio.Music("nowhere");
        Assert.Equal(new[] { "No sound named 'nothing'", "No sound named 'nowhere'" }, log.Lines);
    }

    /// <summary>
    /// A bank renders each entry once: a loop prepared ahead renders nothing else, and is had without
    /// the rest; the first want of anything else makes the whole bank, so nothing renders later in play.
    /// </summary>
    [Fact]
    public void TheBank_RendersWhatIsPreparedOnly_ThenEverythingAtTheFirstOtherWant_EachOnce()
    {
        // Counts renders per name. It must be a concurrent dictionary because the render delegates
        // may run on background or parallel threads.
        var renders = new System.Collections.Concurrent.ConcurrentDictionary<string, int>();
        BankEntry<Sound> Effect(string name) => new(name, () =>
        {
            renders.AddOrUpdate(name, 1, (_, n) => n + 1);
            return new Sound(name, new float[441]);
        });
        var bank = new SoundBank(
            [Effect("coin"), Effect("win")],
            [new BankEntry<MusicLoop>("home", () =>
            {
                renders.AddOrUpdate("home", 1, (_, n) => n + 1);
                return new MusicLoop("home", new float[882]);
            })]);

        bank.PrepareInBackground("home");
        Assert.NotNull(bank.Music("home"));
        // Music waits for the background render if it is still running, and neither effect may
        // have been rendered by then.
        Assert.Equal(["home"], renders.Keys);

        // Eight parallel wants race for the first render. All must get the same instance, and the
        // count of 3 shows that coin was rendered along with win although nobody asked for it.
        var wanted = Enumerable.Range(0, 8).AsParallel().Select(_ => bank.Sound("win")).ToArray();
        Assert.All(wanted, w => Assert.Same(wanted[0], w));
        Assert.Equal(3, renders.Count);
        // An unknown name gives null. The render counts are checked after this, so they also cover
        // the lookups made once the bank is full.
        Assert.Null(bank.Sound("nothing"));
        Assert.Equal(2, bank.Sounds.Count());
        Assert.All(renders.Values, n => Assert.Equal(1, n));
    }

    [Fact]
    public void TheWavSink_WritesSixteenBitStereo_AtTheMixersRate()
    {
        var path = Path.Combine(Path.GetTempPath(), $"frostline-{Guid.NewGuid():N}.wav");
        try
        {
            // The inner block closes the sink, and so completes the file, before the reader opens
            // it.
            using (var wav = new WavFileSink(path))
            {
                var mixer = new Mixer();
                mixer.AddSink(wav);
                mixer.Play(new Sound("tone", Synth.Steady(Wave.Sine, 441f, 1f)));
                mixer.Advance(1.5);
            }
            using var reader = new WaveFileReader(path);
            Assert.Equal((AudioFormat.SampleRate, 16, 2), (reader.WaveFormat.SampleRate, reader.WaveFormat.BitsPerSample, reader.WaveFormat.Channels));
            // SampleCount counts a left and right pair as one, so 1.5 s is 66150 whatever the
            // channel count.
            Assert.Equal(AudioFormat.SampleRate * 3 / 2, reader.SampleCount);
            var samples = new float[AudioFormat.SampleRate * 2];
            Assert.Equal(samples.Length, reader.ToSampleProvider().Read(samples));
            // The buffer holds the first second, all of it tone. A full-scale sine under a new
            // mixer's 0.8 master and 0.8 effects volumes, panned to the centre, peaks near 0.453;
            // two decimals leave room for 16-bit rounding.
            Assert.Equal(0.8f * 0.8f * MathF.Sqrt(0.5f), samples.Max(), 2);
        }
        finally { File.Delete(path); }
    }
}
