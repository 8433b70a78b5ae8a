/*
 * Checks which virtual camera a brain follows, how it blends to a new one, and that the real
 * camera ends up with the result. Build registers and loads a scene holding a main camera with its
 * brain, a runner that moves each frame, and the virtual cameras a test asks for. The tests then
 * switch cameras on and off and run frames of chosen length, since blends advance by frame time.
 * The most recently enabled camera is the live one, so the order of enabling matters throughout.
 */
using Frostline.Platform.Cameras;

namespace Frostline.Platform.Tests.Cameras;

public sealed class CameraRigTests
{
    /// <summary>Walks the runner forward in the frame update, as the game's movers do.</summary>
    sealed class Walker : Component
    {
        /// <summary>
        /// Moves one unit per frame whatever the frame's length, and along world X whatever the
        /// rotation.
        /// </summary>
        protected internal override void OnFrame() => Transform.Position += new Vec3(1, 0, 0);
    }

    /// <summary>
    /// The null! members are filled by the scene callback in Build, so they can be used once Build
    /// has returned. Cams keeps the order of the arguments.
    /// </summary>
    sealed class Stage
    {
        public GameHost Host = null!;
        public CameraBrain Brain = null!;
        public Camera Camera = null!;
        public Transform Runner = null!;
        public List<VirtualCamera> Cams = new();
    }

    static Stage Build(params (Vec3 position, float fov, bool enabled)[] cams)
    {
        // Makes an exception thrown inside a component fail the test instead of being swallowed by
        // the host.
        var stage = new Stage { Host = new GameHost(new HostOptions { ThrowOnError = true }) };
        stage.Host.Scenes.Register("Game", s =>
        {
            var main = new SceneObject("Main Camera") { Tag = "MainCamera" };
            stage.Camera = main.AddComponent<Camera>();
            stage.Brain = main.AddComponent<CameraBrain>();
            s.Add(main);
            var runner = new SceneObject("Runner");
            runner.AddComponent<Walker>();
            stage.Runner = runner.Transform;
            s.Add(runner);
            foreach (var (position, fov, enabled) in cams)
            {
                var o = new SceneObject("Vcam");
                o.Transform.Position = position;
                var v = o.AddComponent<VirtualCamera>();
                v.FieldOfView = fov;
                // Set before the object joins the scene, so a camera passed as disabled never has
                // a turn as the live one.
                v.Enabled = enabled;
                stage.Cams.Add(v);
                s.Add(o);
            }
        });
        stage.Host.Load("Game");
        return stage;
    }

    [Fact]
    public void EnablingACamera_BlendsEasedToIt_InOneSecond()
    {
        var a = new Vec3(0, 5, -10);
        var b = new Vec3(20, 10, 0);
        var stage = Build((a, 60f, true), (b, 40f, false));
        using var _ = stage.Host;
        var brain = stage.Brain;
        stage.Host.RunFrame(0.1f);
        // The first live camera is taken at once; there is nothing to blend from.
        Assert.Equal(a, brain.Position);
        Assert.Same(stage.Cams[0], brain.LiveCamera);

        stage.Cams[1].Enabled = true;
        stage.Host.RunFrame(0.25f);
        Assert.True(brain.IsBlending);
        // Eased: a quarter of the time covers less than a quarter of the way.
        Assert.Equal(Vec3.Lerp(a, b, MathX.SmoothStep01(0.25f)), brain.Position);
        stage.Host.RunFrame(0.25f);
        Assert.Equal(Vec3.Lerp(a, b, 0.5f), brain.Position);
        Assert.Equal(50f, brain.FieldOfView, 3);

        // Brings the blend to exactly 1 s, at which point it must be over and the position must
        // equal the target without a remainder.
        stage.Host.RunFrame(0.5f);
        Assert.False(brain.IsBlending);
        Assert.Equal(b, brain.Position);
        Assert.Equal(b, brain.Transform.Position);
        Assert.Equal(40f, stage.Camera.FieldOfView);
        Assert.Same(stage.Camera, stage.Host.ActiveScene!.GetSystem<CameraRig>().MainCamera);
    }

    [Fact]
    public void DisablingTheLiveCamera_ReturnsToThePreviousStillEnabled()
    {
        var stage = Build((new Vec3(0, 0, 0), 60f, true), (new Vec3(10, 0, 0), 60f, true), (new Vec3(20, 0, 0), 60f, true));
        using var _ = stage.Host;
        var cams = stage.Cams;
        stage.Host.RunFrame(0.1f);
        // All three became enabled as the scene loaded, in order, so the last one wins.
        Assert.Same(cams[2], stage.Brain.LiveCamera);

        cams[1].Enabled = false;
        cams[2].Enabled = false;
        // A little longer than the one-second blend, so the position read below is the final one.
        stage.Host.RunSeconds(1.1f);
        Assert.Same(cams[0], stage.Brain.LiveCamera);
        Assert.Equal(Vec3.Zero, stage.Brain.Position);

        // Enabling an older camera again makes it the newest.
        cams[1].Enabled = true;
        cams[2].Enabled = true;
        // Both are on with the third camera newer; switching the second off and on moves it ahead.
        cams[1].Enabled = false;
        cams[1].Enabled = true;
        stage.Host.RunSeconds(1.1f);
        Assert.Same(cams[1], stage.Brain.LiveCamera);
    }

    [Fact]
    public void FollowingCamera_TracksTheTargetsHeading_InTheSameFrame()
    {
        var stage = Build((Vec3.Zero, 60f, true));
        using var _ = stage.Host;
        var cam = stage.Cams[0];
        cam.Follow = stage.Runner;
        cam.LookAt = stage.Runner;
        cam.FollowOffset = new Vec3(0, 3, -6);
        stage.Runner.Rotation = MathX.Euler(0, 90, 0);
        stage.Host.RunFrame(1 / 60f);

        var runner = stage.Runner.Position;
        var p = stage.Brain.Position;
        // A heading of 90 degrees about Y faces +X, so an offset of 6 behind becomes -6 on X. The
        // runner steps to 1 in this frame and the camera must stand at -5; working from the old
        // position would give -6.
        Assert.Equal(runner.X - 6f, p.X, 4);
        Assert.Equal(3f, p.Y, 4);
        Assert.Equal(0f, p.Z, 4);
        var look = stage.Brain.Transform.Forward;
        // From (-5, 3, 0) to the runner at (1, 0, 0) the direction is about (0.89, -0.45, 0).
        Assert.True(look.X > 0.8f && look.Y < 0f, $"looks along {look}");
    }
}
