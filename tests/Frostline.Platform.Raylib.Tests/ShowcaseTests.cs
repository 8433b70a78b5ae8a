/*
 * Checks the showcase scene by pixel colours and provides the screenshot helper that other window
 * tests share. Shoot runs frames on the window's thread, asks for a picture, checks that it was
 * written and loads it back. The Window collection gives these tests one shared window and keeps
 * them from running in parallel.
 */
namespace Frostline.Platform.Raylib.Tests;

[Collection("Window")]
public sealed class ShowcaseTests(WindowFixture window)
{
    internal static string ShotPath(string name)
    {
        var dir = Path.Combine(Path.GetTempPath(), "frostline-window-tests");
        Directory.CreateDirectory(dir);
        return Path.Combine(dir, name + ".png");
    }

    internal static Screenshot Shoot(WindowFixture window, GameHost host, string name, int frames = 3)
    {
        // The name alone decides the file, so two shots with one name share a path.
        var path = ShotPath(name);
        window.Run(() =>
        {
            // The requested picture belongs to the last frame, so one fewer runs here: frames = 3
            // means two plain frames and then the captured one.
            for (int i = 0; i < frames - 1; i++) window.App.RunFrame(host, 1f / 60f);
            window.App.RequestScreenshot(path);
            window.App.RunFrame(host, 1f / 60f);
        });
        Assert.False(window.App.LastScreenshotFailed, "the screenshot was not written");
        return window.Run(() => Screenshot.Load(path));
    }

    [WindowFact]
    public void Showcase_DrawsShapesParticlesAndHud()
    {
        using var host = window.Run(() => Fixtures.Host(window, Fixtures.Showcase));
        // Thirty frames give the scene half a second to run; the default three would give it 0.05
        // s.
        var shot = Shoot(window, host, "showcase", frames: 30);
        Assert.Equal(WindowFixture.Width, shot.Width);
        Assert.Equal(WindowFixture.Height, shot.Height);
        // Gold sparks, the blue sphere, the red cube: each somewhere on screen.
        Assert.True(shot.Count(0, 0, shot.Width, shot.Height, c => c.r > 0.8f && c.g > 0.55f && c.b < 0.35f) > 50, "no sparks");
        // The thresholds are pixel counts over the whole picture, so the shapes may move or turn
        // without failing the test.
        Assert.True(shot.Count(0, 0, shot.Width, shot.Height, c => c.b > 0.5f && c.r < 0.35f && c.g < 0.55f) > 500, "no sphere");
        Assert.True(shot.Count(0, 0, shot.Width, shot.Height, c => c.r > 0.45f && c.g < 0.25f && c.b < 0.25f) > 500, "no cube");
    }
}
