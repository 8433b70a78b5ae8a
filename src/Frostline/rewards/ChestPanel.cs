using System.Globalization;

namespace Frostline;

/// <summary>
/// The chest room: three keys, a row of closed chests and the coin display. Each key opens one
/// chest; when the keys run out the room offers more or lets the player leave, and it closes by
/// reloading the game once every chest is open or the player declines.
/// </summary>
public sealed class ChestPanel : Component
{
    const string KeyPref = "Key";
    const string StateParameter = "state";
    const int KeysPerSet = 3;
    const float IdleStepSeconds = 0.15f;
    const float UnlockSeconds = 0.5f;
    const float CloseSeconds = 2.5f;
    const float FadeSeconds = 0.5f;
    const float OfferSeconds = 1f;

    public List<ChestUI> chests = new();
    public List<SceneObject> keys = new();
    public SceneObject? keysContainer;
    public SceneObject? noThanksButton;
    public SceneObject? additionalKeyButton;
    public SceneObject? spreadTarget;
    public Text? coinText;
    public int bestPrizeCount = 1;
    List<int> positions = new();
    bool runIdle = true;
    int keyCount = KeysPerSet;
    bool ready;

    protected override void OnStart()
    {
        if (chests.Count < 1 || keys.Count < KeysPerSet)
        {
            Log.Warning($"Chest room needs at least one chest and {KeysPerSet} keys (has {chests.Count} and {keys.Count}); closing it");
            StartSequence(Replay(0f));
            return;
        }
        PreparePosition();
        SetPrize();
        SetDefault();
        ready = true;
    }

    void PreparePosition()
    {
        foreach (var _ in chests)
        {
            if (bestPrizeCount > 0)
            {
                bestPrizeCount--;
                positions.Add(1);
            }
            else positions.Add(0);
        }
        var shuffled = new List<(string id, int kind)>(positions.Count);
        foreach (var kind in positions) shuffled.Add((GameRandom.NewId().ToString(), kind));
        shuffled.Sort(static (a, b) => string.CompareOrdinal(a.id, b.id));
        positions = shuffled.ConvertAll(static s => s.kind);
    }

    void SetPrize()
    {
        for (int i = 0; i < positions.Count; i++) chests[i].SetPrize(positions[i], this);
    }

    /// <summary>Refreshes the coin display and, while keys are left, keeps the chests idling.</summary>
    public void SetDefault()
    {
        RefreshCoinText();
        if (keyCount >= 1) runIdle = true;
        StartSequence(RunAnimation());
    }

    /// <summary>The stored total, less the prizes whose coins are still on their way to the display.</summary>
    internal void RefreshCoinText()
    {
        if (coinText == null || !GameManager.Instance.Alive()) return;
        int shown = GameManager.Instance.coinManager.GetTotalCoin();
        foreach (var chest in chests) shown -= chest.UnshownCoin;
        coinText.Value = shown.ToString(CultureInfo.InvariantCulture);
    }

    public bool AllChestsUnlocked()
    {
        foreach (var chest in chests)
            if (!chest.IsOpenned) return false;
        return true;
    }

    public void ChooseChest(int index)
    {
        if (!ready || (uint)index >= (uint)chests.Count) return;
        var chest = chests[index];
        if (chest.IsOpenned) return;
        // A second choice before the chests lock finds no key left to spend.
        if (keyCount < 1) return;
        keyCount--;
        Audio.Play("key-use");
        chest.RunAnimation(ChestUI.AnimationState.Open);
        chest.Chose();
        runIdle = false;
        StartSequence(ChangeInteractable(false, 0f));
        keys[keyCount].GetComponent<Animator>()?.SetInteger(StateParameter, 1);

        // Every chest open ends the visit, even with keys to spare.
        if (AllChestsUnlocked()) StartSequence(Replay(CloseSeconds));
        else if (keyCount >= 1) StartSequence(ChangeInteractable(true, UnlockSeconds));
        else
        {
            StartSequence(KeysFade(0f, FadeSeconds));
            StartSequence(SetKeysScaleDefault(OfferSeconds));
            StartSequence(ChangeActive(OfferSeconds, keysContainer, false));
            StartSequence(ChangeActive(OfferSeconds, additionalKeyButton, true));
            StartSequence(ChangeActive(OfferSeconds, noThanksButton, true));
        }
    }

    public void NoThanks() => StartSequence(Replay(0f));

    /// <summary>Hands the player a fresh set of keys; the offer behind the further-keys button ends here.</summary>
    public void CallbackHandler()
    {
        StartSequence(ChangeActive(0f, keysContainer, true));
        StartSequence(ChangeActive(0f, additionalKeyButton, false));
        StartSequence(ChangeActive(0f, noThanksButton, false));
        StartSequence(KeysFade(1f, FadeSeconds));
        keyCount = KeysPerSet;
        StartSequence(ChangeInteractable(true, 0f));
    }

    IEnumerator<Wait> RunAnimation()
    {
        while (runIdle)
        {
            for (int i = 0; i < chests.Count; i++)
            {
                chests[i].RunAnimation(ChestUI.AnimationState.Idle);
                yield return Wait.Seconds(IdleStepSeconds);
            }
        }
    }

    IEnumerator<Wait> ChangeActive(float time, SceneObject? target, bool value)
    {
        yield return Wait.Seconds(time);
        if (target.Alive()) target!.SetActive(value);
    }

    IEnumerator<Wait> ChangeInteractable(bool _value, float time)
    {
        yield return Wait.Seconds(time);
        foreach (var chest in chests)
            if (chest.Button is { } button) button.Interactable = _value;
    }

    IEnumerator<Wait> KeysFade(float targetValue, float duration)
    {
        var group = keysContainer?.GetComponent<AlphaGroup>();
        if (group == null) yield break;
        float start = group.Alpha;
        for (float t = 0f; t < duration; t += Time.Delta)
        {
            group.Alpha = start + (targetValue - start) * t / duration;
            yield return Wait.Frame;
        }
        group.Alpha = targetValue;
    }

    IEnumerator<Wait> SetKeysScaleDefault(float time)
    {
        yield return Wait.Seconds(time);
        foreach (var key in keys)
        {
            key.GetComponent<Animator>()?.SetInteger(StateParameter, 0);
            if (key.Transform.ChildCount > 0) key.Transform.GetChild(0).LocalScale = Vec3.One;
        }
    }

    IEnumerator<Wait> Replay(float time)
    {
        yield return Wait.Seconds(time);
        Preferences.SetInt(KeyPref, 0);
        if (GameManager.Instance.Alive()) GameManager.Instance.SetState(GameState.Replay);
    }
}
