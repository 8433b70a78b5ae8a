namespace Frostline.Platform.Tests.Core;

public sealed class SceneLoadTests : IDisposable
{
    const float Frame = 1f / 60f;
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "frostline-scenes-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }

    /// <summary>A single instance that registers itself at creation, as the game's managers do.</summary>
    sealed class Manager : Component
    {
        public static Manager? instance;
        public static readonly List<(Manager? previous, bool previousAlive)> Handovers = new();
        public static int Loads;

        protected internal override void OnCreate()
        {
            Handovers.Add((instance, instance.Alive()));
            instance = this;
            Loads++;
        }
    }

    sealed class Loader : Component
    {
        public readonly List<float> Progress = new();
        public int AllowAtFrame = 5;
        public SceneLoadOperation? Operation;

        protected internal override void OnStart() => StartSequence(Load());

        IEnumerator<Wait> Load()
        {
            Operation = Scenes.LoadSceneAsync(Scenes.Active.BuildIndex + 1);
            while (!Operation.IsDone)
            {
                Progress.Add(Operation.Progress);
                if (Time.FrameCount >= AllowAtFrame) Operation.AllowSceneActivation = true;
                yield return Wait.Frame;
            }
        }
    }

    GameHost GameHost(out Func<SceneObject?> gameObject)
    {
        Manager.instance = null;
        Manager.Handovers.Clear();
        Manager.Loads = 0;
        SceneObject? current = null;
        var host = new GameHost(new HostOptions { ThrowOnError = true, DataFolder = dataDir });
        host.Scenes.Register("Game", s =>
        {
            current = Fixture.Object(s, "GameManager", new Manager());
            current.Tag = "GameController";
        });
        gameObject = () => current;
        return host;
    }

    [Fact]
    public void LoadScene_ReplacesEveryObjectAtTheEndOfTheFrame_KeepingStaticsAndPreferences()
    {
        using var host = GameHost(out var game);
        host.Load("Game");
        host.RunFrame(Frame);
        var first = game()!;
        var firstManager = Manager.instance!;
        Preferences.SetInt("Coin", 120);

        bool aliveAfterRequest = false;
        firstManager.CallLater(() =>
        {
            Scenes.LoadScene("Game");
            aliveAfterRequest = first.Alive() && Scenes.FindWithTag("GameController") == first;
        }, 0f);
        host.RunFrame(Frame);

        Assert.True(aliveAfterRequest);
        Assert.False(first.Alive());
        Assert.False(firstManager.Alive());
        var second = game()!;
        Assert.NotSame(first, second);
        Assert.Same(second, Scenes.FindWithTag("GameController"));
        Assert.Equal("Game", host.ActiveScene!.Name);
        Assert.Equal(0, host.ActiveScene.BuildIndex);

        // The static field held the destroyed manager (absent) until the new one replaced it.
        Assert.Equal(2, Manager.Loads);
        Assert.Same(firstManager, Manager.Handovers[1].previous);
        Assert.False(Manager.Handovers[1].previousAlive);
        Assert.Same(second.GetComponent<Manager>(), Manager.instance);

        Assert.Equal(120, Preferences.GetInt("Coin"));
        using var other = new GameHost(new HostOptions { DataFolder = dataDir });
        Assert.Equal(120, other.Context.Preferences.GetInt("Coin"));
    }

    [Fact]
    public void LoadScene_UnknownName_IsRefusedAtOnce()
    {
        using var host = GameHost(out _);
        host.Load("Game");
        Assert.Throws<ArgumentException>(() => Scenes.LoadScene("Nowhere"));
        Assert.Throws<ArgumentOutOfRangeException>(() => Scenes.LoadSceneAsync(7));
    }

    /// <summary>
    /// A loading scene (build index 0) loads the game scene (index 1) in the background and allows
    /// activation in a given frame. Progress stops at 0.9 while held; the game scene replaces the
    /// loading scene at the end of the frame after the one in which the engine saw the permission.
    /// </summary>
    [Theory]
    [InlineData(2, 5)]    // allowed before 0.9: completes once 0.9 is reached
    [InlineData(4, 5)]    // allowed in the first frame at 0.9
    [InlineData(5, 6)]
    [InlineData(12, 13)]  // held: waits at 0.9
    public void BackgroundLoad_StopsAt09UntilAllowed_ThenCompletesInALaterFrame(int allowAtFrame, int expectedLoadFrame)
    {
        using var host = GameHost(out var game);
        Loader? loader = null;
        host.Scenes.Register("Loading", s => loader = Fixture.Object(s, "loader", new Loader { AllowAtFrame = allowAtFrame }).GetComponent<Loader>());
        host.Scenes.Register("Game2", s => Fixture.Object(s, "GameManager", new Manager()));
        // Build order: "Game" 0, "Loading" 1, "Game2" 2; the loader asks for the next one.
        host.Load("Loading");

        int frame = 0;
        while (host.ActiveScene!.Name == "Loading" && frame < 40)
        {
            host.RunFrame(Frame);
            frame++;
        }
        Assert.Equal("Game2", host.ActiveScene.Name);
        Assert.Equal(expectedLoadFrame, frame);
        // The loader reads the progress once per frame, up to the frame the scene is replaced in.
        var expectedProgress = "0 0.3 0.6" + string.Concat(Enumerable.Repeat(" 0.9", expectedLoadFrame - 3));
        Assert.Equal(expectedProgress, string.Join(" ", loader!.Progress.Select(p => p.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture))));
        Assert.True(loader.Operation!.IsDone);
        Assert.Equal(1f, loader.Operation.Progress);
        Assert.False(loader.Alive());
    }
}
