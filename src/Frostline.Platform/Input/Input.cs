namespace Frostline.Platform;

/// <summary>What the game reads in this frame: the devices as they were read, and the actions they mean.</summary>
public sealed class InputState
{
    DeviceFrame devices;
    public IInputSource? Source { get; set; }
    public PointerFrame Pointer => devices.Pointer;
    public ref readonly DeviceFrame Devices => ref devices;
    /// <summary>Set by the <see cref="InputMapping"/> right after the devices are read.</summary>
    public ActionFrame Actions { get; internal set; }
    int spentHeld;
    /// <summary>The pointer went down over a UI graphic in this frame.</summary>
    internal bool PointerOverUi { get; set; }

    /// <summary>
    /// Spends the action for the rest of its hold: a key that pressed a screen's button (RESUME,
    /// NO THANKS) and is still down must not go on into the game as a touch. It counts again once let go.
    /// </summary>
    public void SpendHeld(InputAction action)
    {
        int bit = 1 << (int)action;
        var a = Actions;
        spentHeld |= a.Held & bit;
        a.Held &= ~bit;
        a.Pressed &= ~bit;
        Actions = a;
    }

    /// <summary>The mapped actions with the spent holds taken out, a key's repeats too, until it is let go.</summary>
    internal ActionFrame Unspent(ActionFrame a)
    {
        spentHeld &= a.Held;
        a.Held &= ~spentHeld;
        a.Pressed &= ~spentHeld;
        return a;
    }

    internal void Poll() => devices = Source?.Poll() ?? new DeviceFrame { Pointer = new PointerFrame { Position = devices.Pointer.Position } };
}

public sealed class ScreenInfo
{
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
    /// <summary>
    /// False when no picture of this host is ever made: work that only serves the picture (camera
    /// framing, poses of bones nothing reads) is skipped, and play goes on exactly as it would on screen.
    /// </summary>
    public bool Drawn { get; set; } = true;
}

public static class Screen
{
    public static int Width => Engine.Current.Screen.Width;
    public static int Height => Engine.Current.Screen.Height;
    /// <summary>See <see cref="ScreenInfo.Drawn"/>.</summary>
    public static bool Drawn => Engine.Current.Screen.Drawn;
}

public static class Input
{
    public static Vec2 PointerPosition => Engine.Current.Input.Pointer.Position;
    /// <summary>The pointer went down in this frame.</summary>
    public static bool PointerDown => Engine.Current.Input.Pointer.Down;
    /// <summary>The pointer is down in this frame (including the frame it went down).</summary>
    public static bool PointerHeld => Engine.Current.Input.Pointer.Held;
    /// <summary>The pointer was released in this frame.</summary>
    public static bool PointerUp => Engine.Current.Input.Pointer.Up;

    /// <summary>Sideways steering from the keys, the gamepad or a script, in [-1, 1], right positive.</summary>
    public static float Steer => Engine.Current.Input.Actions.Steer;
    /// <summary>The action began in this frame.</summary>
    public static bool Pressed(InputAction action) => Engine.Current.Input.Actions.WasPressed(action);
    /// <summary>The action is held in this frame (including the frame it began).</summary>
    public static bool Held(InputAction action) => Engine.Current.Input.Actions.IsHeld(action);
}

