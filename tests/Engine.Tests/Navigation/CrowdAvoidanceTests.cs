/*
 * Runs crowds of agents over a track and judges them by where they end up and how close they come
 * to each other. The three scenes are two crowds meeting head-on, one crowd sent to a single
 * point, and a group caught between a box and the track's edge while others stream past. Agents
 * are placed in grids by index, so the starts are the same on every run. Distances are measured
 * between centres, so they are compared with the sum of two radii.
 */
using System.Numerics;
using CrowdForge.Engine.Navigation;
using static CrowdForge.Engine.Tests.Navigation.NavFixture;

namespace CrowdForge.Engine.Tests.Navigation;

public class CrowdAvoidanceTests
{
    /// <summary>
    /// The crowds must get through both with prediction and with a prediction time of zero.
    /// </summary>
    [Theory]
    [InlineData(2f)]
    [InlineData(0f)]
    public void Two_crowds_crossing_head_on_keep_apart_and_get_through(float predictionTime)
    {
        var w = NewWorld();
        Track(w, -30, 30);
        NavigationSystem.Of(w).AvoidancePredictionTime = predictionTime;
        var north = new List<NavAgent>();
        var south = new List<NavAgent>();
        for (int i = 0; i < 40; i++)
        {
            // Five rows of eight, 1 apart across and 1.2 apart along the track: agent 39 starts at
            // x 3.5 and z -24.8. The southern crowd mirrors this, so the columns face each other.
            north.Add(Agent(w, "N" + i, new Vector3(-3.5f + (i % 8), 0, -20 - (i / 8) * 1.2f), radius: 0.35f));
            south.Add(Agent(w, "S" + i, new Vector3(-3.5f + (i % 8), 0, 20 + (i / 8) * 1.2f), radius: 0.35f));
        }
        w.RunFrames(1);
        for (int i = 0; i < 40; i++)
        {
            // Each agent keeps its own x, so its straight way leads directly at the column coming
            // towards it.
            north[i].SetDestination(new Vector3(north[i].Transform.Position.X, 0, 26));
            south[i].SetDestination(new Vector3(south[i].Transform.Position.X, 0, -26));
        }
        var all = north.Concat(south).ToArray();
        float worst = 1f;
        for (int f = 0; f < 900; f++)
        {
            w.Frame(1f / 60f);
            for (int i = 0; i < all.Length; i++)
                for (int j = i + 1; j < all.Length; j++)
                {
                    float d = Vector3.Distance(all[i].Transform.Position, all[j].Transform.Position);
                    // The ratio is 1 when two agents just touch and smaller when they overlap.
                    // With two radii of 0.35 the limit of 0.6 allows centres as near as 0.42. It
                    // is taken after every frame, since an overlap in the middle would be gone by
                    // the end.
                    worst = MathF.Min(worst, d / (all[i].Radius + all[j].Radius));
                }
        }
        Assert.True(worst > 0.6f, $"two agents came within {worst:0.00} of their combined radius");
        // The northern group starts at z -20 or lower, so passing 15 means it went through the
        // other crowd and out behind it.
        Assert.All(north, a => Assert.True(a.Transform.Position.Z > 15f, $"{a.Name} stuck at {a.Transform.Position}"));
        Assert.All(south, a => Assert.True(a.Transform.Position.Z < -15f, $"{a.Name} stuck at {a.Transform.Position}"));
        var nav = NavigationSystem.Of(w);
        Assert.All(all, a => Assert.True(nav.IsWalkable(a.Transform.Position)));
    }

    [Fact]
    public void A_crowd_sharing_one_destination_spreads_out_instead_of_piling_up()
    {
        var w = NewWorld();
        Track(w);
        var crowd = new List<NavAgent>();
        for (int i = 0; i < 60; i++) crowd.Add(Agent(w, "U" + i, new Vector3(-4 + (i % 10) * 0.9f, 0, -15 - (i / 10)), radius: 0.3f));
        w.RunFrames(1);
        foreach (var a in crowd) a.SetDestination(new Vector3(0, 0, 5));
        w.RunFrames(600);
        float closest = float.MaxValue;
        for (int i = 0; i < crowd.Count; i++)
            for (int j = i + 1; j < crowd.Count; j++)
                closest = MathF.Min(closest, Vector3.Distance(crowd[i].Transform.Position, crowd[j].Transform.Position));
        // Two radii of 0.3 make 0.6, so a little overlap is allowed, but agents stacked on the
        // shared point would fail.
        Assert.True(closest > 0.45f, $"closest pair {closest}");
        Assert.All(crowd, a => Assert.True(Vector3.Distance(a.Transform.Position, new Vector3(0, 0, 5)) < 5f));
    }
    [Fact]
    public void A_group_pressed_into_the_pocket_between_a_box_and_the_edge_gets_out()
    {
        // The box closes the right side of the track: the only way on is round its left end,
        // where the crowd behind, following the same moving point, streams past.
        var w = NewWorld();
        Track(w, -40f, 40f);
        Block(w, new Vector3(3.5f, 0.5f, 0f), new Vector3(3f, 1f, 2f));
        var nav = NavigationSystem.Of(w);
        nav.AgentRadius = 0.3f;
        nav.AvoidancePredictionTime = 1f;
        var pressed = new List<NavAgent>();
        var all = new List<NavAgent>();
        for (int i = 0; i < 8; i++)
        {
            // Two rows of four right in front of the box. The spacing of 0.61 is just more than
            // two radii, so they start packed without overlapping.
            var a = Agent(w, "P" + i, new Vector3(4.7f - (i % 4) * 0.61f, 0, -1.55f - (i / 4) * 0.61f), radius: 0.3f, speed: 8.8f);
            pressed.Add(a);
            all.Add(a);
        }
        for (int i = 0; i < 300; i++)
            all.Add(Agent(w, "S" + i, new Vector3(-4.4f + (i % 14) * 0.66f, 0, -3f - (i / 14) * 0.66f), radius: 0.3f, speed: 8.8f));
        foreach (var a in all)
        {
            a.Acceleration = 40f;
            a.StoppingDistance = 0.5f;
        }
        w.RunFrames(1);
        float target = -1f;
        for (int f = 0; f < 180; f++)
        {
            // The shared point moves 8 units per second, slower than the agents' speed of 8.8, and
            // goes from z -1 to 23 over the 180 frames. Every third frame all agents are sent to
            // it again, so they have to cope with repeated new destinations while stuck.
            target += 8f / 60f;
            if (f % 3 == 0) foreach (var a in all) a.SetDestination(new Vector3(0, 0, target));
            w.RunFrames(1);
        }
        // The pressed agents started at negative z, so being past 1.5 shows that they came round
        // the box and did not just shift along its front.
        Assert.All(pressed, a => Assert.True(a.Transform.Position.Z > 1.5f, $"{a.Name} still in front of the box at {a.Transform.Position}"));
        Assert.All(all, a => Assert.True(nav.IsWalkable(a.Transform.Position)));
    }
}
