/*
 * Supplies the sound bank with its three music loops, each as a name and a delegate that renders
 * it. GameAudio passes All() to the bank, and when a loop is wanted its delegate builds a
 * MusicPattern and has Sequencer.Render turn it into samples. Each track of a pattern names one of
 * the instrument methods here, which share one signature (pitch, length, velocity) and return a
 * note's samples. They keep no state between notes, which matters because the home loop is
 * rendered on a pool thread.
 */
using static Frostline.Platform.Synth;

namespace Frostline.Content;

/// <summary>The three music loops, a few synthesised instruments playing short patterns.</summary>
internal static class GameMusic
{
    /// <summary>
    /// Each name is both the loop's key in the bank and the name of its pattern; GameAudio asks for
    /// Home by this constant.
    /// </summary>
    public const string Home = "home", Run = "run", Battle = "battle";
    /// <summary>
    /// One level shared by the three renders, so a loop's loudness is not tuned in its pattern.
    /// </summary>
    const float Peak = 0.6f;

    /// <summary>
    /// Walking this list renders nothing: the patterns are built and played only inside the
    /// delegates.
    /// </summary>
    public static IEnumerable<BankEntry<MusicLoop>> All()
    {
        // Quieter than the effects, which say what happens.
        yield return new(Home, () => Sequencer.Render(HomeLoop(), Peak));
        yield return new(Run, () => Sequencer.Render(RunLoop(), Peak));
        yield return new(Battle, () => Sequencer.Render(BattleLoop(), Peak));
    }

    /// <summary>
    /// The filter follows the note at five times its pitch (55 Hz gives 275 Hz), so low and high
    /// notes keep a similar colour.
    /// </summary>
    static float[] Bass(float hz, float seconds, float velocity) =>
        Tone(Wave.Saw, hz, seconds * 0.9f, new Envelope(0.005f, 0.15f, 0.6f, 0.06f), gain: velocity).LowPass(hz * 5f, 1.2f);

    /// <summary>
    /// A quieter triangle an octave up brightens the start of the note, lasting 0.5 of its length
    /// against the square's 0.8.
    /// </summary>
    static float[] Lead(float hz, float seconds, float velocity) => Layer(
        (0f, Tone(Wave.Square, hz, seconds * 0.8f, new Envelope(0.01f, 0.1f, 0.5f, 0.12f), gain: velocity * 0.6f)),
        (0f, Tone(Wave.Triangle, hz * 2f, seconds * 0.5f, Envelope.Hit(0.15f), gain: velocity * 0.3f))).LowPass(3200f);

    /// <summary>
    /// The length is ignored, so a bell rings the same however long its note is written.
    /// </summary>
    static float[] Bell(float hz, float seconds, float velocity) => Layer(
        (0f, Tone(Wave.Sine, hz, 0.02f, Envelope.Hit(0.6f), gain: velocity)),
        (0f, Tone(Wave.Sine, hz * 3f, 0.01f, Envelope.Hit(0.2f), gain: velocity * 0.25f)));

    /// <summary>
    /// The second triangle is 0.5% sharp, so the two drift in and out of step: 200 Hz against 201
    /// Hz beats once a second.
    /// </summary>
    static float[] Pad(float hz, float seconds, float velocity) => Layer(
        (0f, Tone(Wave.Triangle, hz, seconds, new Envelope(0.25f, 0.3f, 0.7f, 0.4f), gain: velocity)),
        (0f, Tone(Wave.Triangle, hz * 1.005f, seconds, new Envelope(0.25f, 0.3f, 0.7f, 0.4f), gain: velocity * 0.6f))).LowPass(1800f);

    /// <summary>
    /// Pitch and length are ignored, as a drum track marks its hits with "x"; the tone drops from
    /// 150 Hz to 42 Hz.
    /// </summary>
    static float[] Kick(float hz, float seconds, float velocity) => Tone(Wave.Sine, 150f, 0.03f, Envelope.Hit(0.22f), 42f, velocity);

