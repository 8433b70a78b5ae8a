/*
 * Checks the level plans at three depths. Some tests read only the tables in LevelBook, some build
 * a level through LevelRun.Start and inspect the scene objects, and the last plays whole runs with
 * a Pilot that steers and one that does not. Tests that run for each level receive a plan's name
 * and look the plan up again in the shared, read-only list. Each started game is disposed by the
 * test that started it.
 */
using Frostline.Content;

namespace Frostline.Tests.Levels;

/// <summary>The authored levels: how each is built, what level 1 teaches, how difficulty rises, and whole runs.</summary>
public sealed class LevelTests
{
    static readonly LevelPlan[] all = LevelBook.RegularPlans.Concat(LevelBook.BonusPlans).ToArray();

    /// <summary>
    /// The cases carry names, which the test runner can serialize and show in its results; Plan
    /// turns each back into its plan.
    /// </summary>
    public static TheoryData<string> Levels()
    {
        var data = new TheoryData<string>();
        foreach (var plan in all) data.Add(plan.Name);
        return data;
    }

    /// <summary>
    /// Single throws on a missing or a repeated name, so a name must be unique across regular and
    /// bonus plans together.
    /// </summary>
    static LevelPlan Plan(string name) => all.Single(p => p.Name == name);

    [Theory]
    [MemberData(nameof(Levels))]
    public void EveryLevel_Builds_WithItsPathToACourseEnd_AndABattleAreaBeyond(string name)
    {
        var plan = Plan(name);
        using var game = LevelRun.Start(plan);
        var level = game.Scene.Find(name)!;
        var values = level.GetComponent<LevelValues>()!;
        var path = values.path_dude!;
        // The built path may differ from the planned length by a metre at most, so distances in
        // the plan can be used on the path below.
        Assert.InRange(path.Length, plan.Length - 1f, plan.Length + 1f);
        Assert.Same(path, FollowPath.instance!.trackSource);
        Assert.InRange(plan.Length, 180f, 500f);

        // The finish line lies across the path, before its end, where the runner is bound to cross it.
        var end = Assert.Single(level.GetComponentsInChildren<LevelEnd>());
        Assert.True(plan.CourseEndAt < path.Length - 1f);
        Assert.True(Vec3.Distance(path.GetPointAtDistance(plan.CourseEndAt), end.Transform.Position) < 0.3f);
        var trigger = end.GetComponent<BoxCollider>()!;
        // The box must span the full course, twice the half width, or a runner near the kerb could
        // pass beside it.
        Assert.True(trigger.IsTrigger && trigger.Size.X >= 2f * Scenery.CourseHalfWidth);

        var pathEnd = path.GetPointAtDistance(path.Length);
        var mark = game.Scene.FindWithTag("plmovepos")!;
        Assert.InRange(Vec3.Distance(mark.Transform.Position, pathEnd), 1.5f, 2.5f);
        var slots = game.Scene.FindComponent<HeroMovePos>()!;
        // At least one place to stand per gate, since a good run frees one hero at each gate.
        Assert.True(slots.playerPosMoveList.Count >= plan.Pieces.Count(p => p.Kind == PieceKind.Gate));
        Assert.NotNull(game.Scene.FindComponent<EnemyPlayer>());
        Assert.NotNull(game.Scene.FindWithTag("fightcamera"));
        Assert.NotNull(game.Scene.FindWithTag("epcamera"));

        // The comparison is by order as well as by count: a plan with one Trex and two Velo must
        // give Trex, velo, velo.
        var expected = Enumerable.Repeat("Trex", plan.Foes.Trex).Concat(Enumerable.Repeat("Tricep", plan.Foes.Tricep)).Concat(Enumerable.Repeat("velo", plan.Foes.Velo));
        Assert.Equal(expected, BotManager.e.enemies.Select(e => e.Name));
        foreach (var enemy in BotManager.e.enemies)
            Assert.True(Vec3.Distance(enemy.Transform.Position, values.birthPosition!.Position) <= 3f);

        var gates = new List<Gate>();
        game.Scene.FindComponents(gates);
        // Health values are compared in sequence, so the scene search must return the gates in the
        // order the plan lists them. The plan's whole numbers are cast because the gate holds a
        // float.
        Assert.Equal(plan.Pieces.Where(p => p.Kind == PieceKind.Gate).Select(p => (float)p.Health), gates.Select(g => g.myTotaltHealth));

        // The scenery is merged meshes of a size the renderer can leave out when they are out of view,
        // each within what 16-bit indices can draw; only the ground spans the level.
        var scenery = level.Transform.Find("Scenery")!.Owner.GetComponentsInChildren<MeshRenderer>();
        // The upper bound grows with the level: at 300 m it is 12 * (5 + 4) = 108 renderers. The
        // lower bound fails a level whose scenery is merged into too few meshes.
        Assert.InRange(scenery.Count, 10, 12 * (int)(plan.Length / 60f + 4f));
        Assert.Single(scenery, r => r.WorldSphere.Radius > 100f);
        Assert.All(level.GetComponentsInChildren<MeshRenderer>(includeInactive: true), r => Assert.True(r.Mesh.Vertices.Length <= ushort.MaxValue, r.Owner.Name));


        // The fight has its floor to itself: no tree, rock or crystal stands inside the arena's ring.
        var arena = level.Transform.Find("BattleArea")!.Position;
        var standing = new[] { plan.Theme.Trunk, plan.Theme.Foliage, plan.Theme.Rock, plan.Theme.Crystal };
        foreach (var r in scenery.Where(r => standing.Contains(r.SharedMaterial)))
        {
            // Vertices are in the mesh's own space, so each is moved to world space first. The
            // distance then leaves out height, which makes the ring a cylinder: a branch hanging
            // over the floor fails too.
            var m = r.Transform.LocalToWorld;
            foreach (var v in r.Mesh.Vertices)
            {
                var w = Vec3.Transform(v, m);
                float d = new Vec2(w.X - arena.X, w.Z - arena.Z).Length();
                Assert.True(d > BattleArea.RingRadius, $"{name}: scenery of '{r.SharedMaterial.Name}' stands {d:F1} m from the arena's middle, inside its ring");
            }
        }
    }

