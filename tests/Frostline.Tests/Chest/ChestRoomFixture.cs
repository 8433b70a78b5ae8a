using Frostline.Content;

namespace Frostline.Tests.Chest;

/// <summary>The game scene with keys waiting, so the chest room opens before the level.</summary>
public sealed class ChestRoomFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    public ChestRoomFixture(int seed = 7, int coins = 0, Action<ChestPanel>? author = null)
    {
        Host = GameSetup.Create(new HostOptions { ThrowOnError = true, Seed = seed }, new GameServices { LogSink = Log });
        Preferences.SetInt("Key", 3);
        Preferences.SetInt("Coin", coins);
        Load();
        author?.Invoke(Room);
        // The room shows in the first frame and sets itself up at the start of the third.
        Host.RunFrames(3);
    }

    public GameHost Host { get; }
    public CapturingLogSink Log { get; } = new();
    public Scene Scene { get; private set; } = null!;
    public ChestPanel Room { get; private set; } = null!;

    public void Load()
    {
        Scene = Host.Load(GameScene.Name);
        Room = GameManager.Instance.panelManager.chestPanel!.GetComponent<ChestPanel>()!;
    }

    public bool Reloaded => Host.ActiveScene != Scene;
    public Scene NewScene => Host.ActiveScene!;
    public int TotalCoin => Preferences.GetInt("Coin", 0);

    public ChestUI Chest(int i) => Room.chests[i];
    public Prize PrizeOf(int i) => Room.chests[i].Owner.GetComponentInChildren<Prize>(includeInactive: true)!;
    public int StateOf(SceneObject o) => o.GetComponent<Animator>()!.GetInteger("state");
    public bool Interactable(int i) => Room.chests[i].GetComponent<Button>()!.Interactable;

    /// <summary>A real press and release on the chest's tile.</summary>
    public void Tap(int i)
    {
        var at = Room.chests[i].GetComponent<RectTransform>()!.ScreenRect.Center;
        Host.Script.Tap(at.X, at.Y);
        Host.RunFrames(2);
    }

    public void Seconds(float s) => Host.RunSeconds(s);

    public void Dispose() => Host.Dispose();
}
