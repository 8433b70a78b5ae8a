/*
 * Checks drawn pixels: sky, left and right, lighting, draw order and transparency. Each test
 * builds a scene with Fixtures.Host, has ShowcaseTests.Shoot draw it and return a screenshot, then
 * samples single pixels or counts those of one hue. Renderer counters and matrices are read
 * through window.Run after the shot, so they belong to frames already drawn. The colour limits are
 * loose, because lighting changes the material's colour.
 */
using Frostline.Platform.Rendering;

namespace Frostline.Platform.Raylib.Tests;

[Collection("Window")]
public sealed class RendererTests(WindowFixture window)
{
    /// <summary>
    /// Judges by hue, not exact colour: the channel must exceed twice each of the others, so a
    /// shaded face still counts, and 0.3 keeps near-black pixels out.
    /// </summary>
    static Func<ColorF, bool> Reddish => c => c.r > 0.3f && c.r > c.g * 2f && c.r > c.b * 2f;
    static Func<ColorF, bool> Bluish => c => c.b > 0.3f && c.b > c.r * 2f && c.b > c.g * 2f;

    [WindowFact]
    public void EmptyView_ShowsTheCamerasSky()
    {
        using var host = window.Run(() => Fixtures.Host(window, s => Fixtures.Camera(s, Vec3.Zero, Vec3.UnitZ)));
        var shot = ShowcaseTests.Shoot(window, host, "sky");
        // Samples just inside three corners and at the centre, so a picture that is shifted or
        // only partly cleared is noticed.
        foreach (var (x, y) in new[] { (2, 2), (shot.Width - 3, 2), (shot.Width / 2, shot.Height / 2), (2, shot.Height - 3) })
            Assert.True(Screenshot.Near(shot.At(x, y), Fixtures.Sky), $"pixel ({x},{y}) is {shot.At(x, y)}");
    }

    [WindowFact]
    public void ObjectsToTheRightOfTheCamera_AppearOnTheRightOfTheScreen()
    {
        using var host = window.Run(() => Fixtures.Host(window, s =>
        {
            Fixtures.Camera(s, Vec3.Zero, Vec3.UnitZ);
            // At z = 8 the view reaches about 2.6 to each side, so x = 2 lands near 88% of the
            // width and x = -2 near 12%, well clear of the 60% and 40% limits.
            Fixtures.Shape(s, "Right", PrimitiveShape.Cube, new Vec3(2, 0, 8), new ColorF(0.9f, 0.1f, 0.1f));
            Fixtures.Shape(s, "Left", PrimitiveShape.Sphere, new Vec3(-2, 0, 8), new ColorF(0.1f, 0.2f, 0.9f));
            Fixtures.Shape(s, "Above", PrimitiveShape.Cube, new Vec3(0, 3, 8), new ColorF(0.1f, 0.9f, 0.1f));
        }));
        var shot = ShowcaseTests.Shoot(window, host, "handedness");
        Assert.True(shot.CentroidX(Reddish) > shot.Width * 0.6f, "the +x cube is not on the right");
        Assert.True(shot.CentroidX(Bluish) < shot.Width * 0.4f, "the -x sphere is not on the left");
        // Counts green only in the upper half, less a band of 40 pixels, so a cube drawn upside
        // down or in the middle finds no match.
        Assert.True(shot.Count(0, 0, shot.Width, shot.Height / 2 - 40, c => c.g > 0.4f && c.g > c.r * 2f && c.g > c.b * 2f) > 200, "the +y cube is not above the middle");

        // Drawing the same meshes again uploads nothing new.
        int uploads = window.Run(() => window.App.SceneRenderer.Meshes.Uploads);
        ShowcaseTests.Shoot(window, host, "handedness-again", frames: 5);
        // Uploads is a running total, so an equal value after five more frames means that the
        // meshes were reused.
        Assert.Equal(uploads, window.Run(() => window.App.SceneRenderer.Meshes.Uploads));
    }

