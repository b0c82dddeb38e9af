using CrowdForge.Engine.Rendering;

namespace CrowdForge.Engine.Tests.Rendering;

/// <summary>The instances' depth order: numeric, stable for equal depths, NaN first, for small and large batches.</summary>
public sealed class DepthOrderTests
{
    /// <summary>What the order must be: a stable sort (LINQ's), which puts NaN before every number and −0 level with +0.</summary>
    private static int[] Expected(float[] depths, bool farFirst) =>
        Enumerable.Range(0, depths.Length).OrderBy(i => farFirst ? -depths[i] : depths[i]).ToArray();

    private static float[] Depths(int count, int seed, bool ties)
    {
        var random = new Random(seed);
        var depths = new float[count];
        for (int i = 0; i < count; i++)
        {
            float d = (float)(random.NextDouble() * 400.0 - 100.0);
            // Whole units make many equal depths: a grid of fighters has rows at one depth.
            depths[i] = ties ? MathF.Round(d / 10f) : d;
        }
        return depths;
    }

    [Theory]
    [InlineData(2, false, false)]
    [InlineData(40, false, true)]     // insertion sort
    [InlineData(40, true, true)]
    [InlineData(48, false, false)]    // the first count sorted by bytes
    [InlineData(1000, false, false)]
    [InlineData(1000, true, false)]
    [InlineData(3000, false, true)]
    [InlineData(3000, true, true)]
    public void Orders_near_to_far_or_far_to_near_keeping_equal_depths_in_submission_order(int count, bool farFirst, bool ties)
    {
        var depths = Depths(count, count * 7 + (ties ? 1 : 0), ties);
        var order = new DepthOrder().Sort(depths, farFirst).ToArray();
        Assert.Equal(Expected(depths, farFirst), order);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(200)]
    public void Nan_signed_zeros_infinities_and_extremes_sort_like_numbers(int count)
    {
        var special = new[] { float.NaN, -0f, 0f, float.PositiveInfinity, float.NegativeInfinity, float.MaxValue, -float.MaxValue, float.Epsilon, -float.Epsilon, 1f, -1f };
        var depths = new float[count];
        for (int i = 0; i < count; i++) depths[i] = special[(i * 7) % special.Length];
        foreach (bool farFirst in new[] { false, true })
            Assert.Equal(Expected(depths, farFirst), new DepthOrder().Sort(depths, farFirst).ToArray());
    }

    [Fact]
    public void One_sorter_serves_batches_of_every_size_in_turn()
    {
        // Its buffers swap between passes and grow with the largest batch: a later, smaller
        // batch must not see the leftovers of an earlier one.
        var sorter = new DepthOrder();
        foreach (int count in new[] { 3000, 10, 700, 49, 5000, 1 })
        {
            var depths = Depths(count, count, ties: true);
            Assert.Equal(Expected(depths, false), sorter.Sort(depths, false).ToArray());
        }
    }
}
