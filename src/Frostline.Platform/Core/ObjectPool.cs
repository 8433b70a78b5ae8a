namespace Frostline.Platform;

/// <summary>
/// The parked trees of a scene's reusing templates (<see cref="ObjectTemplate.Reuse"/>): switched off,
/// roots of the scene, waiting for their template's next Instantiate. The pool goes with its scene.
/// </summary>
internal sealed class ObjectPool
{
    readonly Dictionary<ObjectTemplate, Stack<SceneObject>> parked = new();

    public SceneObject? Take(ObjectTemplate template)
    {
        while (parked.TryGetValue(template, out var stack) && stack.Count > 0)
        {
            var obj = stack.Pop();
            if (obj.IsGone) continue;
            obj.SetParked(false);
            return obj;
        }
        return null;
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
        if (!parked.TryGetValue(obj.madeBy!, out var stack)) parked[obj.madeBy!] = stack = new();
        stack.Push(obj);
    }

    static void EndCalls(SceneObject o)
    {
        foreach (var c in o.components) c.CancelAllCalls();
        foreach (var child in o.Transform.children) EndCalls(child.Owner);
    }
}
