namespace Frostline.Content;

/// <summary>The game's sound bank, rendered once per process and shared by every host.</summary>
public static class GameAudio
{
    static readonly Lazy<SoundBank> bank = new(() => new SoundBank(GameSounds.All(), GameMusic.All()));

    public static SoundBank Bank => bank.Value;

    /// <summary>The bank as it renders, for a host that waits for it only at its first sound.</summary>
    public static Lazy<SoundBank> Rendering => bank;

    /// <summary>
    /// Starts rendering the bank on a pool thread, so the start-up's other work (the command line,
    /// the data folder, the window) goes on meanwhile; the first sound waits for the rest.
    /// </summary>
    public static void RenderInBackground() => ThreadPool.QueueUserWorkItem(static _ => _ = bank.Value);
}
