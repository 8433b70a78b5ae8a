namespace Frostline;

/// <summary>The state every mover of the level consults. The scene stores it by number.</summary>
public enum GameState
{
    Start = 0,
    Play = 1,
    GameOver = 2,
    Completed = 3,
    /// <summary>A request, never stored: reloads the scene.</summary>
    Replay = 4,
    Pause = 5,
}

/// <summary>
/// The hub of one play of a level: holds the game state, hands out the managers on its object, and
/// decides at creation whether the scene opens at the home panel or goes straight into play.
/// </summary>
public sealed class GameManager : Component
{
    /// <summary>The live manager; set at creation, before anything else of the scene reads it.</summary>
    static readonly HostSlot<GameManager> slot = new();
    public static GameManager instance { get => slot.Value!; set => slot.Value = value; }
    public static GameManager Instance => instance;

    public GameState gameState = GameState.Start;
    public PanelManager panelManager = null!;
    public LevelManager levelManager = null!;
    public CoinManager coinManager = null!;
    public TapticManager tapticManager = null!;
    public FileManager fileManager = null!;
    /// <summary>Optional course path the runner takes over until a level hands it its own.</summary>
    public CoursePath? path;

    bool listensForAnalytics;

    protected override void OnCreate()
    {
        Application.TargetFrameRate = 60;
        Application.MultiTouchEnabled = false;

        if (instance.Alive() && instance != this)
        {
            Owner.Destroy();
            return;
        }
        instance = this;

        if (!Analytics.Sdk.IsInitialized)
        {
            Analytics.Sdk.Initialized += OnInitialized;
            listensForAnalytics = true;
        }

        panelManager = GetComponent<PanelManager>()!;
        levelManager = GetComponent<LevelManager>()!;
        coinManager = GetComponent<CoinManager>()!;
        tapticManager = GetComponent<TapticManager>()!;
        fileManager = GetComponent<FileManager>()!;
        levelManager.CorrectStoredProgress();
        coinManager.CorrectStoredTotal();

        if (!levelManager.IsLevelUp()) return;
        panelManager.ChangeState(Panels.HomePanel, false, 0);
        levelManager.LevelUp(false);
        gameState = GameState.Play;
        panelManager.ChangeState(Panels.HUDPanel, true, 0);
    }

    // A reloaded scene's manager takes over the report; the old one must not send it again.
    protected override void OnDestroy()
    {
        if (listensForAnalytics) Analytics.Sdk.Initialized -= OnInitialized;
    }

    public bool CheckState(GameState state) => gameState == state;

    public void SetState(GameState state)
    {
        if (state == GameState.Replay)
        {
            Replay();
            return;
        }
        gameState = state;
    }

    void Replay() => Scenes.LoadScene(Scenes.Active.Name);

    void OnInitialized() => Analytics.Sdk.GameplayStarted();
}
