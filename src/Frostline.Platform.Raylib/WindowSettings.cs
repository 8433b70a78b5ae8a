using System.Text.Json;

namespace Frostline.Platform.Raylib;

/// <summary>
/// The window's size and mode between runs, in its own small file in the data folder (apart from
/// the game's progress). The size kept is the windowed one, so leaving fullscreen restores it.
/// </summary>
public sealed record WindowSettings(int Width = WindowSettings.DefaultWidth, int Height = WindowSettings.DefaultHeight, bool Fullscreen = false)
{
    public const int DefaultWidth = 540, DefaultHeight = 960;
    public const int MinSize = 120, MaxSize = 16384;
    public const string FileName = "window.json";

    public WindowSettings Clamped() => this with
    {
        Width = Math.Clamp(Width, MinSize, MaxSize),
        Height = Math.Clamp(Height, MinSize, MaxSize),
    };

    /// <summary>The stored settings, or the defaults when there are none or they cannot be read.</summary>
    public static WindowSettings Load(string path)
    {
        if (!File.Exists(path)) return new WindowSettings();
        try
        {
            return (JsonSerializer.Deserialize<WindowSettings>(File.ReadAllText(path)) ?? new WindowSettings()).Clamped();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warning($"Window settings '{Path.GetFileName(path)}' are unreadable ({e.Message}); using the default window");
            return new WindowSettings();
        }
    }

    /// <summary>Writes a temporary file and renames it over the old one, so the file is always whole.</summary>
    public void Save(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var temp = path + ".tmp";
            File.WriteAllText(temp, JsonSerializer.Serialize(this));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Window settings could not be saved ({e.Message})");
        }
    }
}
