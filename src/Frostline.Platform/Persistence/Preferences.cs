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
/// starts empty. A file that reads but holds a value that is not a 32-bit whole number keeps every
/// other key: the bad one is dropped (its default applies) with a warning, a copy of the file as it
/// was is kept aside, and the mended file is written at once.
/// </summary>
public sealed class FilePreferenceBackend : IPreferenceBackend
{
    public FilePreferenceBackend(string path) => FilePath = path;

    public string FilePath { get; }

    public Dictionary<string, int> Load()
    {
        AtomicFile.RemoveStaleTemp(FilePath);
        if (!File.Exists(FilePath)) return new Dictionary<string, int>();
        var values = new Dictionary<string, int>();
        var bad = new List<string>();
        try
        {
            using var json = FlatJson.Read(FilePath) ?? throw new JsonException("the file holds no object");
            foreach (var entry in json.RootElement.EnumerateObject())
            {
                string key = FlatJson.Name(entry);
                if (entry.Value.ValueKind == JsonValueKind.Number && entry.Value.TryGetInt32(out var value)) values[key] = value;
                else
                {
                    values.Remove(key);
                    bad.Add($"\"{key}\" holds {entry.Value.GetRawText()}, not a whole number");
                }
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException or DecoderFallbackException)
        {
            string kept = AtomicFile.KeepAside(FilePath);
            Log.Error($"Preferences file '{Path.GetFileName(FilePath)}' is unreadable ({e.Message}); starting with defaults, the old file is kept as '{kept}'");
            return new Dictionary<string, int>();
        }
        if (bad.Count > 0) Mend(values, bad);
        return values;
    }

    void Mend(Dictionary<string, int> values, List<string> bad)
    {
        string kept = AtomicFile.KeepCopy(FilePath);
        foreach (var reason in bad)
            Log.Warning($"Preferences file '{Path.GetFileName(FilePath)}': {reason}; using its default (the file as it was is kept as '{kept}')");
        try { Save(values); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences not saved: {e.Message}");
        }
    }

    public void Save(IReadOnlyDictionary<string, int> values)
    {
        var keys = values.Keys.ToArray();
        Array.Sort(keys, StringComparer.Ordinal);
        AtomicFile.Write(FilePath, FlatJson.Write(indented: true, json =>
        {
            foreach (var key in keys) json.WriteNumber(key, values[key]);
        }));
    }
}

/// <summary>
/// The integer key-value store that keeps the game's progress. The backend is read at the first
/// use, so a broken file is reported to the log the game has set up by then. Changes that belong
/// together land together: inside a batch (the host opens one around every frame) they are kept
/// and written as one file when the outermost batch closes, so a crash leaves the progress before
/// or after, never half of it. Outside a batch every change is written at once.
/// </summary>
public sealed class PreferenceStore
{
    readonly IPreferenceBackend backend;
    Dictionary<string, int>? values;
    int openBatches;
    bool unsaved;

    public PreferenceStore(IPreferenceBackend backend) => this.backend = backend;

    /// <summary>Told the line of every save that failed (the host counts it as an error of the run).</summary>
    public Action<string>? SaveFailed { get; set; }

    Dictionary<string, int> Values => values ??= backend.Load();

    public int GetInt(string key, int defaultValue = 0) => Values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        var all = Values;
        if (all.TryGetValue(key, out var old) && old == value) return;
        all[key] = value;
        Changed();
    }

    public bool HasKey(string key) => Values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (Values.Remove(key)) Changed();
    }

    /// <summary>Holds every change until the returned scope is disposed, then writes them as one.</summary>
    public Batch BeginBatch()
    {
        openBatches++;
        return new Batch(this);
    }

    public readonly struct Batch : IDisposable
    {
        readonly PreferenceStore? store;
        internal Batch(PreferenceStore store) => this.store = store;
        public void Dispose() => store?.EndBatch();
    }

    void EndBatch()
    {
        if (--openBatches == 0) Commit();
    }

    void Changed()
    {
        unsaved = true;
        if (openBatches == 0) Commit();
    }

    /// <summary>Writes what changed since the last write; a failed write is logged and the next change tries again with everything.</summary>
    void Commit()
    {
        if (!unsaved) return;
        unsaved = false;
        try { backend.Save(Values); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var line = $"Preferences not saved: {e.Message}";
            Log.Error(line);
            SaveFailed?.Invoke(line);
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
    /// <summary>Changes made until the scope is disposed are written as one.</summary>
    public static PreferenceStore.Batch Batch() => Store.BeginBatch();
}
