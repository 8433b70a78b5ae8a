/*
 * Checks the projection maths, sprite rasters, window settings, monitor placement, icon drawing
 * and font lookup by calling each directly, with no scene or frame loop. The settings tests write
 * into a temp folder named by a fresh Guid, so parallel runs can't meet, and delete it in a
 * finally block. The placement tests take their monitors from one fixed pair. The icon test
 * compares a stored PNG with pixels painted on the spot and, when they differ, leaves a new PNG
 * through WritePng.
 */
using Frostline.Platform.UI;

namespace Frostline.Platform.Raylib.Tests;

/// <summary>The backend's pure parts, without a window.</summary>
public sealed class BackendTests
{
    [Fact]
    public void View_PutsWorldRightOnScreenRight_AndUpOnScreenUp()
    {
        // With no rotation the camera looks along +z, so the points at z = 5 lie ahead and the one
        // at z = -5 behind.
        var view = ViewMath.View(Vec3.Zero, Quat.Identity);
        var projection = ViewMath.Projection(60f, 540f / 960f, 0.1f, 100f);
        var right = ViewMath.ToWindow(new Vec3(1, 0, 5), view, projection, 540, 960)!.Value;
        var up = ViewMath.ToWindow(new Vec3(0, 1, 5), view, projection, 540, 960)!.Value;
        // The window's middle is (270, 480) and its y grows downwards, so a point above the camera
        // must land below 480. A point behind the camera has no place in the window and gives
        // null.
        Assert.True(right.X > 270f);
        Assert.True(up.Y < 480f);
        Assert.Null(ViewMath.ToWindow(new Vec3(0, 0, -5), view, projection, 540, 960));

        // Yawed 90°, the camera looks down +x and its right is −z.
        var yawed = ViewMath.View(Vec3.Zero, MathX.Euler(0, 90, 0));
        // Depth is now measured along x: this point is 5 ahead and 1 to the right.
        var p = ViewMath.ToWindow(new Vec3(5, 0, -1), yawed, projection, 540, 960)!.Value;
        Assert.True(p.X > 270f);
    }

    [Theory]
    [InlineData(SpriteShape.Circle, null)]
    [InlineData(SpriteShape.Ring, null)]
    [InlineData(SpriteShape.Icon, "coin")]
    [InlineData(SpriteShape.Icon, "axe")]
    [InlineData(SpriteShape.Icon, "key")]
    [InlineData(SpriteShape.Icon, "chest")]
    [InlineData(SpriteShape.Icon, "star")]
    [InlineData(SpriteShape.Icon, "lock")]
    public void Sprites_AreDrawnShapes_ClearAtTheCorners(SpriteShape shape, string? icon)
    {
        // The size of the nine-slice border goes unused, since these shapes are painted whole.
        var r = SpriteRaster.Paint(new Sprite("s", 128, 128, shape, Icon: icon), out _);
        Assert.Equal(0f, r.At(0, 0).a);
        Assert.Equal(0f, r.At(r.Width - 1, r.Height - 1).a);
        int solid = 0, partial = 0;
        for (int y = 0; y < r.Height; y++)
            for (int x = 0; x < r.Width; x++)
            {
                // Alpha above 0.99 counts as solid and from there down to 0.01 as a smoothed edge;
                // anything fainter is background.
                float a = r.At(x, y).a;
                if (a > 0.99f) solid++;
                else if (a > 0.01f) partial++;
            }
        int all = r.Width * r.Height;
        // Bounds the filled share between a tenth and nine tenths, which catches both an empty
        // raster and a filled square. In a raster of 128 by 128 that is 1638 to 14745 solid
        // pixels; a full circle covers about 79%.
        Assert.InRange(solid, all / 10, all * 0.9f);
        Assert.True(partial > 0, "edges are not smoothed");
        // The ring alone must also be hollow, or it would pass as a circle.
        if (shape == SpriteShape.Ring) Assert.Equal(0f, r.At(r.Width / 2, r.Height / 2).a);
    }

