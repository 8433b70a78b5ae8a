/*
 * Checks the choice between finger and joystick steering in the full game scene, along with two
 * other uses of touch there: the swipe log and the turning snowflake. The small helpers look
 * objects up in the current scene on each call, which matters after a reload, when objects found
 * earlier belong to the old scene. Tests reach the run either by tapping the home button or by
 * staying on the home screen, and then script touches and run frames.
 */
namespace Frostline.Tests.Steering;

public sealed class SteeringSchemeTests
{
    static SteeringScheme Scheme(GameFixture game) => game.Scene.Find("Steering")!.GetComponent<SteeringScheme>()!;
    static SceneObject Switch(GameFixture game) => game.Panels.homePanel!.Transform.Find("SteeringButton")!.Owner;
    static SceneObject Player(GameFixture game) => game.Scene.FindWithTag("Player")!;

    [Fact]
    public void TheHomeSwitch_PicksTheJoystick_AndTheChoiceOutlastsAReload()
    {
        using var game = new GameFixture().Start();
        // The switch arrives with the play button.
        game.Seconds(1.2f);
        var scheme = Scheme(game);
        Assert.False(scheme.UsesJoystick);
        Assert.Null(scheme.finger!.stickMarker);
        Assert.False(scheme.stick!.Enabled);
        Assert.Equal("STEER: DRAG", scheme.label!.Value);

        game.Tap(Switch(game));
        Assert.True(scheme.UsesJoystick);
        // The finger controller gets the joystick's transform as its marker, where drag steering
        // leaves it null.
        Assert.Same(scheme.stick.Transform, scheme.finger.stickMarker);
        Assert.True(scheme.stick.Enabled);
        Assert.Equal("STEER: STICK", scheme.label.Value);
        Assert.Equal("push the stick to steer", scheme.hint!.Value);
        Assert.Equal(SteeringMode.Stick, game.Host.Context.Settings.Current.Steering);

        game.Host.Load(Frostline.Content.GameScene.Name);
        game.Frames(3);
        // The scheme is looked up again, since the variable above still points into the scene that
        // was replaced.
        Assert.True(Scheme(game).UsesJoystick);
        Assert.True(Scheme(game).stick!.Enabled);
    }

    [Fact]
    public void WithTheJoystick_TheRunnerSteersWithinTheCourse_AndTheStickLetsGoAtTheBattle()
    {
        using var game = new GameFixture();
        // The stored choice is in place before the scene loads, so no tap on the switch is needed.
        game.Host.Context.Settings.Change(GameSettings.Defaults with { Steering = SteeringMode.Stick });
        game.Start();
        game.SecondsUntil(() => game.Home.button!.ActiveSelf);
        game.Tap(game.Home.button!);
        game.SecondsUntil(() => game.Panels.hudPanel!.ActiveSelf);

        game.Host.Script.Press(270f, 500f);
        // The finger stays down 130 pixels to the right for the rest of the test, which is why the
        // stick still counts as held further down.
        game.Host.Script.MoveTo(400f, 500f);
        game.Seconds(1.5f);
        Assert.True(game.Hud.hideTip);
        Assert.Equal(Frostline.Content.RunnerRig.CourseHalfWidth, Player(game).Transform.LocalPosition.X, 3);

        // Where the course bends away from the world's x = 0, the stick still steers across the course.
        var holder = Player(game).Transform.Parent!;
        // Moving the parent by 20 changes the runner's world x but not its local x. Steering that
        // bounded the world position would pull the runner off the edge and fail the next check.
        holder.LocalPosition += new Vec3(20f, 0f, 0f);
        game.Seconds(0.5f);
        Assert.Equal(Frostline.Content.RunnerRig.CourseHalfWidth, Player(game).Transform.LocalPosition.X, 3);
        var scheme = Scheme(game);
        Assert.True(scheme.stick!.joystick!.IsHeld);

        BotStateManager.instance.SetBotState(BotState.SHOWFIGHTBUTTON);
        game.Frames(2);
        // The finger is still down here, so the change of battle state alone switches the stick
        // off.
        Assert.False(scheme.stick.Enabled);
        Assert.False(scheme.stick.joystick.Owner.ActiveSelf);
    }

    [Fact]
    public void EachStroke_IsLoggedOnce_AtItsEnd()
    {
        using var game = new GameFixture().Start();
        game.Frames(3);
        game.Host.Script.Press(100f, 700f);
        // Six steps of 30 pixels make one stroke of 180, and the whole stroke must give a single
        // log line.
        for (int i = 1; i <= 6; i++) game.Host.Script.MoveTo(100f + 30f * i, 700f);
        game.Host.Script.Release();
        game.Frames(10);
        Assert.Equal(1, game.Log.Count("Swipe in Direction: Right"));
    }

    [Fact]
    public void ASidewaysDragOnTheHomeScreen_SwingsTheStartArchSnowflake()
    {
        using var game = new GameFixture().Start();
        game.Frames(3);
        var snowflake = game.Scene.Find("Snowflake")!.Transform;
        Assert.True(Vec3.Distance(new Vec3(0f, 3f, 0f), snowflake.Position) < 1e-3f);

        game.Host.Script.Press(200f, 700f);
        // A fifth of the screen width is a quarter turn, which carries the snowflake from (0, 3,
        // 0) to (-3, 0, 0).
        game.Host.Script.MoveTo(200f + Screen.Width / 5f, 700f);
        game.Host.Script.Release();
        game.Frames(4);
        Assert.True(Vec3.Distance(new Vec3(-3f, 0f, 0f), snowflake.Position) < 1e-3f, $"snowflake at {snowflake.Position}");
        // The drag must not count as a start of the run.
        Assert.True(game.Game.CheckState(GameState.Start));
    }
}
