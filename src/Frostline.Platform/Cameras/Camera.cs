using Frostline.Platform.Rendering;

namespace Frostline.Platform.Cameras;

/// <summary>
/// A camera the backend renders from: its object's transform, field of view, clip planes and sky
/// colour. On the main camera a <see cref="CameraBrain"/> decides the pose from the live virtual camera.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>The tag of the object whose camera the rig draws through first.</summary>
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float Near = 0.1f;
    public float Far = 500f;
    public ColorF Background = new(0.62f, 0.80f, 0.95f);
    /// <summary>Props nearer the lens than this start to fade, and are gone at <see cref="NearFadeEndMeters"/>, so nothing cuts through the view.</summary>
    public float NearFadeStartMeters = 3.5f;
    public float NearFadeEndMeters = 2f;
    /// <summary>Bigger things (the ground, merged scenery) never fade: the lens is always near some part of them.</summary>
    public float NearFadeLargestRadius = 8f;
    /// <summary>What the view is about (the runner): props marked <see cref="MeshRenderer.ClearsView"/> fade once they stand between it and the lens.</summary>
    public Transform? Subject;
    /// <summary>A prop starts to fade when the subject comes level with its near side, and is gone this much further on.</summary>
    public float PassedFadeMeters = 1f;

    protected internal override void OnEnable() => Owner.Scene!.GetSystem<CameraRig>().Add(this);
    protected internal override void OnDisable() => Owner.Scene?.FindSystem<CameraRig>()?.Remove(this);

    /// <summary>How much of a renderer shows as it nears the lens: 1 in full, 0 not at all.</summary>
    public float NearFade(MeshRenderer renderer)
    {
        var eye = Transform.Position;
        var ball = renderer.WorldSphere;
        float fade = renderer.ClearsView ? PassedFade(renderer.WorldBounds, eye) : 1f;
        if (fade <= 0f || ball.Radius > NearFadeLargestRadius || Vec3.Distance(eye, ball.Center) - ball.Radius >= NearFadeStartMeters) return fade;
        var box = renderer.WorldBounds;
        float d = Vec3.Distance(eye, Vec3.Clamp(eye, box.Min, box.Max));
        return MathF.Min(fade, Math.Clamp((d - NearFadeEndMeters) / MathF.Max(NearFadeStartMeters - NearFadeEndMeters, 1e-3f), 0f, 1f));
    }

    /// <summary>
    /// A prop fades once the subject has gone past the near side of its box, whatever its size:
    /// a gate just run through, or its broken ice thrown along with the runner, would otherwise
    /// fill the picture in front of the runner.
    /// </summary>
    float PassedFade(Bounds box, Vec3 eye)
    {
        if (Subject == null || !Subject.Owner.Alive()) return 1f;
        var forward = Transform.Forward;
        var reach = box.Size * 0.5f;
        float near = Vec3.Dot(box.Center - eye, forward) - reach.X * MathF.Abs(forward.X) - reach.Y * MathF.Abs(forward.Y) - reach.Z * MathF.Abs(forward.Z);
        float subject = Vec3.Dot(Subject.Position - eye, forward);
        return Math.Clamp(1f + (near - subject) / MathF.Max(PassedFadeMeters, 1e-3f), 0f, 1f);
    }

    /// <summary>Width over height of the screen it draws to.</summary>
    public static float ScreenAspect => Screen.Height > 0 ? Screen.Width / (float)Screen.Height : 1f;

    /// <summary>Where a world point lands on screen: x and y as fractions of the screen (0,0 bottom left), z its depth ahead of the lens in metres.</summary>
    public Vec3 WorldToViewport(Vec3 world) => ToViewport(world, Transform.Position, Transform.Rotation, FieldOfView, ScreenAspect);

    /// <summary>The same for any pose: a point behind the lens has a depth of 0 or less and lands nowhere useful.</summary>
    public static Vec3 ToViewport(Vec3 world, Vec3 eye, Quat rotation, float fovDegrees, float aspect)
    {
        var local = Vec3.Transform(world - eye, Quat.Conjugate(rotation));
        if (local.Z <= 1e-5f) return new Vec3(0.5f, 0.5f, local.Z);
        float tanHalf = MathF.Tan(fovDegrees * MathX.Deg2Rad * 0.5f);
        float x = local.X / (local.Z * tanHalf * aspect), y = local.Y / (local.Z * tanHalf);
        return new Vec3(0.5f + 0.5f * x, 0.5f + 0.5f * y, local.Z);
    }
}
