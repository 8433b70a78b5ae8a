/*
 * Measures what the engine's frame costs over plain raylib calls for the same picture content.
 * BuildScene makes a repeatable scene, Run warms it up, and BareLoop then copies the uploaded
 * meshes, poses, camera matrices and one recorded frame of UI from the renderers. Because of that
 * copy it can only be built after frames have been drawn. Run times blocks of both loops in turn
 * and prints percentiles, their ratio and the bytes allocated per frame; with --alloc it stops
 * before any of this comparison.
 */
using System.Diagnostics;
using Frostline.Platform;
using Frostline.Platform.Cameras;
using Frostline.Platform.Raylib;
using Frostline.Platform.Rendering;
using Frostline.Platform.UI;
using Raylib_cs;
using PlatformMesh = Frostline.Platform.Rendering.Mesh;
using Transform = Frostline.Platform.Transform;
using Image = Frostline.Platform.UI.Image;
using static Frostline.Bench.Window.WindowBenchKit;

namespace Frostline.Bench.Window;

/// <summary>
/// Frame time of the desktop window at 1280×720 on a scene of 600 lit primitives (a quarter of them
/// turning), 200 live particles and a full canvas of UI, measured in alternating blocks beside a bare
/// loop that draws the same GPU meshes with the same lighting and matrices, one draw call each, and
/// then the quads and lines of text our UI handed the native library in one frame, without the walk
/// that found them (the particles and the round shadows it leaves out). Needs a display
/// (under Xvfb, software GL). Options: a block count, --no-msaa, --no-ui, and --alloc, which prints
/// the bytes each phase allocates per frame and stops.
/// </summary>
public sealed class WindowBench : IBench
{
    const int Width = 1280, Height = 720, Primitives = 600, Effects = 4, ParticlesPerEffect = 50;

    public string Name => "window";
    public string Description => "window frame time: 600 lit primitives, 200 particles, a full canvas, beside a bare loop (needs a display)";

