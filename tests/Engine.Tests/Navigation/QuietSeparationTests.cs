using System.Numerics;
using CrowdForge.Engine.Navigation;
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
        NavigationSystem.Of(w).LeaveOutQuietAgents = leaveOut;
        // The point runs ahead of the crowd, then turns back through it: the front meets the rest head on.
        var crowd = ChasingCrowd(w, threads, agents, new Vector3(2f, 0.5f, 4f), frames: 360, turnAt: 14f);
        return (crowd.Select(a => a.Transform.Position).ToArray(), NavigationSystem.Of(w).QuietAgentsLeftOut);
    }
}
