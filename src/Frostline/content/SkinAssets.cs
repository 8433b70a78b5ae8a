/*
 * Builds each skin once as a shared SkinData, so the home screen's play button and the flying
 * coins start out with the same sprite instances that the skin list hands out.
 */
namespace Frostline.Content;

/// <summary>The interface skins: index 0 is the one every start selects.</summary>
internal static class SkinAssets
{
    public static readonly SkinData Frost = new()
    {
        skinName = "Frost",
        playButton = new Sprite("play-frost", 600, 190, SpriteShape.RoundedRectangle, 56f),
        replayButton = new Sprite("replay-frost", 600, 190, SpriteShape.RoundedRectangle, 56f),
        coin = new Sprite("coin", 88, 88, SpriteShape.Icon, 0f, "coin"),
        playButtonColor = ColorF.White,
    };

    public static readonly SkinData Starlight = new()
    {
        skinName = "Starlight",
        playButton = new Sprite("play-starlight", 640, 180, SpriteShape.RoundedRectangle, 90f),
        replayButton = new Sprite("replay-starlight", 640, 180, SpriteShape.RoundedRectangle, 90f),
        coin = new Sprite("star-coin", 92, 92, SpriteShape.Icon, 0f, "star"),
        playButtonColor = new ColorF(0.12f, 0.17f, 0.30f),
    };

    /// <summary>
    /// Order matters: Frost leads because the play button is authored with its sprite. Each call
    /// makes a new list around the same two shared skins.
    /// </summary>
    public static List<SkinData> All() => new() { Frost, Starlight };
}
