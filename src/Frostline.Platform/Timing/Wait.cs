namespace Frostline.Platform;

/// <summary>What a timed sequence waits for: a number of seconds, or the next frame.</summary>
public readonly struct Wait
{
    public readonly float SecondsToWait;
    public readonly bool UntilNextFrame;

    Wait(float seconds, bool frame) { SecondsToWait = seconds; UntilNextFrame = frame; }

    /// <summary>Waits at least until a later frame, even for 0 seconds.</summary>
    public static Wait Seconds(float seconds) => new(seconds, false);

    public static Wait Frame => new(0f, true);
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
    bool stepping;

    internal Sequence(IEnumerator<Wait> routine, Component owner)
    {
        this.routine = routine;
        Owner = owner;
    }

    public Component Owner { get; }
    public bool IsDone { get; private set; }

    internal void Stop() => IsDone = true;

    internal bool IsDue(Clock clock) => !IsDone && clock.FrameCount > wakeAfterFrame && clock.IsDue(wakeTime);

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
            wakeTime = w.UntilNextFrame ? 0.0 : clock.Exact + w.SecondsToWait;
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

/// <summary>One pending run of a delayed call; kept by value in its component's list.</summary>
internal readonly record struct DelayedCall(Action Operation, double DueTime, long Frame, bool Done = false);
