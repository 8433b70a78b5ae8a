namespace Frostline.Platform.Raylib;

/// <summary>
/// Camera matrices (System.Numerics row-vector convention). The world is x right, y up, z forward;
/// GL's eye space is right-handed looking down −z, so the view keeps x pointing right and mirrors
/// the depth axis. That flips triangle winding, which the renderer answers by culling GL's front faces.
/// </summary>
internal static class ViewMath
{
    public static Matrix4x4 View(Vec3 eye, Quat rotation)
    {
        var r = Vec3.Transform(Vec3.UnitX, rotation);
        var u = Vec3.Transform(Vec3.UnitY, rotation);
        var f = Vec3.Transform(Vec3.UnitZ, rotation);
        return new Matrix4x4(
            r.X, u.X, -f.X, 0,
            r.Y, u.Y, -f.Y, 0,
            r.Z, u.Z, -f.Z, 0,
            -Vec3.Dot(r, eye), -Vec3.Dot(u, eye), Vec3.Dot(f, eye), 1);
    }

    /// <summary>A perspective with GL's clip depth of −1..1; vertical field of view in degrees.</summary>
    public static Matrix4x4 Projection(float fovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(Math.Clamp(fovDegrees, 1f, 179f) * MathX.Deg2Rad * 0.5f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    /// <summary>Where a world point lands in window pixels (origin top left), or null behind the camera.</summary>
    public static Vec2? ToWindow(Vec3 world, in Matrix4x4 view, in Matrix4x4 projection, int width, int height)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), view * projection);
        if (clip.W <= 1e-6f) return null;
        float x = clip.X / clip.W, y = clip.Y / clip.W;
        return new Vec2((x * 0.5f + 0.5f) * width, (0.5f - y * 0.5f) * height);
    }
}
