using static Frostline.Content.UiKit;

namespace Frostline.Content;

/// <summary>
/// The chest room: nine chests in a three-by-three grid under the title, three keys below them, the
/// coin display at the top right, and the further-keys offer with the way out once the keys are spent.
/// </summary>
internal static class ChestRoom
{
    const int Columns = 3, Rows = 3;
    static readonly Vec2 TileSize = new(290f, 260f);
    static readonly Vec2 TileStep = new(310f, 290f);

    public const int CoinPrizeMin = 20;
    public const int CoinPrizeMax = 61;
    public const int BestPrizeCoin = 300;
    public const int KeySetPrice = 100;

    public static SceneObject Build(SceneObject panel)
    {
        var room = panel.AddComponent<ChestPanel>();
        room.bestPrizeCount = 1;

        var title = Label("Title", panel.Transform, "TREASURE ROOM", 110f, Gold, Top, new Vec2(0f, -200f), new Vec2(1000f, 150f));
        title.Outline = Ink;
        var hint = Label("Hint", panel.Transform, "one key opens one chest", 54f, ColorF.White, Top, new Vec2(0f, -300f), new Vec2(1000f, 80f));
        hint.Outline = Ink;

        var (_, icon, amount) = CoinCounter("Coins", panel.Transform, TopRight, new Vec2(-36f, -48f));
        icon.Owner.AddComponent<Animator>().Controller = ChestAnimations.CoinPulse;
        room.spreadTarget = icon.Owner;
        room.coinText = amount;

        var grid = Node("Chests", panel.Transform, Center, new Vec2(0f, 110f), new Vec2(TileStep.X * Columns, TileStep.Y * Rows));
        var coinPrize = CoinPrize();
        var bestPrize = BestPrize();
        for (int i = 0; i < Columns * Rows; i++)
        {
            int column = i % Columns, row = i / Columns;
            var position = new Vec2((column - 1) * TileStep.X, (1 - row) * TileStep.Y);
            room.chests.Add(Chest(room, i, grid.Transform, position, coinPrize, bestPrize));
        }

        var keys = Node("Keys", panel.Transform, Bottom, new Vec2(0f, 420f), new Vec2(660f, 200f));
        keys.AddComponent<AlphaGroup>();
        for (int i = 0; i < 3; i++) room.keys.Add(Key(keys.Transform, new Vec2((i - 1) * 200f, 0f)));
        room.keysContainer = keys;

        room.additionalKeyButton = Offer(room, panel.Transform);
        room.noThanksButton = Button("NoThanksButton", panel.Transform, "NO THANKS", Shade, ColorF.White, Bottom, new Vec2(0f, 200f), room.NoThanks, active: false);
        room.noThanksButton.Transform.LocalScale = new Vec3(0.7f, 0.7f, 1f);

        var entry = new SceneObject("ChestRoomEntry", panel.Transform.Parent);
        entry.AddComponent<RectTransform>().Fill();
        entry.AddComponent<ChestRoomEntry>();
        return panel;
    }

    static ChestUI Chest(ChestPanel room, int index, Transform parent, Vec2 position, ObjectTemplate coinPrize, ObjectTemplate bestPrize)
    {
        var tile = Image($"Chest{index + 1}", parent, TileSprite, Shade, Center, position, TileSize);
        tile.RaycastTarget = true;
        tile.Owner.AddComponent<Button>().AddListener(() => room.ChooseChest(index));
        var chest = tile.Owner.AddComponent<ChestUI>();
        chest.container = tile.Transform;
        chest.prizes.Add(new ChestUI.PrizePiece(ChestUI.PrizeType.Normal, coinPrize));
        chest.prizes.Add(new ChestUI.PrizePiece(ChestUI.PrizeType.Best, bestPrize));

        var closed = Node("Closed", tile.Transform, Center, new Vec2(0f, -6f), TileSize);
        Image("Shadow", closed.Transform, Rounded(200, 30, 15f), Shade, Center, new Vec2(0f, -96f));
        Image("Body", closed.Transform, Rounded(210, 120, 18f), Wood, Center, new Vec2(0f, -28f));
        var lid = Image("Lid", closed.Transform, Rounded(226, 78, 30f), WoodDark, Center, new Vec2(0f, 62f));
        Image("LidBand", lid.Transform, Rounded(226, 14, 6f), Gold, Bottom, new Vec2(0f, 0f));
        Image("Band", closed.Transform, Rounded(30, 196, 8f), Gold, Center, new Vec2(0f, 6f));
        var lockPlate = Image("Lock", closed.Transform, LockSprite, Gold, Center, new Vec2(0f, 22f));
        Image("Keyhole", lockPlate.Transform, Rounded(12, 26, 5f), Ink, Center, new Vec2(0f, -4f));
        chest.chest = closed;
        var animator = closed.AddComponent<Animator>();
        animator.Controller = ChestAnimations.Chest;
        chest.animator = animator;
        return chest;
    }

