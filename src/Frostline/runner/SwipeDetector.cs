namespace Frostline;

public enum SwipeDirection
{
    Up = 0,
    Down = 1,
    Left = 2,
    Right = 3,
}

/// <summary>One announced swipe: the pointer's latest spot and the spot it was measured from, in pixels.</summary>
public readonly record struct SwipeData(Vec2 StartPosition, Vec2 EndPosition, SwipeDirection Direction);

/// <summary>
/// Turns strokes of the primary pointer into swipes. Each swipe is measured from the previous
/// one, so a long stroke gives one swipe per stretch longer than the minimum distance.
/// </summary>
public sealed class SwipeDetector : Component
{
    public Vec2 fingerDownPosition;
    public Vec2 fingerUpPosition;
    internal bool detectSwipeOnlyAfterRelease;
    internal float minDistanceForSwipe = 20f;

    static readonly HostSlot<Action<SwipeData>> onSwipe = new();
    public static event Action<SwipeData> OnSwipe { add => onSwipe.Value += value; remove => onSwipe.Value -= value; }

    protected override void OnFrame()
    {
        var p = Input.PointerPosition;
        if (Input.PointerDown)
        {
            fingerUpPosition = p;
            fingerDownPosition = p;
        }
        if (!detectSwipeOnlyAfterRelease && Input.PointerHeld)
        {
            fingerDownPosition = p;
            DetectSwipe();
        }
        if (Input.PointerUp)
        {
            fingerDownPosition = p;
            DetectSwipe();
        }
    }

    void DetectSwipe()
    {
        if (!SwipeDistanceCheckMet()) return;
        SwipeDirection direction;
        if (IsVerticalSwipe())
            direction = fingerDownPosition.Y - fingerUpPosition.Y > 0 ? SwipeDirection.Up : SwipeDirection.Down;
        else
            direction = fingerDownPosition.X - fingerUpPosition.X > 0 ? SwipeDirection.Right : SwipeDirection.Left;
        SendSwipe(direction);
        fingerUpPosition = fingerDownPosition;
    }

    bool IsVerticalSwipe() => VerticalMovementDistance() > HorizontalMovementDistance();

    bool SwipeDistanceCheckMet() => VerticalMovementDistance() > minDistanceForSwipe || HorizontalMovementDistance() > minDistanceForSwipe;

    float VerticalMovementDistance() => MathF.Abs(fingerDownPosition.Y - fingerUpPosition.Y);

    float HorizontalMovementDistance() => MathF.Abs(fingerDownPosition.X - fingerUpPosition.X);

    void SendSwipe(SwipeDirection direction) => onSwipe.Value?.Invoke(new SwipeData(fingerDownPosition, fingerUpPosition, direction));
}
