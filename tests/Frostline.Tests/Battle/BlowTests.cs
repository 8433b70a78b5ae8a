/*
 * Checks what one attack does to health, rosters and game state by calling Attacking and Hit
 * directly, without waiting for an animation to strike. Most cases build a BattleFixture on a
 * level with dinosaur counts they choose, start the run with a touch, go on into the fight, and
 * wait until the attacker's view lists its target. That wait comes first because the blow lands on
 * what the view lists, and an empty view makes it do nothing. The asserts after a blow run before
 * any further frame, so they show what the call itself changed.
 */
using Frostline.Content;

namespace Frostline.Tests.Battle;

/// <summary>Blows struck directly, as the attack clips' events strike them, on a battle in progress.</summary>
public sealed class BlowTests
{
    // No axes on the course: only the heroes a test frees take part.
    static ObjectTemplate Level(int trex, int tricep, int velo) => BattleFixtureLevel.Make($"Blows{trex}{tricep}{velo}", trex, tricep, velo, axes: 0);

    /// <summary>
    /// With no enemy dinosaurs on the level, the enemy character is the only opponent the hero's
    /// view can list.
    /// </summary>
    [Fact]
    public void AHerosBlow_OnTheEnemyCharacterAtOneHealth_WinsTheLevelWithinTheCall()
    {
        using var b = new BattleFixture(Level(0, 0, 0));
        b.Touch();
        var hero = b.FreeHeroes(1)[0];
        b.RunIntoTheFight();
        var duelist = b.EnemyCharacter;
        b.SecondsUntil(() => hero.fov!.enemies.Count > 0, 3f);
        Assert.Same(duelist.Transform, hero.fov!.enemies[0]);

        // One health left makes the next blow the last. No frame runs before the asserts, so the
        // win, the END phase, the hero's idle state and the emptied roster all have to come from
        // inside Attacking.
        duelist.myHealth = 1f;
        hero.Attacking();
        Assert.Equal(GameState.Completed, b.Game.Game.gameState);
        Assert.Equal(BotState.END, BattleFixture.Phase);
        Assert.Equal(0, hero.anim!.GetInteger("state"));
        Assert.Empty(BattleFixture.Enemies);
    }

    [Fact]
    public void AnEnemysBlow_OnThePlayersCharacterAtOneHealth_LosesTheLevelWithinTheCall()
    {
        using var b = new BattleFixture(Level(0, 0, 1));
        b.Touch();
        b.RunIntoTheFight();
        b.Frames(2);
        // No hero was freed, so the player's character has entered the heroes' roster alone and is
        // a valid target for the dinosaur.
        Assert.Equal(new[] { b.Player.Owner }, BattleFixture.Heroes);
        var velo = b.All<Enemy>().Single();
        b.SecondsUntil(() => velo.fov!.enemies.Count == 1 && velo.fov.enemies[0] == b.Player.Transform, 3f);

        b.Player.myHealth = 1f;
        velo.Attacking();
        Assert.Equal(GameState.GameOver, b.Game.Game.gameState);
        Assert.Equal(BotState.END, BattleFixture.Phase);
        Assert.Equal(0, velo.anim!.GetInteger("state"));
        Assert.Empty(BattleFixture.Heroes);
    }

    [Fact]
    public void BlowsOnDinosaurs_DealOne_AndSpawnTheHitEffectAtTheTarget_WhileAnEmptyViewChangesNothing()
    {
        using var b = new BattleFixture(Level(0, 0, 1));
        b.Touch();
        var hero = b.FreeHeroes(1)[0];
        b.RunIntoTheFight();
        var velo = b.All<Enemy>().Single();
        b.SecondsUntil(() => hero.fov!.enemies.Count > 0 && velo.fov!.enemies.Count > 0, 3f);
        Assert.Same(hero.Transform, velo.fov!.enemies[0]);
        float heroHealth = hero.myHealth, veloHealth = velo.myHealth;
        // The count taken before the blows lets Skip drop effects that were already in the scene.
        // The two left are in striking order, the hero's first.
        int effects = b.Game.Scene.Objects.Count(o => o.Name == "HitParticle");

        hero.Attacking();
        velo.Attacking();
        Assert.Equal(veloHealth - 1f, velo.myHealth);
        Assert.Equal(heroHealth - 1f, hero.myHealth);
        var spawned = b.Game.Scene.Objects.Where(o => o.Name == "HitParticle").Skip(effects).ToList();
        Assert.Equal(2, spawned.Count);
        Assert.Equal(velo.Transform.Position, spawned[0].Transform.Position);
        // The effect stands where the target is but is turned like the striker, so position and
        // rotation come from different fighters.
        Assert.Equal(hero.Transform.Rotation, spawned[0].Transform.Rotation);
        Assert.Equal(hero.Transform.Position, spawned[1].Transform.Position);

        // Emptying the lists by hand works only because no frame runs before the next blows; a
        // detection would fill them again.
        hero.fov!.enemies.Clear();
        velo.fov.enemies.Clear();
        hero.Attacking();
        velo.Attacking();
        Assert.Equal(veloHealth - 1f, velo.myHealth);
        Assert.Equal(heroHealth - 1f, hero.myHealth);

        // The effects remove themselves once played.
        b.Seconds(1.2f);
        Assert.All(spawned, o => Assert.False(o.Alive()));
    }

    [Fact]
    public void AnEnemyDinosaurKilled_LeavesTheRoster_StopsAndIsGoneThreeSecondsLater()
    {
        using var b = new BattleFixture(Level(0, 1, 0));
        var tricep = b.All<Enemy>().Single();
        // A hit of exactly the remaining health already kills, and it needs neither the run nor
        // the fight phase.
        tricep.Hit(tricep.myHealth);
        Assert.Empty(BattleFixture.Enemies);
        Assert.Equal(Layers.NameToLayer("died"), tricep.Owner.Layer);
        Assert.False(tricep.agent!.Enabled);
        Assert.False(tricep.GetComponent<BoxCollider>()!.Enabled);
        float gone = b.SecondsUntil(() => !tricep.Owner.Alive(), 4f);
        Assert.InRange(gone, 3f - 2 * GameFixture.Frame, 3f + GameFixture.Frame);
    }
}
