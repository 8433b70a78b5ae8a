using Frostline.Platform;

namespace Frostline.Platform.Tests.Core;

public sealed class LifecycleTests
{
    sealed class Recorder : Component
    {
        public static List<string> Events = new();
        public string Id = "";
        protected internal override void OnCreate() => Events.Add($"{Id}.create");
        protected internal override void OnEnable() => Events.Add($"{Id}.enable");
        protected internal override void OnDisable() => Events.Add($"{Id}.disable");
        protected internal override void OnStart() => Events.Add($"{Id}.start");
        protected internal override void OnPhysicsStep() => Events.Add($"{Id}.step");
        protected internal override void OnFrame() => Events.Add($"{Id}.frame");
        protected internal override void OnAfterFrame() => Events.Add($"{Id}.after");
        protected internal override void OnDestroy() => Events.Add($"{Id}.destroy");
    }

    static GameHost HostWith(Action<Scene> build)
    {
        var host = new GameHost(new HostOptions { ThrowOnError = true });
        host.Scenes.Register("Test", build);
        host.Load("Test");
        return host;
    }

    [Fact]
    public void OneFrame_RunsCallbacksInFrameOrder()
    {
        Recorder.Events = new();
        using var host = HostWith(s =>
        {
            var o = new SceneObject("a");
            o.AddComponent(new Recorder { Id = "a" });
            s.Add(o);
        });
        host.RunFrame(0.02f);
        Assert.Equal(new[] { "a.create", "a.enable", "a.start", "a.step", "a.frame", "a.after" }, Recorder.Events);
    }

    [Fact]
    public void Destroy_IsDeferredToEndOfFrame_AndObjectIsAbsentAfter()
    {
        Recorder.Events = new();
        SceneObject? obj = null;
        using var host = HostWith(s =>
        {
            obj = new SceneObject("victim") { Tag = "Enemy" };
            obj.AddComponent(new Recorder { Id = "v" });
            s.Add(obj);
        });
        host.RunFrame(1 / 60f);
        obj!.Destroy();
        Assert.True(obj.Alive());
        Assert.Same(obj, host.ActiveScene!.FindWithTag("Enemy"));
        host.RunFrame(1 / 60f);
        Assert.False(obj.Alive());
        Assert.Null(host.ActiveScene!.FindWithTag("Enemy"));
        Assert.Equal(new[] { "v.disable", "v.destroy" }, Recorder.Events.Skip(Recorder.Events.Count - 2));
    }

    [Fact]
    public void ChildOfInactiveParent_GetsCreateOnFirstActivation()
    {
        Recorder.Events = new();
        SceneObject? parent = null;
        using var host = HostWith(s =>
        {
            parent = new SceneObject("p");
            parent.SetActive(false);
            var child = new SceneObject("c", parent.Transform);
            child.AddComponent(new Recorder { Id = "c" });
            s.Add(parent);
        });
        host.RunFrame(1 / 60f);
        Assert.Empty(Recorder.Events);
        Assert.Null(host.ActiveScene!.Find("c"));
        parent!.SetActive(true);
        Assert.Equal(new[] { "c.create", "c.enable" }, Recorder.Events);
        Assert.NotNull(host.ActiveScene!.Find("c"));
    }

    sealed class Sequencer : Component
    {
        public List<(string what, long frame)> Log = new();
        public void Note() => Log.Add(("call", Time.FrameCount));
        public IEnumerator<Wait> ZeroWait()
        {
            Log.Add(("begin", Time.FrameCount));
            yield return Wait.Seconds(0f);
            Log.Add(("after0", Time.FrameCount));
            yield return Wait.Seconds(0.5f);
            Log.Add(("after0.5", Time.FrameCount));
        }
    }

    [Fact]
    public void Sequences_ZeroWaitEndsInLaterFrame_AndDelayedCallsMayStack()
    {
        Sequencer? seq = null;
        using var host = HostWith(s =>
        {
            var o = new SceneObject("s");
            seq = o.AddComponent<Sequencer>();
            s.Add(o);
        });
        host.RunFrame(0.1f);
        seq!.StartSequence(seq.ZeroWait());
        seq.CallLater(seq.Note, 0.2f);
        seq.CallLater(seq.Note, 0.2f);
        Assert.True(seq.IsCallPending(seq.Note));
        host.RunFrames(10, 0.1f);
        Assert.Equal(("begin", 1L), seq.Log[0]);
        Assert.Equal(("after0", 2L), seq.Log[1]);
        Assert.Equal(2, seq.Log.Count(l => l.what == "call"));
        Assert.Contains(("after0.5", 7L), seq.Log);
        Assert.False(seq.IsCallPending(seq.Note));
    }
}
