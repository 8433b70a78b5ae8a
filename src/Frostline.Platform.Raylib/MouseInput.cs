using Raylib_cs;

namespace Frostline.Platform.Raylib;

/// <summary>
/// The left mouse button (or the first touch, where the platform reports touches) as the primary
/// pointer, in window pixels with the origin at the bottom left.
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
        if (!held && Raylib_cs.Raylib.GetTouchPointCount() > 0)
        {
            held = true;
            pos = Raylib_cs.Raylib.GetTouchPosition(0);
        }
        var p = float.IsFinite(pos.X) && float.IsFinite(pos.Y) ? new Vec2(pos.X, height - pos.Y) : last;
        var frame = new PointerFrame { Position = p, Held = held, Down = held && !wasHeld, Up = !held && wasHeld };
        wasHeld = held;
        last = p;
        return frame;
    }
}
