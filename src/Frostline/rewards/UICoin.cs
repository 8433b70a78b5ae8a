namespace Frostline;

/// <summary>
/// One flying interface coin: scatters toward a random spot near its spawner, then flies into the
/// target, shrinking and turning upright; its arrival pulses the target with a light haptic tick.
/// Positions are the coin's layout position in its parent. A coin of a reusing template flies again
/// each time it is woken: it sets off in the frame after it comes on, once its spawner has placed it.
/// </summary>
public sealed class UICoin : Component
{
    const float LifeSeconds = 2.5f;

    public SpreadCollectable? spreadCollectable;
    public bool isSpread = true;
    public Vec3 euler;
    public Vec3 spreadPositon;
    public float randomDelay;
    public Animator? animator;

    RectTransform rect = null!;
    bool flying;
    readonly Action setOff, send, arrive;

    public UICoin()
    {
        setOff = SetOff;
        send = Send;
        arrive = Arrive;
    }

    protected override void OnEnable()
    {
        flying = false;
        isSpread = true;
        CallLater(setOff, 0f);
    }

    void SetOff()
    {
        flying = true;
        rect = GetComponent<RectTransform>()!;
        spreadCollectable = GetComponentInParent<SpreadCollectable>();
        euler = Transform.EulerAngles;
        euler.Z = GameRandom.Range(0f, 360f);
        randomDelay = GameRandom.Range(0.8f, 1f);
        animator = spreadCollectable?.targetObject?.GetComponent<Animator>();
        Transform.EulerAngles = euler;
        float size = spreadCollectable?.startSize ?? 1f;
        Transform.LocalScale = new Vec3(size, size, size);

        Owner.Destroy(LifeSeconds);
        var spawner = spreadCollectable;
        if (spawner.Alive()) Reparent(spawner!.Transform);
        var local = rect.AnchoredPosition;
        int rangeX = spawner?.spreadRangeX ?? 0, rangeY = spawner?.spreadRangeY ?? 0;
        spreadPositon = new Vec3(local.X + GameRandom.Range(-rangeX, rangeX), local.Y + GameRandom.Range(-rangeY, rangeY), 0f);
        CallLater(send, randomDelay);
    }

    void Send()
    {
        var target = spreadCollectable?.targetObject;
        if (target.Alive()) Reparent(target!.Transform);
        isSpread = false;
        CallLater(arrive, randomDelay);
    }

    void Arrive()
    {
        animator?.Play("CollectableScale");
        Audio.Play("coin-arrive");
        GameManager.Instance.tapticManager.Impact(HapticTypes.LightImpact, 0f, 1);
    }

    protected override void OnAfterFrame()
    {
        if (!flying) return;
        float dt = Time.Delta;
        if (isSpread)
        {
            Spread();
            return;
        }
        float t = Math.Clamp(dt * (spreadCollectable?.speed ?? 8), 0f, 1f);
        rect.AnchoredPosition = Vec2.Lerp(rect.AnchoredPosition, Vec2.Zero, t);
        Transform.LocalRotation = Quat.Lerp(Transform.LocalRotation, Quat.Identity, t);
        var scale = Transform.LocalScale;
        if (scale.X >= 0f) Transform.LocalScale = scale - new Vec3(dt);
    }

    public void Spread()
    {
        float t = Math.Clamp(Time.Delta * (spreadCollectable?.spreadSpeed ?? 2), 0f, 1f);
        rect.AnchoredPosition = Vec2.Lerp(rect.AnchoredPosition, new Vec2(spreadPositon.X, spreadPositon.Y), t);
    }

    /// <summary>Moves under another parent without a jump on screen.</summary>
    void Reparent(Transform parent)
    {
        var onScreen = rect.ScreenPosition;
        Transform.SetParent(parent, keepWorld: true);
        rect.ScreenPosition = onScreen;
    }
}
