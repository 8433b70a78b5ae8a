/*
 * Plays battles from the first touch to a win or a loss and checks who joins which roster, when,
 * and what a tap does. Cases usually build a BattleFixture with chosen dinosaur counts, call
 * Touch, free heroes while the run lasts, then RunIntoTheFight, and poll the state with
 * SecondsUntil. Against enemy dinosaurs the heroes need taps to strike; the enemy character enters
 * only once no enemy dinosaur is left, and the player's character once no hero is. The last cases
 * make sure that fighters who see nobody still find an opponent, so that a battle comes to an end.
 */
using Frostline.Content;

namespace Frostline.Tests.Battle;

/// <summary>Whole battles on the fixture level, driven only by the run and scripted taps.</summary>
public sealed class HeadlessBattleTests
{
    const float Frame = GameFixture.Frame;

    // No axes on the course: only the heroes a test frees take part.
    static ObjectTemplate Level(int trex, int tricep, int velo) => BattleFixtureLevel.Make($"Battle{trex}{tricep}{velo}", trex, tricep, velo, axes: 0);

    /// <summary>
    /// This level keeps its axes, so the run itself breaks the gates and FreeHeroes is not called.
    /// The roster then holds the heroes in the order they were freed.
    /// </summary>
    [Fact]
    public void TheFixtureLevel_PlayedThrough_FreesEveryHero_AndTappingThroughTheFightWinsIt()
    {
        using var b = new BattleFixture(BattleFixtureLevel.Level);
        b.Touch();
        b.RunIntoTheFight();
        Assert.Equal(new[] { "rap", "trice", "hex" }, BattleFixture.Heroes.Select(h => h.Name));
        Assert.Equal(3, BattleFixture.Enemies.Count);

        float won = b.SecondsUntil(() =>
        {
            // The condition also drives the fight: whenever it is polled on a frame count
            // divisible by 24 it taps, which is what makes the heroes strike the dinosaurs.
            if (b.Host.Clock.FrameCount % 24 == 0) b.Host.Script.Tap(Screen.Width / 2f, Screen.Height / 2f);
            return b.Game.Game.gameState == GameState.Completed;
        }, 40f);
        // The lower bound matters too: a win in less than eight seconds would mean that the fight
        // no longer takes its time.
        Assert.InRange(won, 8f, 30f);
        Assert.Equal(BotState.END, BattleFixture.Phase);
        Assert.NotEmpty(BattleFixture.Heroes);
        Assert.Equal(0, b.Host.Context.ErrorCount);
    }

    [Fact]
    public void WithoutEnemyDinosaurs_TheEnemyCharacterJoinsOneSecondIntoTheFight_AndTheHeroesWinOnTheirOwn()
    {
        using var b = new BattleFixture(Level(0, 0, 0));
        b.Touch();
        // No tap follows the first touch, so the win below shows that heroes strike the enemy
        // character without being told to.
        b.FreeHeroes(2);
        b.RunIntoTheFight();
        Assert.Empty(BattleFixture.Enemies);

        var duelist = b.EnemyCharacter;
        float joined = b.SecondsUntil(() => BattleFixture.Enemies.Contains(duelist.Owner), 3f);
        // The delay is counted from the start of the fight, with one frame of slack below and two
        // above, since the polling only sees whole frames.
        Assert.InRange(joined, 1f - Frame, 1f + 2 * Frame);
        Assert.Equal(Layers.NameToLayer("enemy"), duelist.Owner.Layer);
        var duelCamera = b.Game.Scene.FindWithTag("epcamera")!.GetComponent<VirtualCamera>()!;
        Assert.True(duelCamera.Enabled);
        Assert.Same(duelCamera, b.Game.Scene.FindWithTag("MainCamera")!.GetComponent<CameraBrain>()!.LiveCamera);

        b.SecondsUntil(() => b.Game.Game.gameState == GameState.Completed, 20f);
        Assert.Equal(BotState.END, BattleFixture.Phase);
        // The win is set in the middle of a frame; two more let every hero notice the END phase,
        // go idle and switch its agent off.
        b.Frames(2);
        Assert.All(b.All<Hero>(), h => Assert.Equal(0, h.anim!.GetInteger("state")));
        Assert.All(b.All<Hero>(), h => Assert.False(h.agent!.Enabled));
        Assert.True(duelist.myHealth <= 0f);
        Assert.DoesNotContain(duelist.Owner, BattleFixture.Enemies);
        Assert.Equal(Layers.NameToLayer("died"), duelist.Owner.Layer);
    }

