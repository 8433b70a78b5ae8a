namespace Frostline.Platform;

/// <summary>What the player means, whichever device said it. The game reads these, not keys.</summary>
public enum InputAction
{
    SteerLeft, SteerRight,
    /// <summary>Presses the screen's main button.</summary>
    Confirm,
    /// <summary>The finger's touch: the pointer going down, or its stand-in key or button.</summary>
    Tap,
    Pause,
    /// <summary>Sound off, and back on.</summary>
    Mute,
    /// <summary>The window's own keys.</summary>
    Fullscreen, Screenshot,
}

/// <summary>The actions of one frame: which are held, which began in it, and the steering axis.</summary>
public struct ActionFrame
{
    public int Held, Pressed;
    /// <summary>Sideways steering in [-1, 1], right positive.</summary>
    public float Steer;

    public readonly bool IsHeld(InputAction a) => (Held & (1 << (int)a)) != 0;
    public readonly bool WasPressed(InputAction a) => (Pressed & (1 << (int)a)) != 0;

    public void Hold(InputAction a) => Held |= 1 << (int)a;
    public void Press(InputAction a) => Pressed |= 1 << (int)a;
}

/// <summary>A key that means an action; with <see cref="WithAlt"/> only while Alt is held.</summary>
public readonly record struct KeyBinding(InputAction Action, Key Key, bool WithAlt = false);

public readonly record struct PadBinding(InputAction Action, PadButton Button);

/// <summary>
/// Turns the frame's devices into actions, right after they were read (a host service, first in
/// every host). The pointer going down is always a tap; keys and buttons follow the bindings, which
/// can be changed. While Alt is held only the Alt bindings count, so Alt+Enter is not also Enter.
/// </summary>
public sealed class InputMapping : HostService
{
    /// <summary>Stick travel that counts as steering; less is a thumb resting on it.</summary>
    public const float StickDeadZone = 0.2f;

    public List<KeyBinding> Keys { get; } = new()
    {
        new(InputAction.SteerLeft, Key.Left), new(InputAction.SteerLeft, Key.A),
        new(InputAction.SteerRight, Key.Right), new(InputAction.SteerRight, Key.D),
        new(InputAction.Confirm, Key.Enter), new(InputAction.Confirm, Key.Space),
        new(InputAction.Tap, Key.Space),
        new(InputAction.Pause, Key.Escape), new(InputAction.Pause, Key.P),
        new(InputAction.Mute, Key.M),
        new(InputAction.Fullscreen, Key.F11), new(InputAction.Fullscreen, Key.Enter, WithAlt: true),
        new(InputAction.Screenshot, Key.F12),
    };

    public List<PadBinding> Pad { get; } = new()
    {
        new(InputAction.SteerLeft, PadButton.DpadLeft), new(InputAction.SteerRight, PadButton.DpadRight),
        new(InputAction.Confirm, PadButton.South), new(InputAction.Tap, PadButton.South),
        new(InputAction.Pause, PadButton.Start),
    };

    protected internal override void OnInput()
    {
        var input = Host.Context.Input;
        input.Actions = input.Unspent(Map(input.Devices));
    }

    /// <summary>The actions these devices mean under the current bindings.</summary>
    public ActionFrame Map(in DeviceFrame d)
    {
        var a = d.Scripted;
        if (d.Pointer.Held) a.Hold(InputAction.Tap);
        if (d.Pointer.Down) a.Press(InputAction.Tap);

        bool alt = d.KeysHeld.Contains(Key.LeftAlt) || d.KeysHeld.Contains(Key.RightAlt);
        foreach (var b in Keys)
        {
            if (b.WithAlt != alt) continue;
            if (d.KeysHeld.Contains(b.Key)) a.Hold(b.Action);
            if (d.KeysPressed.Contains(b.Key)) a.Press(b.Action);
        }
        if (d.PadConnected)
            foreach (var b in Pad)
            {
                if (d.PadIsHeld(b.Button)) a.Hold(b.Action);
                if (d.PadWasPressed(b.Button)) a.Press(b.Action);
            }

        // The strongest push wins: a script's axis, the stick, or the steering keys and buttons.
        float keys = (a.IsHeld(InputAction.SteerRight) ? 1f : 0f) - (a.IsHeld(InputAction.SteerLeft) ? 1f : 0f);
        float stick = d.PadConnected && MathF.Abs(d.PadStick.X) >= StickDeadZone ? d.PadStick.X : 0f;
        float steer = a.Steer;
        if (MathF.Abs(stick) > MathF.Abs(steer)) steer = stick;
        if (MathF.Abs(keys) > MathF.Abs(steer)) steer = keys;
        a.Steer = Math.Clamp(steer, -1f, 1f);
        return a;
    }
}