    static SceneObject Key(Transform parent, Vec2 position)
    {
        var key = Node("Key", parent, Center, position, new Vec2(170f, 190f));
        var icon = Node("Icon", key.Transform, Center, Vec2.Zero, new Vec2(170f, 190f));
        icon.AddComponent<AlphaGroup>();
        Image("Bow", icon.Transform, RingSprite, Gold, Center, new Vec2(0f, 42f));
        Image("Shaft", icon.Transform, Rounded(24, 110, 10f), Gold, Center, new Vec2(0f, -38f));
        Image("Tooth", icon.Transform, Rounded(38, 18, 6f), Gold, Center, new Vec2(22f, -76f));
        Image("Tooth2", icon.Transform, Rounded(28, 18, 6f), Gold, Center, new Vec2(18f, -50f));
        key.AddComponent<Animator>().Controller = ChestAnimations.Key;
        return key;
    }

    static SceneObject Offer(ChestPanel room, Transform panel)
    {
        var face = Image("AdditionalKeyButton", panel, ButtonSprite, Gold, Bottom, new Vec2(0f, 400f));
        face.RaycastTarget = true;
        var offer = face.Owner.AddComponent<KeyOffer>();
        offer.chestPanel = room;
        offer.price = KeySetPrice;
        offer.face = face;
        var buy = face.Owner.AddComponent<Button>();
        buy.PressSound = UiKit.PressSound;
        buy.AddListener(offer.Buy);
        var label = Label("Label", face.Transform, "3 MORE KEYS", 72f, Ink, Center, new Vec2(0f, 30f), new Vec2(600f, 90f));
        label.Outline = ColorF.Clear;
        var price = Node("Price", face.Transform, Center, new Vec2(0f, -46f), new Vec2(300f, 70f));
        var coin = CoinIcon("Coin", price.Transform, Center, new Vec2(-60f, 0f));
        coin.Transform.LocalScale = new Vec3(0.7f, 0.7f, 1f);
        offer.priceText = Label("Amount", price.Transform, "", 60f, Ink, Center, new Vec2(30f, 0f), new Vec2(160f, 70f));
        face.Owner.SetActive(false);
        return face.Owner;
    }

    static ObjectTemplate CoinPrize() => new("CoinPrize", () =>
    {
        var root = new SceneObject("CoinPrize");
        root.AddComponent<RectTransform>().Anchor(Center, Vec2.Zero, TileSize);
        var prize = root.AddComponent<Prize>();
        prize.type = ChestUI.PrizeType.Normal;
        prize.minRange = CoinPrizeMin;
        prize.maxRange = CoinPrizeMax;

        var glow = Image("Glow", root.Transform, GlowSprite, CoinGlow, Center, new Vec2(0f, 24f));
        var coin = CoinIcon("Coin", glow.Transform, Center, Vec2.Zero);
        coin.Transform.LocalScale = new Vec3(1.3f, 1.3f, 1f);
        var text = Label("CoinText", root.Transform, "0", 70f, Gold, Center, new Vec2(0f, -84f), new Vec2(260f, 90f));
        text.Outline = Ink;
        prize.coinText = text;

        var spread = Node("Spread", coin.Transform, Center, Vec2.Zero, new Vec2(10f, 10f)).AddComponent<SpreadCollectable>();
        spread.spawnObject = Screens.FlyingCoin();
        spread.spreadRangeX = 140;
        spread.spreadRangeY = 110;
        spread.startSize = 0.8f;
        spread.spawnCount = 5;
        prize.spreadCollectable = spread;
        return root;
    });

    static ObjectTemplate BestPrize() => new("BestPrize", () =>
    {
        var root = new SceneObject("BestPrize");
        root.AddComponent<RectTransform>().Anchor(Center, Vec2.Zero, TileSize);
        var prize = root.AddComponent<Prize>();
        prize.type = ChestUI.PrizeType.Best;
        prize.coin = BestPrizeCoin;

        Image("Glow", root.Transform, BigGlowSprite, BestGlow, Center, new Vec2(0f, 22f));
        Image("Star", root.Transform, StarSprite, Gold, Center, new Vec2(0f, 26f));
        var text = Label("CoinText", root.Transform, BestPrizeCoin.ToString(System.Globalization.CultureInfo.InvariantCulture), 76f, ColorF.White, Center, new Vec2(0f, -88f), new Vec2(260f, 90f));
        text.Outline = Danger;
        prize.coinText = text;
        return root;
    });

    static Sprite Rounded(int width, int height, float radius) => new($"chest-{width}x{height}", width, height, SpriteShape.RoundedRectangle, radius);

    static readonly ColorF Wood = new(0.66f, 0.40f, 0.19f);
    static readonly ColorF WoodDark = new(0.52f, 0.29f, 0.12f);
    static readonly ColorF CoinGlow = new(1f, 0.85f, 0.35f, 0.35f);
    static readonly ColorF BestGlow = new(1f, 0.55f, 0.35f, 0.45f);
    static readonly Sprite TileSprite = new("chest-tile", 290, 260, SpriteShape.RoundedRectangle, 40f);
    static readonly Sprite LockSprite = new("chest-lock", 60, 60, SpriteShape.Circle, 0f);
    static readonly Sprite RingSprite = new("key-bow", 84, 84, SpriteShape.Ring, 0f);
    static readonly Sprite GlowSprite = new("prize-glow", 170, 170, SpriteShape.Circle, 0f);
    static readonly Sprite BigGlowSprite = new("best-glow", 220, 220, SpriteShape.Circle, 0f);
    static readonly Sprite StarSprite = new("best-star", 160, 160, SpriteShape.Icon, 0f, "star");
}
