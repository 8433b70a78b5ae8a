using Frostline;
using Frostline.Autopilot;
using Frostline.Content;
using Frostline.Gallery;
using Frostline.Platform;
using Frostline.Platform.Raylib;

// Exit codes: 0 done, 1 the game reported errors (or a screenshot failed), 2 bad options, 3 no display.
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
if (!commandLine.Headless && !DesktopBackend.HasDisplay(out var reason))
{
    Console.Error.WriteLine($"Frostline: no display to open a window on ({reason}); run with --headless to play without one");
    return 3;
}

var dataFolder = DataFolder.Ensure(commandLine.DataDir);
// Without --data-dir the autopilot plays a fresh game kept in memory, never over the player's progress.
var saveFolder = commandLine.Autoplay != null && commandLine.DataDir == null ? null : dataFolder;
using var host = GameSetup.Desktop(new HostOptions { Seed = commandLine.Seed, DataFolder = saveFolder }, dataFolder, commandLine.LogLevel);
using var logFile = FileLogSink.Open(DataFolder.ResolveLogFolder(commandLine.DataDir), out var logError);
if (logFile != null) host.Context.Log.AddSink(logFile);
else Log.Warning($"No log file: {logError}");

if (commandLine.Headless)
{
    if (commandLine.Autoplay != null) return AutoplayCommand.Run(host, commandLine, null);
    host.Load(GameScenes.First);
    if (commandLine.Frames is int frames) host.RunFrames(frames);
    else RunHeadlessUntilStopped(host);
    return host.Context.ErrorCount > 0 ? 1 : 0;
}

if (commandLine.Gallery != null)
{
    using var galleryWindow = DesktopApp.Open(new DesktopOptions { Size = (GalleryCommand.PictureSize, GalleryCommand.PictureSize), Title = "Frostline gallery", PaceFrames = false });
    return GalleryCommand.Run(host, galleryWindow, commandLine.Gallery);
}

// The autopilot and screenshot runs play on whatever the focus does.
bool scripted = commandLine.Autoplay != null || commandLine.Screenshot != null;
using (var window = DesktopApp.Open(new DesktopOptions { DataFolder = dataFolder, Settings = host.Context.Settings, ReportFocusLoss = !scripted }))
{
    if (commandLine.Autoplay != null) return AutoplayCommand.Run(host, commandLine, window);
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
return host.Context.ErrorCount > 0 ? 1 : 0;

// Without a window the game keeps its own pace, frame by frame, until Ctrl+C or a stop signal.
static void RunHeadlessUntilStopped(GameHost host)
{
    using var stop = new CancellationTokenSource();
    void Stop(System.Runtime.InteropServices.PosixSignalContext c) { c.Cancel = true; stop.Cancel(); }
    using var interrupt = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGINT, Stop);
    using var terminate = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, Stop);
    var clock = System.Diagnostics.Stopwatch.StartNew();
    double last = 0;
    while (!stop.IsCancellationRequested && !host.Context.App.QuitRequested)
    {
        double now = clock.Elapsed.TotalSeconds;
        host.RunFrame((float)Math.Clamp(now - last, 1.0 / 240, 0.1));
        last = now;
        double frame = 1.0 / Math.Max(1, host.Context.App.TargetFrameRate);
        double wait = frame - (clock.Elapsed.TotalSeconds - now);
        if (wait > 0) stop.Token.WaitHandle.WaitOne(TimeSpan.FromSeconds(wait));
    }
}
