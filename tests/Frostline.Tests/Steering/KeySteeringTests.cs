/*
 * Steers the runner with scripted keys or a gamepad stick and checks where it ends up across the
 * course. InPlay picks the steering mode, goes through the home screen and begins the run with the
 * space key. Push then holds an input for a given time and lets go, and Lane reads the result.
 */
using Frostline.Content;

namespace Frostline.Tests.Steering;

/// <summary>The steering keys and the gamepad steer through the same writer as the finger, in either scheme.</summary>
public sealed class KeySteeringTests
{
    /// <summary>
    /// The local position measures across the course, whatever the parent's place in the world.
    /// </summary>
    static float Lane(GameFixture game) => game.Scene.FindWithTag("Player")!.Transform.LocalPosition.X;

    static GameFixture InPlay(SteeringMode mode)
    {
        var game = new GameFixture();
        // The mode is set before Start, so the game scene comes up with it already chosen.
        game.Host.Context.Settings.Change(GameSettings.Defaults with { Steering = mode });
        game.Start();
        game.SecondsUntil(() => game.Home.button!.ActiveSelf);
        game.Tap(game.Home.button!);
        game.SecondsUntil(() => game.Panels.hudPanel!.ActiveSelf);
        // The tap key is the first touch: the run begins.
        game.Host.Script.HoldKey(Key.Space);
        game.Frames(1);
        game.Host.Script.ReleaseKey(Key.Space);
        Assert.True(game.Hud.hideTip);
        return game;
    }

    static void Push(GameFixture game, float axis, float seconds, bool pad)
    {
        // Right is pushed with D and left with the left arrow, so one test covers a key from each
        // group.
        if (pad) game.Host.Script.PadStick(axis, 0f);
        else game.Host.Script.HoldKey(axis > 0 ? Key.D : Key.Left);
        game.Seconds(seconds);
        if (pad) game.Host.Script.PadStick(0f, 0f);
        else game.Host.Script.ReleaseKey(axis > 0 ? Key.D : Key.Left);
    }

    [Theory]
    [InlineData(SteeringMode.Drag, false)]
    [InlineData(SteeringMode.Drag, true)]
    [InlineData(SteeringMode.Stick, false)]
    [InlineData(SteeringMode.Stick, true)]
    public void KeysAndPad_SteerToEitherEdgeOfTheCourse_AndNoFurther(SteeringMode mode, bool pad)
    {
        using var game = InPlay(mode);
        Push(game, 1f, 1.5f, pad);
        Assert.Equal(RunnerRig.CourseHalfWidth, Lane(game), 2);
        // The push back lasts longer because it has to cross the full width, not half of it.
        Push(game, -1f, 2.5f, pad);
        Assert.Equal(-RunnerRig.CourseHalfWidth, Lane(game), 2);
    }

    [Fact]
    public void AShortPush_EasesTheRunnerOver_AndItSettlesWhereThePushEnded()
    {
        using var game = InPlay(SteeringMode.Drag);
        Push(game, 1f, 0.25f, pad: false);
        float right = Lane(game);
        Assert.InRange(right, 0.3f, 1.75f);   // on its way, not yet where the push went
        game.Seconds(1f);
        float settled = Lane(game);
        Assert.True(settled > right, $"still easing over: {right} then {settled}");
        // A push moves the target by speed times time, so 0.25 seconds give a quarter of
        // steerAxisSpeed. The speed comes from a new component, so the test follows its default.
        Assert.Equal(new ControllerFollowFinger().steerAxisSpeed * 0.25f, settled, tolerance: 0.02);
        game.Seconds(0.5f);
        Assert.Equal(settled, Lane(game), 2);
    }
}
