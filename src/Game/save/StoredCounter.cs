namespace CrowdForge.Game.Save;

/// <summary>
/// Arithmetic for the stored counters (coins, keys, levels, prices): sums are worked out wide and
/// kept between 0 and the largest int, so a reward on a huge balance stays huge instead of
/// wrapping negative and being saved that way.
/// </summary>
public static class StoredCounter
{
    public static int Sum(int value, long amount) => (int)Math.Clamp(value + amount, 0L, int.MaxValue);

    /// <summary>Adds <paramref name="amount"/> (negative to spend), saturating at 0 and at the largest int.</summary>
    public static void Add(this StoredValue<int> counter, long amount) => counter.Value = Sum(counter.Value, amount);
}
