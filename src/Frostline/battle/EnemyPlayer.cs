namespace Frostline;

/// <summary>
/// The enemy character: it stands in the battle area until every enemy dinosaur is down, joins the
/// enemies a second later under its own camera, and its death wins the level.
/// </summary>
public sealed class EnemyPlayer : Character
{
    const float JoinDelaySeconds = 1f;

    public bool once;
    public SceneObject? myDest;

    readonly Action join;

    public EnemyPlayer() => join = setto;

    protected override void OnFrame()
    {
        if (!BotStateManager.instance.CheckBotState(BotState.FIGHT)) return;
        AnimationState(0);
        if (BotManager.e.enemies.Count == 0 && !once)
        {
            CallLater(join, JoinDelaySeconds);
            once = true;
        }
    }

    public void setto()
    {
        var controller = Owner.Scene?.FindWithTag(Tags.MainCamera)?.GetComponent<CameraController>();
        var duelCamera = controller?.cams[2];
        var virtualCamera = duelCamera.Alive() ? duelCamera!.GetComponent<VirtualCamera>() : null;
        if (virtualCamera != null) virtualCamera.Enabled = true;
        BotManager.e.enemies.Add(Owner);
        Owner.Layer = Layers.NameToLayer(GameLayers.EnemyName);
    }

    public void Hit(float damageAmount)
    {
        myHealth -= damageAmount;
        Audio.Play("enemy-hit");
        anim?.SetTrigger("hit");
        if (myHealth > 0f) return;
        Audio.Play("enemy-fall");
        BotManager.e.enemies.Remove(Owner);
        KilledByGameOver();
        MyUtils.Win();
    }
}
