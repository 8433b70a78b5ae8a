namespace Frostline;

/// <summary>Writes every swipe to the log, which is how a stroke that felt wrong can be checked afterwards.</summary>
public sealed class SwipeLogger : Component
{
    protected override void OnCreate() => SwipeDetector.OnSwipe += SwipeDetect;

    // Subscribed once at creation only: a logger switched off stays quiet for good.
    protected override void OnDisable() => SwipeDetector.OnSwipe -= SwipeDetect;

    // The direction's name is looked up, not formatted: formatting an enum makes garbage in play.
    readonly string[] directionNames = Enum.GetNames<SwipeDirection>();

    void SwipeDetect(SwipeData data) => Log.Info($"Swipe in Direction: {directionNames[(int)data.Direction]}");
}
