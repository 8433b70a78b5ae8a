using static Frostline.Content.UiKit;

namespace Frostline.Content;

/// <summary>The run's screen pieces: the "Damage" flash, the axe count and the level bar's ends.</summary>
public static class RunUi
{
    static readonly ColorF damageRed = new(0.95f, 0.08f, 0.1f);
    static readonly Sprite axeIcon = new("AxeIcon", 96, 96, SpriteShape.Icon, 0f, "axe");

    /// <summary>
    /// A red glow around the screen's edge, hidden until an obstacle costs a hero: three frames, each
    /// deeper and fainter than the one outside it, so the red fades toward the middle.
    /// </summary>
    public static SceneObject DamageIndicator(Transform canvas)
    {
        var damage = new SceneObject("Damage", canvas);
        damage.AddComponent(new RectTransform()).Fill();
        var group = damage.AddComponent(new AlphaGroup { BlocksRaycasts = false, Interactable = false });
        damage.AddComponent(new DamageFlash { group = group });
        var frames = new (float depth, float alpha)[] { (0.035f, 0.7f), (0.08f, 0.32f), (0.15f, 0.14f) };
        foreach (var (d, alpha) in frames)
        {
            var edges = new (string name, Vec2 anchorMin, Vec2 anchorMax)[]
            {
                ("Top", new(0f, 1f - d), new(1f, 1f)),
                ("Bottom", new(0f, 0f), new(1f, d)),
                ("Left", new(0f, d), new(d, 1f - d)),
                ("Right", new(1f - d, d), new(1f, 1f - d)),
            };
            foreach (var (name, min, max) in edges)
            {
                var edge = new SceneObject(name, damage.Transform);
                edge.AddComponent(new RectTransform { AnchorMin = min, AnchorMax = max, SizeDelta = Vec2.Zero });
                edge.AddComponent(new Image { Color = damageRed.WithAlpha(alpha), RaycastTarget = false });
            }
        }
        damage.SetActive(false);
        return damage;
    }

    /// <summary>What a hazard cost, risen from the runner's head: unseen until a touch shows it.</summary>
    public static HitFeedback HitPopup(Transform canvas, Transform runner, CameraShake? shake)
    {
        var text = Label("HitPopup", canvas, "", 84f, damageRed, Center, Vec2.Zero, new Vec2(600f, 110f));
        text.Outline = ColorF.White;
        text.Color = damageRed.WithAlpha(0f);
        return text.Owner.AddComponent(new HitFeedback { popup = text, runner = runner, shake = shake });
    }

    /// <summary>The axe count at the top left: a dark pill with an axe and the number carried.</summary>
    public static SceneObject AxeCounter(Transform canvas, int startCount = 0)
    {
        var pill = Image("AxeCounter", canvas, Pill, Shade, new Vec2(0f, 1f), new Vec2(36f, -48f));
        var icon = Image("AxeIcon", pill.Transform, axeIcon, ColorF.White, new Vec2(0f, 0.5f), new Vec2(58f, 0f));
        icon.Rect.Pivot = Center;
        icon.RaycastTarget = false;
        var text = Label("Count", pill.Transform, startCount + " ", 64f, ColorF.White, new Vec2(1f, 0.5f), new Vec2(-20f, 0f), new Vec2(160f, 90f));
        text.Alignment = TextAnchor.MiddleRight;
        pill.Owner.AddComponent(new AxeSkin { axeCount = startCount, text = text, img = pill });
        return pill.Owner;
    }

    /// <summary>
    /// Gives the HUD's level bar its two ends: the player's character now, and the level's course end
    /// when the bar first shows (the level is spawned by then).
    /// </summary>
    public static void WireLevelBar(Transform hud, Transform player)
    {
        var slider = hud.Owner.GetComponentInChildren<LevelSlider>(includeInactive: true);
        if (slider == null) return;
        slider.player = player;
        slider.Owner.AddComponent(new LevelBarTarget { slider = slider });
    }
}

/// <summary>
/// The damage flash: strong the moment it shows, then it throbs as it fades over its second on
/// screen; the hazard that showed it hides it again.
/// </summary>
public sealed class DamageFlash : Component
{
    const float riseSeconds = 0.06f;
    const float fadeSeconds = 1f;

    public AlphaGroup? group;
    float shownSeconds;

    protected override void OnEnable()
    {
        shownSeconds = 0f;
        if (group != null) group.Alpha = 0f;
    }

    protected override void OnFrame()
    {
        if (group == null) return;
        shownSeconds += Time.Delta;
        float t = shownSeconds;
        float alpha = t < riseSeconds ? t / riseSeconds : 1f - 0.75f * Math.Clamp((t - riseSeconds) / (fadeSeconds - riseSeconds), 0f, 1f);
        alpha *= 0.85f + 0.15f * MathF.Cos(t * MathF.Tau * 3f);
        group.Alpha = Math.Clamp(alpha, 0f, 1f);
    }
}

/// <summary>Finds the level's course end for the level bar, once, when the bar first shows.</summary>
public sealed class LevelBarTarget : Component
{
    public LevelSlider? slider;

    protected override void OnEnable()
    {
        if (slider == null || slider.target?.Owner.Alive() == true) return;
        slider.target = Owner.Scene?.FindComponent<LevelEnd>()?.Transform;
    }
}
