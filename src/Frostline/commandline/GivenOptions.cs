namespace Frostline;

/// <summary>
/// The options a command line gives, in its order: "--name value", "--name=value" or a flag, each
/// at most once. Arguments are options only: there is nothing else to give, so a word that is no
/// option (an "@file" too) is refused, and so is anything after "--".
/// </summary>
internal sealed class GivenOptions
{
    readonly List<(GameOption Option, string? Text)> given = [];
    readonly Dictionary<GameOption, object?> values = [];

    /// <summary>The help was asked for; the rest of the line is then neither checked nor read.</summary>
    public bool Help { get; private set; }

    /// <summary>Splits the line into options and their values' texts; on a malformed line, returns null and what is wrong.</summary>
    public static GivenOptions? Split(string[] args, out string? error)
    {
        var line = new GivenOptions();
        error = null;
        bool optionsEnded = false;
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            // The help wins over a mistake anywhere else on the line.
            if (!optionsEnded && GameOptions.HelpNames.Contains(arg))
            {
                line.Help = true;
                continue;
            }
            if (error != null) continue;
            if (optionsEnded || arg.Length < 2 || arg[0] != '-')
            {
                error = $"unexpected argument '{arg}'";
                continue;
            }
            if (arg == "--")
            {
                optionsEnded = true;
                continue;
            }
            int equals = arg.IndexOf('=');
            string name = equals < 0 ? arg : arg[..equals];
            var option = Array.Find(GameOptions.All, o => o.Name == name);
            if (option == null) error = $"unknown option '{name}'";
            else if (line.Has(option)) error = $"option '{name}' is given twice";
            else if (option is Flag)
            {
                if (equals < 0) line.given.Add((option, null));
                else error = $"option '{name}' takes no value";
            }
            else
            {
                string? text = equals >= 0 ? arg[(equals + 1)..] : i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : null;
                if (string.IsNullOrEmpty(text)) error = $"option '{name}' needs a value";
                else line.given.Add((option, text));
            }
        }
        if (line.Help) error = null;
        return error == null ? line : null;
    }

    public bool Has(GameOption option) => given.Exists(g => g.Option == option);

    /// <summary>Reads every given value in the line's order; returns what is wrong with the first that is refused, or null.</summary>
    public string? ReadValues()
    {
        foreach (var (option, text) in given)
        {
            if (option is not ValuedOption valued) continue;
            if (valued.Read(text!, out var value) is string reason) return $"option '{option.Name}' {reason}";
            values[option] = value;
        }
        return null;
    }

    /// <summary>The option's value as read, or its default when it is not given.</summary>
    public T Value<T>(ValuedOption<T> option) => values.TryGetValue(option, out var value) ? (T)value! : option.Default;
}
