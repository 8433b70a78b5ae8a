using Frostline.Content;
using Frostline.Platform;

namespace Frostline.Bench;

/// <summary>A headless host with the game's scenes, as every game benchmark starts.</summary>
internal static class BenchGame
{
    /// <summary>
    /// A host for <paramref name="seed"/>, its physics world readied as the game's is (<see cref="GameHost.WarmUpPhysics"/>);
    /// <paramref name="drawn"/> false plays as a headless run does, nothing made for the picture.
    /// </summary>
    public static GameHost Host(int seed, bool drawn = true)
    {
        var host = GameSetup.Create(new HostOptions { Seed = seed, Drawn = drawn }, new GameServices { Haptics = new NoHaptics() });
        host.WarmUpPhysics();
        return host;
    }

    /// <summary>The game scene straight in play, as after a won level.</summary>
    public static GameHost InPlay(int seed)
    {
        var host = Host(seed);
        LoadInPlay(host);
        return host;
    }

    /// <summary>Loads the game scene straight in play, as after a won level; with <paramref name="only"/> that is its one level.</summary>
    public static void LoadInPlay(GameHost host, ObjectTemplate? only = null)
    {
        host.Context.Preferences.SetInt("LevelUp", 1);
        host.Load(GameScene.Name);
        if (only == null) return;
        var levels = host.ActiveScene!.FindComponent<LevelManager>()!;
        levels.levels = new() { only };
        levels.bonusLevels = new() { only };
    }
}
