using Frostline;
using Frostline.Content;
using Frostline.Platform;

var commandLine = CommandLine.Parse(args, out var error);
if (commandLine == null)
{
    Console.Error.WriteLine($"Frostline: {error}");
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}
if (commandLine.Help)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}

var dataFolder = DataFolder.Ensure(commandLine.DataDir);
using var host = new GameHost(new HostOptions { Seed = commandLine.Seed, DataFolder = dataFolder });
host.Context.Log.AddSink(new ConsoleLogSink());
host.Context.Haptics = new NoHaptics();
var analytics = new FileAnalytics(dataFolder);
host.Context.Analytics = analytics;
analytics.Initialize();

Console.Error.WriteLine("Frostline: no window yet, running headless");
GameScenes.Register(host.Scenes);
host.Load(GameScenes.First);
int frames = commandLine.Frames ?? 60;
host.RunFrames(frames);
return host.Context.ErrorCount > 0 ? 1 : 0;
