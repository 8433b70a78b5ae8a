namespace Frostline;

/// <summary>The fail screen: its message at once, its replay button a second later.</summary>
public sealed class GameOverPanel : Component
{
    const float ButtonSeconds = 1f;

    public SceneObject? tryAgainText;
    public SceneObject? replayButton;
    /// <summary>What the lost level cost (its coins), and how many heroes were freed in it.</summary>
    public Text? lostText;
    public Text? heroesText;

    protected override void OnEnable()
    {
        Audio.Music("home");
        int coins = GameManager.Instance.coinManager.LevelCoin;
        if (lostText != null) lostText.Value = coins > 0 ? $"the {coins} coins of this run are lost" : "no coins picked up this run";
        if (heroesText != null) heroesText.Value = EndScreenTexts.HeroesFreed();
        StartSequence(WaitAndEnable(0f, tryAgainText));
        StartSequence(WaitAndEnable(ButtonSeconds, replayButton));
        if (Analytics.Sdk.IsInitialized) Analytics.Sdk.LevelFailed();
    }

    IEnumerator<Wait> WaitAndEnable(float _time, SceneObject? _gameObject)
    {
        yield return Wait.Seconds(_time);
        if (_gameObject.Alive()) _gameObject!.SetActive(true);
    }

    public void Replay() => GameManager.Instance.SetState(GameState.Replay);
}
