using Frostline.Platform.Cameras;
using Frostline.Platform.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Frostline.Platform.Raylib;

/// <summary>
/// Draws a scene's 3D view from its main camera: opaque renderers, round shadows, transparent
/// renderers back to front, then particles and trails. Everything it draws comes from the scene's
/// <see cref="RenderSystem"/>; the only search is for the camera, when the cached one goes away.
/// Renderers whose ball lies outside the view, or wholly past the point where the fog hides
/// everything in the sky's own colour, are skipped; so are shadows outside the view.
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
    }

    // Ties keep the renderers' own order, so skipping others never reorders what is drawn.
    static int FarthestFirst(DrawItem a, DrawItem b)
    {
        int byDistance = b.Distance.CompareTo(a.Distance);
        return byDistance != 0 ? byDistance : a.Order.CompareTo(b.Order);
    }

    readonly Shader shader;
    RlMaterial material;
    readonly int emissionLoc, sunDirLoc, sunColorLoc, skyLoc, groundLoc, fogColorLoc, fogRangeLoc, viewPosLoc;
    readonly GpuMeshes meshes = new();
    readonly Texture2D blob;
    // Made once: sorting with an IComparer makes a new delegate on every call.
    static readonly Comparison<DrawItem> farthestFirst = FarthestFirst;
    DrawItem[] transparent = new DrawItem[64];
    MeshRenderer[] casters = new MeshRenderer[64];
    Vec3 lastEmission = new(float.NaN);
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
        material = Raylib_cs.Raylib.LoadMaterialDefault();
        material.Shader = shader;
        emissionLoc = Location("emission");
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
    public Shader Shader => shader;
    public RlMaterial Material => material;

    /// <summary>The camera pose and projection of the last frame drawn.</summary>
    public Matrix4x4 View { get; private set; }
    public Matrix4x4 Projection { get; private set; }

    /// <summary>Renderers drawn in the last frame, and those skipped as out of sight.</summary>
    public int DrawnRenderers { get; private set; }
    public int CulledRenderers { get; private set; }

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
        return Textures.Load(pixels, size, size, mipmaps: false);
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

        int transparentCount = 0, casterCount = 0, drawn = 0, culled = 0;
        var renderers = system.Renderers;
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
            if (m.Transparent || fade < 1f)
            {
                if (transparentCount == transparent.Length) Array.Resize(ref transparent, transparent.Length * 2);
                transparent[transparentCount++] = new DrawItem { Distance = Vec3.DistanceSquared(eye, r.Transform.LocalToWorld.Translation), Order = i, Renderer = r, Alpha = fade };
                continue;
            }
            DrawRenderer(r, m, frame, 1f);
        }

        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        DrawShadows(lighting, casterCount);
        Rlgl.DrawRenderBatchActive();

        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
        transparent.AsSpan(0, transparentCount).Sort(farthestFirst);
        for (int i = 0; i < transparentCount; i++)
        {
            var r = transparent[i].Renderer;
            DrawRenderer(r, r.DrawnMaterial, frame, transparent[i].Alpha);
        }
        Array.Clear(transparent, 0, transparentCount);
        Array.Clear(casters, 0, casterCount);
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

    static void Push(ref MeshRenderer[] list, ref int count, MeshRenderer r)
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
        lastEmission = new Vec3(float.NaN);
    }

    void Set(int loc, Vec3 v) => Raylib_cs.Raylib.SetShaderValue(shader, loc, v, ShaderUniformDataType.Vec3);

    static Vec3 Rgb(ColorF c) => new(c.r, c.g, c.b);

    void DrawRenderer(MeshRenderer r, Rendering.Material m, long frame, float alpha)
    {
        if (!meshes.TryGet(r.Mesh, frame, out var gpu)) return;
        var color = m.Color;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = ToColor(alpha < 1f ? color.WithAlpha(color.a * alpha) : color);
        var emission = Rgb(m.Emission);
        if (emission != lastEmission)
        {
            Set(emissionLoc, emission);
            lastEmission = emission;
        }
        Raylib_cs.Raylib.DrawMesh(gpu, material, Matrix4x4.Transpose(r.Transform.LocalToWorld));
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
        Raylib_cs.Raylib.UnloadTexture(blob);
        Raylib_cs.Raylib.UnloadMaterial(material);
    }
}

/// <summary>Texture uploads from straight RGBA bytes.</summary>
internal static unsafe class Textures
{
    public static Texture2D Load(byte[] rgba, int width, int height, bool mipmaps)
    {
        fixed (byte* data = rgba)
        {
            var image = new Raylib_cs.Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = Raylib_cs.Raylib.LoadTextureFromImage(image);
            if (mipmaps)
            {
                Raylib_cs.Raylib.GenTextureMipmaps(ref texture);
                Raylib_cs.Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            }
            else Raylib_cs.Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            Raylib_cs.Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            return texture;
        }
    }
}
