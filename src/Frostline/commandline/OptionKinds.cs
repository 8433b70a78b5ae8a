using System.Globalization;
using Frostline.Autopilot;

namespace Frostline;

/// <summary>
/// The kinds of value our options take, each checked the moment the command line is read, so a
/// mistyped value stops the game at once with one line instead of half-way through a run.
/// </summary>
internal static class OptionKinds
{
    /// <summary>A whole number of at least min.</summary>
    public static ValuedOption WholeNumber(string name, string valueName, string description, int min = int.MinValue, int? defaultValue = null) =>
        new(name, valueName, description, (string text, out object? value) =>
        {
            string? reason = ReadWholeNumber(text, min, out int number);
            value = number;
            return reason;
        }, defaultValue);

    static string? ReadWholeNumber(string text, int min, out int value)
    {
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value) && value >= min) return null;
        return $"needs {(min > int.MinValue ? $"a whole number of at least {min}" : "a whole number")}, not '{text}'";
    }

    /// <summary>A range of seeds "A-B" (or one seed "A"), whole numbers from 0 with A no more than B.</summary>
    public static ValuedOption Range(string name, string valueName, string description) =>
        new(name, valueName, description, (string text, out object? value) =>
        {
            value = null;
            var parts = text.Split('-');
            if (parts.Length <= 2 && parts.All(p => p.Length > 0 && p.All(char.IsAsciiDigit))
                && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int first)
                && int.TryParse(parts[^1], NumberStyles.None, CultureInfo.InvariantCulture, out int last) && first <= last)
                value = new SeedRange(first, last);
            return value == null ? $"needs a range of seeds such as '1-20' (whole numbers, the first no larger than the last), not '{text}'" : null;
        }, null);

    /// <summary>Seconds of game time, finite and at least min.</summary>
    public static ValuedOption Seconds(string name, string valueName, string description, float min, float defaultValue) =>
        new(name, valueName, description, (string text, out object? value) =>
        {
            bool good = float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float seconds) && seconds >= min && float.IsFinite(seconds);
            value = seconds;
            return good ? null : $"needs a number of seconds of at least {min.ToString(CultureInfo.InvariantCulture)}, not '{text}'";
        }, defaultValue);

    /// <summary>One of a few words, each standing for a value.</summary>
    public static ValuedOption Choice(string name, string valueName, string description, IReadOnlyDictionary<string, object> choices) =>
        new(name, valueName, description, (string text, out object? value) =>
        {
            value = choices.GetValueOrDefault(text);
            return value == null ? $"needs {string.Join(" or ", choices.Keys.Select(k => $"'{k}'"))}, not '{text}'" : null;
        }, null);

    /// <summary>A file the game will write; its folder is made now and the file tried, so a path that cannot be written is refused before the run.</summary>
    public static ValuedOption WritableFile(string name, string valueName, string description) =>
        new(name, valueName, description, (string text, out object? value) =>
        {
            value = text;
            return WhyNotWritable(text) is string reason ? $"cannot write '{text}': {reason}" : null;
        }, null);

    /// <summary>A folder the game keeps files in; made now and tried.</summary>
    public static ValuedOption UsableFolder(string name, string valueName, string description) =>
        new(name, valueName, description, (string text, out object? value) =>
        {
            value = text;
            return DataFolder.WhyUnusable(Path.GetFullPath(text)) is string reason ? $"cannot use the folder '{text}': {reason}" : null;
        }, null);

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
