namespace Frostline.Platform.Rendering;

/// <summary>
/// Draws a mesh with the object's world matrix. While active it is listed in the scene's
/// <see cref="RenderSystem"/>, which is all the backend reads.
/// </summary>
public sealed class MeshRenderer : Component
{
    Material shared = new();
    Material? own;
    internal int slot = -1;
    Mesh? boundsMesh;
    int boundsMeshVersion, boundsTransformVersion;
    Bounds worldBounds;
    BoundingSphere worldSphere;

    public Mesh Mesh = Mesh.Primitive(PrimitiveShape.Cube);
    /// <summary>Draws a soft round shadow on the ground below the object.</summary>
    public bool CastShadow;
    /// <summary>A prop the view looks past: it fades out once it stands between the lens and the camera's subject.</summary>
    public bool ClearsView;

    /// <summary>The material shared with other renderers; setting it also drops this renderer's own copy.</summary>
    public Material SharedMaterial
    {
        get => shared;
        set { ArgumentNullException.ThrowIfNull(value); shared = value; own = null; }
    }

    /// <summary>
    /// This renderer's own material: reading it the first time copies the shared one, so changes
    /// reach this renderer alone; setting it makes the given material this renderer's own.
    /// </summary>
    public Material Material
    {
        get => own ??= CopyOfShared();
        set { ArgumentNullException.ThrowIfNull(value); own = value; }
    }

    public bool HasOwnMaterial => own != null;

    /// <summary>What is drawn: the own material if there is one, else the shared one.</summary>
    public Material DrawnMaterial => own ?? shared;

    /// <summary>The mesh's box in world space, as the object stands now.</summary>
    public Bounds WorldBounds
    {
        get { RefreshBounds(); return worldBounds; }
    }

    /// <summary>A ball around the mesh in world space, as the object stands now.</summary>
    public BoundingSphere WorldSphere
    {
        get { RefreshBounds(); return worldSphere; }
    }

    // Worked out again only when the object moved or the mesh changed.
    void RefreshBounds()
    {
        var mesh = Mesh;
        int transformVersion = Transform.Version;
        if (boundsMesh == mesh && boundsMeshVersion == mesh.Version && boundsTransformVersion == transformVersion) return;
        var m = Transform.LocalToWorld;
        worldBounds = mesh.Bounds.Transformed(m);
        worldSphere = BoundingSphere.Around(mesh.Bounds, m);
        boundsMesh = mesh;
        boundsMeshVersion = mesh.Version;
        boundsTransformVersion = transformVersion;
    }

    Material CopyOfShared()
    {
        var copy = shared.Clone();
        copy.Name = shared.Name + " (Instance)";
        return copy;
    }

    protected internal override void OnEnable() => Owner.Scene!.GetSystem<RenderSystem>().Add(this);
    protected internal override void OnDisable() => Owner.Scene?.FindSystem<RenderSystem>()?.Remove(this);
    internal override void JoinScene(Scene scene) => scene.GetSystem<RenderSystem>().Join(this);
    internal override void LeaveScene(Scene scene) => scene.FindSystem<RenderSystem>()?.Leave(this);
}
