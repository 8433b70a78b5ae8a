namespace Frostline;

/// <summary>
/// What a costly touch shows beside the red flash, whether a hero pays for it or the runner does:
/// a jolt of the run camera, and what it cost rising from the runner's head and fading.
/// </summary>
public sealed class HitFeedback : Component
{
    const float riseSeconds = 0.9f;
    const float risePixels = 80f;
    const float headMetres = 2.2f;

    public Text? popup;
    public CameraShake? shake;
    public Transform? runner;
    public float shakeSeconds = 0.35f;
    public float shakeMetres = 0.2f;

    float shownSeconds = float.PositiveInfinity;
    Vec2 from;

    public void Hit(string cost)
    {
        if (popup == null) return;
        popup.Value = cost;
        from = HeadOnScreen();
        shownSeconds = 0f;
        Show(0f);
        shake?.ShakeCamera(shakeSeconds, shakeMetres);
    }

    protected override void OnFrame()
    {
        if (shownSeconds > riseSeconds) return;
        shownSeconds += Time.Delta;
        Show(Math.Clamp(shownSeconds / riseSeconds, 0f, 1f));
    }

    void Show(float t)
    {
        if (popup == null) return;
        float eased = 1f - (1f - t) * (1f - t);
        popup.Rect.ScreenPosition = from + new Vec2(0f, risePixels * eased * Screen.Height / 960f);
        popup.Color = popup.Color.WithAlpha(t >= 1f ? 0f : 1f - t * t);
    }

    Vec2 HeadOnScreen()
    {
        var camera = Owner.Scene?.GetSystem<CameraRig>().MainCamera;
        if (camera == null || runner == null) return new Vec2(Screen.Width / 2f, Screen.Height / 2f);
        var v = camera.WorldToViewport(runner.Position + Vec3.UnitY * headMetres);
        return new Vec2(v.X * Screen.Width, v.Y * Screen.Height);
    }
}
