/*
 * Checks when trigger enter and leave notifications arrive, in which order and for whom. The tests
 * share a pattern: log components on the chosen objects write to one list, the host runs some
 * steps, and the list is compared with the exact expected sequence. Movement comes from Slide,
 * from a body's velocity or gravity, or from the test placing an object between steps. Missing,
 * repeated or reordered notifications therefore all fail the same comparison.
 */
using Frostline.Platform.Physics;
using static Frostline.Platform.Tests.PhysicsFixture;

namespace Frostline.Platform.Tests;

public sealed class TriggerTests
{
    public enum Mover { Kinematic, PlainCollider, Dynamic }

    /// <summary>Moves its object along x at a fixed speed in every physics step.</summary>
    sealed class Slide : Component
    {
        public float MetresPerSecond = 5f;
        public Vec3 Axis = Vec3.UnitX;
        protected internal override void OnPhysicsStep() => Transform.Position += Axis * MetresPerSecond * Time.FixedDelta;
    }

    [Theory]
    [InlineData(Mover.Kinematic)]
    [InlineData(Mover.PlainCollider)]
    [InlineData(Mover.Dynamic)]
    public void Enter_AndLeave_FireOnce_ForEachSide_AsAMoverPassesThrough(Mover kind)
    {
        var log = new List<string>();
        using var host = Host(s =>
        {
            var gate = Box(s, "gate", new Vec3(0, 1, 0), new Vec3(1, 2, 4), trigger: true);
            gate.AddComponent(new TriggerLog { Lines = log });
            var runner = new SceneObject("runner");
            runner.Transform.Position = new Vec3(-4, 1, 0);
            // A plain collider gets no body at all, so that case relies on the trigger noticing
            // something that has none.
            if (kind != Mover.PlainCollider) runner.AddComponent(new RigidBody { IsKinematic = kind == Mover.Kinematic, UseGravity = false });
            runner.AddComponent(new CapsuleCollider { Radius = 0.3f, Height = 1.8f });
            runner.AddComponent(new TriggerLog { Lines = log });
            // The dynamic body is carried by its velocity, with gravity off so it stays level. The
            // other two are moved by Slide at the same 5 metres per second, so one set of step
            // counts fits all three.
            if (kind == Mover.Dynamic) runner.GetComponent<RigidBody>()!.Velocity = new Vec3(5, 0, 0);
            else runner.AddComponent<Slide>();
            s.Add(runner);
        });

        // 40 steps at 0.1 metres bring the runner from -4 to 0, the middle of the gate; the
        // further 60 take it to 6, well past the far side.
        host.Steps(40);
        Assert.Equal(new[] { "gate+runner", "runner+gate" }, log);
        host.Steps(60);
        Assert.Equal(new[] { "gate+runner", "runner+gate", "gate-runner", "runner-gate" }, log);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(40)]
    public void ARunnerAlongALineOfCoins_EntersAndLeavesEachOnce_InOrder(int tumblingDebris)
    {
        // With the debris tumbling more is on the move than there are coins, so every coin looks
        // around; without it only the runner does. Both must tell the same story.
        var log = new List<string>();
        using var host = Host(s =>
        {
            Ground(s);
            // Coins are 1.5 apart, while runner and coin touch over 2 * (0.25 + 0.2) = 0.9 metres.
            // The runner has thus left one coin before it reaches the next, which fixes the
            // expected order.
            for (int i = 0; i < 20; i++) Box(s, $"coin{i:00}", new Vec3(0, 1, 2 + i * 1.5f), new Vec3(0.5f), trigger: true);
            // The debris is stacked in five columns from x = 5 to 9, to the side of the runner's
            // line at x = 0.
            for (int i = 0; i < tumblingDebris; i++) Box(s, $"debris{i}", new Vec3(5 + i % 5, 1 + i / 5, 0), new Vec3(0.5f), body: true);
            var runner = Box(s, "runner", new Vec3(0, 1, 0), new Vec3(0.4f), body: true, kinematic: true);
            runner.AddComponent(new TriggerLog { Lines = log });
            runner.AddComponent(new Slide { Axis = Vec3.UnitZ, MetresPerSecond = 8f });
        });
        // At 0.16 metres a step the runner ends at z = 40, beyond the last coin at 30.5.
        host.Steps(250);
        var expected = Enumerable.Range(0, 20).SelectMany(i => new[] { $"runner+coin{i:00}", $"runner-coin{i:00}" });
        Assert.Equal(expected, log);
    }

