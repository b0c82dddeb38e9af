using System.Numerics;
using CrowdForge.Engine;
using static CrowdForge.Engine.Tests.Navigation.NavFixture;

namespace CrowdForge.Engine.Tests.Navigation;

/// <summary>
/// A separation pass leaves out agents with nobody moved around them since the pass before. That
/// is only a saving if it is exact: a packed crowd, turned round into itself so that pairs stand
/// deep and the later passes run, must end on the very bits it ends on with everyone worked.
/// </summary>
public class QuietSeparationTests
{
    [Theory]
    [InlineData(1, 500)]
    [InlineData(4, 900)]
    public void Leaving_out_quiet_agents_moves_the_crowd_to_the_same_bits(int threads, int agents)
    {
        var (all, _) = Run(threads, agents, leaveOut: false);
        var (some, leftOut) = Run(threads, agents, leaveOut: true);
        Assert.True(leftOut > 0, "no agent was ever left out: the run did not reach a second separation pass");
        for (int i = 0; i < agents; i++)
            Assert.True(Bits(all[i]) == Bits(some[i]), $"agent {i}: {all[i]} with everyone worked, {some[i]} leaving the quiet ones out");
    }

    private static (Vector3[] Positions, long LeftOut) Run(int threads, int agents, bool leaveOut)
    {
        var w = NewWorld();
        Track(w, -40f, 40f);
        Block(w, new Vector3(2f, 0.5f, 4f), new Vector3(3f, 1f, 2f));
        var nav = NavigationSystem.Of(w);
        nav.AgentRadius = 0.3f;
        nav.AvoidancePredictionTime = 1f;
        nav.SteeringWorkers = threads;
        nav.LeaveOutQuietAgents = leaveOut;
        var crowd = new List<NavAgent>();
        for (int i = 0; i < agents; i++)
            crowd.Add(Agent(w, "U" + i, new Vector3(-4.2f + (i % 13) * 0.66f, 0, -8f - (i / 13) * 0.66f), radius: 0.3f, speed: 8.8f));
        w.RunFrames(1);
        // The point runs ahead of the crowd, then turns back through it: the front meets the rest head on.
        float target = -6f, direction = 1f;
        for (int f = 0; f < 360; f++)
        {
            target += direction * 8f / 60f;
            if (target > 14f) direction = -1f;
            if (f % 3 == 0) foreach (var a in crowd) a.SetDestination(new Vector3(0, 0, target));
            w.Frame(1f / 60f);
        }
        return (crowd.Select(a => a.Transform.Position).ToArray(), nav.QuietAgentsLeftOut);
    }

    private static (int, int, int) Bits(Vector3 v) =>
        (BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z));
}
