namespace Frostline.Content;

/// <summary>The game's sound bank, rendered once per process and shared by every host.</summary>
public static class GameAudio
{
    static readonly Lazy<SoundBank> bank = new(Build);

    public static SoundBank Bank => bank.Value;

    /// <summary>Gives the running host the game's sounds (rendered the first time).</summary>
    public static void Install(AudioSystem audio) => audio.Bank = Bank;

    static SoundBank Build()
    {
        var built = new SoundBank();
        foreach (var sound in GameSounds.All()) built.Add(sound);
        foreach (var loop in GameMusic.All()) built.Add(loop);
        return built;
    }
}