    [Fact]
    public void RoundedPanel_IsANineSliceWithItsCornerRadius()
    {
        var sprite = new Sprite("panel", 400, 300, SpriteShape.RoundedRectangle, 20);
        var r = SpriteRaster.Paint(sprite, out int border);
        // The border is the radius of 20 plus 2, and the raster is just two borders wide, 44,
        // however large the sprite. Its middle is stretched when drawn, so the 400 by 300 size
        // must not show up here.
        Assert.Equal(22, border);
        Assert.Equal(44, r.Width);
        // Pixel (1, 1) lies outside the corner's arc, while (22, 2) is on the straight top edge,
        // just inside the margin.
        Assert.True(r.At(1, 1).a < 0.05f);
        Assert.True(r.At(r.Width / 2, 2).a > 0.9f);
        Assert.True(r.At(r.Width / 2, r.Height / 2).a > 0.99f);
    }

    [Fact]
    public void WindowSettings_AreRemembered_AndBadFilesGiveTheDefaultWindow()
    {
        var dir = Path.Combine(Path.GetTempPath(), "frostline-window-settings-" + Guid.NewGuid().ToString("N"));
        var path = Path.Combine(dir, WindowSettings.FileName);
        try
        {
            // Nothing has been written yet, so this is the answer for a missing file. The folder
            // is missing too, and the Save below has to cope with that.
            Assert.Equal(new WindowSettings(540, 960, false), WindowSettings.Load(path));
            new WindowSettings(800, 600, true).Save(path);
            Assert.Equal(new WindowSettings(800, 600, true), WindowSettings.Load(path));
            // A finished save leaves no temporary file behind.
            Assert.False(File.Exists(path + ".tmp"));
            File.WriteAllText(path + ".tmp", "{\"Width\":");   // a save a power cut stopped
            Assert.Equal(new WindowSettings(800, 600, true), WindowSettings.Load(path));
            // Load ignores the half-written file, keeps the last complete one and clears the
            // leftover away.
            Assert.False(File.Exists(path + ".tmp"));

            // Sizes out of range are clamped one by one, 5 up to MinSize and 99999 down to
            // MaxSize, and the absent Fullscreen reads as false. Text that can't be parsed gives
            // the defaults instead of an exception.
            File.WriteAllText(path, "{\"Width\":5,\"Height\":99999}");
            Assert.Equal(new WindowSettings(WindowSettings.MinSize, WindowSettings.MaxSize, false), WindowSettings.Load(path));
            File.WriteAllText(path, "not json");
            Assert.Equal(new WindowSettings(), WindowSettings.Load(path));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void TheWindowFile_ReadsAndWritesTheFormEarlierVersionsWrote()
    {
        var dir = Path.Combine(Path.GetTempPath(), "frostline-window-file-" + Guid.NewGuid().ToString("N"));
        var path = Path.Combine(dir, WindowSettings.FileName);
        // File.WriteAllText does not create folders, and here it runs before any Save.
        Directory.CreateDirectory(dir);
        try
        {
            const string onMonitor = "{\"Width\":800,\"Height\":600,\"Fullscreen\":true,\"Monitor\":1,\"MonitorName\":\"HDMI-1\"}";
            File.WriteAllText(path, onMonitor);
            var read = WindowSettings.Load(path);
            Assert.Equal(new WindowSettings(800, 600, true, 1, "HDMI-1"), read);
            read.Save(path);
            // The text is compared exactly, so the names, order and spacing of the properties are
            // all part of the format; renaming or reordering them breaks this test.
            Assert.Equal(onMonitor, File.ReadAllText(path));

            new WindowSettings().Save(path);
            // Unset values are written out, -1 and null, and not left out.
            Assert.Equal("{\"Width\":540,\"Height\":960,\"Fullscreen\":false,\"Monitor\":-1,\"MonitorName\":null}", File.ReadAllText(path));
            Assert.Equal(new WindowSettings(), WindowSettings.Load(path));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Two screens side by side: the second starts at x = 1920, where the first one ends.
    /// </summary>
    static readonly MonitorInfo[] TwoMonitors = { new("DP-1", 0, 0, 1920, 1080), new("HDMI-1", 1920, 0, 1280, 720) };

    /// <summary>
    /// A matching name decides first; failing that, an index inside the list does, and otherwise -1
    /// comes back.
    /// </summary>
    [Theory]
    [InlineData(-1, null, -1)]         // first start: where the system puts it
    [InlineData(1, "HDMI-1", 1)]
    [InlineData(0, "HDMI-1", 1)]       // the list moved round: the name wins
    [InlineData(1, "gone", 1)]         // a renamed monitor in the same place
    [InlineData(5, "gone", -1)]        // unplugged
    public void TheWindow_ReopensOnItsLastMonitor_WhileThatOneIsThere(int index, string? name, int expected) =>
        Assert.Equal(expected, WindowPlacement.ChooseMonitor(new WindowSettings { Monitor = index, MonitorName = name }, TwoMonitors));

    /// <summary>
    /// Width and height are limited separately, so the shape may change: 540 by 960 on the 720-high
    /// second monitor becomes 540 by 720.
    /// </summary>
    [Theory]
    [InlineData(16384, 16384, 1, 1280, 720)]
    [InlineData(540, 960, 1, 540, 720)]
    [InlineData(540, 960, 0, 540, 960)]
    [InlineData(10, 10, 0, WindowSettings.MinSize, WindowSettings.MinSize)]
    public void ARememberedSize_IsFittedToTheMonitor(int width, int height, int monitor, int fitWidth, int fitHeight)
    {
        Assert.Equal((fitWidth, fitHeight), WindowPlacement.Fit(width, height, TwoMonitors[monitor]));
        var (x, y) = WindowPlacement.Centre(fitWidth, fitHeight, TwoMonitors[monitor]);
        // The whole window must stay on its monitor: 540 wide on the second one, x may run from
        // 1920 to 2660. A window as large as the monitor leaves a single position.
        Assert.InRange(x, TwoMonitors[monitor].X, TwoMonitors[monitor].X + TwoMonitors[monitor].Width - fitWidth);
        Assert.InRange(y, 0, TwoMonitors[monitor].Height - fitHeight);
    }

    [Fact]
    public void TheIconFileForDesktops_IsTheIconTheWindowShows()
    {
        var file = Path.Combine(AppContext.BaseDirectory, "frostline.png");
        var drawn = GameIcon.Paint(256);
        var image = Raylib_cs.Raylib.LoadImage(file);
        try
        {
            // If the file's size or pixel format differs, this buffer stays all zero and the
            // comparison below fails on the drawn icon's visible pixels, without reading the
            // image's memory in the wrong layout.
            var stored = new byte[drawn.Length];
            if (image.Width == 256 && image.Height == 256 && image.Format == Raylib_cs.PixelFormat.UncompressedR8G8B8A8)
                unsafe { new ReadOnlySpan<byte>(image.Data, stored.Length).CopyTo(stored); }
            int worst = 0;
            // Four bytes make a pixel, the last being alpha. Pixels that are fully clear in both
            // pictures are skipped, as their colour can't be seen.
            for (int i = 0; i < drawn.Length; i += 4)
                if (drawn[i + 3] > 0 || stored[i + 3] > 0)
                    for (int c = 0; c < 4; c++) worst = Math.Max(worst, Math.Abs(drawn[i + c] - stored[i + c]));
            // Differences of up to 2 in a byte are let through.
            if (worst > 2)
            {
                var fresh = Path.Combine(AppContext.BaseDirectory, "frostline-drawn.png");
                WritePng(fresh, drawn, 256);
                Assert.Fail($"the icon file differs from the drawn icon by up to {worst}; the drawn one is at {fresh}, copy it over packaging/linux/frostline.png");
            }
        }
        finally { Raylib_cs.Raylib.UnloadImage(image); }
    }

    /// <summary>
    /// The pixel buffer must hold size * size * 4 bytes, 262144 for 256, because the copy takes its
    /// length from the array. GenImageColor provides a native image of that layout, which has to be
    /// unloaded by hand.
    /// </summary>
    static unsafe void WritePng(string path, byte[] rgba, int size)
    {
        var image = Raylib_cs.Raylib.GenImageColor(size, size, Raylib_cs.Color.Blank);
        fixed (byte* from = rgba) Buffer.MemoryCopy(from, image.Data, rgba.Length, rgba.Length);
        Raylib_cs.Raylib.ExportImage(image, path);
        Raylib_cs.Raylib.UnloadImage(image);
    }

    [Fact]
    public void Fontconfig_FindsATrueTypeFace()
    {
        var file = Fonts.Find("sans-serif:bold");
        // Outside CI a machine without a matching font passes quietly; in CI a null result fails.
        if (file == null && !WindowFixture.InCi) return;
        Assert.NotNull(file);
        Assert.True(File.Exists(file));
    }
}
