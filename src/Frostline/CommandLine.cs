/*
 * Turns the argument array into typed options, or into null with one error sentence for the caller
 * to print. Parse walks the array once, and TakeText and TakeInt move its index past each value,
 * so a value is not read as the next option. The combinations of options are checked after that
 * walk, when all of them are known. The first problem found ends the parse, so no half-filled
 * object gets out.
 */
using System.Globalization;
using Frostline.Autopilot;

namespace Frostline;

/// <summary>What the player or a script asked for on the command line.</summary>
public sealed class CommandLine
{
    public const string Usage = """
        Usage: Frostline [options]
          --headless          run without a window
          --frames N          stop after N frames (each exactly 1/60 s of game time)
          --screenshot FILE   with --frames, save the last frame as a PNG file and exit
          --data-dir DIR      keep save data in DIR (default: the per-user data folder)
          --seed N            seed of the random generator (default: 1)
          --autoplay MODE     let the autopilot play: good (steers, taps, presses the buttons)
                              or idle (only the first touch and the buttons)
          --levels N          with --autoplay, play N levels in a row (default: 1)
          --max-seconds S     with --autoplay, end a level as a timeout after S seconds of game
                              time (default: 600)
          --report FILE       with --autoplay, write a JSON report of the levels played to FILE
          --audio-out FILE    write the game's sound to FILE as WAV (16-bit stereo, 44100 Hz),
                              as long as the game time played
          --help              show this help
        """;

    public bool Headless { get; private set; }
    /// <summary>
    /// Null here, as in the other nullable options, means the option was not given. The checks at
    /// the end of Parse and the choices in Program depend on that, so no default is filled in.
    /// </summary>
    public int? Frames { get; private set; }
    public string? DataDir { get; private set; }
    public string? Screenshot { get; private set; }
    public int Seed { get; private set; } = 1;
    public bool Help { get; private set; }
    public AutoplayMode? Autoplay { get; private set; }
    public int? Levels { get; private set; }
    public float? MaxSeconds { get; private set; }
    public string? Report { get; private set; }
    public string? AudioOut { get; private set; }

    /// <summary>Parses the arguments; on a bad one, returns null and the reason.</summary>
    public static CommandLine? Parse(string[] args, out string? error)
    {
        // A repeated option overwrites the earlier one: '--seed 1 --seed 2' gives 2. Help does not
        // stop the walk, so a bad argument after '--help' still fails the parse.
        var cl = new CommandLine();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--headless": cl.Headless = true; break;
                case "--help": case "-h": cl.Help = true; break;
                case "--frames":
                    if (!TakeInt(args, ref i, a, 1, out var frames, out error)) return null;
                    cl.Frames = frames; break;
                case "--seed":
                    // With int.MinValue as the minimum, negative seeds are accepted too.
                    if (!TakeInt(args, ref i, a, int.MinValue, out var seed, out error)) return null;
                    cl.Seed = seed; break;
                case "--data-dir":
                    if (!TakeText(args, ref i, a, out var dir, out error)) return null;
                    cl.DataDir = dir; break;
                case "--screenshot":
                    if (!TakeText(args, ref i, a, out var file, out error)) return null;
                    cl.Screenshot = file; break;
                case "--autoplay":
                    if (!TakeText(args, ref i, a, out var mode, out error)) return null;
                    // The match is case-sensitive: 'Good' becomes null, which the next test turns
                    // into an error.
                    cl.Autoplay = mode switch { "good" => AutoplayMode.Good, "idle" => AutoplayMode.Idle, _ => null };
                    if (cl.Autoplay == null)
                    {
                        error = $"option '--autoplay' needs 'good' or 'idle', not '{mode}'";
                        return null;
                    }
                    break;
                case "--levels":
                    if (!TakeInt(args, ref i, a, 1, out var levels, out error)) return null;
                    cl.Levels = levels; break;
                case "--max-seconds":
                    if (!TakeText(args, ref i, a, out var limit, out error)) return null;
                    // Written as !(seconds > 0f) so that NaN, which fails the comparison, is
                    // refused along with 0 and negatives. The invariant culture reads '1.5' the
                    // same whatever the system's language.
                    if (!float.TryParse(limit, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !(seconds > 0f) || float.IsInfinity(seconds))
                    {
                        error = $"option '--max-seconds' needs a number of seconds above 0, not '{limit}'";
                        return null;
                    }
                    cl.MaxSeconds = seconds; break;
                case "--report":
                    if (!TakeText(args, ref i, a, out var report, out error)) return null;
                    cl.Report = report; break;
                case "--audio-out":
                    if (!TakeText(args, ref i, a, out var audio, out error)) return null;
                    cl.AudioOut = audio; break;
                default:
                    error = $"unknown option '{a}'";
                    return null;
            }
        }
        // Checked after the walk so that order does not matter: '--levels 3 --autoplay good'
        // passes as well as the reverse.
        foreach (var (given, option) in new[] { (cl.Levels != null, "--levels"), (cl.MaxSeconds != null, "--max-seconds"), (cl.Report != null, "--report") })
            if (given && cl.Autoplay == null)
            {
                error = $"option '{option}' goes with '--autoplay good' or '--autoplay idle'";
                return null;
            }
        if (cl.Screenshot != null && cl.Headless)
        {
            error = "option '--screenshot' needs the window; leave out '--headless'";
            return null;
        }
        // Program runs N - 1 frames, asks for the picture and then runs one more, so it has to
        // know N.
        if (cl.Screenshot != null && cl.Frames == null)
        {
            error = "option '--screenshot' needs '--frames N' to say which frame to save";
            return null;
        }
        return cl;
    }

    static bool TakeText(string[] args, ref int i, string option, out string value, out string? error)
    {
        value = "";
        error = null;
        // An option in the value's place counts as a missing value, so '--data-dir --headless' is
        // an error and not a folder name. A single dash passes, which '--seed -5' relies on.
        if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            error = $"option '{option}' needs a value";
            return false;
        }
        // Leaves i on the value, and the loop's own i++ then steps to the next option: for
        // '--frames 10' at index 0, i becomes 1 here and 2 in the loop.
        value = args[++i];
        return true;
    }

    static bool TakeInt(string[] args, ref int i, string option, int min, out int value, out string? error)
    {
        value = 0;
        if (!TakeText(args, ref i, option, out var text, out error)) return false;
        // TryParse also returns false for a number outside the int range, such as '2147483648',
        // and this style refuses spaces and decimals.
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value) || value < min)
        {
            error = min > int.MinValue ? $"option '{option}' needs a whole number of at least {min}, not '{text}'" : $"option '{option}' needs a whole number, not '{text}'";
            return false;
        }
        return true;
    }
}
