/*
 * Pins down in which frame sequences and delayed calls run, and what ends them. A Timer component
 * logs each step with Time.FrameCount, and the tests compare those frame numbers after driving the
 * host with fixed frame lengths. Start runs one frame before handing over, so work begun by a test
 * starts in frame 1 and a delay counts from there. Other tests cover cancelling, deactivation,
 * destruction and exceptions.
 */
namespace Frostline.Platform.Tests.Timing;

public sealed class SequenceTests
{
    sealed class Timer : Component
    {
        public readonly List<(string what, long frame)> Log = new();
        public int Calls;

        public void Note() { Calls++; Log.Add(("call", Time.FrameCount)); }
        public void Other() => Log.Add(("other", Time.FrameCount));

        public IEnumerator<Wait> WaitThen(Wait wait)
        {
            Log.Add(("begin", Time.FrameCount));
            yield return wait;
            Log.Add(("end", Time.FrameCount));
        }

        /// <summary>
        /// Has no end of its own, so when the ticks stop, something outside has ended the sequence.
        /// </summary>
        public IEnumerator<Wait> Forever()
        {
            while (true)
            {
                Log.Add(("tick", Time.FrameCount));
                yield return Wait.Frame;
            }
        }
    }

    /// <summary>
    /// Builds a scene with one Timer and runs a first frame. The caller owns the returned host and
    /// must dispose it, which the tests do through a using variable.
    /// </summary>
    static (GameHost host, Timer timer) Start(float frameSeconds)
    {
        Timer? timer = null;
        var host = Fixture.Host(s => timer = Fixture.Object(s, "timer", new Timer()).GetComponent<Timer>());
        host.RunFrame(frameSeconds);
        return (host, timer!);
    }

    /// <summary>
    /// Single throws when the entry is missing or logged twice, so this also checks that the step
    /// ran exactly once.
    /// </summary>
    static long FrameOf(Timer t, string what) => t.Log.Single(l => l.what == what).frame;

    /// <summary>
    /// The expected frame is 1 plus the number of frames needed to cover the wait. For 0.25 s at
    /// 0.1 s a frame, 0.1 and 0.2 are too early and 0.3 is enough, so three frames pass and it ends
    /// in frame 4.
    /// </summary>
    [Theory]
    [InlineData(0f, false, 0.1f, 2)]      // a zero-second wait still ends in a later frame
    [InlineData(0f, true, 0.1f, 2)]       // Wait.Frame
    [InlineData(0.1f, false, 0.1f, 2)]
    [InlineData(0.25f, false, 0.1f, 4)]
    [InlineData(0.5f, false, 0.1f, 6)]
    [InlineData(0.5f, false, 0.02f, 26)]  // 0.02f is a hair short of 0.02: still exactly 25 frames later
    [InlineData(1f, false, 1f / 60f, 61)]
    public void Wait_EndsInTheFirstFrameAtLeastThatMuchLater(float seconds, bool frame, float frameSeconds, long expectedFrame)
    {
        var (host, timer) = Start(frameSeconds);
        using var _ = host;
        timer.StartSequence(timer.WaitThen(frame ? Wait.Frame : Wait.Seconds(seconds)));
        Assert.Equal(1, FrameOf(timer, "begin"));   // runs to its first wait at once
        // Runs past the expected frame, so a wait that ends slightly late shows up as a wrong
        // number rather than a missing entry.
        host.RunFrames((int)expectedFrame + 3, frameSeconds);
        Assert.Equal(expectedFrame, FrameOf(timer, "end"));
    }

    [Fact]
    public void Sequence_AdvancesOncePerFrame()
    {
        var (host, timer) = Start(0.1f);
        using var _ = host;
        timer.StartSequence(timer.Forever());
        host.RunFrames(3, 0.1f);
        // The first tick comes from StartSequence itself in frame 1, the other three from the
        // frames run after it.
        Assert.Equal(new long[] { 1, 2, 3, 4 }, timer.Log.Select(l => l.frame));
    }

    /// <summary>
    /// Time since the call is 0.1 in frame 2, 0.2 in frame 3 and 0.3 in frame 4. A delay of 0.25
    /// therefore waits for frame 4, and a zero delay still skips the current frame.
    /// </summary>
    [Theory]
    [InlineData(0f, 2)]
    [InlineData(0.2f, 3)]
    [InlineData(0.25f, 4)]
    public void CallLater_RunsInALaterFrame_AtItsDelay(float seconds, long expectedFrame)
    {
        var (host, timer) = Start(0.1f);
        using var _ = host;
        timer.CallLater(timer.Note, seconds);
        host.RunFrames(5, 0.1f);
        Assert.Equal(expectedFrame, FrameOf(timer, "call"));
    }

    [Fact]
    public void SeveralPendingRunsOfOneOperation_AllRun_AndPendingFollowsTheLastOne()
    {
        var (host, timer) = Start(0.1f);
        using var _ = host;
        timer.CallLater(timer.Note, 0.1f);
        timer.CallLater(timer.Note, 0.3f);
        timer.CallLater(timer.Note, 0.3f);
        timer.CallLater(timer.Other, 0.5f);
        // Each mention of timer.Note makes a new delegate, so pending calls must be matched by
        // target and method, not by reference.
        Assert.True(timer.IsCallPending(timer.Note));

        host.RunFrame(0.1f);
        Assert.Equal(1, timer.Calls);
        Assert.True(timer.IsCallPending(timer.Note));
        // These frames reach 0.3 s, where both remaining Note calls fall due together, while Other
        // waits for 0.5 s.
        host.RunFrames(2, 0.1f);
        Assert.Equal(3, timer.Calls);
        Assert.False(timer.IsCallPending(timer.Note));
        Assert.True(timer.IsCallPending(timer.Other));   // one operation, one identity
    }

