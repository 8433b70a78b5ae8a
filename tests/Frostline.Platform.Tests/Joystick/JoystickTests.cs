/*
 * Drives the on-screen joystick with scripted pointer input and checks its values, its visuals and
 * its respect for buttons. WithJoystick builds it either on a canvas, with a radius in canvas
 * units, or bare, with a radius in pixels. Each scripted step takes one frame, so a press followed
 * by a move needs two before the values can be read.
 */
using Frostline.Platform.UI;

namespace Frostline.Platform.Tests.Joystick;

using Joystick = Frostline.Platform.Joystick;

public sealed class JoystickTests
{
    static GameHost WithJoystick(out Joystick stick, bool onCanvas)
    {
        // A lambda cannot capture an out parameter, so the builder fills this local and it is
        // handed over after Load has run the builder.
        Joystick? built = null;
        var host = new GameHost(new HostOptions { ThrowOnError = true, ScreenWidth = 540, ScreenHeight = 960 });
        host.Scenes.Register("Game", s =>
        {
            if (onCanvas)
            {
                var canvas = new SceneObject("Canvas");
                canvas.AddComponent<RectTransform>();
                canvas.AddComponent<Canvas>().ReferenceResolution = new Vec2(1080, 1920);
                built = Joystick.Create(canvas.Transform, radius: 120f);
                s.Add(canvas);
            }
            else
            {
                var o = new SceneObject("Stick");
                built = o.AddComponent<Joystick>();
                built.Radius = 100f;
                s.Add(o);
            }
        });
        host.Load("Game");
        stick = built!;
        return host;
    }

    /// <summary>
    /// The radius is 100 pixels, so an offset of 50 gives 0.5. Past the radius the whole vector is
    /// shortened: (-300, -300) is about 424 long and becomes -0.70711 on both axes, where clamping
    /// each axis would give -1 and leave the unit circle.
    /// </summary>
    [Theory]
    [InlineData(50f, 0f, 0.5f, 0f)]
    [InlineData(0f, -100f, 0f, -1f)]
    [InlineData(400f, 0f, 1f, 0f)]
    [InlineData(-60f, 80f, -0.6f, 0.8f)]
    [InlineData(-300f, -300f, -0.70711f, -0.70711f)]
    [InlineData(30f, 40f, 0.3f, 0.4f)]
    public void Values_AreTheKnobOffsetOverTheRadius_WithinUnitBounds(float dx, float dy, float h, float v)
    {
        using var host = WithJoystick(out var stick, onCanvas: false);
        // The press point becomes the centre, and the offsets in the table are measured from it.
        host.Script.Press(200, 300);
        host.Script.MoveTo(200 + dx, 300 + dy);
        host.RunFrames(2);
        Assert.True(stick.IsHeld);
        Assert.Equal(h, stick.Horizontal, 4);
        Assert.Equal(v, stick.Vertical, 4);
        Assert.True(stick.Horizontal * stick.Horizontal + stick.Vertical * stick.Vertical <= 1.0001f);

        host.Script.Release();
        host.RunFrame(1 / 60f);
        Assert.False(stick.IsHeld);
        Assert.Equal((0f, 0f), (stick.Horizontal, stick.Vertical));
    }

    [Fact]
    public void OnACanvas_ItAppearsWhereThePointerWentDown_AndKeepsItsSizeInCanvasUnits()
    {
        using var host = WithJoystick(out var stick, onCanvas: true);
        host.RunFrame(1 / 60f);
        Assert.False(stick.Background!.Owner.ActiveSelf);

        // 540 px wide against 1080 reference units: the 120-unit radius is 60 px.
        host.Script.Press(100, 200);
        host.Script.MoveTo(130, 200);
        host.RunFrames(2);
        Assert.True(stick.Background.Owner.ActiveInHierarchy);
        Assert.Equal(new Vec2(100, 200), stick.Background.ScreenPosition);
        Assert.Equal(0.5f, stick.Horizontal, 4);

        host.Script.MoveTo(400, 200);
        host.RunFrame(1 / 60f);
        Assert.Equal(1f, stick.Horizontal, 4);
        // The pointer is 300 pixels away, but the knob stops at the radius: 100 + 60 = 160.
        Assert.Equal(160f, stick.Knob!.ScreenPosition.X, 2);

        host.Script.Release();
        host.RunFrame(1 / 60f);
        Assert.False(stick.Background.Owner.ActiveSelf);
    }

    [Fact]
    public void APressOnAButton_IsNotTheJoysticks()
    {
        using var host = WithJoystick(out var stick, onCanvas: true);
        var canvas = stick.Transform.Parent!;
        var button = new SceneObject("Play", canvas);
        // At this screen width 200 units are 100 pixels, so the centred button spans x from 220 to
        // 320.
        button.AddComponent<RectTransform>().Anchor(new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(200, 200));
        button.AddComponent<Image>();
        button.AddComponent<Button>();
        host.RunFrame(1 / 60f);

        host.Script.Press(270, 480);
        // The press at 270 is on the button and the move ends at 330, just past its edge. The
        // joystick must not take over a press that began on the button.
        host.Script.MoveTo(330, 480);
        host.RunFrames(2);
        Assert.False(stick.IsHeld);
        Assert.Equal(0f, stick.Horizontal);
    }
}
