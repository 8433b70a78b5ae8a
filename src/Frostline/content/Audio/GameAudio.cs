namespace Frostline.Content;

/// <summary>The game's sound bank, shared by every host of the process; each sound is rendered once, when first wanted.</summary>
public static class GameAudio
{
    public static SoundBank Bank { get; } = new(GameSounds.All(), GameMusic.All());

    /// <summary>
    /// Renders the home screen's music on a pool thread while the start-up's other work (the command
    /// line, the data folder, the window) goes on. The rest follows on another once the game is up:
    /// at once without a window, after the home screen's first picture in one.
    /// </summary>
    public static void RenderInBackground() => Bank.PrepareInBackground(GameMusic.Home);
}