    [Fact]
    public void LeavingOneZone_AndEnteringTheNext_InOneStep_DeliversTheLeaveFirst()
    {
        var log = new List<string>();
        SceneObject? runner = null;
        using var host = Host(s =>
        {
            // The zone entered later is created first, so plain creation order would deliver the
            // enter before the leave. The expected log shows that leaves go first regardless.
            Box(s, "zoneB", new Vec3(10, 0, 0), trigger: true).AddComponent(new TriggerLog { Lines = log });
            Box(s, "zoneA", new Vec3(0, 0, 0), trigger: true).AddComponent(new TriggerLog { Lines = log });
            runner = Box(s, "runner", Vec3.Zero, new Vec3(0.2f), body: true, kinematic: true);
        });
        host.Steps(2);
        // Discards the enter logged while the runner stood in zone A, leaving just what the jump
        // causes.
        log.Clear();
        runner!.Transform.Position = new Vec3(10, 0, 0);
        host.Steps(1);
        Assert.Equal(new[] { "zoneA-runner", "zoneB+runner" }, log);
    }

    public enum SwitchOff { Disable, Deactivate, Destroy }

    [Theory]
    [InlineData(SwitchOff.Disable)]
    [InlineData(SwitchOff.Deactivate)]
    [InlineData(SwitchOff.Destroy)]
    public void SwitchingAColliderOff_EndsItsPairsWithoutALeave(SwitchOff how)
    {
        var log = new List<string>();
        SceneObject? zone = null, runner = null;
        using var host = Host(s =>
        {
            zone = Box(s, "zone", Vec3.Zero, new Vec3(4), trigger: true);
            zone.AddComponent(new TriggerLog { Lines = log });
            runner = Box(s, "runner", Vec3.Zero, body: true, kinematic: true);
            runner.AddComponent(new TriggerLog { Lines = log });
        });
        host.Steps(2);
        Assert.Equal(new[] { "zone+runner", "runner+zone" }, log);

        // Each way of switching off removes the zone from the simulation while the runner is still
        // inside it.
        switch (how)
        {
            case SwitchOff.Disable: zone!.GetComponent<BoxCollider>()!.Enabled = false; break;
            case SwitchOff.Deactivate: zone!.SetActive(false); break;
            case SwitchOff.Destroy: zone!.Destroy(); break;
        }
        host.Steps(5);
        // The log still holds just the two enters, so neither side was sent a leave.
        Assert.Equal(2, log.Count);
        var found = new List<Collider>();
        // The query reaches through the middle of both objects, so finding the runner alone proves
        // that the zone is gone from the world too.
        host.World().OverlapSphere(Vec3.Zero, 3f, Layers.All, found);
        Assert.Equal(new[] { "runner" }, found.Select(c => c.Name));
    }

    [Fact]
    public void AColliderSwitchedOnAgainInsideAVolume_EntersAnew()
    {
        var log = new List<string>();
        BoxCollider? runnerCollider = null;
        using var host = Host(s =>
        {
            Box(s, "zone", Vec3.Zero, new Vec3(4), trigger: true).AddComponent(new TriggerLog { Lines = log });
            runnerCollider = Box(s, "runner", Vec3.Zero).GetComponent<BoxCollider>();
        });
        host.Steps(1);
        // One step runs with the collider off so that the world sees the gap; the pair then ends
        // silently and a second enter follows with no leave between.
        runnerCollider!.Enabled = false;
        host.Steps(1);
        runnerCollider.Enabled = true;
        host.Steps(3);
        Assert.Equal(new[] { "zone+runner", "zone+runner" }, log);
    }

