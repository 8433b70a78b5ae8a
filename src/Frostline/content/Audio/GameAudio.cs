namespace Frostline.Content;

/// <summary>The game's sound bank, rendered once per process and shared by every host.</summary>
public static class GameAudio
{
    static readonly Lazy<SoundBank> bank = new(Build);

    public static SoundBank Bank => bank.Value;


    static SoundBank Build()
    {
        var built = new SoundBank();
        foreach (var sound in GameSounds.All()) built.Add(sound);
        foreach (var loop in GameMusic.All()) built.Add(loop);
        return built;
    }
}
