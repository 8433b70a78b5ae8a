namespace Frostline.Content;

/// <summary>
/// The best prize's own entrance: the star bursts in from nothing with a wide overshoot, sparkles
/// fly out of it and fade, and its glow keeps breathing for as long as it shows.
/// </summary>
public sealed class BestPrizeFlourish : Component
{
    const float popSeconds = 0.55f;
    const float sparkleSeconds = 0.8f;
    const float sparkleReach = 170f;
    const float breathsPerSecond = 1.5f;

    public Transform? glow;
    public Transform? star;
    public List<Transform> sparkles = new();

    float shownSeconds;

    protected override void OnEnable()
    {
        shownSeconds = 0f;
        Show();
    }

    protected override void OnFrame()
    {
        shownSeconds += Time.Delta;
        Show();
    }

    void Show()
    {
        float t = shownSeconds;
        if (star != null)
        {
            float p = Math.Clamp(t / popSeconds, 0f, 1f), u = p - 1f;
            // A strong overshoot: the star lands big, then settles.
            float k = 1f + u * u * (3.2f * u + 2.2f);
            star.LocalScale = new Vec3(k, k, 1f);
        }
        if (glow != null)
        {
            float breath = 1f + 0.12f * MathF.Sin(t * MathF.Tau * breathsPerSecond);
            float grow = Math.Clamp(t / popSeconds, 0f, 1f);
            glow.LocalScale = new Vec3(breath * grow, breath * grow, 1f);
        }
        float s = Math.Clamp(t / sparkleSeconds, 0f, 1f);
        for (int i = 0; i < sparkles.Count; i++)
        {
            var sparkle = sparkles[i];
            var rect = sparkle.Owner.GetComponent<RectTransform>();
            var image = sparkle.Owner.GetComponent<Image>();
            if (rect == null || image == null) continue;
            float angle = MathF.Tau * i / sparkles.Count;
            float reach = sparkleReach * (1f - (1f - s) * (1f - s));
            rect.AnchoredPosition = new Vec2(MathF.Cos(angle) * reach, 40f + MathF.Sin(angle) * reach);
            image.Color = image.Color.WithAlpha(1f - s);
            float k = 0.6f + 0.8f * (1f - s);
            sparkle.LocalScale = new Vec3(k, k, 1f);
            if (s >= 1f && sparkle.Owner.ActiveSelf) sparkle.Owner.SetActive(false);
        }
    }
}
