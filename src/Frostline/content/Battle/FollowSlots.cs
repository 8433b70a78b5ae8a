namespace Frostline.Content;

/// <summary>
/// The follow slots: a flock at the heels of the player's character on the runner rig, so they run the
/// course with it and drift sideways after the character's steering.
/// </summary>
public static class FollowSlots
{
    // A shallow flock at the runner's heels: the run camera looks down on it from behind, so
    // nothing here may trail farther back than the bottom of its picture.
    public static readonly Vec3[] Offsets =
    {
        new(-1f, 0f, -1f), new(1f, 0f, -1f), new(0f, 0f, -1.7f),
        new(-1.8f, 0f, -1.6f), new(1.8f, 0f, -1.6f), new(-0.9f, 0f, -2.3f),
        new(0.9f, 0f, -2.3f), new(-1.8f, 0f, -2.5f), new(1.8f, 0f, -2.5f),
    };

    /// <summary>The flock keeps to the course: near a kerb it stays on the inner side of the runner.</summary>
    public static readonly float FlockReach = RunnerRig.CourseHalfWidth + 0.5f - 1.8f;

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
        holder.AddComponent(new SlotsFollowSteering { player = player.Transform, followSpeed = targets.followSpeed, reach = FlockReach });
        return targets;
    }
}

/// <summary>Eases the slot holder sideways after the player's character, so the heroes trail it through turns.</summary>
public sealed class SlotsFollowSteering : Component
{
    public Transform? player;
    public float followSpeed = 4f;
    /// <summary>How far across the course the holder follows the character.</summary>
    public float reach = float.PositiveInfinity;

    protected override void OnPhysicsStep()
    {
        if (player == null || Transform.Parent == null) return;
        var side = Math.Clamp(Transform.Parent.InverseTransformPoint(player.Position).X, -reach, reach);
        var local = Transform.LocalPosition;
        Transform.LocalPosition = new Vec3(MathX.Lerp(local.X, side, followSpeed * Time.FixedDelta), local.Y, local.Z);
    }
}
