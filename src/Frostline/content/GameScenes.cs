namespace Frostline.Content;

/// <summary>The scenes of the game, in build order; the first one is loaded at start.</summary>
public static class GameScenes
{
    public const string First = LoadingScene.Name;

    public static void Register(SceneManager scenes)
    {
        scenes.Register(LoadingScene.Name, LoadingScene.Build);
        scenes.Register(GameScene.Name, GameScene.Build);
    }
}
