namespace Frostline.Platform;

/// <summary>
/// Scripted devices for tests and the autopilot. The pointer plays a queue: each frame consumes
/// one queued step, and with nothing queued it stays as it was (held or not). Keys, gamepad buttons
/// and actions are held from the next frame until released; a tap is down and up within one frame.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    static readonly Vec2 Stay = new(float.NaN);
    readonly Queue<(Vec2 pos, bool? press)> queue = new();
    Vec2 position;
    bool held;
    KeySet keysHeld, keysPressed;
    int padHeld, padPressed;
    Vec2 padStick;
    bool padConnected;
    ActionFrame actions;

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

    public void HoldKey(Key key)
    {
        if (!keysHeld.Contains(key)) keysPressed.Add(key);
        keysHeld.Add(key);
    }

    public void ReleaseKey(Key key) => keysHeld.Remove(key);

    /// <summary>The key goes down and up again within the next frame.</summary>
    public void TapKey(Key key) => keysPressed.Add(key);

    public void HoldPad(PadButton button)
    {
        padConnected = true;
        if ((padHeld & (1 << (int)button)) == 0) padPressed |= 1 << (int)button;
        padHeld |= 1 << (int)button;
    }

    public void ReleasePad(PadButton button) => padHeld &= ~(1 << (int)button);

    /// <summary>Holds the gamepad's left stick at this push.</summary>
    public void PadStick(float x, float y)
    {
        padConnected = true;
        padStick = new Vec2(x, y);
    }

    /// <summary>Holds an action itself, whatever the bindings.</summary>
    public void HoldAction(InputAction action)
    {
        if (!actions.IsHeld(action)) actions.Press(action);
        actions.Hold(action);
    }

    public void ReleaseAction(InputAction action) => actions.Held &= ~(1 << (int)action);

    /// <summary>The action begins and ends within the next frame.</summary>
    public void TapAction(InputAction action) => actions.Press(action);

    /// <summary>Holds the steering axis at this value (0 lets go).</summary>
    public void Steer(float axis) => actions.Steer = axis;

    public DeviceFrame Poll()
    {
        var f = new DeviceFrame();
        if (queue.Count > 0)
        {
            var (pos, press) = queue.Dequeue();
            // A release keeps the last known spot unless the script names one.
            if (!float.IsNaN(pos.X)) position = pos;
            if (press == true && !held) { held = true; f.Pointer.Down = true; }
            else if (press == false && held) { held = false; f.Pointer.Up = true; }
        }
        f.Pointer.Position = position;
        f.Pointer.Held = held;

        f.KeysHeld = keysHeld;
        f.KeysPressed = keysPressed;
        f.PadConnected = padConnected;
        f.PadHeld = padHeld;
        f.PadPressed = padPressed;
        f.PadStick = padStick;
        f.Scripted = actions;
        keysPressed.Clear();
        padPressed = 0;
        actions.Pressed = 0;
        return f;
    }
}
