using Frostline;
using Frostline.Autopilot;
using Frostline.Content;
using Frostline.Gallery;
using Frostline.Platform;
using Frostline.Platform.Raylib;

// Exit codes: 0 done, 1 the game reported errors (or a screenshot or the sound file failed), 2 bad options,
// 3 no display, 4 the data folder is in use by another copy, 130 / 143 stopped by Ctrl+C / a stop signal.
DesktopBackend.PrepareProcess();
GameAudio.RenderInBackground();
// The window's physics world grows while the line is read and the window opens. Before the line is
// read this is a guess: a run that turns out to draw nothing leaves it unused.
if (!args.Contains("--headless")) GameHost.WarmUpPhysicsEarly();
var commandLine = CommandLine.Parse(args, out var error);
if (commandLine == null)
{
    Console.Error.WriteLine($"Frostline: {error} (see --help)");
    return 2;
}
if (commandLine.Help)
{
    Console.Write(CommandLine.HelpText());
    return 0;
}
// The fonts start before the display is even asked for: the window waits for nothing else as long.
// Without a window the sounds all render at once; a window lets them wait for the home screen.
if (!commandLine.Headless) DesktopApp.PrepareInBackground(LoadingScene.Sprites);
else GameAudio.Bank.RenderRestInBackground();
if (!commandLine.Headless && !DesktopBackend.HasDisplay(out var reason))
{
    Console.Error.WriteLine($"Frostline: no display to open a window on ({reason}); run with --headless to play without one");
    return 3;
}
using var stop = new StopSignals();

// A --data-dir that cannot be used was refused as the line was read; the default folder can still
// be unusable (a file in its place, a read-only home), and then the game plays on in memory.
var dataFolder = DataFolder.Resolve(commandLine.DataDir);
string? notSaved = DataFolder.WhyUnusable(dataFolder) is string why ? $"the data folder {dataFolder} cannot be used ({why})" : null;
// Without --data-dir the autopilot plays a fresh game kept in memory, never over the player's progress.
bool inMemory = notSaved != null || (commandLine.Autoplay != null && commandLine.DataDir == null);
using var folderLock = inMemory ? null : DataFolderLock.TryTake(dataFolder);
if (!inMemory && folderLock == null)
{
    Console.Error.WriteLine($"Frostline: the data folder {dataFolder} is in use by another copy of the game; close that one, or give this one its own --data-dir");
    return 4;
}
// The player's folder, or null while playing in memory: progress, analytics, the window's own file
// and F12 pictures all stay out of it alike.
var playerFolder = inMemory ? null : dataFolder;
if (commandLine.Seeds is { } seeds) return BatchCommand.Run(commandLine, seeds);
using var host = GameSetup.Desktop(new HostOptions { Seed = commandLine.Seed, DataFolder = playerFolder, Drawn = !commandLine.Headless }, playerFolder, commandLine.LogLevel);
host.Context.ProgressNotSaved = notSaved;
using var logFile = FileLogSink.Open(DataFolder.ResolveLogFolder(commandLine.DataDir), out var logError);
if (logFile != null) host.Context.Log.AddSink(logFile);
// An unusable home usually takes the log file with it: one warning says both.
if (notSaved != null) Log.Warning($"Progress is not being saved: {notSaved}{(logFile == null ? "; no log file either" : "")}");
else if (logFile == null) Log.Warning($"No log file: {logError}");
using var audioOut = OpenAudioOut(commandLine.AudioOut);
if (commandLine.AudioOut != null && audioOut == null) return 1;
if (audioOut != null) host.Context.Audio.Mixer.AddSink(audioOut);

if (commandLine.Headless)
{
    if (commandLine.Autoplay != null) return AutoplayCommand.Run(host, commandLine, null, stop);
    host.Load(GameScenes.First);
    RunHeadless(host, commandLine.Frames, stop);
    return stop.ExitCode ?? (host.Context.ErrorCount > 0 ? 1 : 0);
}

if (commandLine.Gallery != null)
{
    using var galleryWindow = DesktopApp.Open(new DesktopOptions { Size = (GalleryCommand.PictureSize, GalleryCommand.PictureSize), Title = "Frostline gallery", PaceFrames = false, Sound = false });
    return GalleryCommand.Run(host, galleryWindow, commandLine.Gallery);
}

// While the window opens and the loading screen plays, the next level's first build is paid for off this thread.
LevelWarmUp.Start();
// The autopilot and screenshot runs play on whatever the focus does.
bool scripted = commandLine.Autoplay != null || commandLine.Screenshot != null;
using (var window = DesktopApp.Open(new DesktopOptions { DataFolder = playerFolder, Settings = host.Context.Settings, ReportFocusLoss = !scripted }))
{
    stop.Requested += window.RequestClose;
    if (stop.IsStopRequested) window.RequestClose();
    if (commandLine.Autoplay != null) return AutoplayCommand.Run(host, commandLine, window, stop);
    window.Attach(host);
    host.Load(GameScenes.First);
    if (commandLine.Screenshot != null && commandLine.Frames is int last)
    {
        window.Run(host, last - 1);
        window.RequestScreenshot(commandLine.Screenshot);
        window.RunFrame(host, 1f / 60f);
        if (window.LastScreenshotFailed) return 1;
    }
    else window.Run(host, commandLine.Frames);
}
return stop.ExitCode ?? (host.Context.ErrorCount > 0 ? 1 : 0);

// The WAV file the game's sound is written to; null (with one error line) when it cannot be created.
static WavFileSink? OpenAudioOut(string? path)
{
    if (path == null) return null;
    try { return new WavFileSink(path); }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine($"Frostline: the sound cannot be written to {path}: {e.Message}");
        return null;
    }
}

// Without a window: --frames N fixed frames as fast as they go, or the game's own pace until Ctrl+C
// or a stop signal; either way a stop lets the frame in progress finish.
static void RunHeadless(GameHost host, int? frames, StopSignals stop)
{
    if (frames is int count)
    {
        for (int i = 0; i < count && !stop.IsStopRequested && !host.Context.App.QuitRequested; i++) host.RunFrame(1f / 60f);
        return;
    }
    using var wake = new ManualResetEventSlim();
    stop.Requested += wake.Set;
    try
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        double last = 0;
        while (!stop.IsStopRequested && !host.Context.App.QuitRequested)
        {
            double now = clock.Elapsed.TotalSeconds;
            host.RunFrame((float)Math.Clamp(now - last, 1.0 / 240, 0.1));
            last = now;
            int fps = host.Context.App.TargetFrameRate;
            double wait = fps > 0 ? 1.0 / fps - (clock.Elapsed.TotalSeconds - now) : 0;
            if (wait > 0) wake.Wait(TimeSpan.FromSeconds(wait));
        }
    }
    finally { stop.Requested -= wake.Set; }
}
