/*
 * Builds the scenes that the window tests draw. Host wraps a build callback into a running
 * GameHost; inside the callback, Camera, Shape and Canvas create root objects and add them to the
 * scene, while Widget and Label hang UI objects under a parent and Image dresses an existing one.
 * Each builder returns the part a test is likely to adjust. Showcase puts them all together into
 * one picture, with Orbit moving the object that carries the trail.
 */
using Frostline.Platform.Cameras;
using Frostline.Platform.Rendering;
using Frostline.Platform.UI;

namespace Frostline.Platform.Raylib.Tests;

/// <summary>Small scenes built in code for the window tests.</summary>
internal static class Fixtures
{
    /// <summary>
    /// Background of each camera made here, so a test can tell an empty pixel by comparing with it.
    /// </summary>
    public static readonly ColorF Sky = new(0.40f, 0.70f, 0.95f);
    public static readonly ColorF ButtonGreen = new(0.20f, 0.75f, 0.30f);

    /// <summary>
    /// The app is attached before the scene is loaded. The caller owns the returned host and has to
    /// dispose it.
    /// </summary>
    public static GameHost Host(WindowFixture window, Action<Scene> build)
    {
        var host = new GameHost(new HostOptions { ThrowOnError = true, ScreenWidth = WindowFixture.Width, ScreenHeight = WindowFixture.Height });
        window.App.Attach(host);
        host.Scenes.Register("Fixture", build);
        host.Load("Fixture");
        return host;
    }

    public static Camera Camera(Scene s, Vec3 position, Vec3 lookAt, float fov = 60f)
    {
        var o = new SceneObject("Main Camera");
        // The position comes first, as LookAt turns the object from where it stands.
        o.Transform.Position = position;
        o.Transform.LookAt(lookAt);
        var cam = o.AddComponent<Camera>();
        cam.FieldOfView = fov;
        cam.Background = Sky;
        s.Add(o);
        return cam;
    }

