/*
 * Tests canvas drawing and pointer input in a real window, mostly by counting coloured pixels in
 * screenshots. A typical test builds a host on the window's thread through Fixtures, takes
 * pictures with ShowcaseTests.Shoot and compares regions with the expected layout. Canvas units
 * are halved on screen, and picture coordinates start at the top left. Other tests read the
 * renderer's conversion counter, the sprite atlas or the pointer directly; calls on the window's
 * app go through window.Run because the GL context belongs to that thread.
 */
using Frostline.Platform.UI;

namespace Frostline.Platform.Raylib.Tests;

[Collection("Window")]
public sealed class UiTests(WindowFixture window)
{
    static readonly Sprite ButtonSprite = new("button", 200, 200, SpriteShape.RoundedRectangle, 50);

    /// <summary>
    /// Green must dominate as well as be bright: (0.2, 0.5, 0.2) passes because 0.5 &gt; 0.36,
    /// while white fails because its red and blue are just as high.
    /// </summary>
    static bool Green(ColorF c) => c.g > 0.35f && c.g > c.r * 1.8f && c.g > c.b * 1.8f;
    static bool White(ColorF c) => c.r > 0.85f && c.g > 0.85f && c.b > 0.85f;

    /// <summary>
    /// Carries components out of the scene builder; both fields stay null until the builder has
    /// run.
    /// </summary>
    sealed class Ui
    {
        public Button? Button;
        public Text? Label;
    }

    /// <summary>
    /// Returns a builder instead of building at once, so the caller can hand it to Fixtures.Host
    /// and read the components from ui afterwards.
    /// </summary>
    static Action<Scene> ButtonScene(Ui ui) => s =>
    {
        var (_, root) = Fixtures.Canvas(s);
        var b = Fixtures.Widget(root.Transform, "Button", new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(600, 240));
        Fixtures.Image(b, ButtonSprite, Fixtures.ButtonGreen);
        ui.Button = b.AddComponent<Button>();
        ui.Label = Fixtures.Label(b.Transform, "PLAY", 120, ColorF.White);
    };

    // The 600×240 button at the centre of a 1080×1920 canvas on a 540×960 window: 300×120 pixels.
    const int BX0 = 120, BY0 = 420, BX1 = 420, BY1 = 540;

    [WindowFact]
    public void Button_ShowsItsPanelAndLabel_AndLooksPressedWhileHeld()
    {
        var ui = new Ui();
        using var host = window.Run(() => Fixtures.Host(window, ButtonScene(ui)));
        var shot = ShowcaseTests.Shoot(window, host, "button");
        // 300 * 120 = 36000 pixels, so the panel needs more than 18000 green ones and the label
        // between 300 and 12000 white ones.
        int area = (BX1 - BX0) * (BY1 - BY0);
        int green = shot.Count(BX0, BY0, BX1, BY1, Green);
        int white = shot.Count(BX0, BY0, BX1, BY1, White);
        Assert.True(green > area * 0.5f, $"only {green} green pixels in the button");
        Assert.InRange(white, 300, area / 3);
        // Looks at the full-width strip above the button, ending 8 pixels short of its top edge,
        // for anything drawn outside the panel.
        Assert.Equal(0, shot.Count(0, 0, shot.Width, BY0 - 8, c => Green(c) || White(c)));
        // Rounded corners: the very corner pixel is the background, a little inside is the panel.
        Assert.False(Green(shot.At(BX0 + 1, BY0 + 1)));
        Assert.True(Green(shot.At(BX0 + 12, BY0 + 60)));

        // Held down, the button darkens and shrinks a little.
        host.Context.Input.Source = host.Script;
        // (270, 480) is the exact centre of the window, so the press hits the button whether y is
        // counted from the top or the bottom.
        host.Script.Press(270, 480);
        // A single frame has to both register the press and draw the pressed look.
        var pressed = ShowcaseTests.Shoot(window, host, "button-pressed", frames: 1);
        Assert.True(ui.Button!.IsPressed);
        var before = shot.At(BX0 + 20, 480);
        var after = pressed.At(BX0 + 20, 480);
        Assert.True(Screenshot.Luma(after) < Screenshot.Luma(before) - 0.05f, $"pressed {after} vs {before}");
        // x = 123 is three pixels inside the resting left edge, so it turns to background once the
        // button shrinks by more than that on each side.
        Assert.False(Green(pressed.At(BX0 + 3, 480)), "the pressed button did not shrink");
    }

