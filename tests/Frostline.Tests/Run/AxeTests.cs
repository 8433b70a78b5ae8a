/*
 * Follows an axe from pick-up through stock and pile to its throw and landing. The stock is a
 * number on AxeSkin.x and the pile a list on AxeCollector.instance, and the two are expected to
 * change together. Tests put axes in directly with increaseAxe, hand the player a gate with
 * DoorAssigner, and then call the throw methods themselves, so the gate must be assigned before a
 * throw that should have a target.
 */
using Frostline.Content;

namespace Frostline.Tests.Run;

public sealed class AxeTests
{
    /// <summary>
    /// Stock and Pile read static instances, so a RunFixture has to exist before either is used.
    /// </summary>
    static int Stock => AxeSkin.x!.axeCount;
    static int Pile => AxeCollector.instance!.axe_list.Count;

    [Fact]
    public void APickUpTouchedByTwoPlayerColliders_RaisesTheStockOnce()
    {
        using var run = new RunFixture();
        // A child of the player with the same tag and a collider slightly ahead, so the pick-up
        // meets two player colliders on one pass.
        var second = new SceneObject("Shadow", run.Player.Transform) { Tag = "Player" };
        second.Transform.LocalPosition = new Vec3(0f, 0.9f, 0.6f);
        second.AddComponent(new BoxCollider { Size = new Vec3(0.4f) });
        var pickUp = run.Piece<Weapon>();
        run.Touch();
        run.SecondsUntil(() => !pickUp.Owner.Alive(), maxSeconds: 3f);
        run.Frames(1);
        Assert.Equal(1, Stock);
        Assert.Equal(1, Pile);
    }

    [Fact]
    public void APickUpStillFlyingWhenTheFightBegins_HidesAndAddsNothing()
    {
        using var run = new RunFixture();
        var pickUp = run.Piece<Weapon>();
        run.Touch();
        run.SecondsUntil(() => pickUp.IsFlying, maxSeconds: 3f);
        BotStateManager.instance.SetBotState(BotState.FIGHT);
        run.Seconds(1f);
        Assert.False(pickUp.Owner.ActiveSelf);
        Assert.Equal(0, Stock);
    }

    [Fact]
    public void AReleaseWithNoGate_MakesAnAxeThatVanishes_AndLeavesTheStock()
    {
        using var run = new RunFixture();
        AxeSkin.x!.increaseAxe();
        run.Player.ThrowBullet();
        Assert.NotNull(run.Game.Scene.Find("Axe"));
        // The axe exists right after the throw but has no target; two frames are enough for it to
        // be gone, and stock and pile keep their 1.
        run.Frames(2);
        Assert.Null(run.Game.Scene.Find("Axe"));
        Assert.Equal(1, Stock);
        Assert.Equal(1, Pile);
    }

    [Fact]
    public void TwoReleasesInOneFrame_TakeTwoAxesOffCountAndPile()
    {
        using var run = new RunFixture();
        for (int i = 0; i < 3; i++) AxeSkin.x!.increaseAxe();
        var gate = run.Piece<Gate>();
        run.Player.DoorAssigner(gate.Owner);
        run.Player.ThrowBullet();
        run.Player.ThrowBulletLeft();
        // Read before any frame has passed: 3 - 2 = 1 must already hold when the throw calls
        // return. The pile's scene objects are counted a frame later.
        Assert.Equal(1, Stock);
        Assert.Equal(1, Pile);
        run.Frames(1);
        Assert.Single(AxeCollector.instance!.Transform.Parent!.Owner.Transform.Children, c => c.Owner.Name == "PileAxe" && c.Owner.Alive());
    }

    /// <summary>The player stands in the gate's shooting zone, where throws are made.</summary>
    static RunFixture InTheZone()
    {
        var run = new RunFixture();
        run.Touch();
        run.JumpTo(RunFixtureLevel.GateAt - IceGateTemplate.ZoneDepth - 2f);
        // With the rig stopped, the distance to the gate stays fixed and running cannot alter the
        // axe's flight.
        run.Rig.currentSpeed = 0f;
        run.Frames(1);
        return run;
    }

    [Fact]
    public void AnAxeFliesHalfASecond_AndOneWhoseGateIsGoneDestroysItself()
    {
        using var run = InTheZone();
        for (int i = 0; i < 2; i++) AxeSkin.x!.increaseAxe();
        var gate = run.Piece<Gate>();
        run.Player.DoorAssigner(gate.Owner);
        run.Player.ThrowBullet();
        var axe = run.Game.Scene.Find("Axe")!.GetComponent<Bullet>()!;
        Assert.Same(gate.icePosition, axe.targett);
        float flight = run.SecondsUntil(() => !axe.Owner.Alive(), maxSeconds: 2f);
        Assert.InRange(flight, 0.4f, 0.55f);
        // One landing on a gate of health 3 leaves 2.
        Assert.Equal(2f, gate.myHealth);

        run.Player.ThrowBulletLeft();
        var late = run.Game.Scene.Find("Axe")!;
        // Three frames are far less than the half-second flight, so the gate disappears while the
        // second axe is still in the air.
        run.Frames(3);
        gate.Owner.Destroy();
        run.Frames(2);
        Assert.False(late.Alive());
    }

    [Fact]
    public void AnAxeLandingOnABrokenGate_StopsTheThrowing_WhileAxesAreLeft()
    {
        using var run = InTheZone();
        for (int i = 0; i < 2; i++) AxeSkin.x!.increaseAxe();
        var gate = run.Piece<Gate>();
        gate.myHealth = 0f;
        run.Player.DoorAssigner(gate.Owner);
        run.Player.Shoot();
        run.Player.ThrowBullet();
        run.Player.Shoot();
        Assert.Equal(1f, run.Player.anim!.GetLayerWeight(1));
        // Longer than the half-second flight, so the axe thrown above has landed on the gate whose
        // health is already 0.
        run.Seconds(0.7f);
        Assert.Equal(0f, run.Player.anim.GetLayerWeight(1));
        Assert.False(gate.iceModel!.ActiveSelf);
        Assert.Equal(0f, gate.myHealth);
    }
}
