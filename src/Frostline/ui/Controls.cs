namespace Frostline;

/// <summary>The keys and buttons, short enough for the pause menu's card; --help lists them too.</summary>
public static class Controls
{
    public static readonly (string what, string how)[] Lines =
    {
        ("steer", "drag, A/D, ←/→, stick"),
        ("buttons", "Space, Enter, pad A"),
        ("fight tap", "Space, click, pad A"),
        ("chests", "1-9, arrows, Enter"),
        ("pause", "Esc, P, pad Start"),
        ("sound", "M, off and on"),
        ("fullscreen", "F11, Alt+Enter"),
        ("screenshot", "F12"),
    };
}
