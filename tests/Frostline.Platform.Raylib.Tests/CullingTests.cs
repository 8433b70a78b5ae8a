/*
 * Checks which renderers the scene renderer skips, by its own counts and, where a count isn't
 * enough, by pixels. Each test builds a small scene through Fixtures.Host, runs frames on the
 * window's app and then reads Counts, which describe the last frame and don't add up over frames.
 * Work on the app goes through window.Run. The tests share one window through the "Window"
 * collection, so they don't run side by side, and each disposes its host.
 */
using Frostline.Platform.Rendering;

namespace Frostline.Platform.Raylib.Tests;

[Collection("Window")]
public sealed class CullingTests(WindowFixture window)
{
    static readonly ColorF Red = new(0.9f, 0.1f, 0.1f);

    (int drawn, int culled) Counts() => window.Run(() => (window.App.SceneRenderer.DrawnRenderers, window.App.SceneRenderer.CulledRenderers));

    /// <summary>
    /// Runs whole frames at a fixed step of 1/60 s, so the outcome doesn't hang on the machine's
    /// speed.
    /// </summary>
    void Frames(GameHost host, int count = 2) => window.Run(() =>
    {
        for (int i = 0; i < count; i++) window.App.RunFrame(host, 1f / 60f);
    });

    // The camera stands at the origin looking along +z; the portrait window sees about 18° either side.
    [WindowTheory]
    [InlineData("ahead", 0f, 0f, 8f, 1f, 1f, false, true)]
    [InlineData("behind the camera", 0f, 0f, -8f, 1f, 1f, false, false)]
    [InlineData("off to the left", -8f, 0f, 8f, 1f, 1f, false, false)]
    [InlineData("high above the view", 0f, 12f, 8f, 1f, 1f, false, false)]
    [InlineData("across the left edge", -3.2f, 0f, 8f, 1f, 1f, false, true)]
    [InlineData("centre behind, reaching into view", 0f, 0f, -3f, 10f, 10f, false, true)]
    [InlineData("stretched by its parent into view", -6f, 0f, 8f, 10f, 1f, false, true)]
    [InlineData("lost in the fog", 0f, 0f, 250f, 1f, 1f, false, false)]
    [InlineData("in a fog unlike the sky", 0f, 0f, 250f, 1f, 1f, true, true)]
    [InlineData("past the far plane", 0f, 0f, 600f, 1f, 1f, true, false)]
    public void Renderer_IsDrawnOnlyWhenItCanBeSeen(string place, float x, float y, float z, float parentScaleX, float parentScale, bool tintedFog, bool drawn)
    {
        // At z = 8 the view reaches about 2.6 to each side. The box at x = -3.2 spans -3.7 to
        // -2.7, and its far edge at z = 8.5, where the view reaches 2.76, is just inside. The box
        // scaled by 10 at z = -3 reaches to z = 2, so a test of centres alone would wrongly drop
        // it.
        using var host = window.Run(() => Fixtures.Host(window, s =>
        {
            Fixtures.Camera(s, Vec3.Zero, Vec3.UnitZ);
            // A distant box vanishes only where the fog has the sky's colour; against grey fog it
            // would stand out, so it must be drawn. The far plane still cuts it off at 600.
            if (tintedFog) s.GetSystem<Lighting>().FogColor = new ColorF(0.5f, 0.5f, 0.5f);
            var parent = new SceneObject("Parent");
            parent.Transform.Position = new Vec3(x, y, z);
            parent.Transform.LocalScale = new Vec3(parentScaleX, parentScale, parentScale);
            s.Add(parent);
            // With keepWorld off the box keeps its local zero position, so the parent alone sets
            // where it is and how far it is stretched.
            Fixtures.Shape(s, "Box", PrimitiveShape.Cube, Vec3.Zero, Red).Transform.SetParent(parent.Transform, keepWorld: false);
        }));
        Frames(host);
        // The scene holds a single renderer, so it must turn up in exactly one of the two counts.
        Assert.True(Counts() == (drawn ? 1 : 0, drawn ? 0 : 1), $"{place}: drawn and culled {Counts()}");
    }

