namespace Frostline;

/// <summary>A thrown axe: flies along a quadratic curve from the hand to a gate's ice and hits within 1 unit.</summary>
public sealed class Bullet : Component
{
    const float impactRadius = 1f;
    const float spinDegreesPerFrame = 40f;

    // One scratch list per host: every axe's impact fills it and reads it at once, with room for a
    // gate's ice and everything around it.
    static readonly HostSlot<List<Collider>> touchedSlot = new(() => new(64));
    static readonly HostSlot<Bullet> slot = new();
    public static Bullet? b { get => slot.Value; set => slot.Value = value; }

    public float moveSpeed = 2f;
    public int damage = 1;
    RigidBody? rb;
    public Transform? target;
    internal bool onetime = true;
    internal bool zeroimpact;
    internal Vec3 lastTargetPos;
    public bool destruction;
    public ObjectTemplate? hitEffect;
    public bool enemyBullet;
    public SceneObject[] bullets = Array.Empty<SceneObject>();
    public bool once;
    public float arrowSenseX, arrowSenseY, arrowSenseZ;
    public SceneObject? fromMe;
    public SceneObject? axe;
    float returnTime;
    public Transform? curvePoint;
    public Transform? hand;
    internal Vec3 pullPosition;
    public ParticleEffect? glowParticle, catchParticle, trailParticle;
    public Trail? trailRenderer;

    public Transform? targett { get => target; set => target = value; }

    // Each throw, a fresh axe or a reused one: it starts its flight from the beginning.
    protected override void OnEnable()
    {
        b = this;
        target = hand = curvePoint = null;
        returnTime = 0f;
        onetime = true;
        zeroimpact = false;
        rb = GetComponent<RigidBody>();
        if (rb != null) rb.IsKinematic = true;
        lastTargetPos = Transform.Position - new Vec3(0f, 10f, 0f);
    }

    protected override void OnFrame()
    {
        if (target == null || !target.Owner.Alive())
        {
            Owner.Destroy();
            return;
        }

        var goal = target.Position;
        if (Vec3.Distance(Transform.Position, goal) <= impactRadius) Explosion();
        else if (returnTime < 1f)
        {
            var start = hand != null ? hand.Position : Transform.Position;
            var middle = curvePoint != null ? curvePoint.Position : start;
            Transform.Position = GetQuadraticCurvePoint(returnTime, start, middle, goal);
            Transform.Rotate(Vec3.UnitX, spinDegreesPerFrame);
            returnTime += Time.Delta * moveSpeed;
        }
        lastTargetPos = goal;
    }

    void Explosion()
    {
        Log.Info("elosion");
        var touched = touchedSlot.Value!;
        touched.Clear();
        Physics.OverlapSphere(Transform.Position, impactRadius, Layers.All, touched);
        foreach (var collider in touched)
        {
            var obj = collider.Owner;
            if (obj.Layer == GameLayers.Gate)
            {
                Log.Info("hit in layer");
                var gate = obj.GetComponent<Gate>();
                if (gate != null)
                {
                    Audio.Play("ice-hit");
                    // An axe that lands on a broken gate ends the throwing there.
                    if (gate.myHealth <= 0f && AxeSkin.x.Alive() && AxeSkin.x!.axeCount >= 1) PlayerController.p?.StopShoot();
                    gate.GetDamage(1);
                }
            }
            Owner.Destroy();
        }
    }

    public Vec3 GetQuadraticCurvePoint(float t, Vec3 p0, Vec3 p1, Vec3 p2)
    {
        float u = 1f - t;
        return u * u * p0 + 2f * u * t * p1 + t * t * p2;
    }
}
