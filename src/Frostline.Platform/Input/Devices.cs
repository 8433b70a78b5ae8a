namespace Frostline.Platform;

/// <summary>The primary pointer as one frame saw it. Positions are pixels, origin at the bottom left, y up.</summary>
public struct PointerFrame
{
    public Vec2 Position;
    public bool Down, Held, Up;
}

/// <summary>The keys the game can bind. The backend maps its own key codes onto these.</summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Left, Right, Up, Down,
    Space, Enter, Escape, Tab, Backspace,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

/// <summary>Gamepad buttons by their place on the pad: South is the lower face button.</summary>
public enum PadButton
{
    South, East, West, North,
    DpadUp, DpadDown, DpadLeft, DpadRight,
    LeftShoulder, RightShoulder, Select, Start,
}

/// <summary>A set of keys, kept in two words so a frame's keys cost no allocation.</summary>
public struct KeySet
{
    UInt128 bits;

    public readonly bool Contains(Key key) => (bits & (UInt128.One << (int)key)) != UInt128.Zero;
    public void Add(Key key) => bits |= UInt128.One << (int)key;
    public void Remove(Key key) => bits &= ~(UInt128.One << (int)key);
    public void Clear() => bits = UInt128.Zero;
}

/// <summary>What the devices reported in one frame: the pointer, the keyboard and the first gamepad.</summary>
public struct DeviceFrame
{
    public PointerFrame Pointer;
    public KeySet KeysHeld;
    /// <summary>Keys that went down in this frame, including ones already let go again before it ended.</summary>
    public KeySet KeysPressed;
    public bool PadConnected;
    /// <summary>Bits by <see cref="PadButton"/>.</summary>
    public int PadHeld, PadPressed;
    /// <summary>The left stick, each axis in [-1, 1], y up.</summary>
    public Vec2 PadStick;
    /// <summary>Actions a script sets directly, on top of what the devices map to.</summary>
    public ActionFrame Scripted;

    public readonly bool PadIsHeld(PadButton b) => (PadHeld & (1 << (int)b)) != 0;
    public readonly bool PadWasPressed(PadButton b) => (PadPressed & (1 << (int)b)) != 0;
}

/// <summary>Supplies the devices once per frame: the window's mouse, keyboard and gamepad, or a script.</summary>
public interface IInputSource
{
    DeviceFrame Poll();
}
