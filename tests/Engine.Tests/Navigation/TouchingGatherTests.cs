using System.Numerics;
using CrowdForge.Engine.Navigation;

namespace CrowdForge.Engine.Tests.Navigation;

/// <summary>
/// The separation's eight-at-a-time look for who overlaps an agent must list exactly the slots a
/// plain pair-by-pair test would, in slot order: on packed, stacked and mixed-radius crowds, with
/// runs that start and end mid-block and the padding past the last slot holding stale values.
/// </summary>
public class TouchingGatherTests
{
    [Theory]
    [InlineData(1, 40, 2f, 0.3f, 0.3f, false)]  // packed, one radius
    [InlineData(2, 37, 3f, 0.1f, 0.9f, false)]  // mixed radii
    [InlineData(3, 30, 1.5f, 0.3f, 0.3f, true)] // pairs on one spot
    [InlineData(4, 9, 1f, 0.3f, 0.5f, false)]   // fewer slots than two blocks
    public void Lists_the_slots_a_pair_by_pair_test_finds(int seed, int count, float spread, float minRadius, float maxRadius, bool stacked)
    {
        var rng = new Random(seed);
        int padded = count + 8;
        var xs = new float[padded];
        var zs = new float[padded];
        var radii = new float[padded];
        for (int i = 0; i < padded; i++)
        {
            // Past the last slot: stale values that overlap everyone, which must never be listed.
            bool pad = i >= count;
            xs[i] = stacked && i % 2 == 1 && !pad ? xs[i - 1] : pad ? 0f : Next(rng, spread);
            zs[i] = stacked && i % 2 == 1 && !pad ? zs[i - 1] : pad ? 0f : Next(rng, spread);
            radii[i] = pad ? 100f : minRadius + (float)rng.NextDouble() * (maxRadius - minRadius);
        }
        int listed = 0;
        for (int probe = 0; probe < count; probe++)
        {
            var p = new Vector2(xs[probe], zs[probe]);
            float r = radii[probe];
            int a = rng.Next(0, count / 2), b = rng.Next(a, count + 1);
            var near = new int[count];
            int got = AgentNeighbourGrid.GatherTouching(0, a, p, r, radii, near, 0, xs, zs);
            got = AgentNeighbourGrid.GatherTouching(a, b, p, r, radii, near, got, xs, zs);
            got = AgentNeighbourGrid.GatherTouching(b, count, p, r, radii, near, got, xs, zs);
            var expected = Enumerable.Range(0, count).Where(s =>
            {
                float dx = p.X - xs[s], dz = p.Y - zs[s], comb = r + radii[s];
                return dx * dx + dz * dz < comb * comb;
            }).ToArray();
            Assert.Equal(expected, near[..got]);
            listed += got - 1; // itself is always listed; the caller skips it
        }
        Assert.True(listed > 0, "nobody overlapped anybody: the case tests nothing");
    }

    private static float Next(Random rng, float range) => ((float)rng.NextDouble() * 2f - 1f) * range;
}
