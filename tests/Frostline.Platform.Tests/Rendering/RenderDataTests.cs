/*
 * Covers the data that drawing relies on: mesh geometry, renderer bounds and materials, membership
 * in the render system, particle effects and trails. No picture is made; the tests read the state
 * of the components and of the render system. HostWith loads a scene built by a callback, and
 * Effect wraps it for one particle effect. Some changes are checked at once and others after
 * frames have run, and that difference is part of what is tested.
 */
using Frostline.Platform.Rendering;

namespace Frostline.Platform.Tests.Rendering;

public sealed class RenderDataTests
{
    static GameHost HostWith(Action<Scene> build)
    {
        var host = new GameHost(new HostOptions { ThrowOnError = true });
        host.Scenes.Register("Render", build);
        host.Load("Render");
        return host;
    }

    [Theory]
    [InlineData(PrimitiveShape.Cube, 1f, 1f)]
    [InlineData(PrimitiveShape.Sphere, 1f, 1f)]
    [InlineData(PrimitiveShape.Cylinder, 1f, 2f)]
    [InlineData(PrimitiveShape.Capsule, 1f, 2f)]
    [InlineData(PrimitiveShape.Cone, 1f, 1f)]
    [InlineData(PrimitiveShape.Plane, 1f, 0f)]
    public void Primitives_HaveTheirSize_AndEveryTriangleFacesAlongItsNormals(PrimitiveShape shape, float width, float height)
    {
        var mesh = Mesh.Primitive(shape);
        Assert.Equal(width, mesh.Bounds.Size.X, 3);
        Assert.Equal(height, mesh.Bounds.Size.Y, 3);
        Assert.Equal(Vec3.Zero, mesh.Bounds.Center);
        var v = mesh.Vertices; var n = mesh.Normals; var idx = mesh.Indices;
        Assert.True(mesh.TriangleCount > 0);
        for (int t = 0; t < idx.Length; t += 3)
        {
            // The cross product of two edges gives the side the triangle faces by its winding. It
            // is left unnormalised because just the sign of the dot products matters.
            var face = Vec3.Cross(v[idx[t + 1]] - v[idx[t]], v[idx[t + 2]] - v[idx[t]]);
            var normal = n[idx[t]] + n[idx[t + 1]] + n[idx[t + 2]];
            Assert.True(Vec3.Dot(face, normal) > 0, $"triangle {t / 3} of {shape} faces inward");
            // Closed shapes: the front of every face points away from the centre.
            if (shape != PrimitiveShape.Plane)
                Assert.True(Vec3.Dot(face, (v[idx[t]] + v[idx[t + 1]] + v[idx[t + 2]]) / 3f) > 0, $"triangle {t / 3} of {shape} points inward");
        }
        foreach (var normal in n) Assert.Equal(1f, normal.Length(), 3);
    }

    [Fact]
    public void PrimitiveMeshes_AreShared_AndCannotBeChanged()
    {
        var a = new Mesh(PrimitiveShape.Sphere);
        // This compares identity, not contents: both meshes must refer to the same vertex storage.
        // That sharing is why the next line expects a change to be refused.
        Assert.True(a.Vertices == Mesh.Primitive(PrimitiveShape.Sphere).Vertices);
        Assert.Throws<InvalidOperationException>(() => a.SetGeometry(new Vec3[3], new[] { 0, 1, 2 }));
    }

