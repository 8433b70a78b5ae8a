/*
 * Handles the player's touch in one pass: it schedules the coin's removal, pays through the
 * GameManager's coinManager, then starts the animation and the optional effects while the object
 * lingers.
 */
namespace Frostline;

/// <summary>A coin on the course: touching it adds one coin to the level, with a vibration and a pick-up animation.</summary>
public sealed class Coin : Component
{
    const float pickUpSeconds = 0.45f;

    public ObjectTemplate? increaseText;
    public ObjectTemplate? particle;
    public bool showText;
    public bool showParticle;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != Tags.Player) return;
        // Removal waits 0.45 seconds so the animation started below has time to show.
        Owner.Destroy(pickUpSeconds);
        Audio.Play("coin");
        var gm = GameManager.instance;
        gm.coinManager?.UpdateCoin(1, true, false);
        gm.tapticManager?.Impact(HapticTypes.MediumImpact, 0f, 1);

        var anim = GetComponentInChildren<Animator>();
        if (anim != null)
        {
            anim.Enabled = true;
            anim.Play("CoinPickUp");
        }
        var box = GetComponent<BoxCollider>();
        // The coin outlives the touch, so its box goes off now; otherwise re-entering before
        // removal would pay again.
        if (box != null) box.Enabled = false;

        var at = Transform.Position;
        if (showText) increaseText?.Instantiate(at, Quat.Identity);
        if (showParticle) particle?.Instantiate(at, Quat.Identity);
    }
}