    /// <summary>
    /// Each call makes its own material, so a change to one shape's SharedMaterial, such as the
    /// glow below, leaves the others alone. The scale is the same on all axes; the alpha of the
    /// colour is meant for use with transparent set.
    /// </summary>
    public static MeshRenderer Shape(Scene s, string name, PrimitiveShape shape, Vec3 position, ColorF color, float scale = 1f, bool transparent = false)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.Transform.LocalScale = new Vec3(scale);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Primitive(shape);
        r.SharedMaterial = new Material(name, color, transparent);
        s.Add(o);
        return r;
    }

    /// <summary>
    /// Widgets are laid out on a screen of 1080 by 1920 units, whatever the window's size: a button
    /// 560 wide takes just over half the width.
    /// </summary>
    public static (SceneObject canvas, RectTransform root) Canvas(Scene s)
    {
        var o = new SceneObject("Canvas");
        o.AddComponent<RectTransform>();
        var c = o.AddComponent<Canvas>();
        c.ReferenceResolution = new Vec2(1080, 1920);
        s.Add(o);
        return (o, o.GetComponent<RectTransform>()!);
    }

    /// <summary>
    /// The anchor is a fraction of the parent, with y going up: (0.5, 1) is the middle of the top
    /// edge, from where -40 moves down, and (0.5, 0) the middle of the bottom edge, from where 200
    /// moves up.
    /// </summary>
    public static SceneObject Widget(Transform parent, string name, Vec2 anchor, Vec2 position, Vec2 size)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>().Anchor(anchor, position, size);
        return o;
    }

    public static Image Image(SceneObject o, Sprite? sprite, ColorF color)
    {
        var img = o.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = color;
        return img;
    }

    /// <summary>
    /// The text gets a child object of its own that fills the parent, so the parent can carry an
    /// image as well.
    /// </summary>
    public static Text Label(Transform parent, string value, float size, ColorF color)
    {
        var o = new SceneObject("Label", parent);
        o.AddComponent<RectTransform>().Fill();
        var t = o.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Color = color;
        return t;
    }

    /// <summary>Everything the renderer draws, in one view: shapes, ice, shadows, particles, a trail and a HUD.</summary>
    public static void Showcase(Scene s)
    {
        Camera(s, new Vec3(0, 3.2f, -7.5f), new Vec3(0, 0.8f, 0));
        var ground = Shape(s, "Ground", PrimitiveShape.Plane, Vec3.Zero, new ColorF(0.93f, 0.80f, 0.58f), 40f);
        // Replaces the even scale of 40 so that the height stays 1.
        ground.Transform.LocalScale = new Vec3(40, 1, 40);
        // With a size of 1.2 and its centre at 0.8 the cube hovers 0.2 above the ground, which
        // leaves its shadow visible beneath.
        var cube = Shape(s, "Cube", PrimitiveShape.Cube, new Vec3(2f, 0.8f, 0), new ColorF(0.90f, 0.25f, 0.20f), 1.2f);
        cube.Transform.LocalEulerAngles = new Vec3(0, 35, 0);
        cube.CastShadow = true;
        Shape(s, "Sphere", PrimitiveShape.Sphere, new Vec3(-2f, 0.9f, 0), new ColorF(0.25f, 0.45f, 0.95f), 1.2f).CastShadow = true;
        Shape(s, "Capsule", PrimitiveShape.Capsule, new Vec3(-3.5f, 1f, 4f), new ColorF(0.6f, 0.3f, 0.85f)).CastShadow = true;
        Shape(s, "Cylinder", PrimitiveShape.Cylinder, new Vec3(-1.2f, 1f, 4f), new ColorF(0.2f, 0.75f, 0.55f));
        Shape(s, "Cone", PrimitiveShape.Cone, new Vec3(1.2f, 0.5f, 4f), new ColorF(1f, 0.6f, 0.1f));
        var glow = Shape(s, "Glow", PrimitiveShape.Sphere, new Vec3(3.5f, 1f, 4f), new ColorF(0.3f, 0.3f, 0.1f), 0.8f);
        // Emission is added through this shape's own material, so the dull base colour still looks
        // bright.
        glow.SharedMaterial.Emission = new ColorF(0.7f, 0.6f, 0.1f);
        // Stands between the camera at z = -7.5 and the other shapes, so that something shows
        // through it. Half its size of 1.5 is its height, 0.75, so it rests on the ground.
        Shape(s, "Ice", PrimitiveShape.Cube, new Vec3(0f, 0.75f, -1.6f), new ColorF(0.70f, 0.90f, 1f, 0.45f), 1.5f, transparent: true);

        var fxObject = new SceneObject("Sparks");
        fxObject.Transform.Position = new Vec3(0, 2.6f, 1f);
        var fx = fxObject.AddComponent<ParticleEffect>();
        fx.Looping = true; fx.EmissionRate = 80; fx.BurstCount = 40; fx.Speed = 1.5f; fx.Gravity = 1f;
        // The end colour has no alpha, so sparks fade out over their life.
        fx.StartColor = new ColorF(1f, 0.85f, 0.2f); fx.EndColor = new ColorF(1f, 0.4f, 0.1f, 0f); fx.StartSize = 0.35f; fx.MaxParticles = 200;
        s.Add(fxObject);

        // Has no mesh: all that can be seen of it is the trail it leaves.
        var swinger = new SceneObject("Swinger");
        swinger.AddComponent<Orbit>();
        var trail = swinger.AddComponent<Trail>();
        // Orbit turns 4 radians a second, so 0.6 s of trail covers 2.4 radians, a bit over a third
        // of the circle.
        trail.Width = 0.25f; trail.LifetimeSeconds = 0.6f; trail.StartColor = new ColorF(1, 1, 1, 0.9f);
        s.Add(swinger);

        var (_, root) = Canvas(s);
        var bar = Widget(root.Transform, "TopBar", new Vec2(0.5f, 1f), new Vec2(0, -40), new Vec2(1000, 150));
        Image(bar, new Sprite("panel", 200, 200, SpriteShape.RoundedRectangle, 40), new ColorF(0.1f, 0.15f, 0.3f, 0.75f));
        var coin = Widget(bar.Transform, "Coin", new Vec2(0f, 0.5f), new Vec2(30, 0), new Vec2(110, 110));
        Image(coin, new Sprite("coin", 128, 128, SpriteShape.Icon, Icon: "coin"), ColorF.White);
        var coins = Widget(bar.Transform, "Coins", new Vec2(0f, 0.5f), new Vec2(160, 0), new Vec2(400, 120));
        Label(coins.Transform, "1234", 80, ColorF.White).Alignment = TextAnchor.MiddleLeft;
        var ring = Widget(bar.Transform, "Timer", new Vec2(1f, 0.5f), new Vec2(-30, 0), new Vec2(110, 110));
        var r = Image(ring, new Sprite("ring", 128, 128, SpriteShape.Ring), new ColorF(1f, 0.8f, 0.2f));
        // Filled to 0.7, the ring has a gap that shows whether the radial cut works.
        r.Type = ImageType.Filled; r.FillMethod = FillMethod.Radial360; r.FillAmount = 0.7f;

        var track = Widget(root.Transform, "Progress", new Vec2(0.5f, 1f), new Vec2(0, -230), new Vec2(700, 50));
        Image(track, new Sprite("bar", 100, 50, SpriteShape.RoundedRectangle, 25), new ColorF(0, 0, 0, 0.35f));
        // The fill is as large as its track and centred on it; FillAmount, not the width, decides
        // how much of it shows.
        var fillObj = Widget(track.Transform, "Fill", new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(700, 50));
        var fill = Image(fillObj, new Sprite("bar", 100, 50, SpriteShape.RoundedRectangle, 25), new ColorF(0.3f, 0.85f, 1f));
        fill.Type = ImageType.Filled; fill.FillAmount = 0.6f;

        string[] icons = { "axe", "key", "chest", "star", "lock" };
        for (int i = 0; i < icons.Length; i++)
        {
            // Five icons centred on the screen: x runs -360, -180, 0, 180, 360, and a width of 150
            // leaves gaps of 30.
            var icon = Widget(root.Transform, icons[i], new Vec2(0.5f, 0f), new Vec2((i - 2) * 180, 480), new Vec2(150, 150));
            Image(icon, new Sprite(icons[i], 128, 128, SpriteShape.Icon, Icon: icons[i]), ColorF.White);
        }

        var button = Widget(root.Transform, "PlayButton", new Vec2(0.5f, 0f), new Vec2(0, 200), new Vec2(560, 190));
        // Uses the named colour so that a test can look for the button in a screenshot.
        Image(button, new Sprite("button", 200, 200, SpriteShape.RoundedRectangle, 60), ButtonGreen);
        button.AddComponent<Button>();
        var label = Label(button.Transform, "PLAY", 96, ColorF.White);
        label.Outline = new ColorF(0.05f, 0.3f, 0.1f);
    }

    /// <summary>Moves its object round a circle, for trails.</summary>
    public sealed class Orbit : Component
    {
        /// <summary>
        /// In radians, starting at 0 and growing without wrapping, which sine and cosine accept.
        /// </summary>
        float angle;
        protected override void OnFrame()
        {
            // Scaled by the frame's time, so the path depends on time passed and not on the number
            // of frames.
            angle += Time.Delta * 4f;
            // A circle of radius 1.6 round (0, 2.2, 2) that also bobs by 0.3, twice per turn. At
            // angle 0 the object is at (1.6, 2.2, 2).
            Transform.Position = new Vec3(MathF.Cos(angle) * 1.6f, 2.2f + MathF.Sin(angle * 2f) * 0.3f, 2f + MathF.Sin(angle) * 1.6f);
        }
    }
}
