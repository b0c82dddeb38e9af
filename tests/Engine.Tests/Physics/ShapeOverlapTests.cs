using System.Numerics;
using CrowdForge.Engine.Physics;

namespace CrowdForge.Engine.Tests.Physics;

public class ShapeOverlapTests
{
    private static readonly WorldShape Floor = WorldShape.Box(new Vector3(0, -0.25f, 0), Quaternion.Identity, new Vector3(5, 0.25f, 160));
    private static readonly WorldShape Tilted = WorldShape.Box(new Vector3(1, 1, 1), Quaternion.CreateFromYawPitchRoll(0.7f, 0.3f, -0.4f), new Vector3(1, 0.5f, 2));

    [Theory]
    // A fighter standing on the floor touches it at its foot; lifted a hair it does not.
    [InlineData(0f, 0.4f, 0f, 0f, 1.4f, 0f, 0.4f, true)]
    [InlineData(0f, 0.45f, 0f, 0f, 1.45f, 0f, 0.4f, false)]
    // Upside down: the touching end is the second one.
    [InlineData(0f, 1.4f, 0f, 0f, 0.39f, 0f, 0.4f, true)]
    // Lying flat just above, and its middle dipping into the floor while both ends are clear.
    [InlineData(-3f, 0.5f, 0f, 3f, 0.5f, 0f, 0.4f, false)]
    [InlineData(-3f, 0.3f, 0f, 3f, 0.3f, 0f, 0.4f, true)]
    // Past the floor's side, reaching over its edge only by the radius.
    [InlineData(5.3f, -1f, 0f, 5.3f, 1f, 0f, 0.4f, true)]
    [InlineData(5.5f, -1f, 0f, 5.5f, 1f, 0f, 0.4f, false)]
    public void Capsule_against_the_floor_box(float ax, float ay, float az, float bx, float by, float bz, float r, bool expected)
    {
        var capsule = WorldShape.Capsule(new Vector3(ax, ay, az), new Vector3(bx, by, bz), r);
        Assert.Equal(expected, ShapeOverlap.Test(Floor, capsule));
        Assert.Equal(expected, ShapeOverlap.Test(capsule, Floor));
    }

    [Fact]
    public void Capsule_against_a_turned_box_agrees_with_a_dense_walk_along_the_segment()
    {
        var rng = new Random(7);
        int checkedCases = 0, hits = 0;
        for (int n = 0; n < 400; n++)
        {
            var a = new Vector3(rng.NextSingle() * 6 - 2, rng.NextSingle() * 6 - 2, rng.NextSingle() * 6 - 2);
            var b = new Vector3(rng.NextSingle() * 6 - 2, rng.NextSingle() * 6 - 2, rng.NextSingle() * 6 - 2);
            float r = 0.05f + rng.NextSingle() * 0.6f;
            float best = float.PositiveInfinity;
            for (int i = 0; i <= 4000; i++)
            {
                var l = ShapeOverlap.ToBoxLocal(Tilted, Vector3.Lerp(a, b, i / 4000f));
                best = MathF.Min(best, Vector3.DistanceSquared(l, Vector3.Clamp(l, -Tilted.HalfExtents, Tilted.HalfExtents)));
            }
            if (MathF.Abs(MathF.Sqrt(best) - r) < 0.01f) continue; // too close to call by sampling
            bool expected = best <= r * r;
            var capsule = WorldShape.Capsule(a, b, r);
            Assert.Equal(expected, ShapeOverlap.Test(Tilted, capsule));
            checkedCases++;
            if (expected) hits++;
        }
        Assert.InRange(hits, 20, checkedCases - 20); // both outcomes well represented
    }
}
