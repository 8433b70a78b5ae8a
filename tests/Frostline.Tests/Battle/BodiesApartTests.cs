using Frostline.Content;

namespace Frostline.Tests.Battle;

/// <summary>In a fight no two fighters stand inside each other: dinosaurs, the runner and the enemy character.</summary>
public sealed class BodiesApartTests
{
    /// <summary>How far inside each other two fighters ever stood, as a share of the room they keep.</summary>
    static float WorstOverlap(BattleFixture b, float seconds)
    {
        float worst = 0f;
        var died = Layers.NameToLayer("died");
        for (float t = 0f; t < seconds && b.Game.Game.CheckState(GameState.Play); t += GameFixture.Frame)
        {
            if (b.Host.Clock.FrameCount % 15 == 0) b.Host.Script.Tap(Screen.Width / 2f, Screen.Height / 2f);
            b.Frames(1);
            var fighters = BattleFixture.Heroes.Concat(BattleFixture.Enemies).Append(b.Player.Owner).Append(b.EnemyCharacter.Owner)
                .Where(f => f.Alive() && f.Layer != died).Distinct().ToList();
            for (int i = 0; i < fighters.Count; i++)
                for (int j = i + 1; j < fighters.Count; j++)
                {
                    var (p, q) = (fighters[i].Transform.Position, fighters[j].Transform.Position);
                    float apart = new Vec2(p.X - q.X, p.Z - q.Z).Length();
                    float room = Radius(fighters[i]) + Radius(fighters[j]);
                    worst = MathF.Max(worst, 1f - apart / room);
                }
        }
        return worst;
    }

    static float Radius(SceneObject fighter)
        => fighter.GetComponent<NavAgent>()?.Radius ?? fighter.GetComponent<NavBody>()?.Radius ?? 0f;

    [Theory]
    [InlineData(0, 2, 1, 1)]   // no hero: the enemy dinosaurs close in on the runner
    [InlineData(3, 0, 0, 0)]   // no enemy dinosaur: the heroes go straight for the enemy character
    [InlineData(3, 1, 1, 1)]   // both sides, then the duel
    public void FightersKeepApart_EveryPairIncludingBothCharacters(int heroes, int trex, int tricep, int velo)
    {
        using var b = new BattleFixture(BattleFixtureLevel.Make($"Apart{heroes}{trex}{tricep}{velo}", trex, tricep, velo, axes: 0));
        b.Touch();
        b.FreeHeroes(heroes);
        b.RunIntoTheFight();
        Assert.InRange(WorstOverlap(b, 20f), 0f, 0.15f);
    }
    /// <summary>
    /// With no hero every enemy dinosaur goes for the runner. It bites from its reach; its body, snout
    /// included, never comes into the runner's own.
    /// </summary>
    [Fact]
    public void EnemyDinosaursBitingTheRunner_KeepTheirWholeBodyOutOfIt()
    {
        using var b = new BattleFixture(BattleFixtureLevel.Make("ApartRunner", 2, 1, 1, axes: 0));
        b.Touch();
        b.RunIntoTheFight();
        var player = b.Player;
        var runner = player.Owner;
        float health = player.myHealth;
        float runnerRadius = runner.GetComponent<NavBody>()!.Radius;
        float closest = float.PositiveInfinity;
        for (float t = 0f; t < 20f && b.Game.Game.CheckState(GameState.Play); t += GameFixture.Frame)
        {
            b.Frames(1);
            var at = runner.Transform.Position;
            foreach (var enemy in BattleFixture.Enemies)
            {
                if (!enemy.Alive()) continue;
                var p = enemy.Transform.Position;
                float snout = enemy.GetComponent<BoxCollider>()!.Size.Z / 2f;
                closest = MathF.Min(closest, new Vec2(p.X - at.X, p.Z - at.Z).Length() - snout);
            }
        }
        Assert.True(player.myHealth < health, "the dinosaurs never reached the runner");
        // A crowd may press one up to the runner's edge, never past it.
        Assert.True(closest >= runnerRadius - 0.01f, $"a dinosaur's snout came {closest:F2} m from the runner's centre");
    }
}
