using Frostline.Content;

namespace Frostline.Tests.Battle;

/// <summary>
/// The game scene in play on a battle fixture level: helpers free the heroes from their gates, run
/// the rig to the course end, and tap the screen with the scripted pointer.
/// </summary>
internal sealed class BattleFixture : IDisposable
{
    /// <summary>The fixture level without axes on the course: only the heroes a test frees take part.</summary>
    public static readonly ObjectTemplate Quiet = BattleFixtureLevel.Make("QuietBattleFixtureLevel", 1, 1, 1, axes: 0);

    /// <summary>Without <paramref name="settle"/> only the first frame's starts have run, and no physics step.</summary>
    public BattleFixture(ObjectTemplate? level = null, int seed = 1, bool settle = true)
    {
        Game = new GameFixture(seed: seed);
        Game.SetPref("LevelUp", 1);
        Game.Start();
        var levels = Game.Scene.FindComponent<LevelManager>()!;
        levels.levels = new() { level ?? Quiet };
        levels.bonusLevels = new() { level ?? Quiet };
        if (settle) Game.Frames(2);
        else Host.RunFrame(0.001f);
    }

    public GameFixture Game { get; }
    public GameHost Host => Game.Host;
    public static BotState Phase => BotStateManager.instance.botState;
    public static List<SceneObject> Heroes => BotManager.e.heroes;
    public static List<SceneObject> Enemies => BotManager.e.enemies;
    public PlayerController Player => PlayerController.p!;
    public EnemyPlayer EnemyCharacter => Game.Scene.FindComponent<EnemyPlayer>()!;

    public List<Gate> Gates()
    {
        var gates = new List<Gate>();
        Game.Scene.FindComponents(gates);
        return gates;
    }

    public List<T> All<T>() where T : class
    {
        var found = new List<T>();
        Game.Scene.FindComponents(found);
        return found;
    }

    public void Frames(int count) => Game.Frames(count);
    public void Seconds(float seconds) => Game.Seconds(seconds);
    public float SecondsUntil(Func<bool> condition, float maxSeconds = 10f) => Game.SecondsUntil(condition, maxSeconds);

    /// <summary>The first touch: the tip hides and the run begins.</summary>
    public void Touch()
    {
        Host.Script.Tap(Screen.Width / 2f, 300f);
        Frames(2);
    }

    /// <summary>Breaks the first <paramref name="count"/> gates as their axes would, freeing their heroes.</summary>
    public List<Hero> FreeHeroes(int count)
    {
        var freed = new List<Hero>();
        foreach (var gate in Gates().Take(count))
        {
            while (gate.myHealth > 0f) gate.GetDamage(1);
            freed.Add(gate.character!.GetComponent<Hero>()!);
        }
        return freed;
    }

    /// <summary>Runs the rig to the course end and on into the fight.</summary>
    public void RunIntoTheFight()
    {
        SecondsUntil(() => Phase == BotState.SHOWFIGHTBUTTON, 15f);
        SecondsUntil(() => Phase == BotState.FIGHT, 4f);
    }

    /// <summary>A tap anywhere on the screen (down and up over two frames).</summary>
    public void Tap()
    {
        Host.Script.Tap(Screen.Width / 2f, Screen.Height / 2f);
        Frames(2);
    }

    public void Dispose() => Game.Dispose();
}