    [Fact]
    public void GeneratedMesh_ComputesNormals_BumpsItsVersion_AndRefusesBadTriangles()
    {
        // The corners are wound so that the first triangle's edges (0, 0, 1) and (1, 0, 1) have
        // the cross product (0, 1, 0), which makes the computed normals point up.
        var quad = new[] { new Vec3(0, 0, 0), new Vec3(0, 0, 1), new Vec3(1, 0, 1), new Vec3(1, 0, 0) };
        var mesh = Mesh.Create("floor", quad, new[] { 0, 1, 2, 0, 2, 3 });
        Assert.All(mesh.Normals.ToArray(), nm => Assert.Equal(Vec3.UnitY, nm));
        Assert.Equal(new Bounds(Vec3.Zero, new Vec3(1, 0, 1)), mesh.Bounds);
        int version = mesh.Version;
        mesh.SetGeometry(quad, new[] { 0, 1, 2 });
        // One call raises the version by exactly one, so a reader can tell from the number that
        // the geometry has changed.
        Assert.Equal(version + 1, mesh.Version);
        Assert.Equal(1, mesh.TriangleCount);

        // The refused cases are, in turn: an index count that is not a multiple of three, index 4
        // with vertices 0 to 3, two normals for four vertices, and one vertex over the limit.
        Assert.Throws<ArgumentException>(() => mesh.SetGeometry(quad, new[] { 0, 1 }));
        Assert.Throws<ArgumentException>(() => mesh.SetGeometry(quad, new[] { 0, 1, 4 }));
        Assert.Throws<ArgumentException>(() => mesh.SetGeometry(quad, new[] { 0, 1, 2 }, new Vec3[2]));
        Assert.Throws<ArgumentException>(() => mesh.SetGeometry(new Vec3[Mesh.MaxVertices + 1], new[] { 0, 1, 2 }));
    }

    [Fact]
    public void WorldBounds_FollowTheTransform()
    {
        MeshRenderer? r = null;
        using var host = HostWith(s =>
        {
            var o = new SceneObject("box");
            o.Transform.LocalPosition = new Vec3(5, 1, 0);
            o.Transform.LocalScale = new Vec3(2, 4, 2);
            o.Transform.LocalRotation = MathX.Euler(0, 90, 0);
            r = o.AddComponent<MeshRenderer>();
            s.Add(o);
        });
        // A unit cube scaled to 2 by 4 by 2 around (5, 1, 0) spans 4 to 6, -1 to 3 and -1 to 1.
        // The quarter turn about y swaps x and z, which are equally wide, so the box keeps its
        // size.
        var b = r!.WorldBounds;
        // The rotation brings rounding errors, so the corners are compared with a tolerance.
        Assert.Equal(new Vec3(4, -1, -1), b.Min, new Vec3Comparer());
        Assert.Equal(new Vec3(6, 3, 1), b.Max, new Vec3Comparer());
    }

    [Fact]
    public void OwnMaterial_IsACopyMadeOnFirstUse_AndSharedMaterialStaysUntouched()
    {
        var ice = new Material("Ice", new ColorF(0.7f, 0.9f, 1f, 0.5f), transparent: true);
        using var host = HostWith(_ => { });
        var a = new SceneObject("a").AddComponent<MeshRenderer>();
        var b = new SceneObject("b").AddComponent<MeshRenderer>();
        a.SharedMaterial = ice;
        b.SharedMaterial = ice;
        Assert.Same(ice, a.DrawnMaterial);
        Assert.False(a.HasOwnMaterial);

        // Reading Material is what makes the copy. The copy takes over the transparency of the
        // shared material, and its new colour must reach neither the shared one nor the second
        // renderer.
        a.Material.Color = ColorF.Red;
        Assert.Same(a.Material, a.DrawnMaterial);
        Assert.Equal(ColorF.Red, a.DrawnMaterial.Color);
        Assert.True(a.DrawnMaterial.Transparent);
        Assert.Equal(new ColorF(0.7f, 0.9f, 1f, 0.5f), ice.Color);
        Assert.Same(ice, b.DrawnMaterial);

        var gold = new Material("Gold", new ColorF(1f, 0.8f, 0.1f));
        // An assigned material is drawn as the very same instance, not as a copy of it.
        a.Material = gold;
        Assert.Same(gold, a.DrawnMaterial);
        // Assigning the shared material also drops the renderer's own one; otherwise gold would
        // still be drawn.
        a.SharedMaterial = ice;
        Assert.Same(ice, a.DrawnMaterial);
    }

