namespace Frostline.Platform;

/// <summary>Options a host starts with.</summary>
public sealed class HostOptions
{
    public int Seed { get; init; } = 1;
    /// <summary>Data folder for preferences and files; null keeps everything in memory.</summary>
    public string? DataFolder { get; init; }
    public int ScreenWidth { get; init; } = 540;
    public int ScreenHeight { get; init; } = 960;
    /// <summary>False when nothing this host plays is ever drawn (headless runs): see <see cref="ScreenInfo.Drawn"/>.</summary>
    public bool Drawn { get; init; } = true;
    /// <summary>Cap on fixed steps per frame, so a slow frame does not snowball.</summary>
    public int MaxStepsPerFrame { get; init; } = 5;
    /// <summary>Rethrow the first exception of a frame at its end (tests).</summary>
    public bool ThrowOnError { get; init; }
}

/// <summary>
/// Runs the game: owns the engine services, the scenes and the clock, and steps frames. Tests, the
/// benchmarks, the autopilot and the desktop window all drive the game through this class.
/// </summary>
public sealed class GameHost : IDisposable
{
    readonly HostOptions options;
    float stepAccumulator;
    int reportedErrors;

    public GameHost(HostOptions? options = null)
    {
        TypeCheckWarmUp.Start();
        this.options = options ?? new HostOptions();
        Context = new EngineContext();
        Services = new HostServices(this);
        // First of the services, so everything after it reads this frame's actions.
        Services.Add(new InputMapping());
        Context.Random = new RandomSource(this.options.Seed);
        // Next, so it mixes the frame before anything the program adds follows it.
        Context.Audio = Services.Add(new AudioSystem(this.options.Seed));
        Context.Screen.Width = this.options.ScreenWidth;
        Context.Screen.Height = this.options.ScreenHeight;
        Context.Screen.Drawn = this.options.Drawn;
        Context.Input.Source = Script;
        Context.DataFolder = this.options.DataFolder;
        if (this.options.DataFolder != null)
        {
            Directory.CreateDirectory(this.options.DataFolder);
            var preferences = new PreferenceStore(new FilePreferenceBackend(Path.Combine(this.options.DataFolder, PreferencesFileName)))
            {
                SaveFailed = Context.ReportError,
            };
            Context.Preferences = preferences;
            Context.Settings = new SettingsStore(Path.Combine(this.options.DataFolder, SettingsStore.FileName),
                defaults => preferences.GetInt(OldSteeringPref) == 1 ? defaults with { Steering = SteeringMode.Stick } : defaults);
        }
        Engine.Set(Context);
    }

    /// <summary>The preference store's file in the data folder.</summary>
    public const string PreferencesFileName = "prefs.json";

    // Steering used to be kept among the preferences; a first start with settings takes it from there.
    const string OldSteeringPref = "Steering";

    public EngineContext Context { get; }
    /// <summary>What the host advances every frame besides the scene, in order; they outlive scene loads.</summary>
    public HostServices Services { get; }
    public ScriptedInput Script { get; } = new();
    public SceneManager Scenes => Context.Scenes;
    public Scene? ActiveScene => Context.Scenes.ActiveScene;
    public Clock Clock => Context.Clock;

    /// <summary>Stops game time for the whole host (see <see cref="Platform.Clock.Paused"/>).</summary>
    public bool Paused
    {
        get => Context.Clock.Paused;
        set => Context.Clock.Paused = value;
    }
    public string? DataFolder => options.DataFolder;

    /// <summary>
    /// Starts making this host's physics world off the calling thread, its pools grown on a tumbling pile
    /// of boxes (and Jitter2's code compiled), so the first scene with physics takes it ready and its first
    /// debris in play neither allocates for that nor stalls to compile. A world readied before any host
    /// (<see cref="WarmUpPhysicsEarly"/>) is taken if there is one.
    /// </summary>
    public void WarmUpPhysics() => Context.KeptWorld.StartWarmUp();

    /// <summary>Starts readying a physics world before any host exists, for the first host that warms its physics.</summary>
    public static void WarmUpPhysicsEarly() => Physics.KeptWorld.StartEarly();

    /// <summary>Makes this host the one the static facades read on this thread.</summary>
    public void MakeCurrent() => Engine.Set(Context);

    public Scene Load(string sceneName)
    {
        MakeCurrent();
        return Scenes.LoadNow(sceneName);
    }

