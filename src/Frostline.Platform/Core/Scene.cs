namespace Frostline.Platform;

/// <summary>
/// The live objects of one loaded scene, the per-hook component lists, the destruction queue and
/// the per-scene systems. The frame order itself lives in <see cref="GameHost.RunFrame"/>.
/// </summary>
public sealed class Scene
{
    readonly List<SceneObject> objects = new();
    readonly List<Component> startQueue = new();
    readonly List<Component> frameList = new(), stepList = new(), afterList = new();
    readonly List<Component> scheduler = new();
    readonly List<Component> componentDestroyQueue = new();
    readonly List<SceneObject> destroyQueue = new();
    readonly List<(SceneObject obj, float time)> timedDestroys = new();
    readonly List<SceneSystem> systems = new();
    readonly List<Component> scratch = new();

    internal Scene(string name, int buildIndex, Clock clock)
    {
        Name = name;
        BuildIndex = buildIndex;
        Clock = clock;
    }

    public string Name { get; }
    public int BuildIndex { get; }
    public Clock Clock { get; }
    internal SceneIndex Index { get; } = new();
    public bool IsUnloaded { get; private set; }

    /// <summary>Every object in the scene, active or not, in creation order.</summary>
    public IReadOnlyList<SceneObject> Objects => objects;

    public T GetSystem<T>() where T : SceneSystem, new()
    {
        foreach (var s in systems)
            if (s is T t) return t;
        var created = new T { Scene = this };
        systems.Add(created);
        return created;
    }

    public T? FindSystem<T>() where T : SceneSystem
    {
        foreach (var s in systems)
            if (s is T t) return t;
        return null;
    }

    // ---- creation and activation

    /// <summary>Adds a detached object tree to this scene; active objects get OnCreate and OnEnable now.</summary>
    public SceneObject Add(SceneObject root)
    {
        if (root.Scene == null) Attach(root);
        return root;
    }

    internal void Attach(SceneObject root)
    {
        Register(root);
        RefreshActivation(root);
    }

    void Register(SceneObject o)
    {
        o.Scene = this;
        o.sceneIndex = objects.Count;
        objects.Add(o);
        Index.Add(o);
        foreach (var child in o.Transform.Children) Register(child.Owner);
    }

