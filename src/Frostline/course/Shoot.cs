namespace Frostline;

/// <summary>The shooting zone in front of a gate: the player throws at the gate while inside it.</summary>
public sealed class Shoot : Component
{
    public SceneObject? MyGate;
    public PlayerController? pc;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != Tags.Player) return;
        pc = other.Owner.GetComponent<PlayerController>();
        var gate = MyGate?.GetComponent<Gate>();
        if (pc == null || gate == null || !AxeSkin.x.Alive()) return;
        if (gate.myHealth > 0f && AxeSkin.x!.axeCount >= 1)
        {
            pc.DoorAssigner(MyGate);
            pc.Shoot();
        }
    }

    protected override void OnTriggerLeave(Collider other)
    {
        if (other.Owner.Tag == Tags.Player) StopShot();
    }

    public void StopShot()
    {
        if (pc == null) return;
        pc.DoorAssigner(null);
        pc.StopShoot();
    }
}
