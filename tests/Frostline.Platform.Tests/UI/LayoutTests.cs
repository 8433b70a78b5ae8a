using Frostline.Platform.UI;

namespace Frostline.Platform.Tests.UI;

public sealed class LayoutTests
{
    [Theory]
    [InlineData(540, 960, 0.5f, 0.5f)]
    [InlineData(1080, 1080, 0f, 1f)]        // match width
    [InlineData(1080, 1080, 1f, 0.5625f)]   // match height
    [InlineData(1080, 1080, 0.5f, 0.75f)]   // halfway, on a log scale
    [InlineData(1920, 1080, 0.5f, 1f)]
    public void CanvasScale_FollowsTheScreen(int width, int height, float match, float expected)
    {
        using var host = new GameHost(new HostOptions { ScreenWidth = width, ScreenHeight = height });
        var canvas = new Canvas { ReferenceResolution = new Vec2(1080, 1920), MatchWidthOrHeight = match };
        Assert.Equal(expected, canvas.ScaleFactor, 4);
    }

    /// <summary>Rectangles under a canvas whose reference unit is half a pixel, on a 540×960 screen.</summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 400, 200, 0, 0, 170, 430, 200, 100)]      // centred
    [InlineData(0, 0, 0, 0, 0, 0, 100, 100, 20, 40, 10, 20, 50, 50)]                          // bottom left corner
    [InlineData(1, 1, 1, 1, 1, 1, 200, 100, -10, -10, 435, 905, 100, 50)]                     // top right corner
    [InlineData(0, 0, 1, 1, 0.5f, 0.5f, -40, -40, 0, 0, 10, 10, 520, 940)]                    // stretched, inset
    [InlineData(0, 0.5f, 1, 0.5f, 0.5f, 0.5f, 0, 100, 0, 0, 0, 455, 540, 50)]                 // stretched across
    [InlineData(0.5f, 0, 0.5f, 0, 0.5f, 0, 300, 120, 0, 60, 195, 30, 150, 60)]                // bottom centre, pivot at its foot
    public void Rect_FollowsAnchorsPivotSizeAndPosition(float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float width, float height, float x, float y, float ex, float ey, float ew, float eh)
    {
        RectTransform? rect = null;
        using var host = UiFixture.Host(canvas =>
        {
            var o = new SceneObject("Box", canvas);
            rect = o.AddComponent(new RectTransform
            {
                AnchorMin = new Vec2(minX, minY), AnchorMax = new Vec2(maxX, maxY), Pivot = new Vec2(pivotX, pivotY),
                SizeDelta = new Vec2(width, height), AnchoredPosition = new Vec2(x, y),
            });
        });
        Assert.Equal(new ScreenRect(ex, ey, ew, eh), rect!.ScreenRect);

        // Moving the pivot to a screen point and back leaves the layout where it was.
        var pivot = rect.ScreenPosition;
        rect.ScreenPosition = new Vec2(100, 100);
        Assert.Equal(new Vec2(100, 100), rect.ScreenPosition);
        rect.ScreenPosition = pivot;
        Assert.Equal(new Vec2(x, y), rect.AnchoredPosition);
    }

    [Fact]
    public void NestedRect_LaysOutInsideItsScaledParent()
    {
        RectTransform? child = null;
        using var host = UiFixture.Host(canvas =>
        {
            var panel = UiFixture.Panel(canvas, "Panel", 0, 0, 400, 400);   // 200×200 px centred at (270, 480)
            panel.Transform.LocalScale = new Vec3(2, 2, 1);                   // 400×400 px; one unit inside is one pixel
            var c = new SceneObject("Corner", panel.Transform);
            child = c.AddComponent(new RectTransform().Anchor(new Vec2(1, 1), new Vec2(-10, -10), new Vec2(100, 50)));
        });
        // Top right corner of the panel at (470, 680), pivot 10 px in from it.
        Assert.Equal(new ScreenRect(360, 620, 100, 50), child!.ScreenRect);
    }

    [Fact]
    public void SetNativeSize_TakesTheSpritesPixels()
    {
        var o = new SceneObject("Icon");
        var rect = o.AddComponent<RectTransform>();
        var image = o.AddComponent(new Image { Sprite = new Sprite("coin", 64, 48) });
        image.SetNativeSize();
        Assert.Equal(new Vec2(64, 48), rect.SizeDelta);
    }
}
