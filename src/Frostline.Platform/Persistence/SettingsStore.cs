using System.Text.Json;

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

    /// <summary>
    /// Writes the defaults and reads them back, in memory, so that the first file the game's thread
    /// reads (the progress, then these) finds the JSON library loaded and this code made: it cost
    /// the window's start some thirty milliseconds. Any thread.
    /// </summary>
    public static void WarmUp()
    {
        using var file = JsonDocument.Parse(Write(GameSettings.Defaults));
        var read = Read(file.RootElement);
        _ = read.Clamped() == read;
    }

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
            var stored = Read(path);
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
        try { AtomicFile.Write(path, Write(settings)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Settings not saved: {e.Message}");
        }
    }

    // The file names each value in camelCase and the steering by its name; a value it lacks keeps its default.
    static GameSettings Read(string path)
    {
        using var file = FlatJson.Read(path) ?? throw new JsonException("the file holds no settings");
        return Read(file.RootElement);
    }

    static GameSettings Read(JsonElement file)
    {
        var settings = GameSettings.Defaults;
        foreach (var field in file.EnumerateObject())
        {
            settings = FlatJson.Name(field) switch
            {
                "masterVolume" => settings with { MasterVolume = FlatJson.Single(field) },
                "musicVolume" => settings with { MusicVolume = FlatJson.Single(field) },
                "effectsVolume" => settings with { EffectsVolume = FlatJson.Single(field) },
                "muted" => settings with { Muted = FlatJson.Boolean(field) },
                "steering" => settings with { Steering = FlatJson.Choice<SteeringMode>(field) },
                "fullscreen" => settings with { Fullscreen = FlatJson.Boolean(field) },
                "msaa" => settings with { Msaa = FlatJson.Boolean(field) },
                "renderScale" => settings with { RenderScale = FlatJson.Single(field) },
                "cameraShake" => settings with { CameraShake = FlatJson.Boolean(field) },
                "showFrameRate" => settings with { ShowFrameRate = FlatJson.Boolean(field) },
                _ => settings,
            };
        }
        return settings;
    }

    static byte[] Write(GameSettings settings) => FlatJson.Write(indented: true, json =>
    {
        json.WriteNumber("masterVolume", settings.MasterVolume);
        json.WriteNumber("musicVolume", settings.MusicVolume);
        json.WriteNumber("effectsVolume", settings.EffectsVolume);
        json.WriteBoolean("muted", settings.Muted);
        json.WriteString("steering", FlatJson.ChoiceName(settings.Steering));
        json.WriteBoolean("fullscreen", settings.Fullscreen);
        json.WriteBoolean("msaa", settings.Msaa);
        json.WriteNumber("renderScale", settings.RenderScale);
        json.WriteBoolean("cameraShake", settings.CameraShake);
        json.WriteBoolean("showFrameRate", settings.ShowFrameRate);
    });
}

/// <summary>The running host's settings.</summary>
public static class Settings
{
    public static GameSettings Current => Engine.Current.Settings.Current;
    public static void Change(GameSettings settings) => Engine.Current.Settings.Change(settings);
}
