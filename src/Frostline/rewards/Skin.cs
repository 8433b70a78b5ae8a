/*
 * Joins SkinManager's follower list on creation and leaves it on destruction; in between, each
 * accepted ChangeSkin calls Refresh, which repaints the Image or Text chosen by uiType.
 */
namespace Frostline;

/// <summary>Makes an interface image or label follow the selected skin, from its first frame on.</summary>
public sealed class Skin : Component
{
    public UIType uiType;
    public SpriteType spriteType;
    public ColorType colorType;

    protected override void OnCreate() => SkinManager.Follow(this);

    /// <summary>
    /// A skin selected before this joined the list was not announced to it, so it paints itself
    /// once here.
    /// </summary>
    protected override void OnStart() => Refresh();

    protected override void OnDestroy() => SkinManager.Unfollow(this);

    internal void Refresh()
    {
        if (uiType == UIType.Sprite) ChangeSprite();
        else if (uiType == UIType.Text) ChangeTextColor();
    }

    void ChangeSprite()
    {
        var image = GetComponent<Image>();
        // Without a live manager, or with a stored index outside the list, this is null and the
        // image keeps its look.
        var skin = SkinManager.Instance.Alive() ? SkinManager.Instance.SelectedSkin : null;
        if (image == null || skin == null) return;
        if (spriteType == SpriteType.PlayButton) image.Sprite = skin.playButton;
        else if (spriteType == SpriteType.Coin) image.Sprite = skin.coin;
        image.SetNativeSize();
    }

    void ChangeTextColor()
    {
        var text = GetComponent<Text>();
        var skin = SkinManager.Instance.Alive() ? SkinManager.Instance.SelectedSkin : null;
        if (text == null || skin == null) return;
        if (colorType == ColorType.PlayButton) text.Color = skin.playButtonColor;
    }
}