    /// <summary>
    /// A shooting zone is a straight box and a hammer swings across the course's own axis, so both
    /// need a straight stretch; every piece stays on the course and every gate ends before the finish.
    /// </summary>
    /// <summary>The window builds the next level once ahead, off the game's thread with no host there (<see cref="LevelWarmUp"/>).</summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void EveryLevel_BuildsOutsideAnyHost(string name)
    {
        SceneObject? built = null;
        Exception? failure = null;
        // An exception that escapes a plain thread would end the whole test process, so it is
        // caught and handed back. Join comes before the asserts, so both variables have their
        // final values when they are read.
        var thread = new Thread(() =>
        {
            try { built = LevelBuilder.Build(Plan(name)); }
            catch (Exception e) { failure = e; }
        });
        thread.Start();
        thread.Join();
        Assert.Null(failure);
        Assert.NotNull(built!.GetComponent<LevelValues>());
        // The finished level belongs to no scene yet.
        Assert.Null(built.Scene);
    }

    /// <summary>
    /// Works from the plan and its CourseShape alone, with no game started, sampling the heading
    /// every half metre where a piece needs a straight.
    /// </summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void Pieces_LieOnTheCourse_GateZonesOnStraights_HammersOnStretchesAlongTheAxis(string name)
    {
        var plan = Plan(name);
        var shape = new CourseShape(plan.Course);
        float Degrees(float d) => shape.HeadingAt(d) * 180f / MathF.PI;
        var zones = new List<(float from, float to)>();
        foreach (var p in plan.Pieces)
        {
            Assert.InRange(p.At, 5f, plan.CourseEndAt - 2f);
            // The end may equal the start, as for a single piece, but may not lie before it.
            Assert.InRange(p.End, p.At, plan.CourseEndAt - 2f);
            // Each item of a row is checked, not just the first, because drift can carry later
            // ones sideways towards the kerb.
            for (int i = 0; i < p.Count; i++) Assert.InRange(MathF.Abs(p.Item(i).x), 0f, Scenery.CourseHalfWidth - 0.5f);
            switch (p.Kind)
            {
                case PieceKind.Gate:
                    // The stretch runs from a metre before the zone to a metre past the gate. A
                    // gate at 100 with a zone 10 deep is sampled from 89 to 101, and each heading
                    // must match the heading at the gate itself, whatever that is.
                    float from = p.At - LevelBuilder.ZoneDepthFor(p.Health) - 1f;
                    for (float d = from; d <= p.At + 1f; d += 0.5f) Assert.Equal(Degrees(p.At), Degrees(d), 0.05f);
                    // Two stretches overlap when each starts before the other ends. After one of
                    // 89 to 101, a gate at 110 with a zone 10 deep starts at 99 and fails; with a
                    // zone 7 deep it starts at 102 and passes.
                    Assert.DoesNotContain(zones, z => z.from < p.At && from < z.to);
                    zones.Add((from, p.At + 1f));
                    break;
                case PieceKind.Hammer:
                    // Unlike a gate, a hammer needs a heading of zero, not merely a constant one.
                    for (float d = p.At - 2f; d <= p.At + 2f; d += 0.5f) Assert.Equal(0f, Degrees(d), 0.05f);
                    break;
            }
        }
        // The course must also finish at heading zero, whatever its bends did before.
        Assert.Equal(0f, Degrees(shape.Length), 0.05f);
    }