    /// <summary>
    /// One frame, always in this order:
    ///   1. pending OnStart calls (components enabled since the last frame began);
    ///   2. zero or more fixed steps (game time accumulates, capped per frame): OnPhysicsStep of every
    ///      component, then the physics world steps, writes dynamic poses back and reports triggers;
    ///   3. the devices are read, the services' OnInput runs (the input mapping), UI presses resolve;
    ///   4. OnFrame of every component;
    ///   5. timed sequences and delayed calls that are due;
    ///   6. per-scene systems: animators advance and fire their events, particles move;
    ///   7. OnAfterFrame;
    ///   8. the services' OnUpdate, the mixer's first (it plays this frame's stretch of time, with the
    ///      sounds started in it), then their OnRender (the desktop backend draws here);
    ///      a few pictures into a scene built off the game's thread, that thread grows its room in
    ///      the physics engine;
    ///   9. end of frame: deferred destruction, then a requested or background scene load;
    ///      the preferences changed during the frame are written, as one file.
    /// While paused, game time stands: no fixed steps (2) or systems (6), and only components that run
    /// while paused get 1, 4, 5 and 7. Input, UI presses, audio, services and the end of frame go on.
    /// </summary>
    public void RunFrame(float frameSeconds)
    {
        MakeCurrent();
        using var saves = Context.Preferences.BeginBatch();
        var clock = Context.Clock;
        bool paused = clock.Paused;
        clock.BeginFrame(frameSeconds);
        var scene = ActiveScene;
        if (scene != null)
        {
            scene.RunStarts(paused);

            if (!paused) RunFixedSteps(scene, frameSeconds);

            Context.Input.Poll();
            Services.Input();
            UI.UiEvents.Process(scene, Context.Input);

            scene.RunFrame(paused);
            scene.RunScheduled(paused);
            if (!paused) scene.RunSystemsFrame(frameSeconds);
            scene.RunAfterFrame(paused);
        }
        else
        {
            Context.Input.Poll();
            Services.Input();
        }

        Services.Update();
        Services.Render();
        // Once pictures of a scene built behind the loading screen are out, the game's thread may take
        // the time to grow its own room in the physics engine, before any play.
        if (!Context.Scenes.LoadingInBackground) Context.KeptWorld.WarmUpGameThread();

        scene?.EndOfFrame();
        Context.Scenes.EndOfFrame();

        if (options.ThrowOnError && Context.ErrorCount > reportedErrors)
        {
            reportedErrors = Context.ErrorCount;
            throw new InvalidOperationException("a component threw during the frame: " + Context.Errors[^1]);
        }
    }

    void RunFixedSteps(Scene scene, float frameSeconds)
    {
        var clock = Context.Clock;
        stepAccumulator += frameSeconds;
        int steps = 0;
        while (stepAccumulator >= clock.FixedDelta - 1e-6f && steps < options.MaxStepsPerFrame)
        {
            stepAccumulator -= clock.FixedDelta;
            steps++;
            clock.InFixedStep = true;
            try { scene.RunPhysicsStep(clock.FixedDelta); }
            finally { clock.InFixedStep = false; }
        }
        if (steps == options.MaxStepsPerFrame) stepAccumulator = MathF.Min(stepAccumulator, clock.FixedDelta);
    }

    public void RunFrames(int count, float frameSeconds = 1f / 60f)
    {
        for (int i = 0; i < count; i++) RunFrame(frameSeconds);
    }

    public void RunSeconds(float seconds, float frameSeconds = 1f / 60f)
    {
        int frames = (int)MathF.Ceiling(seconds / frameSeconds - 1e-4f);
        RunFrames(frames, frameSeconds);
    }

    /// <summary>Runs frames until the condition holds or the (real) time runs out; true if it held.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds, float frameSeconds = 1f / 60f)
    {
        float end = Clock.RealTime + maxSeconds;
        while (Clock.RealTime < end)
        {
            if (condition()) return true;
            RunFrame(frameSeconds);
        }
        return condition();
    }

    public void Dispose()
    {
        MakeCurrent();
        Scenes.Dispose();
        Services.Dispose();
        Context.KeptWorld.Dispose();
        (Context.Analytics as IDisposable)?.Dispose();
        if (Engine.TryCurrent == Context) Engine.Set(null);
    }
}
