/*
 * Checks the command line at two levels: CommandLine.Parse is called directly, and RunGame starts
 * the whole game as a separate process and returns its exit code and output. Parse answers a
 * refused line with null and a reason, and a good one with the options and a null error. Each
 * process run gets a temporary data folder that the test deletes in a finally block. Exit code 0
 * means success, 2 a refused line and 3 a missing display. Tests that open a window return at once
 * where there is no display.
 */
using Frostline.Autopilot;
using Frostline.Tests.Reliability;

namespace Frostline.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// Besides malformed values, the rows cover options that need another one (--levels, --report
    /// and --seeds without --autoplay), pairs that exclude each other (--gallery with --headless),
    /// repeats in either spelling, and flags given a value. A new option should get a row for each
    /// of these that applies to it.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--seed", "1.5")]
    [InlineData("--data-dir")]
    [InlineData("--screenshot")]
    [InlineData("--screenshot", "shot.png")]
    [InlineData("--headless", "--frames", "3", "--screenshot", "shot.png")]
    [InlineData("--autoplay")]
    [InlineData("--autoplay", "fast")]
    [InlineData("--autoplay", "good", "--levels", "0")]
    [InlineData("--autoplay", "good", "--max-seconds", "0")]
    [InlineData("--autoplay", "good", "--max-seconds", "soon")]
    [InlineData("--autoplay", "good", "--max-seconds", "Infinity")]
    [InlineData("--levels", "3")]
    [InlineData("--max-seconds", "30")]
    [InlineData("--report", "run.json")]
    [InlineData("--gallery")]
    [InlineData("--gallery", "pictures", "--headless")]
    [InlineData("--gallery", "pictures", "--autoplay", "good")]
    [InlineData("--gallery", "pictures", "--frames", "3")]
    [InlineData("--autoplay", "good", "--report", "")]
    [InlineData("--frames", "3", "--screenshot", "")]
    [InlineData("--data-dir", "")]
    [InlineData("--data-dir", "--headless")]
    [InlineData("--autoplay", "good", "--max-seconds", "0.02")]
    [InlineData("--autoplay", "good", "--max-seconds", "NaN")]
    [InlineData("--frames", "99999999999")]
    [InlineData("--seed", "1", "--seed", "2")]
    [InlineData("--frames=3", "--frames", "4")]
    [InlineData("--headless", "--headless")]
    [InlineData("--headless=true")]
    [InlineData("--headless", "false")]
    [InlineData("--frames=")]
    [InlineData("--headless", "--", "--frames", "3")]
    [InlineData("/?")]
    [InlineData("--headless", "stray")]
    [InlineData("@args.txt")]
    [InlineData("--log-level", "loud")]
    [InlineData("--seeds", "1-5")]
    [InlineData("--autoplay", "good", "--seeds", "5-1")]
    [InlineData("--autoplay", "good", "--seeds", "-3")]
    [InlineData("--autoplay", "good", "--seeds", "1-2-3")]
    [InlineData("--autoplay", "good", "--seeds", "a-b")]
    [InlineData("--autoplay", "good", "--seeds", "1-3", "--seed", "2")]
    [InlineData("--autoplay", "good", "--seeds", "1-3", "--data-dir", "d")]
    [InlineData("--autoplay", "good", "--seeds", "1-3", "--jobs", "0")]
    [InlineData("--autoplay", "good", "--jobs", "4")]
    public void BadOptions_AreRefusedWithAReason(params string[] args)
    {
        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.False(string.IsNullOrEmpty(error));
        // The reason has to fit on one line, as the process tests count on a refusal printing a
        // single line.
        Assert.DoesNotContain('\n', error);
    }

    [Fact]
    public void PathsThatCannotBeUsed_AreRefusedWhenTheLineIsRead()
    {
        var dir = TempDir();
        try
        {
            // A file where a folder should be: nothing can be written under it.
            var file = Path.Combine(dir, "not-a-folder");
            File.WriteAllText(file, "");
            // Every row ends with the path that can't be used, because the check below looks for
            // the last argument in the error. The fourth row names an existing folder where the
            // report file should go.
            foreach (var args in new[]
            {
                new[] { "--data-dir", file },
                new[] { "--data-dir", Path.Combine(file, "sub") },
                new[] { "--autoplay", "good", "--report", Path.Combine(file, "run.json") },
                new[] { "--autoplay", "good", "--report", dir },
                new[] { "--frames", "2", "--screenshot", Path.Combine(file, "shot.png") },
            })
            {
                Assert.Null(CommandLine.Parse(args, out var error));
                Assert.Contains(args[^1], error);
            }
            // A good report path is tried but not left behind.
            var report = Path.Combine(dir, "out", "run.json");
            // Parse may touch the path to find out whether it can be written, but no report may
            // exist before a run has produced one.
            Assert.NotNull(CommandLine.Parse(new[] { "--autoplay", "good", "--report", report }, out _));
            Assert.False(File.Exists(report));
            // A line refused as a whole makes no folder for its files.
            var refused = Path.Combine(dir, "refused", "run.json");
            // --report without --autoplay is refused. The missing folder shows that paths are not
            // tried until the options have passed together.
            Assert.Null(CommandLine.Parse(new[] { "--report", refused }, out _));
            Assert.False(Directory.Exists(Path.GetDirectoryName(refused)));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Help_ListsEveryOption_AndTheReadmeDocumentsEachOfThem()
    {
        var cl = CommandLine.Parse(new[] { "--help" }, out var error);
        Assert.Null(error);
        Assert.True(cl!.Help);
        // The help wins over anything else on the line, a bad value too.
        foreach (var args in new[] { new[] { "-h" }, new[] { "-?" }, new[] { "--frames", "0", "--help" }, new[] { "--bogus", "-h" } })
            Assert.True(CommandLine.Parse(args, out _)?.Help, string.Join(' ', args));
        var help = CommandLine.HelpText();
        var readme = File.ReadAllText(Path.Combine(RepositoryRoot(), "README.md"));
        var options = System.Text.RegularExpressions.Regex.Matches(help, @"--[a-z][a-z-]+").Select(m => m.Value).Distinct().ToList();
        // Guards the loop below: if the pattern stopped matching the help text, the list would be
        // empty and the loop would pass without checking anything.
        Assert.Contains("--autoplay", options);
        foreach (var option in options) Assert.Contains(option, readme);
    }

    /// <summary>
    /// Walks up from the folder of the test binaries to the first one that holds the solution file.
    /// Above the disk's root Parent is null, which ends the loop and leads to the exception.
    /// </summary>
    static string RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Frostline.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("the repository root was not found");
    }

    [Fact]
    public void GoodOptions_AreRead()
    {
        // A negative seed is taken as a value in spite of its hyphen, whereas the refused rows
        // show that --data-dir does not accept --headless as its folder.
        var cl = CommandLine.Parse(new[] { "--headless", "--frames", "5", "--seed", "-3", "--data-dir", "d" }, out var error);
        Assert.Null(error);
        Assert.True(cl!.Headless);
        Assert.Equal(5, cl.Frames);
        Assert.Equal(-3, cl.Seed);
        Assert.Equal("d", cl.DataDir);
        // Only the first equals sign separates the name from the value, so --report=r=1.json gives
        // the path r=1.json.
        var joined = CommandLine.Parse(new[] { "--frames=5", "--seed=-3", "--autoplay=good", "--report=r=1.json" }, out error);
        Assert.Null(error);
        Assert.Equal((5, -3, "r=1.json"), (joined!.Frames, joined.Seed, joined.Report));

        var shot = CommandLine.Parse(new[] { "--frames", "30", "--screenshot", "out/shot.png" }, out error);
        Assert.Null(error);
        Assert.Equal("out/shot.png", shot!.Screenshot);

        var auto = CommandLine.Parse(new[] { "--autoplay", "idle", "--levels", "10", "--max-seconds", "90.5", "--report", "r.json" }, out error);
        Assert.Null(error);
        Assert.Equal((AutoplayMode.Idle, 10, 90.5f, "r.json"), (auto!.Autoplay, auto.Levels, auto.MaxSeconds, auto.Report));
        // Autoplay alone means one level, 600 seconds and seed 1. The log level stays null when
        // not given, so the caller can tell that nothing was chosen.
        var defaults = CommandLine.Parse(new[] { "--autoplay", "good" }, out _)!;
        Assert.Equal((1, 600f, 1), (defaults.Levels, defaults.MaxSeconds, defaults.Seed));
        Assert.Null(defaults.LogLevel);
        Assert.Equal(LogLevel.Debug, CommandLine.Parse(new[] { "--log-level", "debug" }, out _)!.LogLevel);

        var batch = CommandLine.Parse(new[] { "--autoplay", "good", "--seeds", "3-20", "--jobs", "4" }, out error)!;
        Assert.Null(error);
        // A batch of seeds turns Headless on by itself; the option is not on this line. A single
        // number, as in the next check, becomes a range that starts and ends on it.
        Assert.Equal((new SeedRange(3, 20), 4, true), (batch.Seeds, batch.Jobs, batch.Headless));
        Assert.Equal(new SeedRange(7, 7), CommandLine.Parse(new[] { "--autoplay", "good", "--seeds", "7" }, out _)!.Seeds);
        Assert.Null(defaults.Seeds);
        Assert.Equal("pictures", CommandLine.Parse(new[] { "--gallery", "pictures" }, out _)!.Gallery);
    }

    [Fact]
    public void TheConsoleShowsOnlyTheSummary_TheLogFileTheGamesLines_AndLogLevelDebugShowsThemOnTheConsoleToo()
    {
        var dir = TempDir();
        try
        {
            // No --levels is given, so the default of one level is played, and its loss must reach
            // the log file but not the console.
            var (code, output) = RunGame(dir, withDisplay: false, "--headless", "--autoplay", "idle");
            Assert.True(code == 0, output);
            Assert.StartsWith("Autoplay (idle): 1 level", output);
            Assert.DoesNotContain("lose", output);
            var log = File.ReadAllText(Path.Combine(dir, FileLogSink.FileName));
            Assert.Contains("INFO  lose", log);

            (code, output) = RunGame(dir, withDisplay: false, "--headless", "--autoplay", "idle", "--log-level", "debug");
            Assert.True(code == 0, output);
            // The split makes this a match on a whole line: the console shows the game's message
            // bare, while the log file puts its level in front.
            Assert.Contains("lose", output.Split('\n'));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void HeadlessAutoplay_WritesItsReport_AndABadModeExitsWith2()
    {
        var dir = TempDir();
        try
        {
            var report = Path.Combine(dir, "out", "run.json");
            // Three seconds are too short to finish a level, so both levels end as timeouts, and
            // the run still counts as a success with exit code 0.
            var (code, output) = RunGame(dir, withDisplay: false, "--headless", "--autoplay", "good", "--levels", "2", "--max-seconds", "3", "--seed", "9", "--report", report);
            Assert.True(code == 0, output);
            Assert.Contains("Autoplay (good): 2 levels", output);
            using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report));
            Assert.Equal(9, json.RootElement.GetProperty("seed").GetInt32());
            Assert.Equal(new[] { "timeout", "timeout" }, json.RootElement.GetProperty("levels").EnumerateArray().Select(l => l.GetProperty("outcome").GetString()));

            (code, output) = RunGame(dir, withDisplay: false, "--headless", "--autoplay", "fast");
            Assert.Equal(2, code);
            // Assert.Single hands back the only line printed, so the refusal must name both valid
            // modes and say nothing more.
            Assert.Contains("'good' or 'idle'", Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        }
        finally { Directory.Delete(dir, true); }
    }

    internal static (int code, string output) RunGame(string dataDir, bool withDisplay, params string[] args) =>
        RunGame(dataDir, withDisplay, new Dictionary<string, string>(), args);

    /// <summary>
    /// The data folder is added to every run, so a --seeds batch can't be started through here:
    /// Parse refuses --seeds together with --data-dir.
    /// </summary>
    internal static (int code, string output) RunGame(string dataDir, bool withDisplay, IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var start = GameProcess.StartInfo([.. args, "--data-dir", dataDir]);
        if (withDisplay) GameProcess.GiveDisplay(start);
        // Set last, so a caller's value replaces any of the same name already in the start info.
        foreach (var (name, value) in environment) start.Environment[name] = value;
        return GameProcess.Finish(start);
    }

    static string TempDir() => GameProcess.TempDir("cli");

    [Fact]
    public void WithoutADisplay_TheGameSaysToUseHeadless_AndExitsWith3()
    {
        var dir = TempDir();
        try
        {
            // Without --headless the game needs a window, so it must stop with one line that
            // points to the option; the same run with --headless then succeeds.
            var (code, output) = RunGame(dir, withDisplay: false, "--frames", "2");
            Assert.Equal(3, code);
            var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Single(lines);
            Assert.Contains("--headless", lines[0]);

            (code, _) = RunGame(dir, withDisplay: false, "--headless", "--frames", "2");
            Assert.Equal(0, code);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Screenshot_SavesTheLastFrameAsPng_AndExits()
    {
        if (!GameProcess.HasDisplay()) return;
        var dir = TempDir();
        try
        {
            // A remembered size far past any monitor opens at the monitor's size instead.
            File.WriteAllText(Path.Combine(dir, "window.json"), "{\"Width\":16384,\"Height\":16384}");
            var shot = Path.Combine(dir, "shots", "frame.png");
            var (code, output) = RunGame(dir, withDisplay: true, "--frames", "3", "--screenshot", shot);
            Assert.True(code == 0, output);
            var png = File.ReadAllBytes(shot);
            // The first four bytes of the PNG signature are enough to tell that the file is a PNG.
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
            // In a PNG the width sits at byte 16 and the height at byte 20, both big-endian: 8
            // bytes of signature, then 4 for the header chunk's length and 4 for its type.
            int width = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), height = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20));
            using var stored = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "window.json")));
            // The game must have replaced the remembered size with the one it really used, which
            // is also the size of the picture.
            Assert.Equal((width, height), (stored.RootElement.GetProperty("Width").GetInt32(), stored.RootElement.GetProperty("Height").GetInt32()));
            // A side of 16384 would mean that the remembered size was used as it stood.
            Assert.InRange(width, 480, 8192);
            Assert.InRange(height, 480, 8192);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void AutoplayInTheWindow_PlaysWithTheScriptForTheMouse_AndSavesItsScreenshot()
    {
        if (!GameProcess.HasDisplay()) return;
        var dir = TempDir();
        try
        {
            var shot = Path.Combine(dir, "autoplay.png");
            var report = Path.Combine(dir, "run.json");
            // --screenshot is refused on its own, so --frames goes with it here. The empty error
            // list in the report shows that the game ran without recording an error.
            var (code, output) = RunGame(dir, withDisplay: true, "--autoplay", "good", "--frames", "240", "--screenshot", shot, "--report", report);
            Assert.True(code == 0, output);
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, File.ReadAllBytes(shot)[..4]);
            using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report));
            Assert.Empty(json.RootElement.GetProperty("errors").EnumerateArray());
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void TheGallery_WritesAPictureOfEveryModelInEachOfItsPoses_AndExits()
    {
        if (!GameProcess.HasDisplay()) return;
        var dir = TempDir();
        try
        {
            var pictures = Path.Combine(dir, "gallery");
            var (code, output) = RunGame(dir, withDisplay: true, "--gallery", pictures);
            Assert.True(code == 0, output);
            // Goes through the gallery's own list, so a new subject or pose is checked without a
            // change here. The file name has to be the subject, a hyphen and the pose.
            foreach (var subject in Gallery.GallerySubjects.All)
                foreach (var pose in subject.Poses)
                {
                    var path = Path.Combine(pictures, $"{subject.Name}-{pose}.png");
                    Assert.True(File.Exists(path), $"no picture {subject.Name}-{pose}");
                    Assert.True(ShowsSomething(path), $"{subject.Name}-{pose} shows only the ground and the sky");
                }
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>A 512-pixel square where a good share of the pixels is neither the ground nor the sky of an empty picture.</summary>
    static bool ShowsSomething(string path)
    {
        // The image lives in native memory that the garbage collector doesn't free, hence the
        // unload in the finally block.
        var image = Raylib_cs.Raylib.LoadImage(path);
        try
        {
            Assert.Equal((512, 512), (image.Width, image.Height));
            // Takes the ground colour near the bottom left corner and the sky near the top left. A
            // model that covered either point would have its own colour counted as background.
            var ground = Raylib_cs.Raylib.GetImageColor(image, 2, image.Height - 3);
            var sky = Raylib_cs.Raylib.GetImageColor(image, 2, 2);
            int differing = 0, sampled = 0;
            // Every fourth pixel each way gives 128 x 128 = 16384 samples. More than 327 of them,
            // about 2%, must differ, so a few stray pixels are not enough.
            for (int y = 0; y < image.Height; y += 4)
                for (int x = 0; x < image.Width; x += 4)
                {
                    var c = Raylib_cs.Raylib.GetImageColor(image, x, y);
                    sampled++;
                    if (!Near(c, ground) && !Near(c, sky)) differing++;
                }
            return differing > sampled / 50;
        }
        finally { Raylib_cs.Raylib.UnloadImage(image); }
    }

    /// <summary>
    /// Adds up the differences of the three colour channels and ignores alpha. A shade 10 apart in
    /// each gives 30 and counts as the same; 20 apart in two gives 40 and doesn't.
    /// </summary>
    static bool Near(Raylib_cs.Color a, Raylib_cs.Color b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) < 40;
}
