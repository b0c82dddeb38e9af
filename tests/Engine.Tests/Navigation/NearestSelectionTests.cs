using CrowdForge.Engine.Navigation;

namespace CrowdForge.Engine.Tests.Navigation;

/// <summary>
/// Keeping the k nearest candidates without sorting must keep exactly what a stable sort by
/// distance would put first, in the candidates' own order: on distinct distances, on many ties
/// straddling the cut, on lists no longer than k and on k = 0.
/// </summary>
public class NearestSelectionTests
{
    [Theory]
    [InlineData(1, 40, 10, 1000)]  // distinct distances
    [InlineData(2, 40, 10, 3)]     // three distinct values: ties across the cut
    [InlineData(3, 33, 1, 5)]      // only the nearest
    [InlineData(4, 8, 10, 100)]    // fewer than k: all kept
    [InlineData(5, 25, 25, 2)]     // exactly k
    [InlineData(6, 25, 0, 10)]     // none wanted
    [InlineData(7, 200, 16, 1)]    // all at one distance: the first k in order
    public void Keeps_what_a_stable_sort_puts_first_in_the_order_given(int seed, int count, int k, int distinctValues)
    {
        var rng = new Random(seed);
        var items = Enumerable.Range(0, count).Select(i => 100 + i).ToArray();
        var distances = Enumerable.Range(0, count).Select(_ => (float)rng.Next(distinctValues) * 0.37f).ToArray();
        // The oracle: stable sort by distance, take k, back into the original order.
        var expected = items.Zip(distances).Select((p, i) => (p.First, p.Second, i))
            .OrderBy(x => x.Second).ThenBy(x => x.i).Take(k).OrderBy(x => x.i).ToArray();

        var keptItems = (int[])items.Clone();
        var keptDistances = (float[])distances.Clone();
        int kept = NearestSelection.KeepNearest(keptItems, keptDistances, count, k, new float[count]);

        Assert.Equal(expected.Select(x => x.First), keptItems.Take(kept));
        Assert.Equal(expected.Select(x => x.Second), keptDistances.Take(kept));
    }
}
