/*
 * Checks how the log filters lines by level and how FileLogSink writes, rotates and refuses to
 * open. Log calls go through the static Log to the sinks added to the host's context, while the
 * file tests write to a sink directly. xUnit builds a new instance for each test, so each gets its
 * own folder path, and Dispose clears it afterwards.
 */
namespace Frostline.Platform.Tests.Services;

public sealed class LogFileTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "frostline-log-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Not every test makes the folder, and Directory.Delete throws when it is missing.
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void TheConsoleStaysQuieterThanTheFile_AndAQuietLevelFormatsNothing()
    {
        using var host = new GameHost();
        var console = new CapturingLogSink();
        var file = new CapturingLogSink();
        host.Context.Log.AddSink(console, LogLevel.Warning);
        host.Context.Log.AddSink(file);

        Log.Debug("swipe right");
        Log.Info("lose");
        Log.Warning("settings reset");
        Assert.Equal(new[] { "settings reset" }, console.Lines);
        Assert.Equal(new[] { "lose", "settings reset" }, file.Lines);

        host.Context.Log.MinimumLevel = LogLevel.Error;
        Log.Warning("quiet");
        Assert.False(host.Context.Log.IsOn(LogLevel.Warning));
        Assert.Equal(2, file.Entries.Count);
    }

    [Fact]
    public void AFullFile_BecomesTheOneOlderFile_AndTheLogGoesOnInANewOne()
    {
        // Each line takes at least 25 characters, so 100 lines exceed 2500 bytes and the 1000-byte
        // cap forces more than one rotation.
        const long cap = 1000;
        using (var sink = FileLogSink.Open(dir, out var error, cap)!)
        {
            Assert.Null(error);
            for (int i = 0; i < 100; i++) sink.Write(LogLevel.Info, $"line {i:000} of the run");
            Assert.InRange(new FileInfo(sink.FilePath).Length, 1, cap);
            Assert.InRange(new FileInfo(sink.OlderFilePath).Length, cap / 2, cap);
            Assert.EndsWith("INFO  line 099 of the run", File.ReadAllLines(sink.FilePath)[^1]);
        }
        // After several rotations there is still just one older file, so each rotation has to
        // replace the last one. The names are sorted because GetFiles promises no order.
        Assert.Equal(new[] { FileLogSink.FileName, FileLogSink.FileName + ".1" }, Directory.GetFiles(dir).Select(Path.GetFileName).Order());

        using (var next = FileLogSink.Open(dir, out _, cap)!) next.Write(LogLevel.Error, "next run");
        Assert.EndsWith("ERROR next run", File.ReadAllLines(Path.Combine(dir, FileLogSink.FileName))[^1]);
    }

    [Fact]
    public void ALogThatFillsUpInPlay_RotatesWithoutGarbage_AndKeepsTheLinesBeforeIt()
    {
        const long cap = 4000;
        const string line = "elosion";
        using var sink = FileLogSink.Open(dir, out _, cap)!;
        // The first rotation is the warm-up: what runs once in a process may allocate.
        long size = 0;
        // A length below the last one seen means the sink has rotated. With 40-byte lines it would
        // read 0, 40, 80 and so on up to the cap, then drop and end the loop.
        while (new FileInfo(sink.FilePath).Length >= size) { size = new FileInfo(sink.FilePath).Length; sink.Write(LogLevel.Info, line); }

        long before = GC.GetAllocatedBytesForCurrentThread();
        // 400 lines of at least 13 characters pass 4000 bytes, so a rotation falls inside the
        // measured stretch.
        for (int i = 0; i < 400; i++) sink.Write(LogLevel.Info, line);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.InRange(new FileInfo(sink.OlderFilePath).Length, cap / 2, cap);
        Assert.All(File.ReadAllLines(sink.OlderFilePath), l => Assert.EndsWith("INFO  " + line, l));
    }

    [Fact]
    public void AThreadsFirstLine_CostsNoGarbage()
    {
        using var sink = FileLogSink.Open(dir, out _)!;
        // Takes the one-time costs of the process here, leaving only those of the new thread to be
        // measured.
        sink.Write(LogLevel.Info, "opened");
        long allocated = -1;
        var thread = new Thread(() =>
        {
            // The counter belongs to the calling thread, so both readings must be taken inside it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            sink.Write(LogLevel.Info, "elosion");
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        });
        thread.Start();
        thread.Join();
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void AFolderThatCannotBeMade_GivesNoSinkAndTheReason()
    {
        File.WriteAllText(dir, "in the way");
        // Dispose removes only a directory, so this test must delete its blocking file itself.
        try
        {
            Assert.Null(FileLogSink.Open(Path.Combine(dir, "logs"), out var error));
            Assert.False(string.IsNullOrEmpty(error));
        }
        finally { File.Delete(dir); }
    }
}
