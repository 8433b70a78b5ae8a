/*
 * Splits the cost of an autopilot run between the game's own frames and the code around them. Run
 * prepares the host, loads the first scene and calls run.Frame until the run is finished, handing
 * it a delegate that wraps host.RunFrame in a clock and an allocation reading. The delegate and
 * the loop share captured locals, and the loop subtracts the game's bytes from the total to find
 * the pilot's. Phase and OnTheCourse read the game's static instances to sort each frame. Byte
 * counts cover the calling thread alone.
 */
using Frostline.Autopilot;
using Frostline.Content;
using Frostline.Platform;

namespace Frostline.Bench.Autoplay;

/// <summary>
/// The autopilot playing levels headless through the real reloads: wall time per minute of play,
/// outcomes, and bytes allocated per frame while the runner is on the course and over the whole run.
/// Arguments: [good|idle] [levels] [seed] [fixture] [drawn] — "fixture" plays the battle's fixture level
/// in place of the authored ones; "drawn" plays on a host that is drawn (debris, poses), as the window's is.
/// </summary>
public sealed class AutoplayBench : IBench
{
    public string Name => "autoplay";
    public string Description => "autopilot soak: wall time per minute of play, outcomes, allocation per frame";

    public int Run(string[] args)
    {
        var mode = args.Length > 0 && args[0] == "idle" ? AutoplayMode.Idle : AutoplayMode.Good;
        // A number that is absent or does not parse falls back to its default, so "good fixture"
        // plays 10 levels with seed 1 on the fixture, because the two words are looked for at any
        // position.
        int levels = args.Length > 1 && int.TryParse(args[1], out var n) ? n : 10;
        int seed = args.Length > 2 && int.TryParse(args[2], out var s) ? s : 1;
        bool fixture = args.Contains("fixture");
        bool drawn = args.Contains("drawn");

        // As --headless plays it, or as the window does without drawing it.
        using var host = BenchGame.Host(seed, drawn);
        var run = new AutoplayRun(host, new AutoplayOptions { Mode = mode, Levels = levels, MaxSeconds = 300f });
        if (fixture)
            run.SceneLoaded = scene =>
            {
                var manager = scene.FindComponent<LevelManager>();
                if (manager == null) return;
                manager.levels = new() { BattleFixtureLevel.Level };
                manager.bonusLevels = new() { BattleFixtureLevel.Make("BonusFixture", 0, 0, 1, BattleFixtureLevel.PickUpCount) };
            };
        host.Load(GameScenes.First);

        var gameTime = new System.Diagnostics.Stopwatch();
        long gameBytes = 0;
        var byPhase = new Dictionary<(string scene, GameState game, BotState battle), (double seconds, long frames)>();
        // Only the game's frame inside: the run counts this frame's bytes as the game's, so the
        // bookkeeping by phase is done outside it.
        double frameSeconds = 0;
        Action<float> frame = dt =>
        {
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            gameTime.Start(); host.RunFrame(dt); gameTime.Stop();
            gameBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
            frameSeconds = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalSeconds;
        };
        long runningFrames = 0, runningBytes = 0, pilotAllocatingFrames = 0;
        long totalBytes = GC.GetAllocatedBytesForCurrentThread();
        while (!run.Finished)
        {
            // Read before the frame and again after it, so a frame that enters or leaves the
            // course is kept out of the running figures.
            bool running = OnTheCourse();
            // Taken before the frame, so its time goes to the state the frame began in, even if it
            // changes state or scene.
            var phase = Phase(host);
            long before = GC.GetAllocatedBytesForCurrentThread();
            long gameBefore = gameBytes;
            // Cleared so that a run.Frame that never calls the delegate adds zero seconds, not the
            // previous frame's time.
            frameSeconds = 0;
            run.Frame(frame, AutoplayRun.HeadlessFrameSeconds);
            long spent = GC.GetAllocatedBytesForCurrentThread() - before;
            byPhase[phase] = byPhase.TryGetValue(phase, out var v) ? (v.seconds + frameSeconds, v.frames + 1) : (frameSeconds, 1);
            // If run.Frame allocates 500 bytes and the game's share grows by 420, the other 80 are
            // the pilot's and the frame is counted.
            if (spent - (gameBytes - gameBefore) > 0) pilotAllocatingFrames++;
            if (running && OnTheCourse())
            {
                runningFrames++;
                runningBytes += spent;
            }
        }
        // Until here the variable held the starting reading. The difference spans the whole loop,
        // so it includes the growth of the phase table.
        totalBytes = GC.GetAllocatedBytesForCurrentThread() - totalBytes;

        Console.WriteLine(RunReport.Summary(run));
        Console.WriteLine($"the game's own frames: {gameTime.Elapsed.TotalSeconds:F2} s; the pilot and the watch: {run.WallSeconds - gameTime.Elapsed.TotalSeconds:F2} s");
        foreach (var level in run.Levels)
            Console.WriteLine($"  level {level.Number,3} index {level.LevelIndex,2}{(level.Bonus ? " bonus" : "      ")} {level.Outcome,-7} {level.SimSeconds,6:F1} s  coins {level.CoinsCollected,3}  heroes {level.HeroesReleased,2}  gates {level.GatesBroken,2}  axes {level.AxesThrown,3}  in play {level.PlayAllocatedBytes,5} B over {level.PlayFrames} frames");
        // The floor of 1 makes this print 0.0 when no frame was on the course, where 0 / 0 would
        // give NaN.
        Console.WriteLine($"on the course: {runningBytes / (double)Math.Max(1, runningFrames),8:F1} B/frame over {runningFrames} frames");
        Console.WriteLine($"pilot and watch: {(totalBytes - gameBytes) / (double)Math.Max(1, run.FrameCount),6:F1} B/frame, in {pilotAllocatingFrames} frames");
        Console.WriteLine($"whole run:     {totalBytes / (double)Math.Max(1, run.FrameCount),8:F1} B/frame over {run.FrameCount} frames");
        foreach (var (phase, (sec, count)) in byPhase.OrderByDescending(p => p.Value.seconds))
            Console.WriteLine($"  {phase.scene + " " + phase.game + "/" + phase.battle,-28} {sec,6:F2} s over {count,6} frames, {sec * 1000 / count,7:F3} ms/frame");
        foreach (var failure in run.Failures) Console.WriteLine("exception in " + failure);
        return run.Failures.Count > 0 ? 1 : 0;
    }

    /// <summary>
    /// A manager that is gone, or that belongs to a scene other than the active one, says nothing
    /// about this scene, so the frame is filed under Start and IDLE.
    /// </summary>
    static (string, GameState, BotState) Phase(GameHost host)
    {
        var scene = host.ActiveScene?.Name ?? "none";
        var game = GameManager.instance;
        if (!game.Alive() || game.Owner.Scene != host.ActiveScene) return (scene, GameState.Start, BotState.IDLE);
        var battle = BotStateManager.instance;
        return (scene, game.gameState, battle.Alive() ? battle.botState : BotState.IDLE);
    }

    /// <summary>
    /// The order matters: each instance is tested with Alive before its state is read. The distance
    /// test leaves out play in which the runner has not yet moved.
    /// </summary>
    static bool OnTheCourse()
    {
        var game = GameManager.instance;
        return game.Alive() && game.CheckState(GameState.Play) && BotStateManager.instance.Alive()
            && BotStateManager.instance.CheckBotState(BotState.IDLE) && FollowPath.instance.Alive() && FollowPath.instance!.distanceTravelled > 0f;
    }
}
