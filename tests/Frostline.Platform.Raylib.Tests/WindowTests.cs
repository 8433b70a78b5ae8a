/*
 * Puts the shared window through resizing, minimising, fullscreen and a lower render scale, and
 * checks that frames still come out right. Changes to the window run as jobs on its own thread,
 * with frames run after them so that they take effect before anything is read. The window outlives
 * each test, so a test must hand it back at its normal size, windowed and at full render scale.
 */
namespace Frostline.Platform.Raylib.Tests;

[Collection("Window")]
public sealed class WindowTests(WindowFixture window)
{
    [WindowFact]
    public void TinyMinimisedAndRestoredWindow_KeepsDrawing()
    {
        using var host = window.Run(() => Fixtures.Host(window, Fixtures.Showcase));
        window.Run(() =>
        {
            var app = window.App;
            // One pixel is the extreme case for size calculations; the assertion below requires
            // the reported screen size to stay above zero.
            Raylib_cs.Raylib.SetWindowSize(1, 1);
            for (int i = 0; i < 5; i++) app.RunFrame(host, 1f / 60f);
            Assert.True(host.Context.Screen.Width > 0 && host.Context.Screen.Height > 0);
            Raylib_cs.Raylib.MinimizeWindow();
            // Half-second steps, thirty times the usual length, also put the scene through long
            // frames while minimised.
            for (int i = 0; i < 5; i++) app.RunFrame(host, 0.5f);
            Raylib_cs.Raylib.RestoreWindow();
            // Restoring alone would bring back the tiny window, so the normal size is set again
            // for the picture below and for later tests.
            Raylib_cs.Raylib.SetWindowSize(WindowFixture.Width, WindowFixture.Height);
            for (int i = 0; i < 5; i++) app.RunFrame(host, 1f / 60f);
        });
        Assert.Equal(0, host.Context.ErrorCount);
        var shot = ShowcaseTests.Shoot(window, host, "restored");
        Assert.Equal(WindowFixture.Width, shot.Width);
        Assert.Equal(WindowFixture.Height, host.Context.Screen.Height);
    }

    [WindowFact]
    public void BorderlessFullscreen_FillsTheScreen_AndTogglesBack()
    {
        using var host = window.Run(() => Fixtures.Host(window, _ => { }));
        // Results are collected first and asserted after the second toggle, so a failed check does
        // not leave the shared window in fullscreen.
        var (full, fullWidth, monitorWidth) = window.Run(() =>
        {
            window.App.ToggleFullscreen();
            for (int i = 0; i < 3; i++) window.App.RunFrame(host, 1f / 60f);
            return (window.App.IsFullscreen, host.Context.Screen.Width, Raylib_cs.Raylib.GetMonitorWidth(Raylib_cs.Raylib.GetCurrentMonitor()));
        });
        var (back, width, height) = window.Run(() =>
        {
            window.App.ToggleFullscreen();
            for (int i = 0; i < 3; i++) window.App.RunFrame(host, 1f / 60f);
            return (window.App.IsFullscreen, host.Context.Screen.Width, host.Context.Screen.Height);
        });
        Assert.True(full);
        Assert.Equal(monitorWidth, fullWidth);
        Assert.False(back);
        Assert.Equal((WindowFixture.Width, WindowFixture.Height), (width, height));
    }

    [WindowFact]
    public void WindowKeys_GoThroughTheActions_AltEnterTogglesFullscreen_AndEscLeavesItAlone()
    {
        using var host = window.Run(() => Fixtures.Host(window, _ => { }));
        var (esc, altEnter, f11) = window.Run(() =>
        {
            // Keys now come from the script, so each tap needs a frame to be seen before the state
            // is read.
            host.Context.Input.Source = host.Script;
            host.Script.TapKey(Key.Escape);
            window.App.RunFrame(host, 1f / 60f);
            bool afterEsc = window.App.IsFullscreen;
            // Alt is held across the frame in which Enter is tapped, then released so that it
            // cannot combine with F11.
            host.Script.HoldKey(Key.LeftAlt);
            host.Script.TapKey(Key.Enter);
            window.App.RunFrame(host, 1f / 60f);
            host.Script.ReleaseKey(Key.LeftAlt);
            bool afterAltEnter = window.App.IsFullscreen;
            // The window is in fullscreen by now, so F11 has to leave it, which also restores the
            // window for later tests.
            host.Script.TapKey(Key.F11);
            window.App.RunFrame(host, 1f / 60f);
            return (afterEsc, afterAltEnter, window.App.IsFullscreen);
        });
        Assert.Equal((false, true, false), (esc, altEnter, f11));
    }

    [WindowFact]
    public void AtHalfRenderScale_TheSceneStillFillsTheWindow_AndLooksTheSame()
    {
        using var host = window.Run(() => Fixtures.Host(window, Fixtures.Showcase));
        var settings = window.App.Settings;
        var full = ShowcaseTests.Shoot(window, host, "render-scale-full");
        // Settings belong to the shared app and not to this host, hence the reset in the finally
        // block.
        settings.Change(settings.Current with { RenderScale = 0.5f });
        try
        {
            var half = ShowcaseTests.Shoot(window, host, "render-scale-half");
            Assert.Equal((full.Width, full.Height), (half.Width, half.Height));
            int alike = 0, total = 0;
            // Samples a 16-pixel grid starting at 8: 34 columns by 60 rows, or 2040 points, of
            // which more than 1632 must match. The slack allows for edges that differ at half
            // resolution.
            for (int y = 8; y < full.Height; y += 16)
                for (int x = 8; x < full.Width; x += 16, total++)
                    if (Screenshot.Near(full.At(x, y), half.At(x, y), 0.12f)) alike++;
            Assert.True(alike > total * 0.8f, $"only {alike} of {total} sampled pixels look alike");
        }
        finally { settings.Change(settings.Current with { RenderScale = 1f }); }
    }
}
