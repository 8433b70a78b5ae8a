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
    readonly List<(SceneObject obj, double time, int life)> timedDestroys = new();
    readonly List<SceneSystem> systems = new();
    bool building, listsDirty, objectsDirty, unloading;
    // Objects and components that joined and are not destroyed for good: the room the queues keep.
    int joinedObjects, joinedComponents;

    internal Scene(string name, int buildIndex, Clock clock, DelayedCallPool callPool)
    {
        Name = name;
        BuildIndex = buildIndex;
        Clock = clock;
        CallPool = callPool;
    }

    public string Name { get; }
    public int BuildIndex { get; }
    public Clock Clock { get; }
    internal DelayedCallPool CallPool { get; }
    internal SceneIndex Index { get; } = new();
    internal ObjectPool Pool { get; } = new();

    /// <summary>Counts the layer changes of the scene's objects, so lists kept by layer know when to look again.</summary>
    internal int LayerVersion { get; private set; }

    internal void LayerChanged() => LayerVersion++;

    /// <summary>
    /// Makes sure the scene holds <paramref name="count"/> trees of a reusing template, building the
    /// missing ones now and parking them, so as many can be out at once in play without a build.
    /// </summary>
    public void Ready(ObjectTemplate template, int count)
    {
        if (!template.Reuse) throw new ArgumentException($"{template} does not reuse its trees", nameof(template));
        if (!IsUnloaded) Pool.Ready(template, count, this);
    }

    /// <summary>How many trees of a reusing template the scene holds, parked or out: as many as can be out at once.</summary>
    public int Readied(ObjectTemplate template) => Pool.MadeFor(template);

    public bool IsUnloaded { get; private set; }

    /// <summary>Every object in the scene, active or not, in creation order.</summary>
    public IReadOnlyList<SceneObject> Objects => objects;

    public T GetSystem<T>() where T : SceneSystem, new()
    {
        var found = FindSystem<T>();
        if (found != null) return found;
        var created = new T { Scene = this };
        systems.Add(created);
        return created;
    }

    public T? FindSystem<T>() where T : SceneSystem
    {
        for (int i = 0; i < systems.Count; i++)
            if (systems[i] is T t) return t;
        return null;
    }

    // ---- creation and activation

    /// <summary>
    /// Adds a detached object tree to this scene. Active objects get OnCreate and OnEnable during
    /// the call, except while the scene is being built: then the whole scene exists first and
    /// comes alive when its builder returns, in the order the objects were added.
    /// </summary>
    public SceneObject Add(SceneObject root)
    {
        if (root.Scene == null && !root.IsDestroyed) Attach(root);
        return root;
    }

    internal void Attach(SceneObject root)
    {
        if (IsUnloaded || root.Transform.Parent is { Owner.IsDestroyed: true })
        {
            // Spawned while the scene or the parent was going away: born absent.
            SceneObject.Destroy(root);
            return;
        }
        Register(root);
        MakeRoom();
        RefreshActivation(root);
    }

    /// <summary>A component added to an object already in the scene.</summary>
    internal void Join(Component c)
    {
        joinedComponents++;
        c.JoinScene(this);
        MakeRoom();
    }

    void MakeRoom()
    {
        Room.Reserve(destroyQueue, joinedObjects);
        Room.Reserve(timedDestroys, joinedObjects);
        Room.Reserve(startQueue, joinedComponents);
        Room.Reserve(frameList, joinedComponents);
        Room.Reserve(stepList, joinedComponents);
        Room.Reserve(afterList, joinedComponents);
        Room.Reserve(scheduler, joinedComponents);
        Room.Reserve(componentDestroyQueue, joinedComponents);
    }

    void Register(SceneObject o)
    {
        o.Scene = this;
        objects.Add(o);
        Index.Add(o);
        joinedObjects++;
        var comps = o.components;
        joinedComponents += comps.Count;
        for (int i = 0; i < comps.Count; i++) comps[i].JoinScene(this);
        var children = o.Transform.children;
        for (int i = 0; i < children.Count; i++) Register(children[i].Owner);
    }

    readonly Stack<List<SceneObject>> activationLists = new();

    internal bool IsBuilding => building;

    internal void BeginBuild() => building = true;

    /// <summary>
    /// Brings a freshly built scene alive: first every object takes its active state, so each
    /// OnCreate can find the whole scene, then the components of each active object are created
    /// and enabled, in the order the objects were added.
    /// </summary>
    internal void EndBuild()
    {
        building = false;
        MakeRoom();
        int n = objects.Count;
        for (int i = 0; i < n; i++)
        {
            var o = objects[i];
            if (o.Transform.Parent == null) MarkActive(o);
        }
        for (int i = 0; i < n; i++)
        {
            var o = objects[i];
            var comps = o.components;
            for (int k = 0; k < comps.Count && o.ActiveInHierarchy; k++) ActivateComponent(comps[k]);
        }
    }

    static void MarkActive(SceneObject o)
    {
        o.ActiveInHierarchy = o.ShouldBeActive;
        var children = o.Transform.children;
        for (int i = 0; i < children.Count; i++) MarkActive(children[i].Owner);
    }

    /// <summary>
    /// Brings the subtree's callbacks in line with its active flags. The whole subtree takes its
    /// new state first, so a parent's OnCreate or OnEnable already sees its children active; then
    /// the callbacks run, parents before children.
    /// </summary>
    internal void RefreshActivation(SceneObject o)
    {
        if (building || o.Scene != this) return;
        var changed = activationLists.Count > 0 ? activationLists.Pop() : new List<SceneObject>();
        CollectActivationChanges(o, changed);
        for (int n = 0; n < changed.Count; n++)
        {
            var obj = changed[n];
            bool should = obj.ActiveInHierarchy;
            var comps = obj.components;
            for (int i = 0; i < comps.Count; i++)
            {
                // A callback above may have switched the object again; its own refresh handles that.
                if (obj.ActiveInHierarchy != should || obj.IsDestroyed) break;
                if (should) ActivateComponent(comps[i]);
                else DisableComponent(comps[i], endSequences: true);
            }
        }
        changed.Clear();
        activationLists.Push(changed);
    }

    static void CollectActivationChanges(SceneObject o, List<SceneObject> changed)
    {
        bool should = o.ShouldBeActive;
        if (should != o.ActiveInHierarchy)
        {
            o.ActiveInHierarchy = should;
            changed.Add(o);
        }
        var children = o.Transform.children;
        for (int i = 0; i < children.Count; i++) CollectActivationChanges(children[i].Owner, changed);
    }

    internal void ActivateComponent(Component c)
    {
        if (c.Gone) return;
        if (!c.created)
        {
            c.created = true;
            try { c.OnCreate(); }
            catch (Exception e) { ReportError(e, c, "OnCreate"); }
        }
        if (c.Enabled && c.Owner.ActiveInHierarchy) EnableComponent(c);
    }

    internal void EnableComponent(Component c)
    {
        if (c.running || c.Gone) return;
        if (!c.created) { ActivateComponent(c); return; }
        c.running = true;
        if (!c.started)
        {
            if (!c.inStartQueue) { c.inStartQueue = true; startQueue.Add(c); }
        }
        else JoinLists(c);
        try { c.OnEnable(); }
        catch (Exception e) { ReportError(e, c, "OnEnable"); }
    }

    internal void DisableComponent(Component c, bool endSequences)
    {
        if (endSequences) c.StopAllSequences();
        if (!c.running) return;
        c.running = false;
        listsDirty = true;
        try { c.OnDisable(); }
        catch (Exception e) { ReportError(e, c, "OnDisable"); }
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

    // ---- frame phases, called in order by the host. Each hook loop keeps going past a throwing
    // component; components that joined a list during the loop wait for the next frame.

    /// <summary>While paused, only components that run while paused go; the others stay queued.</summary>
    static bool Runs(Component c, bool paused) => !paused || (c.mask & CallbackMask.WhilePaused) != 0;

    internal void RunStarts(bool paused)
    {
        // Starts may enable more components; those join the queue and start in this same pass.
        int kept = 0;
        for (int i = 0; i < startQueue.Count; i++)
        {
            var c = startQueue[i];
            if (c.running && !c.started && !Runs(c, paused))
            {
                startQueue[kept++] = c;
                continue;
            }
            c.inStartQueue = false;
            if (!c.running || c.started || QueuedForDestruction(c)) continue;
            c.started = true;
            try { c.OnStart(); }
            catch (Exception e) { ReportError(e, c, "OnStart"); }
            if (c.running) JoinLists(c);
        }
        startQueue.RemoveRange(kept, startQueue.Count - kept);
    }

    // Going at the end of this frame: it never starts (a duplicate that removes itself at creation).
    static bool QueuedForDestruction(Component c)
    {
        if (c.destroyQueued) return true;
        for (var t = c.Owner.Transform; t != null; t = t.Parent)
            if (t.Owner.destroyQueued) return true;
        return false;
    }

    internal void RunPhysicsStep(float dt)
    {
        var list = stepList;
        int n = list.Count, i = 0;
        while (i < n)
        {
            try
            {
                for (; i < n; i++)
                {
                    var c = list[i];
                    if (c.running) c.OnPhysicsStep();
                }
            }
            catch (Exception e) { ReportError(e, list[i], "OnPhysicsStep"); i++; }
        }
        for (int s = 0; s < systems.Count; s++) systems[s].FixedStep(dt);
    }

    internal void RunFrame(bool paused)
    {
        var list = frameList;
        int n = list.Count, i = 0;
        while (i < n)
        {
            try
            {
                for (; i < n; i++)
                {
                    var c = list[i];
                    if (c.running && Runs(c, paused)) c.OnFrame();
                }
            }
            catch (Exception e) { ReportError(e, list[i], "OnFrame"); i++; }
        }
    }

    internal void RunScheduled(bool paused)
    {
        var clock = Clock;
        int n = scheduler.Count;
        for (int i = 0; i < n; i++)
        {
            var c = scheduler[i];
            if (c.Gone || !Runs(c, paused)) continue;
            var seqs = c.sequences;
            for (int s = 0; s < seqs.Count; s++)
            {
                var seq = seqs[s];
                if (!seq.IsDue(clock)) continue;
                try { seq.Advance(clock); }
                catch (Exception e) { ReportError(e, c, "sequence"); }
            }
            // Calls queued while this runs join the end and wait for a later frame.
            for (var call = c.firstCall; call != null; call = call.Next)
            {
                if (call.Done || call.Frame >= clock.FrameCount || !clock.IsDue(call.DueTime)) continue;
                call.Done = true;
                try { call.Operation!(); }
                catch (Exception e) { ReportError(e, c, "delayed call"); }
                if (c.Gone) break;
            }
        }
    }

    internal void RunSystemsFrame(float dt)
    {
        for (int s = 0; s < systems.Count; s++) systems[s].FrameUpdate(dt);
    }

    internal void RunAfterFrame(bool paused)
    {
        var list = afterList;
        int n = list.Count, i = 0;
        while (i < n)
        {
            try
            {
                for (; i < n; i++)
                {
                    var c = list[i];
                    if (c.running && Runs(c, paused)) c.OnAfterFrame();
                }
            }
            catch (Exception e) { ReportError(e, list[i], "OnAfterFrame"); i++; }
        }
    }

    /// <summary>Commits the frame's destructions, looping until nothing is queued, then tidies the lists.</summary>
    internal void EndOfFrame()
    {
        for (int i = timedDestroys.Count - 1; i >= 0; i--)
        {
            var (obj, time, life) = timedDestroys[i];
            if (!Clock.IsDue(time) && !obj.IsDestroyed && obj.life == life) continue;
            timedDestroys.RemoveAt(i);
            if (obj.life == life) QueueDestroy(obj, 0f);
        }
        // First come, first destroyed; OnDestroy may queue more, which are committed in this loop too.
        while (destroyQueue.Count > 0 || componentDestroyQueue.Count > 0)
        {
            for (int i = 0; i < componentDestroyQueue.Count; i++)
            {
                var c = componentDestroyQueue[i];
                TearDown(c);
                c.Owner.RemoveComponent(c);
            }
            componentDestroyQueue.Clear();
            for (int i = 0; i < destroyQueue.Count; i++)
            {
                var obj = destroyQueue[i];
                if (obj.IsDestroyed || IsUnloaded) TearDown(obj);
                else if (obj.madeBy != null) Pool.Park(obj);
                else
                {
                    ParkReusedBelow(obj);
                    TearDown(obj);
                }
            }
            destroyQueue.Clear();
        }
        if (objectsDirty)
        {
            objectsDirty = false;
            objects.RemoveAll(isGone);
        }
        if (listsDirty)
        {
            listsDirty = false;
            Compact(frameList, leaveFrameList);
            Compact(stepList, leaveStepList);
            Compact(afterList, leaveAfterList);
        }
        for (int i = scheduler.Count - 1; i >= 0; i--)
        {
            var c = scheduler[i];
            c.sequences.RemoveAll(isDone);
            c.ReleaseDoneCalls(CallPool);
            if (c.destroyed || (c.sequences.Count == 0 && c.firstCall == null))
            {
                c.inScheduler = false;
                scheduler.RemoveAt(i);
            }
        }
    }

    // Made with the scene: a lambda's delegate is otherwise made the first time it runs, in play.
    readonly Predicate<SceneObject> isGone = static o => o.IsGone;
    readonly Predicate<Sequence> isDone = static s => s.IsDone;
    readonly Action<Component> leaveFrameList = static c => c.inFrameList = false,
        leaveStepList = static c => c.inStepList = false,
        leaveAfterList = static c => c.inAfterList = false;

    static void Compact(List<Component> list, Action<Component> leave)
    {
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var c = list[r];
            if (c.running) list[w++] = c;
            else leave(c);
        }
        if (w < list.Count) list.RemoveRange(w, list.Count - w);
    }

    // ---- destruction

    /// <summary>Trees of reusing templates under a tree being destroyed are parked, not destroyed with it.</summary>
    void ParkReusedBelow(SceneObject o)
    {
        var children = o.Transform.children;
        // Parking takes the tree out of this list.
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i].Owner;
            if (child.madeBy == null) ParkReusedBelow(child);
            else if (!child.IsDestroyed) Pool.Park(child);
        }
    }

    internal void QueueDestroy(SceneObject obj, float delaySeconds)
    {
        if (obj.IsDestroyed) return;
        if (delaySeconds > 0f) { timedDestroys.Add((obj, Clock.Exact + delaySeconds, obj.life)); return; }
        if (obj.destroyQueued) return;
        obj.destroyQueued = true;
        destroyQueue.Add(obj);
    }

    internal void QueueDestroy(Component c)
    {
        if (c.Gone || c.destroyQueued) return;
        c.destroyQueued = true;
        componentDestroyQueue.Add(c);
    }

    internal void DestroyNow(Component c)
    {
        TearDown(c);
        // Taken off its object at the end of the frame, so loops over the components stay valid.
        if (!c.destroyQueued)
        {
            c.destroyQueued = true;
            componentDestroyQueue.Add(c);
        }
    }

    /// <summary>
    /// Destroys a subtree: it is absent from here on; OnDisable runs for every running component,
    /// then OnDestroy for every created one, parents before children in both passes.
    /// </summary>
    void TearDown(SceneObject root)
    {
        if (root.IsDestroyed) return;
        MarkDestroyed(root);
        RefreshActivationOfDying(root);
        DestroyComponents(root);
        var parent = root.Transform.Parent;
        if (parent != null && !parent.Owner.IsDestroyed) root.Transform.Detach();
    }

    void MarkDestroyed(SceneObject o)
    {
        o.IsDestroyed = true;
        joinedObjects--;
        Index.Remove(o);
        objectsDirty = true;
        var children = o.Transform.children;
        for (int i = 0; i < children.Count; i++) MarkDestroyed(children[i].Owner);
    }

    void RefreshActivationOfDying(SceneObject o)
    {
        if (o.ActiveInHierarchy)
        {
            o.ActiveInHierarchy = false;
            var comps = o.components;
            for (int i = 0; i < comps.Count; i++)
            {
                comps[i].tearingDown = true;
                DisableComponent(comps[i], endSequences: true);
            }
        }
        var children = o.Transform.children;
        for (int i = 0; i < children.Count; i++) RefreshActivationOfDying(children[i].Owner);
    }

    void DestroyComponents(SceneObject o)
    {
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++) TearDown(comps[i]);
        var children = o.Transform.children;
        for (int i = 0; i < children.Count; i++) DestroyComponents(children[i].Owner);
    }

    void TearDown(Component c)
    {
        if (c.destroyed) return;
        c.tearingDown = true;
        DisableComponent(c, endSequences: true);
        c.CancelAllCalls();
        if (c.created)
        {
            try { c.OnDestroy(); }
            catch (Exception e) { ReportError(e, c, "OnDestroy"); }
        }
        c.destroyed = true;
        c.running = false;
        c.StopAllSequences();
        c.CancelAllCalls();
        // On unload the scene's systems go as a whole.
        if (!unloading) c.LeaveScene(this);
        joinedComponents--;
        listsDirty = true;
    }

    /// <summary>Destroys every object now (scene unload); static fields of the game are left alone.</summary>
    internal void Unload()
    {
        unloading = true;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.Transform.Parent == null) TearDown(o);
        }
        for (int s = 0; s < systems.Count; s++) systems[s].Unload();
        // Every call was dropped with its component: the entries go back for the next scene.
        for (int i = 0; i < scheduler.Count; i++) scheduler[i].ReleaseDoneCalls(CallPool);
        IsUnloaded = true;
        objects.Clear();
    }

    // ---- look-ups (active objects only)

    public SceneObject? Find(string name) => Index.FirstActiveNamed(name);

    /// <summary>
    /// Makes room in the scene's look-ups for <paramref name="count"/> objects that will take this tag in
    /// play (a claim marked by a tag), so that retagging them allocates nothing.
    /// </summary>
    public void ReserveTag(string tag, int count) => Index.ReserveTag(tag, count);
    public SceneObject? FindWithTag(string tag) => Index.FirstActiveTagged(tag);

    /// <summary>Adds the active objects with this tag to <paramref name="results"/>: the form for every-frame searches.</summary>
    public void FindAllWithTag(string tag, List<SceneObject> results) => Index.AllActiveTagged(tag, results);

    /// <summary>A new list of the active objects with this tag.</summary>
    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        FindAllWithTag(tag, list);
        return list;
    }

    /// <summary>The first component of this type on an active object, in creation order (a scene sweep).</summary>
    public T? FindComponent<T>() where T : class
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.ActiveInHierarchy) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>The components of type <typeparamref name="T"/> in the scene; inactive objects (hidden panels, parked templates) are skipped unless asked for.</summary>
    public void FindComponents<T>(List<T> results, bool includeInactive = false) where T : class
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (includeInactive || o.ActiveInHierarchy) o.GetComponents(results);
        }
    }

    // ---- errors

    public int ErrorCount { get; private set; }
    public Exception? FirstError { get; private set; }

    internal void ReportError(Exception e, Component c, string what)
    {
        ErrorCount++;
        FirstError ??= e;
        Engine.Current.ReportError(e, $"{what} of {c}");
    }
}
