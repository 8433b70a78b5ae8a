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
        var t = Transform;
        if (x) t.RotateAround(t.Position, t.Right * sign, degrees);
        if (y) t.RotateAround(t.Position, t.Up * sign, degrees);
        if (z) t.RotateAround(t.Position, t.Forward * sign, degrees);
    }
}
