namespace Frostline.Platform.Cameras;

/// <summary>
/// A camera placement. Enabling one hands it the view, blended from the camera that had it;
/// disabling the live one hands the view back to the previous one still enabled.
///
/// With <see cref="Follow"/> it sits at the target plus <see cref="FollowOffset"/>, otherwise at its
/// own transform. With <see cref="LookAt"/> it aims at the target plus <see cref="LookAtOffset"/>;
/// otherwise it keeps its own rotation, turned with the followed target's heading in target space.
/// In target space (the default) offsets turn with each target's heading (its yaw), so a camera
/// behind the runner stays behind it through bends without tilting on slopes.
/// </summary>
public sealed class VirtualCamera : Component
{
    public Transform? Follow;
    public Transform? LookAt;
    public Vec3 FollowOffset = new(0, 3, -6);
    public Vec3 LookAtOffset;
    public bool TargetSpace = true;
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;

    protected internal override void OnEnable() => Owner.Scene!.GetSystem<CameraRig>().Add(this);
    protected internal override void OnDisable() => Owner.Scene?.FindSystem<CameraRig>()?.Remove(this);

    public void GetPose(out Vec3 position, out Quat rotation)
    {
        var follow = Present(Follow);
        var look = Present(LookAt);
        position = follow != null ? follow.Position + Offset(follow, FollowOffset) : Transform.Position;
        if (look != null)
        {
            var aim = look.Position + Offset(look, LookAtOffset) - position;
            if (aim.LengthSquared() > 1e-10f)
            {
                rotation = MathX.LookRotation(aim, Vec3.UnitY);
                return;
            }
        }
        rotation = follow != null && TargetSpace ? Quat.Normalize(Heading(follow) * Transform.Rotation) : Transform.Rotation;
    }

    Vec3 Offset(Transform target, Vec3 offset) => TargetSpace ? Vec3.Transform(offset, Heading(target)) : offset;

    static Quat Heading(Transform t)
    {
        var f = t.Forward;
        f.Y = 0f;
        return f.LengthSquared() < 1e-10f ? Quat.Identity : MathX.LookRotation(f, Vec3.UnitY);
    }

    static Transform? Present(Transform? t) => t != null && t.Owner.Alive() ? t : null;
}
