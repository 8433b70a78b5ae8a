using Raylib_cs;

namespace Frostline.Platform.Raylib;

/// <summary>
/// The speakers: the mixer's blocks go into a small queue on the main thread, and whole device
/// buffers are handed to a Raylib audio stream as it asks for them, so nothing of ours runs on the
/// audio thread. Two buffers of <see cref="BufferFrames"/> keep the delay from event to sound low.
/// </summary>
public sealed class AudioDevice : IAudioSink
{
    /// <summary>One device buffer: about 12 ms at the mixer's rate; the stream holds two.</summary>
    public const int BufferFrames = 512;
    // After a stall the queue is cut back to this, so the delay cannot grow for the rest of the run.
    const int MostQueuedFrames = BufferFrames * 3;

    readonly float[] queue = new float[MostQueuedFrames * 2 * AudioFormat.Channels];
    AudioStream stream;
    int queued;
    bool disposed;

    AudioDevice(AudioStream stream) => this.stream = stream;

    /// <summary>Opens the default sound device, or says why it cannot (one warning line, then silence).</summary>
    public static AudioDevice? TryOpen()
    {
        // The library's own lines about a missing device would come on top of ours.
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.None);
        QuietStandardError.During(Raylib_cs.Raylib.InitAudioDevice);
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib_cs.Raylib.IsAudioDeviceReady())
        {
            Log.Warning("No sound device could be opened; the game plays without sound");
            return null;
        }
        Raylib_cs.Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        var stream = Raylib_cs.Raylib.LoadAudioStream(AudioFormat.SampleRate, 32, AudioFormat.Channels);
        if (!Raylib_cs.Raylib.IsAudioStreamValid(stream))
        {
            Raylib_cs.Raylib.CloseAudioDevice();
            Log.Warning("The sound device would not take a stream; the game plays without sound");
            return null;
        }
        Raylib_cs.Raylib.PlayAudioStream(stream);
        return new AudioDevice(stream);
    }

    public void Write(ReadOnlySpan<float> stereo)
    {
        if (disposed) return;
        while (stereo.Length > 0)
        {
            int room = queue.Length - queued * AudioFormat.Channels;
            if (room == 0) { Shift(queued - BufferFrames); continue; }
            int take = Math.Min(room, stereo.Length);
            stereo[..take].CopyTo(queue.AsSpan(queued * AudioFormat.Channels));
            queued += take / AudioFormat.Channels;
            stereo = stereo[take..];
            Feed();
        }
        if (queued > MostQueuedFrames) Shift(queued - BufferFrames);
    }

    /// <summary>Hands over a whole buffer each time the stream has played one.</summary>
    unsafe void Feed()
    {
        while (queued >= BufferFrames && Raylib_cs.Raylib.IsAudioStreamProcessed(stream))
        {
            fixed (float* data = queue) Raylib_cs.Raylib.UpdateAudioStream(stream, data, BufferFrames);
            Shift(BufferFrames);
        }
    }

    /// <summary>Lets go of the oldest frames: handed to the stream, or dropped after a stall.</summary>
    void Shift(int frames)
    {
        if (frames <= 0) return;
        int samples = frames * AudioFormat.Channels;
        queue.AsSpan(samples, queued * AudioFormat.Channels - samples).CopyTo(queue);
        queued -= frames;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Raylib_cs.Raylib.UnloadAudioStream(stream);
        Raylib_cs.Raylib.CloseAudioDevice();
    }
}
