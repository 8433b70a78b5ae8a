namespace Frostline;

/// <summary>
/// The wallet: the coins of this level (gone with the scene) and the saved total under "Coin".
/// </summary>
public sealed class CoinManager : Component
{
    const string CoinKey = "Coin";

    static readonly HostSlot<Action> updateCoinText = new();
    /// <summary>Raised after every change; coin labels refresh on it.</summary>
    public static event Action UpdateCoinText { add => updateCoinText.Value += value; remove => updateCoinText.Value -= value; }

    int levelCoin;
    int multiplier = 1;

    public int LevelCoin => levelCoin;

    public int Multiplier
    {
        get => multiplier;
        set => multiplier = value;
    }

    public int GetTotalCoin() => Preferences.GetInt(CoinKey, 0);

    /// <summary>A negative stored total cannot come from play: it goes back to 0, with a warning.</summary>
    public void CorrectStoredTotal() => StoredValues.Correct(CoinKey, 0, v => v >= 0);

    public void UpdateCoin(int coin, bool increase, bool save)
    {
        if (increase) levelCoin = StoredValues.AddSaturated(levelCoin, coin);
        if (save) Preferences.SetInt(CoinKey, StoredValues.AddSaturated(GetTotalCoin(), coin));
        updateCoinText.Value?.Invoke();
    }
}
