using static Frostline.Content.UiKit;

namespace Frostline.Content;

/// <summary>The settings screen and the pause menu, over every other panel of the canvas.</summary>
internal static class Menus
{
    public static readonly Sprite SmallButton = new("small-button", 130, 104, SpriteShape.RoundedRectangle, 40f);
    public static readonly Sprite ValueButton = new("value-button", 220, 104, SpriteShape.RoundedRectangle, 40f);
    public static readonly Sprite TallCard = new("tall-card", 960, 1600, SpriteShape.RoundedRectangle, 64f);

    const float RowHeight = 112f, FirstRowY = -230f;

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
            int index = i;
            bool stepped = row.Show(GameSettings.Defaults).EndsWith('%');
            var value = Button("Value", line.Transform, "", UiKit.Ice, ColorF.White, new Vec2(1f, 0.5f), new Vec2(-150f, 0f), () => settings.Step(index, +1), sprite: ValueButton);
            Shrink(value, 0.6f);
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

    /// <summary>A button's label made smaller and fitted to a button smaller than the usual one.</summary>
    static void Shrink(SceneObject button, float labelScale)
    {
        var label = button.GetComponentInChildren<Text>(includeInactive: true)!;
        label.FontSize *= labelScale;
        label.Rect.SizeDelta = button.GetComponent<RectTransform>()!.SizeDelta;
    }
}
