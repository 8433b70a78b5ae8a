/*
 * Steers a loose object with a joystick inside the running game scene and checks where each
 * ControllerDirection mode takes it. InPlay builds the game, puts it into the Play state and adds
 * the object. Hold then pushes the knob and runs frames, and the test reads the object's position
 * and heading. Each test owns the game that InPlay returns and disposes it through its using
 * variable.
 */
namespace Frostline.Tests.Steering;

public sealed class JoystickSteeringTests
{
    const float Radius = 120f;
    static readonly Vec2 Down = new(270f, 600f);

    /// <summary>The game scene in play, with a joystick (in pixels, over the whole screen) steering a loose object.</summary>
    static (GameFixture game, ControllerJoystickSmooth stick) InPlay(ControllerDirection mode)
    {
        var game = new GameFixture().Start();
        game.Frames(3);
        game.Game.SetState(GameState.Play);
        var obj = new SceneObject("Steered");
        var joystick = obj.AddComponent<Joystick>();
        joystick.Radius = Radius;
        var stick = obj.AddComponent(new ControllerJoystickSmooth { controllerDirection = mode, joystick = joystick, range = 5f });
        game.Scene.Add(obj);
        game.Frames(1);
        return (game, stick);
    }

    /// <summary>Pushes the knob by (h, v) of its radius and holds it there; returns the largest |x| and |z| seen.</summary>
    static Vec2 Hold(GameFixture game, ControllerJoystickSmooth stick, float h, float v, float seconds)
    {
        // No release follows, so the knob is still pushed when this returns, and a second call
        // presses again at the same point.
        game.Host.Script.Press(Down.X, Down.Y);
        game.Host.Script.MoveTo(Down.X + h * Radius, Down.Y + v * Radius);
        var most = Vec2.Zero;
        for (float t = 0; t < seconds; t += GameFixture.Frame)
        {
            game.Frames(1);
            var p = stick.Transform.Position;
            // The Y of this vector carries the largest |z|, not a height.
            most = Vec2.Max(most, new Vec2(MathF.Abs(p.X), MathF.Abs(p.Z)));
        }
        return most;
    }

    /// <summary>
    /// The off-axis part of the push is dropped: (-0.6, 0.8) in Horizontal ends at x = -5 with z
    /// still 0.
    /// </summary>
    [Theory]
    [InlineData(ControllerDirection.Horizontal, 1f, 0f, 5f, 0f)]
    [InlineData(ControllerDirection.Horizontal, -0.6f, 0.8f, -5f, 0f)]
    [InlineData(ControllerDirection.Vertical, 0.3f, 0.9f, 0f, 5f)]
    [InlineData(ControllerDirection.Vertical, 0f, -1f, 0f, -5f)]
    public void HorizontalAndVertical_MoveAlongTheirAxis_NeverPastTheRange(ControllerDirection mode, float h, float v, float x, float z)
    {
        var (game, stick) = InPlay(mode);
        using var _ = game;
        var most = Hold(game, stick, h, v, 2f);
        // Checks the largest distance over the whole run, so an overshoot that was later pulled
        // back would fail too.
        Assert.InRange(most.X, 0f, 5f + 1e-4f);
        Assert.InRange(most.Y, 0f, 5f + 1e-4f);
        Assert.Equal(x, stick.Transform.Position.X, 3);
        Assert.Equal(z, stick.Transform.Position.Z, 3);
    }

    [Fact]
    public void Both_TurnsAndMovesAlongThePush_WithoutABound()
    {
        var (game, stick) = InPlay(ControllerDirection.Both);
        using var _ = game;
        Hold(game, stick, 1f, 0f, 1.5f);
        // Ten is twice the range of 5 given in InPlay, so passing it shows that the range does not
        // bind in this mode.
        Assert.True(stick.Transform.Position.X > 10f, $"x {stick.Transform.Position.X}");
        Assert.Equal(0f, stick.Transform.Position.Y, 4);
        Assert.True(Vec3.Dot(stick.Transform.Forward, Vec3.UnitX) > 0.99f);
    }

    /// <summary>
    /// The larger part of the push picks the axis and its sign picks the edge: (0.9, -0.2) leads to
    /// x = 5, and (0.1, -0.9) to z = -5.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.9f, 0f, 5f)]
    [InlineData(0.9f, -0.2f, 5f, 0f)]
    [InlineData(-0.9f, 0.2f, -5f, 0f)]
    [InlineData(0.1f, -0.9f, 0f, -5f)]
    public void Line_HeadsForTheEdgeItIsPushedAt_FacingIt(float h, float v, float x, float z)
    {
        var (game, stick) = InPlay(ControllerDirection.Line);
        using var _ = game;
        // The heading is checked after a short push and the resting place after a longer one.
        Hold(game, stick, h, v, 0.3f);
        var heading = Vec3.Normalize(new Vec3(x, 0f, z));
        Assert.True(Vec3.Dot(stick.Transform.Forward, heading) > 0.99f);
        Hold(game, stick, h, v, 1.5f);
        Assert.Equal(x, stick.Transform.Position.X, 3);
        Assert.Equal(z, stick.Transform.Position.Z, 3);
    }

    /// <summary>
    /// The first two pushes have one part at zero, and the third has equal parts, so no axis wins.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(0.7f, 0.7f)]
    public void Line_StaysPut_OnAnAxisOrWithNoClearDirection(float h, float v)
    {
        var (game, stick) = InPlay(ControllerDirection.Line);
        using var _ = game;
        Hold(game, stick, h, v, 0.5f);
        Assert.Equal(Vec3.Zero, stick.Transform.Position);
    }

    [Fact]
    public void NothingMoves_OutsidePlay()
    {
        var (game, stick) = InPlay(ControllerDirection.Both);
        using var _ = game;
        // InPlay has already set Play, so the state must be changed before the push begins.
        game.Game.SetState(GameState.Completed);
        Hold(game, stick, 1f, 0f, 0.5f);
        Assert.Equal(Vec3.Zero, stick.Transform.Position);
    }
}
