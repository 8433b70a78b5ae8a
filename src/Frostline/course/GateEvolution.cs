/*
 * Hands its three materials to the Evolution method of each living hero in BotManager's list when
 * the player enters. Heroes that join the list later are not evolved by this gate.
 */
namespace Frostline;

/// <summary>An evolution gate: the first pass of the player evolves every following hero once.</summary>
public sealed class GateEvolution : Component
{
    public Material? rap;
    public Material? hex;
    public Material? trice;
    public PlayerController? pc;
    public bool once;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != Tags.Player || once) return;
        Log.Info("evolition murgult");
        pc = other.Owner.GetComponent<PlayerController>();
        Audio.Play("evolve");
        var heroes = BotManager.e.heroes;
        for (int i = 0; i < heroes.Count; i++)
        {
            var hero = heroes[i];
            if (hero.Alive()) hero.GetComponent<Hero>()?.Evolution(rap, hex, trice);
        }
        var own = GetComponent<Collider>();
        // Turning the collider off stops further touches, and the once flag backs it up when the
        // gate has no collider.
        if (own != null) own.Enabled = false;
        once = true;
    }
}
