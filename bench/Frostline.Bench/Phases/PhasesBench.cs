using Frostline.Content;
using Frostline.Platform;

namespace Frostline.Bench.Phases;

/// <summary>
/// Whole frames of the game scene (level, managers, screens and all): milliseconds and bytes
/// allocated per frame while the run goes on, during the fight's win check, and while the
/// level-complete payout counts.
/// </summary>
public sealed class PhasesBench : IBench
{
    public string Name => "phases";
    public string Description => "whole frames of level 7 in the run, the fight and the payout: ms and bytes per frame";

    public int Run(string[] args)
    {
        using var host = BenchGame.InPlay(7);
        host.RunFrames(5);
        host.Script.Press(270, 400);
        host.RunFrames(5);

        FrameMeter.Measure(host, "play, tip hidden", 1200);

        BotStateManager.instance.SetBotState(BotState.FIGHT);
        for (int i = 0; i < 20; i++) BotManager.e.heroes.Add(host.ActiveScene!.Add(new SceneObject("hero")));
        FrameMeter.Measure(host, "fight, rosters of 20", 1200);

        for (int i = 0; i < 40; i++) GameManager.Instance.coinManager.UpdateCoin(1, true, false);
        MyUtils.Win();
        host.RunFrames(130);
        GameManager.Instance.panelManager.levelCompletePanel!.GetComponent<LevelCompletePanel>()!.Earn();
        FrameMeter.Measure(host, "payout burst and count", 120);
        return 0;
    }
}
