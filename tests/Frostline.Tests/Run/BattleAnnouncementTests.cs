/*
 * Covers what happens once the course is over: the battle is announced, the character walks to its
 * mark, the fight starts, and a fatal hit ends the level. The tests set the phase on
 * BotStateManager directly instead of running the course, and the player and cameras react in the
 * frames that follow. SHOWFIGHTBUTTON starts the walk and the camera change, FIGHT puts the
 * character on its mark and into the hero list, and END follows its death.
 */
using Frostline.Content;

namespace Frostline.Tests.Run;

public sealed class BattleAnnouncementTests
{
    static RunFixture AtTheCourseEnd()
    {
        var run = new RunFixture();
        run.Touch();
        run.JumpTo(RunFixtureLevel.PathEnd);
        return run;
    }

    static float DistanceToMark(RunFixture run) => Vec3.Distance(run.Player.Transform.Position, run.Find("PlayerFightMark").Transform.Position);

    [Fact]
    public void TheCharacterWalksToItsFightMark_AndStopsAtSevenTenths()
    {
        using var run = AtTheCourseEnd();
        float start = DistanceToMark(run);
        // Guarantees a real walk of at least 0.8 before the stopping distance of 0.7 is reached.
        Assert.True(start > 1.5f);
        var height = run.Player.Transform.Position.Y;

        BotStateManager.instance.SetBotState(BotState.SHOWFIGHTBUTTON);
        float walked = run.SecondsUntil(() => run.AnimState == 0, maxSeconds: 2.9f);
        float left = DistanceToMark(run);
        // The walk ends on the first step that brings the distance to 0.7 or less, so it can
        // overshoot by no more than one fixed step's travel.
        Assert.InRange(left, 0.7f - Time.FixedDelta, 0.7f);
        // At one unit a second, the seconds walked equal the distance covered: a start of 2.7
        // gives about 2.0 s, and 1.95 to 2.1 is accepted.
        Assert.InRange(walked, start - 0.7f - 0.05f, start - 0.7f + 0.1f);
        Assert.Equal(height, run.Player.Transform.Position.Y, 4);
        Assert.False(run.Steering.Enabled);

        run.Seconds(0.5f);
        Assert.Equal(left, DistanceToMark(run), 4);
    }

    [Fact]
    public void DuringTheAnnouncement_TheRigKeepsItsRotation_AndTheFightCameraTakesOver()
    {
        using var run = new RunFixture();
        run.Touch();
        run.Frames(1);
        var fight = run.Find("FightCamera").GetComponent<VirtualCamera>()!;
        Assert.False(fight.Enabled);

        // Turn the rig by hand: only the path may turn it back, and it does not while the battle is announced.
        var turned = Quat.CreateFromAxisAngle(Vec3.UnitY, 0.5f);
        run.Rig.Transform.Rotation = turned;
        BotStateManager.instance.SetBotState(BotState.SHOWFIGHTBUTTON);
        float z = run.Rig.Transform.Position.Z;
        run.Seconds(0.5f);
        Assert.True(MathX.Angle(turned, run.Rig.Transform.Rotation) < 0.01f);
        // The rig must still travel more than 3 units in this half second, so only its turning is
        // suspended, not its movement.
        Assert.True(run.Rig.Transform.Position.Z > z + 3f);
        Assert.True(fight.Enabled);
        Assert.True(CameraController.instance!.once);
        Assert.Same(fight.Owner, CameraController.instance.cams[1]);
        Assert.Same(run.Find("EnemyCharacterCamera"), CameraController.instance.cams[2]);
    }

    [Fact]
    public void InTheFight_TheCharacterStandsOnItsMark_AndJoinsTheHeroesOnce()
    {
        using var run = AtTheCourseEnd();
        BotStateManager.instance.SetBotState(BotState.SHOWFIGHTBUTTON);
        run.SecondsUntil(() => RunFixture.Phase == BotState.FIGHT, maxSeconds: 3.5f);
        run.Frames(2);
        var mark = run.Find("PlayerFightMark").Transform.Position;
        var at = run.Player.Transform.Position;
        Assert.Equal(mark.X, at.X, 4);
        Assert.Equal(mark.Z, at.Z, 4);
        Assert.Equal(0, run.AnimState);
        Assert.Equal(new[] { run.Player.Owner }, run.Heroes);
        Assert.Equal(GameLayers.Hero, run.Player.Owner.Layer);

        // Emptying the list shows that joining happens once: a character that added itself in each
        // frame of the fight would reappear here.
        run.Heroes.Clear();
        run.Frames(3);
        Assert.Empty(run.Heroes);
    }

    [Fact]
    public void InTheFight_WithoutAFightMark_TheCharacterFightsFromWhereItStands()
    {
        using var run = AtTheCourseEnd();
        // An inactive mark counts as no mark. The phase then goes straight to FIGHT, so no walk
        // moves the character away from the position noted next.
        run.Find("PlayerFightMark").SetActive(false);
        var at = run.Player.Transform.Position;
        BotStateManager.instance.SetBotState(BotState.FIGHT);
        run.Frames(5);
        Assert.True(Vec3.Distance(at, run.Player.Transform.Position) < 1e-3f);
        Assert.Equal(0, run.AnimState);
        Assert.Equal(new[] { run.Player.Owner }, run.Heroes);
        Assert.Equal(0, run.Host.Context.ErrorCount);
    }

    [Fact]
    public void AHitThatLeavesNoHealth_KillsTheCharacter_AndLosesTheLevel()
    {
        using var run = new RunFixture();
        run.Touch();
        var hips = run.Find("Hips");
        // While the character lives, the hips collider is off and its body is kinematic; death
        // reverses both so that physics takes over the limb.
        Assert.False(hips.GetComponent<BoxCollider>()!.Enabled);
        Assert.True(hips.GetComponent<RigidBody>()!.IsKinematic);
        Assert.True(run.Player.GetComponent<CapsuleCollider>()!.Enabled);
        // Leaves exactly 1 health and play goes on. The next hit of 1 reaches 0, which is already
        // fatal, and the phase and game state change before Hit returns.
        run.Player.Hit(RunnerRig.StartHealth - 1f);
        Assert.True(run.Game.Game.CheckState(GameState.Play));
        run.Player.Hit(1f);
        Assert.Equal(BotState.END, RunFixture.Phase);
        Assert.True(run.Game.Game.CheckState(GameState.GameOver));
        Assert.Equal(GameLayers.Died, run.Player.Owner.Layer);
        Assert.False(run.Player.anim!.Enabled);
        Assert.True(hips.GetComponent<BoxCollider>()!.Enabled);
        Assert.False(hips.GetComponent<RigidBody>()!.IsKinematic);
        run.Seconds(1.1f);
        Assert.Equal("Blood", run.Find("HandL").Transform.GetChild(0).Owner.Name);
    }
}
