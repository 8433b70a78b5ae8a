/*
 * Tests the animator without a window: clip events, transitions, layer weights, pose blending and
 * warnings. Build makes a two-layer rig whose scene runs as it is loaded, and tests then set
 * parameters or weights and step the host by exact times. Expected values follow from clip lengths
 * and elapsed time, so changing a duration in Build shifts the numbers in several tests. Tests
 * that need other states build their own controller and host. ThrowOnError is set on the hosts so
 * that an error in the scene fails the test.
 */
using Frostline.Platform.Animation;

namespace Frostline.Platform.Tests.Animation;

public sealed class AnimatorTests
{
    /// <summary>Stands in for the thrower: counts the releases the throwing clip calls.</summary>
    sealed class Hands : Component
    {
        public int Right, Left;
        /// <summary>
        /// The default is out of reach, so the weight is left alone unless a test sets a lower
        /// limit.
        /// </summary>
        public int StopAfterRight = int.MaxValue;
        public Animator? Anim;

        /// <summary>
        /// Private, unlike ThrowBulletLeft, so the tests also show that clip events reach
        /// non-public methods.
        /// </summary>
        void ThrowBullet()
        {
            Right++;
            // Changes the weight from inside the event call, while the animator is still working
            // through the pass.
            if (Right >= StopAfterRight) Anim!.SetLayerWeight(1, 0f);
        }

        public void ThrowBulletLeft() => Left++;
    }

    sealed class Rig
    {
        public GameHost Host = null!;
        public Animator Anim = null!;
        public Hands Hands = null!;
        public Transform Arm = null!;
    }

    /// <summary>
    /// Base layer: Idle (arm x 0) and Run (arm x 1), switched by "state", and Die from any state on
    /// "die". Throw layer at weight 0: a 0.5 s loop releasing right at 0.1 s and left at 0.3 s.
    /// </summary>
    static Rig Build(float fadeSeconds = 0.1f)
    {
        // The arm sits below Body, not directly below the animated object, so the plain name "Arm"
        // has to be found deeper in the hierarchy.
        var idle = new AnimationClip("Idle", 1f, loop: true).Position("Arm", _ => Vec3.Zero);
        var run = new AnimationClip("Run", 0.5f, loop: true).Position("Arm", _ => Vec3.UnitX);
        var die = new AnimationClip("Die", 1f);
        // The events are added out of order, 0.3 s before 0.1 s, so the tests depend on time order
        // and not on the order of adding.
        var throwClip = new AnimationClip("Throw", 0.5f, loop: true)
            .Position("Arm", _ => new Vec3(0, 2, 0))
            .Event(0.3f, "ThrowBulletLeft")
            .Event(0.1f, "ThrowBullet");

        var c = new AnimatorController().AddInteger("state").AddTrigger("die");
        var baseLayer = c.AddLayer("Base");
        var sIdle = baseLayer.AddState("Idle", idle);
        var sRun = baseLayer.AddState("Run", run);
        var sDie = baseLayer.AddState("Die", die);
        sIdle.AddTransition(sRun, fadeSeconds).WhenEquals("state", 1);
        sRun.AddTransition(sIdle, fadeSeconds).WhenEquals("state", 0);
        baseLayer.AddAnyStateTransition(sDie, 0f).WhenTrigger("die");
        c.AddLayer("Throw", weight: 0f).AddState("Throw", throwClip);

        // The rig's fields are filled in by the scene builder, so they are null until Load has run
        // it.
        var rig = new Rig();
        rig.Host = new GameHost(new HostOptions { ThrowOnError = true });
        rig.Host.Scenes.Register("Test", s =>
        {
            var o = new SceneObject("Player");
            var arm = new SceneObject("Arm", new SceneObject("Body", o.Transform).Transform);
            rig.Arm = arm.Transform;
            rig.Anim = o.AddComponent<Animator>();
            rig.Anim.Controller = c;
            rig.Hands = o.AddComponent<Hands>();
            rig.Hands.Anim = rig.Anim;
            s.Add(o);
        });
        rig.Host.Load("Test");
        return rig;
    }

    [Theory]
    [InlineData(1f / 144f, 288)]
    [InlineData(1f / 60f, 120)]
    [InlineData(0.25f, 8)]
    [InlineData(1f, 2)]
    public void Events_FireOncePerPass_AtAnyFrameRate(float frameSeconds, int frames)
    {
        var rig = Build();
        using var _ = rig.Host;
        // Layers are numbered in the order they were added: 0 is Base and 1 is Throw.
        rig.Anim.SetLayerWeight(1, 1f);
        // Each row adds up to two seconds. In the last one a single frame spans two whole passes,
        // so both releases must fire twice within it.
        rig.Host.RunFrames(frames, frameSeconds);
        // Two seconds of a 0.5 s loop: four passes of each release time.
        Assert.Equal(4, rig.Hands.Right);
        Assert.Equal(4, rig.Hands.Left);
    }

