using System.Text.Json;

namespace Frostline.Platform.Raylib;

/// <summary>
/// The window's size and monitor between runs, in its own small file in the data folder (apart from
/// the game's progress and the player's settings). The size kept is the windowed one, so leaving
/// fullscreen restores it. <paramref name="Monitor"/> and <paramref name="MonitorName"/> are the
/// monitor the window was last on, by its place in the list and its name; -1 for none yet.
/// </summary>
public sealed record WindowSettings(int Width = WindowSettings.DefaultWidth, int Height = WindowSettings.DefaultHeight, bool Fullscreen = false,
    int Monitor = -1, string? MonitorName = null)
{
    public const int DefaultWidth = 540, DefaultHeight = 960;
    /// <summary>The smallest side: at 480×480 the smallest label of every screen is still 12 px high.</summary>
    public const int MinSize = 480, MaxSize = 16384;
    public const string FileName = "window.json";

    // Fullscreen lives in the player's settings; this copy is what older files held, and a first
    // start with settings takes it over.

    public WindowSettings Clamped() => this with
    {
        Width = Math.Clamp(Width, MinSize, MaxSize),
        Height = Math.Clamp(Height, MinSize, MaxSize),
    };

    /// <summary>The stored settings, or the defaults when there are none or they cannot be read.</summary>
    public static WindowSettings Load(string path)
    {
        AtomicFile.RemoveStaleTemp(path);
        if (!File.Exists(path)) return new WindowSettings();
        try
        {
            return Read(path).Clamped();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warning($"Window settings '{Path.GetFileName(path)}' are unreadable ({e.Message}); using the default window");
            return new WindowSettings();
        }
    }

    public void Save(string path)
    {
        try { AtomicFile.Write(path, Write()); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Window settings could not be saved ({e.Message})");
        }
    }

    // The file names each value in PascalCase, on one line; a file of just null holds no settings yet.
    static WindowSettings Read(string path)
    {
        var settings = new WindowSettings();
        using var file = FlatJson.Read(path);
        if (file == null) return settings;
        foreach (var field in file.RootElement.EnumerateObject())
        {
            settings = FlatJson.Name(field) switch
            {
                "Width" => settings with { Width = FlatJson.Int32(field) },
                "Height" => settings with { Height = FlatJson.Int32(field) },
                "Fullscreen" => settings with { Fullscreen = FlatJson.Boolean(field) },
                "Monitor" => settings with { Monitor = FlatJson.Int32(field) },
                "MonitorName" => settings with { MonitorName = FlatJson.StringOrNull(field) },
                _ => settings,
            };
        }
        return settings;
    }

    byte[] Write() => FlatJson.Write(indented: false, json =>
    {
        json.WriteNumber("Width", Width);
        json.WriteNumber("Height", Height);
        json.WriteBoolean("Fullscreen", Fullscreen);
        json.WriteNumber("Monitor", Monitor);
        json.WriteString("MonitorName", MonitorName);
    });
}
