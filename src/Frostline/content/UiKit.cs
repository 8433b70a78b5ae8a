namespace Frostline.Content;

/// <summary>The interface's palette, sprites and widget builders: rounded panels, big buttons, bold numbers.</summary>
internal static class UiKit
{
    public static readonly ColorF Ice = new(0.20f, 0.62f, 0.95f);
    public static readonly ColorF Gold = new(1.00f, 0.76f, 0.18f);
    public static readonly ColorF Ink = new(0.12f, 0.17f, 0.30f);
    public static readonly ColorF Card = ColorF.White;
    public static readonly ColorF Dim = new(0.04f, 0.07f, 0.15f, 0.60f);
    public static readonly ColorF Danger = new(0.93f, 0.30f, 0.30f);
    public static readonly ColorF Shade = new(0f, 0f, 0f, 0.35f);

    public static readonly Sprite Fill = new("fill", 8, 8, SpriteShape.Rectangle, 0f);
    public static readonly Sprite CardSprite = new("card", 880, 760, SpriteShape.RoundedRectangle, 64f);
    public static readonly Sprite Pill = new("pill", 300, 104, SpriteShape.RoundedRectangle, 52f);
    public static readonly Sprite BarSprite = new("bar", 480, 44, SpriteShape.RoundedRectangle, 22f);
    public static readonly Sprite Badge = new("badge", 132, 132, SpriteShape.Circle, 0f);
    public static readonly Sprite ButtonSprite = new("button", 600, 190, SpriteShape.RoundedRectangle, 56f);
    public static readonly Sprite RibbonSprite = new("ribbon", 960, 170, SpriteShape.RoundedRectangle, 48f);
    public static readonly Sprite Glow = new("glow", 260, 260, SpriteShape.Circle, 0f);

    public static readonly Vec2 Center = new(0.5f, 0.5f);
    public static readonly Vec2 Top = new(0.5f, 1f);
    public static readonly Vec2 Bottom = new(0.5f, 0f);
    public static readonly Vec2 TopRight = new(1f, 1f);

    public static SceneObject Canvas(string name)
    {
        var root = new SceneObject(name);
        // The whole layout fits any window, tall or wide, and keeps its proportions.
        root.AddComponent<Canvas>().FitInside = true;
        root.AddComponent<RectTransform>().Fill();
        return root;
    }

    /// <summary>A full-screen panel, optionally dimming what lies behind it.</summary>
    public static SceneObject Panel(string name, Transform parent, bool active, ColorF? background = null)
    {
        var panel = new SceneObject(name, parent);
        panel.AddComponent<RectTransform>().Fill();
        if (background is { } color)
        {
            var image = panel.AddComponent<Image>();
            image.Sprite = Fill;
            image.Color = color;
        }
        panel.SetActive(active);
        return panel;
    }

    public static SceneObject Node(string name, Transform parent, Vec2 anchor, Vec2 position, Vec2 size)
    {
        var node = new SceneObject(name, parent);
        node.AddComponent<RectTransform>().Anchor(anchor, position, size);
        return node;
    }

    /// <summary>
    /// A node centred on a point at a fraction of its parent's height, so a layout keeps its
    /// proportions from a tall window to a wide one.
    /// </summary>
    public static SceneObject NodeAtHeight(string name, Transform parent, float heightFraction, Vec2 size)
    {
        var node = Node(name, parent, new Vec2(0.5f, heightFraction), Vec2.Zero, size);
        node.GetComponent<RectTransform>()!.Pivot = Center;
        return node;
    }

    /// <summary>A coloured ribbon with a bold caption, for the top of a card.</summary>
    public static SceneObject Ribbon(string name, Transform parent, string caption, ColorF color, Vec2 anchor, Vec2 position)
    {
        var ribbon = Image(name, parent, RibbonSprite, color, anchor, position);
        var text = Label("Caption", ribbon.Transform, caption, 88f, ColorF.White, Center, new Vec2(0f, 4f), RibbonSprite.NativeSize);
        text.Outline = Ink;
        return ribbon.Owner;
    }

