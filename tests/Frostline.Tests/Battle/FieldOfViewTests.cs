/*
 * Pins down which objects a FieldOfView lists, in what order, and when it looks again. Each case
 * builds an Arena, which registers and loads a small scene with one eye, sphere targets on the
 * target layer and box walls on a layer the case picks. Most cases then call Detect, which runs
 * the host past the next detection, and read the eye's enemies list. The list is a snapshot:
 * between detections it can name targets that are already gone.
 */
namespace Frostline.Tests.Battle;

/// <summary>A bare scene: one eye at the origin looking along +z, targets and walls placed by each case.</summary>
public sealed class FieldOfViewTests
{
    const int TargetLayer = 11;
    const int WallLayer = 13;

    sealed class Arena : IDisposable
    {
        public Arena(float viewAngle, params Vec3[] targets) : this(viewAngle, targets, Array.Empty<(Vec3, int)>()) { }

        public Arena(float viewAngle, Vec3[] targets, (Vec3 at, int layer)[] walls)
        {
            Host = new GameHost(new HostOptions { ThrowOnError = true });
            Host.Scenes.Register("Fov", scene =>
            {
                var eye = new SceneObject("Eye");
                Eye = eye.AddComponent(new FieldOfView
                {
                    viewRadius = 10f,
                    viewAngle = viewAngle,
                    targetMask = Layers.Mask(TargetLayer),
                    obstacleMask = Layers.Mask(WallLayer),
                });
                scene.Add(eye);
                // Targets enter the scene in array order, and the cases that compare whole lists
                // rely on that order coming back from the detection.
                for (int i = 0; i < targets.Length; i++)
                {
                    var t = new SceneObject($"Target{i}") { Layer = TargetLayer };
                    t.Transform.Position = targets[i];
                    t.AddComponent(new SphereCollider { Radius = 0.3f });
                    scene.Add(t);
                    Targets.Add(t);
                }
                foreach (var (at, layer) in walls)
                {
                    var w = new SceneObject("Wall") { Layer = layer };
                    w.Transform.Position = at;
                    w.AddComponent(new BoxCollider { Size = new Vec3(2f, 2f, 0.5f) });
                    scene.Add(w);
                }
            });
            Host.Load("Fov");
        }

        public GameHost Host { get; }
        /// <summary>
        /// Set inside the scene callback, so it is null until Load has run that callback at the end
        /// of the constructor.
        /// </summary>
        public FieldOfView Eye { get; private set; } = null!;
        public List<SceneObject> Targets { get; } = new();

        /// <summary>Just past one detection.</summary>
        public void Detect() => Host.RunSeconds(0.12f);

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Gives a point on the ground, with the angle measured from +z towards +x. At(44) is about
    /// (3.47, 0, 3.60), one degree inside the 45 degree half of a 90 degree view.
    /// </summary>
    static Vec3 At(float degrees, float distance = 5f)
    {
        float a = degrees * MathX.Deg2Rad;
        return new Vec3(MathF.Sin(a) * distance, 0f, MathF.Cos(a) * distance);
    }

