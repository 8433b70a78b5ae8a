using Frostline.Content;

namespace Frostline.Tests.Run;

/// <summary>
/// The game scene in play with the run's fixture level in place of the authored ones, and helpers
/// that reach the runner's pieces and steer with the scripted pointer.
/// </summary>
internal sealed class RunFixture : IDisposable
{
    public RunFixture(int screenWidth = 540)
    {
        Game = new GameFixture();
        Game.Host.Context.Screen.Width = screenWidth;
        Game.SetPref("LevelUp", 1);
        Game.Start();
        var levels = Game.Scene.FindComponent<LevelManager>()!;
        levels.levels = new() { RunFixtureLevel.Level };
        levels.bonusLevels = new() { RunFixtureLevel.Level };
        Game.Frames(2);
    }

    public GameFixture Game { get; }
    public GameHost Host => Game.Host;
    public ScriptedInput Script => Game.Host.Script;

    public FollowPath Rig => FollowPath.instance!;
    public PlayerController Player => PlayerController.p!;
    public ControllerFollowFinger Steering => Player.GetComponent<ControllerFollowFinger>()!;
    public Transform Indicator => Steering.indicatorChild!.Transform;
    public int AnimState => Player.anim!.GetInteger("state");
    public static BotState Phase => BotStateManager.instance.botState;
    public List<SceneObject> Heroes => BotManager.e.heroes;

    public SceneObject Find(string name) => Game.Scene.Find(name) ?? throw new InvalidOperationException($"no active '{name}'");

    public T Piece<T>() where T : class => Game.Scene.FindComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name}");

    public void Frames(int count) => Game.Frames(count);
    public void Seconds(float seconds) => Game.Seconds(seconds);
    public float SecondsUntil(Func<bool> condition, float maxSeconds = 10f) => Game.SecondsUntil(condition, maxSeconds);

    /// <summary>Touches the screen in the middle and keeps the finger there: the run begins.</summary>
    public void Touch(float x = -1f, float y = 300f)
    {
        Script.Press(x < 0f ? Screen.Width / 2f : x, y);
        Frames(1);
    }

    /// <summary>Drags the held finger by <paramref name="dx"/> pixels in <paramref name="frames"/> even steps.</summary>
    public void Drag(float dx, int frames = 10, float dy = 0f)
    {
        var from = Input.PointerPosition;
        for (int i = 1; i <= frames; i++) Script.MoveTo(from.X + dx * i / frames, from.Y + dy * i / frames);
        Frames(frames);
    }

    /// <summary>Runs the rig to this distance along the course at once, as if it had run there.</summary>
    public void JumpTo(float distance)
    {
        Rig.distanceTravelled = distance - Rig.currentSpeed * Time.FixedDelta;
        Frames(1);
    }

    public void Dispose() => Game.Dispose();
}
