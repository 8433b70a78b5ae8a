namespace Frostline;

/// <summary>Spins its object about its own axes, for looks.</summary>
public sealed class Rotation : Component
{
    public bool x;
    public bool y;
    public bool z;
    public bool reverse;
    public int speed;
    /// <summary>Only the picture turns with it (a coin's face, a saw's blade): it rests while nothing is drawn.</summary>
    public bool onlyForLooks;

    protected override void OnAfterFrame()
    {
        if (onlyForLooks && !Screen.Drawn) return;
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