    [WindowFact]
    public void LitCube_ShowsTopAndSidesInDifferentLight()
    {
        MeshRenderer? cube = null;
        using var host = window.Run(() => Fixtures.Host(window, s =>
        {
            Fixtures.Camera(s, new Vec3(0, 2.5f, -4f), Vec3.Zero);
            cube = Fixtures.Shape(s, "Cube", PrimitiveShape.Cube, Vec3.Zero, new ColorF(0.8f, 0.8f, 0.8f), 1.5f);
            // Turned by 45° so that two sides face the camera, one towards each half of the
            // window, and can be compared in one shot.
            cube.Transform.LocalEulerAngles = new Vec3(0, 45, 0);
        }));
        var shot = ShowcaseTests.Shoot(window, host, "lit-cube");
        // Taken after the shot, so that Face projects with the same matrices that drew the
        // picture.
        var (view, projection) = window.Run(() => (window.App.SceneRenderer.View, window.App.SceneRenderer.Projection));
        ColorF Face(Vec3 normal)
        {
            // The cube's faces lie 0.5 from its centre in local space. For UnitY that gives (0,
            // 0.5, 0), which the scale of 1.5 takes to (0, 0.75, 0) in the world; the pixel there
            // is the middle of the top face.
            var centre = cube!.Transform.TransformPoint(normal * 0.5f);
            var p = ViewMath.ToWindow(centre, view, projection, shot.Width, shot.Height)!.Value;
            return shot.At((int)p.X, (int)p.Y);
        }
        // The sun comes from above, behind the camera and to the right.
        float top = Screenshot.Luma(Face(Vec3.UnitY));
        float right = Screenshot.Luma(Face(Vec3.UnitX));    // turned by 45° to face the camera's right
        float left = Screenshot.Luma(Face(-Vec3.UnitZ));
        Assert.True(top > right + 0.05f, $"top {top} vs right {right}");
        Assert.True(right > left + 0.1f, $"right {right} vs left {left}");
        // The last two checks keep the range in bounds: the side away from the sun is not black
        // and the brightest is not clipped to white.
        Assert.True(left > 0.15f, $"the shaded side {left} lost its ambient light");
        Assert.True(top < 0.99f, $"the top {top} is burnt out");
    }

    /// <summary>
    /// Renderers of one mesh share a draw, but not where that would reorder two surfaces that lie
    /// flush: there the one that comes later still shows, as when every renderer was its own draw.
    /// </summary>
    [WindowFact]
    public void ACubeFlushOnAPanel_StillShowsOverIt_WhileFarCubesShareOneDraw()
    {
        using var host = window.Run(() => Fixtures.Host(window, s =>
        {
            Fixtures.Camera(s, Vec3.Zero, Vec3.UnitZ);
            // The order of adding matters: the panel comes between the two far cubes and the flush
            // cube comes last. Merging all three cubes into the first draw would put the flush one
            // before the panel.
            Fixtures.Shape(s, "FarA", PrimitiveShape.Cube, new Vec3(-4, 2, 20), new ColorF(0.1f, 0.9f, 0.1f));
            var panel = Fixtures.Shape(s, "Panel", PrimitiveShape.Plane, new Vec3(0, 0, 6), new ColorF(0.1f, 0.2f, 0.9f), 3f);
            // Tips the plane up to face the camera, at z = 6. The flush cube's front is there too,
            // 6.75 less half of 1.5, so depth can't separate them and the draw order decides.
            panel.Transform.LocalEulerAngles = new Vec3(-90, 0, 0);
            Fixtures.Shape(s, "FarB", PrimitiveShape.Cube, new Vec3(4, 2, 20), new ColorF(0.1f, 0.9f, 0.1f));
            // Its front face lies in the panel's plane.
            Fixtures.Shape(s, "Flush", PrimitiveShape.Cube, new Vec3(0, 0, 6.75f), new ColorF(0.9f, 0.1f, 0.1f), 1.5f);
        }));
        var shot = ShowcaseTests.Shoot(window, host, "flush");
        var centre = shot.At(shot.Width / 2, shot.Height / 2);
        Assert.True(Reddish(centre), $"the flush cube lost to the panel behind it: {centre}");
        Assert.True(shot.Count(0, 0, shot.Width, shot.Height, Bluish) > 500, "the panel is not drawn round the cube");
        // Four renderers in three draws: the far cubes together, the panel, the flush cube. Four
        // would mean nothing is shared, two that the flush cube was merged as well.
        Assert.Equal(3, window.Run(() => window.App.SceneRenderer.MeshDraws));
    }

    [WindowFact]
    public void IceDrawnOverAnOpaqueObject_LetsItShowThrough()
    {
        using var host = window.Run(() => Fixtures.Host(window, s =>
        {
            Fixtures.Camera(s, Vec3.Zero, Vec3.UnitZ);
            // The ice is added first although it is nearer, so the test passes only if transparent
            // shapes are drawn after opaque ones, whatever their order in the scene.
            Fixtures.Shape(s, "Ice", PrimitiveShape.Cube, new Vec3(0, 0, 4), new ColorF(0.8f, 0.95f, 1f, 0.4f), 1.5f, transparent: true);
            Fixtures.Shape(s, "Behind", PrimitiveShape.Cube, new Vec3(0, 0, 8), new ColorF(0.9f, 0.1f, 0.1f), 3f);
        }));
        var shot = ShowcaseTests.Shoot(window, host, "ice");
        var centre = shot.At(shot.Width / 2, shot.Height / 2);
        // Before lighting, 0.4 of the ice over the box gives red 0.4 * 0.8 + 0.6 * 0.9 = 0.86 and
        // blue 0.4 * 1 + 0.6 * 0.1 = 0.46. Red must therefore lead, while blue stays well above
        // the 0.1 of the bare box.
        Assert.True(centre.r > 0.4f && centre.r > centre.b + 0.1f, $"the red box does not show through the ice: {centre}");
        Assert.True(centre.b > 0.2f, $"the ice left no tint: {centre}");
    }
}
