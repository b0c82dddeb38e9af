using System.Numerics;
using CrowdForge.Engine.Navigation;

namespace CrowdForge.Engine.Tests.Navigation;

/// <summary>
/// The crowd's turn without the arc cosine must give the very bits of the full one: for turns
/// well inside a step, just inside and just past it, far past it, steps of under a degree, and
/// rotations that are not of unit length.
/// </summary>
public class TurnStepTests
{
    [Theory]
    [InlineData(12f, 0f, 30f)]     // a walker's step, turns from none to well past it
    [InlineData(12f, 11.8f, 12.2f)] // right at the edge of the step
    [InlineData(3f, 0f, 180f)]
    [InlineData(0.5f, 0f, 2f)]      // under a degree: always the full way
    [InlineData(0f, 0f, 1f)]        // no turn at all
    public void Matches_the_full_turn_bit_for_bit(float step, float fromDegrees, float toDegrees)
    {
        var rng = new Random(7);
        var turn = new TurnStep();
        int within = 0;
        for (int i = 0; i < 4000; i++)
        {
            float yaw = (float)rng.NextDouble() * 360f;
            float apart = fromDegrees + (float)rng.NextDouble() * (toDegrees - fromDegrees);
            float scale = i % 3 == 0 ? 1f + (float)rng.NextDouble() * 1e-3f : 1f; // rotations a little off unit length
            var from = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f) * scale;
            var to = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (yaw + apart) * MathF.PI / 180f);
            var expected = MathUtil.RotateTowards(from, to, step);
            var got = turn.Towards(from, to, step);
            Assert.Equal(Bits(expected), Bits(got));
            if (expected == to) within++;
        }
        if (step > 0f && fromDegrees < step) Assert.True(within > 0, "no turn ended within the step: the case tests nothing");
    }

    [Fact]
    public void Rotations_that_are_not_finite_take_the_full_way()
    {
        var turn = new TurnStep();
        var nan = new Quaternion(float.NaN, 0f, 0f, 1f);
        Assert.Equal(Bits(MathUtil.RotateTowards(nan, Quaternion.Identity, 12f)), Bits(turn.Towards(nan, Quaternion.Identity, 12f)));
    }

    private static (int, int, int, int) Bits(Quaternion q) =>
        (BitConverter.SingleToInt32Bits(q.X), BitConverter.SingleToInt32Bits(q.Y), BitConverter.SingleToInt32Bits(q.Z), BitConverter.SingleToInt32Bits(q.W));
}
