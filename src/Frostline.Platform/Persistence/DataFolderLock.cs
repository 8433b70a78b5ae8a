namespace Frostline.Platform;

/// <summary>
/// Held by the copy of the game that keeps its progress in a data folder, for as long as it runs,
/// so a second copy cannot overwrite the first one's progress. The system lets go of it when the
/// process ends, however it ends.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "frostline.lock";

    readonly FileStream file;

    DataFolderLock(FileStream file) => this.file = file;

    /// <summary>Takes the folder's lock; null when another copy of the game holds it.</summary>
    public static DataFolderLock? TryTake(string folder)
    {
        try
        {
            // An exclusive open is an exclusive lock on the file, on every system we run on.
            var file = new FileStream(Path.Combine(folder, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            file.SetLength(0);
            file.Write(System.Text.Encoding.ASCII.GetBytes($"{Environment.ProcessId}\n"));
            file.Flush();
            return new DataFolderLock(file);
        }
        catch (IOException)
        {
            return null;
        }
    }

    public void Dispose() => file.Dispose();
}
