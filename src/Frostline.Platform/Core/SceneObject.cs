namespace Frostline.Platform;

/// <summary>
/// An object of the scene graph: name, tag, layer, active flag, transform and ordered components.
/// Built detached (by a template or a scene builder), it comes alive when it joins a scene.
/// </summary>
public sealed class SceneObject
{
    internal readonly List<Component> components = new(2);
    /// <summary>Bumped whenever a component joins or leaves, so whoever looked them up knows to look again.</summary>
    internal int componentsVersion;
    string tag = "Untagged";
    string name;
    int layer;
    bool activeSelf = true;
    internal int sceneIndex = -1;
    internal bool destroyQueued;
    /// <summary>The reusing template that made this tree (its root only), and each node's local pose as built.</summary>
    internal ObjectTemplate? madeBy;
    Vec3 builtPosition, builtScale;
    Quat builtRotation;
    /// <summary>Bumped each time a reused tree is parked, so a timed destroy of its last life does not end the next one.</summary>
    internal int life;

    public SceneObject(string name = "Object")
    {
        this.name = name;
        Transform = new Transform(this);
    }

    public SceneObject(string name, Transform? parent) : this(name)
    {
        if (parent != null) Transform.SetParent(parent, keepWorld: false);
    }

    public string Name
    {
        get => name;
        set
        {
            if (name == value) return;
            if (!IsGone) Scene?.Index.Rename(this, name, value);
            name = value;
        }
    }

    public string Tag
    {
        get => tag;
        set
        {
            if (tag == value) return;
            if (!IsGone) Scene?.Index.Retag(this, tag, value);
            tag = value;
        }
    }

    public int Layer
    {
        get => layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), "layers are 0..31");
            if (layer == value) return;
            layer = value;
            Scene?.LayerChanged();
        }
    }

    public Transform Transform { get; }
    public Scene? Scene { get; internal set; }
    public bool ActiveSelf => activeSelf;
    /// <summary>True when this object and every ancestor are active in a scene: it takes part in the frame.</summary>
    public bool ActiveInHierarchy { get; internal set; }
    /// <summary>Destroyed, or parked by its reusing template until it is instantiated again: absent either way.</summary>
    public bool IsDestroyed { get => destroyed || parked; internal set => destroyed = value; }
    bool destroyed, parked;
    /// <summary>Destroyed for good, not just parked.</summary>
    internal bool IsGone => destroyed;

    internal void SetParked(bool value)
    {
        parked = value;
        var children = Transform.children;
        for (int i = 0; i < children.Count; i++) children[i].Owner.SetParked(value);
    }
    public ReadOnlyView<Component> Components => new(components);

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AddComponent(c);
        return c;
    }

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.Owner != null) throw new InvalidOperationException("component already belongs to an object");
        if (IsDestroyed) throw new InvalidOperationException($"'{name}' is destroyed");
        component.Owner = this;
        component.mask = CallbackTypes.For(component.GetType());
        Engine.TryCurrent?.ReserveSlots();
        components.Add(component);
        componentsVersion++;
        if (Scene is { IsUnloaded: false })
        {
            Scene.Join(component);
            if (ActiveInHierarchy) Scene.ActivateComponent(component);
        }
        return component;
    }

    internal void RemoveComponent(Component c)
    {
        if (components.Remove(c)) componentsVersion++;
    }

    /// <summary>The first component of this type that is not destroyed (one queued for destruction still counts).</summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) return t;
        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) results.Add(t);
    }

    /// <summary>Depth first, this object before its children; inactive objects are skipped unless asked for.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !CountsAsActive) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = Transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].Owner.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !CountsAsActive) return;
        GetComponents(results);
        var children = Transform.children;
        for (int i = 0; i < children.Count; i++)
            children[i].Owner.GetComponentsInChildren(results, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.Owner.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Activates or deactivates this object; callbacks of the affected subtree run at once.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        Scene?.RefreshActivation(this);
    }

    /// <summary>Active for look-ups: while a tree is being built (detached or in a scene under construction) its own flags decide.</summary>
    bool CountsAsActive => ActiveInHierarchy || ((Scene == null || Scene.IsBuilding) && activeSelf && !IsDestroyed);

    internal bool ShouldBeActive => activeSelf && !IsDestroyed && Scene != null && (Transform.Parent == null || Transform.Parent.Owner.ActiveInHierarchy);

    internal void OnParentChanged()
    {
        var parentScene = Transform.Parent?.Owner.Scene;
        if (Scene == null && parentScene != null) parentScene.Attach(this);
        else Scene?.RefreshActivation(this);
    }

    /// <summary>
    /// Destroys the object with its children at the end of this frame, or at the end of the frame in
    /// which <paramref name="delaySeconds"/> have passed. Until then it stays alive and findable.
    /// </summary>
    public static void Destroy(SceneObject? obj, float delaySeconds = 0f)
    {
        if (!obj.Alive()) return;
        if (obj!.Scene == null) { MarkDetachedDestroyed(obj); return; }
        obj.Scene.QueueDestroy(obj, delaySeconds);
    }

    public void Destroy(float delaySeconds = 0f) => Destroy(this, delaySeconds);

    static void MarkDetachedDestroyed(SceneObject o)
    {
        o.IsDestroyed = true;
        var children = o.Transform.children;
        for (int i = 0; i < children.Count; i++) MarkDetachedDestroyed(children[i].Owner);
    }

    internal void Remember(ObjectTemplate template)
    {
        madeBy = template;
        RememberBuiltPose();
    }

    void RememberBuiltPose()
    {
        builtPosition = Transform.LocalPosition;
        builtRotation = Transform.LocalRotation;
        builtScale = Transform.LocalScale;
        var children = Transform.children;
        for (int i = 0; i < children.Count; i++) children[i].Owner.RememberBuiltPose();
    }

    /// <summary>Every transform of the tree back where the template built it.</summary>
    internal void RestoreBuiltPose()
    {
        Transform.LocalPosition = builtPosition;
        Transform.LocalRotation = builtRotation;
        Transform.LocalScale = builtScale;
        var children = Transform.children;
        for (int i = 0; i < children.Count; i++) children[i].Owner.RestoreBuiltPose();
    }

    public override string ToString() => $"SceneObject '{name}'";
}

public static class AliveExtensions
{
    /// <summary>True for a present object that was not destroyed: the one test for "exists".</summary>
    public static bool Alive(this SceneObject? obj) => obj != null && !obj.IsDestroyed;

    /// <summary>True for a present component that was not destroyed, on an object that was not.</summary>
    public static bool Alive(this Component? c) => c != null && !c.destroyed && c.Owner != null && !c.Owner.IsDestroyed;
}
