using Raylib_cs;

namespace Frostline.Platform.Raylib;

public sealed class DesktopOptions
{
    /// <summary>Where the window's settings and F12 screenshots go; null keeps nothing.</summary>
    public string? DataFolder { get; init; }
    public string Title { get; init; } = "Frostline";
    /// <summary>The size to open at, ignoring the remembered one (tests, benchmarks).</summary>
    public (int width, int height)? Size { get; init; }
    /// <summary>The player's settings (fullscreen, smoothed edges); null keeps the defaults in memory.</summary>
    public SettingsStore? Settings { get; init; }
    /// <summary>Smoothed edges whatever the settings say (benchmarks); null follows the settings.</summary>
    public bool? Msaa { get; init; }
    /// <summary>Paces frames to the game's target frame rate; off for benchmarks.</summary>
    public bool PaceFrames { get; init; } = true;
    /// <summary>Tells the game when the window loses the focus or is minimised (the game pauses); off for scripted runs.</summary>
    public bool ReportFocusLoss { get; init; }
    /// <summary>Plays the game's sound on the default sound device.</summary>
    public bool Sound { get; init; } = true;
}

/// <summary>
/// The game's window: opens it, draws the live scene of a host each frame (3D, then UI), feeds the
/// mouse to the host, toggles borderless fullscreen (F11, Alt+Enter), takes screenshots (F12, or
/// on request), and remembers its size and monitor in the data folder and its mode in the settings.
/// </summary>
public sealed class DesktopApp : IDisposable
{
    readonly DesktopOptions options;
    readonly string? settingsPath;
    readonly SceneRenderer scene;
    readonly UiRenderer ui;
    readonly UiAtlas atlas;
    readonly DesktopInput devices = new();
    AudioDevice? speakers;
    GameHost? attached;
    readonly ScaledView view = new();
    readonly SettingsStore gameSettings;
    WindowSettings settings;
    int lastWidth, lastHeight;
    int targetFps = -1;
    bool hadFocus;
    long frame;
    string? screenshotRequest;
    int builtInScreenshots;
    string? builtInCopy;
    DateTime builtInPressedUtc;
    bool disposed;
    bool chooseSmoothing;

    DesktopApp(DesktopOptions options)
    {
        this.options = options;
        settingsPath = options.DataFolder != null ? Path.Combine(options.DataFolder, WindowSettings.FileName) : null;
        settings = settingsPath != null ? WindowSettings.Load(settingsPath) : new WindowSettings();
        gameSettings = options.Settings ?? new SettingsStore();
        bool firstStart = gameSettings.IsFirstStart;
        if (firstStart && settings.Fullscreen) gameSettings.Change(gameSettings.Current with { Fullscreen = true });
        // A first start does not know the renderer yet: it opens without smoothing and decides below.
        bool msaa = options.Msaa ?? (!firstStart && gameSettings.Current.Msaa);
        var (w, h) = options.Size ?? (settings.Width, settings.Height);

        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (msaa) flags |= ConfigFlags.Msaa4xHint;
        // The remembered size is only trusted once the monitor is known, so the window opens hidden
        // at a size any screen takes and is fitted before it shows.
        if (options.Size == null) flags |= ConfigFlags.HiddenWindow;
        Raylib_cs.Raylib.SetConfigFlags(flags);
        Raylib_cs.Raylib.InitWindow(options.Size == null ? Math.Min(w, WindowSettings.DefaultWidth) : w, options.Size == null ? Math.Min(h, WindowSettings.DefaultHeight) : h, options.Title);
        if (!Raylib_cs.Raylib.IsWindowReady()) throw new InvalidOperationException("the window could not be opened");
        Raylib_cs.Raylib.SetWindowMinSize(WindowSettings.MinSize, WindowSettings.MinSize);
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        if (options.Size == null)
        {
            (w, h) = PlaceOnMonitor(w, h);
            Raylib_cs.Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        }
        chooseSmoothing = firstStart && options.Msaa == null;
        scene = new SceneRenderer();
        atlas = new UiAtlas();
        ui = new UiRenderer(atlas);
        lastWidth = Raylib_cs.Raylib.GetScreenWidth();
        lastHeight = Raylib_cs.Raylib.GetScreenHeight();
        if (options.Size == null && gameSettings.Current.Fullscreen) ToggleFullscreen();
        gameSettings.Changed += FollowSettings;
    }

