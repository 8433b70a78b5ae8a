namespace Frostline.Tests.Cameras;

/// <summary>What the main camera sees: bodies projected through its live pose onto the screen.</summary>
internal static class Lens
{
    public static Camera Of(Scene scene) => scene.GetSystem<CameraRig>().MainCamera!;

    /// <summary>The eight corners of a box around a body standing on its feet, in its own space.</summary>
    public static IEnumerable<Vec3> Box(Transform body, float halfWidth, float height, float halfDepth)
    {
        foreach (float x in new[] { -halfWidth, halfWidth })
            foreach (float y in new[] { 0f, height })
                foreach (float z in new[] { -halfDepth, halfDepth })
                    yield return body.TransformPoint(new Vec3(x, y, z));
    }

    /// <summary>The smallest screen rectangle (fractions of the screen) holding every point, and the nearest depth.</summary>
    public static (Vec2 min, Vec2 max, float nearest) Project(Camera camera, IEnumerable<Vec3> points)
    {
        var min = new Vec2(float.MaxValue);
        var max = new Vec2(float.MinValue);
        float nearest = float.MaxValue;
        foreach (var p in points)
        {
            var v = camera.WorldToViewport(p);
            min = Vec2.Min(min, new Vec2(v.X, v.Y));
            max = Vec2.Max(max, new Vec2(v.X, v.Y));
            nearest = MathF.Min(nearest, v.Z);
        }
        return (min, max, nearest);
    }

    /// <summary>The distance from the lens to the nearest point of a sphere, for "nothing too close".</summary>
    public static float Clearance(Camera camera, Vec3 centre, float radius) => Vec3.Distance(camera.Transform.Position, centre) - radius;
}

/// <summary>What a body shows on screen: the world boxes of its drawn meshes.</summary>
internal static class Looks
{
    public static IEnumerable<MeshRenderer> Drawn(SceneObject body)
        => body.GetComponentsInChildren<MeshRenderer>().Where(r => r.IsActiveAndEnabled);

    public static IEnumerable<Vec3> Corners(Bounds b)
    {
        foreach (float x in new[] { b.Min.X, b.Max.X })
            foreach (float y in new[] { b.Min.Y, b.Max.Y })
                foreach (float z in new[] { b.Min.Z, b.Max.Z })
                    yield return new Vec3(x, y, z);
    }

    public static IEnumerable<Vec3> Corners(SceneObject body) => Drawn(body).SelectMany(r => Corners(r.WorldBounds));

    /// <summary>The distance from a point to the nearest point of a box (0 inside it).</summary>
    public static float Distance(Bounds b, Vec3 p) => Vec3.Distance(p, Vec3.Clamp(p, b.Min, b.Max));

    /// <summary>
    /// Whether any of a renderer's drawing shows within <paramref name="metres"/> of the lens: by its
    /// box, and for a big merged mesh (a stand of trees) whose box always holds the lens, by its corners.
    /// </summary>
    public static bool ShowsNear(Camera camera, MeshRenderer r, float metres)
    {
        var eye = camera.Transform.Position;
        if (!r.IsActiveAndEnabled || Distance(r.WorldBounds, eye) >= metres || camera.NearFade(r) <= 0f) return false;
        if (r.WorldSphere.Radius <= camera.NearFadeLargestRadius) return true;
        var m = r.Transform.LocalToWorld;
        foreach (var v in r.Mesh.Vertices)
            if (Vec3.Distance(Vec3.Transform(v, m), eye) < metres) return true;
        return false;
    }
}
