/*
 * Checks that the selected skin reaches the UI: SkinManager stores the index, and elements
 * carrying a Skin component take their sprite, size or colour from it. Elements already live
 * change during the ChangeSkin call itself, while those activated later pick up the current skin
 * as they start. Tests therefore run a frame after Start or after adding elements, before they
 * change the skin.
 */
using Frostline.Content;

namespace Frostline.Tests;

public sealed class SkinTests
{
    static Image PlayButton(GameFixture game) => game.Home.button!.GetComponent<Image>()!;
    static Text PlayLabel(GameFixture game) => game.Home.button!.GetComponentInChildren<Text>(includeInactive: true)!;
    static Image HudCoin(GameFixture game) => game.Panels.hudPanel!.Transform.Find("Coins")!.Find("CoinIcon")!.Owner.GetComponent<Image>()!;

    [Fact]
    public void EveryStart_SelectsTheFirstSkin_WhateverWasStored()
    {
        using var game = new GameFixture();
        game.SetPref("SkinIndex", 1);
        game.Start();
        game.SecondsUntil(() => game.Home.button!.ActiveSelf);
        game.Frames(1);
        var skins = SkinManager.Instance.skins;
        // The stored 1 has been overwritten with 0, so a choice made in an earlier session does
        // not survive a start.
        Assert.Equal(0, game.Pref("SkinIndex"));
        Assert.Same(skins[0], SkinManager.Instance.SelectedSkin);
        Assert.Same(skins[0].playButton, PlayButton(game).Sprite);
        Assert.Equal(skins[0].playButtonColor, PlayLabel(game).Color);
    }

    [Fact]
    public void ChangeSkin_SwitchesLiveElementsAtOnce_AndLaterElementsStartWithIt()
    {
        using var game = new GameFixture().Start();
        game.SecondsUntil(() => game.Home.button!.ActiveSelf);
        game.Frames(1);
        var second = SkinManager.Instance.skins[1];

        SkinManager.Instance.ChangeSkin(1);
        Assert.Equal(1, game.Pref("SkinIndex"));
        Assert.Same(second.playButton, PlayButton(game).Sprite);
        Assert.Equal(second.playButton!.NativeSize, PlayButton(game).Rect.SizeDelta);
        Assert.Equal(second.playButtonColor, PlayLabel(game).Color);

        // The HUD was never active: its coin icon starts with the second skin.
        game.Panels.hudPanel!.SetActive(true);
        game.Frames(1);
        Assert.Same(second.coin, HudCoin(game).Sprite);
    }

    /// <summary>
    /// With two skins the valid indexes are 0 and 1, so these cases sit just past either end.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    public void SkinOutsideTheList_IsRefused_AndTheShownSkinStays(int index)
    {
        using var game = new GameFixture().Start();
        game.Frames(1);
        var shown = PlayButton(game).Sprite;
        SkinManager.Instance.ChangeSkin(index);
        Assert.Equal(0, game.Pref("SkinIndex"));
        Assert.Same(shown, PlayButton(game).Sprite);
        Assert.Contains($"Skin {index} refused: there are 2 skins", game.Log.Lines);
    }

    [Fact]
    public void SpriteKindOutsideTheList_KeepsItsSprite_ButTakesItsNativeSize_TextOfOtherColourKeepsItsColour()
    {
        using var game = new GameFixture().Start();
        game.Frames(1);
        var own = new Sprite("own", 30, 20);
        var odd = new SceneObject("Odd", game.Panels.homePanel!.Transform);
        // Deliberately unlike the sprite's own 30 by 20, so the size check below can only pass if
        // the skin change resized the image.
        odd.AddComponent<RectTransform>().SizeDelta = new Vec2(300, 300);
        var image = odd.AddComponent<Image>();
        image.Sprite = own;
        // The cast gives a kind with no matching sprite in a skin: the lookup changes nothing, yet
        // the image is still set to the native size of the sprite it has.
        odd.AddComponent<Skin>().spriteType = (SpriteType)5;
        var label = new SceneObject("Label", game.Panels.homePanel.Transform);
        label.AddComponent<RectTransform>();
        var text = label.AddComponent<Text>();
        text.Color = ColorF.Red;
        var textSkin = label.AddComponent<Skin>();
        textSkin.uiType = UIType.Text;
        textSkin.colorType = (ColorType)3;
        // Lets the two new Skin components start, so that they are listening when the skin
        // changes.
        game.Frames(1);
        SkinManager.Instance.ChangeSkin(1);
        Assert.Same(own, image.Sprite);
        Assert.Equal(new Vec2(30, 20), image.Rect.SizeDelta);
        Assert.Equal(ColorF.Red, text.Color);
    }

    [Fact]
    public void Reload_LeavesNoHandlerOfTheOldScene()
    {
        using var game = new GameFixture().Start();
        game.Frames(1);
        // Held across the reload, so the old scene's image can still be inspected after the new
        // scene has replaced it.
        var oldButton = PlayButton(game);
        game.Game.SetState(GameState.Replay);
        game.Frames(1);
        game.SecondsUntil(() => game.Home.button!.ActiveSelf);
        game.Frames(1);
        SkinManager.Instance.ChangeSkin(1);
        // The old image still has the first skin's sprite although the second was just chosen, so
        // its handler went with its scene. The new button does change, which shows that the call
        // took effect.
        Assert.Same(SkinAssets.Frost.playButton, oldButton.Sprite);
        Assert.Same(SkinAssets.Starlight.playButton, PlayButton(game).Sprite);
    }
}
