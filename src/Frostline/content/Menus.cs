/*
 * Builds the settings screen, the pause menu, the frame-rate counter and the keyboard focus groups
 * from UiKit parts, and wires the buttons to their components. Settings runs before Pause, which
 * takes the finished panel and moves it under its own holder. KeyFocus runs after the screens
 * exist, since it gathers their buttons, many of them by name. The object names given while
 * building are therefore a contract: a renamed button drops out of its group, and a renamed card
 * or row breaks the lookup.
 */
using static Frostline.Content.UiKit;

namespace Frostline.Content;

/// <summary>The settings screen and the pause menu, over every other panel of the canvas.</summary>
internal static class Menus
{
    public static readonly Sprite SmallButton = new("small-button", 130, 104, SpriteShape.RoundedRectangle, 40f);
    public static readonly Sprite ValueButton = new("value-button", 220, 104, SpriteShape.RoundedRectangle, 40f);
    public static readonly Sprite TallCard = new("tall-card", 960, 1600, SpriteShape.RoundedRectangle, 64f);
    public static readonly Sprite PauseCard = new("pause-card", 960, 1482, SpriteShape.RoundedRectangle, 64f);

    /// <summary>
    /// Row i sits at -230 - 104 * i, so row 2 is at -438. The card's height is fixed, so added rows
    /// run down towards the note and the back button.
    /// </summary>
    const float RowHeight = 104f, FirstRowY = -230f;

    public static SettingsPanel Settings(Transform canvas)
    {
        var panel = Panel("SettingsPanel", canvas, active: false, background: Dim);
        var settings = panel.AddComponent<SettingsPanel>();
        var card = Image("Card", panel.Transform, TallCard, Card, Center, Vec2.Zero);
        card.Rect.ShrinkToFit = true;
        Ribbon("Title", card.Transform, "SETTINGS", UiKit.Ice, Top, new Vec2(0f, -30f));

        for (int i = 0; i < SettingsPanel.Rows.Length; i++)
        {
            var row = SettingsPanel.Rows[i];
            var line = Node($"Row{i}", card.Transform, Top, new Vec2(0f, FirstRowY - i * RowHeight), new Vec2(900f, RowHeight));
            var caption = Label("Caption", line.Transform, row.Caption, 50f, Ink, new Vec2(0f, 0.5f), new Vec2(10f, 0f), new Vec2(380f, 90f));
            caption.Alignment = TextAnchor.MiddleLeft;
            // The lambdas below need their own copy: a for loop has a single i, which would equal
            // Rows.Length by the time a button is pressed.
            int index = i;
            // The text of the default value decides the row's form: one such as "80%" gets minus
            // and plus buttons, one such as "On" has just the value button. This is settled once,
            // while building.
            bool stepped = row.Show(GameSettings.Defaults).EndsWith('%');
            // Pressing the value steps forward in both kinds of row. The offsets of the three
            // buttons differ by a button's width plus 10: 150 - 10 = 130 + 10 and 380 - 150 = 220
            // + 10.
            var value = Button("Value", line.Transform, "", UiKit.Ice, ColorF.White, new Vec2(1f, 0.5f), new Vec2(-150f, 0f), () => settings.Step(index, +1), sprite: ValueButton);
            Shrink(value, 0.6f);
            // The label is built empty and handed to the panel under its row's index. The panel is
            // still inactive here, hence includeInactive.
            settings.values[i] = value.GetComponentInChildren<Text>(includeInactive: true);
            if (stepped)
            {
                var less = Button("Less", line.Transform, "−", Shade, ColorF.White, new Vec2(1f, 0.5f), new Vec2(-380f, 0f), () => settings.Step(index, -1), sprite: SmallButton);
                var more = Button("More", line.Transform, "+", Shade, ColorF.White, new Vec2(1f, 0.5f), new Vec2(-10f, 0f), () => settings.Step(index, +1), sprite: SmallButton);
                Shrink(less, 0.7f);
                Shrink(more, 0.7f);
            }
        }
        Label("Note", card.Transform, "smooth edges change at the next start", 50f, UiKit.Ice, Bottom, new Vec2(0f, 250f), new Vec2(900f, 70f));
        Button("BackButton", card.Transform, "BACK", Gold, Ink, Bottom, new Vec2(0f, 40f), settings.Back);
        return settings;
    }

