namespace Frostline.Platform;

/// <summary>What a timed sequence waits for: seconds of game or of real time, or the next frame.</summary>
public readonly struct Wait
{
    public readonly float SecondsToWait;
    public readonly bool UntilNextFrame;
    /// <summary>Counts real time, which goes on while the host is paused (menus).</summary>
    public readonly bool InRealTime;

    Wait(float seconds, bool frame, bool real) { SecondsToWait = seconds; UntilNextFrame = frame; InRealTime = real; }

    /// <summary>Waits at least until a later frame, even for 0 seconds; the time stands while paused.</summary>
    public static Wait Seconds(float seconds) => new(seconds, false, false);

    /// <summary>Waits at least until a later frame, counting real time, paused or not.</summary>
    public static Wait RealSeconds(float seconds) => new(seconds, false, true);

    public static Wait Frame => new(0f, true, false);
}

/// <summary>
/// A running timed sequence (an iterator of waits) owned by one component. The scene advances it
/// after the frame's OnFrame calls, never twice in one frame, and never from inside itself.
/// </summary>
public sealed class Sequence
{
    readonly IEnumerator<Wait> routine;
    double wakeTime;
    long wakeAfterFrame;
    bool stepping, wakesInRealTime;

    internal Sequence(IEnumerator<Wait> routine, Component owner)
    {
        this.routine = routine;
        Owner = owner;
    }

    public Component Owner { get; }
    public bool IsDone { get; private set; }

    internal void Stop() => IsDone = true;

    internal bool IsDue(Clock clock)
        => !IsDone && clock.FrameCount > wakeAfterFrame && (wakesInRealTime ? clock.IsRealDue(wakeTime) : clock.IsDue(wakeTime));

    /// <summary>Runs the routine to its next wait. A sequence cannot re-enter itself.</summary>
    internal void Advance(Clock clock)
    {
        if (IsDone || stepping) return;
        stepping = true;
        try
        {
            if (!routine.MoveNext()) { IsDone = true; return; }
            var w = routine.Current;
            wakeAfterFrame = clock.FrameCount;
            wakesInRealTime = w.InRealTime;
            wakeTime = w.UntilNextFrame ? 0.0 : (w.InRealTime ? clock.RealExact : clock.Exact) + w.SecondsToWait;
        }
        catch
        {
            IsDone = true;
            throw;
        }
        finally
        {
            stepping = false;
        }
    }
}

/// <summary>
/// One pending run of a delayed call, in its component's queue. Entries come from the host's
/// <see cref="DelayedCallPool"/> and go back to it at the end of the frame in which they ran or were dropped.
/// </summary>
internal sealed class DelayedCall
{
    public Action? Operation;
    public double DueTime;
    public long Frame;
    public bool Done;
    public DelayedCall? Next;
}

/// <summary>
/// The host's spare delayed-call entries, kept across scene loads: queueing a call takes one, so a
/// component that queues calls every frame allocates nothing.
/// </summary>
internal sealed class DelayedCallPool
{
    // Ready before the first scene: room for a call queued every frame for some seconds (the
    // battle's announcement queues two a frame for three seconds).
    const int Prepared = 512;

    DelayedCall? free;

    public DelayedCallPool()
    {
        for (int i = 0; i < Prepared; i++) Return(new DelayedCall());
    }

    public DelayedCall Take(Action operation, double dueTime, long frame)
    {
        var call = free ?? new DelayedCall();
        free = call.Next;
        call.Operation = operation;
        call.DueTime = dueTime;
        call.Frame = frame;
        call.Done = false;
        call.Next = null;
        return call;
    }

    public void Return(DelayedCall call)
    {
        call.Operation = null;
        call.Next = free;
        free = call;
    }
}
