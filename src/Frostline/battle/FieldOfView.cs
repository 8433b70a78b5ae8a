namespace Frostline;

/// <summary>
/// The sensor every dinosaur carries: ten times a second it lists the targets inside its radius and
/// view cone that no obstacle hides. The bots act on the first entry.
/// </summary>
public sealed class FieldOfView : Component
{
    const float DetectionIntervalSeconds = 0.1f;
    // A target on the cone's edge is outside it; float noise must not decide which side it is on.
    const float EdgeToleranceDegrees = 0.001f;

    public float viewRadius = 6f;
    public float viewAngle = 120f;
    public int targetMask;
    public int obstacleMask;
    // Room for a battle's worth of targets from the start, so none is added in play by growing.
    public readonly List<Transform> enemies = new(32);

    // One per host: every sensor fills it and reads it at once.
    static readonly HostSlot<List<Collider>> overlapsSlot = new(() => new(128));

    readonly Action detect;

    public FieldOfView() => detect = Detect;

    /// <summary>True while the sensor looks around (it is switched on).</summary>
    public bool IsDetecting => IsCallPending(detect);

    protected override void OnEnable() => CallLater(detect, DetectionIntervalSeconds);

    protected override void OnDisable() => CancelCalls(detect);

    void Detect()
    {
        FindTargets();
        CallLater(detect, DetectionIntervalSeconds);
    }

    void FindTargets()
    {
        enemies.Clear();
        var overlaps = overlapsSlot.Value!;
        overlaps.Clear();
        var own = Transform.Position;
        Physics.OverlapSphere(own, viewRadius, targetMask, overlaps);
        var forward = Transform.Forward;
        float halfAngle = viewAngle * 0.5f - EdgeToleranceDegrees;
        for (int i = 0; i < overlaps.Count; i++)
        {
            var t = overlaps[i].Transform;
            var offset = t.Position - own;
            float distance = offset.Length();
            if (distance < 1e-6f) continue;
            var dir = offset / distance;
            if (MathX.Angle(forward, dir) >= halfAngle) continue;
            if (!Physics.Raycast(own, dir, distance, obstacleMask, out _)) enemies.Add(t);
        }
        overlaps.Clear();
    }

    public Vec3 DirFromAngle(float angleInDegrees, bool angleIsGlobal)
    {
        if (!angleIsGlobal) angleInDegrees += Transform.EulerAngles.Y;
        float a = angleInDegrees * 0.017453292f;
        return new Vec3(MathF.Sin(a), 0f, MathF.Cos(a));
    }

    public static Transform? GetClosestEnemy(Transform?[] enemies, Transform center)
    {
        Transform? best = null;
        float bestDistance = float.PositiveInfinity;
        var from = center.Position;
        foreach (var e in enemies)
        {
            if (e == null || !e.Owner.Alive()) continue;
            float d = Vec3.Distance(e.Position, from);
            if (d < bestDistance)
            {
                best = e;
                bestDistance = d;
            }
        }
        return best;
    }
}
