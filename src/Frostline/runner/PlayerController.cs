/*
 * Moves the character through the battle states, read afresh from BotStateManager on each physics
 * step: a walk to the mark while the fight button shows, a stand facing the enemy in the fight,
 * and the run animation otherwise. Its sideways place during the run belongs to
 * ControllerFollowFinger, which is switched off when the walk begins. Throws are released by the
 * animation and aim at the gate last given to DoorAssigner. Hit takes health and, once none is
 * left, ends the level as lost.
 */
namespace Frostline;

/// <summary>
/// The player's character: runs, walks to its fight mark when the battle is announced, faces the
/// enemy character in the fight, joins the heroes when none is left, and throws axes at gates.
/// </summary>
public sealed class PlayerController : Character
{
    const float arriveDistance = 0.7f;
    const float walkSpeed = 1f;

    static readonly HostSlot<PlayerController> slot = new();
    public static PlayerController? p { get => slot.Value; set => slot.Value = value; }

    public float moveForwardSpeed;
    public bool once;
    public SceneObject? gate;
    public SceneObject? holderPlayer;
    public ObjectTemplate? bulletTemplate;
    public Transform? rightHand;
    public Transform? curvePointRight, curvePointLeft;
    public Transform? toRotation;
    public Transform? rotateTo;
    public ParticleEffect? glowParticle;
    public Trail? trailRenderer;
    public SceneObject? axeCollectionPos;
    public Transform? BulletHolder;

    ControllerFollowFinger? steering;
    HUDPanel? hud;

    protected override void OnCreate()
    {
        p = this;
        Audio.Listener = Transform;
    }

    protected override void OnStart()
    {
        base.OnStart();
        steering = GetComponent<ControllerFollowFinger>();
        AnimationState(0);
    }

    protected override void OnPhysicsStep()
    {
        var gm = GameManager.instance;
        if (!gm.Alive() || !gm.CheckState(GameState.Play) || !RunStart.TipHidden(gm, ref hud)) return;

        var mark = Owner.Scene!.FindWithTag(Tags.PlayerFightMark);
        var battle = BotStateManager.instance;

        if (battle.CheckBotState(BotState.SHOWFIGHTBUTTON))
        {
            if (mark != null)
            {
                var here = Transform.Position;
                var there = mark.Transform.Position;
                if (Vec3.Distance(here, there) > arriveDistance)
                    Transform.Position = MathX.MoveTowards(here, new Vec3(there.X, here.Y, there.Z), walkSpeed * Time.FixedDelta);
                else
                    AnimationState(0);
            }
            // Left on, the steering would keep pulling the character toward its indicator, against
            // the walk.
            if (steering != null) steering.Enabled = false;
            return;
        }

        if (!battle.CheckBotState(BotState.FIGHT))
        {
            AnimationState(1);
            return;
        }

        var enemy = Owner.Scene.FindWithTag(Tags.EnemyPlayer);
        if (enemy != null) Transform.LookAt(enemy.Transform.Position);
        // Without a fight mark the character fights from wherever its walk ended.
        if (mark != null)
        {
            var there = mark.Transform.Position;
            // The walk stops within 0.7 of the mark, so the first fight step closes the remaining
            // gap and later ones hold the character there, at its own height.
            Transform.Position = new Vec3(there.X, Transform.Position.Y, there.Z);
        }
        AnimationState(0);

        var heroes = BotManager.e.heroes;
        // Joining happens a single time: after Hit takes the fallen character off an otherwise
        // empty roster, the flag keeps this step from adding it again.
        if (heroes.Count == 0 && !once)
        {
            heroes.Add(Owner);
            Owner.Layer = Layers.NameToLayer(GameLayers.HeroName);
            once = true;
        }
    }

    protected override void OnFrame()
    {
        // Lifting the finger undoes the turn that steering gave the character.
        if (!Input.PointerUp || toRotation == null) return;
        // In the fight the physics step aims the character at the enemy, and this turn would work
        // against it.
        if (BotStateManager.instance.CheckBotState(BotState.FIGHT)) return;
        // The blend grows with time since startup: 0.1 s gives 0.3, and from a third of a second
        // on it is 1, so a release then takes the full turn at once.
        float t = Math.Clamp(3f * Time.SinceStartup, 0f, 1f);
        Transform.Rotation = Quat.Lerp(Transform.Rotation, toRotation.Rotation, t);
    }

    public void Hit(float damageAmount)
    {
        myHealth -= damageAmount;
        // Exactly zero counts as fallen: a hit of 10 on 10 health goes on to the loss.
        if (myHealth > 0f) return;
        BotManager.e.heroes.Remove(Owner);
        KilledByGameOver();
        MyUtils.Lose();
    }

    public void Shoot()
    {
        if (trailRenderer != null) trailRenderer.Emitting = true;
        glowParticle?.Play();
        Log.Info("shoot");
        anim?.SetLayerWeight(1, 1f);
    }

    public void StopShoot()
    {
        if (trailRenderer != null) trailRenderer.Emitting = false;
        glowParticle?.Stop();
        anim?.SetLayerWeight(1, 0f);
    }

    internal void DoorAssigner(SceneObject? a)
    {
        Log.Info($"door {a?.Name}");
        // Null clears the target; axes thrown after that still appear but are given nothing to fly
        // at.
        gate = a;
    }

    /// <summary>Right-hand release; called by the throwing animation.</summary>
    public void ThrowBullet() => Throw(rightHand, curvePointRight);

    /// <summary>Left-hand release; called by the throwing animation.</summary>
    public void ThrowBulletLeft() => Throw(lefthand, curvePointLeft);

    void Throw(Transform? hand, Transform? curvePoint)
    {
        // With no template or no hand the release does nothing, not even the sound.
        if (bulletTemplate == null || hand == null) return;
        var axe = bulletTemplate.Instantiate(hand.Position, hand.Rotation);
        Audio.Play("throw");
        // By now the axe has appeared and sounded. Without a living gate it gets no target, and
        // the axe collection and skin below are not told of the throw.
        if (!gate.Alive()) return;
        var bullet = axe.GetComponent<Bullet>();
        var target = gate!.GetComponent<Gate>()?.icePosition;
        if (bullet == null || target == null) return;
        bullet.targett = target;
        bullet.hand = hand;
        bullet.curvePoint = curvePoint;
        AxeCollector.instance?.Dest();
        AxeSkin.x?.decreaseAxe();
    }
}
