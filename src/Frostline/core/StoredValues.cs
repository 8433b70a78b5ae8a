namespace Frostline;

/// <summary>The counts kept in the preferences: they never wrap, and a value no play can reach is put right.</summary>
public static class StoredValues
{
    /// <summary>A count plus more, held at the largest whole number rather than wrapping to negative.</summary>
    public static int AddSaturated(int value, long more) => (int)Math.Clamp(value + more, int.MinValue, int.MaxValue);

    /// <summary>Stores the default in place of a value <paramref name="possible"/> refuses, with a warning.</summary>
    public static void Correct(string key, int defaultValue, Func<int, bool> possible)
    {
        int value = Preferences.GetInt(key, defaultValue);
        if (possible(value)) return;
        Log.Warning($"Stored {key} {value} cannot be right; using {defaultValue}");
        Preferences.SetInt(key, defaultValue);
    }
}
