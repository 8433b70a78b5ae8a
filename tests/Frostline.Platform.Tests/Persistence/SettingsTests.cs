/*
 * Drives SettingsStore against a real file: what a change writes, how the file reads back, what
 * unreadable or out-of-range content leads to, and how a steering choice in the preferences file
 * carries over. The tests mostly write a file by hand, open a store on it, and compare Current
 * with an expected GameSettings, then look at the log and at the files set aside. Opening a second
 * store stands for the next start of the game, as it has only the file to go by.
 */
using System.Text;

namespace Frostline.Platform.Tests.Persistence;

public sealed class SettingsTests() : StoreFolder("settings")
{
    string SettingsFile => Path.Combine(dir, SettingsStore.FileName);
    SettingsStore Open() => new(SettingsFile);

    [Fact]
    public void AChange_ReachesTheFile_AndAFreshStoreReadsItBack()
    {
        var store = Open();
        Assert.True(store.IsFirstStart);
        Assert.Equal(GameSettings.Defaults, store.Current);
        // Opening a store and reading from it must not create the file.
        Assert.False(File.Exists(SettingsFile));

        var changed = new List<GameSettings>();
        store.Changed += changed.Add;
        var mine = GameSettings.Defaults with { MusicVolume = 0.3f, Steering = SteeringMode.Stick, Msaa = false, RenderScale = 0.75f, ShowFrameRate = true };
        store.Change(mine);
        // The second, equal change must not raise Changed again; the list compared below would
        // otherwise hold two entries.
        store.Change(mine);

        Assert.Equal(new[] { mine }, changed);
        var reopened = Open();
        Assert.Equal(mine, reopened.Current);
        Assert.False(reopened.IsFirstStart);
        var text = File.ReadAllText(SettingsFile);
        Assert.Contains("\"steering\": \"stick\"", text);
        Assert.Contains("\"musicVolume\": 0.3", text);
        Assert.Empty(log.Entries);
    }

    [Theory]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("{ \"musicVolume\": ")]
    [InlineData("{ \"musicVolume\": \"loud\" }")]
    [InlineData("{ \"steering\": \"feet\" }")]
    [InlineData("{ \"steering\": \"\\ud800\" }")]
    [InlineData("\0\0\0\0")]
    public void AnUnreadableFile_GivesTheDefaults_WithOneWarning_AndIsKept(string content)
    {
        // Encoding.UTF8 puts a byte order mark first, so even the empty row makes a file of three
        // bytes. Reading the kept copy drops the mark again, which lets the texts compare equal.
        File.WriteAllText(SettingsFile, content, Encoding.UTF8);
        // One bad value costs the whole file here: "loud" as a volume gives the defaults
        // throughout.
        Assert.Equal(GameSettings.Defaults, Open().Current);
        var warning = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, warning.level);
        var kept = Assert.Single(Kept());
        Assert.Contains(Path.GetFileName(kept), warning.line);
        Assert.Equal(content, File.ReadAllText(kept, Encoding.UTF8));
    }

    [Fact]
    public void ValuesOutOfRange_AreBroughtIntoRange_WithOneWarning_AndTheOldFileKept()
    {
        // Volumes 7 and -1 are clamped to 1 and 0, the scale rises to its minimum, and steering 9
        // falls back to the default. The valid cameraShake survives and the unknown key is
        // ignored.
        const string content = "{ \"masterVolume\": 7, \"effectsVolume\": -1, \"renderScale\": 0.01, \"steering\": 9, \"cameraShake\": false, \"someday\": 1 }";
        File.WriteAllText(SettingsFile, content);

        var loaded = Open().Current;

        Assert.Equal(GameSettings.Defaults with { MasterVolume = 1f, EffectsVolume = 0f, RenderScale = GameSettings.MinRenderScale, CameraShake = false }, loaded);
        Assert.Equal(LogLevel.Warning, Assert.Single(log.Entries).level);
        Assert.Equal(content, File.ReadAllText(Assert.Single(Kept())));
        Assert.Equal(loaded, Open().Current);   // the file now holds the values in range
        Assert.Single(log.Entries);
    }

    // Every value off its default, as earlier versions wrote them.
    static readonly string EarlierFile = string.Join(Environment.NewLine,
        "{",
        "  \"masterVolume\": 0.6666666,",
        "  \"musicVolume\": 0.33333334,",
        "  \"effectsVolume\": 5.9604645E-08,",
        "  \"muted\": true,",
        "  \"steering\": \"stick\",",
        "  \"fullscreen\": true,",
        "  \"msaa\": false,",
        "  \"renderScale\": 0.75,",
        "  \"cameraShake\": false,",
        "  \"showFrameRate\": true",
        "}");

    /// <summary>
    /// The arguments follow the order of the lines in EarlierFile. 1f / 3f is the float written
    /// there as 0.33333334, and the effects volume covers exponent form.
    /// </summary>
    static readonly GameSettings EarlierValues = new(0.6666666f, 1f / 3f, 5.9604645E-08f, true, SteeringMode.Stick, true, false, 0.75f, false, true);

    [Fact]
    public void AFileAsEarlierVersionsWroteIt_ReadsToItsValues_AndTheyAreWrittenTheSameWay()
    {
        File.WriteAllText(SettingsFile, EarlierFile);
        Assert.Equal(EarlierValues, Open().Current);

        // With the file gone, the text compared below can only come from Change.
        File.Delete(SettingsFile);
        Open().Change(EarlierValues);
        // The match is exact, so key order, indentation, number format, line endings and the
        // missing final newline are all part of the format.
        Assert.Equal(EarlierFile, File.ReadAllText(SettingsFile));
        Assert.Empty(log.Entries);
    }

    [Theory]
    [InlineData("\"Stick\"")]
    [InlineData("\"STICK\"")]
    [InlineData("\" stick \"")]
    [InlineData("1")]
    [InlineData("\"1\"")]
    public void TheSteering_IsReadByItsNameInAnyCase_OrByItsNumber(string stored)
    {
        // The row goes in as raw JSON, so the quoted rows are strings and the bare 1 is a number.
        File.WriteAllText(SettingsFile, $"{{ \"steering\": {stored} }}");
        Assert.Equal(SteeringMode.Stick, Open().Current.Steering);
        Assert.Empty(log.Entries);
        Assert.Empty(Kept());
    }

    [Fact]
    public void TheGamesDataFolder_KeepsSettingsApartFromTheProgress_AndAnOldSteeringChoiceCarriesOver()
    {
        File.WriteAllText(Path.Combine(dir, GameHost.PreferencesFileName), "{ \"Coin\": 40, \"Steering\": 1 }");
        using (var game = new GameHost(new HostOptions { DataFolder = dir }))
        {
            Assert.Equal(SteeringMode.Stick, Settings.Current.Steering);
            Settings.Change(Settings.Current with { CameraShake = false });
        }
        // The host is disposed by now, and neither taking over the steering nor the change may
        // have touched the preferences.
        Assert.Equal("{ \"Coin\": 40, \"Steering\": 1 }", File.ReadAllText(Path.Combine(dir, GameHost.PreferencesFileName)));
        // This store is given only the settings file, so finding Stick shows that the choice was
        // saved there and is not looked up in the preferences again.
        Assert.Equal(GameSettings.Defaults with { Steering = SteeringMode.Stick, CameraShake = false }, Open().Current);
    }
}
