/*
 * Plays one random scene to the end twice with the same seed and demands identical logs and debris
 * positions. The scene setup and the runner's sideways jitter both draw from GameRandom, so any
 * change in the number or order of draws shifts what follows. The runner's log carries frame
 * numbers, which makes a difference in timing show up as well as one in content.
 */
using Frostline.Platform.Physics;
using static Frostline.Platform.Tests.PhysicsFixture;

namespace Frostline.Platform.Tests;

using Physics = Frostline.Platform.Physics.Physics;

public sealed class ReplayTests
{
    const int Debris = 8, Zones = 9;

    /// <summary>A runner crossing gates under a rain of debris, noting what it meets and what it sees.</summary>
    sealed class Runner : Component
    {
        /// <summary>
        /// Has to be assigned before the component starts, as the callbacks append to it without a
        /// check.
        /// </summary>
        public List<string> Log = null!;
        readonly List<Collider> seen = new();

        protected internal override void OnStart() => StartSequence(Look());

        /// <summary>
        /// Advances 6 metres per second along z, so eight seconds cover about 48 metres and pass
        /// the last gate at z = 37.
        /// </summary>
        protected internal override void OnPhysicsStep()
            => Transform.Position += new Vec3(GameRandom.Range(-1f, 1f) * 0.05f, 0, 6f * Time.FixedDelta);

        protected internal override void OnTriggerEnter(Collider other) => Log.Add($"{Time.FrameCount} +{other.Name}");
        protected internal override void OnTriggerLeave(Collider other) => Log.Add($"{Time.FrameCount} -{other.Name}");

        IEnumerator<Wait> Look()
        {
            while (true)
            {
                yield return Wait.Seconds(0.1f);
                Physics.OverlapSphere(Transform.Position, 3f, Layers.Mask(Zones), seen);
                // Names are joined in the order the query returned them, so a change of result
                // order also breaks the comparison.
                Log.Add($"{Time.FrameCount} sees {string.Join(",", seen.Select(c => c.Name))}");
            }
        }
    }

    static (List<string> log, List<Vec3> debris) Run(int seed)
    {
        var log = new List<string>();
        var pieces = new List<SceneObject>();
        using var host = Host(s =>
        {
            Ground(s);
            for (int i = 0; i < 12; i++)
                Box(s, $"gate{i}", new Vec3(GameRandom.Range(-2f, 2f), 1, 4 + i * 3), new Vec3(2, 2, GameRandom.Range(0.5f, 2f)), trigger: true, layer: Zones);
            for (int i = 0; i < 30; i++)
                pieces.Add(Box(s, $"debris{i}", GameRandom.InsideUnitSphere * 3 + new Vec3(0, 5, 10), new Vec3(0.4f), layer: Debris, body: true));
            var runner = Box(s, "runner", new Vec3(0, 1, 0), new Vec3(0.6f, 1.8f, 0.6f), body: true, kinematic: true);
            runner.AddComponent(new Runner { Log = log });
        }, seed);
        host.RunSeconds(8f);
        // The positions are copied to a list before the host is disposed on return.
        return (log, pieces.Select(p => p.Transform.Position).ToList());
    }

    [Fact]
    public void TheSameSeedAndInput_GiveTheSameOutcomes()
    {
        var first = Run(seed: 7);
        var second = Run(seed: 7);
        // Shows that the run got as far as the last gate, so the equal logs below are not equal
        // for being empty.
        Assert.Contains(first.log, l => l.Contains("+gate11"));
        Assert.Equal(first.log, second.log);
        Assert.Equal(first.debris, second.debris);
        // A different seed must change the log; otherwise the seed would have no effect and the
        // equality above would prove little.
        Assert.NotEqual(first.log, Run(seed: 8).log);
    }
}