    [WindowFact]
    public void RendererBroughtIntoView_IsDrawnAtOnce_WhetherItsParentMovedOrItsMeshGrew()
    {
        SceneObject? parent = null;
        MeshRenderer? box = null;
        using var host = window.Run(() => Fixtures.Host(window, s =>
        {
            Fixtures.Camera(s, Vec3.Zero, Vec3.UnitZ);
            parent = new SceneObject("Parent");
            // Starts behind the camera, so the first count is a cull.
            parent.Transform.Position = new Vec3(0, 0, -8);
            s.Add(parent);
            box = Fixtures.Shape(s, "Box", PrimitiveShape.Cube, Vec3.Zero, Red);
            box.Transform.SetParent(parent.Transform, keepWorld: false);
            box.Mesh = Mesh.Create("Small", new[] { new Vec3(0, 0, 0), new Vec3(0.1f, 0, 0), new Vec3(0, 0.1f, 0) }, new[] { 0, 1, 2 });
        }));
        Frames(host);
        Assert.Equal((0, 1), Counts());

        // Now ahead, but the triangle spans only -6 to -5.9, still outside the 2.6 or so the view
        // reaches.
        parent!.Transform.Position = new Vec3(-6, 0, 8);
        Frames(host, 1);
        Assert.Equal((0, 1), Counts());

        // Grown towards the middle of the view, the same renderer on the same spot comes into sight.
        box!.Mesh.SetGeometry(new[] { new Vec3(0, 0, 0), new Vec3(6.5f, 0, 0), new Vec3(6.5f, 1, 0) }, new[] { 0, 1, 2 });
        // Neither the transform nor the Mesh object has been replaced, only its vertices, which
        // now reach x = 0.5. A single frame must be enough: bounds kept from before the change
        // would leave the renderer culled.
        Frames(host, 1);
        Assert.Equal((1, 0), Counts());

        box.Mesh = Mesh.Primitive(PrimitiveShape.Cube);
        parent.Transform.Position = new Vec3(0, 0, 8);
        // Swaps the mesh and moves the parent together, then checks real pixels as well, since a
        // count alone wouldn't prove the box was drawn in the right place.
        var shot = ShowcaseTests.Shoot(window, host, "culling-into-view", frames: 1);
        Assert.Equal((1, 0), Counts());
        var centre = shot.At(shot.Width / 2, shot.Height / 2);
        Assert.True(centre.r > 0.4f && centre.r > centre.b * 2f, $"the box is not in the middle of the view: {centre}");
    }

    [WindowFact]
    public void ShadowOfARendererOutOfSight_StillFallsInView()
    {
        using var host = window.Run(() => Fixtures.Host(window, s =>
        {
            // Looks almost straight down; the 0.3 along z keeps the view direction from running
            // parallel to the up axis.
            Fixtures.Camera(s, new Vec3(0, 3, 0), new Vec3(0, 0, 0.3f));
            var ground = Fixtures.Shape(s, "Ground", PrimitiveShape.Plane, Vec3.Zero, new ColorF(0.9f, 0.9f, 0.9f));
            ground.Transform.LocalScale = new Vec3(40, 1, 40);
            // Above the camera, so out of its sight, but low enough for a shadow on the ground below.
            Fixtures.Shape(s, "Overhead", PrimitiveShape.Cube, new Vec3(0, 4, 0), Red).CastShadow = true;
        }));
        var shot = ShowcaseTests.Shoot(window, host, "culling-shadow");
        // The ground is drawn and the box, spanning y = 3.5 to 4.5 above the camera at 3, is
        // culled from the view, yet it must still reach the shadow pass.
        Assert.Equal((1, 1), Counts());
        float under = Screenshot.Luma(shot.At(shot.Width / 2, shot.Height / 2));
        // Compares two spots of the same ground in the same row, so only the shadow can account
        // for the gap in brightness.
        float beside = Screenshot.Luma(shot.At(10, shot.Height / 2));
        Assert.True(under < beside - 0.05f, $"no shadow under the unseen box: {under} against {beside} beside it");
    }
}
