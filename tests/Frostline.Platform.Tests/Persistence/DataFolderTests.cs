/*
 * Checks how DataFolder picks the save folder and the log folder from a command-line value,
 * environment variables and the home folder, and that Ensure makes a missing folder. The four
 * variables are copied when a test instance is built, overwritten by the theories, and put back by
 * Dispose. The theories check nothing on systems other than Linux.
 */
namespace Frostline.Platform.Tests.Persistence;

/// <summary>Sets the process's environment, so runs alone.</summary>
[CollectionDefinition(nameof(DataFolderTests), DisableParallelization = true)]
[Collection(nameof(DataFolderTests))]
public sealed class DataFolderTests : IDisposable
{
    /// <summary>
    /// A variable that a test sets must be listed here, or its value leaks into the tests that run
    /// later.
    /// </summary>
    static readonly string[] Variables = { DataFolder.EnvironmentVariable, "XDG_DATA_HOME", "XDG_STATE_HOME", "HOME" };
    /// <summary>
    /// xUnit builds a new instance for each row, so this copy is taken before the row changes
    /// anything. An unset variable is kept as null, and setting null in Dispose removes it again.
    /// </summary>
    readonly Dictionary<string, string?> saved = Variables.ToDictionary(v => v, Environment.GetEnvironmentVariable);

    public void Dispose()
    {
        foreach (var (name, value) in saved) Environment.SetEnvironmentVariable(name, value);
    }

    [Theory]
    [InlineData("/saves/cli", "/saves/env", "/saves/xdg", "/saves/cli")]
    [InlineData(null, "/saves/env", "/saves/xdg", "/saves/env")]
    [InlineData(null, null, "/saves/xdg", "/saves/xdg/frostline")]
    [InlineData(null, null, "relative/xdg", "/home/player/.local/share/frostline")]   // a relative XDG path is ignored
    [InlineData(null, null, null, "/home/player/.local/share/frostline")]
    public void Resolve_PrefersCommandLine_ThenVariable_ThenTheUsersDataFolder(string? cli, string? env, string? xdg, string expected)
    {
        if (!OperatingSystem.IsLinux()) return;   // the per-user folder rules checked here are Linux's
        // A null from the row removes the variable, so a value set on the developer's machine
        // can't decide the result.
        Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, env);
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
        Environment.SetEnvironmentVariable("HOME", "/home/player");
        Assert.Equal(expected, DataFolder.Resolve(cli));
    }

    [Theory]
    [InlineData("/saves/cli", null, "/saves/state", "/saves/cli")]
    [InlineData(null, "/saves/env", "/saves/state", "/saves/env")]
    [InlineData(null, null, "/saves/state", "/saves/state/frostline")]
    [InlineData(null, null, "relative/state", "/home/player/.local/state/frostline")]
    [InlineData(null, null, null, "/home/player/.local/state/frostline")]
    public void LogFolder_IsInsideAGivenDataFolder_ElseTheUsersStateFolder(string? cli, string? env, string? state, string expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, env);
        Environment.SetEnvironmentVariable("XDG_STATE_HOME", state);
        Environment.SetEnvironmentVariable("HOME", "/home/player");
        // A data folder that was given wins even when the state variable is set: row two expects
        // /saves/env, not /saves/state/frostline.
        Assert.Equal(expected, DataFolder.ResolveLogFolder(cli));
    }

    [Fact]
    public void Ensure_CreatesTheFolder()
    {
        // Two levels are missing here, so Ensure has to create the parent as well.
        var dir = Path.Combine(Path.GetTempPath(), "frostline-data-" + Guid.NewGuid().ToString("N"), "nested");
        try
        {
            Assert.Equal(dir, DataFolder.Ensure(dir));
            Assert.True(Directory.Exists(dir));
        }
        finally { Directory.Delete(Path.GetDirectoryName(dir)!, recursive: true); }
    }
}
