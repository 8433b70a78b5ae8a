/*
 * Runs one authored level from its first frame to an outcome. Start builds a fixture whose level
 * lists hold only the given plan, and Play then lets a Pilot move the pointer, one step per frame,
 * until the game is completed, lost or out of time. Play needs a game that Start has returned, and
 * the caller disposes it.
 */
using Frostline.Content;

namespace Frostline.Tests.Levels;

/// <summary>The game scene in play on one authored level, played to its outcome by a pilot.</summary>
internal static class LevelRun
{
    public readonly record struct Outcome(GameState State, int HeroesFreed, float Seconds, int Coins, float PlayerHealth)
    {
        public bool Won => State == GameState.Completed;
    }

    /// <summary>Starts the game scene directly in play, with <paramref name="plan"/> as its only level.</summary>
    public static GameFixture Start(LevelPlan plan, int seed = 1)
    {
        var game = new GameFixture(seed: seed);
        game.SetPref("LevelUp", 1);
        game.Start();
        var levels = game.Scene.FindComponent<LevelManager>()!;
        // Both lists get the plan, so it is the one played on a regular or a bonus turn.
        levels.levels = new() { LevelBuilder.Template(plan) };
        levels.bonusLevels = new() { LevelBuilder.Template(plan) };
        game.Frames(2);
        return game;
    }

    public static Outcome Play(GameFixture game, Pilot pilot, float maxSeconds = 150f)
    {
        var script = game.Host.Script;
        pilot.Begin(script);
        game.Frames(1);
        var seen = new HashSet<SceneObject>();
        float time = 0f;
        while (time < maxSeconds && game.Game.gameState is not (GameState.Completed or GameState.GameOver))
        {
            // Gathered every frame into a set, so a hero that later leaves the list still counts,
            // and counts once.
            foreach (var hero in BotManager.e.heroes)
                if (hero.GetComponent<Hero>() != null) seen.Add(hero);
            pilot.Steer(script, time);
            game.Frames(1);
            time += GameFixture.Frame;
        }
        if (script.IsHeld) script.Release();
        var player = PlayerController.p;
        return new Outcome(game.Game.gameState, seen.Count, time, game.Game.coinManager.LevelCoin, player.Alive() ? player!.myHealth : 0f);
    }
}
