using System.CommandLine;
using System.CommandLine.Parsing;
using Frostline.Autopilot;
using static Frostline.OptionKinds;

namespace Frostline;

/// <summary>
/// Every option of the game, in the order the help lists them. A new option is a field here, an
/// entry in the constructor's list, and a property read in <see cref="CommandLine"/>.
/// </summary>
internal sealed class GameOptions : RootCommand
{
    public readonly Option<bool> Headless = Flag("--headless", "run without a window (until Ctrl+C, or for --frames N)");
    public readonly Option<int?> Frames = WholeNumber("--frames", "N", "stop after N frames, each exactly 1/60 s of game time", min: 1);
    public readonly Option<string?> Screenshot = WritableFile("--screenshot", "FILE", "with --frames, save the last frame as a PNG file and exit");
    public readonly Option<string?> DataDir = UsableFolder("--data-dir", "DIR", "keep save data in DIR");
    public readonly Option<int?> Seed = WholeNumber("--seed", "N", "seed of the random generator", defaultValue: 1);
    public readonly Option<AutoplayMode?> Autoplay = Choice("--autoplay", "MODE", "let the autopilot play: good or idle",
        new Dictionary<string, AutoplayMode> { ["good"] = AutoplayMode.Good, ["idle"] = AutoplayMode.Idle });
    public readonly Option<int?> Levels = WholeNumber("--levels", "N", "with --autoplay, play N levels in a row", min: 1, defaultValue: 1);
    public readonly Option<float> MaxSeconds = Seconds("--max-seconds", "S",
        "with --autoplay, end a level as a timeout after S seconds of game time (at least 1)", min: 1f, defaultValue: 600f);
    public readonly Option<string?> Report = WritableFile("--report", "FILE", "with --autoplay, write a JSON report of the levels played");
    public readonly Option<string?> AudioOut = WritableFile("--audio-out", "FILE", "write the game's sound to FILE as WAV, headless or in the window");
    public readonly Option<SeedRange?> Seeds = Range("--seeds", "A-B",
        "with --autoplay, play the run once for every seed from A to B, headless, and end with a balance table per level");
    public readonly Option<int?> Jobs = WholeNumber("--jobs", "N", "with --seeds, play N seeds at a time (default: one per processor)", min: 1);
    public readonly Option<string?> Gallery = UsableFolder("--gallery", "DIR",
        "render every creature, character and prop into DIR as <name>-<pose>.png pictures (needs the window) and exit");
    public readonly Option<LogLevel?> LogLevel = Choice("--log-level", "LEVEL",
        "what the console and the log file show: debug, info, warning or error (default: warnings on the console, info in the file)",
        new Dictionary<string, LogLevel>
        {
            ["debug"] = Platform.LogLevel.Debug, ["info"] = Platform.LogLevel.Info, ["warning"] = Platform.LogLevel.Warning, ["error"] = Platform.LogLevel.Error,
        });

    public GameOptions() : base("Frostline: run the course, free the frozen dinosaurs, win the battle at the end.")
    {
        // Only what the README documents: no version option, no directives.
        foreach (var version in Options.OfType<VersionOption>().ToList()) Options.Remove(version);
        Directives.Clear();
        foreach (var option in new Option[] { Headless, Frames, Screenshot, DataDir, Seed, Autoplay, Levels, MaxSeconds, Report, AudioOut, Seeds, Jobs, Gallery, LogLevel })
            Options.Add(option);
        Validators.Add(CheckCombinations);
    }

    void CheckCombinations(CommandResult line)
    {
        bool Given(Option option) => line.GetResult(option) is { Implicit: false };
        foreach (var option in new Option[] { Levels, MaxSeconds, Report })
            if (Given(option) && !Given(Autoplay)) line.AddError($"option '{option.Name}' goes with '--autoplay good' or '--autoplay idle'");
        if (Given(Screenshot) && Given(Headless)) line.AddError("option '--screenshot' needs the window; leave out '--headless'");
        if (Given(Seeds) && !Given(Autoplay)) line.AddError("option '--seeds' goes with '--autoplay good' or '--autoplay idle'");
        if (Given(Jobs) && !Given(Seeds)) line.AddError("option '--jobs' goes with '--seeds A-B'");
        foreach (var option in new Option[] { Seed, Frames, Screenshot, DataDir, Gallery })
            if (Given(Seeds) && Given(option)) line.AddError($"option '--seeds' plays fresh headless games, one per seed; leave out '{option.Name}'");
        if (Given(Gallery) && (Given(Headless) || Given(Autoplay) || Given(Screenshot) || Given(Frames)))
            line.AddError("option '--gallery' runs on its own in the window; leave out '--headless', '--autoplay', '--screenshot' and '--frames'");
        if (Given(Screenshot) && !Given(Frames)) line.AddError("option '--screenshot' needs '--frames N' to say which frame to save");
    }
}
