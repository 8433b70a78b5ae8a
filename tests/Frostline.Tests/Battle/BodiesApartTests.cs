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
}
