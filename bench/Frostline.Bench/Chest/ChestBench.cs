using Frostline.Content;
using Frostline.Platform;

namespace Frostline.Bench.Chest;

/// <summary>
/// Whole frames of the game scene with the chest room up and on a run steered the two ways:
/// milliseconds and bytes allocated per frame while the room idles and reveals, and while a run is
/// steered by dragging or with the joystick.
/// </summary>
public sealed class ChestBench : IBench
{
    public string Name => "chest";
    public string Description => "whole frames with the chest room up, and on runs steered by drag and by stick: ms and bytes per frame";

    public int Run(string[] args)
    {
        using (var host = Game(prefs => prefs.SetInt("Key", 3)))
        {
            FrameMeter.Measure(host, "chest room idling", 600);
            var room = GameManager.Instance.panelManager.chestPanel!.GetComponent<ChestPanel>()!;
            room.ChooseChest(4);
            FrameMeter.Measure(host, "chest room revealing", 170);
        }
        foreach (var (label, steering) in new[] { ("run, dragging", 0), ("run, joystick", 1) })
        {
            using var host = Game(prefs =>
            {
                prefs.SetInt("LevelUp", 1);
                prefs.SetInt("Steering", steering);
            });
            host.Script.Press(270, 400);
            host.RunFrames(5);
            // A slow weave across the course, one step per frame.
            for (int i = 0; i < 600; i++) host.Script.MoveTo(270 + 120 * MathF.Sin(i / 40f), 400);
            FrameMeter.Measure(host, label, 600);
        }
        return 0;
    }

    static GameHost Game(Action<PreferenceStore> prefs)
    {
        var host = BenchGame.Host(7);
        prefs(host.Context.Preferences);
        host.Load(GameScene.Name);
        host.RunFrames(10);
        return host;
    }
}
