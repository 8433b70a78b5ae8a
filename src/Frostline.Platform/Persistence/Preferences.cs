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
/// Preferences as a small JSON file, written whole or not at all (<see cref="AtomicFile"/>). A file
/// that cannot be read is kept aside as "*.corrupt-…", an error line is logged, and the store
/// starts empty.
/// </summary>
public sealed class FilePreferenceBackend : IPreferenceBackend
{
    static readonly JsonSerializerOptions writeOptions = new() { WriteIndented = true };

    public FilePreferenceBackend(string path) => FilePath = path;

    public string FilePath { get; }

    public Dictionary<string, int> Load()
    {
        if (!File.Exists(FilePath)) return new Dictionary<string, int>();
        try
        {
            var text = File.ReadAllText(FilePath, Encoding.UTF8);
            return JsonSerializer.Deserialize<Dictionary<string, int>>(text) ?? throw new JsonException("the file holds no object");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            string kept = AtomicFile.KeepAside(FilePath);
            Log.Error($"Preferences file '{Path.GetFileName(FilePath)}' is unreadable ({e.Message}); starting with defaults, the old file is kept as '{kept}'");
            return new Dictionary<string, int>();
        }
    }

    public void Save(IReadOnlyDictionary<string, int> values)
    {
        var sorted = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var (key, value) in values) sorted[key] = value;
        AtomicFile.Write(FilePath, JsonSerializer.SerializeToUtf8Bytes(sorted, writeOptions));
    }
}

/// <summary>
/// The integer key-value store that keeps the game's progress. The backend is read at the first
/// use, so a broken file is reported to the log the game has set up by then. Every change is
/// written through to the backend at once.
/// </summary>
public sealed class PreferenceStore
{
    readonly IPreferenceBackend backend;
    Dictionary<string, int>? values;

    public PreferenceStore(IPreferenceBackend backend) => this.backend = backend;

    Dictionary<string, int> Values => values ??= backend.Load();

    public int GetInt(string key, int defaultValue = 0) => Values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        var all = Values;
        if (all.TryGetValue(key, out var old) && old == value) return;
        all[key] = value;
        Persist();
    }

    public bool HasKey(string key) => Values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (Values.Remove(key)) Persist();
    }

    void Persist()
    {
        try { backend.Save(Values); }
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
