namespace Frostline.Platform.Cameras;

/// <summary>The main camera. Its brain (on the same object) decides its pose from the live virtual camera.</summary>
public sealed class Camera : Component
{
    public float FieldOfView = 60f;
    public float Near = 0.1f;
    public float Far = 500f;
    public ColorF Background = new(0.62f, 0.80f, 0.95f);
}

/// <summary>A camera placement; enabling one hands it the view, blended from the previous one.</summary>
public sealed class VirtualCamera : Component
{
    public Transform? Follow;
    public Transform? LookAt;
    public Vec3 FollowOffset = new(0, 3, -6);
    public float FieldOfView = 60f;
}

/// <summary>Moves the main camera to the live virtual camera, with an eased blend.</summary>
public sealed class CameraBrain : Component
{
    public float BlendSeconds = 1f;
    public Vec3 Position => Transform.Position;
    public Quat Rotation => Transform.Rotation;
    public float FieldOfView { get; internal set; } = 60f;
}
