using System.Diagnostics;
using Frostline.Content;
using Frostline.Platform;

namespace Frostline.Bench.Audio;

/// <summary>
/// The game's sound: how long rendering every sound and loop takes, then the mixer with
/// all 32 voices busy and the music crossfading, in milliseconds and bytes per 1/60 s of audio.
/// With "--wav DIR", also writes each sound and loop as a WAV file to listen to.
/// </summary>
public sealed class AudioBench : IBench
{
    const int WarmupFrames = 120, MeasuredFrames = 6000;

    public string Name => "audio";
    public string Description => "sound bank synthesis (every sound and loop); mixing 32 voices and music per 1/60 s";

    public int Run(string[] args)
    {
        var bank = GameAudio.Bank;
        var watch = Stopwatch.StartNew();
        int sounds = bank.Sounds.Count(), loops = bank.Loops.Count();
        watch.Stop();
        Console.WriteLine($"synthesis of the whole bank    {watch.Elapsed.TotalMilliseconds,8:F1} ms ({sounds} sounds, {loops} music loops)");

        int wav = Array.IndexOf(args, "--wav");
        if (wav >= 0 && wav + 1 < args.Length) WriteBank(bank, args[wav + 1]);

        Measure(bank, "mix 32 voices + music", new NullAudioSink());
        var file = Path.Combine(Path.GetTempPath(), $"frostline-bench-{Environment.ProcessId}.wav");
        try
        {
            using var wavSink = new WavFileSink(file);
            Measure(bank, "  and written as WAV", wavSink);
        }
        finally { File.Delete(file); }
        return 0;
    }

    /// <summary>All 32 voices busy and the music crossfading every four seconds, into the sink.</summary>
    static void Measure(SoundBank bank, string label, IAudioSink sink)
    {
        var mixer = new Mixer();
        mixer.AddSink(sink);
        var all = bank.Sounds.Where(s => !s.Rules.Loops).ToArray();
        var music = bank.Loops.ToArray();
        // Looping copies keep all 32 voices busy; each frame's one-shot takes the oldest.
        var held = all.Select(s => new Sound(s.Name + "-held", s.Samples, s.Rules with { Loops = true, MaxVoices = Mixer.VoiceCount })).ToArray();
        int frame = 0;
        void Frame()
        {
            mixer.Play(all[frame % all.Length], 0.5f, 1f, (frame % 7 - 3) / 3f);
            if (frame % 240 == 0) mixer.PlayMusic(music[frame / 240 % music.Length]);
            for (int v = mixer.ActiveVoices; v < Mixer.VoiceCount; v++) mixer.Play(held[(frame + v) % held.Length], 0.3f, 0.8f + v * 0.02f);
            mixer.Advance(1.0 / 60.0);
            frame++;
        }
        for (int i = 0; i < WarmupFrames; i++) Frame();

        long bytes = GC.GetAllocatedBytesForCurrentThread();
        int minVoices = int.MaxValue;
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            Frame();
            minVoices = Math.Min(minVoices, mixer.ActiveVoices);
        }
        watch.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Console.WriteLine($"{label,-30} {watch.Elapsed.TotalMilliseconds / MeasuredFrames,8:F4} ms per 1/60 s {bytes / (double)MeasuredFrames,8:F1} B/frame (fewest voices busy: {minVoices})");
    }

    static void WriteBank(SoundBank bank, string folder)
    {
        Directory.CreateDirectory(folder);
        foreach (var sound in bank.Sounds)
        {
            using var sink = new WavFileSink(Path.Combine(folder, sound.Name + ".wav"));
            var stereo = new float[sound.Samples.Length * 2];
            for (int i = 0; i < sound.Samples.Length; i++) stereo[2 * i] = stereo[2 * i + 1] = sound.Samples[i];
            sink.Write(stereo);
        }
        foreach (var loop in bank.Loops)
        {
            using var sink = new WavFileSink(Path.Combine(folder, loop.Name + ".wav"));
            sink.Write(loop.Stereo);
            sink.Write(loop.Stereo);
        }
        Console.WriteLine($"sounds written to {folder}");
    }
}
