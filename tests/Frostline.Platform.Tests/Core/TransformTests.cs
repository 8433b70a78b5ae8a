/*
 * Pins the rotation conventions of MathX and Transform, and how a pose carries over between parent
 * and child. The objects are built without a host or scene and no frame is run, so each change has
 * to show in the very next property read. Points are compared by distance and rotations by the
 * angle between them, because different Euler triples can describe one rotation. Pair supplies the
 * parenting tests with a turned, scaled parent and a still unparented child, and the test itself
 * chooses how to join them.
 */
namespace Frostline.Platform.Tests.Core;

public sealed class TransformTests
{
    /// <summary>
    /// A distance between points. Comparisons of Euler angles pass a wider bound, because their
    /// numbers are degrees.
    /// </summary>
    const float Tolerance = 1e-4f;

    /// <summary>
    /// Compares plain numbers and does not wrap angles: 359.999 against an expected 0 fails, so a
    /// zero angle must be read back as nearly 0 and not as nearly 360.
    /// </summary>
    static void Near(Vec3 expected, Vec3 actual, float tolerance = Tolerance)
        => Assert.True(Vec3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Measures the turn between the two rotations in degrees, so (180, 0, 0) and (0, 180, 180)
    /// pass as equal although their numbers differ.
    /// </summary>
    static void SameRotation(Quat expected, Quat actual, float degrees = 0.01f)
        => Assert.True(MathX.Angle(expected, actual) <= degrees, $"expected {expected}, got {actual} ({MathX.Angle(expected, actual)}°)");

    /// <summary>
    /// The rows with two angles fix the order. For (90, 90, 0), x first takes forward to down and y
    /// then leaves it there. With y first, forward would go to the right, along the x axis, and the
    /// pitch would keep it at (1, 0, 0).
    /// </summary>
    [Theory]
    [InlineData(0, 90, 0, 0, 0, 1, 1, 0, 0)]      // yaw turns forward to the right
    [InlineData(90, 0, 0, 0, 0, 1, 0, -1, 0)]     // pitch turns forward down
    [InlineData(0, 0, 90, 1, 0, 0, 0, 1, 0)]      // roll turns right to up
    [InlineData(0, 90, 90, 1, 0, 0, 0, 1, 0)]     // z first, then y: right -> up, which yaw keeps
    [InlineData(90, 90, 0, 0, 0, 1, 0, -1, 0)]    // x before y: forward -> down, which yaw keeps
    [InlineData(90, 0, 90, 1, 0, 0, 0, 0, 1)]     // z before x: right -> up -> forward
    public void Euler_AppliesZThenXThenY(float x, float y, float z, float vx, float vy, float vz, float ex, float ey, float ez)
        => Near(new Vec3(ex, ey, ez), Vec3.Transform(new Vec3(vx, vy, vz), MathX.Euler(x, y, z)));

    /// <summary>
    /// Angles outside the range wrap, so -10 reads back as 350 and 370 as 10. At x = 90 the y and z
    /// turns share one axis and just their difference counts: y 30 and z 20 come back as y 10 and z
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(10, 20, 30, 10, 20, 30)]
    [InlineData(-10, 370, 0, 350, 10, 0)]
    [InlineData(65, 20, -70, 65, 20, 290)]
    [InlineData(0, -90, 0, 0, 270, 0)]
    [InlineData(0, 360, 0, 0, 0, 0)]
    [InlineData(180, 0, 0, 0, 180, 180)]          // the same rotation, read back with x in [-90, 90]
    [InlineData(90, 30, 0, 90, 30, 0)]            // straight down: z folds into y
    [InlineData(90, 30, 20, 90, 10, 0)]
    public void EulerAngles_ReadBackInZeroTo360(float x, float y, float z, float ex, float ey, float ez)
    {
        var t = new SceneObject().Transform;
        t.EulerAngles = new Vec3(x, y, z);
        var back = t.EulerAngles;
        Near(new Vec3(ex, ey, ez), back, 0.02f);
        // The expected triple may differ from the one that was set, so this confirms that both
        // still describe the same rotation.
        SameRotation(MathX.Euler(x, y, z), MathX.Euler(back));
    }

