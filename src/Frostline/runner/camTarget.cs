namespace Frostline;

/// <summary>A camera aim point that keeps to the player's height.</summary>
public sealed class camTarget : Component
{
    public float offset;

    protected override void OnFrame()
    {
        var player = PlayerController.p;
        if (!player.Alive()) return;
        var pos = Transform.Position;
        Transform.Position = new Vec3(pos.X, player!.Transform.Position.Y + offset, pos.Z);
    }
}
