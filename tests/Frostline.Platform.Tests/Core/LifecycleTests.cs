/*
 * Pins down when component hooks run and in what order, by having small components write to a list
 * that the tests compare as text. Objects are made in the host's scene builder, then RunFrame
 * drives the phases: pending starts, fixed steps, frame hooks, sequences, delayed calls,
 * after-frame hooks and last the destroys. Activation changes run the create, enable and disable
 * hooks at once, while a start waits for the next frame. Tests clear or take the log between
 * actions, so a comparison covers only what happened since.
 */
namespace Frostline.Platform.Tests.Core;

public sealed class LifecycleTests
{
    const float Frame = 0.02f;

    /// <summary>
    /// Logs one word per phase and, from its first frame, sets off a sequence and a delayed call,
    /// so that a single object passes through all the phases.
    /// </summary>
    sealed class Phases : Component
    {
        public required List<string> Log;
        bool scheduled;
        protected internal override void OnStart() => Log.Add("start");
        protected internal override void OnPhysicsStep() => Log.Add("step");
        protected internal override void OnAfterFrame() => Log.Add("after");
        protected internal override void OnDisable() => Log.Add("disable");
        protected internal override void OnDestroy() => Log.Add("destroy");

        protected internal override void OnFrame()
        {
            Log.Add("frame");
            // Only the first frame schedules; otherwise the second would queue another sequence
            // and call behind the ones under test.
            if (scheduled) return;
            scheduled = true;
            StartSequence(Ticks());
            CallLater(Called, 0f);
        }

        IEnumerator<Wait> Ticks()
        {
            yield return Wait.Frame;
            Log.Add("sequence");
            // Destroy only marks the object here: the delayed call and OnAfterFrame of the same
            // frame still run, and disable and destroy follow them.
            Owner.Destroy();
        }

        void Called() => Log.Add("call");
    }

    /// <summary>
    /// Frame one logs "start step frame after". The sequence and the zero-delay call queued in it
    /// wait until frame two, which logs "step frame sequence call after disable destroy".
    /// </summary>
    [Fact]
    public void OneFrame_RunsEveryPhaseInTheDocumentedOrder()
    {
        var log = new List<string>();
        using var host = Fixture.Host(s => Fixture.Object(s, "a", new Phases { Log = log }));
        host.RunFrames(2, Frame);
        Assert.Equal("start step frame after step frame sequence call after disable destroy", log.Joined());
    }

    /// <summary>
    /// The rows fit a step of 0.02 s. Two frames of 0.05 s give two steps with 0.01 s left, then
    /// three steps from 0.06 s, five in all.
    /// </summary>
    [Theory]
    [InlineData(0.01f, 1, 0)]   // a short frame has no step, but the start still comes first
    [InlineData(0.02f, 3, 3)]
    [InlineData(0.05f, 2, 5)]   // 0.1 s in all: the remainder carries over
    [InlineData(1.0f, 1, 5)]    // a frozen second is capped at five steps
    public void FixedSteps_AccumulateFrameTime_AndAreCapped(float frameSeconds, int frames, int expectedSteps)
    {
        var log = new List<string>();
        using var host = Fixture.Host(s => Fixture.Object(s, "a", new Recorder { Log = log, Id = "a" }));
        // Loading has already logged create and enable; without clearing them log[0] would not be
        // the start.
        log.Clear();
        host.RunFrames(frames, frameSeconds);
        Assert.Equal(expectedSteps, log.Count(e => e == "a.step"));
        Assert.Equal("a.start", log[0]);
    }

    [Fact]
    public void LoadedScene_IsBuiltWholeBeforeAnyOnCreate()
    {
        var log = new List<string>();
        SceneObject? seenFromCreate = null;
        using var host = Fixture.Host(s =>
        {
            // This object's OnCreate looks up one that is built after it, which succeeds only if
            // hooks wait for the whole builder to finish.
            var first = Fixture.Object(s, "first");
            // Added to an object already in the scene, before a later object exists.
            first.AddComponent(new Recorder
            {
                Log = log, Id = "first",
                On = (r, hook) => { if (hook == "create") seenFromCreate = Scenes.Find("second"); },
            });
            Fixture.Object(s, "second", new Recorder { Log = log, Id = "second" });
            // Still inside the builder: adding components to objects in the scene must not have
            // run any hook yet.
            Assert.Empty(log);
        });
        // Create and enable run as a pair for each component, not as all creates followed by all
        // enables.
        Assert.Equal("first.create first.enable second.create second.enable", log.Joined());
        Assert.NotNull(seenFromCreate);
    }