    internal void RefreshActivation(SceneObject o)
    {
        bool should = o.ShouldBeActive;
        if (should != o.ActiveInHierarchy)
        {
            o.ActiveInHierarchy = should;
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (should) ActivateComponent(comps[i]);
                else DisableComponent(comps[i], endSequences: true);
            }
        }
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) RefreshActivation(children[i].Owner);
    }

    internal void ActivateComponent(Component c)
    {
        if (c.destroyed) return;
        if (!c.created)
        {
            c.created = true;
            Invoke(c, static x => x.OnCreate(), "OnCreate");
        }
        if (c.Enabled && c.Owner.ActiveInHierarchy) EnableComponent(c);
    }

    internal void EnableComponent(Component c)
    {
        if (c.running || c.destroyed) return;
        if (!c.created) { ActivateComponent(c); return; }
        c.running = true;
        if (!c.started)
        {
            if (!c.inStartQueue) { c.inStartQueue = true; startQueue.Add(c); }
        }
        else JoinLists(c);
        Invoke(c, static x => x.OnEnable(), "OnEnable");
    }

    internal void DisableComponent(Component c, bool endSequences)
    {
        if (endSequences) c.StopAllSequences();
        if (!c.running) return;
        c.running = false;
        Invoke(c, static x => x.OnDisable(), "OnDisable");
    }

    void JoinLists(Component c)
    {
        if ((c.mask & CallbackMask.Frame) != 0 && !c.inFrameList) { c.inFrameList = true; frameList.Add(c); }
        if ((c.mask & CallbackMask.Step) != 0 && !c.inStepList) { c.inStepList = true; stepList.Add(c); }
        if ((c.mask & CallbackMask.After) != 0 && !c.inAfterList) { c.inAfterList = true; afterList.Add(c); }
    }

    internal void AddToScheduler(Component c)
    {
        if (c.inScheduler) return;
        c.inScheduler = true;
        scheduler.Add(c);
    }

    // ---- frame phases, called in order by the host

    internal void RunStarts()
    {
        // Starts may enable more components; those join the queue and start in this same pass.
        for (int i = 0; i < startQueue.Count; i++)
        {
            var c = startQueue[i];
            c.inStartQueue = false;
            if (!c.running || c.destroyed || c.started) continue;
            c.started = true;
            Invoke(c, static x => x.OnStart(), "OnStart");
            if (c.running && !c.destroyed) JoinLists(c);
        }
        startQueue.Clear();
    }

    internal void RunPhysicsStep(float dt)
    {
        int n = stepList.Count;
        for (int i = 0; i < n; i++)
        {
            var c = stepList[i];
            if (c.running && !c.destroyed) Invoke(c, static x => x.OnPhysicsStep(), "OnPhysicsStep");
        }
        foreach (var s in systems) s.FixedStep(dt);
    }

    internal void RunFrame()
    {
        int n = frameList.Count;
        for (int i = 0; i < n; i++)
        {
            var c = frameList[i];
            if (c.running && !c.destroyed) Invoke(c, static x => x.OnFrame(), "OnFrame");
        }
    }

    internal void RunScheduled()
    {
        int n = scheduler.Count;
        for (int i = 0; i < n; i++)
        {
            var c = scheduler[i];
            if (c.destroyed) continue;
            var seqs = c.sequences;
            for (int s = 0; s < seqs.Count; s++)
            {
                var seq = seqs[s];
                if (!seq.IsDue(Clock)) continue;
                try { seq.Advance(Clock); }
                catch (Exception e) { ReportError(e, c, "sequence"); }
            }
            var calls = c.calls;
            for (int k = 0; k < calls.Count; k++)
            {
                var call = calls[k];
                if (call.Done || call.Frame >= Clock.FrameCount || call.DueTime > Clock.Time) continue;
                call.Done = true;
                try { call.Operation(); }
                catch (Exception e) { ReportError(e, c, "delayed call"); }
            }
        }
    }

    internal void RunSystemsFrame(float dt)
    {
        foreach (var s in systems) s.FrameUpdate(dt);
    }

    internal void RunAfterFrame()
    {
        int n = afterList.Count;
        for (int i = 0; i < n; i++)
        {
            var c = afterList[i];
            if (c.running && !c.destroyed) Invoke(c, static x => x.OnAfterFrame(), "OnAfterFrame");
        }
    }

    /// <summary>Commits the frame's destructions, looping until nothing is queued, then tidies the lists.</summary>
    internal void EndOfFrame()
    {
        for (int i = timedDestroys.Count - 1; i >= 0; i--)
        {
            var (obj, time) = timedDestroys[i];
            if (time > Clock.Time) continue;
            timedDestroys.RemoveAt(i);
            QueueDestroy(obj, 0f);
        }
        while (destroyQueue.Count > 0 || componentDestroyQueue.Count > 0)
        {
            while (componentDestroyQueue.Count > 0)
            {
                var c = componentDestroyQueue[^1];
                componentDestroyQueue.RemoveAt(componentDestroyQueue.Count - 1);
                TearDown(c);
                c.Owner.RemoveComponent(c);
            }
            while (destroyQueue.Count > 0)
            {
                var o = destroyQueue[^1];
                destroyQueue.RemoveAt(destroyQueue.Count - 1);
                TearDown(o);
            }
        }
        Compact(frameList, static c => c.inFrameList = false);
        Compact(stepList, static c => c.inStepList = false);
        Compact(afterList, static c => c.inAfterList = false);
        for (int i = scheduler.Count - 1; i >= 0; i--)
        {
            var c = scheduler[i];
            c.sequences.RemoveAll(static s => s.IsDone);
            c.calls.RemoveAll(static k => k.Done);
            if (c.destroyed || (c.sequences.Count == 0 && c.calls.Count == 0))
            {
                c.inScheduler = false;
                scheduler.RemoveAt(i);
            }
        }
    }

    static void Compact(List<Component> list, Action<Component> leave)
    {
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var c = list[r];
            if (c.running && !c.destroyed) list[w++] = c;
            else leave(c);
        }
        if (w < list.Count) list.RemoveRange(w, list.Count - w);
    }

    // ---- destruction

    internal void QueueDestroy(SceneObject obj, float delaySeconds)
    {
        if (obj.IsDestroyed) return;
        if (delaySeconds > 0f) { timedDestroys.Add((obj, Clock.Time + delaySeconds)); return; }
        if (obj.destroyQueued) return;
        obj.destroyQueued = true;
        destroyQueue.Add(obj);
    }

    internal void QueueDestroy(Component c)
    {
        if (c.destroyed || c.destroyQueued) return;
        c.destroyQueued = true;
        componentDestroyQueue.Add(c);
    }

    void TearDown(SceneObject o)
    {
        if (o.IsDestroyed) return;
        // Children first, so a parent's OnDestroy still sees its children alive.
        var children = o.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--) TearDown(children[i].Owner);
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++) TearDown(comps[i]);
        o.IsDestroyed = true;
        o.ActiveInHierarchy = false;
        Index.Remove(o);
        RemoveObject(o);
        if (o.Transform.Parent is { } p && !p.Owner.IsDestroyed) o.Transform.SetParent(null, keepWorld: true);
    }

    void TearDown(Component c)
    {
        if (c.destroyed) return;
        DisableComponent(c, endSequences: true);
        c.CancelAllCalls();
        if (c.created) Invoke(c, static x => x.OnDestroy(), "OnDestroy");
        c.destroyed = true;
    }

    void RemoveObject(SceneObject o)
    {
        int i = o.sceneIndex;
        if (i < 0 || i >= objects.Count || objects[i] != o) return;
        objects.RemoveAt(i);
        for (int k = i; k < objects.Count; k++) objects[k].sceneIndex = k;
        o.sceneIndex = -1;
    }

    /// <summary>Destroys every object now (scene unload); static fields of the game are left alone.</summary>
    internal void Unload()
    {
        var roots = new List<SceneObject>();
        foreach (var o in objects)
            if (o.Transform.Parent == null) roots.Add(o);
        for (int i = roots.Count - 1; i >= 0; i--) TearDown(roots[i]);
        foreach (var s in systems) s.Unload();
        IsUnloaded = true;
    }

    // ---- look-ups (active objects only)

    public SceneObject? Find(string name) => Index.FirstActiveNamed(name);
    public SceneObject? FindWithTag(string tag) => Index.FirstActiveTagged(tag);
    public void FindAllWithTag(string tag, List<SceneObject> results) => Index.AllActiveTagged(tag, results);

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        FindAllWithTag(tag, list);
        return list;
    }

    public T? FindComponent<T>() where T : class
    {
        foreach (var o in objects)
        {
            if (!o.ActiveInHierarchy || o.IsDestroyed) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public void FindComponents<T>(List<T> results) where T : class
    {
        foreach (var o in objects)
            if (o.ActiveInHierarchy && !o.IsDestroyed) o.GetComponents(results);
    }

    // ---- errors

    public int ErrorCount { get; private set; }
    public Exception? FirstError { get; private set; }

    void Invoke(Component c, Action<Component> hook, string what)
    {
        try { hook(c); }
        catch (Exception e) { ReportError(e, c, what); }
    }

    internal void ReportError(Exception e, Component c, string what)
    {
        ErrorCount++;
        FirstError ??= e;
        Engine.Current.ReportError(e, $"{what} of {c}");
    }
}
