/*
 * Checks what the autopilot knows of the course against the game itself. The first test asks
 * LanePlanner for the hammer's future pose, then runs the host that many frames and compares. The
 * second loads the PilotCourse level, builds a CourseMap from it and compares the map with the
 * course's constants, using Near where floats need a tolerance.
 */
using Frostline.Autopilot;
using Frostline.Content;

namespace Frostline.Tests.Autopilot;

public sealed class LanePlannerTests
{
    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 45)]
    [InlineData(30, 95)]
    [InlineData(100, 200)]
    public void TheHammersSwing_IsForeseenFrameByFrame_ThroughItsTurns(int framesFirst, int framesAhead)
    {
        using var host = new GameHost(new HostOptions { ThrowOnError = true });
        host.Scenes.Register("Hammer", scene => scene.Add(CourseTemplates.BuildHammer()));
        var scene = host.Load("Hammer");
        // One extra frame runs the hammer at least once before its pose is read, even when
        // framesFirst is 0.
        host.RunFrames(framesFirst + 1);
        var head = scene.FindComponent<Obstacle>()!;
        var box = head.GetComponent<BoxCollider>()!;
        var (centre, _, rotation) = CourseMap.Box(box);
        var centres = new Vec3[1];
        var turns = new Quat[1];
        // With a count of 1 the arrays receive a single pose, the one framesAhead frames from now.
        LanePlanner.SwingAhead(head, centre, rotation, framesAhead, 1, centres, turns);

        host.RunFrames(framesAhead);
        var (now, _, turnNow) = CourseMap.Box(box);
        Assert.True(Vec3.Distance(now, centres[0]) < 1e-3f, $"foreseen {centres[0]}, came to {now}");
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped.
        Assert.True(MathF.Abs(Quat.Dot(turnNow, turns[0])) > 0.99999f);
    }

    [Fact]
    public void TheCourseMap_PlacesEachPieceAlongAndAcrossTheCourse_WithItsTriggersReach()
    {
        using var game = new GameFixture();
        game.SetPref("LevelUp", 1);
        game.Start();
        var levels = game.Scene.FindComponent<LevelManager>()!;
        levels.levels = new() { PilotCourse.Make() };
        // The new list takes effect in this frame; LevelValues is read only after it.
        game.Frames(1);
        var values = LevelValues.instance!;
        var map = new CourseMap();
        map.Build(values.Owner, values.path_dude!);

        Assert.Equal(2 * PilotCourse.AxesPerLine, map.PickUps.Count);
        Assert.Equal(2, map.Gates.Count);
        var saw = map.Items.Single(i => i.Kind == CourseItemKind.Saw);
        Assert.Equal((PilotCourse.SawAt, 0f), (saw.S, saw.X), new Near());
        Assert.Equal(0.25f, saw.HalfLength, 3);
        var zones = map.Items.Where(i => i.Kind == CourseItemKind.ShootZone).ToList();
        Assert.Equal(new[] { -PilotCourse.GateSide, PilotCourse.GateSide }, zones.Select(z => z.X), new Near());
        // The zone lies before its gate: its centre is half its depth plus 0.75 metres nearer the
        // start.
        Assert.Equal(PilotCourse.LeftGateAt - IceGateTemplate.ZoneDepth / 2f - 0.75f, zones[0].S, 2);
        Assert.Equal(IceGateTemplate.ZoneDepth / 2f, zones[0].HalfLength, 3);
        Assert.Equal(map.Items.OrderBy(i => i.S).Select(i => i.S), map.Items.Select(i => i.S));
    }

    sealed class Near : IEqualityComparer<float>, IEqualityComparer<(float, float)>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 0.02f;
        public bool Equals((float, float) a, (float, float) b) => Equals(a.Item1, b.Item1) && Equals(a.Item2, b.Item2);
        /// <summary>
        /// Values that are equal only within a tolerance cannot have matching hashes of their own,
        /// so a constant keeps the contract and leaves the decision to Equals.
        /// </summary>
        public int GetHashCode(float v) => 0;
        public int GetHashCode((float, float) v) => 0;
    }
}