    [Fact]
    public void InRangeOfAnEnemyDinosaur_AHeroWaitsForATap_AndEachTapDealsOneBlow()
    {
        using var b = new BattleFixture(Level(0, 0, 1));
        b.Touch();
        var hero = b.FreeHeroes(1)[0];
        b.RunIntoTheFight();
        // Both the current and the full health are raised, so that the hero outlives the
        // dinosaur's bites during the seconds of waiting and its bar stays in proportion.
        hero.myHealth = hero.myTotaltHealth = 40f;
        var velo = b.All<Enemy>().Single();
        float full = velo.myHealth;

        b.SecondsUntil(() => Vec3.Distance(hero.Transform.Position, velo.Transform.Position) <= hero.myDistance, 6f);
        b.Seconds(2f);
        // Two seconds within reach and without a tap leave the dinosaur unhurt, so nearness alone
        // does not start an attack.
        Assert.Equal(full, velo.myHealth);
        Assert.NotEqual(1, hero.anim!.GetInteger("state"));

        b.Tap();
        b.Seconds(1.5f);
        Assert.Equal(full - 1f, velo.myHealth);
        // The bar shows the share of health left: with a full health of 4, one blow would leave it
        // at 0.75.
        Assert.Equal((full - 1f) / full, velo.img!.FillAmount, 4);
        // Another wait without a tap proves that one tap is used up by one blow and does not start
        // a series.
        b.Seconds(1.5f);
        Assert.Equal(full - 1f, velo.myHealth);

        b.Tap();
        b.Seconds(1.5f);
        Assert.Equal(full - 2f, velo.myHealth);

        // The bars show from the fight on, lying flat to the picture.
        var view = b.Game.Scene.FindWithTag("MainCamera")!.Transform.Forward;
        var bar = hero.healthBar!.Transform;
        Assert.True(bar.Owner.ActiveSelf);
        // A dot product above 0.999 allows the bar to be turned by about 2.6 degrees at most from
        // the camera's forward direction.
        Assert.True(Vec3.Dot(bar.Forward, view) > 0.999f);
    }

    /// <summary>
    /// The six values move the tap over six successive frames, so that it also falls into frames in
    /// which no physics step runs. A tap read only in physics steps would be lost there.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void ATap_InAnyFrame_GivesItsBlow_EvenInAFrameWithoutAPhysicsStep(int framesBeforeTap)
    {
        using var b = new BattleFixture(Level(0, 0, 1));
        b.Touch();
        var hero = b.FreeHeroes(1)[0];
        b.RunIntoTheFight();
        hero.myHealth = hero.myTotaltHealth = 40f;
        var velo = b.All<Enemy>().Single();
        b.SecondsUntil(() => Vec3.Distance(hero.Transform.Position, velo.Transform.Position) <= hero.myDistance, 6f);
        b.Seconds(0.5f);
        float before = velo.myHealth;
        b.Frames(framesBeforeTap);
        b.Tap();
        b.Seconds(1.5f);
        Assert.Equal(before - 1f, velo.myHealth);
    }

