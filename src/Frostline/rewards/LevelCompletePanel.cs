using System.Globalization;

namespace Frostline;

/// <summary>
/// The win screen: saves the progress as soon as it shows, then on the button's press pays the
/// level's coins with the flying-coin burst and a counting total, and goes on to the next level.
/// The game closing while the card waits counts as the press: the coins are paid, not lost.
/// </summary>
public sealed class LevelCompletePanel : Component
{
    const float CollectableSeconds = 0.5f;
    const float ButtonSeconds = 1f;
    const float SpreadSeconds = 0.2f;
    const float PaySeconds = 1.5f;
    const int CountSteps = 25;
    const float StepSeconds = 0.01f;
    const float ReloadSeconds = 0.4f;

    public SceneObject? levelCompleteText;
    public SceneObject? replayButton;
    public SceneObject? levelCollectable;
    public Text? totalCoinText;
    public Text? levelCoinText;
    /// <summary>Which level was won, and how many heroes were freed in it.</summary>
    public Text? levelText;
    public Text? heroesText;
    public SpreadCollectable? spreadCollectable;

    static CoinManager Wallet => GameManager.Instance.coinManager;

    // The wallet of the level this card pays for, while its coins are still owed.
    CoinManager? owing;

    protected override void OnEnable()
    {
        owing = Wallet;
        Audio.Music("home");
        SetTotal(Wallet.GetTotalCoin());
        if (levelCoinText != null) levelCoinText.Value = "+" + Wallet.LevelCoin.ToString(CultureInfo.InvariantCulture);
        // Named before the save moves the stored level on.
        var levels = GameManager.Instance.levelManager;
        if (levelText != null) levelText.Value = levels.IsBonusLevel ? "BONUS LEVEL" : "LEVEL " + levels.GetLevel().ToString(CultureInfo.InvariantCulture);
        if (heroesText != null) heroesText.Value = EndScreenTexts.HeroesFreed();
        StartSequence(WaitAndEnable(0f, levelCompleteText));
        StartSequence(WaitAndEnable(CollectableSeconds, levelCollectable));
        StartSequence(WaitAndEnable(ButtonSeconds, replayButton));
        GameManager.Instance.levelManager.SaveLevel();
        if (Analytics.Sdk.IsInitialized) Analytics.Sdk.LevelCompleted();
    }

    public void Earn()
    {
        var button = replayButton?.GetComponent<Button>();
        // A press once the payout has begun pays nothing more.
        if (button != null && !button.Interactable) return;
        if (button != null) button.Interactable = false;
        if (Wallet.LevelCoin < 1)
        {
            owing = null;
            Replay();
        }
        else StartSequence(SpreadCoins());
    }

    IEnumerator<Wait> WaitAndEnable(float seconds, SceneObject? obj)
    {
        yield return Wait.Seconds(seconds);
        if (obj.Alive()) obj!.SetActive(true);
    }

    IEnumerator<Wait> SpreadCoins()
    {
        yield return Wait.Seconds(SpreadSeconds);
        int earned = Earned(Wallet);
        spreadCollectable?.Spawn();
        StartSequence(UpdateCoinText(earned));
    }

    static int Earned(CoinManager wallet) => StoredValues.AddSaturated(0, (long)wallet.LevelCoin * wallet.Multiplier);

    // Destroyed with the coins still owed: the game is closing (or the scene went) before the payout.
    protected override void OnDestroy()
    {
        if (owing == null) return;
        var wallet = owing;
        owing = null;
        if (wallet.LevelCoin > 0) wallet.UpdateCoin(Earned(wallet), false, true);
    }

    /// <summary>Stores the payment at once, then counts at most the last 25 coins visibly.</summary>
    IEnumerator<Wait> UpdateCoinText(int coin)
    {
        yield return Wait.Seconds(PaySeconds);
        int total = Wallet.GetTotalCoin();
        owing = null;
        Wallet.UpdateCoin(coin, false, true);
        int steps = CountSteps, offset = 0;
        if (coin < CountSteps) steps = coin;
        else
        {
            offset = coin - CountSteps;
            SetTotal(total + offset);
        }
        for (int i = 1; i <= steps; i++)
        {
            SetTotal(total + offset + i);
            Audio.Play("count-up");
            yield return Wait.Seconds(StepSeconds);
        }
        yield return Wait.Seconds(ReloadSeconds);
        Replay();
    }

    void SetTotal(int value)
    {
        if (totalCoinText != null) totalCoinText.Value = NumberText.Plain.Of(value);
    }

    void Replay() => GameManager.Instance.SetState(GameState.Replay);
}
