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

    internal SceneManager(EngineContext context) => this.context = context;

    public Scene? ActiveScene { get; private set; }
    public int SceneCount => builders.Count;

    /// <summary>Registers a scene; its build index is its place in the registration order.</summary>
    public int Register(string name, Action<Scene> build)
    {
        builders.Add((name, build));
        return builders.Count - 1;
    }

    public int BuildIndexOf(string name) => builders.FindIndex(b => b.name == name);

    public string NameOf(int buildIndex) => builders[buildIndex].name;

    /// <summary>Replaces every scene object with the named scene at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        if (BuildIndexOf(name) < 0) throw new ArgumentException($"no scene named '{name}'", nameof(name));
        requested = name;
    }

    public void LoadScene(int buildIndex) => LoadScene(NameOf(buildIndex));

    /// <summary>Loads a scene in the background; with activation held, progress stops at 0.9.</summary>
    public SceneLoadOperation LoadSceneAsync(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= builders.Count) throw new ArgumentOutOfRangeException(nameof(buildIndex));
        background = new SceneLoadOperation(buildIndex);
        return background;
    }

    /// <summary>Builds the named scene now, replacing the active one (used by the host at start-up).</summary>
    public Scene LoadNow(string name)
    {
        int index = BuildIndexOf(name);
        if (index < 0) throw new ArgumentException($"no scene named '{name}'", nameof(name));
        ActiveScene?.Unload();
        var scene = new Scene(name, index, context.Clock);
        ActiveScene = scene;
        builders[index].build(scene);
        return scene;
    }

    /// <summary>Called at the end of each frame, after deferred destruction.</summary>
    internal void EndOfFrame()
    {
        if (background != null)
        {
            var op = background;
            if (op.Progress < 0.9f) op.Progress = MathF.Min(0.9f, op.Progress + 0.3f);
            else if (op.AllowSceneActivation)
            {
                if (op.ReadyToActivate)
                {
                    background = null;
                    LoadNow(NameOf(op.BuildIndex));
                    op.Complete();
                    return;
                }
                op.ReadyToActivate = true;
            }
        }
        if (requested != null)
        {
            var name = requested;
            requested = null;
            LoadNow(name);
        }
    }
}

/// <summary>A background scene load. Activation completes in a later frame than the one that allows it.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(int buildIndex) => BuildIndex = buildIndex;

    public int BuildIndex { get; }
    public float Progress { get; internal set; }
    public bool AllowSceneActivation { get; set; }
    public bool IsDone { get; private set; }
    internal bool ReadyToActivate { get; set; }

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
    public static SceneLoadOperation LoadSceneAsync(int buildIndex) => Manager.LoadSceneAsync(buildIndex);
    public static SceneObject? Find(string name) => Manager.ActiveScene?.Find(name);
    public static SceneObject? FindWithTag(string tag) => Manager.ActiveScene?.FindWithTag(tag);
    public static void FindAllWithTag(string tag, List<SceneObject> results) => Manager.ActiveScene?.FindAllWithTag(tag, results);
    public static T? FindComponent<T>() where T : class => Manager.ActiveScene?.FindComponent<T>();
}
