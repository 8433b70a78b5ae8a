using NAudio.Wave;

namespace Frostline.Platform;

/// <summary>Where mixed audio goes: interleaved stereo float frames at the mixer's rate, block by block.</summary>
public interface IAudioSink : IDisposable
{
    void Write(ReadOnlySpan<float> stereo);
}

/// <summary>Takes the mix and drops it: the mixer does all its work, nothing is heard.</summary>
public sealed class NullAudioSink : IAudioSink
{
    public long FramesWritten { get; private set; }
    public void Write(ReadOnlySpan<float> stereo) => FramesWritten += stereo.Length / AudioFormat.Channels;
    public void Dispose() { }
}

/// <summary>Writes the mix to a WAV file as 16-bit PCM stereo; the file is whole once disposed.</summary>
public sealed class WavFileSink : IAudioSink
{
    readonly WaveFileWriter writer;
    byte[] bytes = new byte[4096 * AudioFormat.Channels * 2];

    public WavFileSink(string path) => writer = new WaveFileWriter(path, new WaveFormat(AudioFormat.SampleRate, 16, AudioFormat.Channels));

    public void Write(ReadOnlySpan<float> stereo)
    {
        if (bytes.Length < stereo.Length * 2) bytes = new byte[stereo.Length * 2];
        var pcm = bytes.AsSpan(0, stereo.Length * 2);
        ToPcm16(stereo, pcm);
        writer.Write(pcm);
    }

    public void Dispose() => writer.Dispose();

    /// <summary>Float samples to little-endian 16-bit, clipped to the range.</summary>
    static void ToPcm16(ReadOnlySpan<float> samples, Span<byte> pcm)
    {
        for (int i = 0; i < samples.Length; i++)
        {
            short s = (short)Math.Clamp(MathF.Round(samples[i] * short.MaxValue), short.MinValue, short.MaxValue);
            pcm[2 * i] = (byte)s;
            pcm[2 * i + 1] = (byte)(s >> 8);
        }
    }
}