    [Fact]
    public void Renderers_JoinTheRenderSystemWhileActive_AndLeaveWhenDisabledOrDestroyed()
    {
        SceneObject? a = null, b = null, c = null;
        using var host = HostWith(s =>
        {
            a = new SceneObject("a"); a.AddComponent<MeshRenderer>(); s.Add(a);
            b = new SceneObject("b"); b.AddComponent<MeshRenderer>(); s.Add(b);
            c = new SceneObject("c"); c.AddComponent<MeshRenderer>(); c.SetActive(false); s.Add(c);
        });
        var system = host.ActiveScene!.GetSystem<RenderSystem>();
        // The names are sorted first because the system's own order is not part of this check.
        Assert.Equal(new[] { "a", "b" }, system.Renderers.Select(r => r.Name).Order());

        // These three changes have to take effect without a frame in between.
        a!.SetActive(false);
        c!.SetActive(true);
        b!.GetComponent<MeshRenderer>()!.Enabled = false;
        Assert.Equal(new[] { "c" }, system.Renderers.Select(r => r.Name));

        a.SetActive(true);
        c.Destroy();
        // A frame is run after Destroy before the list is checked again.
        host.RunFrame(1 / 60f);
        Assert.Equal(new[] { "a" }, system.Renderers.Select(r => r.Name));
    }

    /// <summary>
    /// Setup runs before the effect joins its object and the scene, so the settings are in place
    /// when the effect is enabled and may start to play. The caller owns the returned host and must
    /// dispose it.
    /// </summary>
    static (GameHost host, ParticleEffect fx) Effect(Action<ParticleEffect> setup)
    {
        ParticleEffect? fx = null;
        var host = HostWith(s =>
        {
            var o = new SceneObject("fx");
            fx = new ParticleEffect();
            setup(fx);
            o.AddComponent(fx);
            s.Add(o);
        });
        return (host, fx!);
    }

    [Fact]
    public void Burst_EmitsAtPlay_ParticlesFlyOutAndDieAfterTheirLifetime()
    {
        var (host, fx) = Effect(e => { e.BurstCount = 20; e.LifetimeSeconds = 0.5f; e.Speed = 4f; });
        using var _ = host;
        Assert.True(fx.IsPlaying);
        // No frame has run yet, so the whole burst was emitted when the effect began to play on
        // load.
        Assert.Equal(20, fx.AliveCount);
        host.RunFrames(10);
        Assert.All(fx.Particles.ToArray(), p => Assert.InRange(p.Position.Length(), 0.3f, 3f));
        Assert.Equal(ColorF.Lerp(fx.StartColor, fx.EndColor, fx.Particles[0].Progress), fx.ColorAt(fx.Particles[0]));
        // This is three times the set lifetime, enough for the last particle to die. The effect
        // then stops counting as playing without a call to Stop.
        host.RunSeconds(1.5f);
        Assert.Equal(0, fx.AliveCount);
        Assert.False(fx.IsPlaying);
    }

    [Fact]
    public void EmissionRate_EmitsSteadilyWhileLooping_StopEndsEmissionButParticlesLiveOn()
    {
        var (host, fx) = Effect(e => { e.BurstCount = 0; e.EmissionRate = 30f; e.Looping = true; e.LifetimeSeconds = 10f; e.MaxParticles = 500; });
        using var _ = host;
        host.RunSeconds(2f);
        // 30 per second for 2 seconds gives 60, with a little room for how frames divide the time.
        // With a lifetime of 10 seconds and space for 500, neither deaths nor the cap affect the
        // count.
        Assert.InRange(fx.AliveCount, 58, 61);
        fx.Stop();
        Assert.False(fx.IsPlaying);
        int alive = fx.AliveCount;
        // One more second stays within the lifetime, so an unchanged count means that nothing was
        // added and nothing was removed.
        host.RunSeconds(1f);
        Assert.Equal(alive, fx.AliveCount);
    }

    [Fact]
    public void NonLoopingEffect_EmitsForItsDuration_AndCapacityCapsTheCount()
    {
        var (host, fx) = Effect(e => { e.BurstCount = 0; e.EmissionRate = 100f; e.DurationSeconds = 0.5f; e.LifetimeSeconds = 5f; e.MaxParticles = 30; });
        using var _ = host;
        host.RunSeconds(0.2f);
        // 100 per second for 0.2 seconds gives 20. The full half second would give 50, so the
        // later count of 30 is the cap at work.
        Assert.Equal(20, fx.AliveCount);
        host.RunSeconds(1f);
        Assert.Equal(30, fx.AliveCount);
        // Emission is over while the particles are still alive, as their lifetime of 5 seconds has
        // not run out.
        Assert.False(fx.IsEmitting);
    }

