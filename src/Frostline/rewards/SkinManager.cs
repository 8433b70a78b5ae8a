namespace Frostline;

/// <summary>A cosmetic theme of the interface.</summary>
public sealed class SkinData
{
    public string skinName = "";
    // Buttons
    public Sprite? playButton;
    public Sprite? replayButton;
    // Collectable
    public Sprite? coin;
    // Colors
    public ColorF playButtonColor = ColorF.White;
}

public enum UIType { Sprite = 0, Text = 1 }

public enum SpriteType { PlayButton = 0, Coin = 1 }

public enum ColorType { PlayButton = 0 }

/// <summary>Holds the skins and the selection ("SkinIndex"); skin 0 is selected at every start.</summary>
public sealed class SkinManager : Component
{
    const string SkinIndexKey = "SkinIndex";

    static readonly HostSlot<SkinManager> slot = new();
    static SkinManager? instance { get => slot.Value; set => slot.Value = value; }
    public static SkinManager Instance => instance!;

    // The skinned pictures and texts, told after every change of selection in the order they came.
    // A list, not an event: a coin of the payout that joins it in play allocates nothing.
    static readonly HostSlot<List<Skin>> followers = new(() => new(128));

    internal static void Follow(Skin skin) => followers.Value!.Add(skin);

    internal static void Unfollow(Skin skin) => followers.Value!.Remove(skin);

    public List<SkinData> skins = new();

    /// <summary>The selected skin; none when the stored index is outside the list.</summary>
    public SkinData? SelectedSkin
    {
        get
        {
            int index = Preferences.GetInt(SkinIndexKey, 0);
            return index >= 0 && index < skins.Count ? skins[index] : null;
        }
    }

    protected override void OnCreate()
    {
        if (instance.Alive() && instance != this)
        {
            Owner.Destroy();
            return;
        }
        instance = this;
        ChangeSkin(0);
    }

    public void ChangeSkin(int index)
    {
        if (index < 0 || index >= skins.Count)
        {
            Log.Warning($"Skin {index} refused: there are {skins.Count} skins");
            return;
        }
        Preferences.SetInt(SkinIndexKey, index);
        var told = followers.Value!;
        for (int i = 0; i < told.Count; i++) told[i].Refresh();
    }
}