    public static Image Image(string name, Transform parent, Sprite sprite, ColorF color, Vec2 anchor, Vec2 position, Vec2? size = null)
    {
        var image = Node(name, parent, anchor, position, size ?? sprite.NativeSize).AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    public static Text Label(string name, Transform parent, string value, float fontSize, ColorF color, Vec2 anchor, Vec2 position, Vec2 size)
    {
        var text = Node(name, parent, anchor, position, size).AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        return text;
    }

    public const string PressSound = "button";

    /// <summary>A big rounded button with a centred label; its image catches the press.</summary>
    public static SceneObject Button(string name, Transform parent, string label, ColorF color, ColorF labelColor, Vec2 anchor, Vec2 position, Action onPress, bool active = true, Sprite? sprite = null)
    {
        var image = Image(name, parent, sprite ?? ButtonSprite, color, anchor, position);
        image.RaycastTarget = true;
        var button = image.Owner.AddComponent<Button>();
        button.PressSound = PressSound;
        button.AddListener(onPress);
        var text = Label("Label", image.Transform, label, 84f, labelColor, Center, Vec2.Zero, ButtonSprite.NativeSize);
        if (labelColor == ColorF.White) text.Outline = Shade;
        image.Owner.SetActive(active);
        return image.Owner;
    }

    public static Skin Skinned(Component element, UIType uiType, SpriteType spriteType = SpriteType.PlayButton)
    {
        var skin = element.Owner.AddComponent<Skin>();
        skin.uiType = uiType;
        skin.spriteType = spriteType;
        skin.colorType = ColorType.PlayButton;
        return skin;
    }

    /// <summary>A coin icon that follows the skin's coin sprite.</summary>
    public static Image CoinIcon(string name, Transform parent, Vec2 anchor, Vec2 position)
    {
        var icon = Image(name, parent, SkinAssets.Frost.coin!, ColorF.White, anchor, position);
        Skinned(icon, UIType.Sprite, SpriteType.Coin);
        return icon;
    }

    /// <summary>The home screen's fade: "FadeOut" takes its alpha group from 1 to 0.</summary>
    public static Animator FadeOutAnimator(SceneObject panel)
    {
        panel.AddComponent<AlphaGroup>();
        var controller = new AnimatorController();
        var layer = controller.AddLayer("Base");
        layer.AddState("Shown");
        layer.AddState("FadeOut", new AnimationClip("FadeOut", 0.45f)
            .Float<AlphaGroup>("", "alpha", static g => g.Alpha, static (g, v) => g.Alpha = v, Curves.Keys((0f, 1f), (0.45f, 0f))));
        var animator = panel.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    /// <summary>The coin target's pulse: "CollectableScale" swells it briefly, then it rests again.</summary>
    public static Animator PulseAnimator(SceneObject target)
    {
        var controller = new AnimatorController();
        var layer = controller.AddLayer("Base");
        var rest = layer.AddState("Rest");
        var pulse = layer.AddState("CollectableScale", new AnimationClip("CollectableScale", 0.18f)
            .Scale("", Curves.Keys((0f, Vec3.One), (0.06f, new Vec3(1.3f)), (0.18f, Vec3.One))));
        pulse.AddTransition(rest, 0f).AfterExitTime(1f);
        var animator = target.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    /// <summary>A rounded pill with a coin icon and the number beside it.</summary>
    public static (SceneObject pill, Image icon, Text amount) CoinCounter(string name, Transform parent, Vec2 anchor, Vec2 position)
    {
        var pill = Image(name, parent, Pill, Shade, anchor, position);
        var icon = CoinIcon("CoinIcon", pill.Transform, new Vec2(0f, 0.5f), new Vec2(56f, 0f));
        icon.Rect.Pivot = Center;
        // The number keeps to the right of the icon: four digits fit.
        var amount = Label("CoinText", pill.Transform, "0", 64f, ColorF.White, new Vec2(1f, 0.5f), new Vec2(-28f, 0f), new Vec2(160f, 90f));
        amount.Alignment = TextAnchor.MiddleRight;
        return (pill.Owner, icon, amount);
    }
}