    [Fact]
    public void LevelOne_Teaches_Axes_AGateOfThree_Coins_OneEvolution_OneHammer_AndAnEasyFight()
    {
        var plan = LevelBook.RegularPlans[0];
        using var game = LevelRun.Start(plan);
        int Count<T>() where T : class
        {
            var found = new List<T>();
            game.Scene.FindComponents(found);
            return found.Count;
        }
        var gates = new List<Gate>();
        game.Scene.FindComponents(gates);

        Assert.InRange(Count<Weapon>(), 3, 15);
        // With the next line this fixes the strongest gate at exactly three.
        Assert.Contains(gates, g => g.myTotaltHealth == 3f);
        Assert.All(gates, g => Assert.True(g.myTotaltHealth <= 3f));
        Assert.True(Count<Frostline.Coin>() >= 10);
        Assert.Equal(1, Count<GateEvolution>());
        Assert.Equal(1, Count<Obstacle>());
        Assert.Equal(0, Count<SawMovement>());
        Assert.Equal(new[] { "velo" }, BotManager.e.enemies.Select(e => e.Name));

        // The first pick-ups lie on the middle line, where a new player runs anyway, before any gate.
        var firstAxes = plan.Pieces.First(p => p.Kind == PieceKind.Axes);
        Assert.Equal(0f, firstAxes.X);
        Assert.True(firstAxes.End < plan.Pieces.First(p => p.Kind == PieceKind.Gate).At);
    }

    /// <summary>
    /// Compares each level with the one before it. Only the total gate health must rise at every
    /// step; the other measures may stay level but must not turn back, so a change to one plan can
    /// fail against either neighbour.
    /// </summary>
    [Fact]
    public void RegularLevels_GrowHarder_MoreAndStrongerGates_FewerSpareAxes_MoreHazards_AndFoes()
    {
        var levels = LevelBook.RegularPlans;
        Assert.True(levels.Length >= 8);
        int Gates(LevelPlan p) => p.Pieces.Count(x => x.Kind == PieceKind.Gate);
        int Health(LevelPlan p) => p.Pieces.Where(x => x.Kind == PieceKind.Gate).Sum(x => x.Health);
        // Max throws on an empty sequence, so every regular plan needs at least one gate.
        int Strongest(LevelPlan p) => p.Pieces.Where(x => x.Kind == PieceKind.Gate).Max(x => x.Health);
        // Counts one axe against one point of gate health: 20 axes and two gates of 3 leave 14
        // spare. The figure must not grow from level to level.
        int Spare(LevelPlan p) => p.Pieces.Where(x => x.Kind == PieceKind.Axes).Sum(x => x.Count) - Health(p);
        int Hazards(LevelPlan p) => p.Pieces.Count(x => x.Kind is PieceKind.Hammer or PieceKind.Saw);
        int Foes(LevelPlan p) => p.Foes.Trex + p.Foes.Tricep + p.Foes.Velo;

        for (int i = 1; i < levels.Length; i++)
        {
            var (easier, harder) = (levels[i - 1], levels[i]);
            Assert.True(Gates(harder) >= Gates(easier), harder.Name);
            Assert.True(Health(harder) > Health(easier), harder.Name);
            Assert.True(Strongest(harder) >= Strongest(easier), harder.Name);
            Assert.True(Spare(harder) <= Spare(easier), harder.Name);
            Assert.True(Hazards(harder) >= Hazards(easier), harder.Name);
            Assert.True(Foes(harder) >= Foes(easier) && harder.Foes.Trex >= easier.Foes.Trex, harder.Name);
            Assert.True(harder.Length >= easier.Length, harder.Name);
        }
        // The steps above would accept values that stay equal throughout, so the first and last
        // levels must differ strictly.
        Assert.True(Spare(levels[^1]) < Spare(levels[0]));
        Assert.True(Foes(levels[^1]) > Foes(levels[0]) && Hazards(levels[^1]) > Hazards(levels[0]));
    }