    /// <summary>Moves the window to the monitor it was last on and fits the remembered size to it.</summary>
    (int width, int height) PlaceOnMonitor(int width, int height)
    {
        var monitors = Monitors();
        int chosen = WindowPlacement.ChooseMonitor(settings, monitors);
        int at = chosen >= 0 ? chosen : Raylib_cs.Raylib.GetCurrentMonitor();
        if (at < 0 || at >= monitors.Count) return (width, height);
        var monitor = monitors[at];
        (width, height) = WindowPlacement.Fit(width, height, monitor);
        Raylib_cs.Raylib.SetWindowSize(width, height);
        var (x, y) = WindowPlacement.Centre(width, height, monitor);
        Raylib_cs.Raylib.SetWindowPosition(x, y);
        return (width, height);
    }

    static List<MonitorInfo> Monitors()
    {
        var list = new List<MonitorInfo>();
        for (int i = 0, n = Raylib_cs.Raylib.GetMonitorCount(); i < n; i++)
        {
            var at = Raylib_cs.Raylib.GetMonitorPosition(i);
            list.Add(new MonitorInfo(Raylib_cs.Raylib.GetMonitorName_(i) ?? "", (int)at.X, (int)at.Y, Raylib_cs.Raylib.GetMonitorWidth(i), Raylib_cs.Raylib.GetMonitorHeight(i)));
        }
        return list;
    }

    /// <summary>A first start keeps smoothed edges for a hardware renderer, from the next start on.</summary>
    void ChooseSmoothing()
    {
        var renderer = NativeGl.RendererName();
        bool software = NativeGl.IsSoftware(renderer);
        Log.Info($"GL renderer: {renderer ?? "unknown"}{(software ? " (software: smoothed edges off)" : "")}");
        gameSettings.Change(gameSettings.Current with { Msaa = !software });
    }

    /// <summary>A change from the settings screen that the window carries out.</summary>
    void FollowSettings(GameSettings changed)
    {
        if (options.Size == null && changed.Fullscreen != IsFullscreen) ToggleFullscreen();
    }

    /// <summary>Opens the window; check <see cref="DesktopBackend.HasDisplay"/> first.</summary>
    public static DesktopApp Open(DesktopOptions? options = null) => new(options ?? new DesktopOptions());

    /// <summary>
    /// Starts the part of opening a window that needs no window yet, on pool threads: the fonts and
    /// their page of the UI atlas, the sprites of the first screen, the icon.
    /// </summary>
    public static void PrepareInBackground(IReadOnlyList<Platform.UI.Sprite> firstSprites)
    {
        Fonts.PrepareInBackground();
        UiAtlas.PaintInBackground(firstSprites);
        GameIcon.PaintInBackground();
    }

    public int Width => lastWidth;
    public int Height => lastHeight;
    public bool IsFullscreen => Raylib_cs.Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
    public bool ShouldClose => closeRequested || Raylib_cs.Raylib.WindowShouldClose();

    volatile bool closeRequested;

    /// <summary>Closes the window after the frame in progress, as its close button does; safe from any thread (a stop signal).</summary>
    public void RequestClose() => closeRequested = true;
    public long FramesDrawn => frame;
    /// <summary>The player's settings the window follows (fullscreen, render scale).</summary>
    public SettingsStore Settings => gameSettings;
    internal SceneRenderer SceneRenderer => scene;
    internal UiRenderer UiRenderer => ui;
    internal UiAtlas Atlas => atlas;

    /// <summary>
    /// Makes the window the host's screen and devices, and its keys and drawing one of the host's
    /// services. With <paramref name="pointer"/> (the autopilot's script) that source stands in for
    /// the mouse, while the keys and the gamepad stay the window's.
    /// </summary>
    public void Attach(GameHost host, IInputSource? pointer = null)
    {
        attached = host;
        devices.Pointer = pointer;
        host.Context.Input.Source = devices;
        if (speakers != null)
        {
            host.Context.Audio.Mixer.RemoveSink(speakers);
            host.Context.Audio.Mixer.AddSink(speakers);
        }
        if (host.Services.Find<WindowDrawing>() is not { } drawing || drawing.App != this) host.Services.Add(new WindowDrawing(this));
        UpdateScreen(host);
    }

