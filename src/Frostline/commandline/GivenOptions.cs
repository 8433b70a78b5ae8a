namespace Frostline;

/// <summary>
/// The options a command line gives, in its order: "--name value", "--name=value" or a flag, each
/// at most once. Arguments are options only: there is nothing else to give, so a word that is no
/// option (an "@file" too) is refused, and so is anything after "--".
/// </summary>
internal sealed class GivenOptions
{
    /// <summary>One option as given: the text of its value (null for a flag), and the value once read.</summary>
    sealed class Given(GameOption option, string? text)
    {
        public GameOption Option { get; } = option;
        public string? Text { get; } = text;
        public object? Value { get; set; }
    }

    readonly List<Given> given = [];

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
            if (!optionsEnded && Array.IndexOf(GameOptions.HelpNames, arg) >= 0)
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
            var option = Find(name);
            if (option == null) error = $"unknown option '{name}'";
            else if (line.Find(option) != null) error = $"option '{name}' is given twice";
            else if (option is Flag)
            {
                if (equals < 0) line.given.Add(new Given(option, null));
                else error = $"option '{name}' takes no value";
            }
            else
            {
                string? text = equals >= 0 ? arg[(equals + 1)..] : i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : null;
                if (string.IsNullOrEmpty(text)) error = $"option '{name}' needs a value";
                else line.given.Add(new Given(option, text));
            }
        }
        if (line.Help) error = null;
        return error == null ? line : null;
    }

    static GameOption? Find(string name)
    {
        foreach (var option in GameOptions.All)
            if (option.Name == name) return option;
        return null;
    }

    Given? Find(GameOption option)
    {
        foreach (var g in given)
            if (g.Option == option) return g;
        return null;
    }

    public bool Has(GameOption option) => Find(option) != null;

    /// <summary>Reads every given value in the line's order; returns what is wrong with the first that is refused, or null.</summary>
    public string? ReadValues()
    {
        foreach (var g in given)
        {
            if (g.Option is not ValuedOption valued) continue;
            if (valued.Read(g.Text!, out var value) is string reason) return $"option '{valued.Name}' {reason}";
            g.Value = value;
        }
        return null;
    }

    /// <summary>The option's value as read, or its default when it is not given.</summary>
    public object? Value(ValuedOption option) => Find(option) is { } g ? g.Value : option.Default;
}
