namespace Frostline.Platform;

/// <summary>
/// An authored object: a builder that makes a fresh, detached object tree each time. Instantiate
/// poses the tree, parents it and only then brings it alive in the parent's scene (or the active
/// scene), so OnCreate already sees the final pose and parent.
/// A template made with <c>reuse</c> keeps the trees it made: destroying one parks it, switched off,
/// in its scene, and the next Instantiate wakes it again instead of building a new one. A woken tree
/// gets OnEnable again (not OnCreate or OnStart), so its components start afresh in OnEnable. Only
/// what nobody holds on to after its end is made so: effects, labels. A tree of such a template that
/// goes with a destroyed parent is parked as well. <see cref="Scene.Ready"/> builds a scene's trees
/// ahead, so play only wakes them.
/// </summary>
public sealed class ObjectTemplate
{
    readonly Func<SceneObject> build;

    public ObjectTemplate(string name, Func<SceneObject> build, bool reuse = false)
    {
        Name = name;
        this.build = build;
        Reuse = reuse;
    }

    public string Name { get; }
    public bool Reuse { get; }

    public SceneObject Instantiate() => Instantiate(null, null, null);

    /// <summary>Under <paramref name="parent"/>, keeping the template's own pose as local values.</summary>
    public SceneObject Instantiate(Transform? parent) => Instantiate(null, null, parent, keepLocal: true);

    /// <summary>
    /// At a world position and rotation (each optional) under an optional parent. Without a pose
    /// the template's own pose is kept as world pose, or as local pose with <paramref name="keepLocal"/>.
    /// Under a parent that is not in a scene yet (a template building a bigger template), the new
    /// tree joins the scene together with that parent.
    /// </summary>
    public SceneObject Instantiate(Vec3? position, Quat? rotation, Transform? parent = null, bool keepLocal = false)
    {
        Scene? scene = null;
        if (parent == null)
            scene = Engine.Current.Scenes.ActiveScene ?? throw new InvalidOperationException($"no scene to instantiate '{Name}' into");
        else if (parent.Owner.Scene != null)
            scene = parent.Owner.Scene;
        var parked = Reuse ? scene?.Pool.Take(this) : null;
        if (parked != null) return Wake(parked, position, rotation, parent, keepLocal);
        var obj = Build();
        if (Reuse) scene?.Pool.Made(this);
        if (parent != null) obj.Transform.Reparent(parent, keepWorld: !keepLocal);
        if (position.HasValue) obj.Transform.Position = position.Value;
        if (rotation.HasValue) obj.Transform.Rotation = rotation.Value;
        scene?.Add(obj);
        return obj;
    }

    /// <summary>A fresh detached tree; a reusing template's remembers it and its built pose.</summary>
    internal SceneObject Build()
    {
        var obj = build();
        if (Reuse) obj.Remember(this);
        return obj;
    }

    /// <summary>A parked tree, put back in the template's own pose, posed and parented as asked, and switched on.</summary>
    static SceneObject Wake(SceneObject obj, Vec3? position, Quat? rotation, Transform? parent, bool keepLocal)
    {
        var t = obj.Transform;
        obj.RestoreBuiltPose();
        if (parent != null) t.SetParent(parent, keepWorld: !keepLocal);
        if (position.HasValue) t.Position = position.Value;
        if (rotation.HasValue) t.Rotation = rotation.Value;
        obj.SetActive(true);
        return obj;
    }

    public override string ToString() => $"ObjectTemplate '{Name}'";
}
