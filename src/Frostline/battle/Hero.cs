namespace Frostline;

public enum DinoType { rap = 0, hex = 1, trice = 2 }

/// <summary>
/// A dinosaur the player frees from an ice gate. It breaks out, lands on a follow slot behind the
/// player and follows, walks to a fight slot when the battle is announced, and fights: on its own
/// against the enemy character, on the player's taps against enemy dinosaurs.
/// </summary>
public sealed class Hero : Bot
{
    const int LivingHeroLayer = 10;
    const float BreakOutSeconds = 0.4f;
    const float FightSlotReachedDistance = 0.7f;
    const float ApproachSpeed = 6f;
    const float FightSpeed = 3f;
    const float TapAttackSeconds = 1f;
    const float AutoAttackIdleSeconds = 0.3f;
    const float LandingStartDistance = 1f;
    const float LandedDistance = 0.1f;
    const float DeathRemovalSeconds = 2f;
    const float ButtonAttackRange = 2f;

    public bool followPlayer;
    public SceneObject? heroIce;
    public SceneObject? normal;
    public ObjectTemplate? EvolutionParticle;
    public MeshRenderer? renderer;
    public DinoType myType;
    public float lookAtSpeed = 5f;
    public float myDistance = 1.5f;
    public Vec3 myScaleEvolution = new(0.5f, 0.5f, 0.5f);
    public ObjectTemplate? ReleaseAnimalParticle;
    public Transform? playerBackPos;
    public Transform? heroFightPos;
    public bool isLanded;
    public bool once;
    public bool once1;
    public bool once3;

    // A hero still frozen in a gate takes no part in the battle: its gate vanishes with it.
    bool released;
    // A tap is seen by the next physics step even when a frame runs no step.
    bool tapped;
    Action backToIdle = null!, brokenOut = null!;
    static readonly string[] roars = { "roar-rap", "roar-hex", "roar-trice" };

    protected override void OnCreate()
    {
        base.OnCreate();
        backToIdle = BackAnimationStateToDiel;
        brokenOut = BrokenOut;
    }

    // Switched off in the middle of its break-out, it stays where the break-out left it.
    protected override void OnDisable() => CancelCalls(brokenOut);

    protected override void OnFrame()
    {
        if (Input.Pressed(InputAction.Tap)) tapped = true;
    }

    public void BreakOutAnimal()
    {
        var spin = GetComponent<Rotation>();
        if (spin != null) spin.Enabled = false;
        Transform.SetParent(null, keepWorld: true);
        Audio.Play(roars[(int)myType]);
        BreakOut();
    }

    /// <summary>Out of the ice at once, and following the runner a moment later; a hero that is off does neither.</summary>
    void BreakOut()
    {
        if (!Owner.ActiveInHierarchy || !this.Alive())
        {
            Log.Warning($"Hero '{Owner.Name}' is off: it does not break out");
            return;
        }
        BotManager.e.heroes.Add(Owner);
        BotManager.e.heroesFreed++;
        released = true;
        if (agent != null) agent.Enabled = true;
        normal?.SetActive(true);
        if (heroIce.Alive()) MyUtils.Shatter(heroIce!);
        if (anim != null) anim.Enabled = true;
        AnimationState(4);
        heroIce?.Transform.SetParent(null, keepWorld: true);
        if (Owner.ActiveInHierarchy) CallLater(brokenOut, BreakOutSeconds);
    }

    void BrokenOut()
    {
        AnimationState(2);
        followPlayer = true;
    }

    protected override void OnPhysicsStep()
    {
        bool tap = tapped;
        tapped = false;
        var game = GameManager.Instance;
        if (game.CheckState(GameState.Completed))
        {
            AnimationState(0);
            if (agent != null) agent.Enabled = false;
        }
        if (!game.CheckState(GameState.Play)) return;
        if (heroIce.Alive()) heroIce!.SetActive(true);

        var phase = BotStateManager.instance;
        if (phase.CheckBotState(BotState.SHOWFIGHTBUTTON)) ApproachStep();
        else if (phase.CheckBotState(BotState.FIGHT)) FightStep(tap);
        else FollowStep();
    }

    void ApproachStep()
    {
        if (fov != null && fov.enemies.Count > 0)
        {
            var first = fov.enemies[0];
            if (!first.Owner.Alive()) return;
            Transform.LookAt(first.Position);
        }
        if (heroFightPos != null && Vec3.Distance(Transform.Position, heroFightPos.Position) < FightSlotReachedDistance)
            AnimationState(0);
        if (once1 || !released) return;
        var holder = Owner.Scene?.FindComponent<HeroMovePos>();
        if (holder == null) return;
        var slot = FirstFreeSlot(holder.playerPosMoveList, Tags.TakenFightSlot, logSlots: false);
        if (slot != null)
        {
            heroFightPos = slot;
            slot.Owner.Tag = Tags.TakenFightSlot;
            if (agent != null)
            {
                agent.SetDestination(slot.Position);
                agent.Speed = ApproachSpeed;
            }
        }
        once1 = true;
    }

