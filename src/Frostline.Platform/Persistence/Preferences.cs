using System.Text;
using System.Text.Json;

namespace Frostline.Platform;

/// <summary>Where the preference values are kept between runs.</summary>
public interface IPreferenceBackend
{
    Dictionary<string, int> Load();
    void Save(IReadOnlyDictionary<string, int> values);
}

public sealed class MemoryPreferenceBackend : IPreferenceBackend
{
    Dictionary<string, int> stored = new();
    public Dictionary<string, int> Load() => new(stored);
    public void Save(IReadOnlyDictionary<string, int> values) => stored = new Dictionary<string, int>(values);
}

/// <summary>
/// Preferences as a small JSON file. Every save writes a temporary file, flushes it to the disk and
/// renames it over the old one, so a crash at any instant leaves the old or the new file whole.
/// A file that cannot be read is kept aside as "*.corrupt-…" and the store starts empty.
/// </summary>
public sealed class FilePreferenceBackend : IPreferenceBackend
{
    public FilePreferenceBackend(string path) => FilePath = path;

    public string FilePath { get; }

    public Dictionary<string, int> Load()
    {
        if (!File.Exists(FilePath)) return new Dictionary<string, int>();
        try
        {
            var text = File.ReadAllText(FilePath, Encoding.UTF8);
            var values = JsonSerializer.Deserialize<Dictionary<string, int>>(text);
            if (values == null) throw new JsonException("the file holds no object");
            return values;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            var aside = $"{FilePath}.corrupt-{DateTime.UtcNow:yyyyMMddHHmmss}";
            try { File.Move(FilePath, aside, overwrite: true); }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException) { aside = "(could not be moved)"; }
            Log.Error($"Preferences file '{Path.GetFileName(FilePath)}' is unreadable ({e.Message}); starting with defaults, the old file is kept as '{Path.GetFileName(aside)}'");
            return new Dictionary<string, int>();
        }
    }

    public void Save(IReadOnlyDictionary<string, int> values)
    {
        var dir = Path.GetDirectoryName(FilePath);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var temp = FilePath + ".tmp";
        var json = JsonSerializer.SerializeToUtf8Bytes(new SortedDictionary<string, int>(values.ToDictionary(kv => kv.Key, kv => kv.Value), StringComparer.Ordinal),
            new JsonSerializerOptions { WriteIndented = true });
        using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(json);
            fs.Flush(flushToDisk: true);
        }
        File.Move(temp, FilePath, overwrite: true);
    }
}

/// <summary>The integer key-value store that keeps the game's progress. Writes reach the backend at once.</summary>
public sealed class PreferenceStore
{
    readonly IPreferenceBackend backend;
    readonly Dictionary<string, int> values;

    public PreferenceStore(IPreferenceBackend backend)
    {
        this.backend = backend;
        values = backend.Load();
    }

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        if (values.TryGetValue(key, out var old) && old == value) return;
        values[key] = value;
        Persist();
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) Persist();
    }

    void Persist()
    {
        try { backend.Save(values); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences not saved: {e.Message}");
        }
    }
}

public static class Preferences
{
    static PreferenceStore Store => Engine.Current.Preferences;
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
}
