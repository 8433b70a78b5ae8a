namespace Frostline;

/// <summary>Spins its object about its own axes, for looks.</summary>
public sealed class Rotation : Component
{
    public bool x;
    public bool y;
    public bool z;
    public bool reverse;
    public int speed;

    protected override void OnAfterFrame()
    {
        float degrees = Time.Delta * speed;
        float sign = reverse ? -1f : 1f;
        // Turning about its own axis through its own position is a turn in its local frame: the
        // position stays exactly where it was.
        var t = Transform;
        if (x) t.Rotate(Vec3.UnitX * sign, degrees);
        if (y) t.Rotate(Vec3.UnitY * sign, degrees);
        if (z) t.Rotate(Vec3.UnitZ * sign, degrees);
    }
}
