namespace Frostline.Platform.Tests.Persistence;

/// <summary>
/// The fixture of the store tests: a fresh folder of the test's own, and a host that only hands out
/// the log, as the stores under test are made by hand on their own files.
/// </summary>
public abstract class StoreFolder : IDisposable
{
    protected readonly string dir;
    protected readonly CapturingLogSink log = new();
    readonly GameHost host;

    protected StoreFolder(string what)
    {
        dir = Path.Combine(Path.GetTempPath(), $"frostline-{what}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        host = new GameHost();
        host.Context.Log.AddSink(log);
    }

    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>The unreadable files set aside beside the new one.</summary>
    protected string[] Kept() => Directory.GetFiles(dir, "*.corrupt-*");
}
