using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Frostline.Platform.Rendering;
using RlMesh = Raylib_cs.Mesh;

namespace Frostline.Platform.Raylib;

/// <summary>
/// Meshes on the GPU: each primitive uploaded once, each generated mesh once per version of its
/// triangles. Generated meshes no active renderer asked for in a while are released.
/// </summary>
internal sealed unsafe class GpuMeshes : IDisposable
{
    const int ReleaseAfterFrames = 600;

    struct Entry
    {
        public RlMesh Gpu;
        public int Version;
        public long LastUsedFrame;
    }

    readonly RlMesh?[] primitives = new RlMesh?[Enum.GetValues<PrimitiveShape>().Length];
    readonly Dictionary<Mesh, Entry> generated = new();
    long lastSweep;

    public int Uploads { get; private set; }

    // The native release is bound at its first call, which makes a few objects: bound here, with a mesh
    // of nothing, so the first level's release of unused meshes in play makes none.
    public GpuMeshes() => Raylib_cs.Raylib.UnloadMesh(default);

    /// <summary>The GPU copy of a mesh, or false for a mesh with no triangles.</summary>
    public bool TryGet(Mesh mesh, long frame, out RlMesh gpu)
    {
        if (mesh.Shape is { } shape)
        {
            gpu = primitives[(int)shape] ??= Count(Upload(Mesh.Primitive(shape)));
            return true;
        }
        if (mesh.TriangleCount == 0) { gpu = default; return false; }
        ref var e = ref CollectionsMarshal.GetValueRefOrNullRef(generated, mesh);
        if (Unsafe.IsNullRef(ref e))
        {
            gpu = Count(Upload(mesh));
            generated.Add(mesh, new Entry { Gpu = gpu, Version = mesh.Version, LastUsedFrame = frame });
            return true;
        }
        if (e.Version != mesh.Version)
        {
            Raylib_cs.Raylib.UnloadMesh(e.Gpu);
            e.Gpu = Count(Upload(mesh));
            e.Version = mesh.Version;
        }
        e.LastUsedFrame = frame;
        gpu = e.Gpu;
        return true;
    }

    /// <summary>
    /// Room for the meshes of <paramref name="renderers"/> renderers more than are held now: a renderer
    /// that first shows in play, or comes into sight, then finds its place made.
    /// </summary>
    public void Reserve(int renderers) => generated.EnsureCapacity(generated.Count + renderers);

    RlMesh Count(RlMesh uploaded)
    {
        Uploads++;
        return uploaded;
    }

    public void ReleaseUnused(long frame)
    {
        if (frame - lastSweep < ReleaseAfterFrames) return;
        lastSweep = frame;
        // Taken out as they are met: a dictionary goes on enumerating through its removals.
        foreach (var (mesh, e) in generated)
        {
            if (frame - e.LastUsedFrame <= ReleaseAfterFrames) continue;
            Raylib_cs.Raylib.UnloadMesh(e.Gpu);
            generated.Remove(mesh);
        }
    }

    internal static RlMesh Upload(Mesh mesh)
    {
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var idx = mesh.Indices;
        var gpu = new RlMesh(v.Length, idx.Length / 3);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocIndices();
        var vs = gpu.VerticesAs<Vec3>();
        var ns = gpu.NormalsAs<Vec3>();
        var iss = gpu.IndicesAs<ushort>();
        v.CopyTo(vs);
        n.CopyTo(ns);
        for (int i = 0; i < idx.Length; i++) iss[i] = (ushort)idx[i];
        Raylib_cs.Raylib.UploadMesh(ref gpu, false);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var p in primitives)
            if (p is { } m) Raylib_cs.Raylib.UnloadMesh(m);
        foreach (var e in generated.Values) Raylib_cs.Raylib.UnloadMesh(e.Gpu);
        Array.Clear(primitives);
        generated.Clear();
    }
}
