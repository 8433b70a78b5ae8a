using System.Diagnostics;
using Frostline.Platform.Raylib;

namespace Frostline.Tests;

public sealed class CommandLineTests
{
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
    public void BadOptions_AreRefusedWithAReason(params string[] args)
    {
        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void GoodOptions_AreRead()
    {
        var cl = CommandLine.Parse(new[] { "--headless", "--frames", "5", "--seed", "-3", "--data-dir", "d" }, out var error);
        Assert.Null(error);
        Assert.True(cl!.Headless);
        Assert.Equal(5, cl.Frames);
        Assert.Equal(-3, cl.Seed);
        Assert.Equal("d", cl.DataDir);

        var shot = CommandLine.Parse(new[] { "--frames", "30", "--screenshot", "out/shot.png" }, out error);
        Assert.Null(error);
        Assert.Equal("out/shot.png", shot!.Screenshot);
    }

    static (int code, string output) RunGame(string dataDir, bool withDisplay, params string[] args)
    {
        var exe = Path.Combine(AppContext.BaseDirectory, "Frostline.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(exe);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(dataDir);
        if (!withDisplay) start.Environment.Remove("DISPLAY");
        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000), "the game did not exit");
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    static string TempDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "frostline-cli-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    [Fact]
    public void WithoutADisplay_TheGameSaysToUseHeadless_AndExitsWith3()
    {
        var dir = TempDir();
        try
        {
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
        if (!DesktopBackend.HasDisplay(out var reason))
        {
            Assert.False(string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase), $"no display in CI: {reason}");
            return;
        }
        var dir = TempDir();
        try
        {
            var shot = Path.Combine(dir, "shots", "frame.png");
            var (code, output) = RunGame(dir, withDisplay: true, "--frames", "3", "--screenshot", shot);
            Assert.True(code == 0, output);
            var png = File.ReadAllBytes(shot);
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
            Assert.True(File.Exists(Path.Combine(dir, "window.json")));
        }
        finally { Directory.Delete(dir, true); }
    }
}