    [WindowFact]
    public void Label_IsConvertedForDrawingOnlyWhenItsTextChanges()
    {
        var ui = new Ui();
        using var host = window.Run(() => Fixtures.Host(window, ButtonScene(ui)));
        int Conversions() => window.Run(() => window.App.UiRenderer.TextConversions);
        ShowcaseTests.Shoot(window, host, "label-1");
        // Read after the first pictures, so the label's initial conversion is already part of the
        // baseline.
        int start = Conversions();
        ShowcaseTests.Shoot(window, host, "label-2", frames: 10);
        Assert.Equal(start, Conversions());
        // Assigns an equal string: the setter being called must not count as a change.
        ui.Label!.Value = "PLAY";
        ShowcaseTests.Shoot(window, host, "label-3");
        Assert.Equal(start, Conversions());
        ui.Label.Value = "GO!";
        var shot = ShowcaseTests.Shoot(window, host, "label-4");
        // Three frames were drawn with the new text, yet the count may rise by just one.
        Assert.Equal(start + 1, Conversions());
        Assert.True(shot.Count(BX0, BY0, BX1, BY1, White) > 200);
    }

    [WindowFact]
    public void AHiddenPanel_IsReadyBeforeItOpens_AndItsFirstPictureAllocatesNothing()
    {
        var card = new Sprite("hidden-card", 700, 500, SpriteShape.RoundedRectangle, 60f);
        SceneObject? panel = null;
        Text? title = null;
        using var host = window.Run(() => Fixtures.Host(window, s =>
        {
            var (_, root) = Fixtures.Canvas(s);
            panel = Fixtures.Widget(root.Transform, "Panel", new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(700, 500));
            Fixtures.Image(panel, card, Fixtures.ButtonGreen);
            title = Fixtures.Label(panel.Transform, "LEVEL COMPLETE", 80, ColorF.White);
            // Switched off while the scene is being built, so the panel is not shown before the
            // test opens it.
            panel.SetActive(false);
        }));
        var atlas = window.Run(() => window.App.Atlas);
        // The sprite is painted off the window's thread, then written to the atlas between frames.
        for (int i = 0; i < 600 && !window.Run(() => atlas.Holds(card)); i++)
        {
            // Frames have to keep running because the atlas is written between them. With the
            // sleep, 600 rounds allow at least three seconds before the assertion below gives up.
            window.Run(() => window.App.RunFrame(host, 1f / 60f));
            Thread.Sleep(5);
        }
        Assert.True(window.Run(() => atlas.Holds(card)), "the hidden panel's sprite never reached the atlas");

        // Everything measured stays in one job because the allocation counter covers just the
        // calling thread, and the drawing happens on the window's.
        var (allocated, conversions) = window.Run(() =>
        {
            int before = window.App.UiRenderer.TextConversions;
            panel!.SetActive(true);
            // Taken after SetActive, so the measurement covers the first frame and not the cost of
            // activating the panel.
            long start = GC.GetAllocatedBytesForCurrentThread();
            window.App.RunFrame(host, 1f / 60f);
            return (GC.GetAllocatedBytesForCurrentThread() - start, window.App.UiRenderer.TextConversions - before);
        });
        Assert.Equal(0, conversions);
        Assert.Equal(0, allocated);
        var shot = ShowcaseTests.Shoot(window, host, "hidden-panel", frames: 1);
        // The 700×500 panel covers x 95 to 445 and y 355 to 605 on screen, so the button's box
        // lies wholly inside it and can be reused.
        Assert.True(shot.Count(BX0, BY0, BX1, BY1, Green) > 1000, "the opened panel does not show");
        Assert.Equal("LEVEL COMPLETE", title!.Value);
    }

