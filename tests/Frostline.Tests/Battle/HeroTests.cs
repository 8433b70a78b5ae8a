/*
 * Follows a hero from breaking out of its gate, through its follow slot and fight slot, to its
 * evolution and death. Cases start a BattleFixture, touch to begin the run, call FreeHeroes, and
 * let frames or seconds pass until the hero has reacted. Slots are shared between heroes, and a
 * claim is recorded only in the slot's tag: "havingAnimal" for follow slots, "existAnimal" for
 * fight slots. Heroes take the first slot not yet tagged, and a claim outlives its hero, so the
 * order in which heroes are freed decides where they go.
 */
using Frostline.Content;

namespace Frostline.Tests.Battle;

/// <summary>
/// Each case runs on the fixture's quiet level, which has no axes on the course, so the heroes'
/// roster holds only what FreeHeroes let out.
/// </summary>
public sealed class HeroTests
{
    static Targets FollowSlots(BattleFixture b) => b.Game.Scene.FindComponent<Targets>()!;
    static HeroMovePos FightSlots(BattleFixture b) => b.Game.Scene.FindComponent<HeroMovePos>()!;

    [Fact]
    public void BreakingOut_JoinsTheHeroes_RunsAfterFourTenths_AndLandsOnAFollowSlot()
    {
        using var b = new BattleFixture();
        b.Touch();
        var hero = b.FreeHeroes(1)[0];
        Assert.Equal(new[] { hero.Owner }, BattleFixture.Heroes);
        Assert.True(hero.normal!.ActiveSelf);
        Assert.True(hero.agent!.Enabled);
        Assert.Equal(4, hero.anim!.GetInteger("state"));
        // The ice is cut loose from the hero and its bodies stop being kinematic, so physics moves
        // the pieces and they do not follow the hero as it runs off.
        Assert.Null(hero.heroIce!.Transform.Parent);
        Assert.All(hero.heroIce.GetComponentsInChildren<RigidBody>(), body => Assert.False(body.IsKinematic));

        float running = b.SecondsUntil(() => hero.followPlayer, 1f);
        Assert.InRange(running, 0.4f - GameFixture.Frame, 0.4f + GameFixture.Frame);
        Assert.Equal(2, hero.anim.GetInteger("state"));

        b.Frames(2);
        var slot = FollowSlots(b).playerPosList[0];
        Assert.Same(slot, hero.playerBackPos);
        Assert.Equal("havingAnimal", slot.Owner.Tag);
        Assert.True(hero.isLanded);
        Assert.Equal(1, b.Game.Log.Count("islanded : True"));
        // The flag is set when the slot is claimed and drops again on arrival, so its fall marks
        // the moment to measure the distance to the slot.
        b.SecondsUntil(() => !hero.isLanded, 5f);
        Assert.InRange(Vec3.Distance(hero.Transform.Position, slot.Position), 0f, 1f);
    }

    [Fact]
    public void FollowSlots_AreClaimedInOrder_AndNeverReleased()
    {
        using var b = new BattleFixture();
        b.Touch();
        var slots = FollowSlots(b).playerPosList;
        slots[1].Owner.Tag = "havingAnimal";    // authored as taken

        var first = b.FreeHeroes(1)[0];
        b.Seconds(0.5f);
        Assert.Same(slots[0], first.playerBackPos);

        // An obstacle takes the hero; its slot stays claimed.
        first.Owner.Destroy();
        b.Frames(2);
        // The gate broken first is still found and still comes first, but has no health left to
        // take. Index 1 is therefore the hero of the second gate, the only one newly freed here.
        var next = b.FreeHeroes(2)[1];
        b.Seconds(0.5f);
        Assert.Equal("havingAnimal", slots[0].Owner.Tag);
        Assert.Same(slots[2], next.playerBackPos);
    }

    [Fact]
    public void HeroesReleasedTogether_TakeTheFreeSlotsInTurn_AndOneTooMany_StaysBehind()
    {
        using var b = new BattleFixture();
        b.Touch();
        // Cuts the list down to two slots for three heroes: of five slots, for example, the last
        // three would go.
        FollowSlots(b).playerPosList.RemoveRange(2, FollowSlots(b).playerPosList.Count - 2);
        var heroes = b.FreeHeroes(3);
        b.Seconds(0.5f);
        var slots = FollowSlots(b).playerPosList;
        Assert.Same(slots[0], heroes[0].playerBackPos);
        Assert.Same(slots[1], heroes[1].playerBackPos);
        Assert.Null(heroes[2].playerBackPos);
        // The flag is set although no slot was found, so it tells that the hero has had its turn,
        // not that it has a place.
        Assert.True(heroes[2].once);
    }

