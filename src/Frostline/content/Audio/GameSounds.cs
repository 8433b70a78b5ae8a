/*
 * Supplies the sound bank with the effects, each as a name, a delegate that makes its samples and
 * the rules for playing it. Most are mixed on the spot in All(); shapes that are reused or need
 * loops and arithmetic have their own methods, such as Roar and Fanfare. Layer takes pairs of a
 * start in seconds and samples, and whatever is chained after it works on the whole mix. Normalize
 * ends most chains because mixing, filtering and Drive all change the level. Noise seeds are
 * fixed, so an effect is made from the same noise whenever it is rendered.
 */
using static Frostline.Platform.Synth;

namespace Frostline.Content;

/// <summary>Every sound effect of the game, made from tones and noise when it is first wanted.</summary>
internal static class GameSounds
{
    /// <summary>
    /// The string is the key an effect is known by in the bank, so it must stay unique and match
    /// what players of the sound ask for. Made wraps the samples in a delegate, so walking the list
    /// synthesises nothing. Each noise has its own seed; give a new one an unused number so that
    /// two effects do not share a hiss.
    /// </summary>
    public static IEnumerable<BankEntry<Sound>> All()
    {
        // The quiet second tone starts an octave above the first, 1760 Hz over 880 Hz, and adds a
        // click to the press.
        yield return Made("button", () => Layer(
            (0f, Tone(Wave.Sine, 880f, 0.02f, Envelope.Hit(0.06f), 620f)),
            (0f, Tone(Wave.Triangle, 1760f, 0.01f, Envelope.Hit(0.03f), gain: 0.3f))).Normalize(0.7f),
            new SoundRules { MaxVoices = 2 });

        // The parts overlap in order: a rush of noise, a tone sweeping up from 330 Hz to 990 Hz,
        // then two short notes at 0.2 and 0.28 seconds. The last note is the pitch the sweep ends
        // on, so retune them together.
        yield return Made("run-start", () => Layer(
            (0f, Noise(0.35f, new Envelope(0.2f, 0.15f, 0f, 0.05f), seed: 2).BandPass(900f, 0.8f)),
            (0.05f, Tone(Wave.Triangle, 330f, 0.25f, new Envelope(0.01f, 0.2f, 0.6f, 0.15f), 990f, 0.6f)),
            (0.2f, Tone(Wave.Square, 660f, 0.08f, Envelope.Hit(0.25f), gain: 0.2f).LowPass(3000f)),
            (0.28f, Tone(Wave.Square, 990f, 0.08f, Envelope.Hit(0.3f), gain: 0.2f).LowPass(3500f))).Normalize(0.8f),
            new SoundRules { MaxVoices = 1 });

        // The tone falls an octave, 520 Hz to 260 Hz, under the whoosh of noise.
        yield return Made("throw", () => Layer(
            (0f, Noise(0.16f, new Envelope(0.05f, 0.1f, 0f, 0.03f), seed: 3).BandPass(1400f, 1.2f)),
            (0f, Tone(Wave.Sine, 520f, 0.12f, new Envelope(0.03f, 0.09f, 0f, 0.02f), 260f, 0.3f))).Normalize(0.6f),
            new SoundRules { MaxVoices = 4, PitchSpreadSemitones = 1.5f });

        // The two tones start a fifth apart (2600 Hz and 3900 Hz) and ring over a high-passed
        // crack.
        yield return Made("ice-hit", () => Layer(
            (0f, Noise(0.05f, Envelope.Hit(0.07f), seed: 4).HighPass(2500f)),
            (0f, Tone(Wave.Sine, 2600f, 0.02f, Envelope.Hit(0.18f), 2300f, 0.5f)),
            (0f, Tone(Wave.Triangle, 3900f, 0.01f, Envelope.Hit(0.1f), gain: 0.25f))).Normalize(0.75f),
            new SoundRules { MaxVoices = 4, PitchSpreadSemitones = 2f });

        // Peaks at 0.6 where the shatter peaks at 0.9, so chipping a gate stays below breaking it.
        yield return Made("gate-damage", () => Layer(
            (0f, Tone(Wave.Triangle, 1250f, 0.03f, Envelope.Hit(0.09f), 950f)),
            (0f, Noise(0.03f, Envelope.Hit(0.05f), 0.4f, seed: 5).LowPass(1800f))).Normalize(0.6f),
            new SoundRules { MaxVoices = 3, PitchSpreadSemitones = 0.7f });

        // Volume applies on top of the 0.9 peak that Shatter has already set.
        yield return Made("gate-shatter", () => Shatter(), new SoundRules { MaxVoices = 2, Volume = 0.95f });

        // The three roars are one recipe scaled by size: from here down the pitch falls, the roar
        // lengthens and the growl slows, from 23 to 17 to 11 beats a second. The pitch also seeds
        // the noise, so each gets a hiss of its own.
        yield return Made("roar-rap", () => Roar(300f, 170f, 0.55f, 23f), new SoundRules { MaxVoices = 2, PitchSpreadSemitones = 1f });
        yield return Made("roar-hex", () => Roar(190f, 110f, 0.7f, 17f), new SoundRules { MaxVoices = 2, PitchSpreadSemitones = 1f });
        yield return Made("roar-trice", () => Roar(120f, 70f, 0.85f, 11f), new SoundRules { MaxVoices = 2, PitchSpreadSemitones = 1f });

        // The second note comes 0.05 seconds later and about a fifth higher (988 Hz to 1480 Hz),
        // which makes the pickup sound like a rise.
        yield return Made("axe-pickup", () => Layer(
            (0f, Tone(Wave.Square, 988f, 0.04f, Envelope.Hit(0.12f), gain: 0.4f).LowPass(4000f)),
            (0.05f, Tone(Wave.Square, 1480f, 0.05f, Envelope.Hit(0.2f), gain: 0.4f).LowPass(5000f)),
            (0f, Noise(0.08f, Envelope.Hit(0.1f), 0.3f, seed: 6).HighPass(5000f))).Normalize(0.65f),
            new SoundRules { MaxVoices = 3, PitchSpreadSemitones = 0.5f });

        // A quick run of coins climbs a semitone a coin.
        yield return Made("coin", () => Layer(
            (0f, Tone(Wave.Sine, 1319f, 0.03f, Envelope.Hit(0.22f))),
            (0f, Tone(Wave.Triangle, 2638f, 0.02f, Envelope.Hit(0.1f), gain: 0.35f))).Normalize(0.55f),
            new SoundRules { MaxVoices = 4, RunStepSemitones = 1f, RunGapSeconds = 0.45f, RunMaxSteps = 12 });

        // Climbs a C major chord, its five notes starting at 0, 0.06, 0.12, 0.18 and 0.24 seconds.
        yield return Made("evolve", () => Arpeggio(new[] { 72, 76, 79, 84, 88 }, 0.06f, Wave.Triangle, 0.7f), new SoundRules { MaxVoices = 1 });

        // The envelope's 0.55 and 0.35 add up to the 0.9 seconds of noise, so the swell and fall
        // fill it; change the three together.
        yield return Made("hammer-swing", () => Noise(0.9f, new Envelope(0.55f, 0.35f, 0f, 0.05f), seed: 7).BandPass(420f, 1.5f).Normalize(0.5f),
            new SoundRules { MaxVoices = 4, PitchSpreadSemitones = 1f, HeardWithinMetres = 22f, FullWithinMetres = 4f });

        // Drive comes before Normalize, so the added grit does not alter the final 0.9 peak.
        yield return Made("hammer-hit", () => Layer(
            (0f, Tone(Wave.Sine, 140f, 0.05f, Envelope.Hit(0.3f), 45f)),
            (0f, Noise(0.06f, Envelope.Hit(0.12f), 0.6f, seed: 8).LowPass(1200f)),
            (0f, Tone(Wave.Square, 420f, 0.02f, Envelope.Hit(0.08f), 300f, 0.2f))).Drive(1.5f).Normalize(0.9f),
            new SoundRules { MaxVoices = 2 });

        // Played as a loop, so its samples must join end to start; SawBuzz picks its pitches for
        // that.
        yield return Made("saw-buzz", () => SawBuzz(), new SoundRules { Loops = true, MaxVoices = 8, Volume = 0.6f, HeardWithinMetres = 18f, FullWithinMetres = 2f });

        yield return Made("player-hit", () => Layer(
            (0f, Tone(Wave.Square, 320f, 0.18f, Envelope.Hit(0.3f), 110f, 0.5f).LowPass(1500f)),
            (0f, Noise(0.1f, Envelope.Hit(0.15f), 0.7f, seed: 9).BandPass(700f, 0.7f))).Drive(2f).Normalize(0.85f),
            new SoundRules { MaxVoices = 2 });

        // The tone enters 0.01 seconds after the noise, so the snap is heard before the body.
        yield return Made("bite", () => Layer(
            (0f, Noise(0.04f, Envelope.Hit(0.05f), seed: 10).BandPass(1700f, 1.5f)),
            (0.01f, Tone(Wave.Sine, 420f, 0.03f, Envelope.Hit(0.07f), 180f, 0.6f))).Normalize(0.6f),
            new SoundRules { MaxVoices = 4, PitchSpreadSemitones = 2f });

        yield return Made("blow", () => Layer(
            (0f, Tone(Wave.Sine, 190f, 0.04f, Envelope.Hit(0.16f), 60f)),
            (0f, Noise(0.03f, Envelope.Hit(0.05f), 0.5f, seed: 11).LowPass(2500f))).Drive(1.3f).Normalize(0.7f),
            new SoundRules { MaxVoices = 4, PitchSpreadSemitones = 1.5f });

        yield return Made("dino-death", () => Tone(Wave.Saw, 240f, 0.5f, new Envelope(0.02f, 0.3f, 0.4f, 0.25f), 70f)
            .LowPass(900f).Tremolo(13f, 0.5f).Normalize(0.7f),
            new SoundRules { MaxVoices = 3, PitchSpreadSemitones = 1.5f });

        yield return Made("enemy-hit", () => Layer(
            (0f, Tone(Wave.Square, 230f, 0.1f, Envelope.Hit(0.18f), 150f, 0.5f).LowPass(1100f)),
            (0f, Tone(Wave.Triangle, 1100f, 0.02f, Envelope.Hit(0.12f), 1000f, 0.3f)),
            (0f, Noise(0.03f, Envelope.Hit(0.06f), 0.5f, seed: 12).LowPass(3000f))).Normalize(0.75f),
            new SoundRules { MaxVoices = 3, PitchSpreadSemitones = 1f });

        // Both parts of the thud start at 0.35 seconds, just before the 0.4 second groan runs out;
        // move them together if the groan changes length.
        yield return Made("enemy-fall", () => Layer(
            (0f, Tone(Wave.Saw, 160f, 0.4f, new Envelope(0.01f, 0.3f, 0.3f, 0.2f), 55f, 0.6f).LowPass(700f)),
            (0.35f, Tone(Wave.Sine, 100f, 0.05f, Envelope.Hit(0.4f), 38f)),
            (0.35f, Noise(0.1f, Envelope.Hit(0.25f), 0.6f, seed: 13).LowPass(600f))).Normalize(0.9f),
            new SoundRules { MaxVoices = 1 });

        // The run lasts 4 x 0.12 seconds, so the chord enters at 0.48.
        yield return Made("win", () => Fanfare(new[] { 60, 64, 67, 72 }, new[] { 72, 76, 79 }), new SoundRules { MaxVoices = 1, DucksMusic = true });
        // Falls by semitones at a slower 0.22 seconds a note, so its low chord enters at 0.88.
        yield return Made("lose", () => Fanfare(new[] { 67, 66, 65, 64 }, new[] { 52, 55, 58 }, 0.22f, Wave.Saw), new SoundRules { MaxVoices = 1, DucksMusic = true });

        // Coins reaching the counter climb a run of notes; the count-up ticks under them.
        yield return Made("coin-arrive", () => Layer(
            (0f, Tone(Wave.Sine, 1568f, 0.02f, Envelope.Hit(0.15f))),
            (0f, Tone(Wave.Sine, 3136f, 0.01f, Envelope.Hit(0.06f), gain: 0.3f))).Normalize(0.45f),
            new SoundRules { MaxVoices = 6, RunStepSemitones = 0.5f, RunGapSeconds = 0.3f, RunMaxSteps = 24 });
        // Peaks at 0.3 against the 0.45 of coin-arrive, so the ticks stay under the notes.
        yield return Made("count-up", () => Tone(Wave.Square, 2200f, 0.005f, Envelope.Hit(0.025f), gain: 0.5f).LowPass(6000f).Normalize(0.3f),
            new SoundRules { MaxVoices = 2, PitchSpreadSemitones = 0.3f });

        // Timed as a sequence: the creak takes 0.3 seconds, the lid's knock falls at its end and
        // the notes follow at 0.35. A longer creak needs the other two starts moved.
        yield return Made("chest-open", () => Layer(
            (0f, Tone(Wave.Saw, 180f, 0.3f, new Envelope(0.05f, 0.2f, 0.5f, 0.1f), 260f, 0.4f).LowPass(800f).Tremolo(31f, 0.7f)),
            (0.3f, Noise(0.05f, Envelope.Hit(0.1f), 0.5f, seed: 14).LowPass(1500f)),
            (0.35f, Arpeggio(new[] { 79, 84, 88 }, 0.05f, Wave.Sine, 0.5f))).Normalize(0.8f),
            new SoundRules { MaxVoices = 2 });
        yield return Made("prize-coin", () => Layer(
            (0f, Arpeggio(new[] { 84, 88, 91 }, 0.05f, Wave.Sine, 0.6f)),
            (0.02f, Noise(0.05f, Envelope.Hit(0.1f), 0.2f, seed: 15).HighPass(6000f))).Normalize(0.65f),
            new SoundRules { MaxVoices = 2 });
        // The seventh note starts at 6 x 0.055 = 0.33 seconds, so the held pair at 0.38 comes in
        // where an eighth would be. It repeats notes 84 and 88 of the run.
        yield return Made("prize-best", () => Layer(
            (0f, Arpeggio(new[] { 72, 76, 79, 84, 88, 91, 96 }, 0.055f, Wave.Triangle, 0.7f)),
            (0.38f, Tone(Wave.Square, Synth.MidiToHz(84), 0.4f, new Envelope(0.01f, 0.2f, 0.5f, 0.5f), gain: 0.25f).LowPass(3000f)),
            (0.38f, Tone(Wave.Square, Synth.MidiToHz(88), 0.4f, new Envelope(0.01f, 0.2f, 0.5f, 0.5f), gain: 0.2f).LowPass(3000f))).Normalize(0.85f),
            new SoundRules { MaxVoices = 1, DucksMusic = true });
        // Two clicks 0.07 seconds apart, the second lower and with a ring, as of a key going in
        // and turning.
        yield return Made("key-use", () => Layer(
            (0f, Noise(0.02f, Envelope.Hit(0.04f), seed: 16).BandPass(3000f, 2f)),
            (0.07f, Noise(0.02f, Envelope.Hit(0.05f), seed: 17).BandPass(2200f, 2f)),
            (0.07f, Tone(Wave.Triangle, 1800f, 0.01f, Envelope.Hit(0.12f), gain: 0.4f))).Normalize(0.6f),
            new SoundRules { MaxVoices = 2 });
    }

