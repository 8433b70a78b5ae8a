namespace Frostline.Platform.Cameras;

/// <summary>
/// A camera the backend renders from: its object's transform, field of view, clip planes and sky
/// colour. On the main camera a <see cref="CameraBrain"/> decides the pose from the live virtual camera.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float Near = 0.1f;
    public float Far = 500f;
    public ColorF Background = new(0.62f, 0.80f, 0.95f);

    protected internal override void OnEnable() => Owner.Scene!.GetSystem<CameraRig>().Add(this);
    protected internal override void OnDisable() => Owner.Scene?.FindSystem<CameraRig>()?.Remove(this);
}
