using static Frostline.Content.UiKit;

namespace Frostline.Content;

/// <summary>The panels of the game scene's canvas, each with its widgets wired to its component.</summary>
internal static class Screens
{
    public static SceneObject Home(Transform canvas)
    {
        var panel = Panel("HomePanel", canvas, active: true);
        var home = panel.AddComponent<HomePanel>();
        FadeOutAnimator(panel);

        var title = NodeAtHeight("Title", panel.Transform, 0.78f, new Vec2(1000f, 330f));
        var name = Label("Name", title.Transform, "FROSTLINE", 150f, ColorF.White, Center, new Vec2(0f, 60f), new Vec2(1000f, 180f));
        name.Outline = Ice;
        var tagline = Image("TaglineBack", title.Transform, Pill, Shade, Center, new Vec2(0f, -95f), new Vec2(660f, 92f));
        Label("Tagline", tagline.Transform, "free the frozen dinos", 52f, ColorF.White, Center, Vec2.Zero, new Vec2(660f, 92f));
        title.SetActive(false);
        home.title = title;

        // Authored with the first skin, which every start selects, so its first frame already shows it.
        var play = Button("PlayButton", panel.Transform, "PLAY", Ice, ColorF.White, Bottom, new Vec2(0f, 320f), home.Play, active: false, sprite: SkinAssets.Frost.playButton);
        Skinned(play.GetComponent<Image>()!, UIType.Sprite, SpriteType.PlayButton);
        Skinned(play.Transform.GetChild(0).Owner.GetComponent<Text>()!, UIType.Text);
        var level = Label("LevelName", play.Transform, "LEVEL 1", 72f, ColorF.White, Center, new Vec2(0f, 160f), new Vec2(700f, 100f));
        level.Outline = Ink;
        level.Owner.AddComponent<LevelLabel>();
        home.button = play;

        var notice = Image("NotSavedBack", panel.Transform, Pill, Shade, Top, new Vec2(0f, -70f), new Vec2(860f, 80f));
        Label("NotSaved", notice.Transform, "PROGRESS IS NOT BEING SAVED", 44f, Gold, Center, Vec2.Zero, new Vec2(860f, 80f));
        notice.Owner.AddComponent<UnsavedNotice>();
        return panel;
    }

    /// <summary>The home screen's way to the settings and out of the game.</summary>
    public static void HomeMenuButtons(SceneObject home, SettingsPanel settings)
    {
        var open = Button("SettingsButton", home.Transform, "SETTINGS", Shade, ColorF.White, Bottom, new Vec2(-195f, 24f), () => settings.Open(null));
        var quit = Button("QuitButton", home.Transform, "QUIT", Shade, ColorF.White, Bottom, new Vec2(195f, 24f), Application.Quit);
        foreach (var button in new[] { open, quit }) button.Transform.LocalScale = new Vec3(0.6f, 0.6f, 1f);
    }

    public static SceneObject Hud(Transform canvas)
    {
        var panel = Panel("HUDPanel", canvas, active: false);
        var hud = panel.AddComponent<HUDPanel>();
        hud.coinText = CoinCounter("Coins", panel.Transform, TopRight, new Vec2(-36f, -48f)).amount;

        var bar = Node("LevelBar", panel.Transform, Top, new Vec2(0f, -190f), new Vec2(800f, 140f));
        Image("Track", bar.Transform, BarSprite, Shade, Center, Vec2.Zero);
        var fill = Image("Fill", bar.Transform, BarSprite, Gold, Center, Vec2.Zero);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        bar.AddComponent<LevelSlider>().fill = fill;
        hud.currentLevelText = LevelBadge("CurrentLevel", bar.Transform, -340f, Ice);
        hud.nextLevelText = LevelBadge("NextLevel", bar.Transform, 340f, Shade);
        var bonus = Label("BonusLevel", bar.Transform, "", 60f, Gold, Center, new Vec2(0f, -110f), new Vec2(800f, 80f));
        bonus.Outline = Ink;
        bonus.Owner.AddComponent(new LevelLabel { regularFormat = "" });

        var tip = Node("Tip", panel.Transform, Bottom, new Vec2(0f, 300f), new Vec2(960f, 260f));
        var hold = Label("Hold", tip.Transform, "HOLD TO RUN", 96f, ColorF.White, Center, new Vec2(0f, 50f), new Vec2(960f, 120f));
        hold.Outline = Ink;
        // The steering scheme rewrites "Steer" for the stick; its pill is wide enough for either line.
        Image("SteerBack", tip.Transform, Pill, Shade, Center, new Vec2(0f, -62f), new Vec2(700f, 84f));
        Label("Steer", tip.Transform, "drag to steer", 50f, ColorF.White, Center, new Vec2(0f, -62f), new Vec2(700f, 84f));
        hud.tip = tip;
        return panel;
    }

