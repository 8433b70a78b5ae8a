namespace Frostline;

public enum Panels
{
    HomePanel = 0,
    HUDPanel = 1,
    LevelCompletePanel = 2,
    GameOverPanel = 3,
    ChestPanel = 4,
}

/// <summary>
/// Shows and hides the full-screen panels by their active flag, always after a wait, so a caller
/// can hide one panel and show the next in one go and let both happen a moment later.
/// </summary>
public sealed class PanelManager : Component
{
    public SceneObject? homePanel;
    public SceneObject? hudPanel;
    public SceneObject? levelCompletePanel;
    public SceneObject? gameOverPanel;
    public SceneObject? chestPanel;

    public void ChangeState(Panels panel, bool state, float delay)
    {
        var target = FindPanel(panel);
        if (target == null) return;
        StartSequence(_ChangeState(target, state, delay));
    }

    IEnumerator<Wait> _ChangeState(SceneObject panel, bool state, float delay)
    {
        yield return Wait.Seconds(delay);
        if (panel.Alive()) panel.SetActive(state);
    }

    SceneObject? FindPanel(Panels panel) => panel switch
    {
        Panels.HomePanel => homePanel,
        Panels.HUDPanel => hudPanel,
        Panels.LevelCompletePanel => levelCompletePanel,
        Panels.GameOverPanel => gameOverPanel,
        Panels.ChestPanel => chestPanel,
        _ => null,
    };
}