    /// <summary>The window's part of a host's frame: its own keys once the actions are known, then the drawing.</summary>
    internal sealed class WindowDrawing(DesktopApp app) : HostService
    {
        public DesktopApp App => app;
        protected override void OnInput() => app.HandleKeys(Host.Context.Input.Actions);
        protected override void OnRender() => app.Draw(Host.ActiveScene);
    }

    /// <summary>Saves the next frame, fully drawn, as a PNG file.</summary>
    public void RequestScreenshot(string path) => screenshotRequest = path;

    /// <summary>Path of the last screenshot written, and whether it was written.</summary>
    public string? LastScreenshot { get; private set; }
    public bool LastScreenshotFailed { get; private set; }

    /// <summary>One frame: screen size, then the host's frame with the window's keys and drawing inside it.</summary>
    public void RunFrame(GameHost host, float frameSeconds)
    {
        UpdateScreen(host);
        WatchFocus(host);
        int fps = options.PaceFrames ? Math.Max(0, host.Context.App.TargetFrameRate) : 0;
        if (fps != targetFps)
        {
            Raylib_cs.Raylib.SetTargetFPS(fps);
            targetFps = fps;
        }
        host.RunFrame(frameSeconds);
    }

    /// <summary>
    /// Runs until the window closes or the game quits or, with <paramref name="frames"/>, for that many frames of
    /// exactly 1/60 s each (reproducible runs); otherwise each frame advances by the time it took.
    /// </summary>
    public void Run(GameHost host, int? frames = null)
    {
        Attach(host);
        for (long n = 0; !ShouldClose && !host.Context.App.QuitRequested && (frames == null || n < frames); n++)
        {
            float dt = frames != null ? 1f / 60f : Math.Clamp(Raylib_cs.Raylib.GetFrameTime(), 0f, 0.1f);
            RunFrame(host, n == 0 && frames == null ? 1f / 60f : dt);
        }
        SaveSettings();
    }

    /// <summary>
    /// A focus-out after the focus was held counts, not a window that never had it: without a window
    /// manager (a virtual display) a window may never be told it has the focus.
    /// </summary>
    void WatchFocus(GameHost host)
    {
        if (!options.ReportFocusLoss) return;
        bool focused = Raylib_cs.Raylib.IsWindowFocused() && !Raylib_cs.Raylib.IsWindowMinimized();
        if (hadFocus && !focused)
        {
            host.MakeCurrent();
            host.Context.App.ReportFocusLost();
        }
        hadFocus = focused;
    }

    void UpdateScreen(GameHost host)
    {
        int w = Raylib_cs.Raylib.GetScreenWidth(), h = Raylib_cs.Raylib.GetScreenHeight();
        // A minimised window reports no size; the game keeps the last real one.
        if (w > 0 && h > 0 && !Raylib_cs.Raylib.IsWindowMinimized())
        {
            lastWidth = w;
            lastHeight = h;
            if ((w != settings.Width || h != settings.Height) && !IsFullscreen) settings = settings with { Width = w, Height = h };
            RememberMonitor();
        }
        host.Context.Screen.Width = lastWidth;
        host.Context.Screen.Height = lastHeight;
    }

    void HandleKeys(in ActionFrame actions)
    {
        if (actions.WasPressed(InputAction.Fullscreen)) ToggleFullscreen();
        if (actions.WasPressed(InputAction.Screenshot) && options.DataFolder != null)
            screenshotRequest = Path.Combine(options.DataFolder, "screenshots", $"frostline-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
        if (Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.F12))
        {
            // The native library writes its own copy on F12 into the working folder, whatever our keys; ours is the one kept.
            builtInCopy = Path.Combine(Directory.GetCurrentDirectory(), $"screenshot{builtInScreenshots++:000}.png");
            builtInPressedUtc = DateTime.UtcNow;
        }
    }

    /// <summary>Switches between the window and borderless fullscreen, and remembers the choice.</summary>
    public void ToggleFullscreen()
    {
        Raylib_cs.Raylib.ToggleBorderlessWindowed();
        settings = settings with { Fullscreen = IsFullscreen };
        if (options.Size == null) gameSettings.Change(gameSettings.Current with { Fullscreen = IsFullscreen });
        SaveSettings();
    }

    void RememberMonitor()
    {
        int m = Raylib_cs.Raylib.GetCurrentMonitor();
        if (m == settings.Monitor) return;
        settings = settings with { Monitor = m, MonitorName = Raylib_cs.Raylib.GetMonitorName_(m) };
    }