    [Fact]
    public void CancelCalls_DropsOnlyThatOperation()
    {
        var (host, timer) = Start(0.1f);
        using var _ = host;
        timer.CallLater(timer.Note, 0.1f);
        timer.CallLater(timer.Other, 0.1f);
        timer.CancelCalls(timer.Note);
        host.RunFrames(2, 0.1f);
        Assert.Equal(new[] { "other" }, timer.Log.Select(l => l.what));
    }

    /// <summary>
    /// Each row names a change, then whether the sequence keeps ticking and whether the delayed
    /// call still arrives. Switching off only the component stops neither, and deactivating the
    /// object or its parent ends just the sequence.
    /// </summary>
    [Theory]
    [InlineData("deactivate object", false, true)]
    [InlineData("deactivate parent", false, true)]
    [InlineData("switch component off", true, true)]
    [InlineData("destroy object", false, false)]
    [InlineData("destroy component", false, false)]
    public void Sequences_EndWithDeactivationOrDestruction_DelayedCallsOnlyWithDestruction(string how, bool sequenceGoesOn, bool callStillRuns)
    {
        Timer? timer = null;
        SceneObject? parent = null;
        using var host = Fixture.Host(s =>
        {
            parent = Fixture.Object(s, "parent");
            var o = Fixture.Object(null, "timer", new Timer());
            o.Transform.SetParent(parent.Transform);
            timer = o.GetComponent<Timer>();
        });
        host.RunFrame(0.1f);
        timer!.StartSequence(timer.Forever());
        // Due in frame 5, when 0.4 s have passed. The change happens after frame 2, so the call is
        // still pending then.
        timer.CallLater(timer.Note, 0.35f);
        host.RunFrame(0.1f);
        switch (how)
        {
            case "deactivate object": timer.Owner.SetActive(false); break;
            case "deactivate parent": parent!.SetActive(false); break;
            case "switch component off": timer.Enabled = false; break;
            case "destroy object": timer.Owner.Destroy(); break;
            case "destroy component": Component.Destroy(timer); break;
        }
        bool destroyed = how.StartsWith("destroy");
        // Counted after the change, so later ticks can only come from a sequence that survived it.
        long ticksBefore = timer.Log.Count(l => l.what == "tick");
        host.RunFrames(4, 0.1f);
        if (!destroyed)
        {
            // Coming back does not restart an ended sequence.
            timer.Owner.SetActive(true);
            parent!.SetActive(true);
            host.RunFrame(0.1f);
        }
        long ticksAfter = timer.Log.Count(l => l.what == "tick");
        // After a destroy, one further tick is tolerated but not a second.
        Assert.Equal(sequenceGoesOn, ticksAfter > ticksBefore + (destroyed ? 1 : 0));
        Assert.Equal(callStillRuns ? 1 : 0, timer.Calls);
        if (destroyed) Assert.False(timer.IsCallPending(timer.Note));
    }

    [Fact]
    public void StartSequence_OnAnInactiveObject_StartsNothing()
    {
        var (host, timer) = Start(0.1f);
        using var _ = host;
        timer.Owner.SetActive(false);
        // The caller gets a finished sequence rather than null, and not even the first step runs,
        // though on an active object it would run at once.
        var seq = timer.StartSequence(timer.Forever());
        Assert.True(seq.IsDone);
        Assert.Empty(timer.Log);
    }

    /// <summary>
    /// If a zero wait ended in the same frame, all three entries would carry frame 1.
    /// </summary>
    [Fact]
    public void ZeroSecondWaitsInALoop_AdvanceOncePerFrame()
    {
        var (host, timer) = Start(0.1f);
        using var _ = host;
        IEnumerator<Wait> Spin()
        {
            for (int i = 0; i < 3; i++)
            {
                timer.Log.Add(("spin", Time.FrameCount));
                yield return Wait.Seconds(0f);
            }
        }
        timer.StartSequence(Spin());
        host.RunFrames(5, 0.1f);
        Assert.Equal(new long[] { 1, 2, 3 }, timer.Log.Select(l => l.frame));
    }

    [Fact]
    public void ThrowingSequence_IsReportedAndEnds_OthersGoOn()
    {
        Timer? timer = null;
        using var host = new GameHost();
        host.Scenes.Register("T", s => timer = Fixture.Object(s, "timer", new Timer()).GetComponent<Timer>());
        host.Load("T");
        IEnumerator<Wait> Fails()
        {
            yield return Wait.Frame;
            throw new InvalidOperationException("broken sequence");
        }
        // Started before the healthy sequence, so its exception must neither stop the other one
        // nor escape from RunFrames.
        timer!.StartSequence(Fails());
        timer.StartSequence(timer.Forever());
        host.RunFrames(3, 0.1f);
        Assert.Equal(1, host.Context.ErrorCount);
        // One tick at the start plus one for each of the three frames, including the frame with
        // the exception.
        Assert.Equal(4, timer.Log.Count(l => l.what == "tick"));
    }
}
