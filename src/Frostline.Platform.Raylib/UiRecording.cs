using Raylib_cs;

namespace Frostline.Platform.Raylib;

/// <summary>A corner of a UI quad: window pixels (y down) and its place on the texture.</summary>
internal readonly record struct UiVertex(float X, float Y, float U, float V);

/// <summary>
/// What the UI renderer handed the native library in one drawing, in order: quads on their textures
/// and lines of text. The window benchmark's bare loop draws it again with the library's own calls,
/// so our UI is measured against the same quads without the walk that found them.
/// </summary>
internal sealed class UiRecording
{
    public readonly record struct Quad(uint Texture, Color Color, UiVertex A, UiVertex B, UiVertex C, UiVertex D);
    public readonly record struct Line(Font Font, byte[] Utf8, Vec2 TopLeft, float Size, Color Color);

    /// <summary>Each step is a quad or a line of text.</summary>
    public List<(Quad? quad, Line? line)> Steps { get; } = new();

    public void Add(in Quad quad) => Steps.Add((quad, null));
    public void Add(in Line line) => Steps.Add((null, line));
}