    void FightStep(bool tap)
    {
        base.OnPhysicsStep();
        if (agent != null) agent.Speed = FightSpeed;
        if (fov == null || Owner.Layer != LivingHeroLayer) return;
        // Seeing nobody (its foe behind a rock, or behind its back), it goes after the nearest one
        // left, as the enemy dinosaurs do, so a fight never stands still.
        var target = fov.enemies.Count > 0 ? FirstTarget() : Nearest(BotManager.e.enemies);
        if (target == null) return;
        var targetPosition = target.Position;
        TurnTowards(targetPosition, lookAtSpeed);
        float d = Vec3.Distance(Transform.Position, targetPosition);
        Log.Debug($"distance between {d}");
        if (d > myDistance)
        {
            AnimationState(2);
            agent?.SetDestination(targetPosition);
        }
        else if (target.Owner.Tag == Tags.EnemyPlayer)
        {
            Log.Debug("attacking to enemy player");
            AnimationState(1);
            if (!IsCallPending(backToIdle)) CallLater(backToIdle, AutoAttackIdleSeconds);
            AnimationState(1);
        }
        else if (tap)
        {
            AnimationState(1);
            if (!IsCallPending(backToIdle)) CallLater(backToIdle, TapAttackSeconds);
        }
    }

    void FollowStep()
    {
        if (followPlayer && !once)
        {
            var holder = Owner.Scene?.FindComponent<Targets>();
            if (holder != null) playerBackPos = FirstFreeSlot(holder.playerPosList, Tags.TakenFollowSlot, logSlots: true);
            once = true;
        }
        if (playerBackPos == null) return;
        playerBackPos.Owner.Tag = Tags.TakenFollowSlot;
        var slotPosition = playerBackPos.Position;
        if (agent != null && agent.Enabled) agent.SetDestination(slotPosition);
        if (Vec3.Distance(Transform.Position, slotPosition) > LandingStartDistance && !once3)
        {
            isLanded = true;
            ReleaseAnimalParticle?.Instantiate(Transform.Position, Transform.Rotation);
            // Written out: a formatted flag would be boxed.
            Log.Info(isLanded ? "islanded : True" : "islanded : False");
            once3 = true;
        }
        if (!isLanded) return;
        float dt = Time.FixedDelta;
        var own = Transform.Position;
        Transform.Position = Vec3.Lerp(own, new Vec3(slotPosition.X, own.Y, slotPosition.Z), MathF.Min(1f, 2f * dt));
        var player = Owner.Scene?.FindWithTag(Tags.Player);
        if (player != null)
            Transform.Rotation = Quat.Slerp(Transform.Rotation, player.Transform.Rotation, Math.Clamp(4f * dt, 0f, 1f));
        if (Vec3.Distance(Transform.Position, slotPosition) < LandedDistance) isLanded = false;
    }

    /// <summary>The first slot not yet tagged with the claim tag; claims are never given back.</summary>
    static Transform? FirstFreeSlot(List<Transform> slots, string claimTag, bool logSlots)
    {
        foreach (var slot in slots)
        {
            if (logSlots) Log.Info(slot.Owner.Name);
            if (slot.Owner.Tag != claimTag) return slot;
        }
        return null;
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
        MyUtils.EnabOrDisabPhys(Owner, true, false);
        if (agent != null) agent.Enabled = false;
        BotManager.e.heroes.Remove(Owner);
        Owner.Destroy(DeathRemovalSeconds);
    }

    public void MoveToPlayerPos()
    {
    }

    /// <summary>The blow, run by the attack clip's event when it lands.</summary>
    public void Attacking()
    {
        var target = FirstTarget();
        if (target == null) return;
        Audio.Play("bite");
        var enemy = target.Owner.GetComponent<Enemy>();
        if (enemy != null)
        {
            enemy.Hit(1f);
            hitParticle?.Instantiate(enemy.Transform.Position, Transform.Rotation);
            return;
        }
        var enemyPlayer = target.Owner.GetComponent<EnemyPlayer>();
        if (enemyPlayer != null)
        {
            enemyPlayer.Hit(1f);
            AnimationState(0);
        }
    }

    public void AttackingBybtn()
    {
        var target = FirstTarget();
        if (target == null) return;
        if (Vec3.Distance(Transform.Position, target.Position) < ButtonAttackRange)
        {
            AnimationState(1);
            CallLater(backToIdle, TapAttackSeconds);
        }
    }

    public void BackAnimationStateToDiel() => AnimationState(0);

    /// <summary>Run by the death clip when the body lies down: blood spreads under it.</summary>
    public void BloodPoolGrowing()
    {
        var blood = bloodParticle?.Instantiate(Transform.Position, Quat.Identity);
        blood?.Transform.SetParent(Transform, keepWorld: true);
    }

    public void Shake() => Transform.EulerAngles = new Vec3(0f, 96f + GameRandom.Range(15, 20), 0f);

    public void Evolution(Material? rap, Material? hex, Material? trice)
    {
        EvolutionParticle?.Instantiate(Transform.Position, Transform.Rotation);
        Transform.LocalScale += myScaleEvolution;
        myHealth += 2f;
        myTotaltHealth += 2f;
        var look = myType switch { DinoType.rap => rap, DinoType.hex => hex, _ => trice };
        if (renderer != null && look != null) renderer.SharedMaterial = look;
    }
}