    /// <summary>
    /// Two roots a and b (b with a child c) and an inactive root d, each with a recorder; one frame
    /// has run. The scenario acts, then the next two frames are logged.
    /// </summary>
    [Theory]
    [InlineData("deactivate a", "a.disable", "b.step c.step b.frame c.frame b.after c.after")]
    [InlineData("deactivate b", "b.disable c.disable", "a.step a.frame a.after")]
    [InlineData("deactivate and reactivate b", "b.disable c.disable b.enable c.enable", "a.step b.step c.step a.frame b.frame c.frame a.after b.after c.after")]
    [InlineData("switch off a", "a.disable", "b.step c.step b.frame c.frame b.after c.after")]
    [InlineData("activate d", "d.create d.enable", "d.start a.step b.step c.step d.step a.frame b.frame c.frame d.frame a.after b.after c.after d.after")]
    [InlineData("a deactivates b in its frame", "", "a.step b.step c.step a.frame b.disable c.disable a.after | a.step a.frame a.after")]
    [InlineData("a activates d in its frame", "", "a.step b.step c.step a.frame d.create d.enable b.frame c.frame a.after b.after c.after | d.start a.step b.step c.step d.step a.frame b.frame c.frame d.frame a.after b.after c.after d.after")]
    [InlineData("a adds e to itself in its frame", "", "a.step b.step c.step a.frame e.create e.enable b.frame c.frame a.after b.after c.after | e.start a.step b.step c.step e.step a.frame b.frame c.frame e.frame a.after b.after c.after e.after")]
    [InlineData("c deactivates b in its step", "", "a.step b.step c.step b.disable c.disable a.frame a.after | a.step a.frame a.after")]
    [InlineData("move c under d", "c.disable", "a.step b.step a.frame b.frame a.after b.after")]
    public void ActivationChanges_TakeEffectAtOnce(string scenario, string expectedAtOnce, string expectedFrames)
    {
        var log = new List<string>();
        Recorder? a = null, c = null;
        SceneObject? b = null, d = null;
        using var host = Fixture.Host(s =>
        {
            a = new Recorder { Log = log, Id = "a" };
            Fixture.Object(s, "a", a);
            b = Fixture.Object(s, "b", new Recorder { Log = log, Id = "b" });
            c = new Recorder { Log = log, Id = "c" };
            // c gets no scene of its own and joins through b, so switching b off or on reaches c
            // as well, after b.
            Fixture.Object(null, "c", c).Transform.SetParent(b.Transform);
            d = new SceneObject("d");
            // Switched off before it joins the scene, d has not had its OnCreate when a scenario
            // first activates it.
            d.SetActive(false);
            d.AddComponent(new Recorder { Log = log, Id = "d" });
            s.Add(d);
        });
        host.RunFrame(Frame);
        // Drops the hooks of loading and of the first frame, so no start of a, b or c shows up in
        // the expected text.
        log.Clear();

        bool once = false;
        // The On callbacks fire again in the second logged frame. Without this guard "a adds e to
        // itself in its frame" would add a second e there.
        void Once(Action act) { if (!once) { once = true; act(); } }
        switch (scenario)
        {
            case "deactivate a": a!.Owner.SetActive(false); break;
            case "deactivate b": b!.SetActive(false); break;
            case "deactivate and reactivate b": b!.SetActive(false); b.SetActive(true); break;
            case "switch off a": a!.Enabled = false; break;
            case "activate d": d!.SetActive(true); break;
            // b and c come after a in the frame pass, so they lose this frame's OnFrame and
            // OnAfterFrame although their step has already run.
            case "a deactivates b in its frame": a!.On = (_, h) => { if (h == "frame") Once(() => b!.SetActive(false)); }; break;
            // d is created and enabled in the middle of the pass but gets no OnFrame in it; its
            // start, step and frame come in the next frame.
            case "a activates d in its frame": a!.On = (_, h) => { if (h == "frame") Once(() => d!.SetActive(true)); }; break;
            case "a adds e to itself in its frame": a!.On = (r, h) => { if (h == "frame") Once(() => r.Owner.AddComponent(new Recorder { Log = log, Id = "e" })); }; break;
            // c switches off its own parent from within its step, so its disable is logged before
            // the frame pass begins, and only a goes on.
            case "c deactivates b in its step": c!.On = (_, h) => { if (h == "step") Once(() => b!.SetActive(false)); }; break;
            // d is inactive, so the move alone disables c, and c drops out of the frames without
            // being destroyed.
            case "move c under d": c!.Transform.SetParent(d!.Transform); break;
            default: throw new ArgumentException(scenario);
        }
        // Take returns the log and empties it. The scenarios that act from a hook expect "" here,
        // as no frame has run since they were set up.
        Assert.Equal(expectedAtOnce, log.Take());

        host.RunFrame(Frame);
        var frames = log.Take();
        host.RunFrame(Frame);
        var second = log.Take();
        // The second frame is compared only where the expected text has a '|'; in the other rows
        // it runs unchecked.
        if (expectedFrames.Contains('|')) frames += " | " + second;
        Assert.Equal(expectedFrames, frames);
    }

