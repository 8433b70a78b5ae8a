namespace Frostline.Platform;

/// <summary>
/// Two decks of music loops: a new loop fades in on the idle deck while the old one fades out, with
/// equal-power gains so the crossfade does not dip. A loop wraps sample-exactly at its end.
/// </summary>
internal sealed class MusicPlayer
{
    struct Deck
    {
        public MusicLoop? Loop;
        public int Frame;
        /// <summary>0..1 along the fade; the gain is its equal-power curve.</summary>
        public float Level;
        public float Target;
    }

    readonly Deck[] decks = new Deck[2];
    int current;

    public float FadeSeconds { get; set; } = 1.5f;

    public MusicLoop? Playing => decks[current].Target > 0f ? decks[current].Loop : null;

    public void Play(MusicLoop? loop)
    {
        if (loop == Playing) return;
        ref var now = ref decks[current];
        now.Target = 0f;
        if (loop == null) return;
        int other = 1 - current;
        ref var next = ref decks[other];
        // Coming back to a loop still fading out picks it up where it is.
        if (next.Loop != loop) next = new Deck { Loop = loop };
        next.Target = 1f;
        current = other;
    }

    public void Stop()
    {
        decks[0] = default;
        decks[1] = default;
    }

    public void MixInto(Span<float> stereo, int frames, float busGainStart, float busGainEnd)
    {
        float levelStep = frames / (Math.Max(0.001f, FadeSeconds) * AudioFormat.SampleRate);
        float inv = 1f / frames;
        for (int d = 0; d < decks.Length; d++)
        {
            ref var deck = ref decks[d];
            if (deck.Loop == null) continue;
            float from = EqualPower(deck.Level);
            deck.Level = MoveTowards(deck.Level, deck.Target, levelStep);
            float to = EqualPower(deck.Level);
            var samples = deck.Loop.Stereo;
            int length = deck.Loop.Frames;
            int frame = deck.Frame;
            float gain = from * busGainStart, step = (to * busGainEnd - gain) * inv;
            for (int f = 0; f < frames; f++)
            {
                stereo[2 * f] += samples[2 * frame] * gain;
                stereo[2 * f + 1] += samples[2 * frame + 1] * gain;
                if (++frame == length) frame = 0;
                gain += step;
            }
            deck.Frame = frame;
            if (deck.Level <= 0f && deck.Target <= 0f) deck = default;
        }
    }

    public void Skip(int frames)
    {
        float levelStep = frames / (Math.Max(0.001f, FadeSeconds) * AudioFormat.SampleRate);
        for (int d = 0; d < decks.Length; d++)
        {
            ref var deck = ref decks[d];
            if (deck.Loop == null) continue;
            deck.Level = MoveTowards(deck.Level, deck.Target, levelStep);
            deck.Frame = (int)((deck.Frame + (long)frames) % deck.Loop.Frames);
            if (deck.Level <= 0f && deck.Target <= 0f) deck = default;
        }
    }

    static float EqualPower(float level) => MathF.Sin(level * MathF.PI / 2f);

    internal static float MoveTowards(float value, float target, float maxStep) =>
        value < target ? MathF.Min(target, value + maxStep) : MathF.Max(target, value - maxStep);
}
