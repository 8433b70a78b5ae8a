/*
 * Runs the game from its command line and judges its sound by what it leaves behind: the WAV
 * written for --audio-out, the file an ALSA configuration captures, the exit code and the printed
 * lines. Each test works in its own temporary folder and deletes it in a finally block. The two
 * window tests need a display and return early, counting as passed, where there is none.
 * PeakOfDeviceFile and ReadFull decode the captured device sound.
 */
using System.IO.Compression;
using System.Text.Json;
using Frostline.Tests.Reliability;
using NAudio.Wave;

namespace Frostline.Tests.Audio;

public sealed class AudioOutTests
{
    [Fact]
    public void HeadlessAutoplay_WritesTheLevelsSound_AsLongAsItsGameTime_NeverSilent()
    {
        var dir = GameProcess.TempDir("cli");
        try
        {
            var wav = Path.Combine(dir, "run.wav");
            var report = Path.Combine(dir, "run.json");
            var (code, output) = CommandLineTests.RunGame(dir, withDisplay: false, "--headless", "--autoplay", "good", "--levels", "1", "--audio-out", wav, "--report", report);
            Assert.True(code == 0, output);

            using var json = JsonDocument.Parse(File.ReadAllText(report));
            double level = json.RootElement.GetProperty("levels")[0].GetProperty("simSeconds").GetDouble();
            using var reader = new WaveFileReader(wav);
            Assert.Equal((AudioFormat.SampleRate, 16, 2), (reader.WaveFormat.SampleRate, reader.WaveFormat.BitsPerSample, reader.WaveFormat.Channels));
            // The level's time, and the loading and home screens around it.
            Assert.InRange(reader.TotalTime.TotalSeconds, level, level + 8);

            // One second of interleaved stereo: a float for the left and one for the right channel
            // per sample frame.
            var second = new float[AudioFormat.SampleRate * 2];
            var samples = reader.ToSampleProvider();
            int seconds = 0;
            // A short read ends the loop, so a last part of a second is not judged; the range
            // check above covers the total length.
            while (samples.Read(second) == second.Length)
            {
                seconds++;
                Assert.True(second.Max(MathF.Abs) > 0.01f, $"second {seconds} is silent");
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void AnAudioFileThatCannotBeWritten_IsABadOption()
    {
        var dir = GameProcess.TempDir("cli");
        try
        {
            // An ordinary file stands where the parent folder should be, so creating run.wav
            // beneath it fails even for a user with full rights, which a read-only folder would
            // not ensure.
            var notAFolder = Path.Combine(dir, "file");
            File.WriteAllText(notAFolder, "");
            var (code, output) = CommandLineTests.RunGame(dir, withDisplay: false, "--headless", "--frames", "2", "--audio-out", Path.Combine(notAFolder, "run.wav"));
            Assert.Equal(2, code);
            // The failure must come out as exactly one non-empty line, and that line must name the
            // option.
            Assert.Contains("--audio-out", Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// The window on a machine without a sound card: ALSA's file plugin stands in for the speakers.
    /// Its null device takes sound as fast as it is given, so the file goes through gzip to stay small.
    /// </summary>
    [Fact]
    public void TheWindow_PlaysOnTheRealSoundDevice()
    {
        if (!GameProcess.HasDisplay()) return;
        var dir = GameProcess.TempDir("cli");
        try
        {
            var heard = Path.Combine(dir, "heard.wav.gz");
            var config = Path.Combine(dir, "asound.conf");
            // In this raw string only doubled braces insert a value; the single braces belong to
            // the ALSA syntax. The default device passes its sound to the null device and pipes a
            // WAV copy through gzip.
            File.WriteAllText(config, $$"""
                pcm.!default { type file; slave.pcm "nullpcm"; file "| gzip -1 > '{{heard}}'"; format "wav" }
                pcm.nullpcm { type null }
                """);
            var (code, output) = CommandLineTests.RunGame(dir, withDisplay: true, new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = config }, "--autoplay", "good", "--frames", "240");
            Assert.True(code == 0, output);
            Assert.DoesNotContain("No sound device", output);
            Assert.True(PeakOfDeviceFile(heard) > 0.05f, "the device heard only silence");
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void WithoutASoundDevice_TheWindowPlaysSilent_WithOneWarningLine()
    {
        if (!GameProcess.HasDisplay()) return;
        var dir = GameProcess.TempDir("cli");
        try
        {
            // A sound system that knows no device at all.
            var config = Path.Combine(dir, "asound.conf");
            File.WriteAllText(config, "");
            var (code, output) = CommandLineTests.RunGame(dir, withDisplay: true, new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = config }, "--frames", "30");
            Assert.True(code == 0, output);
            var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal("[Warning] No sound device could be opened; the game plays without sound", Assert.Single(lines, l => l.Contains("sound", StringComparison.OrdinalIgnoreCase)).Trim());
            // The ALSA library prints its own messages with this prefix; none may reach the player
            // beside the game's one warning.
            Assert.DoesNotContain(lines, l => l.StartsWith("ALSA", StringComparison.Ordinal));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>The loudest sample of the WAV the device wrote, whatever sample format it chose.</summary>
    static float PeakOfDeviceFile(string gzPath)
    {
        using var file = File.OpenRead(gzPath);
        using var gzip = new GZipStream(file, CompressionMode.Decompress);
        using var input = new BinaryReader(gzip);
        // Skips the RIFF header: the tag, a four-byte size and the WAVE tag.
        input.ReadBytes(12);
        int format = 1, bits = 16;
        while (true)
        {
            var id = System.Text.Encoding.ASCII.GetString(input.ReadBytes(4));
            int size = input.ReadInt32();
            // The size of the data chunk is not used, because a writer into a pipe cannot go back
            // to fill it in; the samples are read to the end of the stream instead.
            if (id == "data") break;
            var chunk = input.ReadBytes(size);
            if (id != "fmt ") continue;
            // The format tag is at offset 0 of the fmt chunk, where 3 means floating point, and
            // the bits per sample are at offset 14.
            format = BitConverter.ToUInt16(chunk, 0);
            bits = BitConverter.ToUInt16(chunk, 14);
        }
        float peak = 0f;
        int bytes = bits / 8;
        var buffer = new byte[bytes * 4096];
        int read;
        // BinaryReader takes no more bytes than it returns, so gzip itself now stands at the first
        // sample.
        while ((read = ReadFull(gzip, buffer)) > 0)
            for (int i = 0; i + bytes <= read; i += bytes)
            {
                // Integers are scaled to the range -1 to 1, so a 16-bit -32768 gives -1. Any other
                // width counts as 0, which makes the caller's loudness check fail.
                float s = (format, bits) switch
                {
                    (3, 32) => BitConverter.ToSingle(buffer, i),
                    (_, 32) => BitConverter.ToInt32(buffer, i) / 2147483648f,
                    (_, 16) => BitConverter.ToInt16(buffer, i) / 32768f,
                    _ => 0f,
                };
                peak = MathF.Max(peak, MathF.Abs(s));
            }
        return peak;
    }

    /// <summary>
    /// Fills the buffer as far as the stream allows, since a gzip stream may return fewer bytes
    /// than asked. Without this, a read of 4094 bytes would shift the following four-byte samples
    /// by two. A result of 0 means the end of the stream.
    /// </summary>
    static int ReadFull(Stream stream, byte[] buffer)
    {
        int total = 0, n;
        while (total < buffer.Length && (n = stream.Read(buffer, total, buffer.Length - total)) > 0) total += n;
        return total;
    }
}
