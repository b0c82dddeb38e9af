/*
 * Checks the spacing figures that MeasureSpacing reports for a crowd, then uses them to judge how
 * crowds behave. The first test scatters agents that have no destination and compares the figures
 * with a brute-force count over their positions. The second builds a block of agents, sends it
 * after a point that moves or stays, and samples the figures once the crowd has had time to
 * settle. Both get their world, track and agents from NavFixture.
 */
using System.Numerics;
using CrowdForge.Engine.Navigation;
using static CrowdForge.Engine.Tests.Navigation.NavFixture;

namespace CrowdForge.Engine.Tests.Navigation;

/// <summary>
/// The crowd's spacing figures against a count over every pair, and the crowd keeping its
/// spacing while it runs after a point and when it gathers at one.
/// </summary>
public class CrowdSpacingTests
{
    [Theory]
    [InlineData(1, 60, 3f, 0.3f, 0.3f)]    // packed
    [InlineData(2, 120, 12f, 0.3f, 0.3f)]  // loose
    [InlineData(3, 80, 4f, 0.2f, 0.6f)]    // mixed radii
    [InlineData(4, 2, 0.1f, 0.3f, 0.3f)]   // one deep pair
    public void Figures_match_a_count_over_every_pair(int seed, int count, float spread, float minRadius, float maxRadius)
    {
        var rng = new Random(seed);
        var w = NewWorld();
        Track(w, -20f, 20f, width: 40f);
        var agents = new List<NavAgent>();
        for (int i = 0; i < count; i++)
        {
            var at = new Vector3(Next(rng, spread), 0, Next(rng, spread));
            agents.Add(Agent(w, "A" + i, at, radius: minRadius + (float)rng.NextDouble() * (maxRadius - minRadius)));
        }
        w.RunFrames(1); // placed where they stand: nobody has anywhere to go
        int pairs = 0, within = 0;
        for (int i = 0; i < count; i++)
            for (int j = 0; j < count; j++)
            {
                if (i == j) continue;
                float d = Vector3.Distance(agents[i].NextPosition, agents[j].NextPosition);
                // Counts ordered pairs, so two agents near each other add two; dividing by count
                // then gives the mean number of neighbours per agent.
                if (d < 1.6f) within++;
                // An overlap counts once per pair, hence i < j. Two agents of radius 0.3 count as
                // overlapping when closer than 0.75 × 0.6 = 0.45, so merely touching is not
                // enough.
                if (i < j && d < 0.75f * (agents[i].Radius + agents[j].Radius)) pairs++;
            }
        NavigationSystem.Of(w).MeasureSpacing(1.6f, out int overlapPairs, out float neighboursMean);
        Assert.Equal(pairs, overlapPairs);
        Assert.Equal((float)within / count, neighboursMean, 4);
    }

    [Theory]
    [InlineData(400, true)]   // running after a point that moves up the track
    [InlineData(400, false)]  // gathering at one point that stays
    public void A_crowd_following_one_point_keeps_its_spacing(int count, bool moving)
    {
        var w = NewWorld();
        Track(w, -60f, 60f);
        var nav = NavigationSystem.Of(w);
        nav.AgentRadius = 0.3f;
        nav.AvoidancePredictionTime = 1f;
        var crowd = new List<NavAgent>();
        for (int i = 0; i < count; i++)
        {
            var a = Agent(w, "U" + i, new Vector3(-4.2f + (i % 13) * 0.66f, 0, -10f - (i / 13) * 0.66f), radius: 0.3f, speed: 8.8f);
            a.Acceleration = 40f;
            a.StoppingDistance = 0.5f;
            crowd.Add(a);
        }
        w.RunFrames(1);
        float target = 0f;
        int worstPairs = 0;
        float worstNeighbours = 0f;
        for (int f = 0; f < 480; f++)
        {
            if (moving) target += 8f / 60f;
            if (f % 3 == 0) foreach (var a in crowd) a.SetDestination(new Vector3(0, 0, target));
            w.Frame(1f / 60f);
            // The first 120 frames, while the block starts to run or gather, are not judged; after
            // that every 20th frame is sampled, from 120 to 460.
            if (f < 120 || f % 20 != 0) continue;
            nav.MeasureSpacing(1.6f, out int pairs, out float neighbours);
            worstPairs = Math.Max(worstPairs, pairs);
            worstNeighbours = MathF.Max(worstNeighbours, neighbours);
        }
        // For 400 agents this allows 4 overlapping pairs in the worst sample.
        Assert.True(worstPairs <= count / 100, $"{worstPairs} pairs stood deep inside each other");
        Assert.True(worstNeighbours <= 20f, $"{worstNeighbours:0.0} others within 1.6 of each, on average");
        // The moving target ends at 480 × 8 / 60 = 64, beyond the track's end at 60, so the limit
        // of 60 asks each agent to be past z = 4. Gathering at 0, the limit of 25 fails rear
        // agents that never left, as the last row starts at -29.8.
        float far = moving ? 60f : 25f;
        Assert.All(crowd, a => Assert.True(MathF.Abs(a.Transform.Position.Z - target) < far, $"{a.Name} fell behind at {a.Transform.Position}"));
    }

    private static float Next(Random rng, float range) => ((float)rng.NextDouble() * 2f - 1f) * range;
}
