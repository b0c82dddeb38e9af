namespace CrowdForge.App.Tests;

/// <summary>The report's frame times are kept in buckets, not one by one: they must still read like the exact ones.</summary>
public class FrameTimesTests
{
    public static TheoryData<string, double[]> Runs => new()
    {
        // Mostly fast frames with a slow tail, as a headless level plays.
        { "fast with a slow tail", Enumerable.Range(0, 5000).Select(i => i % 97 == 0 ? 40.0 + i % 13 : 0.15 + (i % 50) * 0.003).ToArray() },
        { "one frame", new[] { 16.7 } },
        { "spread over decades", Enumerable.Range(0, 1000).Select(i => 0.002 * Math.Pow(1.012, i)).ToArray() },
        { "below a microsecond and over a minute", new[] { 0.0, 0.0004, 5.0, 90_000.0 } },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Percentiles_and_the_slowest_frame_match_the_exact_ones(string run, double[] frames)
    {
        var times = new FrameTimes();
        foreach (var ms in frames) times.Add(ms);
        var sorted = frames.OrderBy(x => x).ToArray();
        foreach (double share in new[] { 0.5, 0.99 })
        {
            double exact = sorted[Math.Clamp((int)Math.Ceiling(share * sorted.Length) - 1, 0, sorted.Length - 1)];
            double got = times.Percentile(share);
            // A frame under a microsecond reads as under a microsecond; anything else within a bucket's half width.
            if (exact <= 0.001) Assert.True(got <= 0.0011, $"{run}: p{share * 100} {got} for {exact}");
            else if (exact <= 60_000) Assert.True(Math.Abs(got - exact) <= exact * 0.0006, $"{run}: p{share * 100} {got} for {exact}");
            else Assert.Equal(exact, got);
        }
        Assert.Equal(sorted[^1], times.Max);
        Assert.Equal(frames.Length, times.Count);
    }
}
