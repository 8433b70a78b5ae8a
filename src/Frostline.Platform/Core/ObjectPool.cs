namespace Frostline.Platform;

/// <summary>
/// The parked trees of a scene's reusing templates (<see cref="ObjectTemplate.Reuse"/>): switched off,
/// roots of the scene, waiting for their template's next Instantiate. The pool goes with its scene.
/// </summary>
internal sealed class ObjectPool
{
    sealed class Shelf
    {
        public readonly Stack<SceneObject> Parked = new();
        /// <summary>Trees the template made for this scene, parked or out.</summary>
        public int Made;
    }

    readonly Dictionary<ObjectTemplate, Shelf> shelves = new();

    public SceneObject? Take(ObjectTemplate template)
    {
        if (!shelves.TryGetValue(template, out var shelf)) return null;
        while (shelf.Parked.Count > 0)
        {
            var obj = shelf.Parked.Pop();
            if (obj.IsGone) continue;
            obj.SetParked(false);
            return obj;
        }
        return null;
    }

    /// <summary>How many trees the template made for this scene, parked or out.</summary>
    public int MadeFor(ObjectTemplate template) => shelves.TryGetValue(template, out var shelf) ? shelf.Made : 0;

    /// <summary>Counts a tree the template built for this scene.</summary>
    public void Made(ObjectTemplate template) => ShelfOf(template).Made++;

    /// <summary>
    /// Builds trees of the template until the scene has <paramref name="count"/> of them, and parks the
    /// new ones switched off: they join the scene (their engine parts are made) without coming alive.
    /// </summary>
    public void Ready(ObjectTemplate template, int count, Scene scene)
    {
        var shelf = ShelfOf(template);
        while (shelf.Made < count)
        {
            var obj = template.Build();
            shelf.Made++;
            obj.SetActive(false);
            scene.Add(obj);
            obj.SetParked(true);
            shelf.Parked.Push(obj);
        }
    }

    /// <summary>
    /// Switches a destroyed reusable tree off and keeps it: its components get OnDisable, their
    /// sequences and delayed calls end, and it counts as destroyed until it is taken again.
    /// </summary>
    public void Park(SceneObject obj)
    {
        obj.destroyQueued = false;
        obj.life++;
        obj.SetActive(false);
        EndCalls(obj);
        if (obj.Transform.Parent != null) obj.Transform.SetParent(null, keepWorld: true);
        obj.SetParked(true);
        ShelfOf(obj.madeBy!).Parked.Push(obj);
    }

    Shelf ShelfOf(ObjectTemplate template)
    {
        if (!shelves.TryGetValue(template, out var shelf)) shelves[template] = shelf = new Shelf();
        return shelf;
    }

    static void EndCalls(SceneObject o)
    {
        foreach (var c in o.components) c.CancelAllCalls();
        foreach (var child in o.Transform.children) EndCalls(child.Owner);
    }
}
