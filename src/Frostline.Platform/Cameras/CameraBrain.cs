namespace Frostline.Platform.Cameras;

/// <summary>
/// Moves the main camera to the live virtual camera. After every frame update, once everything has
/// moved, it takes the live camera's pose; when the live camera changes it blends there over
/// <see cref="BlendSeconds"/>, eased in and out, from the camera that had the view (followed while
/// it stays enabled) or from where the view was. The blended pose is written to its own transform
/// and to the <see cref="Camera"/> on its object.
/// </summary>
public sealed class CameraBrain : Component
{
    public float BlendSeconds = 1f;

    Camera? camera;
    bool hasPose, blending;
    VirtualCamera? blendFrom;
    Vec3 fromPosition;
    Quat fromRotation = Quat.Identity;
    float fromFov, blendElapsed, blendDuration;

    public Vec3 Position { get; private set; }
    public Quat Rotation { get; private set; } = Quat.Identity;
    public float FieldOfView { get; private set; } = 60f;
    public VirtualCamera? LiveCamera { get; private set; }
    public bool IsBlending => blending;
    /// <summary>0 at the start of a blend, 1 once the live camera has the view alone.</summary>
    public float BlendProgress => blending ? Math.Clamp(blendElapsed / blendDuration, 0f, 1f) : 1f;

    protected internal override void OnEnable()
    {
        camera = GetComponent<Camera>();
        Position = Transform.Position;
        Rotation = Transform.Rotation;
        if (camera != null) FieldOfView = camera.FieldOfView;
    }

    protected internal override void OnAfterFrame() => UpdateView(Time.Delta);

    void UpdateView(float dt)
    {
        var live = Owner.Scene!.GetSystem<CameraRig>().Live;
        if (live != LiveCamera)
        {
            if (hasPose && live != null && BlendSeconds > 0f) BeginBlend();
            else blending = false;
            LiveCamera = live;
        }
        if (live == null) return;

        live.GetPose(out var position, out var rotation);
        float fov = live.FieldOfView;
        if (blending)
        {
            if (blendFrom != null && blendFrom.IsActiveAndEnabled)
            {
                blendFrom.GetPose(out fromPosition, out fromRotation);
                fromFov = blendFrom.FieldOfView;
            }
            blendElapsed += dt;
            float f = MathX.SmoothStep01(blendElapsed / blendDuration);
            position = Vec3.Lerp(fromPosition, position, f);
            rotation = Quat.Slerp(fromRotation, rotation, f);
            fov = fromFov + (fov - fromFov) * f;
            if (blendElapsed >= blendDuration) blending = false;
        }
        hasPose = true;
        Position = position;
        Rotation = rotation;
        FieldOfView = fov;
        Transform.SetPositionAndRotation(position, rotation);
        if (camera != null) camera.FieldOfView = fov;
    }

    void BeginBlend()
    {
        // A blend cut short starts over from the view as it stands; otherwise the camera that
        // had the view keeps moving under the blend while it stays enabled.
        var previous = LiveCamera;
        blendFrom = !blending && previous != null && previous.IsActiveAndEnabled ? previous : null;
        fromPosition = Position;
        fromRotation = Rotation;
        fromFov = FieldOfView;
        blendElapsed = 0f;
        blendDuration = BlendSeconds;
        blending = true;
    }
}
