using Frostline.Platform.Physics;
using Frostline.Platform.Rendering;

namespace Frostline.Platform.Tests.Core;

// Other tests' threads make the runtime count some kilobytes on this one now and then (a collection
// they set off): this counts alone.
[CollectionDefinition(nameof(SteadyPlayAllocationTests), DisableParallelization = true)]
public sealed class SteadyPlayAllocationCollection;

/// <summary>
/// Play in a warmed-up scene allocates nothing: reused effects woken and parked, a delayed call queued
/// every frame, triggers passing through a zone, a collider under a kinematic body switched off and on,
/// particles and trails, counted by the runtime's own counter of this thread.
/// </summary>
[Collection(nameof(SteadyPlayAllocationTests))]
public sealed class SteadyPlayAllocationTests
{
    sealed class Zone : Component
    {
        public int Enters;
        protected internal override void OnTriggerEnter(Collider other) => Enters++;
    }

    sealed class Spawner : Component
    {
        public ObjectTemplate? effect;
        public SceneObject? door;
        public int Ticks, Frames;
        readonly Action tick;

        public Spawner() => tick = Tick;

        void Tick() => Ticks++;

        protected internal override void OnFrame()
        {
            Frames++;
            CallLater(tick, 0.1f);
            if (Frames % 4 == 0) effect!.Instantiate(new Vec3(Frames % 5 - 2, 0, 0), Quat.Identity).Destroy(0.4f);
            if (Frames % 30 == 0) door!.SetActive(!door.ActiveSelf);
        }
    }

    static readonly ObjectTemplate Spark = new("Spark", () =>
    {
        var root = new SceneObject("Spark");
        root.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false });
        root.AddComponent(new SphereCollider { Radius = 0.3f, IsTrigger = true });
        root.AddComponent(new ParticleEffect { BurstCount = 8, MaxParticles = 16, LifetimeSeconds = 0.3f });
        new SceneObject("Tip", root.Transform).AddComponent(new Trail { MaxPoints = 16 });
        root.AddComponent(new MeshRenderer());
        return root;
    }, reuse: true);

    [Fact]
    public void WokenEffects_DelayedCalls_Triggers_AndSwitchedColliders_AllocateNothingOnceWarm()
    {
        Zone? zone = null;
        Spawner? spawner = null;
        using var host = Fixture.Host(s =>
        {
            zone = Fixture.Object(s, "Zone", new Zone(), new BoxCollider { Size = new Vec3(2, 2, 2) }).GetComponent<Zone>();
            var door = new SceneObject("Door");
            door.AddComponent(new RigidBody { IsKinematic = true });
            new SceneObject("Panel", door.Transform).AddComponent(new BoxCollider());
            s.Add(door);
            spawner = Fixture.Object(s, "Spawner", new Spawner { effect = Spark, door = door }).GetComponent<Spawner>();
            // An effect is out 0.4 s and a new one comes every fourth frame: seven at most.
            s.Ready(Spark, 8);
        });
        // What the first host fills off its thread, filled here before counting.
        TypeCheckWarmUp.Fill();
        host.RunFrames(120);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(600);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // It did what it says: calls ran, effects came on in the zone, all of them woken from the eight readied.
        Assert.True(spawner!.Ticks > 500);
        Assert.True(zone!.Enters > 50);
        Assert.Equal(8, host.ActiveScene!.Objects.Count(o => o.Name == "Spark"));
    }
}
