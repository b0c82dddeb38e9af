using System.Numerics;
using CrowdForge.Engine;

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

        child.Position = new Vector3(10, 4, 5);
        Near(new Vector3(0, 2, 0), child.LocalPosition);
        Near(child.Position, parent.TransformPoint(child.LocalPosition));
        Near(child.LocalPosition, parent.InverseTransformPoint(child.Position));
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
        foreach (var v in new[] { e.X, e.Y, e.Z }) Assert.InRange(v, 0f, 359.9999f);
        // Compare the rotations, not the numbers: several triples describe one rotation.
        Assert.True(MathUtil.Angle(MathUtil.FromEuler(x, y, z), MathUtil.FromEuler(e)) < 0.01f, $"{(x, y, z)} read back as {e}");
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

        item.SetParent(a, keepWorld: true);
        Near(new Vector3(1, 2, 3), item.Position);
        Assert.Same(a, item.Parent);

        var b = world.CreateObject("b").Transform;
        b.Position = new Vector3(0, 10, 0);
        var local = item.LocalPosition;
        item.SetParent(b, keepWorld: false);
        Near(local, item.LocalPosition);
        Near(new Vector3(0, 10, 0) + local, item.Position);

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

        t.Position = new Vector3(float.NaN, 0, 0);
        Near(Vector3.Zero, t.Position);
    }
}
