using System.Globalization;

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

/// <summary>
/// An option with one value, checked the moment it is read. Values are kept as objects, and
/// <see cref="CommandLine"/> says once what each one is: code generic over a value's type would be
/// compiled at start-up, which costs more than the whole line takes to read.
/// </summary>
internal sealed class ValuedOption(string name, string valueName, string description, ValueReader read, object? defaultValue)
    : GameOption(name, valueName, description)
{
    /// <summary>The value when the option is not given.</summary>
    public object? Default { get; } = defaultValue;

    public override string? DefaultText => Default == null ? null : string.Format(CultureInfo.InvariantCulture, "{0}", Default);

    /// <summary>Reads the value's text into <paramref name="value"/>; returns why it is refused, or null.</summary>
    public string? Read(string text, out object? value) => read(text, out value);
}

/// <summary>Reads a value's text into <paramref name="value"/>; returns why it is refused, or null.</summary>
internal delegate string? ValueReader(string text, out object? value);
