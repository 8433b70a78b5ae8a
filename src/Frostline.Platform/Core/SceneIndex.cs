namespace Frostline.Platform;

/// <summary>
/// Objects of a scene by name and by tag, so the per-frame look-ups never sweep the scene.
/// A destroyed object stays in its lists, unseen by the look-ups, until half of a list is gone: taking
/// each one out at once made the end of a level, which destroys thousands under one tag, quadratic.
/// </summary>
internal sealed class SceneIndex
{
    /// <summary>The objects of one name or tag in the order they joined, and how many of them are destroyed.</summary>
    sealed class Bucket
    {
        public readonly List<SceneObject> Objects = new();
        public int Destroyed;

        public void Add(SceneObject o)
        {
            // A full list with dead entries makes room by dropping them, not by growing.
            if (Objects.Count == Objects.Capacity && Destroyed > 0) Compact();
            Objects.Add(o);
        }

        public void Forget()
        {
            if (++Destroyed * 2 > Objects.Count) Compact();
        }

        void Compact()
        {
            Objects.RemoveAll(IsGone);
            Destroyed = 0;
        }

        static readonly Predicate<SceneObject> IsGone = static o => o.IsGone;
    }

    readonly Dictionary<string, Bucket> byName = new();
    readonly Dictionary<string, Bucket> byTag = new();

    public void Add(SceneObject o)
    {
        Get(byName, o.Name).Add(o);
        Get(byTag, o.Tag).Add(o);
    }

    /// <summary>The object was destroyed for good.</summary>
    public void Remove(SceneObject o)
    {
        if (byName.TryGetValue(o.Name, out var n)) n.Forget();
        if (byTag.TryGetValue(o.Tag, out var t)) t.Forget();
    }

    public void Rename(SceneObject o, string oldName, string newName)
    {
        if (byName.TryGetValue(oldName, out var n)) n.Objects.Remove(o);
        Get(byName, newName).Add(o);
    }

    public void Retag(SceneObject o, string oldTag, string newTag)
    {
        if (byTag.TryGetValue(oldTag, out var t)) t.Objects.Remove(o);
        Get(byTag, newTag).Add(o);
    }

    /// <summary>Room for <paramref name="count"/> objects to take the tag, made now rather than as they take it.</summary>
    public void ReserveTag(string tag, int count)
    {
        var list = Get(byTag, tag).Objects;
        if (list.Capacity < list.Count + count) list.Capacity = list.Count + count;
    }

    public SceneObject? FirstActiveNamed(string name) => FirstActive(byName, name);
    public SceneObject? FirstActiveTagged(string tag) => FirstActive(byTag, tag);

    public void AllActiveTagged(string tag, List<SceneObject> results)
    {
        if (!byTag.TryGetValue(tag, out var bucket)) return;
        foreach (var o in bucket.Objects)
            if (o.ActiveInHierarchy && !o.IsDestroyed) results.Add(o);
    }

    static SceneObject? FirstActive(Dictionary<string, Bucket> map, string key)
    {
        if (!map.TryGetValue(key, out var bucket)) return null;
        foreach (var o in bucket.Objects)
            if (o.ActiveInHierarchy && !o.IsDestroyed) return o;
        return null;
    }

    static Bucket Get(Dictionary<string, Bucket> map, string key)
    {
        if (!map.TryGetValue(key, out var bucket)) map[key] = bucket = new Bucket();
        return bucket;
    }
}
