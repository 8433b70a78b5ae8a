/*
 * Builds the loading screen in code: a canvas with sky, snowdrifts, title and progress bar, then a
 * separate object whose SceneLoader receives the bar's fill image. The canvas comes first because
 * the loader needs that image. Parts are added from back to front.
 */
using static Frostline.Content.UiKit;

namespace Frostline.Content;

/// <summary>The first scene: the game's name over snowdrifts, and a bar that fills while the game scene loads.</summary>
public static class LoadingScene
{
    public const string Name = "Loading";

    /// <summary>
    /// The six drifts share this one sprite, tinted and stretched per drift; the same object is
    /// listed in Sprites.
    /// </summary>
    static readonly Sprite drift = new("drift", 800, 340, SpriteShape.Circle, 0f);

    /// <summary>What the screen draws besides text and plain fills, for the window to paint while it opens.</summary>
    public static IReadOnlyList<Sprite> Sprites { get; } = [drift, BarSprite];

    public static void Build(Scene scene)
    {
        var canvas = Canvas("Canvas");
        Panel("Background", canvas.Transform, active: true, background: new ColorF(0.55f, 0.78f, 0.95f));
        Drifts(canvas.Transform);

        var title = NodeAtHeight("Title", canvas.Transform, 0.66f, new Vec2(1000f, 320f));
        var name = Label("Name", title.Transform, "FROSTLINE", 150f, ColorF.White, Center, new Vec2(0f, 50f), new Vec2(1000f, 200f));
        name.Outline = Ice;
        Label("Tagline", title.Transform, "free the frozen dinos", 56f, Ink, Center, new Vec2(0f, -90f), new Vec2(1000f, 80f));

        var bar = NodeAtHeight("LoadingBar", canvas.Transform, 0.4f, new Vec2(720f, 72f));
        Image("Track", bar.Transform, BarSprite, Shade, Center, Vec2.Zero, new Vec2(720f, 72f));
        // The fill is 700 by 56 in a track of 720 by 72, leaving a rim of 10 at the sides and 8
        // above and below.
        var fill = Image("Fill", bar.Transform, BarSprite, Gold, Center, Vec2.Zero, new Vec2(700f, 56f));
        // Filled and horizontal, the image shows the part of its width given by FillAmount: 0 is
        // empty, 0.5 would show 350 of 700.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        Label("Hint", bar.Transform, "loading...", 56f, Ink, Center, new Vec2(0f, -100f), new Vec2(700f, 80f));
        scene.Add(canvas);

        var loader = new SceneObject("SceneLoader");
        // The fill is assigned before the object joins the scene, so the loader has its bar from
        // the start.
        loader.AddComponent<SceneLoader>().loadingSlider = fill;
        scene.Add(loader);
    }

    /// <summary>Rounded snowdrifts along the bottom edge, lighter in front.</summary>
    static void Drifts(Transform canvas)
    {
        var back = new ColorF(0.82f, 0.91f, 0.99f);
        var front = new ColorF(0.96f, 0.98f, 1f);
        // The back row comes first so that the front row covers it. Here x is a fraction of the
        // canvas width, and y sinks the drift below the bottom edge: the first reaches -90 + 340 =
        // 250 above it, the first front one only 190.
        var drifts = new (float x, float y, float width, ColorF color)[]
        {
            (0.05f, -90f, 760f, back), (0.42f, -110f, 860f, back), (0.82f, -95f, 800f, back),
            (0.2f, -150f, 820f, front), (0.64f, -165f, 900f, front), (1f, -140f, 760f, front),
        };
        foreach (var (x, y, width, color) in drifts)
        {
            var node = Node("Drift", canvas, new Vec2(x, 0f), new Vec2(0f, y), new Vec2(width, 340f));
            // With the pivot at bottom centre, x marks the drift's middle and y its lower edge.
            node.GetComponent<RectTransform>()!.Pivot = new Vec2(0.5f, 0f);
            var image = node.AddComponent<Image>();
            image.Sprite = drift;
            image.Color = color;
            image.RaycastTarget = false;
        }
    }
}
