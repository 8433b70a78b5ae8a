/*
 * Measures the starting distance once, then during play fills the bar by the share of it already
 * closed.
 */
namespace Frostline;

/// <summary>The level progress bar: straight-line progress of the player toward the course end.</summary>
public sealed class LevelSlider : Component
{
    public Transform? player;
    public Transform? target;
    public Image? fill;
    public float totalDistance;

    protected override void OnStart()
    {
        if (CheckTargetsExist()) totalDistance = Vec3.Distance(player!.Position, target!.Position);
    }

    protected override void OnFrame()
    {
        if (fill == null || !GameManager.Instance.CheckState(GameState.Play) || !CheckTargetsExist()) return;
        fill.FillAmount = Progress();
    }

    public float Progress()
    {
        // Keeps a total that was never measured out of the division below.
        if (totalDistance <= 0f) return 0f;
        float d = Vec3.Distance(player!.Position, target!.Position);
        // From 200 at the start, 50 left gives 0.75; farther away than the start stops at 0.
        return MathF.Max(1f - d / totalDistance, 0f);
    }

    public bool CheckTargetsExist() => player != null && player.Owner.Alive() && target != null && target.Owner.Alive();
}