    void SaveSettings()
    {
        if (settingsPath != null && options.Size == null) settings.Clamped().Save(settingsPath);
    }

    /// <summary>Draws one frame of the scene and shows it (the benchmarks call it between frames too).</summary>
    internal void Draw(Scene? live)
    {
        frame++;
        int w = Raylib_cs.Raylib.GetScreenWidth(), h = Raylib_cs.Raylib.GetScreenHeight();
        Raylib_cs.Raylib.BeginDrawing();
        if (!Raylib_cs.Raylib.IsWindowMinimized())
        {
            view.Draw(scene, live, w, h, gameSettings.Current.RenderScale, frame);
            ui.Draw(live, w, h, frame);
        }
        if (screenshotRequest != null) Capture(screenshotRequest, w, h);
        Raylib_cs.Raylib.EndDrawing();
        if (builtInCopy != null) RemoveBuiltInCopy();
        if (frame == 1) Log.Info($"First frame shown {SinceStart():F0} ms after start");
        if (live != null && firstScene != live && !nextSceneShown) NoteFirstScenes(live);
        if (!settledIn && (nextSceneShown || frame >= SettleInFrames)) SettleIn();
        // The loading screen, drawn whole already, has nothing to ready; its pictures go first.
        if (settledIn) PrepareUi(live);
    }

    Scene? uiPreparedFor;

    /// <summary>
    /// Once a scene's first picture is out, its labels are laid out and every sprite its UI may show is
    /// painted off the thread, then written to the atlas one a frame: no panel does either the first time
    /// it opens in play.
    /// </summary>
    void PrepareUi(Scene? live)
    {
        if (live != null && live != uiPreparedFor)
        {
            uiPreparedFor = live;
            ui.Prepare(live);
            atlas.PaintAhead(UiAtlas.SpritesOf(live));
        }
        atlas.PlaceAhead(1);
    }

    // The loading screen's first picture, then the first picture of the scene after it (the home screen).
    Scene? firstScene;
    bool nextSceneShown;

    void NoteFirstScenes(Scene live)
    {
        if (firstScene == null)
        {
            firstScene = live;
            return;
        }
        nextSceneShown = true;
        Log.Info($"First frame of '{live.Name}' shown {SinceStart():F0} ms after start");
    }

    static double SinceStart() => (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    // A window that shows one scene only settles in after a second of frames.
    const int SettleInFrames = 60;
    bool settledIn;

    /// <summary>
    /// What the window does once the player sees the game proper (the first picture after the loading
    /// screen), so the pictures before it come sooner: the sound device opens (the loading screen is
    /// silent), the sounds not played yet render off the thread, the icon goes up and a first start
    /// chooses its smoothing.
    /// </summary>
    void SettleIn()
    {
        settledIn = true;
        attached?.Context.Audio.Bank.RenderRestInBackground();
        if (options.Sound && (speakers = AudioDevice.TryOpen()) != null) attached?.Context.Audio.Mixer.AddSink(speakers);
        GameIcon.SetOnWindow();
        if (chooseSmoothing) ChooseSmoothing();
    }

    void RemoveBuiltInCopy()
    {
        var path = builtInCopy!;
        builtInCopy = null;
        try
        {
            if (File.Exists(path) && File.GetLastWriteTimeUtc(path) >= builtInPressedUtc.AddSeconds(-2)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Reads the finished frame back before it is shown and writes it as PNG.</summary>
    void Capture(string path, int w, int h)
    {
        screenshotRequest = null;
        LastScreenshot = path;
        LastScreenshotFailed = true;
        if (w <= 0 || h <= 0) { Log.Error($"Screenshot skipped: the window has no size"); return; }
        Rlgl.DrawRenderBatchActive();
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Screenshot not saved: {e.Message}");
            return;
        }
        var image = Raylib_cs.Raylib.LoadImageFromScreen();
        bool ok = Raylib_cs.Raylib.ExportImage(image, Path.GetFullPath(path));
        Raylib_cs.Raylib.UnloadImage(image);
        LastScreenshotFailed = !ok;
        if (ok) Log.Info($"Screenshot saved: {path}");
        else Log.Error($"Screenshot could not be written to {path}");
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        gameSettings.Changed -= FollowSettings;
        SaveSettings();
        speakers?.Dispose();
        ui.Dispose();
        view.Dispose();
        atlas.Dispose();
        scene.Dispose();
        Raylib_cs.Raylib.CloseWindow();
    }
}
