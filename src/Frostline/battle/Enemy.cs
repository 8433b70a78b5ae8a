namespace Frostline;

/// <summary>
/// An enemy dinosaur: spawned with the level, it waits until the fight, then chases and attacks the
/// first target its field of view reports, without any tap.
/// </summary>
public sealed class Enemy : Bot, iDamageable
{
    const int LivingEnemyLayer = 11;
    const float DeathRemovalSeconds = 3f;

    public Vec3 initialPos;
    public float lookAtSpeed = 5f;
    public float myDistance = 1.8f;

    protected override void OnStart()
    {
        base.OnStart();
        initialPos = Transform.Position;
        // Spread within a metre of the birth point; the height stays on the ground the agent walks.
        var offset = GameRandom.InsideUnitSphere;
        Transform.Position += new Vec3(offset.X, 0f, offset.Z);
        BotManager.e.enemies.Add(Owner);
    }

    protected override void OnPhysicsStep()
    {
        var game = GameManager.Instance;
        if (game.CheckState(GameState.GameOver))
        {
            AnimationState(0);
            if (agent != null) agent.Enabled = false;
        }
        if (!game.CheckState(GameState.Play) || !BotStateManager.instance.CheckBotState(BotState.FIGHT)) return;
        base.OnPhysicsStep();
        if (fov == null || Owner.Layer != LivingEnemyLayer) return;
        // Seeing nobody, it goes after the nearest fighter of the other side, so a fight never stands
        // still with both sides out of each other's sight.
        var target = FirstTarget() ?? Nearest(BotManager.e.heroes);
        if (target == null) return;
        var targetPosition = target.Position;
        TurnTowards(targetPosition, lookAtSpeed);
        float d = Vec3.Distance(Transform.Position, targetPosition);
        if (d <= myDistance)
        {
            Log.Debug("Agent is not reach");
            // It bites from here: walking on to the agent's own stop would put its snout inside the target.
            agent?.ResetPath();
            AnimationState(1);
        }
        else
        {
            Log.Debug("distance is hol ");
            if (agent != null)
            {
                agent.Enabled = true;
                agent.SetDestination(targetPosition);
            }
            AnimationState(2);
        }
    }

    public void Hit(float damageAmount)
    {
        myHealth -= damageAmount;
        Audio.Play("blow");
        anim?.SetTrigger("hit");
        if (myHealth <= 0f) KilledByGameOver();
    }

    void KilledByGameOver()
    {
        anim?.SetTrigger("die");
        Audio.Play("dino-death");
        Owner.Layer = Layers.NameToLayer(GameLayers.DiedName);
        BotManager.e.enemies.Remove(Owner);
        MyUtils.EnabOrDisabPhys(Owner, true, false);
        if (agent != null) agent.Enabled = false;
        var own = GetComponent<Collider>();
        if (own != null) own.Enabled = false;
        Owner.Destroy(DeathRemovalSeconds);
    }

    /// <summary>The blow, run by the attack clip's event when it lands.</summary>
    public void Attacking()
    {
        var target = FirstTarget();
        if (target == null) return;
        Audio.Play("bite");
        var hero = target.Owner.GetComponent<Hero>();
        if (hero != null)
        {
            hero.Hit(1f);
            hitParticle?.Instantiate(hero.Transform.Position, Transform.Rotation);
            return;
        }
        var player = target.Owner.GetComponent<PlayerController>();
        if (player != null)
        {
            player.Hit(1f);
            AnimationState(0);
        }
    }
}
