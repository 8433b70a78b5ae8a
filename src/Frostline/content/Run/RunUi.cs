namespace Frostline.Content;

/// <summary>The run's screen pieces: the "Damage" flash and the axe count.</summary>
public static class RunUi
{
    /// <summary>A red frame around the screen, hidden until an obstacle costs a hero.</summary>
    public static SceneObject DamageIndicator(Transform canvas)
    {
        var damage = new SceneObject("Damage", canvas);
        damage.AddComponent(new RectTransform()).Fill();
        var edges = new (string name, Vec2 anchorMin, Vec2 anchorMax)[]
        {
            ("Top", new(0f, 0.93f), new(1f, 1f)),
            ("Bottom", new(0f, 0f), new(1f, 0.07f)),
            ("Left", new(0f, 0f), new(0.07f, 1f)),
            ("Right", new(0.93f, 0f), new(1f, 1f)),
        };
        foreach (var (name, min, max) in edges)
        {
            var edge = new SceneObject(name, damage.Transform);
            edge.AddComponent(new RectTransform { AnchorMin = min, AnchorMax = max, SizeDelta = Vec2.Zero });
            edge.AddComponent(new Image { Color = new ColorF(0.95f, 0.1f, 0.1f, 0.55f), RaycastTarget = false });
        }
        damage.SetActive(false);
        return damage;
    }

    /// <summary>The axe count at the top left: a rounded pill with an axe and the number carried, like the coin count opposite.</summary>
    public static SceneObject AxeCounter(Transform canvas, int startCount = 0)
    {
        var counter = new SceneObject("AxeCounter", canvas);
        counter.AddComponent(new RectTransform().Anchor(new Vec2(0f, 1f), new Vec2(36f, -48f), new Vec2(300f, 104f)));
        var badge = counter.AddComponent(new Image
        {
            Sprite = UiKit.Pill,
            Color = UiKit.Shade,
            RaycastTarget = false,
        });
        var icon = new SceneObject("AxeIcon", counter.Transform);
        icon.AddComponent(new RectTransform().Anchor(new Vec2(0f, 0.5f), new Vec2(56f, 0f), new Vec2(88f, 88f))).Pivot = UiKit.Center;
        icon.AddComponent(new Image { Sprite = AxeIcon, RaycastTarget = false });
        var label = new SceneObject("Count", counter.Transform);
        label.AddComponent(new RectTransform().Anchor(new Vec2(1f, 0.5f), new Vec2(-28f, 0f), new Vec2(200f, 90f)));
        var text = label.AddComponent(new Text { FontSize = 64f, Color = ColorF.White, Value = startCount + " ", Alignment = TextAnchor.MiddleRight });
        counter.AddComponent(new AxeSkin { axeCount = startCount, text = text, img = badge });
        return counter;
    }

    static readonly Sprite AxeIcon = new("axe", 88, 88, SpriteShape.Icon, 0f, "axe");
}
