using System.Runtime.InteropServices;
using Frostline.Platform.Cameras;
using Frostline.Platform.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Frostline.Platform.Raylib;

/// <summary>
/// Draws a scene's 3D view from its main camera: opaque renderers, round shadows, transparent
/// renderers back to front, then particles and trails. Everything it draws comes from the scene's
/// <see cref="RenderSystem"/>; the only search is for the camera, when the cached one goes away.
/// Renderers whose ball lies outside the view, or wholly past the point where the fog hides
/// everything in the sky's own colour, are skipped; so are shadows outside the view.
/// Renderers are drawn as instances, the renderers of one mesh in one draw wherever that leaves
/// every picture as it was (see <see cref="GroupFor"/>); transparent ones only where they follow
/// each other back to front.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    const int CameraSearchEveryFrames = 30;
    /// <summary>Past the fog's end everything is drawn in the fog's colour; a metre more for rounding.</summary>
    const float FogCutMarginMeters = 1f;
    static readonly ColorF DefaultSky = new(0.62f, 0.80f, 0.95f);

    struct DrawItem
    {
        public float Distance;
        public int Order;
        /// <summary>The share of its colour's alpha drawn: under 1 for a prop fading near the lens.</summary>
        public float Alpha;
        public MeshRenderer Renderer;
        public uint Vao;
        public int Indices;
        /// <summary>The draw it goes in; draws go in the order they were begun.</summary>
        public int Group;
        public Bounds Bounds;
        /// <summary>The mesh's box as it stands: its centre and its three half edges.</summary>
        public Vec3 BoxCenter, HalfX, HalfY, HalfZ;
        /// <summary>How close another surface may come before the depth buffer could no longer tell the two apart.</summary>
        public float Margin;
    }

    /// <summary>One renderer as the shader's instance: pose, the pose through the lens, colour and emission.</summary>
    [StructLayout(LayoutKind.Sequential)]
    struct Instance
    {
        public Matrix4x4 Model;
        public Matrix4x4 ModelViewProjection;
        public Vector4 Color;
        public Vector4 Emission;
    }

    const int GlFloat = 0x1406;

    // Ties keep the renderers' own order, so skipping others never reorders what is drawn.
    static int FarthestFirst(DrawItem a, DrawItem b)
    {
        int byDistance = b.Distance.CompareTo(a.Distance);
        return byDistance != 0 ? byDistance : a.Order.CompareTo(b.Order);
    }

    static int ByGroup(DrawItem a, DrawItem b)
    {
        int byGroup = a.Group.CompareTo(b.Group);
        return byGroup != 0 ? byGroup : a.Order.CompareTo(b.Order);
    }

    readonly Shader shader;
    readonly int sunDirLoc, sunColorLoc, skyLoc, groundLoc, fogColorLoc, fogRangeLoc, viewPosLoc;
    readonly GpuMeshes meshes = new();
    readonly Texture2D blob;
    // Made once: sorting with an IComparer makes a new delegate on every call.
    static readonly Comparison<DrawItem> farthestFirst = FarthestFirst, byGroup = ByGroup;
    DrawItem[] opaque = new DrawItem[256];
    DrawItem[] transparent = new DrawItem[64];
    MeshRenderer[] casters = new MeshRenderer[64];
    Instance[] instances = new Instance[256];
    readonly Dictionary<uint, int> lastGroupOfMesh = new();
    int[] groupStarts = new int[64];
    int groupCount;
    int draws;
    uint instanceBuffer;
    int instanceBufferCapacity;
    readonly Vector4[] frustum = new Vector4[6];
    Vec3 cutEye;
    float cutDistance;

    Scene? cameraScene;
    Camera? camera;
    long nextCameraSearch;

    public SceneRenderer()
    {
        shader = Raylib_cs.Raylib.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        if (!Raylib_cs.Raylib.IsShaderValid(shader)) throw new InvalidOperationException("the lit shader did not compile");
        sunDirLoc = Location("sunDirection");
        sunColorLoc = Location("sunColor");
        skyLoc = Location("ambientSky");
        groundLoc = Location("ambientGround");
        fogColorLoc = Location("fogColor");
        fogRangeLoc = Location("fogRange");
        viewPosLoc = Location("viewPos");
        blob = SoftDisc(64);
    }

    public GpuMeshes Meshes => meshes;

    /// <summary>The camera pose and projection of the last frame drawn.</summary>
    public Matrix4x4 View { get; private set; }
    public Matrix4x4 Projection { get; private set; }

    /// <summary>Renderers drawn in the last frame, and those skipped as out of sight.</summary>
    public int DrawnRenderers { get; private set; }
    public int CulledRenderers { get; private set; }
    /// <summary>Instanced draws the renderers of the last frame took.</summary>
    public int MeshDraws { get; private set; }

    /// <summary>Off draws everything, for the benchmark's side-by-side of the same frame.</summary>
    internal bool Culling { get; set; } = true;

    int Location(string name) => Raylib_cs.Raylib.GetShaderLocation(shader, name);

    static Texture2D SoftDisc(int size)
    {
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp(1f - d, 0f, 1f);
                int i = (y * size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(a * a * (3 - 2 * a) * 255);
            }
        return Textures.Load(pixels, size, size);
    }

    public Camera? MainCamera(Scene? scene, long frame)
    {
        if (scene != cameraScene)
        {
            cameraScene = scene;
            camera = null;
            nextCameraSearch = 0;
        }
        if (camera.Alive() && camera!.IsActiveAndEnabled) return camera;
        camera = null;
        if (scene == null || frame < nextCameraSearch) return null;
        camera = scene.FindComponent<Camera>();
        if (camera == null || !camera.IsActiveAndEnabled)
        {
            camera = null;
            nextCameraSearch = frame + CameraSearchEveryFrames;
        }
        return camera;
    }

    Scene? roomScene;
    int roomRenderers;

    /// <summary>
    /// Room in the frame's lists and in the meshes held for every renderer the scene has, made at its
    /// first picture (and again only if it gains renderers): a renderer that first shows in play
    /// grows nothing.
    /// </summary>
    void MakeRoom(Scene scene, int renderers)
    {
        if (scene == roomScene && renderers <= roomRenderers) return;
        meshes.Reserve(scene == roomScene ? renderers - roomRenderers : renderers);
        roomScene = scene;
        roomRenderers = renderers;
        Grow(ref opaque, renderers);
        Grow(ref transparent, renderers);
        Grow(ref casters, renderers);
        Grow(ref instances, renderers);
        Grow(ref groupStarts, renderers);
        lastGroupOfMesh.EnsureCapacity(renderers);
    }

    static void Grow<T>(ref T[] list, int room)
    {
        if (list.Length < room) Array.Resize(ref list, room);
    }

    public void Draw(Scene? scene, int width, int height, long frame)
    {
        var cam = MainCamera(scene, frame);
        var sky = cam?.Background ?? DefaultSky;
        Raylib_cs.Raylib.ClearBackground(ToColor(sky));
        if (width <= 0 || height <= 0) return;

        Vec3 eye = cam?.Transform.Position ?? new Vec3(0, 3, -6);
        Quat rotation = cam?.Transform.Rotation ?? MathX.LookRotation(-eye, Vec3.UnitY);
        View = ViewMath.View(eye, rotation);
        Projection = ViewMath.Projection(cam?.FieldOfView ?? 60f, width / (float)height, cam?.Near ?? 0.1f, cam?.Far ?? 500f);

        var system = scene?.FindSystem<RenderSystem>();
        if (system == null) return;
        var lighting = scene!.FindSystem<Lighting>() ?? DefaultLighting;
        var fog = lighting.FogColor ?? sky;
        SetFrameUniforms(lighting, fog, eye);
        SetCulling(eye, lighting, fog, sky);

        Raylib_cs.Raylib.BeginMode3D(new Camera3D(eye, eye + Vec3.UnitZ, Vec3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(View));
        Rlgl.SetCullFace(0);

        // One step of a 24-bit depth buffer at a metre from the eye; it grows with the square of the distance.
        float depthStep = 1f / ((cam?.Near ?? 0.1f) * (1 << 24));
        draws = 0;
        int opaqueCount = 0, transparentCount = 0, casterCount = 0, drawn = 0, culled = 0;
        var renderers = system.Renderers;
        MakeRoom(scene, system.RendererRoom);
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.CastShadow) Push(ref casters, ref casterCount, r);
            var m = r.DrawnMaterial;
            if (m.Transparent && m.Color.a <= 0.003f) continue;
            if (!InSight(r.WorldSphere))
            {
                // Still uploaded and kept, so turning round or coming closer never waits for the GPU.
                meshes.TryGet(r.Mesh, frame, out _);
                culled++;
                continue;
            }
            float fade = cam?.NearFade(r) ?? 1f;
            if (fade <= 0f)
            {
                culled++;
                continue;
            }
            drawn++;
            if (!meshes.TryGet(r.Mesh, frame, out var gpu)) continue;
            var item = new DrawItem { Order = i, Renderer = r, Alpha = fade, Vao = gpu.VaoId, Indices = gpu.TriangleCount * 3 };
            if (m.Transparent || fade < 1f)
            {
                item.Distance = Vec3.DistanceSquared(eye, r.Transform.LocalToWorld.Translation);
                Push(ref transparent, ref transparentCount, item);
            }
            else
            {
                SetBox(ref item, r, eye, depthStep);
                item.Group = GroupFor(item, opaqueCount);
                Push(ref opaque, ref opaqueCount, item);
            }
        }
        lastGroupOfMesh.Clear();
        groupCount = 0;
        opaque.AsSpan(0, opaqueCount).Sort(byGroup);
        transparent.AsSpan(0, transparentCount).Sort(farthestFirst);
        UploadInstances(opaqueCount, transparentCount);

        Rlgl.EnableShader(shader.Id);
        DrawRuns(opaque, opaqueCount, 0);
        EndInstances();

        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        DrawShadows(lighting, casterCount);
        Rlgl.DrawRenderBatchActive();

        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
        Rlgl.EnableShader(shader.Id);
        DrawRuns(transparent, transparentCount, opaqueCount);
        EndInstances();
        Array.Clear(opaque, 0, opaqueCount);
        Array.Clear(transparent, 0, transparentCount);
        Array.Clear(casters, 0, casterCount);
        MeshDraws = draws;
        DrawnRenderers = drawn;
        CulledRenderers = culled;

        Rlgl.DisableBackfaceCulling();
        DrawParticles(system.Effects, rotation);
        DrawTrails(system.Trails, eye, scene.Clock.Time);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
        Raylib_cs.Raylib.EndMode3D();
        meshes.ReleaseUnused(frame);
    }

    static readonly Lighting DefaultLighting = new();

    /// <summary>
    /// The six planes of the view from this frame's matrices, normals inward, and the fog's cut:
    /// only where the fog fades to the colour behind everything, so nothing hidden there could show.
    /// </summary>
    void SetCulling(Vec3 eye, Lighting lighting, ColorF fog, ColorF sky)
    {
        var m = View * Projection;
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        frustum[0] = Plane(w + x);
        frustum[1] = Plane(w - x);
        frustum[2] = Plane(w + y);
        frustum[3] = Plane(w - y);
        frustum[4] = Plane(w + z);
        frustum[5] = Plane(w - z);
        cutEye = eye;
        bool fogHidesAll = fog.r == sky.r && fog.g == sky.g && fog.b == sky.b;
        cutDistance = fogHidesAll ? MathF.Max(lighting.FogStartMeters, lighting.FogEndMeters) + FogCutMarginMeters : float.PositiveInfinity;
    }

    static Vector4 Plane(Vector4 p)
    {
        float length = new Vec3(p.X, p.Y, p.Z).Length();
        return length > 1e-12f ? p / length : p;
    }

    bool InFrustum(BoundingSphere s)
    {
        for (int i = 0; i < frustum.Length; i++)
        {
            var p = frustum[i];
            if (p.X * s.Center.X + p.Y * s.Center.Y + p.Z * s.Center.Z + p.W < -s.Radius) return false;
        }
        return true;
    }

    bool InView(BoundingSphere s) => !Culling || InFrustum(s);

    bool InSight(BoundingSphere s) => !Culling || (!(Vec3.Distance(cutEye, s.Center) - s.Radius > cutDistance) && InFrustum(s));

    static void Push<T>(ref T[] list, ref int count, T r)
    {
        if (count == list.Length) Array.Resize(ref list, list.Length * 2);
        list[count++] = r;
    }

    void SetFrameUniforms(Lighting l, ColorF fog, Vec3 eye)
    {
        var sun = l.SunDirection.LengthSquared() > 1e-8f ? Vec3.Normalize(l.SunDirection) : -Vec3.UnitY;
        Set(sunDirLoc, sun);
        Set(sunColorLoc, Rgb(l.SunColor));
        Set(skyLoc, Rgb(l.AmbientSky));
        Set(groundLoc, Rgb(l.AmbientGround));
        Set(fogColorLoc, Rgb(fog));
        Raylib_cs.Raylib.SetShaderValue(shader, fogRangeLoc, new Vec2(l.FogStartMeters, l.FogEndMeters), ShaderUniformDataType.Vec2);
        Set(viewPosLoc, eye);
    }

    void Set(int loc, Vec3 v) => Raylib_cs.Raylib.SetShaderValue(shader, loc, v, ShaderUniformDataType.Vec3);

    static Vec3 Rgb(ColorF c) => new(c.r, c.g, c.b);

    /// <summary>
    /// The draw an opaque renderer joins: the latest one of its mesh, unless it would then be drawn
    /// before a renderer it touches that came earlier. Only there could the order show, where two
    /// surfaces meet at the same depth (a strip laid flush on the ground); elsewhere the depth test
    /// alone decides each pixel, whatever the order.
    /// </summary>
    int GroupFor(in DrawItem item, int placed)
    {
        if (lastGroupOfMesh.TryGetValue(item.Vao, out int group) && !TouchesLaterGroup(item, group, placed)) return group;
        group = groupCount++;
        if (group == groupStarts.Length) Array.Resize(ref groupStarts, group * 2);
        groupStarts[group] = placed;
        lastGroupOfMesh[item.Vao] = group;
        return group;
    }

    bool TouchesLaterGroup(in DrawItem item, int group, int placed)
    {
        if (group + 1 == groupCount) return false;
        for (int j = groupStarts[group + 1]; j < placed; j++)
        {
            ref readonly var other = ref opaque[j];
            if (other.Group > group && Touch(item, other)) return true;
        }
        return false;
    }

    static void SetBox(ref DrawItem item, MeshRenderer r, Vec3 eye, float depthStep)
    {
        var m = r.Transform.LocalToWorld;
        var local = r.Mesh.Bounds;
        var half = local.Size * 0.5f;
        item.Bounds = r.WorldBounds;
        item.BoxCenter = Vec3.Transform(local.Center, m);
        item.HalfX = new Vec3(m.M11, m.M12, m.M13) * half.X;
        item.HalfY = new Vec3(m.M21, m.M22, m.M23) * half.Y;
        item.HalfZ = new Vec3(m.M31, m.M32, m.M33) * half.Z;
        float far = Vec3.Distance(eye, item.Bounds.Center) + (item.Bounds.Size * 0.5f).Length();
        item.Margin = 4f * far * far * depthStep + 1e-3f;
    }

    /// <summary>
    /// Whether two renderers' boxes touch or come within the depth buffer's reach of each other: the
    /// world boxes first, then the turned boxes themselves (separated along no edge or face direction).
    /// </summary>
    static bool Touch(in DrawItem a, in DrawItem b)
    {
        float e = MathF.Max(a.Margin, b.Margin);
        var p = a.Bounds;
        var q = b.Bounds;
        if (p.Min.X > q.Max.X + e || q.Min.X > p.Max.X + e || p.Min.Y > q.Max.Y + e || q.Min.Y > p.Max.Y + e || p.Min.Z > q.Max.Z + e || q.Min.Z > p.Max.Z + e) return false;
        var d = b.BoxCenter - a.BoxCenter;
        ReadOnlySpan<Vec3> ax = [a.HalfX, a.HalfY, a.HalfZ];
        ReadOnlySpan<Vec3> bx = [b.HalfX, b.HalfY, b.HalfZ];
        for (int i = 0; i < 3; i++)
        {
            if (Apart(ax[i], d, a, b, e)) return false;
            if (Apart(bx[i], d, a, b, e)) return false;
            for (int j = 0; j < 3; j++)
                if (Apart(Vec3.Cross(ax[i], bx[j]), d, a, b, e)) return false;
        }
        return true;
    }

    /// <summary>True when the two boxes lie apart along a direction, by more than the margin.</summary>
    static bool Apart(Vec3 axis, Vec3 d, in DrawItem a, in DrawItem b, float margin)
    {
        float length = axis.Length();
        if (length < 1e-6f) return false;
        axis /= length;
        float reach = MathF.Abs(Vec3.Dot(a.HalfX, axis)) + MathF.Abs(Vec3.Dot(a.HalfY, axis)) + MathF.Abs(Vec3.Dot(a.HalfZ, axis))
            + MathF.Abs(Vec3.Dot(b.HalfX, axis)) + MathF.Abs(Vec3.Dot(b.HalfY, axis)) + MathF.Abs(Vec3.Dot(b.HalfZ, axis));
        return MathF.Abs(Vec3.Dot(d, axis)) > reach + margin;
    }

    /// <summary>This frame's instances, the opaque ones first, in one upload.</summary>
    void UploadInstances(int opaqueCount, int transparentCount)
    {
        int count = opaqueCount + transparentCount;
        if (count == 0) return;
        if (instances.Length < count) Array.Resize(ref instances, Math.Max(count, instances.Length * 2));
        for (int i = 0; i < opaqueCount; i++) instances[i] = InstanceOf(opaque[i]);
        for (int i = 0; i < transparentCount; i++) instances[opaqueCount + i] = InstanceOf(transparent[i]);
        int bytes = count * sizeof(Instance);
        fixed (Instance* data = instances)
        {
            if (count > instanceBufferCapacity)
            {
                if (instanceBuffer != 0) Rlgl.UnloadVertexBuffer(instanceBuffer);
                instanceBufferCapacity = instances.Length;
                instanceBuffer = Rlgl.LoadVertexBuffer(null, instanceBufferCapacity * sizeof(Instance), true);
            }
            Rlgl.UpdateVertexBuffer(instanceBuffer, data, bytes, 0);
        }
    }

    Instance InstanceOf(in DrawItem item)
    {
        var m = item.Renderer.DrawnMaterial;
        var model = item.Renderer.Transform.LocalToWorld;
        var color = m.Color;
        // Through 8 bits, as a material colour always went to the GPU.
        var c = (item.Alpha < 1f ? color.WithAlpha(color.a * item.Alpha) : color).To8();
        return new Instance
        {
            Model = model,
            ModelViewProjection = Multiply(Multiply(model, View), Projection),
            Color = new Vector4(c.r, c.g, c.b, c.a) / 255f,
            Emission = new Vector4(m.Emission.r, m.Emission.g, m.Emission.b, 0f),
        };
    }

    /// <summary>
    /// A product summed term by term in order, without fused steps, so every corner lands on the
    /// same depth as the native library puts it: where two surfaces lie flush (a course meeting the
    /// arena's floor) the same one shows as always.
    /// </summary>
    static Matrix4x4 Multiply(in Matrix4x4 a, in Matrix4x4 b)
    {
        Matrix4x4 r = default;
        for (int i = 0; i < 4; i++)
            for (int j = 0; j < 4; j++)
            {
                float sum = a[i, 0] * b[0, j];
                sum += a[i, 1] * b[1, j];
                sum += a[i, 2] * b[2, j];
                sum += a[i, 3] * b[3, j];
                r[i, j] = sum;
            }
        return r;
    }

    /// <summary>One draw for each run of renderers of one mesh; <paramref name="first"/> is the list's first instance.</summary>
    void DrawRuns(DrawItem[] items, int count, int first)
    {
        for (int i = 0; i < count;)
        {
            int end = i + 1;
            while (end < count && items[end].Vao == items[i].Vao) end++;
            Rlgl.EnableVertexArray(items[i].Vao);
            Rlgl.EnableVertexBuffer(instanceBuffer);
            int offset = (first + i) * sizeof(Instance);
            for (int column = 0; column < 4; column++)
            {
                InstanceAttribute((uint)(LitShader.ModelLocation + column), offset + column * sizeof(Vector4));
                InstanceAttribute((uint)(LitShader.ModelViewProjectionLocation + column), offset + sizeof(Matrix4x4) + column * sizeof(Vector4));
            }
            InstanceAttribute(LitShader.ColorLocation, offset + 2 * sizeof(Matrix4x4));
            InstanceAttribute(LitShader.EmissionLocation, offset + 2 * sizeof(Matrix4x4) + sizeof(Vector4));
            Rlgl.DrawVertexArrayElementsInstanced(0, items[i].Indices, null, end - i);
            draws++;
            i = end;
        }
    }

    static void InstanceAttribute(uint location, int offset)
    {
        Rlgl.SetVertexAttribute(location, 4, GlFloat, false, sizeof(Instance), offset);
        Rlgl.SetVertexAttributeDivisor(location, 1);
        Rlgl.EnableVertexAttribute(location);
    }

    static void EndInstances()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableShader();
    }

    void DrawShadows(Lighting lighting, int count)
    {
        if (count == 0) return;
        Rlgl.SetTexture(blob.Id);
        float y = lighting.ShadowGroundY + 0.03f;
        for (int i = 0; i < count; i++)
        {
            var b = casters[i].WorldBounds;
            float height = b.Min.Y - lighting.ShadowGroundY;
            if (height < -0.5f) continue;
            float near = Math.Clamp(1f - height / MathF.Max(lighting.ShadowFadeMeters, 0.01f), 0f, 1f);
            if (near <= 0f) continue;
            float radius = MathF.Max(b.Size.X, b.Size.Z) * (0.6f + 0.25f * (1f - near));
            var c = b.Center;
            // The ball through the quad's corners: a shadow can lie in view while its caster is out of it.
            if (!InView(new BoundingSphere(new Vec3(c.X, y, c.Z), radius * 1.4143f))) continue;
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(0, 0, 0, (byte)(110 * near));
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(c.X - radius, y, c.Z - radius);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(c.X - radius, y, c.Z + radius);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(c.X + radius, y, c.Z + radius);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(c.X + radius, y, c.Z - radius);
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    void DrawParticles(IReadOnlyList<ParticleEffect> effects, Quat cameraRotation)
    {
        if (effects.Count == 0) return;
        var right = Vec3.Transform(Vec3.UnitX, cameraRotation);
        var up = Vec3.Transform(Vec3.UnitY, cameraRotation);
        Rlgl.SetTexture(blob.Id);
        for (int e = 0; e < effects.Count; e++)
        {
            var fx = effects[e];
            var particles = fx.Particles;
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                var c = fx.ColorAt(p).To8();
                if (c.a == 0) continue;
                float half = fx.SizeAt(p) * 0.5f;
                var dx = right * half;
                var dy = up * half;
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(c.r, c.g, c.b, c.a);
                Corner(p.Position - dx + dy, 0, 0);
                Corner(p.Position - dx - dy, 0, 1);
                Corner(p.Position + dx - dy, 1, 1);
                Corner(p.Position + dx + dy, 1, 0);
                Rlgl.End();
            }
        }
        Rlgl.SetTexture(0);
    }

    void DrawTrails(IReadOnlyList<Trail> trails, Vec3 eye, float now)
    {
        if (trails.Count == 0) return;
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        for (int t = 0; t < trails.Count; t++)
        {
            var trail = trails[t];
            if (trail.PointCount < 2) continue;
            float life = MathF.Max(trail.LifetimeSeconds, 1e-3f);
            for (int i = 0; i + 1 < trail.PointCount; i++)
            {
                var a = trail.GetPoint(i);
                var b = trail.GetPoint(i + 1);
                float ta = Math.Clamp((now - a.Time) / life, 0f, 1f), tb = Math.Clamp((now - b.Time) / life, 0f, 1f);
                var along = b.Position - a.Position;
                var side = Vec3.Cross(along, eye - a.Position);
                if (side.LengthSquared() < 1e-12f) continue;
                side = Vec3.Normalize(side) * (trail.Width * 0.5f);
                var sa = side * (1f - 0.7f * ta);
                var sb = side * (1f - 0.7f * tb);
                var ca = ColorF.Lerp(trail.StartColor, trail.EndColor, ta).To8();
                var cb = ColorF.Lerp(trail.StartColor, trail.EndColor, tb).To8();
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(ca.r, ca.g, ca.b, ca.a); Corner(a.Position + sa, 0, 0);
                Rlgl.Color4ub(cb.r, cb.g, cb.b, cb.a); Corner(b.Position + sb, 0, 1);
                Rlgl.Color4ub(cb.r, cb.g, cb.b, cb.a); Corner(b.Position - sb, 1, 1);
                Rlgl.Color4ub(ca.r, ca.g, ca.b, ca.a); Corner(a.Position - sa, 1, 0);
                Rlgl.End();
            }
        }
        Rlgl.SetTexture(0);
    }

    static void Corner(Vec3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public static RlColor ToColor(ColorF c)
    {
        var b = c.To8();
        return new RlColor(b.r, b.g, b.b, b.a);
    }

    public void Dispose()
    {
        meshes.Dispose();
        if (instanceBuffer != 0) Rlgl.UnloadVertexBuffer(instanceBuffer);
        Raylib_cs.Raylib.UnloadTexture(blob);
        Raylib_cs.Raylib.UnloadShader(shader);
    }
}

/// <summary>Texture uploads from straight RGBA bytes.</summary>
internal static unsafe class Textures
{
    public static Texture2D Load(byte[] rgba, int width, int height)
    {
        fixed (byte* data = rgba)
        {
            var image = new Raylib_cs.Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = Raylib_cs.Raylib.LoadTextureFromImage(image);
            Raylib_cs.Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            Raylib_cs.Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            return texture;
        }
    }
}
