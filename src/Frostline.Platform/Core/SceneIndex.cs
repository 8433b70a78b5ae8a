namespace Frostline.Platform;

/// <summary>Objects of a scene by name and by tag, so the per-frame look-ups never sweep the scene.</summary>
internal sealed class SceneIndex
{
    readonly Dictionary<string, List<SceneObject>> byName = new();
    readonly Dictionary<string, List<SceneObject>> byTag = new();

    public void Add(SceneObject o)
    {
        Bucket(byName, o.Name).Add(o);
        Bucket(byTag, o.Tag).Add(o);
    }

    public void Remove(SceneObject o)
    {
        if (byName.TryGetValue(o.Name, out var n)) n.Remove(o);
        if (byTag.TryGetValue(o.Tag, out var t)) t.Remove(o);
    }

    public void Rename(SceneObject o, string oldName, string newName)
    {
        if (byName.TryGetValue(oldName, out var n)) n.Remove(o);
        Bucket(byName, newName).Add(o);
    }

    public void Retag(SceneObject o, string oldTag, string newTag)
    {
        if (byTag.TryGetValue(oldTag, out var t)) t.Remove(o);
        Bucket(byTag, newTag).Add(o);
    }

    /// <summary>Room for <paramref name="count"/> objects to take the tag, made now rather than as they take it.</summary>
    public void ReserveTag(string tag, int count)
    {
        var list = Bucket(byTag, tag);
        if (list.Capacity < list.Count + count) list.Capacity = list.Count + count;
    }

    public SceneObject? FirstActiveNamed(string name) => FirstActive(byName, name);
    public SceneObject? FirstActiveTagged(string tag) => FirstActive(byTag, tag);

    public void AllActiveTagged(string tag, List<SceneObject> results)
    {
        if (!byTag.TryGetValue(tag, out var list)) return;
        foreach (var o in list)
            if (o.ActiveInHierarchy && !o.IsDestroyed) results.Add(o);
    }

    static SceneObject? FirstActive(Dictionary<string, List<SceneObject>> map, string key)
    {
        if (!map.TryGetValue(key, out var list)) return null;
        foreach (var o in list)
            if (o.ActiveInHierarchy && !o.IsDestroyed) return o;
        return null;
    }

    static List<SceneObject> Bucket(Dictionary<string, List<SceneObject>> map, string key)
    {
        if (!map.TryGetValue(key, out var list)) map[key] = list = new List<SceneObject>();
        return list;
    }
}
