using System.Numerics;
using CrowdForge.Engine.Navigation;
using static CrowdForge.Engine.Tests.Navigation.NavFixture;

namespace CrowdForge.Engine.Tests.Navigation;

/// <summary>
/// A crowd running after one moving point: it stays a block that fills the track behind the
/// point instead of stringing out into a column, keeps the point's pace and does not run on when it stands,
/// and two crowds sharing the chunks of a step move the same whatever the number of threads.
/// </summary>
public class CrowdLineTests
{
    [Theory]
    [InlineData(390, 0f)]   // straight up the track
    [InlineData(390, 3f)]   // a finger sweeping the point 3 to either side every 2 s
    [InlineData(780, 3f)]
    public void A_crowd_chasing_a_moving_point_stays_a_block_close_behind_it(int count, float sweep)
    {
        var w = NewWorld();
        Track(w, -60f, 120f);
        var nav = NavigationSystem.Of(w);
        nav.AgentRadius = 0.5f;
        nav.AvoidancePredictionTime = 1f;
        var crowd = new List<NavAgent>();
        int rows = (count + 12) / 13;
        for (int i = 0; i < count; i++)
        {
            var a = Agent(w, "U" + i, new Vector3(-3.96f + (i % 13) * 0.66f, 0, -(i / 13) * 0.66f), radius: 0.3f, speed: 8.8f);
            a.Acceleration = 40f;
            a.StoppingDistance = 0.2f;
            crowd.Add(a);
        }
        w.RunFrames(1);
        var goal = Vector2.Zero;
        int worstPairs = 0;
        for (int f = 0; f < 600; f++)
        {
            float t = f / 60f;
            goal = new Vector2(sweep * MathF.Sin(MathF.PI * t), 2f + 8f * t);
            if (f % 3 == 0) foreach (var a in crowd) a.SetDestination(new Vector3(goal.X, 0, goal.Y));
            w.Frame(1f / 60f);
            if (f % 30 != 0) continue;
            nav.MeasureSpacing(1.6f, out int pairs, out _);
            worstPairs = Math.Max(worstPairs, pairs);
        }
        var behind = crowd.Select(a => goal.Y - a.Transform.Position.Z).OrderBy(d => d).ToArray();
        float rear = behind[(int)MathF.Ceiling(0.95f * count) - 1];
        // The block it started as is rows × 0.66 long; a column would trail well past that.
        float block = rows * 0.66f;
        Assert.True(rear < block * 1.25f + 2f, $"the crowd trails {rear:0.0} behind the point; its block was {block:0.0} long");
        Assert.True(behind[0] < 1f, $"the front runs {behind[0]:0.00} behind the point");
        Assert.Equal(0, worstPairs);
        Assert.All(crowd, a => Assert.True(nav.IsWalkable(a.Transform.Position)));
    }

    [Fact]
    public void A_crowd_keeps_pace_with_a_point_handed_out_anew_and_does_not_run_on_once_it_stands()
    {
        var w = NewWorld();
        Track(w, -40f, 80f);
        var nav = NavigationSystem.Of(w);
        nav.AgentRadius = 0.5f;
        nav.AvoidancePredictionTime = 1f;
        var crowd = new List<NavAgent>();
        for (int i = 0; i < 390; i++)
        {
            var a = Agent(w, "U" + i, new Vector3(-3.96f + (i % 13) * 0.66f, 0, -(i / 13) * 0.66f), radius: 0.3f, speed: 8.8f);
            a.Acceleration = 40f;
            a.StoppingDistance = 0.2f;
            crowd.Add(a);
        }
        w.RunFrames(1);
        float goal = 2f, widestGap = 0f;
        for (int f = 0; f < 300; f++)
        {
            goal += 8f / 60f;
            if (f % 3 == 0) foreach (var a in crowd) a.SetDestination(new Vector3(0, 0, goal));
            w.Frame(1f / 60f);
            if (f >= 180) widestGap = MathF.Max(widestGap, goal - crowd.Max(a => a.Transform.Position.Z));
        }
        // Running with the point, its front does not stop at each destination to wait for the next one.
        Assert.True(widestGap < 1f, $"the front fell {widestGap:0.00} behind the point");
        float furthest = float.MinValue;
        for (int f = 0; f < 180; f++)
        {
            w.Frame(1f / 60f);
            furthest = MathF.Max(furthest, crowd.Max(a => a.Transform.Position.Z));
        }
        // It cannot stop short of a point it ran with: no further past than it takes to brake from the point's pace, and the push of those behind.
        Assert.True(furthest < goal + 8f * 8f / (2f * 40f) + 1f, $"the crowd ran on to {furthest:0.00} past a point that stood at {goal:0.00}");
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void Two_crowds_in_one_step_move_to_the_same_bits_on_any_number_of_threads(int threads)
    {
        var one = TwoCrowds(1);
        var many = TwoCrowds(threads);
        Assert.Equal(one, many);
    }

    /// <summary>Two crowds of 300, their agents taking turns in the navigation's order, each after its own moving point.</summary>
    private static (int, int, int)[] TwoCrowds(int threads)
    {
        var w = NewWorld();
        Track(w, -60f, 60f, width: 20f);
        var nav = NavigationSystem.Of(w);
        nav.AgentRadius = 0.3f;
        nav.AvoidancePredictionTime = 1f;
        nav.SteeringThreads = threads;
        var agents = new List<NavAgent>();
        for (int i = 0; i < 600; i++)
        {
            int row = i / 2 / 13;
            float side = i % 2 == 0 ? -5f : 5f;
            agents.Add(Agent(w, "U" + i, new Vector3(side - 3.96f + (i / 2 % 13) * 0.66f, 0, -row * 0.66f), radius: 0.3f, speed: 8.8f));
        }
        w.RunFrames(1);
        for (int f = 0; f < 300; f++)
        {
            float z = 2f + f * 8f / 60f;
            if (f % 3 == 0)
                for (int i = 0; i < agents.Count; i++)
                    agents[i].SetDestination(new Vector3(i % 2 == 0 ? -5f + 2f * MathF.Sin(f / 30f) : 5f, 0, i % 2 == 0 ? z : z * 0.8f));
            w.Frame(1f / 60f);
        }
        Assert.Equal(threads, nav.SteeringThreads);
        return agents.Select(a => Bits(a.Transform.Position)).ToArray();
    }
}
