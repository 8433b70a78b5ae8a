/*
 * Pins down when destroyed objects and components disappear and which callbacks they get on the
 * way. Recorder components write their id and hook name to a shared log, and the tests compare its
 * order after running frames. An ordinary Destroy is only a request: the target stays alive and
 * findable until the end of the frame, when the disable and destroy callbacks run and lookups stop
 * finding it. DestroyImmediate does this within the call. References held by a test outlive the
 * object, so Alive() and not a null check tells its state.
 */
namespace Frostline.Platform.Tests.Core;

public sealed class DestructionTests
{
    /// <summary>
    /// Long enough that the delays below come to whole numbers of frames.
    /// </summary>
    const float Frame = 0.1f;

    /// <summary>
    /// Runs one frame and clears the log, so the creation and start hooks are over and a test sees
    /// only what its own calls cause. The child is built outside the scene and joins it through its
    /// parent.
    /// </summary>
    static (GameHost host, SceneObject parent, SceneObject child, List<string> log) ParentAndChild()
    {
        var log = new List<string>();
        SceneObject? parent = null, child = null;
        var host = Fixture.Host(s =>
        {
            parent = Fixture.Object(s, "parent", new Recorder { Log = log, Id = "p" });
            parent.Tag = "Enemy";
            child = Fixture.Object(null, "child", new Recorder { Log = log, Id = "c" });
            child.Transform.SetParent(parent.Transform);
        });
        host.RunFrame(Frame);
        log.Clear();
        return (host, parent!, child!, log);
    }

    [Fact]
    public void Destroy_KeepsTheObjectAliveAndFindableUntilTheEndOfTheFrame_ThenItIsAbsent()
    {
        var (host, parent, child, log) = ParentAndChild();
        using var _ = host;
        var recorder = parent.GetComponent<Recorder>()!;
        bool aliveInAfterFrame = false;
        // Asks for destruction in the frame hook and looks again in the later hook of the same
        // frame, where the object must still be found by tag and still hold its component.
        recorder.On = (r, hook) =>
        {
            if (hook == "frame") SceneObject.Destroy(r.Owner);
            if (hook == "after") aliveInAfterFrame = r.Owner.Alive() && Scenes.FindWithTag("Enemy") == r.Owner && r.Owner.GetComponent<Recorder>() == r;
        };
        host.RunFrame(Frame);

        Assert.True(aliveInAfterFrame);
        // Disable the whole tree first, then destroy it, parents first each time.
        Assert.EndsWith("p.disable c.disable p.destroy c.destroy", log.Joined());
        // Only the parent was asked to go; the child goes with it.
        foreach (var o in new[] { parent, child }) Assert.False(o.Alive());
        Assert.False(recorder.Alive());
        Assert.Null(Scenes.FindWithTag("Enemy"));
        Assert.Null(Scenes.Find("child"));
        Assert.Null(Scenes.FindComponent<Recorder>());
        Assert.Null(parent.GetComponent<Recorder>());
        Assert.DoesNotContain(parent, host.ActiveScene!.Objects);
        // Another frame must write nothing, which shows that neither object is still being
        // updated.
        log.Clear();
        host.RunFrame(Frame);
        Assert.Empty(log);
    }

    [Fact]
    public void DestroyingAChild_DetachesItFromItsLivingParent()
    {
        var (host, parent, child, _) = ParentAndChild();
        using var __ = host;
        child.Destroy();
        // The link is kept until the frame ends, like the child itself.
        Assert.Equal(1, parent.Transform.ChildCount);
        host.RunFrame(Frame);
        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.True(parent.Alive());
    }

    /// <summary>
    /// Time is counted from the request and checked at the end of each frame. With frames of 0.1 s,
    /// a delay of 0.3 s ends in the third, and a delay of zero still takes one frame.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.05f, 1)]   // due within the first frame's time
    [InlineData(0.3f, 3)]
    [InlineData(1f, 10)]
    public void DestroyWithDelay_RemovesAtTheEndOfTheFrameInWhichTheDelayRanOut(float delaySeconds, int expectedFrame)
    {
        var (host, parent, _, _) = ParentAndChild();
        using var __ = host;
        parent.Destroy(delaySeconds);
        int frames = 0;
        // The limit of 50 turns an object that never goes into a failed assertion instead of an
        // endless loop.
        while (parent.Alive() && frames < 50)
        {
            host.RunFrame(Frame);
            frames++;
        }
        Assert.Equal(expectedFrame, frames);
    }

    [Fact]
    public void DestroyWithDelay_TheEarliestRequestWins()
    {
        var (host, parent, _, _) = ParentAndChild();
        using var __ = host;
        parent.Destroy(1f);
        // Replaces the longer wait: 0.2 s is two frames, where the first request alone would take
        // ten.
        parent.Destroy(0.2f);
        host.RunFrames(2, Frame);
        Assert.False(parent.Alive());
    }

