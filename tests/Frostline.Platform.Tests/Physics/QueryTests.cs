/*
 * Checks sphere overlaps and raycasts against small scenes, by layer mask, trigger flag, distance
 * and order of results. Most scenes come from Arena, whose crowded form adds 600 distant boxes
 * that must not alter an answer. Later tests change layers, enabled flags or positions between
 * queries: layer and enabled changes must show without a step, while moved objects are queried
 * after one. The last test covers the layer name table and the masks built from it.
 */
using Frostline.Platform.Physics;
using static Frostline.Platform.Tests.PhysicsFixture;

namespace Frostline.Platform.Tests;

using Physics = Frostline.Platform.Physics.Physics;

public sealed class QueryTests
{
    const int Heroes = 10, Enemies = 11, Walls = 12;

    /// <summary>A few things round the origin; crowded, with hundreds more far off, so look-ups go through the tree.</summary>
    static GameHost Arena(bool crowded = false) => Host(s =>
    {
        // The boxes form a grid of 30 columns and 20 rows, x from 100 to 158 and z from 0 to 38,
        // far outside the spheres and rays used here. Both masked layers occur among them, so a
        // query has to reject them by place and not by layer alone.
        if (crowded)
            for (int i = 0; i < 600; i++) Box(s, "far", new Vec3(100 + i % 30 * 2, 0, i / 30 * 2), new Vec3(0.5f), layer: i % 3 == 0 ? Enemies : Walls);
        // Created out of distance order, so creation order is visible in the results.
        Box(s, "enemyFar", new Vec3(0, 0, 4), layer: Enemies);
        Box(s, "hero", new Vec3(2, 0, 0), layer: Heroes);
        Sphere(s, "enemyNear", new Vec3(0, 0, 2), 0.5f, layer: Enemies);
        Box(s, "enemyZone", new Vec3(-2, 0, 0), trigger: true, layer: Enemies);
        Box(s, "wall", new Vec3(0, 0, 1), new Vec3(4, 2, 0.2f), layer: Walls);
        // The near face is at z = 8.5, beyond the 4 metre sphere, while enemyFar reaches in to z =
        // 3.5 and counts as overlapping.
        Box(s, "enemyOutside", new Vec3(0, 0, 9), layer: Enemies);
    });

    [Theory]
    [InlineData(Enemies, false, new[] { "enemyFar", "enemyNear", "enemyZone" })]
    [InlineData(Heroes, false, new[] { "hero" })]
    [InlineData(-1, false, new[] { "enemyFar", "hero", "enemyNear", "enemyZone", "wall" })]
    [InlineData(Enemies, true, new[] { "enemyFar", "enemyNear", "enemyZone" })]
    [InlineData(-1, true, new[] { "enemyFar", "hero", "enemyNear", "enemyZone", "wall" })]
    public void OverlapSphere_FindsTheMaskedLayers_TriggersIncluded_InCreationOrder(int layer, bool crowded, string[] expected)
    {
        using var host = Arena(crowded);
        // The list starts with a stale null entry, so the comparison below holds only if the query
        // empties the list before filling it.
        var results = new List<Collider> { null! };
        // A layer of -1 in the test data stands for every layer.
        int mask = layer < 0 ? Layers.All : Layers.Mask(layer);
        int count = Physics.OverlapSphere(Vec3.Zero, 4f, mask, results);
        Assert.Equal(expected, results.Select(c => c.Name));
        Assert.Equal(expected.Length, count);
    }

    [Fact]
    public void OverlapSphere_TestsTheRealShapes_NotTheirBoxes()
    {
        // The box corner (1, 1, 1) is about 0.17 from the probe centre, within its radius of 0.3.
        // The ball's surface is about 1.91 - 1 = 0.91 away, so a test against boxes alone would
        // report a false hit.
        using var host = Host(s => Sphere(s, "ball", Vec3.Zero, 1f));
        var results = new List<Collider>();
        // The corner of the ball's bounding box is inside this sphere; the ball is not.
        Assert.Equal(0, Physics.OverlapSphere(new Vec3(1.1f, 1.1f, 1.1f), 0.3f, Layers.All, results));
        // Here the ball's surface is 1.1 - 1 = 0.1 from the probe centre, so the shapes do meet.
        Assert.Equal(1, Physics.OverlapSphere(new Vec3(1.1f, 0, 0), 0.3f, Layers.All, results));
    }

