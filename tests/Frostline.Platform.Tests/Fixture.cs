namespace Frostline.Platform.Tests;

/// <summary>A host with one test scene, stepping frames of a fixed length.</summary>
static class Fixture
{
    public const string SceneName = "Test";

    public static GameHost Host(Action<Scene> build)
    {
        var host = new GameHost(new HostOptions { ThrowOnError = true });
        host.Scenes.Register(SceneName, build);
        host.Load(SceneName);
        return host;
    }

    public static SceneObject Object(Scene? scene, string name, params Component[] components)
    {
        var o = new SceneObject(name);
        foreach (var c in components) o.AddComponent(c);
        scene?.Add(o);
        return o;
    }
}

/// <summary>Writes every hook it receives into a shared event log as "id.hook"; can act inside a hook.</summary>
sealed class Recorder : Component
{
    public required List<string> Log;
    public required string Id;
    /// <summary>Called after a hook was logged, with its name: the place to change the scene mid-frame.</summary>
    public Action<Recorder, string>? On;

    void Note(string hook)
    {
        Log.Add($"{Id}.{hook}");
        On?.Invoke(this, hook);
    }

    protected internal override void OnCreate() => Note("create");
    protected internal override void OnEnable() => Note("enable");
    protected internal override void OnDisable() => Note("disable");
    protected internal override void OnStart() => Note("start");
    protected internal override void OnPhysicsStep() => Note("step");
    protected internal override void OnFrame() => Note("frame");
    protected internal override void OnAfterFrame() => Note("after");
    protected internal override void OnDestroy() => Note("destroy");
}

static class LogExtensions
{
    public static string Joined(this List<string> log) => string.Join(" ", log);

    /// <summary>The log so far as one line, and a fresh start.</summary>
    public static string Take(this List<string> log)
    {
        var s = log.Joined();
        log.Clear();
        return s;
    }
}