    /// <summary>
    /// Filtered noise gives the rattle and a short falling tone the drum's body; only velocity
    /// changes a hit.
    /// </summary>
    static float[] Snare(float hz, float seconds, float velocity) => Layer(
        (0f, Noise(0.03f, Envelope.Hit(0.14f), velocity * 0.8f, seed: 31).BandPass(1900f, 0.6f)),
        (0f, Tone(Wave.Triangle, 220f, 0.02f, Envelope.Hit(0.07f), 160f, velocity * 0.5f)));

    /// <summary>
    /// Its seed differs from the snare's, so the two drums do not share one run of noise.
    /// </summary>
    static float[] Hat(float hz, float seconds, float velocity) => Noise(0.01f, Envelope.Hit(0.035f), velocity * 0.5f, seed: 32).HighPass(7000f);

    /// <summary>Home and menus: unhurried, bright bells over a soft pad.</summary>
    static MusicPattern HomeLoop() => new(Home, 96f, 64, new Track[]
    {
        new(Pad, "C4 - - - - - - - - - - - - - - - A3 - - - - - - - - - - - - - - - F3 - - - - - - - - - - - - - - - G3 - - - - - - - - - - - - - - -", 0.35f, -0.3f),
        new(Pad, "E4 - - - - - - - - - - - - - - - C4 - - - - - - - - - - - - - - - A3 - - - - - - - - - - - - - - - B3 - - - - - - - - - - - - - - -", 0.3f, 0.3f),
        new(Bell, "G5 . . . E5 . . . C6 . . . . . G5 . A5 . . . E5 . . . C5 . . . . . . . F5 . . . A5 . . . C6 . . . . . A5 . G5 . . . D5 . . . B4 . . . . . . .", 0.35f, 0.2f),
        new(Bass, "C2 - - - . . . . C2 - . . . . . . A1 - - - . . . . A1 - . . . . . . F1 - - - . . . . F1 - . . . . . . G1 - - - . . . . G1 - . . . . . .", 0.5f),
    });

    /// <summary>The run: driving bass and drums, a bouncing lead.</summary>
    static MusicPattern RunLoop() => new(Run, 132f, 64, new Track[]
    {
        new(Kick, "x . . . x . . . x . . . x . . .", 0.9f),
        new(Snare, ". . . . x . . . . . . . x . . x", 0.5f, 0.1f),
        new(Hat, "x . x x x . x . x . x x x . x x", 0.35f, 0.4f),
        new(Bass, "A1 . A2 . A1 . A2 . A1 . A2 . G1 . G2 . F1 . F2 . F1 . F2 . F1 . F2 . G1 . G2 . A1 . A2 . A1 . A2 . A1 . A2 . C2 . C3 . F1 . F2 . G1 . G2 . E1 . E2 . E1 - E2 .", 0.55f),
        new(Lead, "A4 . C5 . E5 . C5 . D5 . E5 - - . G5 . F5 . E5 . C5 . A4 - - . . . G4 . A4 . C5 . E5 . A5 . G5 - E5 . C5 . D5 . C5 . B4 . G4 . E4 - - - . . . .", 0.3f, -0.2f),
    });

    /// <summary>The battle: faster, darker, a snare on every beat.</summary>
    static MusicPattern BattleLoop() => new(Battle, 150f, 64, new Track[]
    {
        new(Kick, "x . . x x . . . x . . x x . x .", 0.95f),
        new(Snare, ". . x . . . x . . . x . . . x x", 0.55f, -0.1f),
        new(Hat, "x x x x x x x x x x x x x x x x", 0.3f, 0.4f),
        new(Bass, "D2 D2 . D2 . D2 F2 . D2 D2 . D2 . C2 A1 . Bb1 Bb1 . Bb1 . Bb1 D2 . C2 C2 . C2 . E2 C2 .", 0.6f),
        new(Lead, "D5 - . D5 F5 - . G5 A5 - - - G5 - F5 - E5 - . E5 F5 - . E5 D5 - - - C5 - - - D5 - . D5 F5 - . G5 A5 - C6 - A5 - G5 - F5 - E5 - D5 - C5 - E5 - D5 - - - - - - -", 0.28f, 0.2f),
    });
}
