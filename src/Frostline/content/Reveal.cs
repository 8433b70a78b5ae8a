namespace Frostline.Content;

/// <summary>
/// Brings a UI element in when it shows: it fades up from nothing and swells to its size with a
/// little overshoot, so a screen visibly builds itself rather than popping in part by part. When it
/// shows is still up to whoever activates it; <see cref="delaySeconds"/> only holds it back further.
/// </summary>
public sealed class Reveal : Component
{
    public float delaySeconds;
    public float seconds = 0.3f;
    public float fromScale = 0.7f;

    AlphaGroup? group;
    Vec3 size;
    bool sized, done;
    float shownSeconds;

    protected override void OnEnable()
    {
        group ??= GetComponent<AlphaGroup>() ?? Owner.AddComponent(new AlphaGroup());
        if (!sized)
        {
            size = Transform.LocalScale;
            sized = true;
        }
        shownSeconds = -delaySeconds;
        done = false;
        Show(0f);
    }

    protected override void OnDisable()
    {
        if (sized) Transform.LocalScale = size;
    }

    protected override void OnFrame()
    {
        if (done) return;
        shownSeconds += Time.Delta;
        float t = seconds > 0f ? Math.Clamp(shownSeconds / seconds, 0f, 1f) : 1f;
        Show(t);
        done = t >= 1f;
    }

    void Show(float t)
    {
        if (group != null)
        {
            group.Alpha = t;
            // Nothing can be pressed before it is there to be seen.
            group.Interactable = group.BlocksRaycasts = shownSeconds >= 0f;
        }
        // Waiting out its delay it keeps its size, unseen; then it eases out past the mark and settles on it.
        if (shownSeconds < 0f)
        {
            Transform.LocalScale = size;
            return;
        }
        const float overshoot = 1.6f;
        float u = t - 1f;
        float grow = 1f + u * u * ((overshoot + 1f) * u + overshoot);
        float k = fromScale + (1f - fromScale) * grow;
        Transform.LocalScale = new Vec3(size.X * k, size.Y * k, size.Z);
    }
}
