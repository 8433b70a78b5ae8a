using System.Text;
using Frostline.Autopilot;

namespace Frostline;

/// <summary>What the player or a script asked for on the command line, every value already checked.</summary>
public sealed class CommandLine
{
    public bool Headless { get; private init; }
    public int? Frames { get; private init; }
    public string? DataDir { get; private init; }
    public string? Screenshot { get; private init; }
    public int Seed { get; private init; }
    public bool Help { get; private init; }
    public AutoplayMode? Autoplay { get; private init; }
    public int Levels { get; private init; }
    public float MaxSeconds { get; private init; }
    public string? Report { get; private init; }
    public string? AudioOut { get; private init; }
    /// <summary>With --seeds, the seeds of a batch run; null for one run.</summary>
    public SeedRange? Seeds { get; private init; }
    /// <summary>How many seeds of a batch play at once.</summary>
    public int Jobs { get; private init; }
    public string? Gallery { get; private init; }
    /// <summary>The level asked for with --log-level, or null for the usual quiet console and fuller file.</summary>
    public LogLevel? LogLevel { get; private init; }

    /// <summary>Reads the arguments; on a bad one, returns null and one line saying what is wrong.</summary>
    public static CommandLine? Parse(string[] args, out string? error)
    {
        var line = GivenOptions.Split(args, out error);
        if (line == null) return null;
        if (line.Help) return new CommandLine { Help = true };
        // The options are weighed together first, so a line refused as a whole makes no folders.
        error = GameOptions.CheckCombinations(line) ?? line.ReadValues();
        if (error != null) return null;
        // What each value is, as its option's kind reads it; the seed, the levels and the seconds have
        // defaults. Patterns, not casts to nullable types: those are compiled at start-up.
        return new CommandLine
        {
            Headless = line.Has(GameOptions.Headless) || line.Has(GameOptions.Seeds),
            Frames = line.Value(GameOptions.Frames) is int frames ? frames : null,
            Screenshot = (string?)line.Value(GameOptions.Screenshot),
            DataDir = (string?)line.Value(GameOptions.DataDir),
            Seed = (int)line.Value(GameOptions.Seed)!,
            Autoplay = line.Value(GameOptions.Autoplay) is AutoplayMode mode ? mode : null,
            Levels = (int)line.Value(GameOptions.Levels)!,
            MaxSeconds = (float)line.Value(GameOptions.MaxSeconds)!,
            Report = (string?)line.Value(GameOptions.Report),
            AudioOut = (string?)line.Value(GameOptions.AudioOut),
            Seeds = line.Value(GameOptions.Seeds) is SeedRange seeds ? seeds : null,
            Jobs = line.Value(GameOptions.Jobs) is int jobs ? jobs : Environment.ProcessorCount,
            Gallery = (string?)line.Value(GameOptions.Gallery),
            LogLevel = line.Value(GameOptions.LogLevel) is LogLevel level ? level : null,
        };
    }

    /// <summary>The options and what they do, then the keys, as --help prints them.</summary>
    public static string HelpText()
    {
        var rows = GameOptions.All.Select(o => (
                Name: o.ValueName == null ? o.Name : $"{o.Name} <{o.ValueName}>",
                Description: o.DefaultText == null ? o.Description : $"{o.Description} [default: {o.DefaultText}]"))
            .Append((Name: string.Join(", ", GameOptions.HelpNames), Description: GameOptions.HelpDescription)).ToList();
        int width = rows.Max(r => r.Name.Length) + 2;
        var text = new StringBuilder();
        text.AppendLine(GameOptions.About).AppendLine().AppendLine("Usage: Frostline [options]").AppendLine().AppendLine("Options:");
        foreach (var (name, description) in rows) text.Append("  ").Append(name.PadRight(width)).AppendLine(description);
        text.AppendLine().AppendLine("Keys and buttons:");
        foreach (var (what, how) in Controls.Lines) text.AppendLine($"  {what,-18}{how}");
        return text.ToString();
    }
}
