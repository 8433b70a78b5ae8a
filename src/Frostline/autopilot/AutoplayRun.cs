using System.Diagnostics;

namespace Frostline.Autopilot;

public sealed class AutoplayOptions
{
    public AutoplayMode Mode { get; init; } = AutoplayMode.Good;
    /// <summary>Levels to play, through the real reloads.</summary>
    public int Levels { get; init; } = 1;
    /// <summary>Simulated seconds a level may last before it counts as a timeout.</summary>
    public float MaxSeconds { get; init; } = 600f;
}

/// <summary>
/// A run of levels played by the autopilot: before each frame the pilot queues its pointer, after
/// it the run notices a new scene, the level's outcome, a level that ran out of time, and any
/// exception a frame reported. A level runs from its scene's load to its outcome; its stored
/// progress is read once the next scene has loaded, and the run ends there after the last level.
/// </summary>
public sealed class AutoplayRun
{
    public const float HeadlessFrameSeconds = 1f / 60f;

    readonly GameHost host;
    readonly AutoplayOptions options;
    readonly CourseMap map = new();
    readonly Autopilot pilot;
    readonly LevelWatch watch = new();
    readonly List<LevelRecord> levels = new();
    readonly List<string> failures = new();
    readonly Stopwatch wall = new();

    Scene? scene;
    float sceneSeconds;
    LevelRecord? awaitingPrefs;
    bool levelIdentified;
    int seenErrors;
    long frames;

    public AutoplayRun(GameHost host, AutoplayOptions options)
    {
        this.host = host;
        this.options = options;
        pilot = new Autopilot(host, options.Mode, map);
    }

    /// <summary>Called when a scene has loaded, before its first frame (tests and benchmarks swap content here).</summary>
    public Action<Scene>? SceneLoaded { get; set; }

    public AutoplayOptions Options => options;
    public IReadOnlyList<LevelRecord> Levels => levels;
    /// <summary>Where each exception was reported: the level, its frame and time, and the error line.</summary>
    public IReadOnlyList<string> Failures => failures;
    public bool Finished { get; private set; }

    volatile bool interrupted;

    /// <summary>Asks the run to stop after the frame in progress (Ctrl+C, a stop signal); safe from any thread.</summary>
    public void Interrupt() => interrupted = true;

    /// <summary>True once stopped before its last level: the report then holds the levels played so far.</summary>
    public bool Interrupted => interrupted && !Finished;
    public double WallSeconds => wall.Elapsed.TotalSeconds;
    public long FrameCount => frames;

    /// <summary>One frame: the pilot's pointer, the frame itself (headless or in the window), then the watch.</summary>
    public void Frame(Action<float> runFrame, float frameSeconds)
    {
        // The pilot and the watch read the game's single instances: those of this run's host.
        host.MakeCurrent();
        wall.Start();
        // A paused game belongs to whoever opened the menu: the pilot waits and no level time is counted.
        bool paused = host.Paused;
        if (!paused) pilot.Update(frameSeconds);
        // The runtime's own count for this thread, around the frame alone (the pilot is not the game).
        long before = GC.GetAllocatedBytesForCurrentThread();
        runFrame(frameSeconds);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        frames++;
        if (paused) CheckErrors();
        else AfterFrame(frameSeconds, allocated);
    }

    /// <summary>Plays headless, in fixed frames as fast as it goes, until the last level or the frame limit.</summary>
    public void RunHeadless(long? maxFrames = null)
    {
        while (!Finished && !interrupted && (maxFrames == null || frames < maxFrames)) Frame(host.RunFrame, HeadlessFrameSeconds);
    }

    void AfterFrame(float frameSeconds, long allocatedBytes)
    {
        CheckErrors();
        if (host.ActiveScene != scene)
        {
            SceneChanged();
            return;
        }
        sceneSeconds += frameSeconds;

        var record = watch.Record;
        if (record == null)
        {
            // A scene that is not a level (loading, the chest room, a level already decided) that never moves on.
            if (sceneSeconds >= options.MaxSeconds) Reload($"scene '{scene?.Name}' did not move on in {options.MaxSeconds:0.#} s; reloading it");
            return;
        }

        if (!levelIdentified) Identify(record);
        if (!map.IsBuilt) TryMap();
        watch.Observe(map, frameSeconds, allocatedBytes);

        var game = GameManager.instance;
        string outcome = !game.Alive() ? "" : game.gameState switch
        {
            GameState.Completed => "won",
            GameState.GameOver => "lost",
            _ => "",
        };
        if (outcome.Length == 0 && record.SimSeconds >= options.MaxSeconds) outcome = "timeout";
        if (outcome.Length == 0) return;

        record.Outcome = outcome;
        watch.End();
        levels.Add(record);
        awaitingPrefs = record;
        sceneSeconds = 0f;
        if (outcome == "timeout") Reload(null);
    }

    void SceneChanged()
    {
        scene = host.ActiveScene;
        sceneSeconds = 0f;
        watch.End();
        map.Clear();
        if (scene != null) SceneLoaded?.Invoke(scene);

        if (awaitingPrefs != null)
        {
            awaitingPrefs.Prefs = StoredProgress.Read(host.Context.Preferences);
            awaitingPrefs = null;
            if (levels.Count >= options.Levels)
            {
                Finished = true;
                wall.Stop();
                return;
            }
        }

        var game = GameManager.instance;
        if (scene == null || !game.Alive() || game.Owner.Scene != scene) return;
        levelIdentified = false;
        watch.Begin(new LevelRecord { Number = host.Context.Preferences.GetInt("Level", 1) });
    }

    /// <summary>Which level the scene made, known once its level manager has spawned it in the first frame.</summary>
    void Identify(LevelRecord record)
    {
        levelIdentified = true;
        var levelManager = GameManager.instance.levelManager;
        if (levelManager == null) return;
        record.Bonus = levelManager.IsBonusLevel;
        if (!record.Bonus)
        {
            record.LevelIndex = host.Context.Preferences.GetInt("LevelIndex", 0);
            return;
        }
        for (int i = 0; i < levelManager.bonusLevels.Count; i++)
            if (scene!.Find(levelManager.bonusLevels[i].Name) != null)
            {
                record.LevelIndex = i;
                return;
            }
    }

    void TryMap()
    {
        var values = LevelValues.instance;
        if (!values.Alive() || values!.Owner.Scene != scene || values.path_dude == null) return;
        var root = values.Transform;
        while (root.Parent != null) root = root.Parent;
        map.Build(root.Owner, values.path_dude);
    }

    void Reload(string? why)
    {
        if (why != null) host.Context.Log.Write(LogLevel.Warning, "Autoplay: " + why);
        if (host.ActiveScene is { } active) host.Scenes.LoadScene(active.Name);
        sceneSeconds = 0f;
    }

    void CheckErrors()
    {
        var context = host.Context;
        for (; seenErrors < context.ErrorCount; seenErrors++)
        {
            string line = seenErrors < context.Errors.Count ? context.Errors[seenErrors] : "an exception (its text was not kept)";
            int end = line.IndexOf('\n');
            if (end >= 0) line = line[..end].TrimEnd();
            var record = watch.Record;
            string where = record != null
                ? $"level {record.Number} (the run's level {levels.Count + 1}), frame {record.Frames + 1}, {record.SimSeconds:0.00} s into it"
                : $"scene '{scene?.Name ?? host.ActiveScene?.Name}', frame {frames} of the run";
            failures.Add($"{where}: {line}");
        }
    }
}
