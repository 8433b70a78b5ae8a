using Raylib_cs;

namespace Frostline.Platform.Raylib;

/// <summary>
/// The window's devices: the left mouse button as the primary pointer (window pixels, origin at the
/// bottom left), the keyboard, and the first gamepad, plugged in at any time. The desktop window
/// reports no real touches: its touch count only mirrors the mouse and can stay up after a release,
/// which would hold the pointer down for ever, so it is not read. A key tapped within one frame is
/// caught from the library's queue of pressed keys.
/// </summary>
internal sealed class DesktopInput : IInputSource
{
    const int Pad = 0;

    static readonly (Key key, KeyboardKey raylib)[] keys = BuildKeys();
    static readonly Key[] fromRaylib = BuildLookup();
    static readonly (PadButton button, GamepadButton raylib)[] buttons =
    {
        (PadButton.South, GamepadButton.RightFaceDown), (PadButton.East, GamepadButton.RightFaceRight),
        (PadButton.West, GamepadButton.RightFaceLeft), (PadButton.North, GamepadButton.RightFaceUp),
        (PadButton.DpadUp, GamepadButton.LeftFaceUp), (PadButton.DpadDown, GamepadButton.LeftFaceDown),
        (PadButton.DpadLeft, GamepadButton.LeftFaceLeft), (PadButton.DpadRight, GamepadButton.LeftFaceRight),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1), (PadButton.RightShoulder, GamepadButton.RightTrigger1),
        (PadButton.Select, GamepadButton.MiddleLeft), (PadButton.Start, GamepadButton.MiddleRight),
    };

    bool wasHeld;
    Vec2 last;

    /// <summary>Stands in for the mouse (and may set actions) when set: the autopilot in the window.</summary>
    public IInputSource? Pointer { get; set; }

    public DeviceFrame Poll()
    {
        var f = new DeviceFrame();
        if (Pointer != null)
        {
            var stand = Pointer.Poll();
            f.Pointer = stand.Pointer;
            f.Scripted = stand.Scripted;
        }
        else ReadMouse(ref f.Pointer);
        ReadKeys(ref f);
        ReadPad(ref f);
        return f;
    }

    void ReadMouse(ref PointerFrame pointer)
    {
        int height = Raylib_cs.Raylib.GetScreenHeight();
        bool held = Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left);
        var pos = Raylib_cs.Raylib.GetMousePosition();
        var p = float.IsFinite(pos.X) && float.IsFinite(pos.Y) ? new Vec2(pos.X, height - pos.Y) : last;
        pointer = new PointerFrame { Position = p, Held = held, Down = held && !wasHeld, Up = !held && wasHeld };
        wasHeld = held;
        last = p;
    }

    static void ReadKeys(ref DeviceFrame f)
    {
        foreach (var (key, raylib) in keys)
        {
            if (Raylib_cs.Raylib.IsKeyDown(raylib)) f.KeysHeld.Add(key);
            if (Raylib_cs.Raylib.IsKeyPressed(raylib)) f.KeysPressed.Add(key);
        }
        for (int code = Raylib_cs.Raylib.GetKeyPressed(); code != 0; code = Raylib_cs.Raylib.GetKeyPressed())
            if ((uint)code < (uint)fromRaylib.Length && fromRaylib[code] != Key.None) f.KeysPressed.Add(fromRaylib[code]);
    }

    static void ReadPad(ref DeviceFrame f)
    {
        if (!Raylib_cs.Raylib.IsGamepadAvailable(Pad)) return;
        f.PadConnected = true;
        foreach (var (button, raylib) in buttons)
        {
            if (Raylib_cs.Raylib.IsGamepadButtonDown(Pad, raylib)) f.PadHeld |= 1 << (int)button;
            if (Raylib_cs.Raylib.IsGamepadButtonPressed(Pad, raylib)) f.PadPressed |= 1 << (int)button;
        }
        // The pad's y axis points down; ours points up, like the pointer's.
        f.PadStick = new Vec2(Raylib_cs.Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), -Raylib_cs.Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY));
    }

    static (Key, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(Key, KeyboardKey)>();
        for (var k = Key.A; k <= Key.Z; k++) list.Add((k, KeyboardKey.A + (k - Key.A)));
        for (var k = Key.Digit0; k <= Key.Digit9; k++) list.Add((k, KeyboardKey.Zero + (k - Key.Digit0)));
        for (var k = Key.F1; k <= Key.F12; k++) list.Add((k, KeyboardKey.F1 + (k - Key.F1)));
        list.AddRange(new[]
        {
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Enter, KeyboardKey.KpEnter), (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
        });
        return list.ToArray();
    }

    static Key[] BuildLookup()
    {
        var lookup = new Key[512];
        foreach (var (key, raylib) in keys) lookup[(int)raylib] = key;
        return lookup;
    }
}
