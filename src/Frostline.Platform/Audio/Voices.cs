/*
 * Plays sound effects by mixing a fixed array of voice slots into a stereo block. Start fills a
 * slot and returns a handle made of the slot and a serial; later calls act only while that serial
 * still sits in the slot, so a handle to a finished voice does nothing. Stopping only marks a
 * voice: MixInto or Skip, called block by block, advances the positions, finishes the fade and
 * empties the slot. A slot with no Sound is free.
 */
namespace Frostline.Platform;

/// <summary>Names one playing voice, so a looping sound can be turned up, down or off.</summary>
public readonly record struct SoundHandle(int Slot, long Serial)
{
    /// <summary>
    /// Serials are incremented before use, so the first voice gets 1 and the default value 0
    /// matches no voice.
    /// </summary>
    public static SoundHandle None => default;
    public bool IsNone => Serial == 0;
}

/// <summary>
/// The fixed pool of effect voices. Each voice reads its sound's samples at its own pitch with
/// linear interpolation; volume changes ramp over one block so nothing clicks.
/// </summary>
internal sealed class VoicePool
{
    // A voice that is taken or stopped fades over this long instead of cutting off.
    const float FadeOutSeconds = 0.006f;

    struct Voice
    {
        public Sound? Sound;
        /// <summary>
        /// Read position in source samples, with a fraction; Rate is added to it per output frame.
        /// </summary>
        public double Position;
        public float Rate;
        /// <summary>
        /// Volume is the level asked for; Gain is the level the last block ended on.
        /// </summary>
        public float Volume, Gain;
        public float PanLeft, PanRight;
        public long Serial;
        public bool Stopping;
        public float StopGain;
    }

    readonly Voice[] voices;
    /// <summary>
    /// Grows with each start, so it serves both as a voice's identity and as its age.
    /// </summary>
    long serials;

