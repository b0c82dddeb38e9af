/*
 * Checks what a ray reports: which collider it meets, how far off, where and with what normal, and
 * when it must miss. The collider tests place objects through PhysicsFixture and query the world's
 * PhysicsSystem without running a frame. The plane test needs no world, as that Raycast is static.
 */
using System.Numerics;
using CrowdForge.Engine.Physics;
using CrowdForge.Engine.Rendering;
using static CrowdForge.Engine.Tests.Physics.PhysicsFixture;

namespace CrowdForge.Engine.Tests.Physics;

public class RaycastTests
{
    [Theory]
    [InlineData(-1, "Near", 9.5f)]
    [InlineData(1 << 3 | 1 << 4, "Middle", 19.5f)]
    [InlineData(1 << 4, "Far", 99_999.5f)]
    [InlineData(1 << 5, null, 0f)]
    public void A_ray_hits_the_nearest_collider_on_its_mask(int mask, string? expected, float distance)
    {
        var w = NewWorld();
        // Made first though farthest, so returning the first collider found would fail. With mask
        // -1 all three are in line and the one at 10 wins.
        Box(w, "Far", new Vector3(0, 0, 100_000), Vector3.One, layer: 4);
        Box(w, "Near", new Vector3(0, 0, 10), Vector3.One, layer: 2);
        var mid = w.CreateObject("Middle");
        mid.Layer = 3;
        mid.Transform.Position = new Vector3(0, 0, 20);
        mid.AddComponent<SphereCollider>().Radius = 0.5f;

        // The direction is three units long, yet distances are in world units: the near box's face
        // is at 10 - 0.5 = 9.5, not a third of that.
        bool hit = PhysicsSystem.Of(w).Raycast(new Ray(Vector3.Zero, new Vector3(0, 0, 3)), out var h, mask);

        Assert.Equal(expected != null, hit);
        if (expected == null) return;
        Assert.Equal(expected, h.SceneObject.Name);
        Assert.Equal(distance, h.Distance, 2);
        Assert.Equal(new Vector3(0, 0, distance), h.Point);
        Assert.Equal(-Vector3.UnitZ, h.Normal);
    }

    [Fact]
    public void A_capsule_is_hit_on_its_rounded_side_and_a_rotated_box_on_its_face()
    {
        var w = NewWorld();
        var u = Unit(w, "Unit", new Vector3(0, 0, 5));
        var box = Box(w, "Slot", new Vector3(10, 0, 0), new Vector3(2, 2, 2));
        box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        var physics = PhysicsSystem.Of(w);

        Assert.True(physics.Raycast(new Ray(new Vector3(0, 0.9f, 0), Vector3.UnitZ), out var h1));
        // The ray runs at mid-height of the capsule, whose radius is 0.3: 5 - 0.3 = 4.7.
        Assert.Equal(4.7f, h1.Distance, 3);
        Assert.True(physics.Raycast(new Ray(new Vector3(0, 0, 0), Vector3.UnitX), out var h2, LayerMask.Of(0), maxDistance: 100));
        Assert.Equal("Slot", h2.SceneObject.Name);
        // Turned by 45 degrees, the 2 by 2 box points an upright edge at the ray, half a diagonal
        // (the root of 2) from its centre.
        Assert.Equal(10 - MathF.Sqrt(2), h2.Distance, 3);
        // The same ray that hit the capsule above now passes through, because Unit makes its
        // collider a trigger.
        Assert.False(physics.Raycast(new Ray(new Vector3(0, 0.9f, 0), Vector3.UnitZ), out _, includeTriggers: false));
    }

    [Theory]
    [InlineData(0, 10, 0, 0, -1, 0, true, 10f)]
    [InlineData(0, 10, 0, 0, 1, 0, true, 10f)]   // going away: no hit, but the distance (behind, negative) is still given
    [InlineData(0, 10, 0, 1, 0, 0, false, 0f)]   // parallel
    public void A_ray_meets_the_ground_plane(float ox, float oy, float oz, float dx, float dy, float dz, bool expected, float distance)
    {
        // The normal points down, away from the ray's start, so the downward ray meets the plane
        // from behind.
        var plane = Plane3.FromPointNormal(Vector3.Zero, -Vector3.UnitY);
        var ray = new Ray(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz));
        bool hit = PhysicsSystem.Raycast(ray, plane, out float d, out var p);
        // The plane is behind an upward ray, so the row's 10 is compared as -10.
        if (dy > 0) { Assert.False(hit); Assert.Equal(-distance, d, 3); return; }
        Assert.Equal(expected, hit);
        if (expected) { Assert.Equal(distance, d, 3); Assert.Equal(0f, p.Y, 3); }
    }

    [Fact]
    public void Bad_rays_miss_without_throwing()
    {
        var w = NewWorld();
        Box(w, "Box", Vector3.Zero, Vector3.One);
        var physics = PhysicsSystem.Of(w);
        // A NaN origin, then a direction of no length: neither may throw or count as a hit, even
        // with a box in the world.
        Assert.False(physics.Raycast(new Ray(new Vector3(float.NaN, 0, 0), Vector3.UnitX), out _));
        Assert.False(physics.Raycast(new Ray(new Vector3(-5, 0, 0), Vector3.Zero), out _));
    }
}
