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
        Backdrop(panel.Transform);

        var title = NodeAtHeight("Title", panel.Transform, 0.8f, new Vec2(1000f, 330f));
        var name = Label("Name", title.Transform, "FROSTLINE", 150f, ColorF.White, Center, new Vec2(0f, 60f), new Vec2(1000f, 180f));
        name.Outline = Ice;
        var tagline = Image("TaglineBack", title.Transform, Pill, Shade, Center, new Vec2(0f, -95f), new Vec2(660f, 92f));
        Label("Tagline", tagline.Transform, "free the frozen dinos", 52f, ColorF.White, Center, Vec2.Zero, new Vec2(660f, 92f));
        title.AddComponent(new Reveal { fromScale = 0.85f, seconds = 0.35f });
        title.SetActive(false);
        home.title = title;

        // Above the runner, who stands in the lower middle of the picture, so the button never hides it.
        var slot = NodeAtHeight("PlaySlot", panel.Transform, 0.53f, ButtonSprite.NativeSize);
        // Authored with the first skin, which every start selects, so its first frame already shows it.
        var play = Button("PlayButton", slot.Transform, "PLAY", Ice, ColorF.White, Center, Vec2.Zero, home.Play, active: false, sprite: SkinAssets.Frost.playButton);
        Skinned(play.GetComponent<Image>()!, UIType.Sprite, SpriteType.PlayButton);
        Skinned(play.Transform.GetChild(0).Owner.GetComponent<Text>()!, UIType.Text);
        var level = Label("LevelName", play.Transform, "LEVEL 1", 72f, ColorF.White, Center, new Vec2(0f, 160f), new Vec2(700f, 100f));
        level.Outline = Ink;
        level.Owner.AddComponent<LevelLabel>();
        play.AddComponent(new Reveal { fromScale = 0.6f, seconds = 0.3f });
        home.button = play;

        var notice = Image("NotSavedBack", panel.Transform, Pill, Shade, Top, new Vec2(0f, -70f), new Vec2(860f, 80f));
        Label("NotSaved", notice.Transform, "PROGRESS IS NOT BEING SAVED", 48f, Gold, Center, Vec2.Zero, new Vec2(860f, 80f));
        notice.Owner.AddComponent<UnsavedNotice>();
        return panel;
    }

    /// <summary>
    /// The home screen's sky: a shade that deepens toward the top, behind the title, fading in at once
    /// so the screen is composed from its first frame while the title and the button arrive.
    /// </summary>
    static void Backdrop(Transform panel)
    {
        const int bands = 24;
        const float lowest = 0.5f, perBand = 0.018f;
        var sky = new SceneObject("Backdrop", panel);
        sky.AddComponent<RectTransform>().Fill();
        // Many faint bands laid over each other: each edge is too slight to see, so the shade reads as one soft sky, not a stripe.
        for (int i = 0; i < bands; i++)
        {
            float from = lowest + (1f - lowest) * i / bands;
            var band = new SceneObject("Band", sky.Transform);
            band.AddComponent(new RectTransform { AnchorMin = new Vec2(0f, from), AnchorMax = Vec2.One, SizeDelta = Vec2.Zero });
            band.AddComponent(new Image { Sprite = Fill, Color = Ink.WithAlpha(perBand), RaycastTarget = false });
        }
        sky.AddComponent(new Reveal { fromScale = 1f, seconds = 0.4f });
    }

    /// <summary>The home screen's way to the settings and out of the game.</summary>
    public static void HomeMenuButtons(SceneObject home, SettingsPanel settings)
    {
        var open = Button("SettingsButton", home.Transform, "SETTINGS", Shade, ColorF.White, Bottom, new Vec2(-195f, 24f), () => settings.Open(null));
        var quit = Button("QuitButton", home.Transform, "QUIT", Shade, ColorF.White, Bottom, new Vec2(195f, 24f), Application.Quit);
        foreach (var button in new[] { open, quit })
        {
            button.Transform.LocalScale = new Vec3(0.6f, 0.6f, 1f);
            // They arrive with the play button, so the screen never shows them alone.
            button.AddComponent(new Reveal { delaySeconds = 0.8f, fromScale = 0.6f });
        }
    }

    public static SceneObject Hud(Transform canvas)
    {
        var panel = Panel("HUDPanel", canvas, active: false);
        var hud = panel.AddComponent<HUDPanel>();
        var (coins, _, total) = CoinCounter("Coins", panel.Transform, TopRight, new Vec2(-36f, -48f));
        hud.coinText = total;
        // This level's coins beside the total, counting up as they are picked up.
        var gained = Label("LevelCoins", coins.Transform, "", 60f, Gold, new Vec2(0f, 0.5f), new Vec2(-12f, 0f), new Vec2(220f, 90f));
        gained.Rect.Pivot = new Vec2(1f, 0.5f);
        gained.Alignment = TextAnchor.MiddleRight;
        gained.Outline = Ink;
        hud.levelCoinText = gained;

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

        var tip = Node("Tip", panel.Transform, Bottom, new Vec2(0f, 120f), new Vec2(960f, 260f));
        var hold = Label("Hold", tip.Transform, "TAP TO START", 96f, ColorF.White, Center, new Vec2(0f, 50f), new Vec2(960f, 120f));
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
        // A number fills the badge; the HUD sets "BONUS" smaller so it fits too.
        var number = Label("Number", badge.Transform, "1", 64f, ColorF.White, Center, Vec2.Zero, new Vec2(190f, 90f));
        number.Outline = Shade;
        return number;
    }

    static readonly Vec2 cardSize = new(880f, 840f);

    /// <summary>The end screens' card: it swells in with its panel, already holding its lines, so it never shows empty.</summary>
    static Image EndCard(SceneObject panel)
    {
        var card = Image("Card", panel.Transform, CardSprite, Card, Center, Vec2.Zero, cardSize);
        card.Owner.AddComponent(new Reveal { fromScale = 0.8f, seconds = 0.25f });
        return card;
    }

    static Text CardLine(string name, Transform card, float y, float fontSize, ColorF color)
        => Label(name, card, "", fontSize, color, Center, new Vec2(0f, y), new Vec2(820f, fontSize * 1.25f));

    public static SceneObject LevelComplete(Transform canvas, ObjectTemplate flyingCoin)
    {
        var panel = Panel("LevelCompletePanel", canvas, active: false, background: Dim);
        var complete = panel.AddComponent<LevelCompletePanel>();

        var card = EndCard(panel);
        // The total comes after the card, so the coins flying to it pass over the card, not under it.
        var (_, target, total) = CoinCounter("Total", panel.Transform, TopRight, new Vec2(-36f, -48f));
        PulseAnimator(target.Owner);
        complete.totalCoinText = total;
        var caption = Ribbon("LevelCompleteText", card.Transform, "LEVEL COMPLETE!", Gold, Top, new Vec2(0f, 70f));
        caption.AddComponent(new Reveal { fromScale = 0.6f });
        caption.SetActive(false);
        complete.levelCompleteText = caption;
        complete.levelText = CardLine("Level", card.Transform, 260f, 68f, Ink);
        complete.heroesText = CardLine("Heroes", card.Transform, 175f, 52f, UiKit.Ice);

        var collectable = Node("LevelCollectable", card.Transform, Center, new Vec2(0f, -10f), new Vec2(700f, 260f));
        Label("Earned", collectable.Transform, "COINS EARNED", 52f, UiKit.Ice, Top, Vec2.Zero, new Vec2(700f, 70f));
        var coinAt = new Vec2(-150f, -40f);
        Image("CoinGlow", collectable.Transform, Glow, new ColorF(Gold.r, Gold.g, Gold.b, 0.3f), Center, coinAt, new Vec2(170f, 170f));
        var coin = CoinIcon("Coin", collectable.Transform, Center, coinAt);
        coin.Transform.LocalScale = new Vec3(1.5f, 1.5f, 1f);
        var amount = Label("LevelCoinText", collectable.Transform, "+0", 130f, Ink, Center, new Vec2(160f, -40f), new Vec2(400f, 150f));
        amount.Alignment = TextAnchor.MiddleLeft;
        complete.levelCoinText = amount;
        // The burst starts at the big coin but beside it, so the flying coins keep their own size.
        var spread = Node("CoinSpread", collectable.Transform, Center, coinAt, new Vec2(10f, 10f)).AddComponent<SpreadCollectable>();
        spread.spawnObject = flyingCoin;
        spread.targetObject = target.Owner;
        spread.spreadRangeX = 260;
        spread.spreadRangeY = 200;
        spread.startSize = 1f;
        spread.spawnCount = PayoutCoins - 1;
        collectable.AddComponent(new Reveal { fromScale = 0.7f });
        collectable.SetActive(false);
        complete.levelCollectable = collectable;
        complete.spreadCollectable = spread;

        complete.replayButton = Button("ReplayButton", card.Transform, "COLLECT", Gold, Ink, Bottom, new Vec2(0f, 50f), complete.Earn, active: false);
        complete.replayButton.AddComponent(new Reveal { fromScale = 0.6f });
        return panel;
    }

    public static SceneObject GameOver(Transform canvas)
    {
        var panel = Panel("GameOverPanel", canvas, active: false, background: Dim);
        var over = panel.AddComponent<GameOverPanel>();
        var card = EndCard(panel);
        var message = Ribbon("TryAgainText", card.Transform, "LEVEL FAILED", Danger, Top, new Vec2(0f, 70f));
        message.AddComponent(new Reveal { fromScale = 0.6f });
        message.SetActive(false);
        over.tryAgainText = message;
        over.lostText = CardLine("Lost", card.Transform, 190f, 54f, Ink);
        over.heroesText = CardLine("Heroes", card.Transform, 60f, 60f, UiKit.Ice);
        CardLine("Hint", card.Transform, -50f, 50f, UiKit.Ice).Value = "free more heroes to beat the fight";
        over.replayButton = Button("ReplayButton", card.Transform, "TRY AGAIN", UiKit.Ice, ColorF.White, Bottom, new Vec2(0f, 50f), over.Replay, active: false);
        over.replayButton.AddComponent(new Reveal { fromScale = 0.6f });
        return panel;
    }

    /// <summary>The chest room's panel; its chests and keys live in their own builder.</summary>
    public static SceneObject Chest(Transform canvas) => ChestRoom.Build(Panel("ChestPanel", canvas, active: false));

    public static SceneObject TapHint(Transform canvas)
    {
        // At the foot of the screen, where the fight camera leaves a band free of fighters.
        var hint = Label("TaptapText", canvas, "TAP TAP!", 150f, Gold, Bottom, new Vec2(0f, 40f), new Vec2(1000f, 170f));
        hint.Outline = Ink;
        hint.Owner.SetActive(false);
        return hint.Owner;
    }

    /// <summary>The coins of the level's payout burst.</summary>
    public const int PayoutCoins = 12;

    /// <summary>One coin of a payout burst, reused by the next.</summary>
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
    }, reuse: true);
}
