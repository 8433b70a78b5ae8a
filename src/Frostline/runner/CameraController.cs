namespace Frostline;

/// <summary>Hands the view to the fight camera when the battle is announced; keeps track of the fight and duel cameras.</summary>
public sealed class CameraController : Component
{
    static readonly HostSlot<CameraController> slot = new();
    public static CameraController? instance { get => slot.Value; set => slot.Value = value; }

    public SceneObject?[] cams = new SceneObject?[3];
    public bool once;

    protected override void OnCreate()
    {
        instance = this;
        if (cams.Length < 3) Array.Resize(ref cams, 3);
    }

    protected override void OnFrame()
    {
        var scene = Owner.Scene!;
        cams[1] = scene.FindWithTag(Tags.FightCamera);
        if (BotStateManager.instance.botState == BotState.SHOWFIGHTBUTTON && !once)
        {
            // A fight camera that is not there yet is taken over in the first frame it appears.
            var fight = cams[1]?.GetComponent<VirtualCamera>();
            if (fight != null)
            {
                fight.Enabled = true;
                once = true;
            }
        }
        cams[2] = scene.FindWithTag(Tags.EnemyPlayerCamera);
    }
}