    [Fact]
    public void WhenTheLastHeroFalls_ThePlayersCharacterJoinsTheHeroes_AndItsDeathLosesTheLevel()
    {
        using var b = new BattleFixture(Level(1, 0, 0));
        b.Touch();
        var hero = b.FreeHeroes(1)[0];
        b.RunIntoTheFight();
        // Three health and blows of one make the player's fall three steps long, which the
        // recorded list below can follow.
        b.Player.myHealth = 3f;

        // Nobody taps, so the hero does not strike the dinosaur and is the one to fall.
        b.SecondsUntil(() => !hero.Owner.Alive(), 20f);
        Assert.Equal(Layers.NameToLayer("died"), hero.Owner.Layer);
        b.Frames(2);
        Assert.Equal(new[] { b.Player.Owner }, BattleFixture.Heroes);
        Assert.Equal(Layers.NameToLayer("hero"), b.Player.Owner.Layer);

        var healths = new List<float> { b.Player.myHealth };
        b.SecondsUntil(() =>
        {
            // A value is noted only when it changes, so a blow that took two at once would show as
            // a gap in the expected 3, 2, 1, 0.
            if (b.Player.myHealth != healths[^1]) healths.Add(b.Player.myHealth);
            return b.Game.Game.gameState == GameState.GameOver;
        }, 20f);
        Assert.Equal(new[] { 3f, 2f, 1f, 0f }, healths);
        Assert.Equal(BotState.END, BattleFixture.Phase);
        b.Frames(2);
        var trex = b.All<Enemy>().Single();
        Assert.Equal(0, trex.anim!.GetInteger("state"));
        Assert.False(trex.agent!.Enabled);
        Assert.Empty(BattleFixture.Heroes);
        // Two frames have run since the loss, so a loss reported again in each frame would be
        // counted here.
        Assert.Equal(1, b.Game.Log.Count("lose"));
    }

    [Fact]
    public void TheEnemyCharacter_WaitsForTheLastEnemyDinosaur_AndJoinsOnce()
    {
        using var b = new BattleFixture(Level(0, 1, 1));
        b.Touch();
        b.RunIntoTheFight();
        var enemies = b.All<Enemy>();
        var duelist = b.EnemyCharacter;

        enemies[0].Hit(100f);
        // Two seconds is twice the delay with which the enemy character joins, so its absence
        // shows that it is still waiting for the second dinosaur and is not merely late.
        b.Seconds(2f);
        Assert.DoesNotContain(duelist.Owner, BattleFixture.Enemies);
        Assert.False(duelist.once);

        enemies[1].Hit(100f);
        float joined = b.SecondsUntil(() => BattleFixture.Enemies.Contains(duelist.Owner), 3f);
        Assert.InRange(joined, 1f - Frame, 1f + 2 * Frame);
        // Taking it off the roster by hand recreates the condition for joining. If nothing
        // remembered the first time, it would be back within the two seconds that follow.
        BattleFixture.Enemies.Remove(duelist.Owner);
        b.Seconds(2f);
        Assert.DoesNotContain(duelist.Owner, BattleFixture.Enemies);
    }

    [Fact]
    public void EnemyDinosaurs_JoinTheRosterAtTheirBirth_SpreadWithinAMetreOnTheGround()
    {
        // Looked at before the first physics step, when the agents start easing apart.
        using var b = new BattleFixture(Level(2, 1, 1), settle: false);
        var birth = b.Game.Scene.Find("EnemyBirth")!.Transform.Position;
        var enemies = b.All<Enemy>();
        // The roster has the same order as the scene search, so an index into one also fits the
        // other.
        Assert.Equal(enemies.Select(e => e.Owner), BattleFixture.Enemies);
        Assert.Equal(new[] { "Trex", "Trex", "Tricep", "velo" }, BattleFixture.Enemies.Select(e => e.Name));
        foreach (var e in enemies)
        {
            // The birth point is remembered without the spread; only the position itself is
            // shifted, by up to a metre and never in height.
            Assert.Equal(birth, e.initialPos);
            Assert.InRange(Vec3.Distance(e.Transform.Position, birth), 0f, 1f);
            Assert.Equal(birth.Y, e.Transform.Position.Y);
        }
        Assert.True(enemies.Select(e => e.Transform.Position).Distinct().Count() > 1);
    }