    [Fact]
    public void DestroyedComponent_IsAbsent_WhileItsObjectLivesOn()
    {
        var (host, parent, _, log) = ParentAndChild();
        using var __ = host;
        var recorder = parent.GetComponent<Recorder>()!;
        Component.Destroy(recorder);
        // Until the frame ends the component is found as before.
        Assert.Same(recorder, parent.GetComponent<Recorder>());
        Assert.True(recorder.Alive());

        host.RunFrame(Frame);
        Assert.False(recorder.Alive());
        Assert.True(recorder.IsDestroyed);
        Assert.Null(parent.GetComponent<Recorder>());
        Assert.Empty(parent.Components);
        Assert.True(parent.Alive());
        // The component still gets its last update hooks in this frame, and the callbacks come
        // after those of the whole tree. Take also empties the log, which the check after the next
        // frame relies on.
        Assert.EndsWith("p.after c.after p.disable p.destroy", log.Take());

        host.RunFrame(Frame);
        Assert.DoesNotContain("p.", log.Joined());
    }

    [Fact]
    public void DestroyImmediate_RunsTheCallbacksNow_AndTheComponentIsAbsentAtOnce()
    {
        var (host, parent, _, log) = ParentAndChild();
        using var __ = host;
        var recorder = parent.GetComponent<Recorder>()!;
        Component.DestroyImmediate(recorder);
        // No frame has run since the log was cleared, so both callbacks came from inside the call.
        Assert.Equal("p.disable p.destroy", log.Take());
        Assert.False(recorder.Alive());
        Assert.Null(parent.GetComponent<Recorder>());
        host.RunFrame(Frame);
        // The child's recorder goes on writing, so only the parent's prefix is looked for.
        Assert.DoesNotContain("p.", log.Joined());
    }

    [Fact]
    public void DestroyInOnDestroy_IsCommittedAtTheSameEndOfFrame()
    {
        var log = new List<string>();
        SceneObject? a = null, b = null;
        using var host = Fixture.Host(s =>
        {
            // Created first because the hook of a refers to it; the hook runs much later, when b
            // is set.
            b = Fixture.Object(s, "b", new Recorder { Log = log, Id = "b" });
            a = Fixture.Object(s, "a", new Recorder { Log = log, Id = "a", On = (_, h) => { if (h == "destroy") b!.Destroy(); } });
        });
        host.RunFrame(Frame);
        a!.Destroy();
        host.RunFrame(Frame);
        Assert.False(a.Alive());
        Assert.False(b!.Alive());
        // The request for b arrives while the end of the frame is being worked off. It must be
        // taken up in that same pass, after a is finished, and not wait for the next frame.
        Assert.EndsWith("a.disable a.destroy b.disable b.destroy", log.Joined());
    }

    [Fact]
    public void ObjectThatWasNeverActive_IsDestroyedWithoutCallbacks()
    {
        var log = new List<string>();
        SceneObject? sleeper = null;
        using var host = Fixture.Host(s =>
        {
            sleeper = new SceneObject("sleeper");
            // Must come before the recorder is added: on an active object the component could get
            // its creation hook, and the log would not be empty.
            sleeper.SetActive(false);
            sleeper.AddComponent(new Recorder { Log = log, Id = "s" });
            s.Add(sleeper);
        });
        sleeper!.Destroy();
        host.RunFrame(Frame);
        Assert.False(sleeper.Alive());
        Assert.Empty(log);
    }

    [Fact]
    public void InstanceSpawnedUnderADestroyedParent_IsBornAbsent()
    {
        var (host, parent, _, log) = ParentAndChild();
        using var __ = host;
        // The parent is dead by the time the template is used, but its transform can still be
        // passed in. The new object shares the parent's state and none of its hooks run.
        parent.Destroy();
        host.RunFrame(Frame);
        log.Clear();
        var template = new ObjectTemplate("spark", () => Fixture.Object(null, "spark", new Recorder { Log = log, Id = "s" }));
        var spark = template.Instantiate(parent.Transform);
        Assert.False(spark.Alive());
        Assert.Empty(log);
    }

    [Fact]
    public void AnObjectDestroyedBeforeItsFirstFrame_NeverStarts_NorItsChildren()
    {
        var log = new List<string>();
        using var host = Fixture.Host(s =>
        {
            // The request comes from the creation hook, before any frame has run. Since the object
            // was created it still gets its destroy callback, unlike one that was never active.
            var doomed = Fixture.Object(s, "doomed", new Recorder { Log = log, Id = "d", On = (r, hook) => { if (hook == "create") r.Owner.Destroy(); } });
            Fixture.Object(null, "child", new Recorder { Log = log, Id = "c" }).Transform.SetParent(doomed.Transform);
            // An untouched neighbour, which shows that the frame did start objects and that the
            // missing starts are due to the destruction.
            Fixture.Object(s, "kept", new Recorder { Log = log, Id = "k" });
        });
        host.RunFrame(Frame);
        Assert.DoesNotContain("d.start", log);
        Assert.DoesNotContain("c.start", log);
        Assert.Contains("k.start", log);
        Assert.Contains("d.destroy", log);
    }
}
