/*
 * Assembles the chest room's objects under a given panel and wires them to its ChestPanel, which
 * receives the chests, keys, buttons and coin display as references. Build runs once from top to
 * bottom, and its order matters because later siblings are drawn over earlier ones. Presses go
 * back to the panel through ChooseChest and NoThanks, and to KeyOffer through Buy. The two prizes
 * are handed to the chests as templates, not placed in the room. Object names and resting
 * positions are shared with the clips in ChestAnimations, so the two must be changed together.
 */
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
    /// <summary>
    /// The step is larger than the tile by 20 across and 30 down, which is the gap between
    /// neighbouring chests.
    /// </summary>
    static readonly Vec2 TileStep = new(310f, 290f);

    /// <summary>
    /// These bounds go to the coin prize as its minRange and maxRange; the best prize has one fixed
    /// amount instead.
    /// </summary>
    public const int CoinPrizeMin = 20;
    public const int CoinPrizeMax = 61;
    public const int BestPrizeCoin = 300;
    public const int KeySetPrice = 100;

    public static SceneObject Build(SceneObject panel)
    {
        var room = panel.AddComponent<ChestPanel>();
        // Each chest below is given both kinds of prize, so nothing built here settles which one
        // holds the best.
        room.bestPrizeCount = 1;

        // The backdrop must come first, or it would cover the title, chests and keys.
        Backdrop(panel.Transform);
        var title = Label("Title", panel.Transform, "TREASURE ROOM", 110f, Gold, Top, new Vec2(0f, -170f), new Vec2(1000f, 150f));
        title.Outline = Ink;
        var hint = Label("Hint", panel.Transform, "one key opens one chest", 54f, ColorF.White, Top, new Vec2(0f, -325f), new Vec2(1000f, 80f));
        hint.Outline = Ink;

        var (_, icon, amount) = CoinCounter("Coins", panel.Transform, TopRight, new Vec2(-36f, -48f));
        icon.Owner.AddComponent<Animator>().Controller = ChestAnimations.CoinPulse;
        // The icon that carries the pulse animator is also the spread target, so the pulse plays
        // on the very object the coins are aimed at.
        room.spreadTarget = icon.Owner;
        room.coinText = amount;

        var grid = Node("Chests", panel.Transform, Center, new Vec2(0f, 90f), new Vec2(TileStep.X * Columns, TileStep.Y * Rows));
        // One template of each prize is made before the loop and shared by all nine chests.
        var coinPrize = CoinPrize();
        var bestPrize = BestPrize();
        for (int i = 0; i < Columns * Rows; i++)
        {
            int column = i % Columns, row = i / Columns;
            // Places are counted from the middle tile, with y growing upward: index 0 lands at
            // (-310, 290) and index 5, column 2 of row 1, at (310, 0). The 1 in both terms is the
            // middle of three, so it has to change along with Columns or Rows.
            var position = new Vec2((column - 1) * TileStep.X, (1 - row) * TileStep.Y);
            // Chests are added in index order, so the index a tile passes to ChooseChest is also
            // its place in room.chests.
            room.chests.Add(Chest(room, i, grid.Transform, position, coinPrize, bestPrize));
        }

        var keys = Node("Keys", panel.Transform, Bottom, new Vec2(0f, 370f), new Vec2(660f, 200f));
        keys.AddComponent<AlphaGroup>();
        // The keys stand at x -200, 0 and 200; each is 170 wide, which leaves 30 between them.
        for (int i = 0; i < 3; i++) room.keys.Add(Key(keys.Transform, new Vec2((i - 1) * 200f, 0f)));
        room.keysContainer = keys;

        // The offer stands 400 above the bottom edge and the keys 370, so they take up the same
        // place. It starts switched off, as does the way out beneath it.
        room.additionalKeyButton = Offer(room, panel.Transform);
        room.noThanksButton = Button("NoThanksButton", panel.Transform, "NO THANKS", Shade, ColorF.White, Bottom, new Vec2(0f, 200f), room.NoThanks, active: false);
        room.noThanksButton.Transform.LocalScale = new Vec3(0.7f, 0.7f, 1f);

        // The entry is a sibling of the panel, not a child, so switching the panel off does not
        // switch it off too. The panel must therefore already have a parent when Build is called.
        var entry = new SceneObject("ChestRoomEntry", panel.Transform.Parent);
        entry.AddComponent<RectTransform>().Fill();
        entry.AddComponent<ChestRoomEntry>();
        return panel;
    }

    static ChestUI Chest(ChestPanel room, int index, Transform parent, Vec2 position, ObjectTemplate coinPrize, ObjectTemplate bestPrize)
    {
        var tile = Image($"Chest{index + 1}", parent, TileSprite, Shade, Center, position, TileSize);
        // The tile's image has to catch the pointer for its button to be pressed.
        tile.RaycastTarget = true;
        // The listener captures this method's own parameter, so each tile keeps its number.
        // Capturing the loop counter in Build would leave all nine sharing its final value, 9.
        tile.Owner.AddComponent<Button>().AddListener(() => room.ChooseChest(index));
        var chest = tile.Owner.AddComponent<ChestUI>();
        chest.container = tile.Transform;
        chest.prizes.Add(new ChestUI.PrizePiece(ChestUI.PrizeType.Normal, coinPrize));
        chest.prizes.Add(new ChestUI.PrizePiece(ChestUI.PrizeType.Best, bestPrize));

        // The closed art has its own node, so the animator's scaling leaves the tile, its button
        // and the opened art alone. Lid and Lock must stay direct children under these names,
        // since the clips look them up from here.
        var closed = Node("Closed", tile.Transform, Center, new Vec2(0f, -6f), TileSize);
        Image("Shadow", closed.Transform, Rounded(200, 30, 15f), Shade, Center, new Vec2(0f, -96f));
        Image("Body", closed.Transform, Rounded(210, 120, 18f), Wood, Center, new Vec2(0f, -28f));
        var lid = Image("Lid", closed.Transform, Rounded(226, 78, 30f), WoodDark, Center, new Vec2(0f, 62f));
        // The band is a child of the lid, so it rises with it when the chest opens.
        Image("LidBand", lid.Transform, Rounded(226, 14, 6f), Gold, Bottom, new Vec2(0f, 0f));
        Image("Band", closed.Transform, Rounded(30, 196, 8f), Gold, Center, new Vec2(0f, 6f));
        var lockPlate = Image("Lock", closed.Transform, LockSprite, Gold, Center, new Vec2(0f, 22f));
        Image("Keyhole", lockPlate.Transform, Rounded(12, 26, 5f), Ink, Center, new Vec2(0f, -4f));
        chest.chest = closed;
        chest.opened = Opened(tile.Transform);
        var animator = closed.AddComponent<Animator>();
        animator.Controller = ChestAnimations.Chest;
        chest.animator = animator;
        return chest;
    }

    /// <summary>
    /// The chest once open, low in its tile: the lid thrown back, the dark inside, the front with
    /// its band, where the prize's amount is written. The prize rises out of it.
    /// </summary>
    static SceneObject Opened(Transform tile)
    {
        // The front spans y -133 to -47 and its band reaches down to -60. The prizes write their
        // amount at -96 in a box 56 high, from -124 to -68, so it sits on the wood just below the
        // band; move the front and the text together.
        var open = Node("Opened", tile, Center, Vec2.Zero, TileSize);
        Image("Shadow", open.Transform, Rounded(200, 30, 15f), Shade, Center, new Vec2(0f, -142f));
        Image("LidBack", open.Transform, Rounded(210, 46, 20f), WoodDark, Center, new Vec2(0f, -30f));
        Image("Inside", open.Transform, Rounded(196, 30, 10f), Ink, Center, new Vec2(0f, -50f));
        Image("Front", open.Transform, Rounded(224, 86, 18f), Wood, Center, new Vec2(0f, -90f));
        Image("Band", open.Transform, Rounded(224, 12, 6f), Gold, Center, new Vec2(0f, -54f));
        open.SetActive(false);
        return open;
    }

    /// <summary>The room's own walls: an opaque night blue with a soft light behind the chests.</summary>
    static void Backdrop(Transform panel)
    {
        // The node starts with no size and is then stretched over the whole panel, so it covers a
        // screen of any shape.
        var back = Node("Backdrop", panel, Center, Vec2.Zero, Vec2.Zero);
        back.GetComponent<RectTransform>()!.Fill();
        back.AddComponent(new Image { Sprite = UiKit.Fill, Color = new ColorF(0.09f, 0.14f, 0.30f), RaycastTarget = false });
        Image("Light", back.Transform, RoomLight, new ColorF(0.35f, 0.55f, 0.95f, 0.22f), Center, new Vec2(0f, 60f), new Vec2(1200f, 1200f));
        var floor = new SceneObject("Floor", back.Transform);
        // Anchors from 0 to 0.22 with no extra size make the floor the lowest 22 percent of the
        // backdrop at any resolution.
        floor.AddComponent(new RectTransform { AnchorMin = Vec2.Zero, AnchorMax = new Vec2(1f, 0.22f), SizeDelta = Vec2.Zero });
        floor.AddComponent(new Image { Sprite = UiKit.Fill, Color = new ColorF(0.06f, 0.10f, 0.22f), RaycastTarget = false });
    }

    static SceneObject Key(Transform parent, Vec2 position)
    {
        var key = Node("Key", parent, Center, position, new Vec2(170f, 190f));
        // The art sits in an inner icon so that the spent clip can shrink and fade it while the
        // key itself keeps its place in the row.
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
        var label = Label("Label", face.Transform, "3 MORE KEYS", 72f, Ink, Center, new Vec2(0f, 40f), new Vec2(600f, 90f));
        label.Outline = ColorF.Clear;
        var price = Node("Price", face.Transform, Center, new Vec2(0f, -46f), new Vec2(300f, 70f));
        var coin = CoinIcon("Coin", price.Transform, Center, new Vec2(-85f, 0f));
        coin.Transform.LocalScale = new Vec3(0.7f, 0.7f, 1f);
        // The amount is left blank here; the number itself is given only to offer.price.
        offer.priceText = Label("Amount", price.Transform, "", 60f, Ink, Center, new Vec2(30f, 0f), new Vec2(160f, 70f));
        face.Owner.SetActive(false);
        return face.Owner;
    }

    static ObjectTemplate CoinPrize() => new("CoinPrize", () =>
    {
        var root = new SceneObject("CoinPrize");
        root.AddComponent<RectTransform>().Anchor(Center, Vec2.Zero, TileSize);
        var prize = root.AddComponent<Prize>();
        // This type must agree with the PrizePiece that Chest pairs with the template.
        prize.type = ChestUI.PrizeType.Normal;
        prize.minRange = CoinPrizeMin;
        prize.maxRange = CoinPrizeMax;

        var glow = Image("Glow", root.Transform, GlowSprite, CoinGlow, Center, new Vec2(0f, 42f));
        var coin = CoinIcon("Coin", glow.Transform, Center, Vec2.Zero);
        coin.Transform.LocalScale = new Vec3(1.1f, 1.1f, 1f);
        // Written on the front of the open chest.
        // Blank until the prize draws its amount, so it never shows a 0 first.
        var text = Label("CoinText", root.Transform, "", 60f, Gold, Center, new Vec2(0f, -96f), new Vec2(200f, 56f));
        text.Outline = Ink;
        prize.coinText = text;

        // The spread hangs on the coin at its centre, so its origin follows the coin wherever the
        // glow is placed.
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

        var glow = Image("Glow", root.Transform, BigGlowSprite, BestGlow, Center, new Vec2(0f, 40f));
        // The star is a child of the glow, so the scales BestPrizeFlourish gives them multiply.
        // Halfway through the 0.55 s pop the star's own scale is 1.15, but the glow is at about
        // 0.53, so it shows at about 0.61. The caption hangs on the star and grows with it.
        var star = Image("Star", glow.Transform, StarSprite, Gold, Center, Vec2.Zero);
        var caption = Label("Caption", star.Transform, "BEST PRIZE!", 54f, ColorF.White, Center, new Vec2(0f, 100f), new Vec2(300f, 64f));
        caption.Outline = Danger;
        // The amount is fixed, so it is written at once; the invariant culture keeps the text the
        // same on every device.
        var text = Label("CoinText", root.Transform, BestPrizeCoin.ToString(System.Globalization.CultureInfo.InvariantCulture), 60f, ColorF.White, Center, new Vec2(0f, -96f), new Vec2(200f, 56f));
        text.Outline = Danger;
        prize.coinText = text;
        var sparkles = new List<Transform>();
        // The sparkles belong to the root, not the glow, so its breathing does not stretch their
        // flight. They start at y 40, the centre BestPrizeFlourish throws them from, and eight of
        // them fly out 45 degrees apart.
        for (int i = 0; i < 8; i++) sparkles.Add(Image("Sparkle", root.Transform, SparkleSprite, Gold, Center, new Vec2(0f, 40f)).Transform);
        root.AddComponent(new BestPrizeFlourish { glow = glow.Transform, star = star.Transform, sparkles = sparkles });
        return root;
    });

    /// <summary>
    /// The name holds the size but not the radius, and here each size is used with a single radius.
    /// A radius of half the height gives fully round ends, as with the 200 by 30 shadow and its 15.
    /// </summary>
    static Sprite Rounded(int width, int height, float radius) => new($"chest-{width}x{height}", width, height, SpriteShape.RoundedRectangle, radius);

    static readonly ColorF Wood = new(0.66f, 0.40f, 0.19f);
    static readonly ColorF WoodDark = new(0.52f, 0.29f, 0.12f);
    static readonly ColorF CoinGlow = new(1f, 0.85f, 0.35f, 0.35f);
    static readonly ColorF BestGlow = new(1f, 0.55f, 0.35f, 0.45f);
    static readonly Sprite TileSprite = new("chest-tile", 290, 260, SpriteShape.RoundedRectangle, 40f);
    static readonly Sprite LockSprite = new("chest-lock", 60, 60, SpriteShape.Circle, 0f);
    static readonly Sprite RingSprite = new("key-bow", 84, 84, SpriteShape.Ring, 0f);
    static readonly Sprite GlowSprite = new("prize-glow", 170, 170, SpriteShape.Circle, 0f);
    static readonly Sprite BigGlowSprite = new("best-glow", 180, 180, SpriteShape.Circle, 0f);
    static readonly Sprite StarSprite = new("best-star", 130, 130, SpriteShape.Icon, 0f, "star");
    static readonly Sprite SparkleSprite = new("best-sparkle", 40, 40, SpriteShape.Icon, 0f, "star");
    static readonly Sprite RoomLight = new("room-light", 520, 520, SpriteShape.Circle, 0f);
}
