namespace Frostline;

/// <summary>
/// The in-play screen: coin total, current and next level numbers, and the start tip whose hiding at
/// the first touch in play is the signal that the run begins.
/// </summary>
public sealed class HUDPanel : Component
{
    public Text? coinText;
    /// <summary>The coins picked up in this level, as "+N" beside the saved total; paid into it when the level is won.</summary>
    public Text? levelCoinText;
    public Text? currentLevelText;
    public Text? nextLevelText;
    public SceneObject? tip;
    /// <summary>False until the first touch in play; the runner moves only once it is set.</summary>
    public bool hideTip;

    // "BONUS" is wider than a number: smaller, it stays inside its badge and clear of the bar.
    const float bonusFontSize = 48f;
    float numberFontSize;

    // Made once: the panel comes on as the run starts, after the first level's home screen in play.
    readonly Action coinTextChanged;

    public HUDPanel() => coinTextChanged = UpdateCoinText;

    protected override void OnEnable()
    {
        CoinManager.UpdateCoinText += coinTextChanged;
        Audio.Music("run");
        UpdateCoinText();
        var levels = GameManager.Instance.levelManager;
        int level = levels.GetLevel();
        // A bonus level comes between two levels: it is the bonus now, and the stored level is next.
        bool bonus = levels.IsBonusLevel;
        if (currentLevelText != null)
        {
            if (numberFontSize == 0f) numberFontSize = currentLevelText.FontSize;
            currentLevelText.Value = bonus ? "BONUS" : NumberText.Plain.Of(level);
            currentLevelText.FontSize = bonus ? bonusFontSize : numberFontSize;
        }
        if (nextLevelText != null) nextLevelText.Value = NumberText.Plain.Of(bonus ? level : level + 1);
        if (Analytics.Sdk.IsInitialized) Analytics.Sdk.LevelStarted(NumberText.Plain.Of(level));
    }

    protected override void OnFrame()
    {
        if (hideTip || !FirstTouch() || !GameManager.Instance.CheckState(GameState.Play)) return;
        hideTip = true;
        tip?.SetActive(false);
        Audio.Play("run-start");
    }

    /// <summary>
    /// The finger, or on a keyboard or gamepad the tap key held or tapped faster than a frame, or a
    /// push of the steering keys or the stick: the first of them starts the run.
    /// </summary>
    static bool FirstTouch() => Input.Held(InputAction.Tap) || Input.Pressed(InputAction.Tap) || Input.Steer != 0f;

    void UpdateCoinText()
    {
        var wallet = GameManager.Instance.coinManager;
        if (coinText != null) coinText.Value = NumberText.Plain.Of(wallet.GetTotalCoin());
        if (levelCoinText != null) levelCoinText.Value = wallet.LevelCoin > 0 ? NumberText.Plus.Of(wallet.LevelCoin) : "";
    }

    protected override void OnDisable() => CoinManager.UpdateCoinText -= coinTextChanged;
}
