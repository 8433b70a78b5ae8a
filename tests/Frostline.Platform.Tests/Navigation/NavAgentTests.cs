/*
 * Checks that agents walk to a destination, stop at the wanted distance, ignore orders while
 * disabled and keep out of each other's way. Arena loads a host with one agent per start position,
 * and the tests then steer the agents and let game time pass.
 */
using Frostline.Platform.Navigation;

namespace Frostline.Platform.Tests.Navigation;

public sealed class NavAgentTests
{
    static GameHost Arena(out List<NavAgent> agents, params Vec3[] starts)
    {
        // Filled by the scene builder during Load, as a lambda cannot write to the out parameter.
        var list = new List<NavAgent>();
        var host = new GameHost(new HostOptions { ThrowOnError = true });
        host.Scenes.Register("Arena", s =>
        {
            for (int i = 0; i < starts.Length; i++)
            {
                var o = new SceneObject($"Dino{i}");
                o.Transform.Position = starts[i];
                list.Add(o.AddComponent<NavAgent>());
                s.Add(o);
            }
        });
        host.Load("Arena");
        agents = list;
        return host;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.7f)]
    [InlineData(2f)]
    public void Agent_StopsAtItsStoppingDistance_OnItsOwnHeight_FacingItsWay(float stoppingDistance)
    {
        using var host = Arena(out var agents, new Vec3(0, 0.5f, 0));
        var agent = agents[0];
        agent.Speed = 4f;
        agent.StoppingDistance = stoppingDistance;
        Assert.True(agent.SetDestination(new Vec3(10, 3, 0)));

        // After one second at speed 4 the agent is near x = 4, still short of the nearest stopping
        // point at x = 8.
        host.RunSeconds(1f);
        Assert.Equal(4f, agent.Transform.Position.X, 1);
        Assert.Equal(4f, agent.Velocity.Length(), 3);

        // Four seconds at speed 4 would cover 16 units, so the agent has arrived in each case. The
        // goal lies 2.5 higher, yet the agent keeps its height and the remaining distance ignores
        // the difference.
        host.RunSeconds(3f);
        var p = agent.Transform.Position;
        Assert.Equal(10f - stoppingDistance, p.X, 4);
        Assert.Equal(0.5f, p.Y, 5);
        Assert.Equal(stoppingDistance, agent.RemainingDistance, 4);
        Assert.Equal(Vec3.Zero, agent.Velocity);
        Assert.Equal(1f, agent.Transform.Forward.X, 3);
    }

    [Fact]
    public void DisabledAgent_IgnoresDestinations_AndStandsStill()
    {
        using var host = Arena(out var agents, Vec3.Zero);
        var agent = agents[0];
        agent.SetDestination(new Vec3(0, 0, 10));
        host.RunSeconds(0.5f);
        agent.Enabled = false;
        float z = agent.Transform.Position.Z;

        // The refusal is reported through the return value, so a caller can tell that the order
        // was not taken.
        Assert.False(agent.SetDestination(new Vec3(0, 0, -10)));
        host.RunSeconds(1f);
        Assert.Equal(z, agent.Transform.Position.Z);

        // Enabled again, it waits for a new destination rather than resuming the old one.
        agent.Enabled = true;
        host.RunSeconds(0.5f);
        Assert.Equal(z, agent.Transform.Position.Z);

        // The reference outlives the object, and a call on it must return false and not throw.
        agent.Owner.Destroy();
        host.RunFrame(1 / 60f);
        Assert.False(agent.SetDestination(Vec3.Zero));
    }

    [Fact]
    public void Agents_KeepApart_EvenWhenSentToOneSpot()
    {
        // The last two agents start on the same spot, where their offset is zero and gives no
        // direction in which to part.
        using var host = Arena(out var agents, new Vec3(-3, 0, 0), new Vec3(3, 0, 0), new Vec3(0, 0, 0), new Vec3(0, 0, 0));
        var goal = new Vec3(0, 0, 5);
        foreach (var a in agents) a.SetDestination(goal);
        host.RunSeconds(5f);

        for (int i = 0; i < agents.Count; i++)
        {
            var p = agents[i].Transform.Position;
            Assert.True(Vec3.Distance(p, goal) < 2f, $"agent {i} stranded at {p}");
            // Starting at i + 1 compares each pair once and keeps an agent from being measured
            // against itself.
            for (int j = i + 1; j < agents.Count; j++)
                Assert.True(Vec3.Distance(p, agents[j].Transform.Position) > 0.8f, $"agents {i} and {j} overlap");
        }
    }
}