    /// <summary>
    /// The parent is inactive from the start, so a frame passes with no hook on the child and no
    /// look-up finding it. Activating the parent then runs create and enable at once.
    /// </summary>
    [Fact]
    public void ChildOfInactiveParent_GetsCreateOnFirstActivation_AndIsFoundOnlyThen()
    {
        var log = new List<string>();
        SceneObject? parent = null;
        using var host = Fixture.Host(s =>
        {
            parent = new SceneObject("p");
            parent.SetActive(false);
            var child = new SceneObject("c", parent.Transform) { Tag = "Kid" };
            child.AddComponent(new Recorder { Log = log, Id = "c" });
            s.Add(parent);
        });
        host.RunFrame(Frame);
        Assert.Empty(log);
        Assert.Null(Scenes.Find("c"));
        Assert.Null(Scenes.FindWithTag("Kid"));
        Assert.Null(Scenes.FindComponent<Recorder>());

        parent!.SetActive(true);
        Assert.Equal("c.create c.enable", log.Take());
        Assert.NotNull(Scenes.Find("c"));
        Assert.NotNull(Scenes.FindWithTag("Kid"));
        Assert.NotNull(Scenes.FindComponent<Recorder>());

        // Off and on again before any frame has started the child: disable and enable repeat,
        // create does not, and the start comes once in the next frame.
        parent.SetActive(false);
        parent.SetActive(true);
        host.RunFrame(Frame);
        Assert.Equal("c.disable c.enable c.start c.step c.frame c.after", log.Take());
    }

    /// <summary>
    /// Create depends on the object being active, enable and start on the component being switched
    /// on too. Two frames therefore log only "r.create", and the pending start runs in the first
    /// frame after Enabled is set.
    /// </summary>
    [Fact]
    public void DisabledComponent_GetsCreateButNoEnableOrStart_UntilSwitchedOn()
    {
        var log = new List<string>();
        Recorder? r = null;
        using var host = Fixture.Host(s =>
        {
            r = new Recorder { Log = log, Id = "r" };
            r.Enabled = false;
            Fixture.Object(s, "o", r);
        });
        host.RunFrames(2, Frame);
        Assert.Equal("r.create", log.Take());
        Assert.False(r!.IsActiveAndEnabled);
        r.Enabled = true;
        host.RunFrame(Frame);
        Assert.Equal("r.enable r.start r.step r.frame r.after", log.Take());
    }

    /// <summary>
    /// Two methods share the name OnFrame, so finding the hook by name alone would be ambiguous.
    /// The host must run the override without parameters, which adds one per frame.
    /// </summary>
    sealed class Overloaded : Component
    {
        public int Frames;
        protected internal override void OnFrame() => Frames++;
        public void OnFrame(int times) => Frames += times;
    }

    [Fact]
    public void HookWithAnOverloadOfTheSameName_IsStillFound()
    {
        Overloaded? o = null;
        using var host = Fixture.Host(s => o = Fixture.Object(s, "o", new Overloaded()).GetComponent<Overloaded>());
        host.RunFrames(2, Frame);
        Assert.Equal(2, o!.Frames);
    }

    sealed class Thrower : Component
    {
        public int Frames;
        protected internal override void OnFrame()
        {
            // Counted before the throw, so the total shows that the component is called again in
            // the frame after its failure.
            Frames++;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void ThrowingComponent_IsReported_AndTheOthersStillRun()
    {
        var log = new List<string>();
        // Made directly, without ThrowOnError: a hook's exception is then recorded in
        // Context.Errors and the frame goes on to the next component.
        using var host = new GameHost();
        Thrower? thrower = null;
        host.Scenes.Register("T", s =>
        {
            thrower = new Thrower();
            Fixture.Object(s, "t", thrower);
            Fixture.Object(s, "r", new Recorder { Log = log, Id = "r" });
        });
        host.Load("T");
        host.RunFrames(2, Frame);
        Assert.Equal(2, thrower!.Frames);
        Assert.Equal(2, log.Count(e => e == "r.frame"));
        Assert.Equal(2, host.Context.ErrorCount);
        // The report names the hook, the component type and the object, which is what a reader
        // needs to find the culprit.
        Assert.Contains("OnFrame of Thrower on 't'", host.Context.Errors[0]);
    }
}
