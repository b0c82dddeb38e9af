using CrowdForge.Engine.Navigation;

namespace CrowdForge.Engine.Tests.Navigation;

/// <summary>The fraction that spreads the agents' path refreshes over frames is the remainder it stands in for, to the bit.</summary>
public class RepathSpreadTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(0.618034f)]
    [InlineData(1f)]
    [InlineData(2471.518f)]      // a crowd's later slots
    [InlineData(8388607.5f)]     // the last floats with a fraction
    [InlineData(3e7f)]           // whole numbers only
    [InlineData(-2.75f)]
    [InlineData(-3f)]
    public void Matches_the_remainder_by_one(float x)
    {
        float expected = x % 1f, got = PathPlanner.Fraction(x);
        // A whole number gives nought either way; only the sign of that nought may differ, and adding it changes nothing.
        if (expected == 0f) Assert.Equal(0f, got);
        else Assert.Equal(BitConverter.SingleToInt32Bits(expected), BitConverter.SingleToInt32Bits(got));
    }

    [Fact]
    public void Matches_the_remainder_for_every_slot_of_a_big_crowd()
    {
        for (int slot = 0; slot < 20000; slot++)
        {
            float x = slot * 0.618034f;
            Assert.Equal(BitConverter.SingleToInt32Bits(x % 1f), BitConverter.SingleToInt32Bits(PathPlanner.Fraction(x)));
        }
    }
}
