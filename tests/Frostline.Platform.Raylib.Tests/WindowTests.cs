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
            Raylib_cs.Raylib.SetWindowSize(1, 1);
            for (int i = 0; i < 5; i++) app.RunFrame(host, 1f / 60f);
            Assert.True(host.Context.Screen.Width > 0 && host.Context.Screen.Height > 0);
            Raylib_cs.Raylib.MinimizeWindow();
            for (int i = 0; i < 5; i++) app.RunFrame(host, 0.5f);
            Raylib_cs.Raylib.RestoreWindow();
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
            host.Context.Input.Source = host.Script;
            host.Script.TapKey(Key.Escape);
            window.App.RunFrame(host, 1f / 60f);
            bool afterEsc = window.App.IsFullscreen;
            host.Script.HoldKey(Key.LeftAlt);
            host.Script.TapKey(Key.Enter);
            window.App.RunFrame(host, 1f / 60f);
            host.Script.ReleaseKey(Key.LeftAlt);
            bool afterAltEnter = window.App.IsFullscreen;
            host.Script.TapKey(Key.F11);
            window.App.RunFrame(host, 1f / 60f);
            return (afterEsc, afterAltEnter, window.App.IsFullscreen);
        });
        Assert.Equal((false, true, false), (esc, altEnter, f11));
    }
}