    /// <summary>
    /// The pause menu: an always-present holder with the menu's component, and under it the dimmed
    /// panel with the card of buttons and the keys.
    /// </summary>
    public static PauseMenu Pause(Transform canvas, SettingsPanel settings)
    {
        var holder = Node("PauseMenu", canvas, Center, Vec2.Zero, Vec2.Zero);
        holder.GetComponent<RectTransform>()!.Fill();
        // The component sits on the holder because the panel starts inactive, and a component
        // there would be inactive with it.
        var menu = holder.AddComponent<PauseMenu>();
        var panel = Panel("PausePanel", holder.Transform, active: false, background: Dim);
        var card = Image("Card", panel.Transform, PauseCard, Card, Center, Vec2.Zero);
        card.Rect.ShrinkToFit = true;
        Ribbon("Title", card.Transform, "PAUSED", UiKit.Ice, Top, new Vec2(0f, -30f));

        // The handlers are methods of the menu, so it has to exist before this table. KeyFocus
        // looks up the same names.
        var buttons = new (string name, string label, ColorF color, ColorF ink, Action press)[]
        {
            ("ResumeButton", "RESUME", Gold, Ink, menu.Resume),
            ("SettingsButton", "SETTINGS", UiKit.Ice, ColorF.White, menu.OpenSettings),
            ("RestartButton", "RESTART LEVEL", UiKit.Ice, ColorF.White, menu.Restart),
            ("QuitButton", "QUIT", Shade, ColorF.White, menu.Quit),
        };
        for (int i = 0; i < buttons.Length; i++)
        {
            var (name, label, color, ink, press) = buttons[i];
            var button = Button(name, card.Transform, label, color, ink, Top, new Vec2(0f, -230f - i * 170f), press);
            // This scales the whole button, label included; with the 0.85 below, the text ends at
            // 0.68 of its usual size.
            button.Transform.LocalScale = new Vec3(0.8f, 0.8f, 1f);
            Shrink(button, 0.85f);
            // The menu gets a reference to the restart button, and the AlphaGroup lets it be faded
            // or blocked as a whole.
            if (name == "RestartButton")
            {
                button.AddComponent(new AlphaGroup());
                menu.restartButton = button;
            }
        }

        for (int i = 0; i < Controls.Lines.Length; i++)
        {
            var (what, how) = Controls.Lines[i];
            // Captions span -460 to -120 and keys -100 to 480 from the card's middle, which just
            // fits its half width of 480.
            float y = -940f - i * 62f;
            var caption = Label($"Key{i}", card.Transform, what.ToUpperInvariant(), 48f, UiKit.Ice, Top, new Vec2(-290f, y), new Vec2(340f, 62f));
            caption.Alignment = TextAnchor.MiddleLeft;
            var keys = Label($"Keys{i}", card.Transform, how, 50f, Ink, Top, new Vec2(190f, y), new Vec2(580f, 62f));
            keys.Alignment = TextAnchor.MiddleLeft;
            keys.Bold = false;
        }

        menu.panel = panel;
        // KeyFocus later reads this card to find the pause buttons.
        menu.card = card.Owner;
        menu.settings = settings;
        // The settings screen goes over the paused game's dimmed panel, from either way in.
        settings.Transform.SetParent(holder.Transform, keepWorld: false);
        return menu;
    }