    public VoicePool(int count) => voices = new Voice[count];

    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (ref readonly var v in voices.AsSpan()) if (v.Sound != null) n++;
            return n;
        }
    }

    public int Playing(Sound sound)
    {
        int n = 0;
        // Fading voices are left out, so they do not count towards MaxVoices.
        foreach (ref readonly var v in voices.AsSpan()) if (v.Sound == sound && !v.Stopping) n++;
        return n;
    }

    public SoundHandle Start(Sound sound, float volume, float pitch, float pan)
    {
        // The released voice keeps its slot while it fades, so with a limit of 4 a fifth start
        // briefly occupies five slots. A limit below 1 counts as 1.
        if (Playing(sound) >= Math.Max(1, sound.Rules.MaxVoices)) Release(Oldest(sound));
        int slot = FreeSlot();
        if (slot < 0) slot = Oldest(null);
        ref var v = ref voices[slot];
        // Maps pan -1..1 to 0..π/2, so left² + right² stays 1; centre gives about 0.707 on each
        // side.
        float angle = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI / 4f;
        v = new Voice
        {
            Sound = sound,
            Rate = pitch,
            Volume = volume,
            Gain = volume,
            PanLeft = MathF.Cos(angle),
            PanRight = MathF.Sin(angle),
            Serial = ++serials,
        };
        return new SoundHandle(slot, v.Serial);
    }

    public void SetVolume(SoundHandle handle, float volume)
    {
        if (IsLive(handle)) voices[handle.Slot].Volume = volume;
    }

    public void Stop(SoundHandle handle)
    {
        if (IsLive(handle)) Release(handle.Slot);
    }

    public bool IsPlaying(SoundHandle handle) => IsLive(handle) && !voices[handle.Slot].Stopping;

    public void StopAll()
    {
        for (int i = 0; i < voices.Length; i++) if (voices[i].Sound != null) Release(i);
    }

    bool IsLive(SoundHandle handle) =>
        !handle.IsNone && handle.Slot < voices.Length && voices[handle.Slot].Serial == handle.Serial && voices[handle.Slot].Sound != null;

    void Release(int slot)
    {
        ref var v = ref voices[slot];
        // A second stop must not set StopGain back to 1, which would restart the fade.
        if (v.Sound == null || v.Stopping) return;
        v.Stopping = true;
        v.StopGain = 1f;
    }

    int FreeSlot()
    {
        for (int i = 0; i < voices.Length; i++) if (voices[i].Sound == null) return i;
        return -1;
    }

    /// <summary>The oldest voice of the sound still sounding; of any voice when null, one already fading first.</summary>
    int Oldest(Sound? of)
    {
        int best = 0;
        long oldest = long.MaxValue;
        for (int i = 0; i < voices.Length; i++)
        {
            ref readonly var v = ref voices[i];
            if (v.Sound == null || (of != null && (v.Sound != of || v.Stopping))) continue;
            // Real serials start at 1, so age 0 puts a fading voice ahead of the rest.
            long age = of == null && v.Stopping ? 0 : v.Serial;
            if (age < oldest) { oldest = age; best = i; }
        }
        return best;
    }

    /// <summary>Adds every voice into the stereo block and moves it on; a voice at its end is freed.</summary>
    public void MixInto(Span<float> stereo, int frames, float busGainStart, float busGainEnd)
    {
        // 0.006 s at 44100 Hz is about 265 frames, so a fade may span several blocks; StopGain
        // carries it over.
        float fadeStep = 1f / (FadeOutSeconds * AudioFormat.SampleRate);
        float inv = 1f / frames;
        for (int i = 0; i < voices.Length; i++)
        {
            ref var v = ref voices[i];
            if (v.Sound == null) continue;
            var samples = v.Sound.Samples;
            int length = samples.Length;
            bool loops = v.Sound.Rules.Loops;
            double pos = v.Position;
            float rate = v.Rate;
            float gain = v.Gain, gainStep = (v.Volume - v.Gain) * inv;
            float bus = busGainStart, busStep = (busGainEnd - busGainStart) * inv;
            float stop = v.StopGain;
            bool stopping = v.Stopping;
            bool ended = false;
            for (int f = 0; f < frames; f++)
            {
                int index = (int)pos;
                // The wrap happens on reading, so a stored position may lie past the end. One
                // subtraction suffices while the rate is no more than the sample length.
                if (index >= length)
                {
                    if (!loops) { ended = true; break; }
                    pos -= length;
                    index -= length;
                }
                float frac = (float)(pos - index);
                // At the last sample a loop blends towards its first, while a one-shot holds its
                // last value.
                int next = index + 1 < length ? index + 1 : (loops ? 0 : index);
                float s = samples[index] + (samples[next] - samples[index]) * frac;
                float g = gain * bus;
                if (stopping)
                {
                    stop -= fadeStep;
                    if (stop <= 0f) { ended = true; break; }
                    g *= stop;
                }
                stereo[2 * f] += s * g * v.PanLeft;
                stereo[2 * f + 1] += s * g * v.PanRight;
                pos += rate;
                gain += gainStep;
                bus += busStep;
            }
            // Clearing the slot also zeroes its serial, which kills outstanding handles.
            if (ended) { v = default; continue; }
            v.Position = pos;
            // Lands exactly on the target, dropping rounding error from the ramp.
            v.Gain = v.Volume;
            v.StopGain = stop;
        }
    }

    /// <summary>Moves every voice on without making a sound (no sink is listening).</summary>
    public void Skip(int frames)
    {
        float fade = frames / (FadeOutSeconds * AudioFormat.SampleRate);
        for (int i = 0; i < voices.Length; i++)
        {
            ref var v = ref voices[i];
            if (v.Sound == null) continue;
            v.Position += v.Rate * frames;
            v.Gain = v.Volume;
            int length = v.Sound.Samples.Length;
            // Modulo, because one skip can pass the end of a short loop several times.
            if (v.Sound.Rules.Loops) v.Position %= length;
            // StopGain drops only for stopping voices, as && skips the subtraction otherwise.
            if ((v.Stopping && (v.StopGain -= fade) <= 0f) || (!v.Sound.Rules.Loops && v.Position >= length)) v = default;
        }
    }
}
