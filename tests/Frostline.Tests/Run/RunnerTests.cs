/*
 * Checks how touch input drives the runner: the first press launches the rig, a drag moves the
 * indicator sideways, and the character glides after the indicator while the finger is down.
 * Steering is relative, so where a press lands does not matter, only how far the finger moves from
 * there. Distances scale with screen width: on a 540 pixel screen the expected values work out at
 * 10 units for a full-width drag.
 */
using Frostline.Content;

namespace Frostline.Tests.Run;

public sealed class RunnerTests
{
    [Fact]
    public void BeforeTheFirstTouch_NothingMoves_AndTheCharacterStands()
    {
        using var run = new RunFixture();
        var character = run.Player.Transform.Position;
        run.Seconds(1f);
        Assert.Equal(0f, run.Rig.distanceTravelled);
        Assert.Equal(Vec3.Zero, run.Rig.Transform.Position);
        Assert.Equal(character, run.Player.Transform.Position);
        Assert.Equal(0, run.AnimState);
        // The speed is already set while the rig stands still, so it is the missing touch that
        // holds the run back, not a speed of zero.
        Assert.Equal(RunnerRig.RunSpeed, run.Rig.currentSpeed);

        run.Touch();
        run.Seconds(1f);
        Assert.InRange(run.Rig.Transform.Position.Z, RunnerRig.RunSpeed * 0.9f, RunnerRig.RunSpeed * 1.05f);
        Assert.Equal(1, run.AnimState);
        Assert.True(run.Player.anim!.IsInState("Run"));
    }

    [Fact]
    public void TouchDown_DoesNotMoveTheIndicator()
    {
        using var run = new RunFixture();
        float before = run.Indicator.LocalPosition.X;
        run.Touch(x: 100f);
        Assert.Equal(before, run.Indicator.LocalPosition.X);
        run.Script.Release();
        run.Frames(1);
        run.Touch(x: 500f);
        Assert.Equal(before, run.Indicator.LocalPosition.X);
    }

    [Theory]
    [InlineData(540)]
    [InlineData(1080)]
    public void ADragOfOneScreenWidth_MovesTheIndicatorByMoveStepUnitX(int width)
    {
        using var run = new RunFixture(width);
        // The sideways limit is widened so that a full-width drag is not cut off at the course
        // edge and the whole step can be measured.
        run.Steering.moveRange = new Vec2(20f, 20f);
        run.Touch(x: 0f);
        run.Drag(width);
        Assert.Equal(run.Steering.moveStepUnit.X, run.Indicator.LocalPosition.X, 3);

        run.Script.Release();
        run.Frames(1);
        run.Touch(x: width);
        // The indicator kept its place one full step to the right through the lift and the new
        // press, so half a screen back leaves it at half a step.
        run.Drag(-width / 2f);
        Assert.Equal(run.Steering.moveStepUnit.X / 2f, run.Indicator.LocalPosition.X, 3);
    }

    [Fact]
    public void TheIndicatorStaysInsideTheCourse_AndTheEdgeRebasesTheDrag()
    {
        using var run = new RunFixture();
        run.Touch(x: 270f);
        run.Drag(-540f);
        Assert.Equal(-RunnerRig.CourseHalfWidth, run.Indicator.LocalPosition.X, 4);
        // Past the edge the finger keeps pulling left; once re-based, turning back steers at once.
        run.Seconds(0.25f);
        // 27 of 540 pixels is a twentieth of the width, hence 0.5 units back from the edge.
        // Without the re-basing, this short move would only use up part of the overshoot and the
        // indicator would stay at the edge.
        run.Drag(27f, frames: 1);
        Assert.Equal(-RunnerRig.CourseHalfWidth + 0.5f, run.Indicator.LocalPosition.X, 3);
    }

    [Fact]
    public void TheCharacterGlidesTowardTheIndicator_AndStopsWhereTheFingerLifts()
    {
        using var run = new RunFixture();
        run.Seconds(0.5f);
        run.Touch();
        // 81 of 540 pixels is 0.15 of the width, which gives the 1.5 units expected below. Two
        // frames are short enough to catch the character still on its way.
        run.Drag(81f, frames: 2);
        float target = run.Indicator.LocalPosition.X;
        Assert.Equal(1.5f, target, 3);
        float partWay = run.Player.Transform.LocalPosition.X;
        Assert.InRange(partWay, 0.01f, target - 0.01f);
        Assert.NotEqual(Quat.Identity, run.Player.Transform.LocalRotation);

        run.Script.Release();
        run.Frames(1);
        float lifted = run.Player.Transform.LocalPosition.X;
        run.Seconds(0.5f);
        Assert.Equal(lifted, run.Player.Transform.LocalPosition.X);
        // The lift turns the character straight down the course again (at once, a third of a second after launch).
        Assert.True(MathX.Angle(run.Player.Transform.Rotation, run.Rig.Transform.Rotation) < 0.01f);

        run.Touch();
        // The indicator held its place while the character stopped short of it, so a new touch
        // without any drag is enough to resume the glide.
        Assert.Equal(target, run.Indicator.LocalPosition.X, 4);
        run.Seconds(1f);
        Assert.Equal(target, run.Player.Transform.LocalPosition.X, 2);
    }

    [Fact]
    public void WithoutTheHolder_SteeringLogsAClearError_AndTheGameGoesOn()
    {
        var game = new GameFixture();
        using var _ = game;
        game.Host.Context.Log.MinimumLevel = LogLevel.Info;
        game.SetPref("LevelUp", 1);
        game.Start();
        // The rename comes after Start but before the first frames, so the steering's search by
        // name finds nothing when it runs.
        game.Scene.Find("HolderPlayer")!.Name = "Holder";
        game.Frames(2);
        Assert.Contains(game.Log.Entries, e => e.level == LogLevel.Error && e.line.Contains("\"HolderPlayer\""));
        game.Host.Script.Press(100f, 100f);
        game.Frames(5);
        Assert.Equal(0, game.Host.Context.ErrorCount);
    }
}
