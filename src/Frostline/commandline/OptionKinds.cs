using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Frostline.Autopilot;

namespace Frostline;

/// <summary>
/// The kinds of value our options take, each checked the moment the command line is read, so a
/// mistyped value stops the game at once with one line instead of half-way through a run.
/// </summary>
internal static class OptionKinds
{
    public static Option<bool> Flag(string name, string description) => new(name) { Description = description };

    public static Option<int?> WholeNumber(string name, string helpName, string description, int min = int.MinValue, int? defaultValue = null)
    {
        string wanted = min > int.MinValue ? $"a whole number of at least {min}" : "a whole number";
        return Valued(name, helpName, description, defaultValue, (text, fail) =>
        {
            if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) && value >= min) return value;
            fail($"needs {wanted}, not '{text}'");
            return null;
        });
    }

    /// <summary>A range of seeds "A-B" (or one seed "A"), whole numbers from 0 with A no more than B.</summary>
    public static Option<SeedRange?> Range(string name, string helpName, string description) =>
        Valued<SeedRange?>(name, helpName, description, null, (text, fail) =>
        {
            var parts = text.Split('-');
            if (parts.Length <= 2 && parts.All(p => p.Length > 0 && p.All(char.IsAsciiDigit))
                && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int first)
                && int.TryParse(parts[^1], NumberStyles.None, CultureInfo.InvariantCulture, out int last) && first <= last)
                return new SeedRange(first, last);
            fail($"needs a range of seeds such as '1-20' (whole numbers, the first no larger than the last), not '{text}'");
            return null;
        });

    /// <summary>Seconds of game time, finite and at least min.</summary>
    public static Option<float> Seconds(string name, string helpName, string description, float min, float defaultValue) =>
        Valued(name, helpName, description, defaultValue, (text, fail) =>
        {
            if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && value >= min && float.IsFinite(value)) return value;
            fail($"needs a number of seconds of at least {min.ToString(CultureInfo.InvariantCulture)}, not '{text}'");
            return 0f;
        });

    public static Option<T?> Choice<T>(string name, string helpName, string description, IReadOnlyDictionary<string, T> choices) where T : struct =>
        Valued<T?>(name, helpName, description, null, (text, fail) =>
        {
            if (choices.TryGetValue(text, out var value)) return value;
            fail($"needs {string.Join(" or ", choices.Keys.Select(k => $"'{k}'"))}, not '{text}'");
            return null;
        });

    /// <summary>A file the game will write; its folder is made now and the file tried, so a path that cannot be written is refused before the run.</summary>
    public static Option<string?> WritableFile(string name, string helpName, string description) =>
        Valued<string?>(name, helpName, description, null, (text, fail) =>
        {
            if (WhyNotWritable(text) is string reason) fail($"cannot write '{text}': {reason}");
            return text;
        });

    /// <summary>A folder the game keeps files in; made now and tried.</summary>
    public static Option<string?> UsableFolder(string name, string helpName, string description) =>
        Valued<string?>(name, helpName, description, null, (text, fail) =>
        {
            if (DataFolder.WhyUnusable(Path.GetFullPath(text)) is string reason) fail($"cannot use the folder '{text}': {reason}");
            return text;
        });

    /// <summary>
    /// An option with one value read by <paramref name="read"/>, which reports a bad value through its
    /// second argument. An empty value, or the next option where the value should be, is refused here.
    /// </summary>
    static Option<T> Valued<T>(string name, string helpName, string description, T? defaultValue, Func<string, Action<string>, T> read)
    {
        var option = new Option<T>(name) { HelpName = helpName, Description = description };
        if (defaultValue is not null) option.DefaultValueFactory = _ => defaultValue;
        option.CustomParser = result =>
        {
            if (result.Tokens.Count == 0) return defaultValue!;
            string text = result.Tokens[0].Value;
            if (text.Length == 0 || text.StartsWith("--", StringComparison.Ordinal))
            {
                result.AddError($"option '{name}' needs a value");
                return defaultValue!;
            }
            return read(text, reason => result.AddError($"option '{name}' {reason}"));
        };
        return option;
    }

    static string? WhyNotWritable(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            if (Directory.Exists(full)) return "it is a folder";
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            bool existed = File.Exists(full);
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete)) { }
            if (!existed) File.Delete(full);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return e.Message;
        }
    }
}