    [Fact]
    public void PlayWhilePlaying_DoesNotBurstAgain_AndDisablingClearsTheEffect()
    {
        var (host, fx) = Effect(e => { e.PlayOnEnable = false; e.BurstCount = 5; e.Looping = true; });
        using var _ = host;
        Assert.False(fx.IsPlaying);
        Assert.Equal(0, fx.AliveCount);
        fx.Play();
        // The second call must change nothing: a repeated burst would make the count 10.
        fx.Play();
        Assert.Equal(5, fx.AliveCount);
        // Deactivating the owner clears the particles and takes the effect out of the render
        // system at once, with no frame run.
        fx.Owner.SetActive(false);
        Assert.False(fx.IsPlaying);
        Assert.Equal(0, fx.AliveCount);
        Assert.Empty(host.ActiveScene!.GetSystem<RenderSystem>().Effects);
    }

    [Fact]
    public void NarrowCone_SendsParticlesAlongTheObjectsUpAxis()
    {
        var (host, fx) = Effect(e => { e.SpreadDegrees = 10f; e.BurstCount = 30; e.SpeedVariation = 0f; e.EmitRadius = 0f; });
        using var _ = host;
        fx.Transform.LocalRotation = MathX.Euler(90, 0, 0); // up turns to +z
        // The burst from loading flew along the old up axis, so it has to go. Stop comes first
        // because Play does nothing new on a playing effect, Clear removes the old particles, and
        // Play then bursts along the turned axis.
        fx.Stop(); fx.Clear(); fx.Play();
        // A particle 10 degrees off the axis still keeps about 98% of its speed along z.
        Assert.All(fx.Particles.ToArray(), p => Assert.True(p.Velocity.Z > 2.9f, $"velocity {p.Velocity}"));
    }

    [Fact]
    public void Trail_RecordsTheMovingObject_AndItsPointsExpire()
    {
        Trail? trail = null;
        using var host = HostWith(s =>
        {
            var o = new SceneObject("axe");
            trail = o.AddComponent<Trail>();
            trail.LifetimeSeconds = 0.25f;
            trail.MinVertexDistance = 0.1f;
            s.Add(o);
        });
        // Each frame moves 0.5 metres, above the minimum spacing of 0.1, so points keep being
        // added. Ten frames last about 0.17 seconds, less than the lifetime of 0.25, so none
        // expires yet.
        for (int i = 1; i <= 10; i++)
        {
            trail!.Transform.Position = new Vec3(i * 0.5f, 0, 0);
            host.RunFrame(1 / 60f);
        }
        // Point 0 is the newest end of the trail and sits exactly on the object; higher indices
        // lie further back.
        Assert.Equal(new Vec3(5, 0, 0), trail!.GetPoint(0).Position);
        Assert.InRange(trail.PointCount, 9, 10);
        Assert.True(trail.GetPoint(1).Position.X < 5f);

        // Standing still: the head follows, nothing new is added.
        int count = trail.PointCount;
        host.RunFrame(1 / 60f);
        Assert.Equal(count, trail.PointCount);

        trail.Emitting = false;
        // Half a second is twice the lifetime, so with emission off the points all run out.
        host.RunSeconds(0.5f);
        Assert.Equal(0, trail.PointCount);
        trail.Emitting = true;
        host.RunFrame(1 / 60f);
        // Emission starts afresh with a single point at the object, not joined to the expired
        // trail.
        Assert.Equal(1, trail.PointCount);
        trail.Owner.SetActive(false);
        Assert.Equal(0, trail.PointCount);
    }

    sealed class Vec3Comparer : IEqualityComparer<Vec3>
    {
        public bool Equals(Vec3 a, Vec3 b) => Vec3.Distance(a, b) < 1e-4f;
        /// <summary>
        /// Vectors that count as equal within the tolerance must have equal hash codes, and a
        /// constant is a simple way to guarantee it.
        /// </summary>
        public int GetHashCode(Vec3 v) => 0;
    }
}
