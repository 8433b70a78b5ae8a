namespace Frostline.Platform;

/// <summary>The host's clock: frame time, fixed step, game time and frame count.</summary>
public sealed class Clock
{
    public const float DefaultFixedDelta = 0.02f;

    // Frame times are floats (0.02f is a hair under 0.02), so a timer is due this close to its time:
    // a 0.5 s wait at 0.02 s frames ends after 25 frames, not 26.
    const double DueTolerance = 1e-5;

    double time;

    public float FrameDelta { get; internal set; }
    public float FixedDelta { get; set; } = DefaultFixedDelta;

    /// <summary>Seconds of game time since the host started.</summary>
    public float Time { get => (float)time; internal set => time = value; }

    /// <summary>Game time kept in double, so timers stay exact over a long session.</summary>
    internal double Exact => time;

    public long FrameCount { get; internal set; }
    public bool InFixedStep { get; internal set; }

    internal void BeginFrame(float frameSeconds)
    {
        FrameCount++;
        FrameDelta = frameSeconds;
        time += frameSeconds;
    }

    internal bool IsDue(double dueTime) => time + DueTolerance >= dueTime;
}

/// <summary>Read-only view of the clock for game code.</summary>
public static class Time
{
    /// <summary>Frame time; inside a physics step, the fixed step.</summary>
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
}
