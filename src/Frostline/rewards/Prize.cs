using System.Globalization;

namespace Frostline;

/// <summary>
/// What an opened chest holds. A coin prize draws its amount once and bursts toward the room's
/// coin display when it shows; the best prize keeps its authored amount.
/// </summary>
public sealed class Prize : Component
{
    public ChestUI.PrizeType type;
    public SpreadCollectable? spreadCollectable;
    public Text? coinText;
    public int minRange;
    /// <summary>Excluded: a prize of 10..20 shows 10 to 19.</summary>
    public int maxRange;
    public int coin;

    bool drawn;

    protected override void OnStart()
    {
        if (type != ChestUI.PrizeType.Normal) return;
        DrawCoin();
        if (coinText != null) coinText.Value = coin.ToString(CultureInfo.InvariantCulture);
        spreadCollectable?.Spawn();
    }

    /// <summary>The amount this prize is worth, drawn the first time it is asked for.</summary>
    internal int DrawCoin()
    {
        if (type == ChestUI.PrizeType.Normal && !drawn) coin = GameRandom.Range(minRange, maxRange);
        drawn = true;
        return coin;
    }

    public void SetSpreadTarget(SceneObject? spreadTarget)
    {
        if (spreadCollectable != null) spreadCollectable.targetObject = spreadTarget;
    }
}
