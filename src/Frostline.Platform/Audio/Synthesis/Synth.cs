using NAudio.Dsp;

namespace Frostline.Platform;

public enum Wave { Sine, Square, Triangle, Saw }

/// <summary>Attack, decay, sustain level and release of a note; the release follows the held time.</summary>
public readonly record struct Envelope(float AttackSeconds, float DecaySeconds, float SustainLevel, float ReleaseSeconds)
{
    /// <summary>A struck sound: instant attack, then a fall to nothing.</summary>
    public static Envelope Hit(float decaySeconds) => new(0.002f, decaySeconds, 0f, 0.01f);
}

/// <summary>
/// Building blocks for sounds made in code, each a mono sample buffer at the mixer's rate: tones
/// that may glide, noise, filters, envelopes and layering. Rendered once at start, never per frame.
/// </summary>
public static class Synth
{
    const int Rate = AudioFormat.SampleRate;

    public static int Frames(float seconds) => Math.Max(1, (int)MathF.Round(seconds * Rate));

    /// <summary>A tone held for <paramref name="seconds"/> plus its release, gliding from <paramref name="hz"/> to <paramref name="endHz"/>.</summary>
    public static float[] Tone(Wave wave, float hz, float seconds, Envelope envelope, float endHz = 0f, float gain = 1f)
    {
        seconds = HeldSeconds(envelope, seconds);
        var samples = new float[Frames(seconds + envelope.ReleaseSeconds)];
        float end = endHz > 0f ? endHz : hz;
        int glideFrames = Frames(seconds);
        // The glide is exponential: the same pitch ratio every sample until it arrives.
        double step = Math.Pow(end / hz, 1.0 / glideFrames), f = hz;
        double phase = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = gain * Shape(wave, phase);
            phase += f / Rate;
            if (phase >= 1) phase -= Math.Floor(phase);
            if (i < glideFrames) f *= step;
        }
        return Shape(samples, envelope, seconds);
    }

    /// <summary>A raw wave with no envelope, for loops: give it whole cycles of <paramref name="hz"/> in <paramref name="seconds"/>.</summary>
    public static float[] Steady(Wave wave, float hz, float seconds, float gain = 1f)
    {
        var samples = new float[Frames(seconds)];
        for (int i = 0; i < samples.Length; i++) samples[i] = gain * Shape(wave, (double)i * hz / Rate % 1.0);
        return samples;
    }

    /// <summary>White noise from a seeded generator, so the same sound is rendered on every run.</summary>
    public static float[] Noise(float seconds, Envelope envelope, float gain = 1f, int seed = 1)
    {
        var random = new RandomSource(seed);
        seconds = HeldSeconds(envelope, seconds);
        var samples = new float[Frames(seconds + envelope.ReleaseSeconds)];
        for (int i = 0; i < samples.Length; i++) samples[i] = gain * (random.Value * 2f - 1f);
        return Shape(samples, envelope, seconds);
    }

    public static float[] LowPass(this float[] samples, float hz, float q = 0.707f) => Filter(samples, BiQuadFilter.LowPassFilter(Rate, hz, q));
    public static float[] HighPass(this float[] samples, float hz, float q = 0.707f) => Filter(samples, BiQuadFilter.HighPassFilter(Rate, hz, q));
    public static float[] BandPass(this float[] samples, float hz, float q = 1f) => Filter(samples, BiQuadFilter.BandPassFilterConstantPeakGain(Rate, hz, q));

    static float[] Filter(float[] samples, BiQuadFilter filter)
    {
        filter.Transform(samples, samples);
        return samples;
    }

    /// <summary>Lays parts over each other, each from its start time in seconds.</summary>
    public static float[] Layer(params (float atSeconds, float[] part)[] parts)
    {
        int length = 1;
        foreach (var (at, part) in parts) length = Math.Max(length, Frames(at) + part.Length);
        var mix = new float[length];
        foreach (var (at, part) in parts)
        {
            int offset = at > 0f ? Frames(at) : 0;
            for (int i = 0; i < part.Length; i++) mix[offset + i] += part[i];
        }
        return mix;
    }

    /// <summary>Scales the sound so its loudest sample is <paramref name="peak"/>.</summary>
    public static float[] Normalize(this float[] samples, float peak = 0.9f)
    {
        float max = 0f;
        foreach (var s in samples) max = MathF.Max(max, MathF.Abs(s));
        if (max > 0f) for (int i = 0; i < samples.Length; i++) samples[i] *= peak / max;
        return samples;
    }

    /// <summary>Soft saturation, for grit on roars and buzzes.</summary>
    public static float[] Drive(this float[] samples, float amount)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] = MathF.Tanh(samples[i] * amount);
        return samples;
    }

    /// <summary>Multiplies by a slow sine, for growls and buzz flutter.</summary>
    public static float[] Tremolo(this float[] samples, float hz, float depth)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] *= 1f - depth * 0.5f * (1f + MathF.Sin(2f * MathF.PI * hz * i / Rate));
        return samples;
    }

    public static float MidiToHz(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    static float Shape(Wave wave, double phase) => wave switch
    {
        Wave.Sine => MathF.Sin((float)(phase * 2 * Math.PI)),
        Wave.Square => phase < 0.5 ? 1f : -1f,
        Wave.Triangle => (float)(phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase),
        _ => (float)(2 * phase - 1),
    };

    /// <summary>A struck sound (no sustain) rings through its whole decay, however short the press.</summary>
    static float HeldSeconds(Envelope envelope, float seconds) =>
        envelope.SustainLevel > 0f ? seconds : MathF.Max(seconds, envelope.AttackSeconds + envelope.DecaySeconds);

    static float[] Shape(float[] samples, Envelope envelope, float heldSeconds)
    {
        var adsr = new EnvelopeGenerator
        {
            AttackRate = Math.Max(1f, envelope.AttackSeconds * Rate),
            DecayRate = Math.Max(1f, envelope.DecaySeconds * Rate),
            SustainLevel = envelope.SustainLevel,
            ReleaseRate = Math.Max(1f, envelope.ReleaseSeconds * Rate),
        };
        int held = Frames(heldSeconds);
        adsr.Gate(true);
        for (int i = 0; i < samples.Length; i++)
        {
            if (i == held) adsr.Gate(false);
            samples[i] *= adsr.Process();
        }
        // The envelope's tail never quite reaches zero: close it so the sound ends without a click.
        int fade = Math.Min(samples.Length, Frames(0.004f));
        for (int i = 0; i < fade; i++) samples[samples.Length - 1 - i] *= i / (float)fade;
        return samples;
    }
}
