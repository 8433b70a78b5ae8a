/*
 * Checks that a path runs through its points at even speed, and what it answers beyond its ends.
 * The paths are built without a host, and their points are put straight into the list, so length
 * and positions must follow from its current content. Distances are measured along the path in
 * world units.
 */
using Frostline.Platform.Paths;

namespace Frostline.Platform.Tests.Paths;

public sealed class CoursePathTests
{
    static CoursePath PathThrough(params Vec3[] points)
    {
        var path = new SceneObject("Path").AddComponent<CoursePath>();
        path.Points.AddRange(points);
        return path;
    }

    /// <summary>
    /// A straight line of length 20, so the expected values can be worked out by hand.
    /// </summary>
    static CoursePath Straight20() => PathThrough(new(0, 0, 0), new(0, 0, 10), new(0, 0, 20));

    /// <summary>
    /// Loop wraps by the length: 65 - 3 * 20 = 5, and -5 becomes 15. Reverse repeats after 40: 25
    /// comes back to 40 - 25 = 15 facing backwards, and 45 is 5 again facing forwards. Stop clamps
    /// to 0 or 20 and keeps the forward facing.
    /// </summary>
    [Theory]
    [InlineData(5f, EndOfPath.Stop, 5f, 1f)]
    [InlineData(25f, EndOfPath.Loop, 5f, 1f)]
    [InlineData(65f, EndOfPath.Loop, 5f, 1f)]
    [InlineData(-5f, EndOfPath.Loop, 15f, 1f)]
    [InlineData(25f, EndOfPath.Reverse, 15f, -1f)]
    [InlineData(45f, EndOfPath.Reverse, 5f, 1f)]
    [InlineData(-5f, EndOfPath.Reverse, 5f, -1f)]
    [InlineData(25f, EndOfPath.Stop, 20f, 1f)]
    [InlineData(-5f, EndOfPath.Stop, 0f, 1f)]
    public void PastTheEnd_EachModeGivesPointAndFacing(float distance, EndOfPath mode, float z, float facingZ)
    {
        var path = Straight20();
        Assert.Equal(20f, path.Length, 3);
        var p = path.GetPointAtDistance(distance, mode);
        Assert.Equal(0f, p.X, 3);
        Assert.Equal(z, p.Z, 2);
        var forward = Vec3.Transform(Vec3.UnitZ, path.GetRotationAtDistance(distance, mode));
        Assert.Equal(facingZ, forward.Z, 3);
    }

    [Fact]
    public void UnevenPoints_PassedThrough_AtEvenSpeed()
    {
        // The gaps between the points run from about 2 to 29 units, so stepping evenly per segment
        // and not by distance would show as uneven speed.
        var points = new Vec3[] { new(0, 0, 0), new(1, 0, 2), new(0, 0, 30), new(15, 0, 31), new(16, 2, 60) };
        var path = PathThrough(points);
        const float step = 0.5f;
        var samples = new List<Vec3>();
        for (float d = 0f; d <= path.Length; d += step) samples.Add(path.GetPointAtDistance(d));

        // A point on the path is at most half a step from the nearest sample. The last point is
        // left out because sampling may end up to one step before it; it is checked on its own
        // below.
        foreach (var p in points[..^1])
            Assert.True(samples.Min(s => Vec3.Distance(s, p)) < step * 0.51f, $"path misses {p}");
        Assert.True(Vec3.Distance(points[^1], path.GetPointAtDistance(path.Length)) < 1e-3f);
        // The straight distance between samples cannot exceed the path between them and is a
        // little shorter on bends, hence the uneven bounds.
        for (int i = 1; i < samples.Count; i++)
            Assert.InRange(Vec3.Distance(samples[i - 1], samples[i]), step * 0.97f, step * 1.001f);

        // The facing turns smoothly: no flip between neighbouring samples.
        for (float d = 0.1f; d < path.Length; d += 0.1f)
        {
            var a = path.GetRotationAtDistance(d - 0.1f);
            var b = path.GetRotationAtDistance(d);
            Assert.True(MathX.Angle(a, b) < 20f, $"rotation jumps at {d}");
        }
    }

    [Fact]
    public void Points_AreLocalToThePathObject()
    {
        var path = Straight20();
        path.Transform.Position = new Vec3(100, 0, 0);
        path.Transform.Rotation = MathX.Euler(0, 90, 0);
        path.Transform.LocalScale = new Vec3(2, 2, 2);
        // The scale doubles the length to 40. Distance 10 is in world units, so it reaches local z
        // = 5, which the scale and the yaw carry to x = 100 + 10.
        Assert.Equal(40f, path.Length, 2);
        var p = path.GetPointAtDistance(10f);
        Assert.Equal(110f, p.X, 2);
        Assert.Equal(0f, p.Z, 2);
        var forward = Vec3.Transform(Vec3.UnitZ, path.GetRotationAtDistance(10f));
        Assert.Equal(1f, forward.X, 3);
    }

    [Fact]
    public void ClosedPath_LoopsWithoutSeam()
    {
        var path = PathThrough(new(0, 0, 0), new(10, 0, 0), new(10, 0, 10), new(0, 0, 10));
        // Closing adds the stretch from the last point back to the first. The square's sides sum
        // to 40, and the curve may swing wider at the corners, hence the upper bound.
        path.Closed = true;
        float length = path.Length;
        Assert.InRange(length, 40f, 46f);
        Assert.True(Vec3.Distance(path.GetPointAtDistance(length - 0.01f, EndOfPath.Loop), path.GetPointAtDistance(0f, EndOfPath.Loop)) < 0.05f);
        Assert.True(Vec3.Distance(path.GetPointAtDistance(length + 3f, EndOfPath.Loop), path.GetPointAtDistance(3f)) < 1e-3f);
    }

    [Fact]
    public void TooFewPoints_AnswerWithoutFailing()
    {
        var empty = PathThrough();
        empty.Transform.Position = new Vec3(1, 2, 3);
        Assert.Equal(0f, empty.Length);
        // With no points the path answers with the position of its own object.
        Assert.Equal(new Vec3(1, 2, 3), empty.GetPointAtDistance(5f, EndOfPath.Loop));

        var single = PathThrough(new Vec3(4, 0, 0));
        Assert.Equal(new Vec3(4, 0, 0), single.GetPointAtDistance(-3f, EndOfPath.Reverse));
        Assert.Equal(Quat.Identity, single.GetRotationAtDistance(3f));

        // The path has already been queried with one point, so the new length shows that a later
        // change to the list is picked up.
        single.Points.Add(new Vec3(4, 0, 8));
        Assert.Equal(8f, single.Length, 3);
    }
}