    [Fact]
    public void EulerAngles_RoundTripAnyRotation()
    {
        var random = new RandomSource(7);
        // Each tenth round sits at a pole: i = 0, 20, 40 take exactly 90, and i = 10, 30, 50 take
        // -89.99, just short of the opposite pole. The other 1800 rounds draw x at random.
        for (int i = 0; i < 2000; i++)
        {
            // Include angles right at and next to the poles, where the read-back must fold.
            float x = i % 10 == 0 ? (i % 20 == 0 ? 90f : -89.99f) : random.Range(-360f, 360f);
            var q = MathX.Euler(x, random.Range(-360f, 360f), random.Range(-360f, 360f));
            var e = MathX.ToEuler(q);
            foreach (var c in new[] { e.X, e.Y, e.Z }) Assert.InRange(c, 0f, 359.99999f);
            SameRotation(q, MathX.Euler(e), 0.01f);
        }
    }

    /// <summary>
    /// A positive x angle pitches down, so a target 5 ahead and 5 below expects x = 45. A target
    /// straight behind expects a half turn of yaw with no pitch or roll.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 5, 0, 0, 0)]
    [InlineData(5, 0, 5, 0, 45, 0)]
    [InlineData(0, 0, -5, 0, 180, 0)]
    [InlineData(0, -5, 5, 45, 0, 0)]
    public void LookAt_PointsForwardAtTheTarget_KeepingUpUp(float tx, float ty, float tz, float ex, float ey, float ez)
    {
        var t = new SceneObject().Transform;
        t.Position = new Vec3(0, 0, 0);
        var target = new Vec3(tx, ty, tz);
        t.LookAt(target);
        Near(Vec3.Normalize(target), t.Forward);
        // Forward leaves the roll about it open; this rules out a result that faces the target
        // upside down.
        Assert.True(t.Up.Y > 0);
        Near(new Vec3(ex, ey, ez), t.EulerAngles, 0.01f);
    }

    [Fact]
    public void LookAt_StraightUpOrAtItself_StaysFinite()
    {
        var t = new SceneObject().Transform;
        // Looking along world up leaves no up direction to settle the roll, so just the forward
        // vector is checked.
        t.LookAt(new Vec3(0, 10, 0));
        Near(Vec3.UnitY, t.Forward);
        var before = t.Rotation;
        // The direction to its own position has zero length. The rotation must stay exactly as it
        // was, hence Equal and not Near.
        t.LookAt(t.Position);
        Assert.Equal(before, t.Rotation);
    }

    [Fact]
    public void RotateAround_MovesAndTurnsTheObject()
    {
        var t = new SceneObject().Transform;
        t.Position = new Vec3(3, 1, 0);
        // The offset from the pivot is (1, 1, 0). A quarter turn about y takes +x to -z, giving
        // (0, 1, -1), and adding the pivot back gives (2, 1, -1).
        t.RotateAround(new Vec3(2, 0, 0), Vec3.UnitY, 90f);
        Near(new Vec3(2, 1, -1), t.Position);
        Near(new Vec3(0, 90, 0), t.EulerAngles, 0.01f);
    }

    [Fact]
    public void Rotate_SelfAndWorldSpace()
    {
        var t = new SceneObject().Transform;
        t.EulerAngles = new Vec3(0, 90, 0);
        t.Rotate(new Vec3(90, 0, 0));                  // about its own x, which now points along -z
        Near(new Vec3(0, -1, 0), t.Forward);
        // Back to the same starting pose, since the turn above changed it and the two modes are to
        // be compared from equal ground.
        t.EulerAngles = new Vec3(0, 90, 0);
        t.Rotate(new Vec3(90, 0, 0), worldSpace: true); // about world x
        // Forward lies along world x here, so a turn about that axis cannot move it; the up vector
        // shows that the turn happened.
        Near(new Vec3(1, 0, 0), t.Forward);
        Near(new Vec3(0, 0, 1), t.Up);
    }

    /// <summary>
    /// The parent's offset, quarter turn and scale of 2 make local and world values differ in
    /// position, rotation and scale, so a mix-up of the two spaces shows in the tests.
    /// </summary>
    static (Transform parent, Transform child) Pair()
    {
        var parent = new SceneObject("parent").Transform;
        parent.Position = new Vec3(10, 0, 0);
        parent.EulerAngles = new Vec3(0, 90, 0);
        parent.LocalScale = new Vec3(2, 2, 2);
        var child = new SceneObject("child").Transform;
        child.Position = new Vec3(1, 2, 3);
        child.EulerAngles = new Vec3(0, 30, 0);
        return (parent, child);
    }

