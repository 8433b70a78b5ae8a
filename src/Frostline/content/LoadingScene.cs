using static Frostline.Content.UiKit;

namespace Frostline.Content;

/// <summary>The first scene: the game's name and a bar that fills while the game scene loads.</summary>
public static class LoadingScene
{
    public const string Name = "Loading";

    public static void Build(Scene scene)
    {
        var canvas = Canvas("Canvas");
        Panel("Background", canvas.Transform, active: true, background: new ColorF(0.55f, 0.78f, 0.95f));
        var name = Label("Title", canvas.Transform, "FROSTLINE", 150f, ColorF.White, Center, new Vec2(0f, 220f), new Vec2(1000f, 200f));
        name.Outline = Ice;
        var bar = Node("LoadingBar", canvas.Transform, Center, new Vec2(0f, -200f), new Vec2(700f, 60f));
        Image("Track", bar.Transform, BarSprite, Shade, Center, Vec2.Zero, new Vec2(700f, 60f));
        var fill = Image("Fill", bar.Transform, BarSprite, Gold, Center, Vec2.Zero, new Vec2(700f, 60f));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        Label("Hint", canvas.Transform, "loading...", 56f, Ink, Center, new Vec2(0f, -300f), new Vec2(700f, 80f));
        scene.Add(canvas);

        var loader = new SceneObject("SceneLoader");
        loader.AddComponent<SceneLoader>().loadingSlider = fill;
        scene.Add(loader);
    }
}