    [WindowFact]
    public void FilledImages_ShowOnlyTheirFraction()
    {
        using var host = window.Run(() => Fixtures.Host(window, s =>
        {
            var (_, root) = Fixtures.Canvas(s);
            var bar = Fixtures.Widget(root.Transform, "Bar", new Vec2(0.5f, 0.75f), Vec2.Zero, new Vec2(800, 100));
            var fill = Fixtures.Image(bar, new Sprite("bar", 100, 100, SpriteShape.RoundedRectangle, 20), Fixtures.ButtonGreen);
            fill.Type = ImageType.Filled; fill.FillAmount = 0.5f;
            // The pivot follows the anchor here too: 0.35 from the bottom is y 624, and 65% of the
            // 200-pixel height lies above it, so the dial spans 494 to 694 with its centre at 594.
            var dial = Fixtures.Widget(root.Transform, "Dial", new Vec2(0.5f, 0.35f), Vec2.Zero, new Vec2(400, 400));
            var pie = Fixtures.Image(dial, new Sprite("dot", 128, 128, SpriteShape.Circle), Fixtures.ButtonGreen);
            pie.Type = ImageType.Filled; pie.FillMethod = FillMethod.Radial360; pie.FillAmount = 0.25f;
        }));
        var shot = ShowcaseTests.Shoot(window, host, "fills");
        // Bar: 400×50 pixels from x 70 to 470, y 228 to 278 (its pivot sits on the anchor); the left half shows.
        Assert.True(shot.Count(80, 235, 260, 270, Green) > 180 * 35 * 0.95f);
        // The fill ends at x 270; both boxes stay 10 pixels away from it so that a blended edge
        // cannot decide the result.
        Assert.Equal(0, shot.Count(280, 235, 460, 270, Green));
        // Dial: 200×200 pixels centred at (270, 594); a quarter from twelve o'clock, clockwise.
        Assert.True(shot.Count(280, 520, 330, 584, Green) > 50 * 64 * 0.9f, "the top-right quarter is not filled");
        // The top-left quarter must be empty, and so must the bottom-right one below; together
        // they catch a wrong start angle or a wrong direction.
        Assert.Equal(0, shot.Count(200, 520, 260, 584, Green));
        Assert.Equal(0, shot.Count(280, 604, 340, 660, Green));
    }

    [WindowFact]
    public void Sprites_ShareThePagesOfTheirKind_AFullPageOpensAnother_AndEachIsPaintedOnce()
    {
        // The whole body runs on the window's thread, so a failed assertion reaches the runner
        // wrapped in an AggregateException.
        window.Run(() =>
        {
            var atlas = window.App.Atlas;
            var discs = Enumerable.Range(0, 24).Select(i => new Sprite($"atlas-disc-{i}", 256, 256, SpriteShape.Circle, 0f)).ToList();
            var panels = Enumerable.Range(0, 24).Select(i => new Sprite($"atlas-panel-{i}", 300, 200, SpriteShape.RoundedRectangle, 90f)).ToList();
            var placed = discs.Concat(panels).Select(atlas.SpriteFor).ToList();
            int sprites = atlas.Sprites;

            // Asking again must return equal placements, and the sprite count must stay put, which
            // shows that the second round added nothing.
            Assert.Equal(placed, discs.Concat(panels).Select(atlas.SpriteFor));
            Assert.Equal(sprites, atlas.Sprites);
            var discPages = placed.Take(discs.Count).Select(p => p.Texture).Distinct().ToList();
            var panelPages = placed.Skip(discs.Count).Select(p => p.Texture).Distinct().ToList();
            // Mipmapped discs and flat panels never share a page; neither kind takes a page each.
            Assert.Empty(discPages.Intersect(panelPages));
            // At least two pages proves that a full page opens another; at most 24 / 4 = 6 means
            // pages hold four discs or more on average.
            Assert.InRange(discPages.Count, 2, discs.Count / 4);
            Assert.InRange(panelPages.Count, 1, panels.Count / 4);
            // Compares each placement with the others on its page. The strict comparisons let
            // rectangles touch at an edge without counting as overlap.
            foreach (var a in placed)
                foreach (var b in placed)
                    if (a != b && a.Texture == b.Texture)
                        Assert.False(a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height, $"{a} overlaps {b}");
        });
    }

    [WindowFact]
    public void Pointer_IsTheMouseInWindowPixelsFromTheBottomLeft()
    {
        using var host = window.Run(() => Fixtures.Host(window, _ => { }));
        var p = window.Run(() =>
        {
            // Raylib counts y from the top, while the pointer counts from the bottom, so 200
            // becomes 960 - 200 = 760.
            Raylib_cs.Raylib.SetMousePosition(100, 200);
            window.App.RunFrame(host, 1f / 60f);
            window.App.RunFrame(host, 1f / 60f);
            return host.Context.Input.Pointer;
        });
        Assert.Equal(new Vec2(100, WindowFixture.Height - 200), p.Position);
        Assert.False(p.Held);
    }
}
