namespace Frostline.Platform;

/// <summary>
/// The host's two clocks. Game time is what the game's rules run on: it stands still while the host
/// is paused. Real time always moves with the frames, for menus that work while the game waits.
/// </summary>
public sealed class Clock
{
    public const float DefaultFixedDelta = 0.02f;

    // Frame times are floats (0.02f is a hair under 0.02), so a timer is due this close to its time:
    // a 0.5 s wait at 0.02 s frames ends after 25 frames, not 26.
    const double DueTolerance = 1e-5;

    double time, realTime;

    /// <summary>Game seconds of this frame: 0 while paused.</summary>
    public float FrameDelta { get; internal set; }
    /// <summary>Seconds this frame took, paused or not.</summary>
    public float RealDelta { get; private set; }
    public float FixedDelta { get; set; } = DefaultFixedDelta;

    /// <summary>Seconds of game time since the host started.</summary>
    public float Time { get => (float)time; internal set => time = value; }

    /// <summary>Seconds of real time since the host started, pauses included.</summary>
    public float RealTime => (float)realTime;

    /// <summary>Game time kept in double, so timers stay exact over a long session.</summary>
    internal double Exact => time;
    internal double RealExact => realTime;

    public long FrameCount { get; internal set; }
    public bool InFixedStep { get; internal set; }

    /// <summary>
    /// Stops game time: no fixed steps, timed sequences, delayed calls, animators or particles
    /// advance, and only components marked <see cref="RunsWhilePausedAttribute"/> get their frame calls.
    /// </summary>
    public bool Paused { get; set; }

    internal void BeginFrame(float frameSeconds)
    {
        FrameCount++;
        RealDelta = frameSeconds;
        realTime += frameSeconds;
        FrameDelta = Paused ? 0f : frameSeconds;
        time += FrameDelta;
    }

    internal bool IsDue(double dueTime) => time + DueTolerance >= dueTime;

    internal bool IsRealDue(double dueTime) => realTime + DueTolerance >= dueTime;
}

/// <summary>Read-only view of the clock for game code.</summary>
public static class Time
{
    /// <summary>Frame time; inside a physics step, the fixed step; 0 while paused.</summary>
    public static float Delta
    {
        get
        {
            var clock = Engine.Current.Clock;
            return clock.InFixedStep ? clock.FixedDelta : clock.FrameDelta;
        }
    }

    public static float FixedDelta => Engine.Current.Clock.FixedDelta;
    public static float SinceStartup => Engine.Current.Clock.Time;
    public static long FrameCount => Engine.Current.Clock.FrameCount;

    /// <summary>Seconds this frame took, paused or not: what menus move by.</summary>
    public static float RealDelta => Engine.Current.Clock.RealDelta;

    /// <summary>The host's pause: game time stands still while it is set.</summary>
    public static bool Paused
    {
        get => Engine.Current.Clock.Paused;
        set => Engine.Current.Clock.Paused = value;
    }
}
