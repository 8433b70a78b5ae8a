using Raylib_cs;

namespace Frostline.Platform.Raylib;

/// <summary>
/// The 3D view drawn at a share of the window's pixels and stretched to fill it, for machines that
/// cannot fill every pixel at full size; the UI is still drawn sharp over it at full size.
/// </summary>
internal sealed class ScaledView : IDisposable
{
    RenderTexture2D target;
    int width, height;

    /// <summary>Draws the scene through a smaller target, or straight to the window at scale 1.</summary>
    public void Draw(SceneRenderer scene, Scene? live, int windowWidth, int windowHeight, float scale, long frame)
    {
        if (scale >= 0.999f || windowWidth <= 0 || windowHeight <= 0)
        {
            scene.Draw(live, windowWidth, windowHeight, frame);
            return;
        }
        int w = Math.Max(1, (int)MathF.Round(windowWidth * scale)), h = Math.Max(1, (int)MathF.Round(windowHeight * scale));
        if (w != width || h != height) Resize(w, h);
        Raylib_cs.Raylib.BeginTextureMode(target);
        scene.Draw(live, w, h, frame);
        Raylib_cs.Raylib.EndTextureMode();
        // Render textures are stored bottom-up: the source is read with a negative height.
        Raylib_cs.Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, windowWidth, windowHeight), Vec2.Zero, 0f, Color.White);
    }

    void Resize(int w, int h)
    {
        if (width > 0) Raylib_cs.Raylib.UnloadRenderTexture(target);
        target = Raylib_cs.Raylib.LoadRenderTexture(w, h);
        Raylib_cs.Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        width = w;
        height = h;
    }

    public void Dispose()
    {
        if (width > 0) Raylib_cs.Raylib.UnloadRenderTexture(target);
        width = height = 0;
    }
}