    /// <summary>The dinosaur breaking out: a growl that rises then falls, gritty, its own pitch per kind.</summary>
    static BankEntry<Sound> Made(string name, Func<float[]> samples, SoundRules rules) => new(name, () => new Sound(name, samples(), rules));

    /// <summary>
    /// The pitch climbs from 0.8 of hz to hz in the first 30% of the time, then slides to endHz.
    /// Roar(300, 170, 0.55, 23) rises from 240 Hz for 0.165 seconds and falls for 0.385. Both
    /// filters scale with hz, so a deeper roar is also duller.
    /// </summary>
    static float[] Roar(float hz, float endHz, float seconds, float growlHz) => Layer(
        (0f, Tone(Wave.Saw, hz * 0.8f, seconds * 0.3f, new Envelope(0.06f, 0.1f, 1f, 0.05f), hz)),
        (seconds * 0.3f, Tone(Wave.Saw, hz, seconds * 0.7f, new Envelope(0.01f, 0.2f, 0.7f, 0.25f), endHz)),
        (0f, Noise(seconds, new Envelope(0.08f, 0.3f, 0.5f, 0.25f), 0.35f, seed: (int)hz).LowPass(hz * 4f)))
        .LowPass(hz * 6f).Tremolo(growlHz, 0.45f).Drive(2.2f).Normalize(0.85f);