    static Text LevelBadge(string name, Transform parent, float x, ColorF color)
    {
        var badge = Image(name, parent, Badge, color, Center, new Vec2(x, 0f));
        return Label("Number", badge.Transform, "1", 64f, ColorF.White, Center, Vec2.Zero, Badge.NativeSize);
    }

    public static SceneObject LevelComplete(Transform canvas, ObjectTemplate flyingCoin)
    {
        var panel = Panel("LevelCompletePanel", canvas, active: false, background: Dim);
        var complete = panel.AddComponent<LevelCompletePanel>();

        var card = Image("Card", panel.Transform, CardSprite, Card, Center, new Vec2(0f, 0f));
        // The total comes after the card, so the coins flying to it pass over the card, not under it.
        var (_, target, total) = CoinCounter("Total", panel.Transform, TopRight, new Vec2(-36f, -48f));
        PulseAnimator(target.Owner);
        complete.totalCoinText = total;
        var caption = Ribbon("LevelCompleteText", card.Transform, "LEVEL COMPLETE!", Gold, Top, new Vec2(0f, 70f));
        caption.SetActive(false);
        complete.levelCompleteText = caption;

        var collectable = Node("LevelCollectable", card.Transform, Center, new Vec2(0f, 60f), new Vec2(700f, 300f));
        Label("Earned", collectable.Transform, "COINS EARNED", 52f, UiKit.Ice, Top, new Vec2(0f, 10f), new Vec2(700f, 70f));
        var coinAt = new Vec2(-150f, -30f);
        Image("CoinGlow", collectable.Transform, Glow, new ColorF(Gold.r, Gold.g, Gold.b, 0.3f), Center, coinAt);
        var coin = CoinIcon("Coin", collectable.Transform, Center, coinAt);
        coin.Transform.LocalScale = new Vec3(1.6f, 1.6f, 1f);
        var amount = Label("LevelCoinText", collectable.Transform, "+0", 130f, Ink, Center, new Vec2(160f, -30f), new Vec2(400f, 170f));
        amount.Alignment = TextAnchor.MiddleLeft;
        complete.levelCoinText = amount;
        // The burst starts at the big coin but beside it, so the flying coins keep their own size.
        var spread = Node("CoinSpread", collectable.Transform, Center, coinAt, new Vec2(10f, 10f)).AddComponent<SpreadCollectable>();
        spread.spawnObject = flyingCoin;
        spread.targetObject = target.Owner;
        spread.spreadRangeX = 260;
        spread.spreadRangeY = 200;
        spread.startSize = 1f;
        spread.spawnCount = 11;
        collectable.SetActive(false);
        complete.levelCollectable = collectable;
        complete.spreadCollectable = spread;

        complete.replayButton = Button("ReplayButton", card.Transform, "COLLECT", Gold, Ink, Bottom, new Vec2(0f, 70f), complete.Earn, active: false);
        return panel;
    }

    public static SceneObject GameOver(Transform canvas)
    {
        var panel = Panel("GameOverPanel", canvas, active: false, background: Dim);
        var over = panel.AddComponent<GameOverPanel>();
        var card = Image("Card", panel.Transform, CardSprite, Card, Center, new Vec2(0f, 0f));
        var message = Ribbon("TryAgainText", card.Transform, "LEVEL FAILED", Danger, Top, new Vec2(0f, 70f));
        var why = Label("Encouragement", message.Transform, "the dinos are still frozen", 58f, Ink, Center, new Vec2(0f, -250f), new Vec2(840f, 90f));
        Label("Hint", why.Transform, "free more heroes next time", 46f, UiKit.Ice, Center, new Vec2(0f, -95f), new Vec2(840f, 70f));
        message.SetActive(false);
        over.tryAgainText = message;
        over.replayButton = Button("ReplayButton", card.Transform, "TRY AGAIN", UiKit.Ice, ColorF.White, Bottom, new Vec2(0f, 70f), over.Replay, active: false);
        return panel;
    }

    /// <summary>The chest room's panel; its chests and keys live in their own builder.</summary>
    public static SceneObject Chest(Transform canvas) => ChestRoom.Build(Panel("ChestPanel", canvas, active: false, background: Dim));

    public static SceneObject TapHint(Transform canvas)
    {
        var hint = Label("TaptapText", canvas, "TAP TAP!", 150f, Gold, Center, new Vec2(0f, 260f), new Vec2(1000f, 200f));
        hint.Outline = Ink;
        hint.Owner.SetActive(false);
        return hint.Owner;
    }

    /// <summary>One coin of the payout burst.</summary>
    public static ObjectTemplate FlyingCoin() => new("UICoin", () =>
    {
        var coin = new SceneObject("UICoin");
        coin.AddComponent<RectTransform>().SizeDelta = SkinAssets.Frost.coin!.NativeSize;
        var image = coin.AddComponent<Image>();
        image.Sprite = SkinAssets.Frost.coin;
        image.RaycastTarget = false;
        Skinned(image, UIType.Sprite, SpriteType.Coin);
        coin.AddComponent<UICoin>();
        return coin;
    });
}
