/*
 * Checks a gate from its painted shooting zone to its breaking, or its removal when the battle is
 * announced. Hits are given by calling GetDamage directly, so no axe or throw is involved. Health
 * falls within that call, while the block stack and the text are read only after further frames,
 * which is why the tests run a frame or two between a hit and its checks.
 */
using Frostline.Content;

namespace Frostline.Tests.Run;

public sealed class GateTests
{
    [Fact]
    public void TheShootingZone_IsPaintedOnTheCourseUnderItsTrigger_UntilTheGateBreaks()
    {
        using var run = new RunFixture();
        var gate = run.Piece<Gate>();
        run.Frames(1);
        var trigger = gate.ShootObj!.GetComponentInChildren<BoxCollider>()!;
        var zone = trigger.Transform;
        var painted = gate.zoneMarker!.GetComponentsInChildren<MeshRenderer>();
        Assert.NotEmpty(painted);
        var floor = painted[0].WorldBounds;
        // Half the trigger's size turned into world axes, without its position. Abs drops the
        // signs a rotation brings in: after a quarter turn about Y, half sizes (2, 1, 3) become
        // (3, 1, 2). Centre plus and minus this reach gives the edges compared below.
        var reach = Vec3.Abs(Vec3.TransformNormal(trigger.Size / 2f, zone.LocalToWorld));
        var centre = zone.TransformPoint(trigger.Center);
        // The paint covers the ground the trigger stands on, within a few centimetres, and lies on it.
        Assert.Equal(centre.X - reach.X, floor.Min.X, 1);
        Assert.Equal(centre.X + reach.X, floor.Max.X, 1);
        Assert.Equal(centre.Z - reach.Z, floor.Min.Z, 1);
        Assert.Equal(centre.Z + reach.Z, floor.Max.Z, 1);
        Assert.InRange(floor.Max.Y, 0f, 0.1f);

        while (gate.myHealth > 0f) gate.GetDamage(1);
        run.Frames(1);
        Assert.False(gate.zoneMarker.ActiveInHierarchy);
    }

    [Fact]
    public void AGateOfHealthThree_BreaksOnTheThirdCountedHit_AndReleasesItsHero()
    {
        using var run = new RunFixture();
        var gate = run.Piece<Gate>();
        var hero = gate.character!;
        run.Frames(1);
        var texts = new List<string> { gate.text!.Value };
        float heroY = hero.Transform.Position.Y;

        for (int hit = 1; hit <= RunFixtureLevel.GateHealth; hit++)
        {
            // Checked before each hit, so neither the first nor the second may release the hero;
            // the third hit's release is checked after the loop.
            Assert.Empty(run.Heroes);
            gate.GetDamage(1);
            run.Frames(2);
            texts.Add(gate.text.Value);
            // One block goes per hit, leaving 2, 1 and then 0.
            Assert.Equal(RunFixtureLevel.GateHealth - hit, gate.stackPieces.Count);
        }

        Assert.Equal(new[] { "3", "2", "1", "0" }, texts);
        Assert.Equal(new[] { hero }, run.Heroes);
        Assert.Null(hero.Transform.Parent);
        Assert.False(hero.GetComponent<Rotation>()!.Enabled);
        // The hero stands on the stack and sinks one block height with each hit, three in all.
        Assert.Equal(heroY - 3 * IceGateTemplate.BlockHeight, hero.Transform.Position.Y, 4);
        Assert.False(gate.Board!.ActiveSelf);
        Assert.False(gate.iceModel!.ActiveSelf);
        Assert.True(gate.FractureRoot!.ActiveSelf);
        Assert.All(gate.ice_pieces, p => Assert.False(p.GetComponent<RigidBody>()!.IsKinematic));
        Assert.All(gate.ice_pieces, p => Assert.True(p.GetComponent<BoxCollider>()!.Enabled));
        Assert.True(gate.anim!.IsInState("popGate"));

        // Following is checked only after half a second, separately from the release itself.
        run.Seconds(0.5f);
        Assert.True(hero.GetComponent<Hero>()!.followPlayer);

        // A hit on the broken gate only shakes it.
        float fracY = gate.FractureRoot.Transform.Position.Y;
        gate.GetDamage(1);
        // Health stays at 0 instead of going to -1, the broken ice does not sink by another block,
        // and the hero is not added a second time.
        Assert.Equal(0f, gate.myHealth);
        Assert.Equal(fracY, gate.FractureRoot.Transform.Position.Y);
        Assert.Single(run.Heroes);
    }

    [Fact]
    public void TwoHitsInOneFrame_BothCount_ButTheSecondFindsTheSameBlock()
    {
        using var run = new RunFixture();
        var gate = run.Piece<Gate>();
        run.Frames(1);
        var lowest = gate.stackPieces[0];
        gate.GetDamage(1);
        // No frame runs between the hits, so both pick stackPieces[0]. Health drops to 3 - 2 = 1
        // but only one block is lost, leaving 2 blocks, one more than the health.
        gate.GetDamage(1);
        Assert.Equal(1f, gate.myHealth);
        run.Frames(2);
        Assert.False(lowest.Alive());
        Assert.Equal(2, gate.stackPieces.Count);
    }

    [Fact]
    public void WhenTheBattleIsAnnounced_StandingGatesVanish_WithTheirFrozenHeroes()
    {
        using var run = new RunFixture();
        var gate = run.Piece<Gate>();
        // Kept before the phase changes, because the gate and the hero inside it are both gone
        // afterwards.
        var hero = gate.character!;
        BotStateManager.instance.SetBotState(BotState.SHOWFIGHTBUTTON);
        run.Frames(2);
        Assert.False(gate.Owner.Alive());
        Assert.False(hero.Alive());
    }
}
