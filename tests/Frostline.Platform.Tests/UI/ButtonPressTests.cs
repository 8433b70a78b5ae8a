/*
 * Checks when a pointer gesture counts as a press of a button. Each test builds a canvas, queues
 * pointer steps on the host's script and runs frames to play them, then compares the names that
 * the buttons added to a shared list. The cases cover groups above the button, gestures that leave
 * or change it midway, overlays on top and handlers that throw. The coordinates are screen pixels,
 * while button positions are given in canvas units.
 */
using Frostline.Platform.UI;

namespace Frostline.Platform.Tests.UI;

public sealed class ButtonPressTests
{
    // Screen pixels: "Play" spans x 170..370, y 430..530; "Shop" sits 300 pixels lower.
    const float PlayX = 270, PlayY = 480, ShopY = 180, Outside = 20;

    /// <summary>
    /// A press needs the button's own flag, every enabled group above it to be interactable, and
    /// the pointer not to be let through. In the fifth row the inner group forbids both, but it is
    /// switched off, so only the outer group counts and the press arrives.
    /// </summary>
    [Theory]
    [InlineData(1f, true, true, true, true, true, true)]
    [InlineData(0f, true, true, true, true, true, true)]      // invisible alone does not lock
    [InlineData(1f, false, true, true, true, true, false)]    // the group locks its buttons
    [InlineData(1f, true, false, true, true, true, false)]    // the pointer passes through, nothing behind
    [InlineData(1f, false, false, false, true, true, true)]   // a switched-off group has no say
    [InlineData(1f, true, true, true, false, true, false)]    // an outer group locks everything below it
    [InlineData(1f, true, true, true, true, false, false)]    // the button's own flag
    public void Press_PassesOnlyThroughGroupsThatAllowIt(float alpha, bool interactable, bool blocksRaycasts, bool groupEnabled,
        bool outerInteractable, bool buttonInteractable, bool expectPress)
    {
        var presses = new List<string>();
        Button? button = null;
        using var host = UiFixture.Host(canvas =>
        {
            // Both panels start with no size and are then filled to their parent, so Play stays at
            // the centre of the screen, where the tap lands.
            var outer = UiFixture.Panel(canvas, "Outer", 0, 0, 0, 0);
            outer.GetComponent<RectTransform>()!.Fill();
            outer.AddComponent(new AlphaGroup { Interactable = outerInteractable });
            var inner = UiFixture.Panel(outer.Transform, "Inner", 0, 0, 0, 0);
            inner.GetComponent<RectTransform>()!.Fill();
            var group = inner.AddComponent(new AlphaGroup { Alpha = alpha, Interactable = interactable, BlocksRaycasts = blocksRaycasts });
            group.Enabled = groupEnabled;
            button = UiFixture.Button(inner.Transform, "Play", 0, 0, presses);
            button.Interactable = buttonInteractable;
        });
        host.Script.Tap(PlayX, PlayY);
        // The script is played frame by frame, and the down and up of a tap fall in different
        // frames, so one frame would not finish it.
        host.RunFrames(3);
        Assert.Equal(expectPress ? new[] { "Play" } : Array.Empty<string>(), presses);
    }

