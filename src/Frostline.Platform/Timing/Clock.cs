namespace Frostline.Platform;

/// <summary>The host's clock: frame time, fixed step, game time and frame count.</summary>
public sealed class Clock
{
    public const float DefaultFixedDelta = 0.02f;

    public float FrameDelta { get; internal set; }
    public float FixedDelta { get; set; } = DefaultFixedDelta;
    /// <summary>Seconds of game time since the host started.</summary>
    public float Time { get; internal set; }
    public long FrameCount { get; internal set; }
    public bool InFixedStep { get; internal set; }
}

/// <summary>Read-only view of the clock for game code.</summary>
public static class Time
{
    /// <summary>Frame time; inside a physics step, the fixed step.</summary>
    public static float Delta => Engine.Current.Clock.InFixedStep ? Engine.Current.Clock.FixedDelta : Engine.Current.Clock.FrameDelta;
    public static float FixedDelta => Engine.Current.Clock.FixedDelta;
    public static float SinceStartup => Engine.Current.Clock.Time;
    public static long FrameCount => Engine.Current.Clock.FrameCount;
}