    [Fact]
    public void SetParent_KeepWorld_KeepsThePose()
    {
        var (parent, child) = Pair();
        // Keeping the world pose means solving for new local values: the yaw becomes 30 - 90 =
        // -60, the scale 1 / 2 = 0.5 and the position (-1.5, 1, -4.5).
        child.SetParent(parent, keepWorld: true);
        Near(new Vec3(1, 2, 3), child.Position);
        Near(new Vec3(0, 30, 0), child.EulerAngles, 0.01f);
        Near(Vec3.One, child.LossyScale);
        Near(new Vec3(0.5f, 0.5f, 0.5f), child.LocalScale);

        // Without a parent, local and world values coincide, so the local scale has to return from
        // 0.5 to 1.
        child.SetParent(null, keepWorld: true);
        Near(new Vec3(1, 2, 3), child.Position);
        Near(Vec3.One, child.LocalScale);
    }

    [Fact]
    public void SetParent_DropWorld_KeepsTheLocalValues()
    {
        var (parent, child) = Pair();
        child.SetParent(parent, keepWorld: false);
        Near(new Vec3(1, 2, 3), child.LocalPosition);
        // Parent turned 90° about y and scaled 2: local (1, 2, 3) lands at (10 + 6, 4, -2).
        Near(new Vec3(16, 4, -2), child.Position);
        Near(new Vec3(0, 120, 0), child.EulerAngles, 0.01f);
        // LocalPosition is expressed in the parent's space, so the parent's point conversions must
        // agree with the child's own position in both directions.
        Near(child.Position, parent.TransformPoint(child.LocalPosition));
        Near(child.LocalPosition, parent.InverseTransformPoint(child.Position));
    }

    [Fact]
    public void MovingAParent_MovesItsChildren()
    {
        var (parent, child) = Pair();
        child.SetParent(parent, keepWorld: true);
        int version = child.Version;
        parent.Position += new Vec3(0, 5, 0);
        Near(new Vec3(1, 7, 3), child.Position);
        // Nothing was set on the child itself. Its version still has to change, or code that
        // compares versions would miss a move made by the parent.
        Assert.NotEqual(version, child.Version);
        parent.Rotation = Quat.Identity;
        Near(new Vec3(0, 300, 0), child.EulerAngles, 0.01f);   // 30° in the world was -60° under the turned parent
    }

    [Fact]
    public void EveryTransformOfAChain_SeesEachMoveAbove_HoweverItsReadsFall()
    {
        // A parent's move stops walking at a child that is still waiting for its refresh: a read of any
        // link in between must never hide a later move from the links below it.
        var chain = new Transform[4];
        for (int i = 0; i < chain.Length; i++)
        {
            chain[i] = new SceneObject($"link{i}").Transform;
            if (i > 0) chain[i].SetParent(chain[i - 1], keepWorld: false);
            chain[i].LocalPosition = new Vec3(0, 1, 0);
        }
        // Holds, for each link, the version at its last read, which later reads are compared with.
        var seen = chain.Select(t => t.Version).ToArray();
        var random = new Random(7);
        for (int round = 0; round < 200; round++)
        {
            int moved = random.Next(chain.Length);
            chain[moved].LocalPosition += new Vec3(1, 0, 0);
            int read = random.Next(chain.Length);
            // A link above the moved one keeps its pose, so no new version is due. The move itself
            // stays unread and must still show when a lower link is read in a later round.
            if (read < moved) continue;
            Assert.NotEqual(seen[read], chain[read].Version);
            seen[read] = chain[read].Version;
            float x = 0;
            // No link is turned or scaled, so the world x of a link is the sum of the local x
            // values from the root down to it.
            for (int i = 0; i <= read; i++) x += chain[i].LocalPosition.X;
            Assert.Equal(x, chain[read].Position.X, 4);
            // Moves above an unread link are all seen at its next read; catch the others up.
            for (int i = 0; i < chain.Length; i++) if (i != read && random.Next(3) == 0) seen[i] = chain[i].Version;
        }
    }

    [Fact]
    public void SetParent_UnderItsOwnDescendant_IsRefused()
    {
        var (parent, child) = Pair();
        child.SetParent(parent);
        // Accepting this would close a loop of parents. The refusal must also leave the existing
        // link intact, which the next check confirms.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
        Assert.Same(parent, child.Parent);
    }
}
