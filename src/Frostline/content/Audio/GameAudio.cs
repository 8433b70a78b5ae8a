namespace Frostline.Content;

/// <summary>The game's sound bank, rendered once per process and shared by every host.</summary>
public static class GameAudio
{
    static readonly Lazy<SoundBank> bank = new(() => new SoundBank(GameSounds.All(), GameMusic.All()));

    public static SoundBank Bank => bank.Value;
}
