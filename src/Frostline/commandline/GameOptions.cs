/*
 * Describes each command-line option once, as static fields built by the OptionKinds factories.
 * CommandLine.Parse splits the arguments, runs CheckCombinations and reads the values only if that
 * returns null, so the rules here look at which options are given, not at what they hold. HelpText
 * builds its rows from All. Static fields initialise in textual order, so All has to stay below
 * the options it lists, or it would hold nulls.
 */
using Frostline.Autopilot;
using static Frostline.OptionKinds;

namespace Frostline;

/// <summary>
/// Every option of the game: the one table the parser and the help both read. A new option is a
/// field here with its place in <see cref="All"/>, and a property read in <see cref="CommandLine"/>.
/// </summary>
internal static class GameOptions
{
    public const string About = "Frostline: run the course, free the frozen dinosaurs, win the battle at the end.";

    /// <summary>
    /// Not the only way to run headless: CommandLine.Parse also sets its Headless property when
    /// --seeds is given.
    /// </summary>
    public static readonly Flag Headless = new("--headless", "run without a window (until Ctrl+C, or for --frames N)");
    public static readonly ValuedOption Frames = WholeNumber("--frames", "N", "stop after N frames, each exactly 1/60 s of game time", min: 1);
    public static readonly ValuedOption Screenshot = WritableFile("--screenshot", "FILE", "with --frames, save the last frame as a PNG file and exit");
    public static readonly ValuedOption DataDir = UsableFolder("--data-dir", "DIR", "keep save data in DIR");
    /// <summary>
    /// Parse casts this value to int without a null check, so the default has to stay; the same
    /// goes for --levels.
    /// </summary>
    public static readonly ValuedOption Seed = WholeNumber("--seed", "N", "seed of the random generator", min: int.MinValue, defaultValue: 1);
    public static readonly ValuedOption Autoplay = Choice("--autoplay", "MODE", "let the autopilot play: good or idle",
        new Dictionary<string, object> { ["good"] = AutoplayMode.Good, ["idle"] = AutoplayMode.Idle });
    public static readonly ValuedOption Levels = WholeNumber("--levels", "N", "with --autoplay, play N levels in a row", min: 1, defaultValue: 1);
    /// <summary>
    /// Parse unboxes the value with a float cast, which throws on a boxed int or double, so the
    /// default is 600f.
    /// </summary>
    public static readonly ValuedOption MaxSeconds = Seconds("--max-seconds", "S",
        "with --autoplay, end a level as a timeout after S seconds of game time (at least 1)", min: 1f, defaultValue: 600f);
    public static readonly ValuedOption Report = WritableFile("--report", "FILE", "with --autoplay, write a JSON report of the levels played");
    public static readonly ValuedOption AudioOut = WritableFile("--audio-out", "FILE", "write the game's sound to FILE as WAV, headless or in the window");
    public static readonly ValuedOption Seeds = Range("--seeds", "A-B",
        "with --autoplay, play the run once for every seed from A to B, headless, and end with a balance table per level");
    /// <summary>
    /// The default is in the description because none is set here: Parse puts in
    /// Environment.ProcessorCount when the value is null.
    /// </summary>
    public static readonly ValuedOption Jobs = WholeNumber("--jobs", "N", "with --seeds, play N seeds at a time (default: one per processor)", min: 1);
    public static readonly ValuedOption Gallery = UsableFolder("--gallery", "DIR",
        "render every creature, character and prop into DIR as <name>-<pose>.png pictures (needs the window) and exit");
    /// <summary>
    /// Inside this class the plain name LogLevel means this field, so the enum's values need the
    /// Platform prefix.
    /// </summary>
    public static readonly ValuedOption LogLevel = Choice("--log-level", "LEVEL",
        "what the console and the log file show: debug, info, warning or error (default: warnings on the console, info in the file)",
        new Dictionary<string, object>
        {
            ["debug"] = Platform.LogLevel.Debug, ["info"] = Platform.LogLevel.Info, ["warning"] = Platform.LogLevel.Warning, ["error"] = Platform.LogLevel.Error,
        });

    /// <summary>The options in the order the help lists them.</summary>
    public static readonly GameOption[] All =
        [Headless, Frames, Screenshot, DataDir, Seed, Autoplay, Levels, MaxSeconds, Report, AudioOut, Seeds, Jobs, Gallery, LogLevel];

    /// <summary>The ways to ask for the help, which is shown whatever else the line holds.</summary>
    public static readonly string[] HelpNames = ["-?", "-h", "--help"];
    /// <summary>
    /// HelpText adds this row itself, as the help names are not in All.
    /// </summary>
    public const string HelpDescription = "show the options, the keys and the buttons";

    /// <summary>The first rule the given options break together, or null.</summary>
    public static string? CheckCombinations(GivenOptions line)
    {
        // A default does not count as given, so a bare line passes; "--levels 3 --report r.json"
        // without --autoplay is refused naming --levels, the earlier in the array.
        foreach (var option in new GameOption[] { Levels, MaxSeconds, Report })
            if (line.Has(option) && !line.Has(Autoplay)) return $"option '{option.Name}' goes with '--autoplay good' or '--autoplay idle'";
        if (line.Has(Screenshot) && line.Has(Headless)) return "option '--screenshot' needs the window; leave out '--headless'";
        if (line.Has(Seeds) && !line.Has(Autoplay)) return "option '--seeds' goes with '--autoplay good' or '--autoplay idle'";
        if (line.Has(Jobs) && !line.Has(Seeds)) return "option '--jobs' goes with '--seeds A-B'";
        // --headless is not in this list, so giving it along with --seeds is accepted and changes
        // nothing.
        foreach (var option in new GameOption[] { Seed, Frames, Screenshot, DataDir, Gallery })
            if (line.Has(Seeds) && line.Has(option)) return $"option '--seeds' plays fresh headless games, one per seed; leave out '{option.Name}'";
        // --levels, --max-seconds and --report need no test here: they got past the first loop
        // only with --autoplay, which this rule refuses.
        if (line.Has(Gallery) && (line.Has(Headless) || line.Has(Autoplay) || line.Has(Screenshot) || line.Has(Frames)))
            return "option '--gallery' runs on its own in the window; leave out '--headless', '--autoplay', '--screenshot' and '--frames'";
        if (line.Has(Screenshot) && !line.Has(Frames)) return "option '--screenshot' needs '--frames N' to say which frame to save";
        return null;
    }
}
