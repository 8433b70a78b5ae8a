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
    // Changes waiting at once: a hide and a show for each press of a button held up by its panel's fade.
    const int ReadyChanges = 16;

    public SceneObject? homePanel;
    public SceneObject? hudPanel;
    public SceneObject? levelCompletePanel;
    public SceneObject? gameOverPanel;
    public SceneObject? chestPanel;

    readonly Stack<Change> spare = new();

    protected override void OnCreate()
    {
        for (int i = 0; i < ReadyChanges; i++) spare.Push(new Change(this));
    }

    public void ChangeState(Panels panel, bool state, float delay)
    {
        var target = FindPanel(panel);
        if (target == null) return;
        var change = spare.Count > 0 ? spare.Pop() : new Change(this);
        change.Panel = target;
        change.State = state;
        CallLater(change.Apply, delay);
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

    /// <summary>One waiting change, with its call made once: it goes back to the spares when it is done.</summary>
    sealed class Change
    {
        readonly PanelManager manager;
        public SceneObject? Panel;
        public bool State;
        public readonly Action Apply;

        public Change(PanelManager manager)
        {
            this.manager = manager;
            Apply = Run;
        }

        void Run()
        {
            var (panel, state) = (Panel, State);
            Panel = null;
            manager.spare.Push(this);
            if (panel.Alive()) panel!.SetActive(state);
        }
    }
}
