namespace Frostline;

/// <summary>
/// What every fighting dinosaur has: its agent, animator and field of view, its health and the bar
/// above it. Heroes and enemies build their behaviour on top.
/// </summary>
public abstract class Bot : Component
{
    public NavAgent? agent;
    public Animator? anim;
    public SceneObject? healthBar;
    public Image? img;
    public FieldOfView? fov;
    public float myHealth;
    public float myTotaltHealth = 5f;
    public ObjectTemplate? bloodParticle;
    public ObjectTemplate? hitParticle;

    // The parts are taken at creation so that a hero freed in its first frame already has them.
    protected override void OnCreate()
    {
        agent = GetComponent<NavAgent>();
        anim = GetComponent<Animator>();
        fov = GetComponent<FieldOfView>();
    }

    protected override void OnStart() => myHealth = myTotaltHealth;

    /// <summary>Run by the subclasses in each fight step: the bar shows (it turns to the view by itself) and follows the health.</summary>
    protected override void OnPhysicsStep()
    {
        if (healthBar == null) return;
        healthBar.SetActive(true);
        if (img != null) img.FillAmount = myHealth / myTotaltHealth;
    }

    public virtual void AnimationState(int a) => anim?.SetInteger("state", a);

    /// <summary>The first target of the last detection, or none when it is gone since.</summary>
    protected Transform? FirstTarget()
    {
        if (fov == null || fov.enemies.Count == 0) return null;
        var t = fov.enemies[0];
        return t.Owner.Alive() ? t : null;
    }

    /// <summary>The nearest living member of a roster; the fallback of a bot whose view reports nobody.</summary>
    protected Transform? Nearest(List<SceneObject> roster)
    {
        Transform? nearest = null;
        float best = float.PositiveInfinity;
        for (int i = 0; i < roster.Count; i++)
        {
            var other = roster[i];
            if (!other.Alive()) continue;
            float d = Vec3.DistanceSquared(other.Transform.Position, Transform.Position);
            if (d < best) { best = d; nearest = other.Transform; }
        }
        return nearest;
    }

    protected void TurnTowards(Vec3 target, float lookAtSpeed)
    {
        var look = MathX.LookRotation(target - Transform.Position, Vec3.UnitY);
        Transform.Rotation = Quat.Slerp(Transform.Rotation, look, Math.Clamp(Time.FixedDelta * lookAtSpeed, 0f, 1f));
    }
}
