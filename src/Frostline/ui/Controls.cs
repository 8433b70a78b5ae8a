namespace Frostline;

/// <summary>The keys and buttons, as --help, the README and the pause menu list them.</summary>
public static class Controls
{
    public static readonly (string what, string how)[] Lines =
    {
        ("steer", "drag with the mouse, A/D or ←/→, left stick or d-pad"),
        ("main button", "Space or Enter, gamepad A (PLAY, COLLECT, TRY AGAIN...)"),
        ("fight tap", "Space, gamepad A, or a click"),
        ("open a chest", "1-9, or the arrows and Enter"),
        ("pause", "Esc or P, gamepad Start"),
        ("fullscreen", "F11 or Alt+Enter"),
        ("screenshot", "F12"),
    };
}