    [Theory]
    [InlineData(Walls, false, true, "wall", 0.9f)]
    [InlineData(Enemies, false, true, "enemyNear", 1.5f)]
    [InlineData(Heroes, false, false, null, 0f)]
    [InlineData(Walls, true, true, "wall", 0.9f)]
    [InlineData(Enemies, true, true, "enemyNear", 1.5f)]
    [InlineData(Heroes, true, false, null, 0f)]
    public void Raycast_HitsTheNearestMaskedSolid_AndPassesThroughTriggers(int layer, bool crowded, bool hits, string? name, float distance)
    {
        using var host = Arena(crowded);
        // The direction has length 2 on purpose: distances must come back in metres, not in
        // multiples of the direction. The wall's near face is at 1 - 0.1 = 0.9 and the ball's at 2
        // - 0.5 = 1.5. The hero stands off to the side on x, so its mask gives a miss.
        bool found = Physics.Raycast(Vec3.Zero, new Vec3(0, 0, 2), 8f, Layers.Mask(layer), out var hit);
        Assert.Equal(hits, found);
        if (!hits) return;
        Assert.Equal(name, hit.Collider.Name);
        Assert.Equal(distance, hit.Distance, 3);
        Assert.Equal(new Vec3(0, 0, distance), hit.Point);
        // The normal points back towards the start of the ray.
        Assert.Equal(-1f, hit.Normal.Z, 3);

        // This ray runs along x from -4 to 4, straight through the zone at -2.5 to -1.5, and meets
        // no other collider on the Enemies layer.
        Assert.False(Physics.Raycast(new Vec3(-4, 0, 0), Vec3.UnitX, 8f, Layers.Mask(Enemies), out _), "the enemy zone is a trigger");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Raycast_StopsShortOfItsDistance(bool crowded)
    {
        using var host = Arena(crowded);
        // The wall's face is at 0.9, so a reach of 0.85 ends just before it and 0.95 just beyond.
        Assert.False(Physics.Raycast(Vec3.Zero, Vec3.UnitZ, 0.85f, Layers.Mask(Walls), out _));
        Assert.True(Physics.Raycast(Vec3.Zero, Vec3.UnitZ, 0.95f, Layers.Mask(Walls), out _));
    }

    [Fact]
    public void Queries_SeeLayerChangesAndSwitchedOffColliders_AtOnce()
    {
        using var host = Arena();
        var scene = host.ActiveScene!;
        var results = new List<Collider>();
        // Asked once before the changes, so whatever the world keeps per mask is already made.
        Physics.OverlapSphere(Vec3.Zero, 4f, Layers.Mask(Enemies), results);
        Assert.True(Physics.Raycast(Vec3.Zero, Vec3.UnitZ, 4f, Layers.Mask(Walls), out _));

        // No step runs between these changes and the queries, so the answers must not depend on
        // the next physics step.
        scene.Find("enemyNear")!.Layer = Layers.NameToLayer("Default");
        scene.Find("hero")!.Layer = Enemies;
        scene.Find("wall")!.Layer = Heroes;
        Physics.OverlapSphere(Vec3.Zero, 4f, Layers.Mask(Enemies), results);
        // The hero now appears between the two enemies because results follow creation order, not
        // the order in which layers were given.
        Assert.Equal(new[] { "enemyFar", "hero", "enemyZone" }, results.Select(c => c.Name));
        Assert.False(Physics.Raycast(Vec3.Zero, Vec3.UnitZ, 4f, Layers.Mask(Walls), out _));

        scene.Find("enemyFar")!.GetComponent<Collider>()!.Enabled = false;
        Physics.OverlapSphere(Vec3.Zero, 4f, Layers.Mask(Enemies), results);
        Assert.Equal(new[] { "hero", "enemyZone" }, results.Select(c => c.Name));

        // Switching the collider on again must also give it back its first place in the results,
        // not put it at the end.
        scene.Find("enemyFar")!.GetComponent<Collider>()!.Enabled = true;
        scene.Find("wall")!.Layer = Walls;
        Physics.OverlapSphere(Vec3.Zero, 4f, Layers.Mask(Enemies), results);
        Assert.Equal(new[] { "enemyFar", "hero", "enemyZone" }, results.Select(c => c.Name));
        Assert.True(Physics.Raycast(Vec3.Zero, Vec3.UnitZ, 4f, Layers.Mask(Walls), out var hit));
        Assert.Equal("wall", hit.Collider.Name);
    }

    [Fact]
    public void Queries_FollowCollidersMovedByCode_AfterTheNextStep()
    {
        using var host = Arena();
        var hero = host.ActiveScene!.Find("hero")!;
        hero.Transform.Position = new Vec3(20, 0, 0);
        // The step lets the world take in the new position; the test asks nothing before it.
        host.Steps(1);
        Assert.Equal(0, Physics.OverlapSphere(Vec3.Zero, 4f, Layers.Mask(Heroes), new List<Collider>()));
        Assert.Equal(1, Physics.OverlapSphere(new Vec3(20, 0, 0), 1f, Layers.Mask(Heroes), new List<Collider>()));
    }


    /// <summary>
    /// Things that move a little every step are filed in the broad phase with room ahead; turning
    /// back, jumping, or running on past the room must never leave a look-up with a stale place.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Queries_FollowThingsMovedEveryStep_ForwardBackAndByJumps(bool kinematic, bool crowded)
    {
        using var host = Host(s =>
        {
            if (crowded)
                for (int i = 0; i < 600; i++) Box(s, "far", new Vec3(100 + i % 30 * 2, 0, i / 30 * 2), new Vec3(0.5f), layer: Walls);
            // One run moves a trigger without a body, the other a solid collider on a kinematic
            // body, since both can be moved by code.
            Box(s, "mover", Vec3.Zero, new Vec3(0.4f), trigger: !kinematic, layer: Heroes, body: kinematic, kinematic: kinematic);
        });
        var mover = host.ActiveScene!.Find("mover")!.Transform;
        var found = new List<Collider>();
        float x = 0f;
        // Moves, steps once and probes three places. The box reaches 0.2 from x and the side
        // probes come within 0.3, so a correct place leaves a gap of 0.1. A place left 0.15 behind
        // would reach 0.35 to one side and be caught by that probe.
        void MoveTo(float to)
        {
            x = to;
            mover.Position = new Vec3(x, 0, 0);
            host.Steps(1);
            Assert.Equal(1, Physics.OverlapSphere(new Vec3(x, 0, 0), 0.05f, Layers.Mask(Heroes), found));
            Assert.Equal(0, Physics.OverlapSphere(new Vec3(x - 0.6f, 0, 0), 0.3f, Layers.Mask(Heroes), found));
            Assert.Equal(0, Physics.OverlapSphere(new Vec3(x + 0.6f, 0, 0), 0.3f, Layers.Mask(Heroes), found));
        }
        // The path goes out to 4.5, back to 0, jumps to 5 and then -7, and ends with a slow creep,
        // so that steady motion, reversal, leaps and small steps follow each other on the same
        // object.
        for (int i = 0; i < 30; i++) MoveTo(x + 0.15f);
        for (int i = 0; i < 30; i++) MoveTo(x - 0.15f);
        MoveTo(x + 5f);
        MoveTo(x - 12f);
        for (int i = 0; i < 10; i++) MoveTo(x + 0.02f);
    }
    [Fact]
    public void Layers_ByName_AndUnknownNames()
    {
        using var host = new GameHost();
        Layers.Define(Heroes, "hero");
        Assert.Equal(Heroes, Layers.NameToLayer("hero"));
        Assert.Equal("hero", Layers.LayerToName(Heroes));
        Assert.Equal(-1, Layers.NameToLayer("nobody"));
        // An unknown name must add no bit to the mask.
        Assert.Equal(1 << Heroes, Layers.Mask("hero", "nobody"));
        // A layer of -1 has to be skipped explicitly: C# takes the shift count modulo 32, so 1 <<
        // -1 would set bit 31.
        Assert.Equal((1 << Heroes) | (1 << Enemies), Layers.Mask(Heroes, Enemies, -1));
    }
}
