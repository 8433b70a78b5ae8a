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
    [InlineData(1, 3)]    // allowed at once: the first frame reads 0, the second 0.9
    [InlineData(2, 3)]    // allowed in the first frame at 0.9
    [InlineData(4, 5)]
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
        var expectedProgress = "0" + string.Concat(Enumerable.Repeat(" 0.9", expectedLoadFrame - 1));
        Assert.Equal(expectedProgress, string.Join(" ", loader!.Progress.Select(p => p.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture))));
        Assert.True(loader.Operation!.IsDone);
        Assert.Equal(1f, loader.Operation.Progress);
        Assert.False(loader.Alive());
    }
    sealed class ThreadNote : Component
    {
        public int CreatedOn;

        protected internal override void OnCreate() => CreatedOn = Environment.CurrentManagedThreadId;
    }

    /// <summary>
    /// A drawn host builds the next scene's objects on a thread of its own while the loading scene
    /// plays on, its builder seeing its own scene as the active one; a host nobody sees builds it on its
    /// own thread. Either way the objects come alive on the game's thread, in the same frame.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void BackgroundLoad_BuildsOffTheGameThreadOnlyWhenDrawn_AndComesAliveOnIt(bool drawn)
    {
        int gameThread = Environment.CurrentManagedThreadId, builtOn = 0;
        Scene? activeWhileBuilding = null, built = null;
        string? loadingSeenWhileBuilding = null;
        using var host = new GameHost(new HostOptions { ThrowOnError = true, Drawn = drawn });
        host.Scenes.Register("Loading", s => Fixture.Object(s, "loader", new Loader { AllowAtFrame = 0 }));
        var release = new ManualResetEventSlim();
        host.Scenes.Register("Game", s =>
        {
            built = s;
            builtOn = Environment.CurrentManagedThreadId;
            activeWhileBuilding = Scenes.Active;
            Fixture.Object(s, "note", new ThreadNote());
            // Held until the game's thread has played a frame of the loading scene meanwhile.
            if (drawn) release.Wait(TimeSpan.FromSeconds(10));
        });
        host.Load("Loading");

        host.RunFrame(Frame);
        loadingSeenWhileBuilding = host.ActiveScene!.Name;
        host.RunFrame(Frame);
        release.Set();
        int frames = 2;
        while (host.ActiveScene!.Name == "Loading" && frames < 40)
        {
            host.RunFrame(Frame);
            frames++;
        }

        Assert.Equal("Loading", loadingSeenWhileBuilding);
        Assert.Equal(3, frames);
        Assert.Same(built, host.ActiveScene);
        Assert.Same(built, activeWhileBuilding);
        Assert.Equal(drawn, builtOn != gameThread);
        Assert.Equal(gameThread, host.ActiveScene.FindComponent<ThreadNote>()!.CreatedOn);
    }

    [Fact]
    public void BackgroundLoad_BuilderThatThrows_FailsTheFrameTheSceneComesAliveIn()
    {
        using var host = new GameHost(new HostOptions { ThrowOnError = true });
        host.Scenes.Register("Loading", s => Fixture.Object(s, "loader", new Loader { AllowAtFrame = 0 }));
        host.Scenes.Register("Game", s =>
        {
            Fixture.Object(s, "note", new ThreadNote());
            throw new InvalidDataException("broken scene");
        });
        host.Load("Loading");

        for (int i = 0; i < 2; i++) host.RunFrame(Frame);
        Assert.Throws<InvalidDataException>(() => host.RunFrame(Frame));
        // As with a scene built at once: what was built before the fault is live.
        Assert.Equal("Game", host.ActiveScene!.Name);
        Assert.NotNull(host.ActiveScene.FindComponent<ThreadNote>());
    }

    /// <summary>A direct load while a background one is building waits for that build and leaves its scene unseen.</summary>
    [Fact]
    public void LoadScene_DuringABackgroundBuild_DropsTheSceneItBuilt()
    {
        var release = new ManualResetEventSlim();
        Scene? abandoned = null;
        using var host = new GameHost(new HostOptions { ThrowOnError = true });
        host.Scenes.Register("Loading", s => Fixture.Object(s, "loader", new Loader { AllowAtFrame = 99 }));
        host.Scenes.Register("Game", s =>
        {
            abandoned ??= s;
            Fixture.Object(s, "body", new Physics.BoxCollider());
            release.Wait(TimeSpan.FromSeconds(10));
        });
        host.Load("Loading");
        host.RunFrame(Frame);

        Scenes.LoadScene("Game");
        release.Set();
        host.RunFrame(Frame);

        Assert.NotSame(abandoned, host.ActiveScene);
        Assert.True(abandoned!.IsUnloaded);
        Assert.Equal("Game", host.ActiveScene!.Name);
        Assert.Single(host.ActiveScene.Objects);
    }
}
