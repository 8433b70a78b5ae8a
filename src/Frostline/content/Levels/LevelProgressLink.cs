namespace Frostline.Content;

/// <summary>
/// Points the HUD's progress bar at this scene's runner and course end when the HUD first shows:
/// the level is created with the scene, after the HUD was authored, so the bar cannot name it.
/// </summary>
public sealed class LevelProgressLink : Component
{
    protected override void OnEnable()
    {
        var bar = GetComponent<LevelSlider>();
        if (bar == null) return;
        if (bar.player == null && PlayerController.p.Alive()) bar.player = PlayerController.p!.Transform;
        if (bar.target == null) bar.target = Owner.Scene?.FindComponent<LevelEnd>()?.Transform;
    }
}
