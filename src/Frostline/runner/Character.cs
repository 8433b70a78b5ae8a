namespace Frostline;

/// <summary>A character of the run and the duel: its animator, its health, and its ragdoll death.</summary>
public abstract class Character : Component
{
    // A body standing square on its feet would balance there: the upper body is sent over backwards.
    const float toppleAboveMeters = 1.2f;
    const float toppleSpeed = 1.6f;

    public Animator? anim;
    public ObjectTemplate? bloodParticle;
    public float myHealth = 10f;
    public Transform? lefthand;

    /// <summary>
    /// Freezes the ragdoll so that only the main collider is live. A character is created before its
    /// bones are active, so this waits for the start, which comes before any physics step.
    /// </summary>
    protected override void OnStart()
    {
        MyUtils.EnabOrDisabPhys(Owner, true, false);
        var main = GetComponent<Collider>();
        if (main != null) main.Enabled = true;
    }

    protected virtual void KilledByGameOver()
    {
        BotStateManager.instance.botState = BotState.END;
        Owner.Layer = Layers.NameToLayer(GameLayers.DiedName);
        if (anim != null) anim.Enabled = false;
        // Fallen, it no longer holds the fighters off.
        var body = GetComponent<NavBody>();
        if (body != null) body.Enabled = false;
        // Nobody sees a fall headless: the body stays where it stood, and the physics world stays asleep.
        if (Screen.Drawn)
        {
            MyUtils.EnabOrDisabPhys(Owner, false, true);
            var main = GetComponent<Collider>();
            if (main != null) main.Enabled = true;
            Topple();
        }
        CallLater(Blood, 1f);
    }

    void Topple()
    {
        var back = -Transform.Forward * toppleSpeed;
        foreach (var bone in Owner.GetComponentsInChildren<RigidBody>())
            if (bone.Transform.Position.Y - Transform.Position.Y > toppleAboveMeters) bone.Velocity += back;
    }

    void Blood()
    {
        if (bloodParticle == null || lefthand == null) return;
        var blood = bloodParticle.Instantiate(lefthand.Position, Quat.Identity);
        blood.Transform.SetParent(lefthand);
    }

    protected virtual void AnimationState(int a) => anim?.SetInteger("state", a);
}
