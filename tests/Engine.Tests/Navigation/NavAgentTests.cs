/*
 * Follows single agents, or a handful, through NavAgent's public behaviour: walking round
 * obstacles, stopping, choosing a side, being switched off, snapped, warped or driven from
 * outside. Each test builds its own world with NavFixture, sets destinations, runs frames and then
 * reads positions, path state or the warning count. Paths and movement come from the frames, so
 * the order of setting, running and checking matters in each test. Several expected numbers rest
 * on the 0.5 clearance kept from box faces and track edges.
 */
using System.Numerics;
using CrowdForge.Engine.Navigation;
using static CrowdForge.Engine.Tests.Navigation.NavFixture;

namespace CrowdForge.Engine.Tests.Navigation;

public class NavAgentTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1.5f, 0f)]
    [InlineData(0f, 2.5f)]
    public void An_agent_walks_around_a_carved_box_and_stops_within_its_stopping_distance(float boxX, float stopping)
    {
        var w = NewWorld();
        Track(w);
        // With boxX = 1.5 the box spans x from -1.5 to 4.5, which leaves only 0.5 before the track
        // edge on the right, too little for the clearance on both sides. The agent must then pass
        // on the left; with boxX = 0 either side is open.
        var boxCenter = new Vector3(boxX, 0.5f, 0);
        var boxSize = new Vector3(6, 1, 2);
        Block(w, boxCenter, boxSize);
        var agent = Agent(w, "Fighter", new Vector3(0, 0, -15));
        agent.StoppingDistance = stopping;
        var destination = new Vector3(0, 0, 15);
        agent.SetDestination(destination);

        for (int f = 0; f < 600; f++)
        {
            w.Frame(1f / 60f);
            // Growing the size by 0.2 widens the box by 0.1 on each side, so brushing along its
            // face fails as well as entering it. Checking on each frame catches a corner cut that
            // the end position would hide.
            Assert.False(InsideBox(agent.Transform.Position, boxCenter, boxSize + new Vector3(0.2f, 0, 0.2f)), $"inside the box at frame {f}: {agent.Transform.Position}");
        }
        float left = Vector3.Distance(agent.Transform.Position, destination);
        Assert.True(left <= stopping + 0.05f, $"stopped {left} from the destination");
        // The lower bound matters only with a stopping distance: for 2.5 the agent must rest
        // between 2.2 and 2.55 from the destination. For 0 it holds by itself.
        Assert.True(left >= stopping - 0.3f, $"overshot into {left}");
        Assert.True(agent.RemainingDistance <= stopping + 0.05f);
        Assert.True(agent.Velocity.Length() < 0.05f);
        Assert.Equal(0, w.Log.WarningCount);
    }

    [Fact]
    public void A_destination_handed_to_a_switched_off_agent_is_walked_once_it_is_on_again()
    {
        var w = NewWorld();
        Track(w);
        var agent = Agent(w, "Fighter", new Vector3(0, 0, -10));
        w.RunFrames(2);
        agent.Enabled = false;
        // Off, it is out of the navigation's list; the destination must still be kept for it.
        agent.SetDestination(new Vector3(2, 0, 5));
        // Read before another frame runs, so switching off must take the agent out of the count at
        // once.
        Assert.Equal(0, NavigationSystem.Of(w).AgentCount);
        w.RunFrames(30);
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(0, 0, -10)) < 0.01f, $"moved while off: {agent.Transform.Position}");
        agent.Enabled = true;
        w.RunFrames(300);
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(2, 0, 5)) < 0.3f, $"ended at {agent.Transform.Position}");
    }

    [Fact]
    public void Agents_on_either_side_of_one_stretch_go_round_a_box_by_their_own_side()
    {
        // The stretch in front of the box is one region: the path planned for the first agent
        // must not be handed to the one across the track.
        var w = NewWorld();
        Track(w);
        Block(w, new Vector3(0, 0.5f, 5), new Vector3(2, 1, 2));
        var left = Agent(w, "Left", new Vector3(-3, 0, -5));
        var right = Agent(w, "Right", new Vector3(3, 0, -5));
        var middle = Agent(w, "Middle", new Vector3(-0.5f, 0, -5));
        foreach (var a in new[] { left, right, middle }) a.SetDestination(new Vector3(0, 0, 15));
        w.RunFrames(1);
        // More than one corner means the path bends before the destination, so corner 0 is the
        // first turn and its X tells which side of the box was chosen. One frame is enough here to
        // plan all three paths.
        Assert.True(left.CornerCountOnPath > 1 && right.CornerCountOnPath > 1);
        Assert.True(left.GetCorner(0).X < -1f, $"left goes round at {left.GetCorner(0)}");
        Assert.True(right.GetCorner(0).X > 1f, $"right goes round at {right.GetCorner(0)}");
        // The middle agent starts only 0.5 left of the centre line, so the shorter way round is
        // still the left one.
        Assert.True(middle.GetCorner(0).X < -1f, $"middle goes round at {middle.GetCorner(0)}");
    }

    [Fact]
    public void A_box_carved_while_walking_sends_the_agent_around_it()
    {
        var w = NewWorld();
        Track(w);
        var block = Block(w, new Vector3(0, 0.5f, 0), new Vector3(7, 1, 1));
        // Switched off before the first frame, so the first path is planned over an open track and
        // has the destination as its single corner.
        block.Enabled = false;
        var agent = Agent(w, "Fighter", new Vector3(0, 0, -15));
        agent.SetDestination(new Vector3(0, 0, 15));
        w.RunFrames(30);
        Assert.Equal(1, agent.CornerCountOnPath);
        // No new destination is set after this; the agent has to drop its straight path because
        // the walkable area changed. The box spans x from -3.5 to 3.5, so with the clearance a
        // lane only 0.5 wide remains on each side.
        block.Enabled = true;
        bool entered = false;
        for (int f = 0; f < 900; f++)
        {
            w.Frame(1f / 60f);
            entered |= InsideBox(agent.Transform.Position, block.Transform.Position, block.Size);
        }
        Assert.False(entered);
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(0, 0, 15)) < 0.1f, $"ended at {agent.Transform.Position}");
    }

    [Fact]
    public void A_destination_inside_a_box_or_off_the_track_becomes_the_nearest_walkable_point()
    {
        var w = NewWorld();
        Track(w);
        Block(w, new Vector3(0, 0.5f, 10), new Vector3(4, 1, 4));
        var a = Agent(w, "A", new Vector3(0, 0, -10));
        var b = Agent(w, "B", new Vector3(2, 0, -10));
        // This is the centre of a 4 by 4 box, so its four sides are equally near. The check on Z
        // below expects the side facing the agent.
        a.SetDestination(new Vector3(0, 0, 10));
        b.SetDestination(new Vector3(30, 0, 0));
        w.RunFrames(600);
        Assert.Equal(7.5f, a.Transform.Position.Z, 1);  // box face at 8, minus the 0.5 clearance
        Assert.Equal(4.5f, b.Transform.Position.X, 1);  // track edge at 5, minus the clearance
        Assert.True(NavigationSystem.Of(w).IsWalkable(a.Transform.Position));
    }

    [Fact]
    public void An_agent_placed_off_the_track_is_snapped_on_or_waits_with_one_warning()
    {
        var w = NewWorld();
        Track(w);
        // At x = 7 this agent is 2.5 from the walkable edge at 4.5, near enough to be snapped on;
        // the one at x = 100 is not.
        var near = Agent(w, "Near", new Vector3(7, 0, 0));
        var far = Agent(w, "Far", new Vector3(100, 0, 0));
        far.SetDestination(Vector3.Zero);
        w.RunFrames(30);
        Assert.True(near.IsOnNavSurface);
        Assert.Equal(4.5f, near.Transform.Position.X, 2);
        Assert.False(far.IsOnNavSurface);
        Assert.Equal(new Vector3(100, 0, 0), far.Transform.Position);
        // The far agent stays off for 30 frames and is also given a destination, yet the warning
        // must not repeat.
        Assert.Equal(1, w.Log.WarningCount);
        Assert.Equal(0, w.Log.ErrorCount);
    }

    [Fact]
    public void Bad_input_is_refused_with_a_warning_and_nothing_throws()
    {
        var w = NewWorld();
        Track(w);
        var a = Agent(w, "A", Vector3.Zero);
        a.Speed = float.NaN;
        a.Radius = -1f;
        Assert.False(a.SetDestination(new Vector3(float.NaN, 0, 0)));
        Assert.False(a.Warp(new Vector3(0, float.PositiveInfinity, 0)));
        var bad = w.CreateObject("Bad").AddComponent<NavSurface>();
        bad.Size = new Vector3(0, 1, 5);
        w.RunFrames(10);
        // Five bad values go in, but exactly three warnings are expected after ten frames, so a
        // warning repeated on each frame would fail here.
        Assert.Equal(3, w.Log.WarningCount);
        Assert.Equal(0, w.Log.ErrorCount);
        Assert.True(a.IsOnNavSurface);
    }

    [Fact]
    public void Path_state_follows_destination_reset_and_warp()
    {
        var w = NewWorld();
        Track(w);
        var a = Agent(w, "A", new Vector3(0, 0, -10));
        Assert.False(a.HasPath);
        Assert.Equal(0f, a.RemainingDistance);
        a.SetDestination(new Vector3(0, 0, 10));
        // No frame has run since the destination was set: HasPath must hold while the path is
        // still being planned.
        Assert.True(a.HasPath);
        Assert.Equal(20f, a.RemainingDistance, 2); // straight estimate while planning
        w.RunFrames(30);
        Assert.True(a.RemainingDistance is > 10f and < 20f);
        a.ResetPath();
        Assert.False(a.HasPath);
        w.RunFrames(60);
        Assert.True(a.Velocity.Length() < 0.01f);
        Assert.True(a.Warp(new Vector3(3, 5, 3)));
        // The warp was asked for at y = 5; the agent lands on the track's top at y = 0 with X and
        // Z kept.
        Assert.Equal(new Vector3(3, 0, 3), a.Transform.Position);
    }

    [Fact]
    public void With_update_position_off_the_object_drives_the_agent_and_next_position_hands_it_back()
    {
        var w = NewWorld();
        Track(w);
        var a = Agent(w, "Jumper", new Vector3(0, 0, 0));
        a.SetDestination(new Vector3(0, 0, 15));
        w.RunFrames(10);
        a.UpdatePosition = false;
        a.Transform.Position = new Vector3(0, 2, 5); // in the air, moved by a jump
        w.RunFrames(5);
        Assert.Equal(new Vector3(0, 2, 5), a.Transform.Position);
        // With UpdatePosition off, the agent's own position follows the object along the track,
        // while the object keeps its height of 2.
        Assert.Equal(5f, a.NextPosition.Z, 3);
        a.UpdatePosition = true;
        a.NextPosition = new Vector3(0, 0, 6);
        w.RunFrames(1);
        // The destination at z = 15 was never cleared, so the agent may already have walked on
        // from 6 within this frame; only going back would be wrong.
        Assert.True(a.Transform.Position.Z >= 6f);
        Assert.Equal(0f, a.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_tiny_pathfinding_budget_delays_paths_but_plans_them_all()
    {
        var w = NewWorld();
        Track(w);
        var nav = NavigationSystem.Of(w);
        nav.PathfindingIterationsPerFrame = 1;
        // Boxes in a row cut the track into many regions, so the agents start in different ones.
        for (int i = 0; i < 6; i++) Block(w, new Vector3(i % 2 == 0 ? -2.5f : 2.5f, 0.5f, -14 + i * 5), new Vector3(4, 1, 1));
        var agents = new List<NavAgent>();
        for (int i = 0; i < 6; i++) agents.Add(Agent(w, "A" + i, new Vector3(0, 0, -16 + i * 5)));
        // Places the agents before they get destinations, so the next frame's budget is what
        // limits their paths.
        w.RunFrames(1);
        foreach (var a in agents) a.SetDestination(new Vector3(0, 0, 19));
        w.RunFrames(1);
        // One frame at the smallest budget must leave somebody waiting; otherwise the limit was
        // not applied and the later checks prove nothing about delay.
        Assert.Contains(agents, a => a.PathPending);
        w.RunFrames(240);
        Assert.All(agents, a => Assert.False(a.PathPending));
        w.RunFrames(900);
        // Six agents share one destination and cannot all stand on it, hence the wide tolerance of
        // 1.5.
        Assert.All(agents, a => Assert.True(a.RemainingDistance < 1.5f, $"{a.Name} still {a.RemainingDistance} away"));
    }
}