    [Fact]
    public void Events_ReachReceiversAddedAndStopAtReceiversDestroyed_AfterTheAnimatorIsBound()
    {
        var rig = Build();
        using var _ = rig.Host;
        rig.Anim.SetLayerWeight(1, 1f);
        rig.Host.RunFrames(30);
        // Added after the animator has already played, so a receiver list fixed at the start would
        // miss it.
        var late = rig.Anim.Owner.AddComponent<Hands>();
        rig.Host.RunFrames(30);
        Component.Destroy(rig.Hands);
        rig.Host.RunFrames(60);
        // Half a second before the late receiver came, half a second with both, a second with it alone.
        Assert.Equal(2, rig.Hands.Right);
        // Right releases fall at 0.1, 0.6, 1.1 and 1.6 s. The first receiver lives for the first
        // second and gets two; the late one arrives at 0.5 s and gets the last three.
        Assert.Equal(3, late.Right);
        Assert.Equal(3, late.Left);
    }

    [Fact]
    public void Events_NeverFireFromLayerAtWeightZero_AndLoweringTheWeightEndsThem()
    {
        var rig = Build();
        using var _ = rig.Host;
        rig.Host.RunSeconds(1f);
        Assert.Equal((0, 0), (rig.Hands.Right, rig.Hands.Left));
        // One second of a 0.5 s loop is two passes; 1.9 leaves room for rounding.
        Assert.True(rig.Anim.GetNormalizedTime(1) > 1.9f, "a layer at weight 0 keeps playing");

        rig.Anim.SetLayerWeight(1, 1f);
        // The layer kept time while silent and is at a pass boundary, so the next half second
        // holds one release of each hand.
        rig.Host.RunSeconds(0.5f);
        Assert.Equal((1, 1), (rig.Hands.Right, rig.Hands.Left));

        rig.Anim.SetLayerWeight(1, 0f);
        rig.Host.RunSeconds(1f);
        Assert.Equal((1, 1), (rig.Hands.Right, rig.Hands.Left));

        // A release that lowers the weight stops the rest of the pass, even inside one long frame.
        rig.Hands.StopAfterRight = 2;
        rig.Anim.SetLayerWeight(1, 1f);
        // Two seconds would hold four passes. The first right release brings the count to 2 and
        // drops the weight, so the left release 0.2 s later in the same frame must not fire.
        rig.Host.RunFrame(2f);
        Assert.Equal((2, 1), (rig.Hands.Right, rig.Hands.Left));
    }

    [Fact]
    public void DisabledAnimator_NeitherPlaysNorCalls()
    {
        var rig = Build();
        using var _ = rig.Host;
        rig.Anim.SetLayerWeight(1, 1f);
        rig.Anim.Enabled = false;
        rig.Host.RunSeconds(1f);
        Assert.Equal(0, rig.Hands.Right);
        // Time stands still while disabled, so the half second after enabling starts at 0 and
        // covers one right release.
        Assert.Equal(0f, rig.Anim.GetNormalizedTime(1));
        rig.Anim.Enabled = true;
        rig.Host.RunSeconds(0.5f);
        Assert.Equal(1, rig.Hands.Right);
    }

    [Fact]
    public void Transitions_FollowTheIntegerAndTheTrigger()
    {
        var rig = Build();
        using var _ = rig.Host;
        var anim = rig.Anim;
        rig.Host.RunFrames(2);
        Assert.True(anim.IsInState("Idle"));

        anim.SetInteger("state", 1);
        rig.Host.RunFrame(1 / 60f);
        // The target state is reported as current from the first frame of the fade, while
        // IsInTransition still holds.
        Assert.True(anim.IsInState("Run"));
        Assert.True(anim.IsInTransition());
        // Twice the 0.1 s fade, so it has surely ended.
        rig.Host.RunSeconds(0.2f);
        Assert.False(anim.IsInTransition());

        anim.SetInteger("state", 0);
        rig.Host.RunFrame(1 / 60f);
        Assert.True(anim.IsInState("Idle"));

        // The 0.1 s fade back to Idle began one frame ago, so the any-state transition also has to
        // cut into a running fade.
        anim.SetTrigger("die");
        rig.Host.RunFrame(1 / 60f);
        Assert.True(anim.IsInState("Die"));
        // Taking the transition uses up the trigger.
        Assert.False(anim.IsTriggerSet("die"));

        // Dying again does not restart the fall; the unused trigger waits.
        rig.Host.RunSeconds(0.5f);
        anim.SetTrigger("die");
        rig.Host.RunFrame(1 / 60f);
        // The clip lasts 1 s and has played for over half of it; a restart would put this near
        // zero.
        Assert.True(anim.GetNormalizedTime() > 0.5f);
        Assert.True(anim.IsTriggerSet("die"));
    }

