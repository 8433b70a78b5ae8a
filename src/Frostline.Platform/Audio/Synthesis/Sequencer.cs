namespace Frostline.Platform;

/// <summary>Renders one note of an instrument: mono samples, its release tail included.</summary>
public delegate float[] Instrument(float hz, float seconds, float velocity);

/// <summary>
/// One instrument's line in a pattern, written one token per step: a note name ("C4", "F#3",
/// "Bb2"), "x" for a hit at the instrument's own pitch, "-" to hold the note before, "." to rest.
/// </summary>
public sealed record Track(Instrument Instrument, string Steps, float Gain = 1f, float Pan = 0f);

/// <summary>A loop of steps at a tempo; every track repeats to fill it.</summary>
public sealed record MusicPattern(string Name, float Bpm, int Steps, IReadOnlyList<Track> Tracks, int StepsPerBeat = 4);

/// <summary>
/// Renders a pattern into a music loop. A note's tail that runs past the loop's end is laid over its
/// start, so the loop plays round seamlessly: no gap, no click at the seam.
/// </summary>
public static class Sequencer
{
    const int HitNote = 60;

    public static MusicLoop Render(MusicPattern pattern, float peak = 0.8f)
    {
        double stepSeconds = 60.0 / pattern.Bpm / pattern.StepsPerBeat;
        int frames = (int)Math.Round(pattern.Steps * stepSeconds * AudioFormat.SampleRate);
        var stereo = new float[frames * 2];
        foreach (var track in pattern.Tracks)
        {
            float angle = (Math.Clamp(track.Pan, -1f, 1f) + 1f) * MathF.PI / 4f;
            float left = MathF.Cos(angle) * track.Gain, right = MathF.Sin(angle) * track.Gain;
            var (notes, lineSteps) = Parse(track.Steps);
            if (lineSteps == 0) continue;
            // A line repeats its notes: each one is rendered once.
            var rendered = new Dictionary<(int midi, int length), float[]>();
            for (int repeat = 0; repeat * lineSteps < pattern.Steps; repeat++)
                foreach (var (start, length, midi) in notes)
                {
                    int at = repeat * lineSteps + start;
                    if (at >= pattern.Steps) break;
                    if (!rendered.TryGetValue((midi, length), out var note))
                        rendered[(midi, length)] = note = track.Instrument(Synth.MidiToHz(midi), (float)(length * stepSeconds), 1f);
                    int offset = (int)Math.Round(at * stepSeconds * AudioFormat.SampleRate);
                    for (int i = 0; i < note.Length; i++)
                    {
                        int f = (offset + i) % frames;
                        stereo[2 * f] += note[i] * left;
                        stereo[2 * f + 1] += note[i] * right;
                    }
                }
        }
        return new MusicLoop(pattern.Name, stereo.Normalize(peak));
    }

    /// <summary>The notes of a line (start step, length in steps, MIDI note) and the line's length in steps.</summary>
    internal static (List<(int start, int length, int midi)> notes, int steps) Parse(string line)
    {
        var tokens = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var notes = new List<(int start, int length, int midi)>();
        for (int i = 0; i < tokens.Length; i++)
        {
            if (tokens[i] is "." or "-") continue;
            int length = 1;
            while (i + length < tokens.Length && tokens[i + length] == "-") length++;
            notes.Add((i, length, tokens[i] == "x" ? HitNote : NoteNumber(tokens[i])));
        }
        return (notes, tokens.Length);
    }

    /// <summary>"C4" is 60, "A4" 69; sharps with '#', flats with 'b'.</summary>
    public static int NoteNumber(string name)
    {
        int semitone = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new FormatException($"'{name}' is not a note"),
        };
        int i = 1;
        if (i < name.Length && name[i] == '#') { semitone++; i++; }
        else if (i < name.Length && name[i] == 'b') { semitone--; i++; }
        if (!int.TryParse(name.AsSpan(i), out int octave)) throw new FormatException($"'{name}' is not a note");
        return (octave + 1) * 12 + semitone;
    }
}