    [Fact]
    public void AnEnemyDinosaurThatSeesNobody_GoesAfterTheNearestHero_SoTheFightEnds()
    {
        using var b = new BattleFixture(Level(0, 0, 1));
        b.Touch();
        b.RunIntoTheFight();
        // The player's character has to be on the heroes' roster first, or there would be no hero
        // for the dinosaur to go after.
        b.SecondsUntil(() => BattleFixture.Heroes.Contains(b.Player.Owner), 5f);

        // Far off and facing away: its view reports nothing, the player's character has nobody to fight.
        var velo = BattleFixture.Enemies[0].Transform;
        var away = velo.Position - b.Player.Transform.Position;
        // The height is dropped before normalizing, so the direction lies on the ground and the 15
        // metres are measured there. The same direction then serves as the facing, which turns the
        // dinosaur's back to the player.
        away.Y = 0f;
        away = Vec3.Normalize(away);
        velo.Position = b.Player.Transform.Position + away * 15f;
        velo.Rotation = MathX.LookRotation(away, Vec3.UnitY);

        b.SecondsUntil(() => b.Game.Game.gameState == GameState.GameOver, 40f);
        Assert.Equal(GameState.GameOver, b.Game.Game.gameState);
    }

    /// <summary>
    /// No game runs here; only constants are compared, so a larger arena, a moved slot or a shorter
    /// view shows up at once. The point of a square farthest from any place is one of its corners,
    /// so the four corners answer for the whole arena.
    /// </summary>
    [Fact]
    public void FromEveryFightSlot_AndEveryCornerOfTheArena_TheEnemyCharacterIsInAHerosView()
    {
        var duelist = new Vec3(0f, 0f, BattleArea.EnemyCharacterZ);
        float h = BattleArea.HalfSize;
        var corners = new[] { new Vec3(-h, 0f, -h), new Vec3(h, 0f, -h), new Vec3(-h, 0f, h), new Vec3(h, 0f, h) };
        foreach (var place in BattleArea.FightSlots.Concat(corners))
            Assert.True(Vec3.Distance(place, duelist) < HeroTemplates.ViewRadius, $"the enemy character is out of view from {place}");
    }

    [Fact]
    public void HeroesThatSeeNobody_GoAfterTheEnemyCharacter_SoTheFightEnds()
    {
        using var b = new BattleFixture(Level(0, 0, 0));
        b.Touch();
        var heroes = b.FreeHeroes(2);
        b.RunIntoTheFight();
        var duelist = b.EnemyCharacter;
        b.SecondsUntil(() => BattleFixture.Enemies.Contains(duelist.Owner), 3f);

        // Far off, facing away and with nowhere to go: their views report nothing.
        foreach (var hero in heroes)
        {
            // The old path is dropped before the hero is moved, otherwise its agent would go on
            // towards the earlier goal.
            hero.agent!.ResetPath();
            var away = hero.Transform.Position - duelist.Transform.Position;
            away.Y = 0f;
            away = Vec3.Normalize(away);
            hero.Transform.Position = duelist.Transform.Position + away * (HeroTemplates.ViewRadius + 4f);
            hero.Transform.Rotation = MathX.LookRotation(away, Vec3.UnitY);
        }
        // Several detections, one every tenth of a second, pass in this time and clear out the old
        // entries. At the fight's speed of 3 a hero covers about 0.9 metres meanwhile, well under
        // the 4 metres added beyond the view radius.
        b.Seconds(0.3f);
        Assert.All(heroes, h => Assert.Empty(h.fov!.enemies));

        b.SecondsUntil(() => b.Game.Game.gameState == GameState.Completed, 40f);
        Assert.Equal(GameState.Completed, b.Game.Game.gameState);
    }
}
