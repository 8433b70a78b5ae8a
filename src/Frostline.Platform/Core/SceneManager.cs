namespace Frostline.Platform;

/// <summary>
/// The registry of scene builders (by name and build index) and the active scene. Loads are
/// requested during a frame and carried out at its end; static fields and preferences survive.
/// </summary>
public sealed class SceneManager
{
    readonly EngineContext context;
    readonly List<(string name, Action<Scene> build)> builders = new();
    string? requested;
    SceneLoadOperation? background;
    Scene? active;
    // The scene a thread is building off the game's thread: to its builders it is the active scene,
    // as a scene built at once is to its own.
    [ThreadStatic] static Scene? buildingHere;

    internal SceneManager(EngineContext context) => this.context = context;

    public Scene? ActiveScene => buildingHere ?? active;

    /// <summary>The calling thread is building a scene off the game's thread.</summary>
    internal static bool BuildingOffThread => buildingHere != null;

    public int SceneCount => builders.Count;

    /// <summary>Registers a scene; its build index is its place in the registration order.</summary>
    public int Register(string name, Action<Scene> build)
    {
        builders.Add((name, build));
        return builders.Count - 1;
    }

    /// <summary>The build index of the named scene, or -1.</summary>
    public int BuildIndexOf(string name)
    {
        for (int i = 0; i < builders.Count; i++)
            if (builders[i].name == name) return i;
        return -1;
    }

    public string NameOf(int buildIndex)
    {
        if ((uint)buildIndex >= (uint)builders.Count) throw new ArgumentOutOfRangeException(nameof(buildIndex), $"no scene with build index {buildIndex}");
        return builders[buildIndex].name;
    }

