using System.Numerics;
using CrowdForge.Engine.Navigation;
using static CrowdForge.Engine.Tests.Navigation.NavFixture;

namespace CrowdForge.Engine.Tests.Navigation;

/// <summary>
/// The neighbour grid is laid out from where the last step left the agents, before this step
/// gathers them. What changed in between must still be seen: agents that grew until they
/// overlap neighbours two of the old cells away, and one put down far from the rest.
/// </summary>
public class NeighbourGridLayoutTests
{
    [Fact]
    public void Agents_that_grew_between_steps_are_pushed_apart_from_neighbours_the_old_cells_would_miss()
    {
        var w = NewWorld();
        Track(w);
        var a = Agent(w, "A", new Vector3(-2f, 0, 0), radius: 0.3f);
        var b = Agent(w, "B", new Vector3(1.9f, 0, 0), radius: 0.3f);
        w.RunFrames(5);
        float before = Vector3.Distance(a.Transform.Position, b.Transform.Position);
        // 3.9 apart, four radii of 2 overlap: with cells sized for radius 0.3 they stand two cells apart.
        a.Radius = b.Radius = 2f;
        w.RunFrames(1);
        float after = Vector3.Distance(a.Transform.Position, b.Transform.Position);
        Assert.True(after > before + 0.1f, $"{before} apart before they grew, {after} after one step");
    }

    [Fact]
    public void An_agent_put_down_far_from_the_crowd_still_keeps_apart_from_one_beside_it()
    {
        var w = NewWorld();
        Track(w, -40f, 40f);
        var crowd = new List<NavAgent>();
        for (int i = 0; i < 30; i++) crowd.Add(Agent(w, "U" + i, new Vector3(-4f + (i % 10) * 0.9f, 0, -30f - (i / 10)), radius: 0.3f));
        w.RunFrames(3);
        // Two of them moved to the far end, on one spot: they must be split there.
        crowd[0].Warp(new Vector3(0f, 0f, 35f));
        crowd[1].Warp(new Vector3(0.05f, 0f, 35f));
        w.RunFrames(30);
        float apart = Vector3.Distance(crowd[0].Transform.Position, crowd[1].Transform.Position);
        Assert.True(apart > 0.5f, $"the two put down together stand {apart} apart");
    }
}