    /// <summary>
    /// Mixes a burst of noise and a low thump with 14 random shards, 16 parts in all.
    /// </summary>
    static float[] Shatter()
    {
        // The fixed seed scatters the shards the same way on each render. Every shard draws its
        // start, pitch, envelope and gain in that order, so adding or reordering a draw changes
        // the whole sound.
        var random = new RandomSource(21);
        var parts = new List<(float, float[])>
        {
            (0f, Noise(0.12f, new Envelope(0.001f, 0.5f, 0f, 0.05f), seed: 22).HighPass(1800f)),
            (0f, Tone(Wave.Sine, 90f, 0.05f, Envelope.Hit(0.25f), 50f, 0.7f)),
        };
        // Shards: short bright pings scattered over half a second.
        for (int i = 0; i < 14; i++)
            parts.Add((random.Range(0f, 0.45f), Tone(Wave.Sine, random.Range(1800f, 5200f), 0.01f, Envelope.Hit(random.Range(0.06f, 0.2f)), gain: random.Range(0.2f, 0.5f))));
        // The shards overlap by chance, so the peak of the sum is only settled here.
        return Layer(parts.ToArray()).Normalize(0.9f);
    }

    /// <summary>
    /// Notes are MIDI numbers, where 12 is an octave and 72 is the C above middle C.
    /// </summary>
    static float[] Arpeggio(int[] notes, float stepSeconds, Wave wave, float gain)
    {
        var parts = new (float, float[])[notes.Length];
        for (int i = 0; i < notes.Length; i++)
            parts[i] = (i * stepSeconds, Tone(wave, MidiToHz(notes[i]), 0.03f, Envelope.Hit(0.25f), gain: gain));
        // Returned without levelling, so effects that mix it with other parts normalise the total.
        return Layer(parts);
    }

