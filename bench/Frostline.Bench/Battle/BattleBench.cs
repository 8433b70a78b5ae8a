using Frostline.Content;
using Frostline.Platform;

namespace Frostline.Bench.Battle;

/// <summary>
/// The battle fixture level played headless: milliseconds and bytes allocated per frame while freed
/// heroes follow the runner, in the fight of three against three with a tap every 0.4 s, and in a
/// crowd of twelve heroes against twelve enemies whose fields of view all search ten times a second.
/// </summary>
public sealed class BattleBench : IBench
{
    public string Name => "battle";
    public string Description => "heroes, enemies and fields of view: time and allocation per frame";

    public int Run(string[] args)
    {
        using (var host = Start(BattleFixtureLevel.Make("NoAxes", 1, 1, 1, axes: 0)))
        {
            FrameMeter.Measure(host, "run, no hero", 60);
            var gates = new List<Gate>();
            host.ActiveScene!.FindComponents(gates);
            while (gates[0].myHealth > 0f) gates[0].GetDamage(1);
            FrameMeter.Measure(host, "run, a hero breaking out", 60);
            host.RunFrames(120);
            FrameMeter.Measure(host, "run, a hero following", 90);
        }

        using (var host = Start(BattleFixtureLevel.Level))
        {
            host.RunUntil(() => BotStateManager.instance.botState == BotState.FIGHT, 20f);
            FrameMeter.Measure(host, "fight, 3 v 3, tapping", 600, TapEvery24(host));
        }

        using var crowd = Start(BattleFixtureLevel.Make("Crowd", 4, 4, 4, axes: 0));
        var birth = crowd.ActiveScene!.Find("EnemyBirth")!.Transform.Position;
        for (int i = 0; i < 12; i++)
        {
            var hero = HeroTemplates.Of((DinoType)(i % 3)).Instantiate(birth + new Vec3(i - 6f, 0f, -8f), Quat.Identity);
            hero.GetComponent<Hero>()!.BreakOutAnimal();
        }
        BotStateManager.instance.SetBotState(BotState.FIGHT);
        crowd.RunFrames(120);
        FrameMeter.Measure(crowd, "fight, 12 v 12, tapping", 600, TapEvery24(crowd));
        return 0;
    }

    static GameHost Start(ObjectTemplate level)
    {
        var host = BenchGame.InPlay(3);
        var levels = host.ActiveScene!.FindComponent<LevelManager>()!;
        levels.levels = new() { level };
        levels.bonusLevels = new() { level };
        host.RunFrames(3);
        host.Script.Tap(270, 300);
        host.RunFrames(3);
        return host;
    }

    static Action<int> TapEvery24(GameHost host) => i => { if (i % 24 == 0) host.Script.Tap(270, 480); };
}
