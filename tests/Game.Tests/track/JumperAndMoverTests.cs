/*
 * Checks moving platforms and jump pads by stepping a world and watching positions. The mover
 * tests build a bare world with one Mover, configure its waypoints, speed, wait and easing, and
 * read its path frame by frame. The jumper tests use a booted track, put fighters on the pad and
 * follow their flight, the pad's widening and the end of its own movement.
 */
using System.Numerics;
using CrowdForge.Game.Tests.Units;
using CrowdForge.Game.Track;

namespace CrowdForge.Game.Tests.Track;

public class JumperAndMoverTests
{
    /// <summary>
    /// A to B and B to C are two units each, while the closing leg from C to A is about 2.83.
    /// </summary>
    private static readonly Vector3 A = Vector3.Zero, B = new(2f, 0f, 0f), C = new(2f, 0f, 2f);

    private static (World world, Mover mover) MoverAt(Vector3[] waypoints, float speed, bool cyclic, float wait, float ease)
    {
        var world = TestWorlds.Bare();
        var mover = world.CreateObject("Mover").AddComponent<Mover>();
        mover.Configure(waypoints, speed, cyclic, wait, ease);
        return (world, mover);
    }

    /// <summary>The waypoints the mover comes to rest at, in order.</summary>
    private static List<Vector3> Stops(World world, Mover mover, int frames)
    {
        var stops = new List<Vector3>();
        var last = mover.Transform.Position;
        // Starts as resting so that standing at the first waypoint isn't recorded as a stop. A
        // stop is noted in the first frame without movement after one with movement, so a waypoint
        // passed without a pause would not be seen.
        bool resting = true;
        for (int i = 0; i < frames; i++)
        {
            world.Frame(TestWorlds.k_Frame);
            var p = mover.Transform.Position;
            bool still = p == last;
            if (still && !resting) stops.Add(p);
            resting = still;
            last = p;
        }
        return stops;
    }

    [Theory]
    [InlineData(false, "B C B A B")]
    [InlineData(true, "B C A B C")]
    public void A_mover_runs_its_legs_back_and_forth_or_round_pausing_at_every_waypoint(bool cyclic, string expected)
    {
        var (world, mover) = MoverAt(new[] { A, B, C }, 2f, cyclic, 0.5f, 0f);
        var names = new Dictionary<Vector3, string> { [A] = "A", [B] = "B", [C] = "C" };

        // Two units at speed 2 take 1 s, plus a 0.5 s wait. The run allows twelve frames for each
        // of five stops and four to spare.
        var stops = Stops(world, mover, 5 * 12 + 4);

        Assert.Equal(expected, string.Join(" ", stops.Take(5).Select(p => names[p])));
    }

    // Easing strength, progress → eased progress.
    [Theory]
    [InlineData(0f, 0.25f, 0.25f)]
    [InlineData(0f, 0.8f, 0.8f)]
    [InlineData(1f, 0.5f, 0.5f)]
    [InlineData(1f, 0.25f, 0.1f)]
    [InlineData(2f, 0.25f, 0.015625f / 0.4375f)]
    public void Easing_is_linear_at_zero_and_slows_both_ends_as_it_grows(float ease, float x, float expected)
    {
        var (_, mover) = MoverAt(new[] { A, B }, 1f, false, 0f, ease);
        // The expected values fit x^a / (x^a + (1 − x)^a) with a = 1 + ease. For ease 1 and x 0.25
        // that is 0.0625 / (0.0625 + 0.5625) = 0.1.
        Assert.Equal(expected, mover.Ease(x), 4);
    }

    [Fact]
    public void Two_waypoints_four_apart_at_speed_two_take_two_seconds_a_leg_plus_the_wait()
    {
        var far = new Vector3(4f, 0f, 0f);
        var (world, mover) = MoverAt(new[] { A, far }, 2f, false, 0.5f, 0f);
        double? firstMove = null, arrived = null, left = null;
        for (int i = 0; i < 40 && left == null; i++)
        {
            world.Frame(TestWorlds.k_Frame);
            var p = mover.Transform.Position;
            double now = world.Clock.Time;
            // The first change of position is seen at the end of the frame that made it, so one
            // frame is taken off to get the moment the leg began.
            if (firstMove == null && p != A) firstMove = now - TestWorlds.k_Frame;
            if (arrived == null && p == far) arrived = now;
            else if (arrived != null && p != far) left = now;
        }
        Assert.Equal(2.0, arrived!.Value - firstMove!.Value, 6);
        Assert.Equal(0.5, left!.Value - arrived.Value, 6);
    }

