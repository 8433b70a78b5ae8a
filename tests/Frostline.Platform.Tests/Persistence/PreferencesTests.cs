using System.Diagnostics;
using System.Text;
using System.Text.Json;

namespace Frostline.Platform.Tests.Persistence;

public sealed class PreferencesTests() : StoreFolder("prefs")
{
    string PrefsFile => Path.Combine(dir, GameHost.PreferencesFileName);
    PreferenceStore Open() => new(new FilePreferenceBackend(PrefsFile));

    [Fact]
    public void Values_ReachTheFileAtOnce_InReadableForm()
    {
        var store = Open();
        Assert.Equal(1, store.GetInt("Level", 1));
        Assert.False(store.HasKey("Level"));
        Assert.False(File.Exists(PrefsFile));   // a missing file is an empty store; reading writes nothing

        store.SetInt("Level", 3);
        store.SetInt("Coin", -25);
        store.SetInt("Gone", 1);
        store.DeleteKey("Gone");

        var reopened = Open();
        Assert.Equal(3, reopened.GetInt("Level", 1));
        Assert.Equal(-25, reopened.GetInt("Coin"));
        Assert.True(reopened.HasKey("Coin"));
        Assert.False(reopened.HasKey("Gone"));
        var text = File.ReadAllText(PrefsFile);
        Assert.Contains("\"Level\": 3", text);
        Assert.Contains("\"Coin\": -25", text);
        Assert.False(File.Exists(PrefsFile + ".tmp"));
        Assert.Empty(log.Entries);
    }

