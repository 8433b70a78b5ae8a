namespace Frostline;

/// <summary>Carries the runner rig along the course path once the run has begun.</summary>
public sealed class FollowPath : Component
{
    static readonly HostSlot<FollowPath> slot = new();
    public static FollowPath? instance { get => slot.Value; set => slot.Value = value; }

    public float origSpeed = 8f;
    public float currentSpeed;
    public float distanceTravelled;
    public EndOfPath trackEndMode = EndOfPath.Stop;
    public bool rotatable;
    public CoursePath? trackSource;
    public bool once;

    HUDPanel? hud;

    public CoursePath? _trackSource { get => trackSource; set => trackSource = value; }

    protected override void OnCreate() => instance = this;

    protected override void OnStart() => currentSpeed = origSpeed;

    protected override void OnPhysicsStep()
    {
        var gm = GameManager.instance;
        if (!gm.Alive()) return;
        if (gm.path != null && !once)
        {
            trackSource = gm.path;
            once = true;
        }

        // The rig waits for the first touch in play and stops for good once the level is decided.
        if (!gm.CheckState(GameState.Play) || !RunStart.TipHidden(gm, ref hud) || trackSource == null) return;

        distanceTravelled += currentSpeed * Time.FixedDelta;
        Transform.Position = trackSource.GetPointAtDistance(distanceTravelled, trackEndMode);
        if (!BotStateManager.instance.CheckBotState(BotState.SHOWFIGHTBUTTON))
            Transform.Rotation = trackSource.GetRotationAtDistance(distanceTravelled, trackEndMode);
    }
}
