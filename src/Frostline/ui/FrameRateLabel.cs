using System.Globalization;

namespace Frostline;

/// <summary>
/// The frame-rate counter in the corner, when the settings ask for it: frames per second of real
/// time, paused or not, refreshed twice a second.
/// </summary>
[RunsWhilePaused]
public sealed class FrameRateLabel : Component
{
    const float RefreshSeconds = 0.5f;
    const int MaxShown = 999;
    // Each reading's text is made once, so the counter makes no garbage as it runs.
    readonly string?[] texts = new string?[MaxShown + 1];

    public Text? label;

    float seconds;
    int frames, shown = -1;

    protected override void OnFrame()
    {
        if (label == null) return;
        bool on = Settings.Current.ShowFrameRate;
        if (label.Owner.ActiveSelf != on) label.Owner.SetActive(on);
        if (!on) return;
        seconds += Time.RealDelta;
        frames++;
        if (seconds < RefreshSeconds) return;
        int fps = Math.Clamp((int)MathF.Round(frames / seconds), 0, MaxShown);
        seconds = 0f;
        frames = 0;
        if (fps == shown) return;
        shown = fps;
        label.Value = texts[fps] ??= fps.ToString(CultureInfo.InvariantCulture) + " FPS";
    }
}
