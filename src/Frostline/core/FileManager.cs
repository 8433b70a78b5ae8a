namespace Frostline;

/// <summary>Makes sure the (empty) save file exists in the data folder; progress lives in the preferences.</summary>
public sealed class FileManager : Component
{
    readonly string dataPath = "/file.data";

    /// <summary>Null when the game keeps nothing on disk (a headless run without a data folder).</summary>
    string? FullPath => Application.PersistentDataPath is { } folder ? folder + dataPath : null;

    protected override void OnStart()
    {
        var path = FullPath;
        if (path == null) return;
        if (File.Exists(path)) Load();
        else Save();
    }

    public void Save()
    {
        var path = FullPath;
        if (path == null) return;
        try
        {
            File.Create(path).Dispose();
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
        }
    }

    public void Load()
    {
        var path = FullPath;
        if (path == null) return;
        try
        {
            File.Open(path, FileMode.Open).Dispose();
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
        }
    }

    public void Delete()
    {
        var path = FullPath;
        if (path != null) File.Delete(path);
    }
}
