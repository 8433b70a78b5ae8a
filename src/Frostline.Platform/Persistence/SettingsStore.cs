using System.Text.Json;
using System.Text.Json.Serialization;

namespace Frostline.Platform;

/// <summary>
/// Holds the player's <see cref="GameSettings"/> and keeps them in a file, written whole or not at
/// all. A file that is empty, unreadable or holds values out of range is kept aside as
/// "*.corrupt-…" with one warning line; the game goes on with the defaults, or with the readable
/// values brought into range. The file is read at the first use, so the warning reaches the log the
/// game has set up by then.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";

    static readonly JsonSerializerOptions json = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        Converters = { new JsonStringEnumConverter<SteeringMode>(JsonNamingPolicy.CamelCase) },
        // Generated code reads the file: working the type out by reflection held the window back by a tenth of a second.
        TypeInfoResolver = SettingsJson.Default,
    };

    readonly string? path;
    readonly Func<GameSettings, GameSettings>? fitFirstStart;
    GameSettings? current;
    bool firstStart;

    /// <summary>
    /// A store on a file, or with <paramref name="path"/> null one kept in memory.
    /// <paramref name="fitFirstStart"/> adjusts the defaults when nothing is stored yet.
    /// </summary>
    public SettingsStore(string? path = null, Func<GameSettings, GameSettings>? fitFirstStart = null)
    {
        this.path = path;
        this.fitFirstStart = fitFirstStart;
    }

    public GameSettings Current => current ??= Load();

    /// <summary>Reads an empty object once, so the first real read finds the JSON library's machinery made; any thread.</summary>
    public static void WarmUp() => JsonSerializer.Deserialize<GameSettings>("{}", json);

    /// <summary>No settings were stored before this run: the defaults may still be fitted to the machine.</summary>
    public bool IsFirstStart
    {
        get { _ = Current; return firstStart; }
    }

    /// <summary>Raised after a change, with the new settings.</summary>
    public event Action<GameSettings>? Changed;

    /// <summary>Stores new settings (brought into range) and tells whoever listens.</summary>
    public void Change(GameSettings settings)
    {
        var next = settings.Clamped();
        if (next == Current) return;
        current = next;
        Save(next);
        Changed?.Invoke(next);
    }

    GameSettings Load()
    {
        if (path != null) AtomicFile.RemoveStaleTemp(path);
        if (path == null || !File.Exists(path))
        {
            firstStart = true;
            return (fitFirstStart?.Invoke(GameSettings.Defaults) ?? GameSettings.Defaults).Clamped();
        }
        try
        {
            var stored = JsonSerializer.Deserialize<GameSettings>(File.ReadAllText(path), json) ?? throw new JsonException("the file holds no settings");
            var clamped = stored.Clamped();
            if (clamped == stored) return stored;
            string kept = AtomicFile.KeepAside(path);
            Log.Warning($"Settings file '{Path.GetFileName(path)}' holds values out of range; they are brought into range, the old file is kept as '{kept}'");
            Save(clamped);
            return clamped;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            string kept = AtomicFile.KeepAside(path);
            Log.Warning($"Settings file '{Path.GetFileName(path)}' is unreadable ({e.Message}); using the default settings, the old file is kept as '{kept}'");
            return GameSettings.Defaults;
        }
    }

    void Save(GameSettings settings)
    {
        if (path == null) return;
        try { AtomicFile.Write(path, JsonSerializer.SerializeToUtf8Bytes(settings, json)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Settings not saved: {e.Message}");
        }
    }
}

/// <summary>The running host's settings.</summary>
public static class Settings
{
    public static GameSettings Current => Engine.Current.Settings.Current;
    public static void Change(GameSettings settings) => Engine.Current.Settings.Change(settings);
}

[JsonSerializable(typeof(GameSettings))]
internal sealed partial class SettingsJson : JsonSerializerContext;
