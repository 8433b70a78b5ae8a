namespace Frostline.Platform;

/// <summary>
/// An authored object: a builder that makes a fresh, detached object tree each time. Instantiate
/// poses the tree, parents it and brings it alive in the parent's scene (or the active scene).
/// </summary>
public sealed class ObjectTemplate
{
    readonly Func<SceneObject> build;

    public ObjectTemplate(string name, Func<SceneObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    public SceneObject Instantiate() => Instantiate(null, null, null);

    public SceneObject Instantiate(Transform? parent) => Instantiate(null, null, parent, keepLocal: true);

    public SceneObject Instantiate(Vec3? position, Quat? rotation, Transform? parent = null, bool keepLocal = false)
    {
        var obj = build();
        if (parent != null) obj.Transform.SetParent(parent, keepWorld: !keepLocal);
        if (position.HasValue) obj.Transform.Position = position.Value;
        if (rotation.HasValue) obj.Transform.Rotation = rotation.Value;
        var scene = parent?.Owner.Scene ?? Engine.Current.Scenes.ActiveScene
            ?? throw new InvalidOperationException($"no scene to instantiate '{Name}' into");
        scene.Add(obj);
        return obj;
    }

    public override string ToString() => $"ObjectTemplate '{Name}'";
}
