/*
 * Swings a hammer about its target and passes the player's touches to Hazard.Touch, which takes a
 * hero or hurts the player. OnFrame drives the swing and keeps the damage indicator reference
 * current, since Hazard.Touch shows that indicator and later calls back to hide it.
 */
namespace Frostline;

/// <summary>A swinging hammer. It swings by frame count about its pivot, and strikes only until the player has passed it once.</summary>
public sealed class Obstacle : Component
{
    const float progressPerFrame = 2f;
    const float progressEnd = 180f;

    public float minimum = -180f;
    public float maximum = 180f;
    public float t;
    public Transform? target;
    public SceneObject? damage;
    public ObjectTemplate? particle;
    public bool xammer;
    public float ergelt;

    Action? backAction;
    HitFeedback? feedback;

    protected override void OnStart()
    {
        backAction = back;
        damage = Hazard.FindIndicatorAnywhere(Owner.Scene!);
        feedback = Hazard.FindFeedback(Owner.Scene!);
    }

    protected override void OnFrame()
    {
        damage = Hazard.FindIndicator(Owner.Scene!, damage);

        float a = MathX.Lerp(minimum, maximum, t);
        if (target != null) Transform.RotateAround(target.Position, Vec3.UnitZ, a);
        t += progressPerFrame;
        // From 0, t gains 2 a frame and reaches 182 on the 91st, which resets it and swaps the
        // limits for the next swing.
        if (t > progressEnd)
        {
            t = 0f;
            Audio.PlayAt("hammer-swing", Transform.Position);
            (minimum, maximum) = (maximum, minimum);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != Tags.Player) return;
        Audio.Play("hammer-hit");
        Hazard.Touch(this, other.Owner, damage, feedback, particle, backAction ??= back);
    }

    protected override void OnTriggerLeave(Collider other)
    {
        if (other.Owner.Tag != Tags.Player) return;
        var own = GetComponent<Collider>();
        // Disabled on leaving, not on entering, so the pass that struck is complete and coming
        // back costs nothing more.
        if (own != null) own.Enabled = false;
    }

    /// <summary>
    /// Hazard.Touch schedules this one second after a touch that showed the indicator.
    /// </summary>
    public void back() => damage?.SetActive(false);
}
