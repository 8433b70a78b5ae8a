namespace Frostline;

/// <summary>
/// One chest of the chest room: idles while closed, opens when its key is spent, and after a moment
/// shows the prize it was given at set-up.
/// </summary>
public sealed class ChestUI : Component
{
    public enum PrizeType
    {
        Normal = 0,
        Best = 1,
    }

    public sealed record PrizePiece(PrizeType type, ObjectTemplate template);

    /// <summary>Written to the chest animator's "state".</summary>
    public enum AnimationState
    {
        Stop = 0,
        Idle = 1,
        Open = 2,
    }

    const string StateParameter = "state";
    const float IdleSeconds = 1f;
    const float RevealSeconds = 1f;
    const float PaySeconds = 1.9f;

    public List<PrizePiece> prizes = new();
    public Animator? animator;
    public Transform? container;
    public SceneObject? chest;
    /// <summary>The opened chest, which takes the closed one's place under the prize.</summary>
    public SceneObject? opened;
    SceneObject? prize;
    ChestPanel? parent;
    bool isOpenned;
    bool paid;
    PrizeType prizeKind;

    public bool IsOpenned => isOpenned;

    /// <summary>Coins already stored in the total whose burst has not reached the display yet.</summary>
    internal int UnshownCoin { get; private set; }

    internal Button? Button => GetComponent<Button>();

    public void SetPrize(int _index, ChestPanel _parent)
    {
        var kind = prizeKind = _index == 1 ? PrizeType.Best : PrizeType.Normal;
        parent = _parent;
        PrizePiece? piece = null;
        foreach (var p in prizes)
        {
            if (p.type != kind) continue;
            piece = p;
            break;
        }
        if (piece == null)
        {
            Log.Warning($"Chest '{Name}' has no {kind} prize to hold");
            return;
        }
        prize = piece.template.Instantiate(Transform.Position, Quat.Identity, container ?? Transform);
        prize.SetActive(false);
        if (kind == PrizeType.Normal) prize.GetComponent<Prize>()?.SetSpreadTarget(parent.spreadTarget);
    }

    public void RunAnimation(AnimationState _animationState)
    {
        switch (_animationState)
        {
            case AnimationState.Open:
                isOpenned = true;
                Audio.Play("chest-open");
                animator?.SetInteger(StateParameter, (int)AnimationState.Open);
                break;
            case AnimationState.Idle:
                if (isOpenned) return;
                animator?.SetInteger(StateParameter, (int)AnimationState.Idle);
                StartSequence(StopAnimation());
                break;
            case AnimationState.Stop:
                animator?.SetInteger(StateParameter, (int)AnimationState.Stop);
                break;
        }
    }

    /// <summary>Reveals the prize; the room spends the key and plays the opening itself.</summary>
    public void Chose() => StartSequence(ShowPrize());

    IEnumerator<Wait> StopAnimation()
    {
        yield return Wait.Seconds(IdleSeconds);
        RunAnimation(AnimationState.Stop);
    }

    IEnumerator<Wait> ShowPrize()
    {
        // Stored the moment the chest opens, so leaving the room at any point keeps the prize.
        Pay();
        yield return Wait.Seconds(RevealSeconds);
        if (chest.Alive()) chest!.SetActive(false);
        if (opened.Alive()) opened!.SetActive(true);
        if (prize.Alive()) prize!.SetActive(true);
        Audio.Play(prizeKind == PrizeType.Best ? "prize-best" : "prize-coin");
        StartSequence(UpdateCoinText());
    }

    IEnumerator<Wait> UpdateCoinText()
    {
        yield return Wait.Seconds(PaySeconds);
        UnshownCoin = 0;
        parent?.SetDefault();
    }

    void Pay()
    {
        var won = prize?.GetComponent<Prize>();
        if (paid || won == null) return;
        paid = true;
        int coin = won.DrawCoin();
        UnshownCoin = coin;
        GameManager.Instance.coinManager.UpdateCoin(coin, false, true);
    }
}
