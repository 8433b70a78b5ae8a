/*
 * Passes each entry of the player to Hazard.Touch, so the first hero is lost, or the player loses
 * health when no heroes are left. Its collider is not switched off here, so leaving and
 * re-entering costs again.
 */
namespace Frostline;

/// <summary>A saw on the course. It stays armed: every pass of the player costs a hero.</summary>
public sealed class SawMovement : Component
{
    public SceneObject? damage;
    public ObjectTemplate? particle;
    public float s1 = -1f, s2 = 1f;
    public float t2, speed;
    public Transform? target, startMarker, endMarker;

    Action? backAction;
    HitFeedback? feedback;

    protected override void OnStart()
    {
        backAction = back;
        damage = Hazard.FindIndicatorAnywhere(Owner.Scene!);
        feedback = Hazard.FindFeedback(Owner.Scene!);
    }

    protected override void OnFrame() => damage = Hazard.FindIndicator(Owner.Scene!, damage);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != Tags.Player) return;
        // The fallback creates the callback if a touch comes before OnStart has stored it.
        Hazard.Touch(this, other.Owner, damage, feedback, particle, backAction ??= back);
    }

    public void back() => damage?.SetActive(false);
}