    /// <summary>
    /// The view angle is the full width, half to each side, and the edge itself is outside. The
    /// target at (5, 0, 5) is 7.07 away, inside the radius of 10, so only its angle of exactly 45
    /// degrees hides it. At 10.5 straight ahead even the near side of the 0.3 sphere, at 10.2, is
    /// out of reach.
    /// </summary>
    public static TheoryData<float, Vec3, bool> Cases => new()
    {
        { 90f, new Vec3(5f, 0f, 5f), false },      // exactly on the edge
        { 90f, new Vec3(-5f, 0f, 5f), false },
        { 90f, At(44f), true },
        { 180f, new Vec3(5f, 0f, 0f), false },     // straight to the side of a half-circle view
        { 180f, At(89f), true },
        { 360f, new Vec3(0f, 0f, -5f), false },    // a full view still misses straight behind
        { 360f, At(179f), true },
        { 120f, new Vec3(0f, 0f, 10.5f), false },  // beyond the radius
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ATarget_IsSeenOnlyInsideTheCone_AndTheRadius(float viewAngle, Vec3 target, bool seen)
    {
        using var arena = new Arena(viewAngle, target);
        arena.Detect();
        Assert.Equal(seen, arena.Eye.enemies.Count == 1);
    }

    [Theory]
    [InlineData(WallLayer, false)]
    [InlineData(0, true)]
    public void ATargetBehindAWall_IsSkipped_OnlyWhenTheWallIsOnAnObstacleLayer(int wallLayer, bool seen)
    {
        // The side target is 26.6 degrees off the axis, inside the 60 degree half view. The line
        // to it passes the wall's depth of z = 3 at x = 1.5, while the wall ends at x = 1, so it
        // is seen in both cases.
        var side = new Vec3(3f, 0f, 6f);
        using var arena = new Arena(120f, new[] { new Vec3(0f, 0f, 6f), side }, new[] { (new Vec3(0f, 0f, 3f), wallLayer) });
        arena.Detect();
        var expected = seen ? new[] { arena.Targets[0].Transform, arena.Targets[1].Transform } : new[] { arena.Targets[1].Transform };
        Assert.Equal(expected, arena.Eye.enemies);
    }

    [Fact]
    public void TheList_KeepsTheQueryOrder_NotTheNearestFirst_AndIsRebuiltEveryTenthOfASecond()
    {
        // Both targets stand on one line, the far one added first. The near one does not hide it,
        // because the target layer is not in the obstacle mask.
        using var arena = new Arena(200f, new Vec3(0f, 0f, 8f), new Vec3(0f, 0f, 2f));
        arena.Detect();
        Assert.Equal(new[] { arena.Targets[0].Transform, arena.Targets[1].Transform }, arena.Eye.enemies);
        Assert.Same(arena.Targets[1].Transform, FieldOfView.GetClosestEnemy(arena.Eye.enemies.ToArray(), arena.Eye.Transform));

        // A destroyed target stays listed until the next detection.
        arena.Targets[0].Destroy();
        // A single frame ends before the next detection is due, so the list still has two entries,
        // and whoever reads it has to reckon with a dead owner.
        arena.Host.RunFrames(1);
        Assert.Equal(2, arena.Eye.enemies.Count);
        Assert.False(arena.Eye.enemies[0].Owner.Alive());
        arena.Detect();
        Assert.Equal(new[] { arena.Targets[1].Transform }, arena.Eye.enemies);
    }

    [Fact]
    public void Detection_StopsWhileSwitchedOff_AndStartsAgainOnce()
    {
        using var arena = new Arena(120f, new Vec3(0f, 0f, 5f));
        arena.Detect();
        arena.Eye.Enabled = false;
        arena.Targets[0].Destroy();
        arena.Detect();
        // Switching off stops the refresh but does not clear the list, so the destroyed target is
        // still there after a whole detection interval.
        Assert.Single(arena.Eye.enemies);
        arena.Eye.Enabled = true;
        arena.Detect();
        Assert.Empty(arena.Eye.enemies);
        Assert.True(arena.Eye.IsDetecting);
    }

    /// <summary>
    /// In the third row a yaw of 30 plus a local angle of 60 makes 90 degrees, which points along
    /// +x. In the second row the angle is global, so the yaw of 90 is left out and the direction
    /// stays +z.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, false, 0f, 1f)]
    [InlineData(90f, 0f, true, 0f, 1f)]
    [InlineData(30f, 60f, false, 1f, 0f)]
    [InlineData(90f, 90f, false, 0f, -1f)]
    public void DirFromAngle_AddsTheOwnYaw_UnlessTheAngleIsGlobal(float yaw, float angle, bool global, float x, float z)
    {
        using var arena = new Arena(120f);
        arena.Eye.Transform.Rotation = MathX.Euler(0f, yaw, 0f);
        var dir = arena.Eye.DirFromAngle(angle, global);
        Assert.Equal(x, dir.X, 4);
        Assert.Equal(0f, dir.Y);
        Assert.Equal(z, dir.Z, 4);
    }
}