    /// <summary>
    /// The second value lists the presses expected, in order and separated by spaces. Leaving the
    /// button and coming back still counts, as long as both the down and the up are over it.
    /// </summary>
    [Theory]
    [InlineData("tap", "Play")]
    [InlineData("down on, up off", "")]
    [InlineData("down off, up on", "")]
    [InlineData("down on, out and back, up on", "Play")]
    [InlineData("down on one, up on the other", "")]
    [InlineData("locked while held", "")]
    [InlineData("hidden while held", "")]
    [InlineData("two taps", "Play Play")]
    public void Press_IsDownAndUpOverTheSameUsableButton(string gesture, string expected)
    {
        var presses = new List<string>();
        Button? play = null;
        using var host = UiFixture.Host(canvas =>
        {
            play = UiFixture.Button(canvas, "Play", 0, 0, presses);
            // One canvas unit is half a pixel here, so -600 puts the centre of Shop at 480 - 300 =
            // 180, which is ShopY.
            UiFixture.Button(canvas, "Shop", 0, -600, presses);
        });
        var s = host.Script;
        switch (gesture)
        {
            case "tap": s.Tap(PlayX, PlayY); break;
            case "down on, up off": s.Press(PlayX, PlayY); s.ReleaseAt(Outside, Outside); break;
            case "down off, up on": s.Press(Outside, Outside); s.ReleaseAt(PlayX, PlayY); break;
            case "down on, out and back, up on": s.Press(PlayX, PlayY); s.MoveTo(Outside, Outside); s.MoveTo(PlayX, PlayY); s.Release(); break;
            case "down on one, up on the other": s.Press(PlayX, ShopY); s.ReleaseAt(PlayX, PlayY); break;
            case "locked while held":
            // Both gestures share one script. The idle frame keeps the button held while the test
            // locks or hides it below, before the release is played.
            case "hidden while held": s.Press(PlayX, PlayY); s.Idle(1); s.Release(); break;
            case "two taps": s.Tap(PlayX, PlayY); s.Tap(PlayX, PlayY); break;
        }
        // Plays only the first step, the pointer going down, so the held state can be checked and
        // changed before the rest.
        host.RunFrame(1f / 60f);
        bool wentDownOnPlay = gesture is not ("down off, up on" or "down on one, up on the other");
        Assert.Equal(wentDownOnPlay, play!.IsPressed);   // the pressed look, while held
        if (gesture == "locked while held") play!.Interactable = false;
        if (gesture == "hidden while held") play!.Owner.SetActive(false);
        host.RunFrames(5);
        Assert.Equal(expected, string.Join(" ", presses));
        // The pressed look must be gone after every gesture, even when the button was locked or
        // hidden before the release.
        Assert.False(play!.IsPressed);
    }

    /// <summary>
    /// The overlay is added after Play and so lies above it. Being half transparent does not let
    /// the pointer through; only the target flag or its group does.
    /// </summary>
    [Theory]
    [InlineData(true, true, "")]        // an image on top takes the pointer
    [InlineData(false, true, "Play")]   // unless it is no raycast target
    [InlineData(true, false, "Play")]   // or its group lets the pointer through
    public void Overlay_OnTopOfAButton_DecidesWhetherThePressGetsThrough(bool overlayIsTarget, bool overlayBlocks, string expected)
    {
        var presses = new List<string>();
        using var host = UiFixture.Host(canvas =>
        {
            UiFixture.Button(canvas, "Play", 0, 0, presses);
            var overlay = UiFixture.Panel(canvas, "Overlay", 0, 0, 0, 0);
            // The panel is created with no size. Unless it is stretched over Play, the tap would
            // miss it and the first row would see a press.
            overlay.GetComponent<RectTransform>()!.Fill();
            overlay.AddComponent(new Image { RaycastTarget = overlayIsTarget, Color = ColorF.Black.WithAlpha(0.5f) });
            overlay.AddComponent(new AlphaGroup { BlocksRaycasts = overlayBlocks });
        });
        host.Script.Tap(PlayX, PlayY);
        host.RunFrames(3);
        Assert.Equal(expected, string.Join(" ", presses));
    }

    [Fact]
    public void ThrowingPressHandler_IsReported_AndTheFrameGoesOn()
    {
        var presses = new List<string>();
        Button? play = null;
        using var host = new GameHost();
        host.Scenes.Register("UI", s =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<RectTransform>();
            // The canvas is built by hand here, and this resolution keeps Play under the same
            // pixel coordinates as in the other tests.
            canvas.AddComponent(new Canvas { ReferenceResolution = new Vec2(1080, 1920) });
            play = UiFixture.Button(canvas.Transform, "Play", 0, 0, presses);
            s.Add(canvas);
        });
        host.Load("UI");
        // Added after the listener that records the press, so the name is already in the list when
        // this one throws.
        play!.AddListener(() => throw new InvalidOperationException("handler"));
        host.Script.Tap(PlayX, PlayY);
        host.RunFrames(3);
        Assert.Equal(new[] { "Play" }, presses);
        Assert.Equal(1, host.Context.ErrorCount);
    }
}
