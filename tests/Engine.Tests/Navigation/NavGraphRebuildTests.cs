/*
 * Guards when the walkable area is rebuilt and what a rebuild costs. The first test lets a world
 * settle, applies one named change to the box or the track, runs a frame and compares GraphVersion
 * before and after. The second skips the world and calls NavGrid.Build twice on the same grid,
 * checking that the second call allocates nothing and still moves the hole.
 */
using System.Numerics;
using CrowdForge.Engine.Navigation;
using static CrowdForge.Engine.Tests.Navigation.NavFixture;

namespace CrowdForge.Engine.Tests.Navigation;

/// <summary>The walkable area is rebuilt when what it is cut from changes, not whenever a carving object is touched.</summary>
public class NavGraphRebuildTests
{
    public static TheoryData<string, bool> Changes => new()
    {
        { "turn a square box in place", false },
        { "nudge the box within its cells", false },
        { "write the same position again", false },
        { "move the box a metre", true },
        { "grow the box", true },
        { "stop carving", true },
        { "move the track", true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_area_is_rebuilt_only_when_the_cells_it_is_cut_from_change(string change, bool rebuilds)
    {
        var w = NewWorld();
        var track = Track(w);
        // A square box, its grown edges well inside cells (cells are 0.25, the clearance 0.5).
        var box = Block(w, new Vector3(0.1f, 0.5f, 0.1f), new Vector3(2f, 1f, 2f));
        var nav = NavigationSystem.Of(w);
        w.RunFrames(2);
        int before = nav.GraphVersion;
        var t = box.Transform;
        // The names must match those in Changes: there is no default case, so a misspelt one
        // changes nothing.
        switch (change)
        {
            case "turn a square box in place": t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f); break;
            // With the clearance the box reaches from -1.4 to 1.6 on both axes; the nudge makes
            // that -1.39 to 1.61, which crosses no multiple of 0.25.
            case "nudge the box within its cells": t.Position += new Vector3(0.01f, 0f, 0.01f); break;
            case "write the same position again": t.Position = t.Position; break;
            case "move the box a metre": t.Position += new Vector3(1f, 0f, 0f); break;
            case "grow the box": box.Size = new Vector3(3f, 1f, 2f); break;
            case "stop carving": box.Carve = false; break;
            case "move the track": track.Transform.Position += new Vector3(0f, 0f, 1f); break;
        }
        w.RunFrames(1);
        Assert.Equal(rebuilds, nav.GraphVersion != before);
    }

    [Fact]
    public void Rebuilding_the_grid_for_a_box_that_moved_makes_no_garbage()
    {
        var grid = new NavGrid();
        var surfaces = new List<NavGrid.SurfaceRect> { new() { X0 = -5, Z0 = 0, X1 = 5, Z1 = 300, Top = 0 } };
        var carved = new List<(float, float, float, float)> { (-1f, 140f, 1f, 142f), (2f, 90f, 5f, 92f) };
        // The first build may allocate its buffers; the second has the same surface and as many
        // boxes, so it can reuse them.
        grid.Build(surfaces, carved, 0.25f, 0.5f);
        int regions = grid.RegionCount;
        // Replaced before the allocation counter is read, so only Build is measured, and only on
        // this thread.
        carved[0] = (-0.5f, 150f, 1.5f, 152f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        grid.Build(surfaces, carved, 0.25f, 0.5f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal(regions, grid.RegionCount);
        // The centre of the box's new place is blocked, and the centre of its old place is open
        // again, so reused buffers keep no trace of the first build.
        Assert.False(grid.IsWalkable(0.5f, 151f));
        Assert.True(grid.IsWalkable(0f, 141f));
    }
}
