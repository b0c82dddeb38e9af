using System.Numerics;

namespace CrowdForge.Engine.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void World_and_local_placement_round_trip_through_a_rotated_scaled_parent()
    {
        var world = TestWorlds.Create();
        var parent = world.CreateObject("parent").Transform;
        parent.Position = new Vector3(10, 0, 5);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = world.CreateObject("child", parent.Owner).Transform;

        child.LocalPosition = new Vector3(0, 0, 1);
        // A quarter turn about +Y swings forward (+Z) to the right (+X); scale 2 doubles the offset.
        Near(new Vector3(12, 0, 5), child.Position);
        Near(Vector3.UnitX, child.Forward);

        // The offset from the parent is (0, 4, 0). The turn about Y leaves it alone and the scale
        // of 2 halves it, giving a local position of (0, 2, 0).
        child.Position = new Vector3(10, 4, 5);
        Near(new Vector3(0, 2, 0), child.LocalPosition);
        Near(child.Position, parent.TransformPoint(child.LocalPosition));
        Near(child.LocalPosition, parent.InverseTransformPoint(child.Position));
    }

    [Fact]
    public void World_placement_follows_a_parent_that_moves_after_a_child_was_placed()
    {
        // The parent's inverse is kept between writes; every kind of parent change must drop it.
        var world = TestWorlds.Create();
        var grand = world.CreateObject("grand").Transform;
        var parent = world.CreateObject("parent", grand.Owner).Transform;
        var child = world.CreateObject("child", parent.Owner).Transform;
        var target = new Vector3(3, 1, -2);
        // Placing the child in world space needs the parent's inverse, so it has been worked out
        // once before the moves begin.
        child.Position = target;
        Near(target, child.Position);

        // The moves add up, since none is undone. The last two change the grandparent, so a change
        // there must reach the parent's stored inverse as well.
        var moves = new Action[]
        {
            () => parent.Position = new Vector3(5, 0, 7),
            () => parent.EulerAngles = new Vector3(0, 90, 0),
            () => parent.LocalScale = new Vector3(2, 1, 3),
            () => grand.Position = new Vector3(-4, 2, 0),
            () => grand.EulerAngles = new Vector3(0, 0, 45),
        };
        foreach (var move in moves)
        {
            move();
            // With a stale inverse the local position would be wrong, and reading it back through
            // the parent's current placement would miss the target.
            child.Position = target;
            Near(target, child.Position);
            Near(child.LocalPosition, parent.InverseTransformPoint(target));
        }
        parent.LocalScale = Vector3.Zero; // singular: falls back to the offset from the parent
        Near(target - parent.Position, parent.InverseTransformPoint(target));
        // Leaving the singular scale must bring the true inverse back, so the fallback can't
        // stick.
        parent.LocalScale = Vector3.One;
        child.Position = target;
        Near(target, child.Position);
    }

    [Fact]
    public void Setting_position_and_rotation_together_matches_setting_them_apart()
    {
        var world = TestWorlds.Create();
        var parent = world.CreateObject("parent").Transform;
        parent.Position = new Vector3(1, 2, 3);
        parent.EulerAngles = new Vector3(0, 30, 10);
        parent.LocalScale = new Vector3(2, 2, 2);
        var a = world.CreateObject("a", parent.Owner).Transform;
        var b = world.CreateObject("b", parent.Owner).Transform;
        var grandChild = world.CreateObject("g", b.Owner).Transform;
        // Sits one unit ahead of b, so its world position depends on both b's position and b's
        // rotation.
        grandChild.LocalPosition = Vector3.UnitZ;
        var rot = Quaternion.CreateFromYawPitchRoll(1.1f, 0.2f, -0.3f);
        var pos = new Vector3(-3, 0.5f, 8);

        a.Position = pos;
        a.Rotation = rot;
        var before = grandChild.Position;
        // Taken just before the combined call, which must change the version so that a reader
        // comparing versions notices the move.
        int version = b.Version;
        b.SetPositionAndRotation(pos, rot);

        Near(a.LocalPosition, b.LocalPosition);
        Near(pos, b.Position);
        // A quaternion and its negation are the same rotation, so the sign of the dot product is
        // dropped. A magnitude near 1 means the two agree.
        Assert.True(MathF.Abs(Quaternion.Dot(a.Rotation, b.Rotation)) > 0.9999f);
        Assert.NotEqual(version, b.Version);
        Assert.NotEqual(before, grandChild.Position); // the child below moved along
        // Both a and b have the same parent and now the same placement, so the point one unit
        // ahead of a is where b's child must be.
        Near(a.TransformPoint(Vector3.UnitZ), grandChild.Position);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 0)]
    [InlineData(350, 270, 10)]
    [InlineData(0, 180, 0)]
    [InlineData(10, 359, 300)]
    public void Euler_angles_read_back_in_0_to_360(float x, float y, float z)
    {
        var world = TestWorlds.Create();
        var t = world.CreateObject("t").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        var e = t.EulerAngles;
        // 360 itself is excluded: a full turn must read back as 0.
        foreach (var v in new[] { e.X, e.Y, e.Z }) Assert.InRange(v, 0f, 359.9999f);
        // Compare the rotations, not the numbers: several triples describe one rotation.
        Assert.True(MathUtil.Angle(MathUtil.FromEuler(x, y, z), MathUtil.FromEuler(e)) < 0.01f, $"{(x, y, z)} read back as {e}");
        // Yaw is also compared as a number, to two decimals, so another triple for the same
        // rotation can't silently change the heading.
        Assert.Equal(MathUtil.WrapDegrees(y), e.Y, 2);
    }

    [Fact]
    public void Reparenting_keeps_or_drops_the_world_placement()
    {
        var world = TestWorlds.Create();
        var a = world.CreateObject("a").Transform;
        a.Position = new Vector3(5, 0, 0);
        a.EulerAngles = new Vector3(0, 90, 0);
        var item = world.CreateObject("item").Transform;
        item.Position = new Vector3(1, 2, 3);

        // The item's offset from a is (-4, 2, 3), and undoing a's quarter turn makes its local
        // position (-3, 2, -4).
        item.SetParent(a, keepWorld: true);
        Near(new Vector3(1, 2, 3), item.Position);
        Assert.Same(a, item.Parent);

        var b = world.CreateObject("b").Transform;
        b.Position = new Vector3(0, 10, 0);
        var local = item.LocalPosition;
        // The local position (-3, 2, -4) is kept and read under b at (0, 10, 0), so the item jumps
        // to (-3, 12, -4) in the world.
        item.SetParent(b, keepWorld: false);
        Near(local, item.LocalPosition);
        Near(new Vector3(0, 10, 0) + local, item.Position);

        // With no parent left the item must also be listed among the active scene's roots, or it
        // would belong to nothing.
        item.SetParent(null, keepWorld: true);
        Near(new Vector3(0, 10, 0) + local, item.Position);
        Assert.Contains(item.Owner, world.Scenes.ActiveScene!.Roots);
    }

    [Fact]
    public void Parenting_under_a_descendant_is_refused()
    {
        var world = TestWorlds.Create();
        var a = world.CreateObject("a");
        var b = world.CreateObject("b", a);
        // Here b is a child of a, so this would close a loop in the hierarchy that a walk up the
        // parents could never leave.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    [Fact]
    public void Look_at_points_forward_at_the_target_and_ignores_non_finite_input()
    {
        var world = TestWorlds.Create();
        var t = world.CreateObject("t").Transform;
        t.Position = new Vector3(0, 0, 0);
        t.LookAt(new Vector3(3, 0, 3));
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), t.Forward);
        Near(Vector3.UnitY, t.Up);

        // A write with one NaN component is dropped whole, leaving the earlier position of zero.
        t.Position = new Vector3(float.NaN, 0, 0);
        Near(Vector3.Zero, t.Position);
    }
}