    [Theory]
    [InlineData("{ \"Level\": ")]           // cut short
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"Level\": 3 } trailing")]
    [InlineData("\0\0\0\0\0\0")]            // a block of zeros, as a lost write leaves it
    [InlineData("{ \"\\ud800\": 3 }")]      // a name that decodes to half a character
    public void CorruptFile_IsKeptAside_LoggedAsAnError_AndTheStoreStartsWithDefaults(string content)
    {
        File.WriteAllText(PrefsFile, content, Encoding.UTF8);
        var store = Open();

        Assert.Equal(1, store.GetInt("Level", 1));
        var error = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, error.level);
        Assert.Contains("unreadable", error.line);
        var kept = Assert.Single(Kept());
        Assert.Contains(Path.GetFileName(kept), error.line);
        Assert.Equal(content, File.ReadAllText(kept, Encoding.UTF8));

        store.SetInt("Level", 2);
        Assert.Equal(2, Open().GetInt("Level", 1));
        Assert.Single(log.Entries);
    }

    [Theory]
    [InlineData("\"three\"")]
    [InlineData("3.5")]
    [InlineData("99999999999")]
    [InlineData("-2147483649")]
    [InlineData("null")]
    [InlineData("true")]
    [InlineData("{ \"x\": 1 }")]
    public void OneBadValue_FallsBackToItsDefault_KeepsEveryGoodKey_AndACopyOfTheFileAsItWas(string badValue)
    {
        var content = $"{{ \"Coin\": 250, \"Level\": {badValue}, \"LevelIndex\": 6 }}";
        File.WriteAllText(PrefsFile, content);
        var store = Open();

        Assert.Equal((250, 1, 6), (store.GetInt("Coin"), store.GetInt("Level", 1), store.GetInt("LevelIndex")));
        Assert.False(store.HasKey("Level"));
        var warning = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, warning.level);
        Assert.Contains("\"Level\"", warning.line);
        Assert.Equal(content, File.ReadAllText(Assert.Single(Kept())));
        // The file is mended at once, so the next start has nothing to warn about.
        Assert.Equal(250, Open().GetInt("Coin"));
        Assert.Single(log.Entries);
    }

    [Fact]
    public void ChangesInABatch_AreOneWrite_AndAStaleTempFileIsRemovedAtStart()
    {
        File.WriteAllText(PrefsFile + ".tmp", "{ \"Level\": 9 ");   // a write a power cut stopped
        var backend = new CountingBackend(new FilePreferenceBackend(PrefsFile));
        var store = new PreferenceStore(backend);
        Assert.Equal(1, store.GetInt("Level", 1));
        Assert.False(File.Exists(PrefsFile + ".tmp"));

        using (store.BeginBatch())
        {
            using (store.BeginBatch()) store.SetInt("Level", 2);
            store.SetInt("LevelIndex", 1);
            store.SetInt("Session", 2);
            Assert.Equal(0, backend.Saves);
            Assert.False(Open().HasKey("Level"));
        }
        Assert.Equal(1, backend.Saves);
        Assert.Equal((2, 1, 2), (Open().GetInt("Level"), Open().GetInt("LevelIndex"), Open().GetInt("Session")));

        store.SetInt("Coin", 5);   // outside a batch: at once
        Assert.Equal(2, backend.Saves);
        using (store.BeginBatch()) store.SetInt("Coin", 5);   // nothing changed, nothing written
        Assert.Equal(2, backend.Saves);
    }

    [Fact]
    public void AFrameOfTheHost_IsOneBatch_AndAFailedSaveCountsAsAnError()
    {
        using var game = new GameHost(new HostOptions { DataFolder = dir });
        Directory.CreateDirectory(PrefsFile);   // the file's place is taken by a folder
        game.Scenes.Register("Game", scene => scene.Add(new SceneObject("Writer")).AddComponent<TwoKeyWriter>());
        game.Load("Game");
        game.RunFrames(2);
        Assert.Equal(1, game.Context.ErrorCount);   // one frame's two changes: one failed save
        Assert.StartsWith("Preferences not saved", Assert.Single(game.Context.Errors));
    }

    sealed class TwoKeyWriter : Component
    {
        protected internal override void OnStart()
        {
            Preferences.SetInt("Level", 2);
            Preferences.SetInt("LevelIndex", 1);
        }
    }

    sealed class CountingBackend(IPreferenceBackend inner) : IPreferenceBackend
    {
        public int Saves { get; private set; }
        public Dictionary<string, int> Load() => inner.Load();
        public void Save(IReadOnlyDictionary<string, int> values) { Saves++; inner.Save(values); }
    }

    [Fact]
    public void SecondCorruption_KeepsBothBadFiles()
    {
        File.WriteAllText(PrefsFile, "first");
        Open().GetInt("Level");
        File.WriteAllText(PrefsFile, "second");
        Open().GetInt("Level");
        Assert.Equal(new[] { "first", "second" }, Kept().Select(f => File.ReadAllText(f)).Order());
    }

    [Fact]
    public void CorruptFileInTheDataFolder_IsReportedToTheGamesLog()
    {
        File.WriteAllText(PrefsFile, "{ broken");
        using var game = new GameHost(new HostOptions { DataFolder = dir });
        var gameLog = new CapturingLogSink();
        game.Context.Log.AddSink(gameLog);   // set up after the host, as the game does
        game.Scenes.Register("Game", _ => { });
        game.Load("Game");
        Assert.Equal(0, Preferences.GetInt("Coin"));
        Assert.Contains(gameLog.Entries, e => e.level == LogLevel.Error && e.line.Contains("unreadable"));
    }

    [Fact]
    public void FailedWrite_IsLoggedAndTheGameGoesOn()
    {
        Directory.CreateDirectory(PrefsFile);   // the file's place is taken by a folder
        var store = Open();
        store.SetInt("Coin", 5);
        Assert.Equal(5, store.GetInt("Coin"));
        Assert.Contains(log.Entries, e => e.level == LogLevel.Error && e.line.StartsWith("Preferences not saved"));
    }

    /// <summary>
    /// A child process rewrites the file as fast as it can and is killed at random moments. Each
    /// time the file must be whole: every fixed key intact, and the counter either the last value
    /// the child reported written or the one it was writing.
    /// </summary>
    [Fact]
    public void ProcessKilledInTheMiddleOfWrites_LeavesTheOldOrTheNewFile()
    {
        var random = new Random(20240611);
        for (int round = 0; round < 8; round++)
        {
            int lastReported = RunWriterAndKill(random.Next(5, 60));
            var text = File.ReadAllText(PrefsFile);
            var values = JsonSerializer.Deserialize<Dictionary<string, int>>(text)!;
            for (int k = 0; k < 40; k++) Assert.Equal(k * 1000 + 7, values[$"Key{k:00}"]);
            int counter = values.GetValueOrDefault("Counter");
            Assert.True(counter == lastReported || counter == lastReported + 1,
                $"round {round}: counter {counter} after the child reported {lastReported}");

            var store = Open();
            Assert.Equal(counter, store.GetInt("Counter"));
            Assert.Empty(log.Entries);
            Assert.Empty(Kept());
        }
    }

    /// <summary>Runs the writer for a while, kills it, and returns the last value it reported written.</summary>
    int RunWriterAndKill(int millisecondsOfWriting)
    {
        var exe = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Frostline.PrefsWriter.exe" : "Frostline.PrefsWriter");
        var start = new ProcessStartInfo(exe, PrefsFile) { RedirectStandardOutput = true };
        using var child = Process.Start(start)!;
        // Past the first full write, so there is an old file to keep.
        var first = child.StandardOutput.ReadLine();
        Assert.NotNull(first);
        Thread.Sleep(millisecondsOfWriting);
        child.Kill(entireProcessTree: true);
        child.WaitForExit();
        var rest = child.StandardOutput.ReadToEnd();
        int last = int.Parse(first);
        foreach (var line in rest.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            if (int.TryParse(line, out var n)) last = n;
        return last;
    }
}