    /// <summary>
    /// The frame-rate counter at the top middle, between the corner counters and above the level bar,
    /// over everything, shown when the settings ask.
    /// </summary>
    public static void FrameRate(Transform canvas)
    {
        var holder = Node("FrameRate", canvas, Top, new Vec2(0f, -12f), new Vec2(300f, 64f));
        var label = Label("Label", holder.Transform, "", 48f, ColorF.White, Center, Vec2.Zero, new Vec2(300f, 64f));
        label.Outline = Ink;
        label.Owner.SetActive(false);
        // The component is on the holder, not on the hidden label, so it stays active and can
        // switch the label on.
        holder.AddComponent<FrameRateLabel>().label = label;
    }

    /// <summary>
    /// The keyboard's focus and the button groups of every screen it moves among, topmost last:
    /// the home screen, the end cards, the chest room, the pause card, the settings.
    /// </summary>
    public static void KeyFocus(GameScene.Ui ui)
    {
        // The holder goes beside the pause menu, under the same parent, so Pause must have been
        // built already.
        var holder = Node("KeyFocus", ui.Pause.Transform.Parent!, Center, Vec2.Zero, Vec2.Zero);
        var focus = holder.AddComponent<KeyFocus>();
        focus.groups.Add(Group(ui.Home, ui.Home.GetComponent<HomePanel>()!.button, Named(ui.Home, "SteeringButton"), Named(ui.Home, "SettingsButton"), Named(ui.Home, "QuitButton")));
        focus.groups.Add(Group(ui.LevelComplete, ui.LevelComplete.GetComponent<LevelCompletePanel>()!.replayButton));
        focus.groups.Add(Group(ui.GameOver, ui.GameOver.GetComponent<GameOverPanel>()!.replayButton));

        var room = ui.Chest.GetComponent<ChestPanel>()!;
        var chests = Group(ui.Chest, room.chests.Select(c => c.Owner).Append(room.additionalKeyButton).Append(room.noThanksButton).ToArray());
        chests.columns = 3;
        chests.digitsPress = true;
        // The index is searched for because Group skips missing buttons, which shifts the later
        // ones. It is -1 if the button is not in the group.
        chests.fallbackIndex = chests.buttons.FindIndex(b => b.Owner == room.noThanksButton);
        focus.groups.Add(chests);

        var card = ui.Pause.card!;
        focus.groups.Add(Group(card, Named(card, "ResumeButton"), Named(card, "SettingsButton"), Named(card, "RestartButton"), Named(card, "QuitButton")));

        var settings = ui.Settings;
        var settingsCard = settings.Transform.Find("Card")!.Owner;
        // Values are added in row order, so a button's place in the group equals its row index as
        // long as no row lacks its value button.
        var values = Enumerable.Range(0, SettingsPanel.Rows.Length).Select(i => Named(settingsCard.Transform.Find($"Row{i}")!.Owner, "Value"));
        var rows = Group(settings.Owner, values.Append(Named(settingsCard, "BackButton")).ToArray());
        rows.sideways = (index, direction) =>
        {
            // The back button follows the rows at index Rows.Length and has nothing to step, so
            // sideways keys do nothing there.
            if (index < SettingsPanel.Rows.Length) settings.Step(index, direction);
        };
        focus.groups.Add(rows);
    }

    static SceneObject? Named(SceneObject parent, string name) => parent.Transform.Find(name)?.Owner;

    /// <summary>
    /// Keeps the given order and silently skips nulls and objects without a Button, so an optional
    /// button may be absent.
    /// </summary>
    static FocusGroup Group(SceneObject screen, params SceneObject?[] buttons)
    {
        var group = screen.AddComponent<FocusGroup>();
        foreach (var b in buttons)
            if (b?.GetComponent<Button>() is { } button) group.buttons.Add(button);
        return group;
    }

    /// <summary>A button's label made smaller and fitted to a button smaller than the usual one.</summary>
    static void Shrink(SceneObject button, float labelScale)
    {
        // The font size is multiplied in place, so a second call would shrink it again. The label
        // takes the button's unscaled size.
        var label = button.GetComponentInChildren<Text>(includeInactive: true)!;
        label.FontSize *= labelScale;
        label.Rect.SizeDelta = button.GetComponent<RectTransform>()!.SizeDelta;
    }
}
