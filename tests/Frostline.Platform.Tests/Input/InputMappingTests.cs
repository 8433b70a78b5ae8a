/*
 * Checks how keys, pad, stick, pointer and directly scripted input turn into the actions of a
 * frame. After plays a short text into the host's script, runs one frame and returns the resulting
 * actions, and Names turns their bits into text that a table row can hold. A separate test follows
 * one key over three frames and adds a binding of its own.
 */
namespace Frostline.Platform.Tests.Input;

public sealed class InputMappingTests
{
    /// <summary>
    /// Scripts the devices from a short text ("key:Left", "tapkey:Space", "pad:South", "stick:0.6",
    /// "action:Pause", "steer:0.3", "pointer", comma-separated) and returns the actions of the next frame.
    /// </summary>
    static ActionFrame After(string script)
    {
        using var host = Fixture.Host(_ => { });
        // Empty entries are dropped, so the empty script runs a frame with no input at all.
        foreach (var step in script.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            // A step without a colon, such as "pointer", gets an empty argument.
            var (kind, what) = (step.Split(':')[0], step.Contains(':') ? step.Split(':')[1] : "");
            switch (kind)
            {
                case "key": host.Script.HoldKey(Enum.Parse<Key>(what)); break;
                case "tapkey": host.Script.TapKey(Enum.Parse<Key>(what)); break;
                case "pad": host.Script.HoldPad(Enum.Parse<PadButton>(what)); break;
                // Parsed with the invariant culture, so "0.6" reads the same on a machine that
                // writes decimals with a comma.
                case "stick": host.Script.PadStick(float.Parse(what, System.Globalization.CultureInfo.InvariantCulture), 0f); break;
                case "action": host.Script.HoldAction(Enum.Parse<InputAction>(what)); break;
                case "steer": host.Script.Steer(float.Parse(what, System.Globalization.CultureInfo.InvariantCulture)); break;
                case "pointer": host.Script.Press(10f, 10f); break;
            }
        }
        // The steps are queued before this single frame, so keys named together are held together
        // in it.
        host.RunFrame(1f / 60f);
        return host.Context.Input.Actions;
    }

    /// <summary>
    /// Bit n stands for the action whose enum value is n. Names come out in enum order and not in
    /// script order, and the expected strings must follow that.
    /// </summary>
    static string Names(int bits) => string.Join(" ", Enum.GetValues<InputAction>().Where(a => (bits & (1 << (int)a)) != 0));

    /// <summary>
    /// Held and pressed are separate columns because a tap leaves nothing held at the end of the
    /// frame. Left and right together cancel to 0 while both actions stay held. The stick steers
    /// without setting an action, and -0.6 passes through unscaled although 0.1 is ignored.
    /// </summary>
    [Theory]
    [InlineData("", "", "", 0f)]
    [InlineData("key:Left", "SteerLeft", "SteerLeft", -1f)]
    [InlineData("key:D", "SteerRight", "SteerRight", 1f)]
    [InlineData("key:Left,key:Right", "SteerLeft SteerRight", "SteerLeft SteerRight", 0f)]
    [InlineData("key:Space", "Confirm Tap", "Confirm Tap", 0f)]
    [InlineData("tapkey:Space", "", "Confirm Tap", 0f)]                 // down and up within the frame still counts
    [InlineData("key:Enter", "Confirm", "Confirm", 0f)]
    [InlineData("key:LeftAlt,key:Enter", "Fullscreen", "Fullscreen", 0f)] // Alt+Enter is not also Enter
    [InlineData("key:F11", "Fullscreen", "Fullscreen", 0f)]
    [InlineData("key:F12", "Screenshot", "Screenshot", 0f)]
    [InlineData("key:Escape", "Pause", "Pause", 0f)]
    [InlineData("key:P", "Pause", "Pause", 0f)]
    [InlineData("pad:Start", "Pause", "Pause", 0f)]
    [InlineData("pad:South", "Confirm Tap", "Confirm Tap", 0f)]
    [InlineData("pad:DpadLeft", "SteerLeft", "SteerLeft", -1f)]
    [InlineData("stick:0.1", "", "", 0f)]                                 // a resting thumb steers nothing
    [InlineData("stick:-0.6", "", "", -0.6f)]
    [InlineData("stick:-0.6,key:Right", "SteerRight", "SteerRight", 1f)]  // the strongest push wins
    [InlineData("steer:0.3", "", "", 0.3f)]
    [InlineData("action:Pause", "Pause", "Pause", 0f)]
    [InlineData("pointer", "Tap", "Tap", 0f)]
    public void Devices_MapToActions(string script, string held, string pressed, float steer)
    {
        var actions = After(script);
        Assert.Equal(held, Names(actions.Held));
        Assert.Equal(pressed, Names(actions.Pressed));
        Assert.Equal(steer, actions.Steer, 3);
    }

    [Fact]
    public void AHeldKey_IsPressedOnlyInItsFirstFrame_AndABindingCanChange()
    {
        using var host = Fixture.Host(_ => { });
        var mapping = host.Services.Find<InputMapping>()!;
        // The binding goes straight into the mapping's list and takes effect in the next frame,
        // with no further call.
        mapping.Keys.Add(new KeyBinding(InputAction.Pause, Key.Q));
        host.Script.HoldKey(Key.Q);
        host.RunFrame(1f / 60f);
        Assert.True(host.Context.Input.Actions.WasPressed(InputAction.Pause));
        // No new step is scripted here: the key stays down until ReleaseKey, so this frame sees it
        // held but no longer newly pressed.
        host.RunFrame(1f / 60f);
        Assert.True(host.Context.Input.Actions.IsHeld(InputAction.Pause));
        Assert.False(host.Context.Input.Actions.WasPressed(InputAction.Pause));
        host.Script.ReleaseKey(Key.Q);
        host.RunFrame(1f / 60f);
        Assert.False(host.Context.Input.Actions.IsHeld(InputAction.Pause));
    }
}