    /// <summary>Replaces every scene object with the named scene at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        if (BuildIndexOf(name) < 0) throw new ArgumentException($"no scene named '{name}'", nameof(name));
        requested = name;
    }

    public void LoadScene(int buildIndex) => LoadScene(NameOf(buildIndex));

    /// <summary>A scene is loading in the background (<see cref="LoadSceneAsync"/>) and has not come alive yet.</summary>
    internal bool LoadingInBackground => background != null;

    /// <summary>True from a <see cref="LoadScene(string)"/> call until the load at the end of the frame.</summary>
    public bool IsLoadRequested => requested != null;

    /// <summary>
    /// Starts loading a scene in the background, to replace the active one. Progress is 0.9 from
    /// the end of the frame the load starts in, and stays there while activation is held: every
    /// frame of a loading screen is one more the player waits, on every host alike. Once activation
    /// is allowed the load completes at the end of a later frame than the one that allowed it. A drawn host
    /// builds the scene's objects on a thread of their own meanwhile, so the frames keep coming
    /// (the loading bar fills) while it builds; they come alive on the game's thread when the load
    /// completes, in the same frame as otherwise. A host nobody sees builds them then, on its own thread.
    /// </summary>
    public SceneLoadOperation LoadSceneAsync(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= builders.Count) throw new ArgumentOutOfRangeException(nameof(buildIndex), $"no scene with build index {buildIndex}");
        AbandonBackground();
        background = new SceneLoadOperation(buildIndex, context.Screen.Drawn ? BuildOffThread(buildIndex) : null);
        return background;
    }

    /// <summary>
    /// Builds the named scene now, replacing the active one: the old scene's objects are destroyed,
    /// the new ones are all built, then come alive in the order they were added.
    /// </summary>
    public Scene LoadNow(string name)
    {
        int index = BuildIndexOf(name);
        if (index < 0) throw new ArgumentException($"no scene named '{name}'", nameof(name));
        requested = null;
        AbandonBackground();
        active?.Unload();
        var scene = NewScene(index);
        active = scene;
        scene.BeginBuild();
        try { builders[index].build(scene); }
        finally { scene.EndBuild(); }
        return scene;
    }

    Scene NewScene(int index) => new(builders[index].name, index, context.Clock, context.DelayedCalls);

    /// <summary>
    /// Starts building the scene on a thread of its own, with this host current there. What its
    /// builders touch of the host (layer names, collider serials, the kept physics world) nothing
    /// touches while the loading scene plays.
    /// </summary>
    SceneLoadOperation.OffThread BuildOffThread(int index)
    {
        var scene = NewScene(index);
        var building = Task.Factory.StartNew(() =>
        {
            Engine.Set(context);
            buildingHere = scene;
            try
            {
                scene.BeginBuild();
                builders[index].build(scene);
            }
            finally
            {
                buildingHere = null;
                Engine.Set(null);
            }
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        return new(scene, building);
    }

    /// <summary>
    /// The scene of a background load comes alive in place of the active one, built now if no thread
    /// built it. Whatever its builder threw comes out here, once the scene is live, as from <see cref="LoadNow"/>.
    /// </summary>
    void Activate(SceneLoadOperation op)
    {
        background = null;
        if (op.Built is not { } built)
        {
            LoadNow(NameOf(op.BuildIndex));
            return;
        }
        try { built.Building.GetAwaiter().GetResult(); }
        finally
        {
            active?.Unload();
            active = built.Scene;
            built.Scene.EndBuild();
        }
    }

    /// <summary>A background load given up for another load: its scene is waited for and goes unseen.</summary>
    void AbandonBackground()
    {
        var built = background?.Built;
        background = null;
        if (built == null) return;
        try { built.Building.GetAwaiter().GetResult(); }
        catch (Exception e) { context.ReportError(e, $"the build of scene '{built.Scene.Name}'"); }
        built.Scene.Unload();
    }

    /// <summary>The host is going: a scene still building is waited for and dropped with the rest.</summary>
    internal void Dispose()
    {
        AbandonBackground();
        active?.Unload();
    }

    /// <summary>Called at the end of each frame, after deferred destruction.</summary>
    internal void EndOfFrame()
    {
        long frame = context.Clock.FrameCount;
        if (background is { } op)
        {
            if (op.Progress < HeldProgress) op.Progress = HeldProgress;
            else if (op.AllowSceneActivation)
            {
                if (op.AllowedFrame < 0) op.AllowedFrame = frame;
                else if (frame > op.AllowedFrame)
                {
                    Activate(op);
                    op.Complete();
                    return;
                }
            }
        }
        if (requested != null) LoadNow(requested);
    }

    const float HeldProgress = 0.9f;
}

/// <summary>A background scene load. Activation completes in a later frame than the one that allows it.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(int buildIndex, OffThread? built)
    {
        BuildIndex = buildIndex;
        Built = built;
    }

    public int BuildIndex { get; }
    /// <summary>The scene being built off the game's thread, or null when it is built as the load completes.</summary>
    internal OffThread? Built { get; }

    internal sealed record OffThread(Scene Scene, Task Building);
    /// <summary>0 at the start, 0.9 while activation is held, 1 once the scene is live.</summary>
    public float Progress { get; internal set; }
    public bool AllowSceneActivation { get; set; }
    public bool IsDone { get; private set; }
    internal long AllowedFrame { get; set; } = -1;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
    }
}

public static class Scenes
{
    static SceneManager Manager => Engine.Current.Scenes;
    public static Scene Active => Manager.ActiveScene ?? throw new InvalidOperationException("no active scene");
    public static void LoadScene(string name) => Manager.LoadScene(name);
    public static bool IsLoadRequested => Manager.IsLoadRequested;
    public static SceneLoadOperation LoadSceneAsync(int buildIndex) => Manager.LoadSceneAsync(buildIndex);
    public static SceneObject? Find(string name) => Manager.ActiveScene?.Find(name);
    public static SceneObject? FindWithTag(string tag) => Manager.ActiveScene?.FindWithTag(tag);
    public static void FindAllWithTag(string tag, List<SceneObject> results) => Manager.ActiveScene?.FindAllWithTag(tag, results);
    public static T? FindComponent<T>() where T : class => Manager.ActiveScene?.FindComponent<T>();
}
