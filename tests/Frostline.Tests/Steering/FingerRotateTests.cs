/*
 * Drives ControllerFollowFingerRotate with scripted touches and checks how far its pivot turns.
 * The constructor builds a scene holding only a pivot and an arm, and runs one frame so that the
 * component has set itself up before a test begins. Tests then call Drag and read the pivot's
 * rotation or the arm's position, which starts at (0, 5, 0).
 */
namespace Frostline.Tests.Steering;

public sealed class FingerRotateTests : IDisposable
{
    const float Width = 540f;
    readonly GameHost host = new(new HostOptions { ThrowOnError = true, ScreenWidth = (int)Width });
    Transform center = null!;
    ControllerFollowFingerRotate rotate = null!;

    public FingerRotateTests()
    {
        host.Scenes.Register("Rotate", s =>
        {
            var pivot = new SceneObject("Pivot");
            center = pivot.Transform;
            s.Add(pivot);
            var arm = new SceneObject("Arm");
            rotate = arm.AddComponent<ControllerFollowFingerRotate>();
            rotate.center = center;
            s.Add(arm);
        });
        // Loading runs the callback registered above, which is what fills center and rotate.
        host.Load("Rotate");
        host.RunFrame(1 / 60f);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// A toY left at NaN means a level drag at height y.
    /// </summary>
    void Drag(float fromX, float toX, float y = 300f, float toY = float.NaN)
    {
        host.Script.Press(fromX, y);
        host.Script.MoveTo(toX, float.IsNaN(toY) ? y : toY);
        host.Script.Release();
        host.RunFrames(4);
    }

    static void AssertNear(Vec3 expected, Vec3 actual) =>
        Assert.True(Vec3.Distance(expected, actual) < 1e-3f, $"expected {expected}, was {actual}");

    [Fact]
    public void SetUp_HangsTheObjectAtTheRadius_AboveAnUnturnedPivot()
    {
        Assert.Same(center, rotate.Transform.Parent);
        AssertNear(new Vec3(0, 5, 0), rotate.Transform.Position);
        Assert.Equal(Quat.Identity, center.LocalRotation);
        Assert.Equal("CCW", rotate.ccw);
        Assert.Equal(new Vec2(5, 5), rotate.moveRange);
    }

    [Fact]
    public void OneScreenWidth_TurnsThePivot450Degrees_WithTheDefaults()
    {
        Drag(0, Width);
        var expected = Quat.CreateFromAxisAngle(Vec3.UnitZ, 450f * MathX.Deg2Rad);
        // The quaternion for 450 degrees is the negative of the one for 90, so this dot product
        // tells the two apart, which the position below cannot.
        Assert.True(Quat.Dot(expected, center.LocalRotation) > 0.9999f, $"rotation {center.LocalRotation}");
        AssertNear(new Vec3(-5, 0, 0), rotate.Transform.Position);
    }

    [Theory]
    [InlineData(false, -5f)]
    [InlineData(true, 5f)]
    public void AFifthOfTheWidth_TurnsNinetyDegrees_AndClockwiseFlipsIt(bool clockwise, float expectedX)
    {
        if (clockwise) rotate.CW();
        // A fifth of 540 is 108 pixels, and a fifth of 450 degrees is 90.
        Drag(200, 200 + Width / 5f);
        AssertNear(new Vec3(expectedX, 0, 0), rotate.Transform.Position);
    }

    [Fact]
    public void TheAngleFollowsTheWholeDrag_AcrossTouches_AndVerticalTravelDoesNothing()
    {
        host.Script.Press(100, 300);
        host.RunFrames(2);
        Assert.Equal(Quat.Identity, center.LocalRotation);
        host.Script.Release();
        host.RunFrames(2);

        // Two drags of 54 pixels give 45 degrees each and add up to 90. The climb from 100 to 600
        // in the second adds nothing, and 108 pixels back undo the turn.
        Drag(100, 100 + Width / 10f);
        Drag(400, 400 + Width / 10f, 100, 600);
        AssertNear(new Vec3(-5, 0, 0), rotate.Transform.Position);

        Drag(300, 300 - Width / 5f);
        AssertNear(new Vec3(0, 5, 0), rotate.Transform.Position);
    }
}
