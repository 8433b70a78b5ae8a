/*
 * Checks what a paused host holds still and what keeps running. Play acts as ordinary gameplay and
 * Menu carries RunsWhilePaused; both count their hooks and set flags when their waits end. The
 * test starts waits on both, pauses, takes a snapshot, runs 30 frames and compares, then resumes
 * and expects the held work to finish.
 */
using Frostline.Platform.Rendering;

namespace Frostline.Platform.Tests.Hosting;

public sealed class PauseTests
{
    sealed class Play : Component
    {
        public int Steps, Frames, Afters;
        public bool Started, SequenceDone, CallDone;
        protected internal override void OnStart() => Started = true;
        protected internal override void OnPhysicsStep() => Steps++;
        protected internal override void OnFrame() => Frames++;
        protected internal override void OnAfterFrame() => Afters++;
        public void Call() => CallDone = true;
        /// <summary>
        /// The flag is set when the sequence resumes, so it tells whether the given wait has ended.
        /// </summary>
        public IEnumerator<Wait> Then(Wait wait)
        {
            yield return wait;
            SequenceDone = true;
        }
    }

    [RunsWhilePaused]
    sealed class Menu : Component
    {
        public int Frames;
        public float GameSeconds, RealSeconds;
        public bool GameWaitDone, RealWaitDone;
        protected internal override void OnFrame()
        {
            Frames++;
            // Summing both deltas shows that a menu frame still runs while paused but gets no game
            // time.
            GameSeconds += Time.Delta;
            RealSeconds += Time.RealDelta;
        }
        public IEnumerator<Wait> Real()
        {
            yield return Wait.RealSeconds(0.1f);
            RealWaitDone = true;
        }
        public IEnumerator<Wait> Game()
        {
            yield return Wait.Seconds(0.1f);
            GameWaitDone = true;
        }
    }

    [Fact]
    public void Paused_StopsGameTime_AndAllButTheMenus_ThenEverythingGoesOnWhereItStood()
    {
        Play play = null!;
        Menu menu = null!;
        ParticleEffect sparks = null!;
        using var host = Fixture.Host(s =>
        {
            play = Fixture.Object(s, "play", new Play()).GetComponent<Play>()!;
            sparks = Fixture.Object(s, "sparks", new ParticleEffect { BurstCount = 3, LifetimeSeconds = 10f }).GetComponent<ParticleEffect>()!;
            menu = Fixture.Object(s, "menu", new Menu()).GetComponent<Menu>()!;
        });
        // Lets the components start and the burst appear, since the particle's age is read below.
        host.RunFrames(3);
        // The waits last 0.1 seconds, or 6 frames, and start just before the pause, so none can
        // have ended by then.
        play.StartSequence(play.Then(Wait.Seconds(0.1f)));
        play.CallLater(play.Call, 0.1f);
        menu.StartSequence(menu.Real());
        menu.StartSequence(menu.Game());
        // Added with no frame run before the pause, so its start is still pending and must wait
        // for the resume.
        var late = Fixture.Object(host.ActiveScene, "late", new Play()).GetComponent<Play>()!;

        host.Paused = true;
        var (steps, frames, afters, menuFrames) = (play.Steps, play.Frames, play.Afters, menu.Frames);
        var (menuGame, menuReal) = (menu.GameSeconds, menu.RealSeconds);
        float gameTime = host.Clock.Time, realTime = host.Clock.RealTime, age = sparks.Particles[0].Age;
        host.RunFrames(30);

        Assert.Equal((steps, frames, afters), (play.Steps, play.Frames, play.Afters));
        Assert.Equal((false, false, false), (play.SequenceDone, play.CallDone, late.Started));
        Assert.Equal(age, sparks.Particles[0].Age);
        Assert.Equal(gameTime, host.Clock.Time);
        // 30 frames of 1/60 second make 0.5 seconds of real time.
        Assert.Equal(realTime + 0.5f, host.Clock.RealTime, 3);
        Assert.Equal(menuFrames + 30, menu.Frames);
        Assert.Equal(menuGame, menu.GameSeconds);
        Assert.Equal(menuReal + 0.5f, menu.RealSeconds, 3);
        Assert.True(menu.RealWaitDone, "a real-time wait ends while paused");
        Assert.False(menu.GameWaitDone, "a game-time wait stands still even for a menu");

        host.Paused = false;
        host.RunFrames(1);
        Assert.True(late.Started);
        Assert.Equal(steps + 1, play.Steps);   // no catching up on the paused time
        // With the frame above this makes 7 frames, about 0.117 seconds, which is past the 0.1
        // second waits.
        host.RunFrames(6);
        Assert.Equal((true, true, true), (play.SequenceDone, play.CallDone, menu.GameWaitDone));
        Assert.True(sparks.Particles[0].Age > age);
    }
}