    [Fact]
    public void BonusLevels_AreShort_AndRicherInCoins_ThanAnyRegularLevel()
    {
        Assert.Equal(2, LevelBook.BonusPlans.Length);
        // Length is a float, so the division keeps its fraction: 40 coins over 200 m give 0.2. If
        // that were the richest regular level, a bonus level would need more than 0.3.
        float CoinsPerMetre(LevelPlan p) => p.Pieces.Where(x => x.Kind == PieceKind.Coins).Sum(x => x.Count) / p.Length;
        float shortestRegular = LevelBook.RegularPlans.Min(p => p.Length);
        float richestRegular = LevelBook.RegularPlans.Max(CoinsPerMetre);
        foreach (var bonus in LevelBook.BonusPlans)
        {
            Assert.True(bonus.Length < shortestRegular, bonus.Name);
            Assert.True(CoinsPerMetre(bonus) > 1.5f * richestRegular, bonus.Name);
            Assert.Contains(bonus.Pieces, p => p.Kind == PieceKind.Gate);
        }
    }

    /// <summary>
    /// Uses the fixture as it is, without LevelRun, because the scene's own level lists are what is
    /// checked. Names are compared in order, so reordering the book without the scene fails here.
    /// </summary>
    [Fact]
    public void TheGameScene_PlaysTheBook_WithBonusTurnsEveryThirdSession_AndATailPastTheLastLevel()
    {
        using var game = new GameFixture().Start();
        var levels = game.Game.levelManager;
        Assert.Equal(LevelBook.RegularPlans.Select(p => p.Name), levels.levels.Select(t => t.Name));
        Assert.Equal(LevelBook.BonusPlans.Select(p => p.Name), levels.bonusLevels.Select(t => t.Name));
        Assert.True(levels.hasBonusLevel);
        Assert.Equal(3, levels.bonusLevelStep);
        // Both bounds are inclusive: with 8 levels the index may be 1 to 6, never the first level
        // or the last.
        Assert.InRange(levels.randomIndex, 1, levels.levels.Count - 2);
    }

    /// <summary>
    /// The good pilot reads the course like a player who steers well; the idle one touches once and
    /// never steers. Every level must reward the one and defeat the other.
    /// </summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void ARunnerWhoSteersWell_FreesEveryHeroAndWins_OneWhoNeverSteers_Loses(string name)
    {
        var plan = Plan(name);
        int heroes = plan.Pieces.Count(p => p.Kind == PieceKind.Gate);
        // The first game is disposed before the second starts, because Play and Pilot reach the
        // running game through statics such as BotManager.e and FollowPath.instance.
        using (var game = LevelRun.Start(plan))
        {
            var good = LevelRun.Play(game, new Pilot(plan, steers: true));
            Assert.True(good.Won, $"{name}: {good}");
            Assert.Equal(heroes, good.HeroesFreed);
            // Tighter than the 150 seconds after which Play gives up, so a win that drags on fails
            // as well.
            Assert.InRange(good.Seconds, 30f, 110f);
        }
        using (var game = LevelRun.Start(plan))
        {
            var idle = LevelRun.Play(game, new Pilot(plan, steers: false));
            // Asks for a real defeat: a run that merely reaches the time limit keeps another state
            // and fails.
            Assert.Equal(GameState.GameOver, idle.State);
            // Only a gate standing straight ahead, as the first level's first one does to teach the zone, comes to an idle runner.
            Assert.Equal(plan.Pieces.Count(p => p.Kind == PieceKind.Gate && p.X == 0f), idle.HeroesFreed);
        }
    }
}
