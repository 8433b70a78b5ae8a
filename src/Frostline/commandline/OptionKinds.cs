using System.Globalization;
using Frostline.Autopilot;

namespace Frostline;

/// <summary>One option of the command line, as the parser reads it and the help lists it.</summary>
internal abstract class GameOption(string name, string? valueName, string description)
{
    public string Name { get; } = name;
    /// <summary>What the help calls the option's value, such as "N"; null for a flag, which takes none.</summary>
    public string? ValueName { get; } = valueName;
    public string Description { get; } = description;
    /// <summary>The default the help shows, or null when there is none to show.</summary>
    public virtual string? DefaultText => null;
}

/// <summary>An option that is given or not, and takes no value.</summary>
internal sealed class Flag(string name, string description) : GameOption(name, null, description);

/// <summary>An option with one value, checked the moment it is read.</summary>
internal abstract class ValuedOption(string name, string valueName, string description) : GameOption(name, valueName, description)
{
    /// <summary>Reads the value's text into <paramref name="value"/>; returns why it is refused, or null.</summary>
    public abstract string? Read(string text, out object? value);
}

/// <summary>Reads a value's text into <paramref name="value"/>; returns why it is refused, or null.</summary>
internal delegate string? ValueReader<T>(string text, out T value);

internal sealed class ValuedOption<T>(string name, string valueName, string description, ValueReader<T> read, T defaultValue)
    : ValuedOption(name, valueName, description)
{
    /// <summary>The value when the option is not given.</summary>
    public T Default { get; } = defaultValue;

    public override string? DefaultText => Default is null ? null : string.Format(CultureInfo.InvariantCulture, "{0}", Default);

    public override string? Read(string text, out object? value)
    {
        string? reason = read(text, out T typed);
        value = typed;
        return reason;
    }
}

/// <summary>
/// The kinds of value our options take, each checked the moment the command line is read, so a
/// mistyped value stops the game at once with one line instead of half-way through a run.
/// </summary>
internal static class OptionKinds
{
    /// <summary>A whole number of at least min, or null when not given.</summary>
    public static ValuedOption<int?> WholeNumber(string name, string valueName, string description, int min) =>
        new(name, valueName, description, (string text, out int? value) =>
        {
            string? reason = ReadWholeNumber(text, min, out int number);
            value = reason == null ? number : null;
            return reason;
        }, null);

    /// <summary>A whole number of at least min, or defaultValue when not given.</summary>
    public static ValuedOption<int> WholeNumber(string name, string valueName, string description, int min, int defaultValue) =>
        new(name, valueName, description, (string text, out int value) => ReadWholeNumber(text, min, out value), defaultValue);

    static string? ReadWholeNumber(string text, int min, out int value)
    {
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value) && value >= min) return null;
        return $"needs {(min > int.MinValue ? $"a whole number of at least {min}" : "a whole number")}, not '{text}'";
    }

    /// <summary>A range of seeds "A-B" (or one seed "A"), whole numbers from 0 with A no more than B.</summary>
    public static ValuedOption<SeedRange?> Range(string name, string valueName, string description) =>
        new(name, valueName, description, (string text, out SeedRange? value) =>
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
    public static ValuedOption<float> Seconds(string name, string valueName, string description, float min, float defaultValue) =>
        new(name, valueName, description, (string text, out float value) =>
            float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && value >= min && float.IsFinite(value)
                ? null
                : $"needs a number of seconds of at least {min.ToString(CultureInfo.InvariantCulture)}, not '{text}'", defaultValue);

    public static ValuedOption<T?> Choice<T>(string name, string valueName, string description, IReadOnlyDictionary<string, T> choices) where T : struct =>
        new(name, valueName, description, (string text, out T? value) =>
        {
            value = choices.TryGetValue(text, out var chosen) ? chosen : null;
            return value == null ? $"needs {string.Join(" or ", choices.Keys.Select(k => $"'{k}'"))}, not '{text}'" : null;
        }, null);

    /// <summary>A file the game will write; its folder is made now and the file tried, so a path that cannot be written is refused before the run.</summary>
    public static ValuedOption<string?> WritableFile(string name, string valueName, string description) =>
        new(name, valueName, description, (string text, out string? value) =>
        {
            value = text;
            return WhyNotWritable(text) is string reason ? $"cannot write '{text}': {reason}" : null;
        }, null);

    /// <summary>A folder the game keeps files in; made now and tried.</summary>
    public static ValuedOption<string?> UsableFolder(string name, string valueName, string description) =>
        new(name, valueName, description, (string text, out string? value) =>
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
