namespace Frostline.Platform;

/// <summary>The primary pointer as one frame saw it. Positions are pixels, origin at the bottom left, y up.</summary>
public struct PointerFrame
{
    public Vec2 Position;
    public bool Down, Held, Up;
}

/// <summary>Supplies the pointer once per frame: the window's mouse, or a script in tests.</summary>
public interface IInputSource
{
    PointerFrame Poll();
}

/// <summary>The pointer state the game reads in this frame.</summary>
public sealed class InputState
{
    PointerFrame current;
    public IInputSource? Source { get; set; }
    public PointerFrame Pointer => current;
    /// <summary>The pointer went down over a UI graphic in this frame.</summary>
    internal bool PointerOverUi { get; set; }

    internal void Poll() => current = Source?.Poll() ?? new PointerFrame { Position = current.Position };
}

public sealed class ScreenInfo
{
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
}

public static class Screen
{
    public static int Width => Engine.Current.Screen.Width;
    public static int Height => Engine.Current.Screen.Height;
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
}

/// <summary>
/// Scripted pointer for tests and the autopilot: queue presses, moves and releases; each frame
/// consumes one queued step, and with nothing queued the pointer stays as it was (held or not).
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    static readonly Vec2 Stay = new(float.NaN);
    readonly Queue<(Vec2 pos, bool? press)> queue = new();
    Vec2 position;
    bool held;

    /// <summary>One frame: the pointer goes down at (x, y).</summary>
    public void Press(float x, float y) => queue.Enqueue((new Vec2(x, y), true));
    /// <summary>One frame: the pointer moves to (x, y), held or not.</summary>
    public void MoveTo(float x, float y) => queue.Enqueue((new Vec2(x, y), null));
    /// <summary>One frame: the pointer comes up where it is.</summary>
    public void Release() => queue.Enqueue((Stay, false));
    public void ReleaseAt(float x, float y) => queue.Enqueue((new Vec2(x, y), false));
    /// <summary>Frames in which nothing changes.</summary>
    public void Idle(int frames)
    {
        for (int i = 0; i < frames; i++) queue.Enqueue((Stay, null));
    }

    public bool IsHeld => held;
    public int Pending => queue.Count;
    public void Clear() => queue.Clear();

    /// <summary>A press and release on the same spot over two frames.</summary>
    public void Tap(float x, float y)
    {
        Press(x, y);
        ReleaseAt(x, y);
    }

    /// <summary>Down at <paramref name="from"/>, <paramref name="frames"/> even moves to <paramref name="to"/>, then up there.</summary>
    public void Drag(Vec2 from, Vec2 to, int frames)
    {
        Press(from.X, from.Y);
        for (int i = 1; i <= frames; i++)
        {
            var p = Vec2.Lerp(from, to, i / (float)frames);
            MoveTo(p.X, p.Y);
        }
        ReleaseAt(to.X, to.Y);
    }

    public PointerFrame Poll()
    {
        var f = new PointerFrame();
        if (queue.Count > 0)
        {
            var (pos, press) = queue.Dequeue();
            // A release keeps the last known spot unless the script names one.
            if (!float.IsNaN(pos.X)) position = pos;
            if (press == true && !held) { held = true; f.Down = true; }
            else if (press == false && held) { held = false; f.Up = true; }
        }
        f.Position = position;
        f.Held = held;
        return f;
    }
}