    [Theory]
    [InlineData(ConditionMode.Equals, 2, 2, true)]
    [InlineData(ConditionMode.Equals, 2, 3, false)]
    [InlineData(ConditionMode.NotEquals, 2, 3, true)]
    [InlineData(ConditionMode.NotEquals, 2, 2, false)]
    [InlineData(ConditionMode.Greater, 2, 3, true)]
    [InlineData(ConditionMode.Greater, 2, 2, false)]
    [InlineData(ConditionMode.Less, 2, 1, true)]
    [InlineData(ConditionMode.Less, 2, 2, false)]
    public void IntegerConditions(ConditionMode mode, int threshold, int value, bool leaves)
    {
        // The default equals the threshold in the rows above, so the value set after loading
        // decides the outcome.
        var c = new AnimatorController().AddInteger("state", 2);
        var layer = c.AddLayer("Base");
        var a = layer.AddState("A", new AnimationClip("A", 1f, loop: true));
        var b = layer.AddState("B");
        // With no fade, the change of state is complete within the one frame that is run.
        a.AddTransition(b, 0f).Conditions.Add(new AnimatorCondition(mode, "state", threshold));

        using var host = new GameHost(new HostOptions { ThrowOnError = true });
        Animator anim = null!;
        host.Scenes.Register("Test", s =>
        {
            var o = new SceneObject("Dino");
            anim = o.AddComponent<Animator>();
            anim.Controller = c;
            s.Add(o);
        });
        // The value is compared with the threshold in that order: Greater with threshold 2 and
        // value 3 means 3 > 2, and equality satisfies neither Greater nor Less.
        host.Load("Test");
        anim.SetInteger("state", value);
        host.RunFrame(1 / 60f);
        Assert.Equal(leaves ? "B" : "A", anim.GetCurrentStateName());
    }

    [Fact]
    public void ExitTime_HoldsTheStateUntilItsPassReachesIt()
    {
        var c = new AnimatorController().AddInteger("state", 1);
        var layer = c.AddLayer("Base");
        var attack = layer.AddState("Attack", new AnimationClip("Attack", 1f, loop: true));
        var idle = layer.AddState("Idle");
        // Both conditions must hold together: the pass has reached 0.9 and "state" is 0.
        attack.AddTransition(idle, 0f).AfterExitTime(0.9f).WhenEquals("state", 0);

        using var host = new GameHost(new HostOptions { ThrowOnError = true });
        Animator anim = null!;
        host.Scenes.Register("Test", s =>
        {
            var o = new SceneObject("Dino");
            anim = o.AddComponent<Animator>();
            anim.Controller = c;
            s.Add(o);
        });
        host.Load("Test");
        host.RunSeconds(0.3f);
        // A brief drop to 0 away from the exit time is not seen.
        anim.SetInteger("state", 0);
        host.RunFrame(1 / 60f);
        anim.SetInteger("state", 1);
        host.RunSeconds(0.3f);
        Assert.True(anim.IsInState("Attack"));

        anim.SetInteger("state", 0);
        // About 0.62 s have passed, so a further 0.2 s ends near 0.82, short of the exit time; the
        // next 0.2 s crosses it.
        Assert.False(host.RunUntil(() => anim.IsInState("Idle"), 0.2f));
        Assert.True(host.RunUntil(() => anim.IsInState("Idle"), 0.2f));
        // The change may come up to one frame late, and 0.9 + 1/60 is about 0.917.
        Assert.InRange(host.Clock.Time, 0.9f, 0.92f);
    }

    [Fact]
    public void Pose_BlendsAcrossTheFadeAndByLayerWeight()
    {
        var rig = Build(fadeSeconds: 0.5f);
        using var _ = rig.Host;
        rig.Host.RunFrame(0.1f);
        Assert.Equal(0f, rig.Arm.LocalPosition.X, 4);

        rig.Anim.SetInteger("state", 1);
        // This frame starts the fade and does not count towards it; the next 0.25 s is half of the
        // 0.5 s fade, which puts the arm midway between 0 and 1.
        rig.Host.RunFrame(0.1f);
        rig.Host.RunFrame(0.25f);
        Assert.Equal(0.5f, rig.Arm.LocalPosition.X, 3);
        // 0.25 + 0.3 exceeds the fade length, so Run alone poses the arm.
        rig.Host.RunFrame(0.3f);
        Assert.Equal(1f, rig.Arm.LocalPosition.X, 4);

        rig.Anim.SetLayerWeight(1, 0.5f);
        rig.Host.RunFrame(0.1f);
        // Half of Run's (1, 0, 0) and half of the throw's (0, 2, 0) give (0.5, 1, 0).
        Assert.Equal(new Vec3(0.5f, 1f, 0f), rig.Arm.LocalPosition);
    }

