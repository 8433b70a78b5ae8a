using Raylib_cs;

namespace Frostline.Platform.Raylib;

/// <summary>
/// The left mouse button as the primary pointer, in window pixels with the origin at the bottom left.
/// The desktop window reports no real touches: its touch count only mirrors the mouse and can stay
/// up after a release, which would hold the pointer down for ever, so it is not read.
/// </summary>
internal sealed class MouseInput : IInputSource
{
    bool wasHeld;
    Vec2 last;

    public PointerFrame Poll()
    {
        int height = Raylib_cs.Raylib.GetScreenHeight();
        bool held = Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left);
        var pos = Raylib_cs.Raylib.GetMousePosition();
        var p = float.IsFinite(pos.X) && float.IsFinite(pos.Y) ? new Vec2(pos.X, height - pos.Y) : last;
        var frame = new PointerFrame { Position = p, Held = held, Down = held && !wasHeld, Up = !held && wasHeld };
        wasHeld = held;
        last = p;
        return frame;
    }
}