    [Fact]
    public void AHammerSwitchingItsColliderOffOnTheFirstLeave_StrikesOnlyOnce()
    {
        var log = new List<string>();
        SceneObject? runner = null;
        using var host = Host(s =>
        {
            var hammer = Box(s, "hammer", Vec3.Zero, new Vec3(1), trigger: true);
            // The callback disables the collider from within the leave notification itself, so the
            // world must cope with the change while delivering.
            hammer.AddComponent(new TriggerLog
            {
                Lines = log,
                Then = (self, other, entered) => { if (!entered) self.GetComponent<Collider>()!.Enabled = false; },
            });
            runner = Box(s, "runner", new Vec3(-3, 0, 0), new Vec3(0.5f), body: true, kinematic: true);
        });
        for (int pass = 0; pass < 3; pass++)
        {
            // Passes alternate in direction: from -3 to 3, back, and over again. With i from 0 to
            // 30 the runner moves 0.2 a step and is at the centre when i = 15. A hammer left on
            // would log three enters and three leaves.
            var x = pass % 2 == 0 ? 3f : -3f;
            for (int i = 0; i <= 30; i++)
            {
                runner!.Transform.Position = new Vec3(-x + 2 * x * i / 30f, 0, 0);
                host.Steps(1);
            }
        }
        Assert.Equal(new[] { "hammer+runner", "hammer-runner" }, log);
    }

    [Fact]
    public void ATriggerOnAChildOfABody_AlsoTellsTheBodysObject_AndNothingTouchesItsOwnBody()
    {
        var log = new List<string>();
        using var host = Host(s =>
        {
            var hero = new SceneObject("hero");
            hero.AddComponent(new RigidBody { IsKinematic = true });
            hero.AddComponent(new BoxCollider());
            hero.AddComponent(new TriggerLog { Lines = log });
            var sensor = new SceneObject("sensor", hero.Transform);
            sensor.AddComponent(new SphereCollider { Radius = 2f, IsTrigger = true });
            s.Add(hero);
            // The coin spans x from 1.35 to 1.65, inside the sensor's radius of 2.
            Box(s, "coin", new Vec3(1.5f, 0, 0), new Vec3(0.3f));
        });
        host.Steps(2);
        // The log sits on the body's object while the trigger is on its child, so the line shows
        // the notification passed up. The sensor also encloses the hero's own box, yet no line for
        // that pair appears.
        Assert.Equal(new[] { "hero+coin" }, log);
    }

    [Fact]
    public void IgnoredLayers_NeitherTouchNorSense()
    {
        var log = new List<string>();
        SceneObject? box = null;
        using var host = Host(s =>
        {
            // The zone and floor are on layer 20 and the box on 21, so this one rule has to
            // silence both the trigger and the solid contact.
            Layers.IgnoreCollision(20, 21);
            Box(s, "floor", new Vec3(0, -0.5f, 0), new Vec3(10, 1, 10), layer: 20);
            Box(s, "zone", new Vec3(0, 2, 0), new Vec3(1), trigger: true, layer: 20).AddComponent(new TriggerLog { Lines = log });
            box = Box(s, "box", new Vec3(0, 3, 0), new Vec3(0.5f), layer: 21, body: true);
        });
        host.Steps(100);
        Assert.Empty(log);
        // Resting on the floor would leave the centre at 0.25, so a value below -0.9 means that
        // the floor did not hold it.
        Assert.True(box!.Transform.Position.Y < -0.9f, $"the box should have fallen through, y = {box.Transform.Position.Y}");
    }
}