    [Fact]
    public void WhenTheBattleIsAnnounced_EachHeroClaimsTheNextFightSlot_AndWalksThereAtSix()
    {
        using var b = new BattleFixture();
        b.Touch();
        var heroes = b.FreeHeroes(3);
        b.SecondsUntil(() => BattleFixture.Phase == BotState.SHOWFIGHTBUTTON, 15f);
        b.Frames(2);
        var slots = FightSlots(b).playerPosMoveList;
        for (int i = 0; i < heroes.Count; i++)
        {
            Assert.Same(slots[i], heroes[i].heroFightPos);
            Assert.True(heroes[i].once1);
            Assert.Equal(6f, heroes[i].agent!.Speed);
        }
        // Three heroes claim exactly three slots, and the fourth stays untagged, so no hero has
        // claimed twice over the two frames.
        Assert.Equal(new[] { "existAnimal", "existAnimal", "existAnimal" }, slots.Take(3).Select(s => s.Owner.Tag));
        Assert.NotEqual("existAnimal", slots[3].Owner.Tag);

        b.SecondsUntil(() => Vec3.Distance(heroes[0].Transform.Position, slots[0].Position) < 0.7f, 3f);
        b.Frames(2);
        Assert.Equal(0, heroes[0].anim!.GetInteger("state"));

        // The fight slows them down; a fallen hero's fight slot stays claimed.
        b.SecondsUntil(() => BattleFixture.Phase == BotState.FIGHT, 4f);
        b.Frames(2);
        Assert.Equal(3f, heroes[0].agent!.Speed);
        heroes[0].Hit(100f);
        // A dead hero's body stays for two seconds, so two and a half are enough to see it gone
        // while its slot's tag remains.
        b.Seconds(2.5f);
        Assert.False(heroes[0].Owner.Alive());
        Assert.Equal("existAnimal", slots[0].Owner.Tag);
    }

    [Fact]
    public void AHeroStillFrozenInItsGate_TakesNoFightSlot_InTheStepsBeforeTheGateVanishes()
    {
        using var b = new BattleFixture();
        b.Touch();
        var freed = b.FreeHeroes(1)[0];
        // Breaking out takes four tenths of a second, so after one second the freed hero is
        // running when the phase changes, while the others are still in their gates.
        b.Seconds(1f);
        // As when the course end is reached in an early step of a slow frame: the frame's later steps
        // see the announcement before the gates' frame update removes them.
        BotStateManager.instance.SetBotState(BotState.SHOWFIGHTBUTTON);
        b.Frames(2);
        var slots = FightSlots(b).playerPosMoveList;
        Assert.Same(slots[0], freed.heroFightPos);
        // The second slot would be tagged if a hero still in its gate had reacted to the
        // announcement.
        Assert.NotEqual("existAnimal", slots[1].Owner.Tag);
        Assert.Empty(b.Gates());
    }

    [Fact]
    public void EvolutionTwice_AddsOneToEveryScaleComponent_FourToBothHealths_AndTakesTheKindsLook()
    {
        using var b = new BattleFixture();
        b.Touch();
        var heroes = b.FreeHeroes(3);
        Material rap = new() { Name = "r" }, hex = new() { Name = "h" }, trice = new() { Name = "t" };
        foreach (var hero in heroes)
        {
            var scale = hero.Transform.LocalScale;
            float health = hero.myHealth, full = hero.myTotaltHealth;
            hero.Evolution(rap, hex, trice);
            hero.Evolution(rap, hex, trice);
            // The sums cover both calls together: a hero of scale 1 and health 5 would end at
            // scale 2 and health 9.
            Assert.Equal(scale + Vec3.One, hero.Transform.LocalScale);
            Assert.Equal(health + 4f, hero.myHealth);
            Assert.Equal(full + 4f, hero.myTotaltHealth);
            // Evolution takes its materials in the order rap, hex, trice, while the gates release
            // rap, trice, hex, so the expected look is chosen by kind and not by index.
            var expected = hero.myType switch { DinoType.rap => rap, DinoType.hex => hex, _ => trice };
            Assert.Same(expected, hero.renderer!.SharedMaterial);
        }
        Assert.Equal(new[] { DinoType.rap, DinoType.trice, DinoType.hex }, heroes.Select(h => h.myType));

        // Every skin piece takes the body's new look with it.
        b.Frames(1);
        var look = heroes[0].normal!.GetComponentsInChildren<DinoLook>().Single();
        Assert.All(look.parts, p => Assert.Same(rap, p.SharedMaterial));
        // Grown, not only bigger: the frost spikes of an evolved hero show.
        Assert.All(look.grown, g => Assert.True(g.ActiveSelf));
    }

    [Fact]
    public void AHeroKilled_FallsOnTheDiedLayer_LeavesTheRoster_AndIsGoneTwoSecondsLater()
    {
        using var b = new BattleFixture();
        b.Touch();
        var hero = b.FreeHeroes(1)[0];
        b.Seconds(0.5f);
        // Leaving exactly one health shows that a wounded hero stays on the roster, and the next
        // hit shows that reaching zero is enough to die.
        hero.Hit(hero.myHealth - 1f);
        Assert.Contains(hero.Owner, BattleFixture.Heroes);
        hero.Hit(1f);
        Assert.Empty(BattleFixture.Heroes);
        Assert.Equal(Layers.NameToLayer("died"), hero.Owner.Layer);
        Assert.False(hero.agent!.Enabled);
        Assert.False(hero.GetComponent<BoxCollider>()!.Enabled);
        // The trigger is set within the call, but the animator enters the Die state only in the
        // next frame.
        Assert.True(hero.anim!.IsTriggerSet("die"));
        b.Frames(1);
        Assert.True(hero.anim.IsInState("Die"));

        hero.Hit(1f);    // a blow on the fallen hero repeats the death and finds no roster entry
        float bleeds = b.SecondsUntil(() => hero.Transform.Find("BloodPool") != null, 2f);
        Assert.InRange(bleeds, DinoAnimations.BloodSeconds - 0.1f, DinoAnimations.BloodSeconds + 0.15f);
        // Both waits are added to measure from the death itself. The single frame run before the
        // first wait is not counted, which the two frames of slack allow for.
        float gone = bleeds + b.SecondsUntil(() => !hero.Owner.Alive(), 3f);
        Assert.InRange(gone, 2f - 2 * GameFixture.Frame, 2f + 2 * GameFixture.Frame);
    }
}
