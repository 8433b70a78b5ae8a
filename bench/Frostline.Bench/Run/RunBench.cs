using Frostline.Content;
using Frostline.Platform;

namespace Frostline.Bench.Run;

/// <summary>
/// The run's fixture level in the game scene: milliseconds and bytes allocated per frame on a stretch
/// of open course while the finger steers, then over the whole course with its pick-ups, throws, gate,
/// hazards, and the walk to the fight mark.
/// </summary>
public sealed class RunBench : IBench
{
    public string Name => "run";
    public string Description => "runner, steering and course pieces: time and allocation per frame";

    public int Run(string[] args)
    {
        using var host = BenchGame.InPlay(7);
        var levels = host.ActiveScene!.FindComponent<LevelManager>()!;
        levels.levels = new() { RunFixtureLevel.Level };
        levels.bonusLevels = new() { RunFixtureLevel.Level };
        host.RunFrames(2);
        host.Script.Press(270, 400);
        host.RunFrames(2);

        // Open course between the coins and the gate's zone, steering left and right.
        FollowPath.instance!.distanceTravelled = 28f;
        FollowPath.instance.currentSpeed = 0f;
        host.RunFrames(30);
        FrameMeter.Measure(host, "standing on open course", 1200);
        FrameMeter.Measure(host, "steering on open course", 1200, i => host.Script.MoveTo(270f + 150f * MathF.Sin(i * 0.05f), 400f));

        // Back to the start line, then the whole course at run speed.
        FollowPath.instance.distanceTravelled = 0f;
        FollowPath.instance.currentSpeed = RunnerRig.RunSpeed;
        FrameMeter.Measure(host, "whole course, start to fight", 60 * 15);
        return 0;
    }
}