    [Fact]
    public void Zero_speed_or_coinciding_waypoints_built_in_code_stand_still()
    {
        // The first leg has no length, so the mover must stay at A and not go on to B; the second
        // mover has a real leg but no speed.
        var (world, mover) = MoverAt(new[] { A, A, B }, 2f, false, 0f, 0f);
        var (world2, still) = MoverAt(new[] { A, B }, 0f, false, 0f, 0f);
        world.RunFrames(8, TestWorlds.k_Frame);
        world2.RunFrames(8, TestWorlds.k_Frame);
        Assert.Equal(A, mover.Transform.Position);
        Assert.Equal(A, still.Transform.Position);
    }

    [Fact]
    public void A_jumper_throws_every_fighter_once_per_flight_and_widens_after_the_first()
    {
        var world = TrackFixture.Boot();
        var pad = TrackFixture.Place<Jumper>(world, TrackTemplates.k_Jumper, new Vector3(0f, 0f, 16f));
        int raised = 0;
        pad.OnAnyPlayerUnitEntered += () => raised++;
        // Measured before anyone enters, because the first fighter doubles it.
        float width = pad.Collider!.Size.X;
        var a = CrowdForge.Game.Tests.Units.UnitFixtures.SpawnPlayer(world, new Vector3(3f, 0f, 10f));
        var b = CrowdForge.Game.Tests.Units.UnitFixtures.SpawnPlayer(world, new Vector3(3f, 0f, 11f));
        world.Tick(2);

        a.Agent!.Warp(new Vector3(0f, 0f, 16f));
        world.Tick();
        Assert.True(a.IsJumping);
        b.Agent!.Warp(new Vector3(0f, 0f, 16f));
        world.Tick();

        Assert.True(b.IsJumping);
        // The second fighter is thrown as well, but the event isn't raised again and the collider
        // ends at twice its width, not four times.
        Assert.Equal(1, raised);
        Assert.Equal(width * 2f, pad.Collider.Size.X);
        world.RunUntil(() => !a.IsJumping && !b.IsJumping, 600);

        // A fighter put on the pad where nothing else moves it (no agent) lands exactly the jump
        // distance straight ahead of where it took off, at the frame its jump ends.
        var c = TrackFixture.Fighter(world, new Vector3(3f, 0f, 12f));
        // Off the pad's centre in both X and Z, so the landing check shows that the jump is
        // measured from the fighter's own take-off point.
        var takeoff = new Vector3(1.25f, 0f, 16.5f);
        TrackFixture.Step(world, takeoff, c);
        Assert.True(c.IsJumping);
        world.RunUntil(() => !c.IsJumping, 600);
        var landed = c.Transform.Position;
        Assert.Equal(takeoff.X, landed.X, 4);
        Assert.Equal(0f, landed.Y, 4);
        Assert.Equal(takeoff.Z + pad.JumpDistance, landed.Z, 4);
    }

    [Fact]
    public void A_moving_jumper_stops_for_good_where_the_first_fighter_caught_it()
    {
        var world = TrackFixture.Boot();
        var obj = world.Instantiate(world.Content.GetTemplate(TrackTemplates.k_Jumper), new Vector3(0f, 0f, 16f), Quaternion.Identity);
        obj.AddComponent<JumperMover>().Configure(new[] { new Vector3(-2f, 0f, 0f), new Vector3(2f, 0f, 0f) }, 2f, false, 0f, 0f);
        // Lets the pad travel first, so it is caught on its way rather than at its starting place.
        world.Tick(20);
        var caughtAt = obj.Transform.Position;
        var fighter = TrackFixture.Fighter(world, new Vector3(3f, 0f, 9f));
        fighter.Agent!.Enabled = true;
        TrackFixture.Step(world, caughtAt, fighter);
        var stoppedAt = obj.Transform.Position;
        world.Tick(60);

        // The mover component is removed, not just paused, and the 60 further ticks confirm that
        // the pad stays put.
        Assert.Null(obj.GetComponent<JumperMover>());
        Assert.Equal(stoppedAt, obj.Transform.Position);
        // The pad may still move a little during the step in which it is caught, so a small
        // distance is allowed here.
        Assert.True(Vector3.Distance(caughtAt, stoppedAt) < 0.1f);
    }
}
