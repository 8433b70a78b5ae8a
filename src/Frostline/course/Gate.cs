using System.Globalization;

namespace Frostline;

/// <summary>
/// An ice gate holding a frozen hero. Each counted axe hit takes one health, knocks the lowest stack
/// block off and sinks the rest; at exactly zero the ice falls apart and the hero breaks out.
/// </summary>
public sealed class Gate : Component
{
    const float sinkPerHit = 0.3f;
    const float hitEffectSeconds = 1f;
    const float scalerSeconds = 0.2f;

    public Transform? icePosition;
    public SceneObject? character;
    public float myHealth;
    public float myTotaltHealth = 3f;
    public SceneObject? iceModel;
    public List<SceneObject> ice_pieces = new();
    public Text? text;
    public ObjectTemplate? HitIce;
    public SceneObject? FractureRoot;
    public SceneObject? Board;
    /// <summary>The shooting zone painted on the course; hidden once there is nothing left to throw at.</summary>
    public SceneObject? zoneMarker;
    public SceneObject? ShootObj;
    public Animator? anim;
    public List<SceneObject> stackPieces = new();
    public SceneObject? stackPieceParent;
    public ObjectTemplate? scaler;

    float shownHealth = float.NaN;

    protected override void OnStart() => myHealth = myTotaltHealth;

    protected override void OnFrame()
    {
        ice_pieces.RemoveAll(static o => !o.Alive());
        stackPieces.RemoveAll(static o => !o.Alive());
        if (text != null && shownHealth != myHealth)
        {
            shownHealth = myHealth;
            text.Value = myHealth == MathF.Floor(myHealth) ? NumberText.Plain.Of((int)myHealth) : myHealth.ToString(CultureInfo.CurrentCulture);
        }
        if (BotStateManager.instance.CheckBotState(BotState.SHOWFIGHTBUTTON)) Owner.Destroy();
    }

    public void GetDamage(int damage)
    {
        anim?.Play("popGate");
        iceModel?.SetActive(false);
        FractureRoot?.SetActive(true);
        if (myHealth < damage || stackPieces.Count == 0) return;

        myHealth -= damage;
        Audio.Play("gate-damage");
        HitIce?.Instantiate(Transform.Position, Quat.Identity).Destroy(hitEffectSeconds);
        var block = stackPieces[0];
        block.Destroy();
        scaler?.Instantiate(block.Transform.Position, Quat.Identity).Destroy(scalerSeconds);

        var down = new Vec3(0f, -sinkPerHit, 0f);
        if (character != null) character.Transform.Position += down;
        if (stackPieceParent != null) stackPieceParent.Transform.Position += down;
        if (FractureRoot != null) FractureRoot.Transform.Position += down;

        if (myHealth != 0f) return;
        Audio.Play("gate-shatter");
        ShootObj?.GetComponent<Shoot>()?.StopShot();
        Board?.SetActive(false);
        zoneMarker?.SetActive(false);
        character?.GetComponent<Hero>()?.BreakOutAnimal();
        foreach (var piece in ice_pieces) MyUtils.Shatter(piece);
    }

    protected override void OnTriggerLeave(Collider other)
    {
        if (other.Owner.Tag != Tags.Player) return;
        // Once the player is past the gate, axes no longer find it.
        var own = GetComponent<Collider>();
        if (own != null) own.Enabled = false;
        var ice = character?.GetComponent<Hero>()?.heroIce;
        if (!ice.Alive()) return;
        foreach (var shell in ice!.Transform.Children)
        {
            var c = shell.Owner.GetComponent<Collider>();
            if (c != null) c.Enabled = false;
        }
    }
}
