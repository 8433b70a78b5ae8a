using System.CommandLine;
using System.CommandLine.Help;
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
        var o = new GameOptions();
        // Arguments are options only: an "@file" is not read as more arguments.
        var result = o.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        if (result.Errors.Count > 0)
        {
            error = result.Errors[0].Message.TrimEnd('.');
            return null;
        }
        error = null;
        return new CommandLine
        {
            Help = result.Action is HelpAction,
            Headless = result.GetValue(o.Headless) || result.GetValue(o.Seeds) != null,
            Frames = result.GetValue(o.Frames),
            Screenshot = result.GetValue(o.Screenshot),
            DataDir = result.GetValue(o.DataDir),
            Seed = result.GetValue(o.Seed) ?? 1,
            Autoplay = result.GetValue(o.Autoplay),
            Levels = result.GetValue(o.Levels) ?? 1,
            MaxSeconds = result.GetValue(o.MaxSeconds),
            Report = result.GetValue(o.Report),
            AudioOut = result.GetValue(o.AudioOut),
            Seeds = result.GetValue(o.Seeds),
            Jobs = result.GetValue(o.Jobs) ?? Environment.ProcessorCount,
            Gallery = result.GetValue(o.Gallery),
            LogLevel = result.GetValue(o.LogLevel),
        };
    }

    /// <summary>The options and what they do, as --help prints them.</summary>
    public static string HelpText()
    {
        var text = new StringWriter();
        new GameOptions().Parse(["--help"]).Invoke(new InvocationConfiguration { Output = text });
        text.WriteLine("Keys and buttons:");
        foreach (var (what, how) in Controls.Lines) text.WriteLine($"  {what,-18}{how}");
        return text.ToString();
    }
}
