using Frostline.Platform.UI;

namespace Frostline.Platform;

/// <summary>An on-screen dynamic joystick: appears where the pointer goes down, knob limited to its radius.</summary>
public sealed class Joystick : Component
{
    public float Radius = 120f;
    public float Horizontal { get; private set; }
    public float Vertical { get; private set; }
}
