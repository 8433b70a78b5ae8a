namespace Frostline.Content;

/// <summary>
/// The follow slots: a flock at the heels of the player's character on the runner rig, so they run the
/// course with it and drift sideways after the character's steering.
/// </summary>
public static class FollowSlots
{
    // A wide, shallow flock at the runner's heels: the run camera looks down on it from behind, so
    // nothing here may trail farther back than the bottom of its picture.
    public static readonly Vec3[] Offsets =
    {
        new(-1.1f, 0f, -1f), new(1.1f, 0f, -1f), new(0f, 0f, -1.7f),
        new(-2.2f, 0f, -1.5f), new(2.2f, 0f, -1.5f), new(-1.1f, 0f, -2.3f),
        new(1.1f, 0f, -2.3f), new(-3.1f, 0f, -2.2f), new(3.1f, 0f, -2.2f),
    };

    public static Targets Build(SceneObject rig)
    {
        var player = rig.GetComponentInChildren<PlayerController>()!.Owner;
        var holder = new SceneObject("Targets", rig.Transform);
        var targets = holder.AddComponent(new Targets { Player = player, followSpeed = 4f });
        for (int i = 0; i < Offsets.Length; i++)
        {
            var slot = new SceneObject($"FollowSlot{i}", holder.Transform);
            slot.Transform.LocalPosition = Offsets[i];
            targets.playerPosList.Add(slot.Transform);
        }
        holder.AddComponent(new SlotsFollowSteering { player = player.Transform, followSpeed = targets.followSpeed });
        return targets;
    }
}

/// <summary>Eases the slot holder sideways after the player's character, so the heroes trail it through turns.</summary>
public sealed class SlotsFollowSteering : Component
{
    public Transform? player;
    public float followSpeed = 4f;

    protected override void OnPhysicsStep()
    {
        if (player == null || Transform.Parent == null) return;
        var side = Transform.Parent.InverseTransformPoint(player.Position).X;
        var local = Transform.LocalPosition;
        Transform.LocalPosition = new Vec3(MathX.Lerp(local.X, side, followSpeed * Time.FixedDelta), local.Y, local.Z);
    }
}