    /// <summary>A run of notes, then a held chord: the end-of-level stings.</summary>
    static float[] Fanfare(int[] run, int[] chord, float stepSeconds = 0.12f, Wave wave = Wave.Square)
    {
        var parts = new List<(float, float[])>();
        // Each note is held for 0.8 of its step, which keeps the run detached.
        for (int i = 0; i < run.Length; i++)
            parts.Add((i * stepSeconds, Tone(wave, MidiToHz(run[i]), stepSeconds * 0.8f, new Envelope(0.005f, 0.08f, 0.6f, 0.08f), gain: 0.4f).LowPass(2800f)));
        // The chord starts one full step after the last note of the run; with an empty run it
        // would start at once.
        float at = run.Length * stepSeconds;
        foreach (var note in chord)
            parts.Add((at, Tone(wave, MidiToHz(note), 0.7f, new Envelope(0.01f, 0.3f, 0.6f, 0.6f), gain: 0.3f).LowPass(2400f)));
        // Doubles the chord's first note an octave lower, 72 becoming 60 for the win. The chord
        // therefore needs at least one note, or the index throws.
        parts.Add((at, Tone(Wave.Sine, MidiToHz(chord[0] - 12), 0.7f, new Envelope(0.01f, 0.3f, 0.6f, 0.6f), gain: 0.5f)));
        return Layer(parts.ToArray()).Normalize(0.85f);
    }

    /// <summary>Half a second of buzz whose every part repeats a whole number of times, so it loops without a seam.</summary>
    static float[] SawBuzz()
    {
        // Each rate below, times this length, must come to a whole number, so with half a second
        // they must be even numbers of hertz.
        const float seconds = 0.5f;
        // The tones make 55, 83 and 111 full cycles in the half second. At 111 Hz the first would
        // stop halfway through a cycle, and the loop would click.
        var buzz = Layer(
            (0f, Steady(Wave.Saw, 110f, seconds, 0.6f)),
            (0f, Steady(Wave.Square, 166f, seconds, 0.25f)),
            (0f, Steady(Wave.Saw, 222f, seconds, 0.3f)));
        // The tremolo has to fit as well: 24 a second makes 12 whole swings.
        return buzz.Tremolo(24f, 0.35f).Drive(1.6f).Normalize(0.7f);
    }
}
