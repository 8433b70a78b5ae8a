using System.Globalization;

namespace Frostline;

/// <summary>
/// The further-keys offer of the chest room: a fresh set of keys for coins from the saved total.
/// It can only be taken while the player can pay.
/// </summary>
public sealed class KeyOffer : Component
{
    public ChestPanel? chestPanel;
    public int price = 100;
    public Text? priceText;
    public Graphic? face;

    static readonly ColorF Unaffordable = new(0.55f, 0.58f, 0.64f);
    ColorF affordableColor;

    protected override void OnCreate()
    {
        if (face != null) affordableColor = face.Color;
        if (priceText != null) priceText.Value = price.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnEnable()
    {
        bool canPay = CanPay();
        if (GetComponent<Button>() is { } button) button.Interactable = canPay;
        if (face != null) face.Color = canPay ? affordableColor : Unaffordable;
    }

    bool CanPay() => GameManager.Instance.Alive() && GameManager.Instance.coinManager.GetTotalCoin() >= price;

    public void Buy()
    {
        var button = GetComponent<Button>();
        if (chestPanel == null || !CanPay() || (button != null && !button.Interactable)) return;
        if (button != null) button.Interactable = false;
        GameManager.Instance.coinManager.UpdateCoin(-price, false, true);
        chestPanel.RefreshCoinText();
        chestPanel.CallbackHandler();
    }
}
