using System.Numerics;
using CrowdForge.Engine.Navigation;

namespace CrowdForge.Engine.Tests.Navigation;

/// <summary>
/// The eight-at-a-time avoidance must give the very bits of the one-at-a-time path it stands in
/// for, on packed, sparse, stacked (agents on one spot), mixed-radius and still crowds, with and
/// without prediction, and with runs that start and end mid-block.
/// </summary>
public class NeighbourAvoidanceTests
{
    [Theory]
    [InlineData(1, 40, 3f, 2f, 0.3f, 0.3f, 2f, false)]   // packed crowd, all running
    [InlineData(2, 40, 12f, 2f, 0.3f, 0.3f, 2f, false)]  // sparse crowd
    [InlineData(3, 40, 3f, 0f, 0.3f, 0.3f, 2f, false)]   // no prediction: touching only
    [InlineData(4, 33, 2f, 1f, 0.2f, 0.6f, 2f, false)]   // mixed radii
    [InlineData(5, 25, 1.5f, 1f, 0.3f, 0.3f, 0f, false)] // standing still, no heading
    [InlineData(6, 30, 2f, 1f, 0.3f, 0.3f, 2f, true)]    // pairs stacked on one spot
    public void Eight_at_a_time_matches_one_at_a_time_bit_for_bit(int seed, int count, float spread, float horizon,
        float minRadius, float maxRadius, float speed, bool stacked)
    {
        var rng = new Random(seed);
        var pos = new Vector2[count];
        var vel = new Vector2[count];
        var radius = new float[count];
        var order = new int[count];
        for (int i = 0; i < count; i++)
        {
            pos[i] = stacked && i % 2 == 1 ? pos[i - 1] : new Vector2(Next(rng, spread), Next(rng, spread));
            vel[i] = new Vector2(Next(rng, speed), Next(rng, speed));
            radius[i] = minRadius + (float)rng.NextDouble() * (maxRadius - minRadius);
            order[i] = i;
        }
        rng.Shuffle(order);
        var sortedPos = order.Select(i => pos[i]).ToArray();
        var avoidance = new NeighbourAvoidance();
        avoidance.Fill(order, sortedPos, vel, radius, count);

        float lookahead = horizon > 0f ? 1f : 0f;
        int compared = 0, pushed = 0, listed = 0;
        var scratch = new int[count];
        for (int slot = 0; slot < count; slot++)
        {
            int k = order[slot];
            var heading = speed > 0f ? new Vector2(Next(rng, speed), Next(rng, speed)) : Vector2.Zero;
            float hl = heading.Length();
            float far = radius[k] + maxRadius + lookahead;
            var avoider = new NeighbourAvoidance.Avoider
            {
                Position = pos[k], Velocity = vel[k], Radius = radius[k], Speed = MathF.Max(speed, 0.5f),
                Lookahead = lookahead, Reach2 = far * far, Horizon = horizon,
                Heading = heading, HeadingLength = hl,
                Right = hl > 1e-4f ? new Vector2(heading.Y, -heading.X) / hl : Vector2.Zero,
                Index = k, Slot = slot,
                // Those within a personal space are listed for the yield on the way.
                NearReach2 = MathF.Pow((radius[k] + maxRadius) * 1.15f, 2f),
            };
            // Three runs cut at odd places, as a grid query hands them out.
            int a = rng.Next(0, count / 3), b = rng.Next(a, count), c = rng.Next(b, count + 1);
            var wideNear = new NearList(new int[count], new float[count]);
            var singleNear = new NearList(new int[count], new float[count]);
            var wide = avoidance.Push(in avoider, 0, a, a + 1, b, b, c, ref scratch, ref wideNear);
            var single = avoidance.PushOneAtATime(in avoider, 0, a, a + 1, b, b, c, ref singleNear);
            Assert.Equal(BitConverter.SingleToInt32Bits(single.X), BitConverter.SingleToInt32Bits(wide.X));
            Assert.Equal(BitConverter.SingleToInt32Bits(single.Y), BitConverter.SingleToInt32Bits(wide.Y));
            Assert.Equal(singleNear.Slots[..singleNear.Count], wideNear.Slots[..wideNear.Count]);
            Assert.Equal(singleNear.Distances[..singleNear.Count], wideNear.Distances[..wideNear.Count]);
            Assert.DoesNotContain(slot, wideNear.Slots[..wideNear.Count]);
            // The list is every other slot of the runs within the reach, in slot order.
            var expected = Enumerable.Range(0, a).Concat(Enumerable.Range(a + 1, Math.Max(0, b - a - 1))).Concat(Enumerable.Range(b, c - b))
                .Where(s => s != slot && Vector2.DistanceSquared(pos[k], sortedPos[s]) < avoider.NearReach2).ToArray();
            Assert.Equal(expected, wideNear.Slots[..wideNear.Count]);
            listed += wideNear.Count;
            compared++;
            if (single != Vector2.Zero) pushed++;
        }
        Assert.Equal(count, compared);
        Assert.True(pushed > 0, "no agent was pushed at all: the case tests nothing");
        Assert.True(listed > 0, "nobody was listed for the yield: the case tests nothing");
    }

    private static float Next(Random rng, float range) => ((float)rng.NextDouble() * 2f - 1f) * range;
}