    [Fact]
    public void Play_RestartsAClipOfKeyedTurnsAndComponentFloats_ThenRestsAtBindPose()
    {
        // The clip turns the ice by 90 degrees while the alpha falls from 1 to 0, so each moment
        // has a known value for both: 45 degrees and 0.5 at 0.25 s.
        var pop = new AnimationClip("popGate", 0.5f)
            .Rotation("Ice", Curves.EulerKeys((0f, Vec3.Zero), (0.5f, new Vec3(0, 90, 0))))
            .Float<Frostline.Platform.UI.AlphaGroup>("", "alpha", g => g.Alpha, (g, v) => g.Alpha = v, Curves.Keys((0f, 1f), (0.5f, 0f)));
        var c = new AnimatorController();
        var layer = c.AddLayer("Base");
        // Added first, so the animator starts here, and it has no clip.
        layer.AddState("Still");
        layer.AddState("popGate", pop);

        using var host = new GameHost(new HostOptions { ThrowOnError = true });
        Animator anim = null!;
        Frostline.Platform.UI.AlphaGroup group = null!;
        Transform ice = null!;
        host.Scenes.Register("Test", s =>
        {
            var gate = new SceneObject("Gate");
            ice = new SceneObject("Ice", gate.Transform).Transform;
            group = gate.AddComponent<Frostline.Platform.UI.AlphaGroup>();
            anim = gate.AddComponent<Animator>();
            anim.Controller = c;
            s.Add(gate);
        });
        host.Load("Test");

        anim.Play("popGate");
        host.RunFrame(0.25f);
        Assert.Equal(45f, ice.LocalEulerAngles.Y, 2);
        Assert.Equal(0.5f, group.Alpha, 4);
        // Runs to 0.75 s, past the end; a clip that does not loop holds its last keys instead of
        // wrapping.
        host.RunFrame(0.5f);
        Assert.Equal(90f, ice.LocalEulerAngles.Y, 2);
        Assert.Equal(0f, group.Alpha, 4);

        // Another hit plays the pop again from its start.
        anim.Play("popGate");
        host.RunFrame(0.125f);
        // 0.125 s into a 0.5 s clip is 0.25, which shows that Play starts over even when the state
        // is already current.
        Assert.Equal(0.25f, anim.GetNormalizedTime(), 4);

        // A state whose clip drives nothing puts the bones back as they were authored.
        anim.Play("Still");
        host.RunFrame(0.1f);
        Assert.Equal(Quat.Identity, ice.LocalRotation);
        Assert.Equal(1f, group.Alpha);
    }

    [Fact]
    public void MissingReceiverAndUnknownNames_WarnOnceAndNeverThrow()
    {
        var clip = new AnimationClip("Swing", 0.2f, loop: true).Event(0.1f, "Nobody").Rotation("Tail", _ => Quat.Identity);
        var c = new AnimatorController();
        c.AddLayer("Base").AddState("Swing", clip);
        var log = new CapturingLogSink();
        using var host = new GameHost(new HostOptions { ThrowOnError = true });
        // The sink is attached before loading so that warnings raised while the animator binds its
        // clips are captured too.
        host.Context.Log.AddSink(log);
        Animator anim = null!;
        host.Scenes.Register("Test", s =>
        {
            var o = new SceneObject("Hammer");
            anim = o.AddComponent<Animator>();
            anim.Controller = c;
            s.Add(o);
        });
        host.Load("Test");
        // Three seconds of a 0.2 s loop repeat the missing event about fifteen times, and the two
        // bad calls thirty times each, against one expected line apiece.
        for (int i = 0; i < 30; i++)
        {
            // The controller declares no such parameter, yet the value is kept and can be read
            // back below.
            anim.SetInteger("state", 1);
            // The controller has a single layer, so index 3 is out of range and must be ignored
            // with a warning.
            anim.SetLayerWeight(3, 1f);
            host.RunFrame(0.1f);
        }
        anim.Play("Nowhere");
        Assert.Equal(1, anim.GetInteger("state"));
        Assert.Equal(1, log.Lines.Count(l => l.Contains("'Nobody'")));
        Assert.Equal(1, log.Lines.Count(l => l.Contains("'state'")));
        Assert.Equal(1, log.Lines.Count(l => l.Contains("layer 3")));
        Assert.Equal(1, log.Lines.Count(l => l.Contains("'Tail'")));
        Assert.Equal(1, log.Lines.Count(l => l.Contains("'Nowhere'")));
    }
}