    public int Run(string[] args)
    {
        // The first argument that parses as a whole number is the block count; the default 6 gives
        // 900 timed frames for each side.
        int blocks = args.FirstOrDefault(a => int.TryParse(a, out _)) is { } n ? int.Parse(n) : 6;
        bool msaa = !args.Contains("--no-msaa");
        // The warm-up is 3 s of game time, three times a particle's lifetime, so the effects are
        // past their start when timing begins.
        const int framesPerBlock = 150, warmup = 180;
        if (!HasDisplay("window bench")) return 3;
        using var app = DesktopBackend.Open(new DesktopOptions { Size = (Width, Height), PaceFrames = false, Msaa = msaa, Title = "Frostline bench" });
        using var host = new GameHost(new HostOptions { ScreenWidth = Width, ScreenHeight = Height });
        app.Attach(host);
        host.Scenes.Register("Bench", BuildScene);
        host.Load("Bench");
        // Lifts raylib's frame cap, without which EndDrawing would wait and the waiting would be
        // timed in the bare loop too.
        Raylib_cs.Raylib.SetTargetFPS(0);

        for (int i = 0; i < warmup; i++) app.RunFrame(host, 1f / 60f);
        var system = host.ActiveScene!.GetSystem<RenderSystem>();
        if (args.Contains("--alloc"))
        {
            // Each phase runs 100 times between two readings: 6400 bytes between them print as 64.
            // The 3D and UI loops each include a BeginDrawing and EndDrawing pair, whose own share
            // is the last figure, "empty".
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            var drawing = host.Services.Find<DesktopApp.WindowDrawing>()!;
            // With the window's drawing switched off, RunFrame leaves only the update to be
            // counted.
            drawing.Enabled = false;
            for (int i = 0; i < 100; i++) host.RunFrame(1f / 60f);
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            drawing.Enabled = true;
            for (int i = 0; i < 100; i++) { Raylib_cs.Raylib.BeginDrawing(); app.SceneRenderer.Draw(host.ActiveScene, Width, Height, 1000 + i); Raylib_cs.Raylib.EndDrawing(); }
            long a2 = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++) { Raylib_cs.Raylib.BeginDrawing(); app.UiRenderer.Draw(host.ActiveScene, Width, Height, 1000 + i); Raylib_cs.Raylib.EndDrawing(); }
            long a3 = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++) { Raylib_cs.Raylib.BeginDrawing(); Raylib_cs.Raylib.EndDrawing(); }
            long a4 = GC.GetAllocatedBytesForCurrentThread();
            Console.WriteLine($"per frame: update {(a1 - a0) / 100.0}, 3D {(a2 - a1) / 100.0}, UI {(a3 - a2) / 100.0}, empty {(a4 - a3) / 100.0}");
            return 0;
        }
        int particles = system.Effects.Sum(e => e.AliveCount);
        // Hidden before BareLoop records its UI frame, so the canvas drops out on both sides.
        if (args.Contains("--no-ui")) host.ActiveScene!.Find("Canvas")!.SetActive(false);
        var bare = new BareLoop(app, host, system);

        var ours = new List<double>(blocks * framesPerBlock);
        var plain = new List<double>(blocks * framesPerBlock);
        long allocated = 0;
        int ourFrames = 0;
        var watch = new Stopwatch();
        // Taking turns spreads slow changes of the machine, such as clock speed or heat, over both
        // loops instead of letting them fall on one.
        for (int block = 0; block < blocks; block++)
        {
            for (int i = 0; i < framesPerBlock; i++) plain.Add(bare.Frame(watch));
            // Ten untimed frames let the engine settle again after the bare loop has used the same
            // window and GL state.
            for (int i = 0; i < 10; i++) app.RunFrame(host, 1f / 60f);
            // The list already has room for all samples, so Add doesn't grow it and the bytes
            // counted come from the frames.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < framesPerBlock; i++)
            {
                watch.Restart();
                app.RunFrame(host, 1f / 60f);
                ours.Add(watch.Elapsed.TotalMilliseconds);
            }
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            ourFrames += framesPerBlock;
        }

        Console.WriteLine($"window {Width}x{Height}, {(msaa ? "MSAA 4x" : "no MSAA")}, GL: {Rlgl.GetVersion()}");
        Console.WriteLine($"scene: {system.Renderers.Count} renderers ({app.SceneRenderer.DrawnRenderers} drawn in {app.SceneRenderer.MeshDraws} draws, {app.SceneRenderer.CulledRenderers} culled), {particles} particles, {CountUi(host.ActiveScene!)} UI graphics; {ourFrames} frames each, in {blocks} alternating blocks");
        Report("ours", ours);
        Report("bare", plain);
        // Above 1 the engine is slower: 3 ms against 2 ms prints 1.50x.
        Console.WriteLine($"ratio ours/bare: p50 {Percentile(ours, 0.5) / Percentile(plain, 0.5):F2}x, p99 {Percentile(ours, 0.99) / Percentile(plain, 0.99):F2}x");
        Console.WriteLine($"allocated per frame after warm-up: {allocated / (double)ourFrames:F1} bytes");
        return 0;
    }

    static int CountUi(Scene scene)
    {
        var list = new List<Graphic>();
        scene.FindComponents(list);
        return list.Count;
    }

    /// <summary>
    /// Needs at least one sample, since Average and Max throw on an empty list.
    /// </summary>
    static void Report(string name, List<double> ms) =>
        Console.WriteLine($"{name}: p50 {Percentile(ms, 0.5):F2} ms, p99 {Percentile(ms, 0.99):F2} ms, mean {ms.Average():F2} ms, max {ms.Max():F2} ms");

    /// <summary>
    /// Registered under "Bench" and run when the host loads that scene. Nothing in it depends on
    /// time or input, so each run starts from the same layout.
    /// </summary>
    static void BuildScene(Scene s)
    {
        var camera = new SceneObject("Main Camera");
        camera.Transform.Position = new Vec3(0, 14, -22);
        camera.Transform.LookAt(new Vec3(0, 0, 8));
        camera.AddComponent<Camera>();
        s.Add(camera);

        var shapes = Enum.GetValues<PrimitiveShape>().Where(p => p != PrimitiveShape.Plane).ToArray();
        // A fixed seed gives the same angles and colours on every run, which keeps results
        // comparable.
        var rng = new Random(7);
        for (int i = 0; i < Primitives; i++)
        {
            var o = new SceneObject($"Prim{i}");
            // A grid of 30 columns and 20 rows: the first primitive stands at x -19.5, z 0, and
            // the last, i = 599, at x 18.2, z 28.5.
            o.Transform.Position = new Vec3((i % 30 - 15) * 1.3f, 0.6f, (i / 30) * 1.5f);
            o.Transform.LocalEulerAngles = new Vec3(0, rng.Next(360), 0);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = PlatformMesh.Primitive(shapes[i % shapes.Length]);
            // Only eight names are used, but every primitive gets a material object of its own,
            // with each colour channel from 0.3 up to 1.
            r.SharedMaterial = new Frostline.Platform.Rendering.Material($"m{i % 8}", new ColorF(0.3f + 0.7f * (float)rng.NextDouble(), 0.3f + 0.7f * (float)rng.NextDouble(), 0.3f + 0.7f * (float)rng.NextDouble()));
            // Every tenth primitive casts a shadow, 60 in all, and every fourth turns, 150 in all;
            // 30 do both.
            r.CastShadow = i % 10 == 0;
            if (i % 4 == 0) o.AddComponent<Spin>();
            s.Add(o);
        }

        for (int e = 0; e < Effects; e++)
        {
            var o = new SceneObject($"Sparks{e}");
            o.Transform.Position = new Vec3(-9 + e * 6, 3, 6);
            var fx = o.AddComponent<ParticleEffect>();
            fx.Looping = true;
            fx.BurstCount = ParticlesPerEffect;
            fx.LifetimeSeconds = 1f;
            // The rate times the lifetime equals the cap of 50, so new particles replace those
            // that end and the load stays even after the first burst.
            fx.EmissionRate = ParticlesPerEffect / fx.LifetimeSeconds;
            fx.MaxParticles = ParticlesPerEffect;
            fx.StartColor = new ColorF(1f, 0.8f, 0.2f);
            s.Add(o);
        }

        var canvasObject = new SceneObject("Canvas");
        var root = canvasObject.AddComponent<RectTransform>();
        // The layout below is in units of 1920×1080, which the 1280×720 window shows at two
        // thirds.
        canvasObject.AddComponent<Canvas>().ReferenceResolution = new Vec2(1920, 1080);
        s.Add(canvasObject);
        var panel = new Sprite("panel", 200, 200, SpriteShape.RoundedRectangle, 30);
        string[] icons = { "coin", "axe", "key", "chest", "star", "lock" };
        for (int row = 0; row < 6; row++)
            for (int col = 0; col < 8; col++)
            {
                // The last cell starts at 1675, -880; with its size of 220×150 that reaches 1895
                // and 1030, still inside the reference area.
                var cell = Widget(root.Transform, new Vec2(0, 1), new Vec2(30 + col * 235, -30 - row * 170), new Vec2(220, 150));
                cell.AddComponent<Image>().Sprite = panel;
                cell.GetComponent<Image>()!.Color = new ColorF(0.1f, 0.15f, 0.3f, 0.55f);
                var icon = Widget(cell.Transform, new Vec2(0, 0.5f), new Vec2(15, 0), new Vec2(90, 90));
                // The icon moves on by one with each row and column and wraps after six: row 1,
                // column 5 is "coin" again.
                icon.AddComponent<Image>().Sprite = new Sprite(icons[(row + col) % icons.Length], 128, 128, SpriteShape.Icon, Icon: icons[(row + col) % icons.Length]);
                var label = Widget(cell.Transform, new Vec2(1, 0.5f), new Vec2(-15, 0), new Vec2(110, 80));
                var text = label.AddComponent<Text>();
                text.Value = $"{row * 8 + col}";
                text.FontSize = 56;
                text.Alignment = TextAnchor.MiddleRight;
                // One label in each row changes, six of the 48, so most text stays the same from
                // frame to frame.
                if (col == 0) label.AddComponent<Counter>();
            }
    }

    /// <summary>
    /// The object is created under its parent and so joins the scene through the canvas, without an
    /// Add of its own.
    /// </summary>
    static SceneObject Widget(Transform parent, Vec2 anchor, Vec2 position, Vec2 size)
    {
        var o = new SceneObject("Widget", parent);
        o.AddComponent<RectTransform>().Anchor(anchor, position, size);
        return o;
    }

    /// <summary>
    /// A quarter turn per second, or 1.5 degrees at a step of 1/60 s, so these poses are new in
    /// each frame. BareLoop keeps the poses it copied.
    /// </summary>
    sealed class Spin : Component
    {
        protected internal override void OnFrame() => Transform.Rotate(new Vec3(0, 90f * Time.Delta, 0));
    }

    /// <summary>A label that changes a few times a second, as a score does.</summary>
    sealed class Counter : Component
    {
        /// <summary>
        /// Made once, so that changing a label creates no string and the allocation figure isn't
        /// raised by the bench itself.
        /// </summary>
        static readonly string[] Numbers = Enumerable.Range(0, 100).Select(i => i.ToString()).ToArray();
        int frame;
        protected internal override void OnFrame()
        {
            // Changes on every tenth frame: frame 10 shows 1, frame 990 shows 99 and frame 1000
            // starts over at 0.
            if (++frame % 10 == 0) GetComponent<Text>()!.Value = Numbers[frame / 10 % Numbers.Length];
        }
    }

    /// <summary>
    /// The same meshes, lighting and matrices, drawn straight through the native library: one call
    /// per mesh, the colour and the pose handed over as the library does it; then one frame's UI as
    /// our renderer handed it over, drawn again with the same calls.
    /// </summary>
    sealed class BareLoop
    {
        /// <summary>
        /// The attribute and matrix names are the ones raylib looks up by itself when it loads a
        /// shader, and DrawMesh fills them in; renaming one would leave it unset. The zero as
        /// fourth component keeps translation out of the normals.
        /// </summary>
        const string Vertex = """
            #version 330
            in vec3 vertexPosition;
            in vec3 vertexNormal;
            uniform mat4 mvp;
            uniform mat4 matModel;
            uniform mat4 matNormal;
            out vec3 worldPos;
            out vec3 worldNormal;
            void main()
            {
                worldPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
                worldNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
                gl_Position = mvp * vec4(vertexPosition, 1.0);
            }
            """;

        /// <summary>
        /// The version line must come first in GLSL, so the shared shading is appended and has to
        /// bring main and the remaining declarations. The blank last line makes it begin on a line
        /// of its own.
        /// </summary>
        const string Fragment = """
            #version 330
            uniform vec4 colDiffuse;
            uniform vec3 emission;

            """ + LitShader.Shading;

        /// <summary>
        /// Runs parallel to transforms: index i is the same renderer in both.
        /// </summary>
        readonly Raylib_cs.Mesh[] meshes;
        readonly Matrix4x4[] transforms;
        readonly Raylib_cs.Material material;
        readonly Matrix4x4 view, projection;
        readonly UiRecording ui = new();

        public BareLoop(DesktopApp app, GameHost host, RenderSystem system)
        {
            var renderer = app.SceneRenderer;
            var list = system.Renderers;
            meshes = new Raylib_cs.Mesh[list.Count];
            transforms = new Matrix4x4[list.Count];
            for (int i = 0; i < list.Count; i++)
            {
                renderer.Meshes.TryGet(list[i].Mesh, app.FramesDrawn, out meshes[i]);
                // Turned once here into the layout DrawMesh takes; view and projection are kept as
                // the renderer has them and turned in each Frame.
                transforms[i] = Matrix4x4.Transpose(list[i].Transform.LocalToWorld);
            }
            material = Raylib_cs.Raylib.LoadMaterialDefault();
            // The same work for every pixel whatever the light: the sun, sky and fog uniforms stay at zero.
            material.Shader = Raylib_cs.Raylib.LoadShaderFromMemory(Vertex, Fragment);
            view = renderer.View;
            projection = renderer.Projection;
            // Set for a single Draw and cleared again, so the engine's timed frames are not
            // recorded as well.
            app.UiRenderer.Recording = ui;
            app.Draw(host.ActiveScene);
            app.UiRenderer.Recording = null;
        }

        /// <summary>
        /// Times everything from BeginDrawing through EndDrawing, so the buffer swap is included.
        /// </summary>
        public double Frame(Stopwatch watch)
        {
            watch.Restart();
            Raylib_cs.Raylib.BeginDrawing();
            Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(158, 204, 242, 255));
            // This camera doesn't shape the picture: BeginMode3D is called for its 3D state, and
            // the next two calls replace its matrices with the engine's.
            Raylib_cs.Raylib.BeginMode3D(new Camera3D(Vec3.Zero, Vec3.UnitZ, Vec3.UnitY, 60f, CameraProjection.Perspective));
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
            // In rlgl face 0 is the front and 1 the back, so front faces are culled during the
            // meshes and the usual back culling returns before the UI.
            Rlgl.SetCullFace(0);
            for (int i = 0; i < meshes.Length; i++) Raylib_cs.Raylib.DrawMesh(meshes[i], material, transforms[i]);
            Rlgl.SetCullFace(1);
            Raylib_cs.Raylib.EndMode3D();
            DrawUi();
            Raylib_cs.Raylib.EndDrawing();
            return watch.Elapsed.TotalMilliseconds;
        }

        unsafe void DrawUi()
        {
            // rlgl collects vertices and draws them later, so what is waiting must go out before
            // the culling state changes, here and again at the end.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableBackfaceCulling();
            // The recorded order is kept because later steps paint over earlier ones. A step is
            // either a quad or a line of text; DrawTextEx reads up to a zero byte, so Utf8 has to
            // contain one.
            foreach (var (quad, line) in ui.Steps)
            {
                if (quad is { } q)
                {
                    Rlgl.SetTexture(q.Texture);
                    // Draws the batch early if four more vertices wouldn't fit, so a quad isn't
                    // split.
                    Rlgl.CheckRenderBatchLimit(4);
                    Rlgl.Begin(DrawMode.Quads);
                    Rlgl.Color4ub(q.Color.R, q.Color.G, q.Color.B, q.Color.A);
                    // rlgl attaches the current texture coordinate to the next vertex, so each
                    // TexCoord2f has to come before its Vertex2f.
                    Rlgl.TexCoord2f(q.A.U, q.A.V); Rlgl.Vertex2f(q.A.X, q.A.Y);
                    Rlgl.TexCoord2f(q.B.U, q.B.V); Rlgl.Vertex2f(q.B.X, q.B.Y);
                    Rlgl.TexCoord2f(q.C.U, q.C.V); Rlgl.Vertex2f(q.C.X, q.C.Y);
                    Rlgl.TexCoord2f(q.D.U, q.D.V); Rlgl.Vertex2f(q.D.X, q.D.Y);
                    Rlgl.End();
                }
                else if (line is { } l)
                    fixed (byte* text = l.Utf8) Raylib_cs.Raylib.DrawTextEx(l.Font, (sbyte*)text, l.TopLeft, l.Size, 0, l.Color);
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
        }
    }
}
