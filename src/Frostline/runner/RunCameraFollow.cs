namespace Frostline;

/// <summary>
/// Keeps the runner in the run camera's view: the camera's follow point eases across the course
/// after the player's character, never lagging so far that the runner leaves the middle of the
/// frame, while the aim point stays nearer the middle of the course so the way ahead keeps showing.
/// Windows narrower than a phone's widen the view instead of cropping the course.
/// </summary>
public sealed class RunCameraFollow : Component
{
    public Transform? runner;
    public Transform? aim;
    public VirtualCamera? view;
    public float followRate = 7f;
    public float maxLagMetres = 0.45f;
    /// <summary>How much of the camera's sideways move the aim point makes too.</summary>
    public float aimShare = 0.55f;
    public float fieldOfView = 60f;
    /// <summary>Windows narrower than this keep its sideways angle of view.</summary>
    public float narrowestAspect = 9f / 16f;
    public float widestFieldOfView = 78f;

    float offset;

    protected override void OnAfterFrame()
    {
        if (view != null) view.FieldOfView = FieldOfViewFor(Camera.ScreenAspect);
        if (runner == null || !runner.Owner.Alive() || Transform.Parent == null) return;
        // The runner's offset across the course, whoever wrote it: the finger, the stick or the fight walk.
        float side = Transform.Parent.InverseTransformPoint(runner.Position).X;
        offset = MathX.Lerp(offset, side, Math.Clamp(followRate * Time.Delta, 0f, 1f));
        offset = Math.Clamp(offset, side - maxLagMetres, side + maxLagMetres);
        var local = Transform.LocalPosition;
        Transform.LocalPosition = new Vec3(offset, local.Y, local.Z);
        if (aim != null)
        {
            var a = aim.LocalPosition;
            aim.LocalPosition = new Vec3(offset * (aimShare - 1f), a.Y, a.Z);
        }
    }

    public float FieldOfViewFor(float aspect)
    {
        if (aspect >= narrowestAspect || aspect <= 0f) return fieldOfView;
        float tanHalf = MathF.Tan(fieldOfView * MathX.Deg2Rad * 0.5f) * narrowestAspect / aspect;
        return MathF.Min(2f * MathF.Atan(tanHalf) * MathX.Rad2Deg, widestFieldOfView);
    }
}
