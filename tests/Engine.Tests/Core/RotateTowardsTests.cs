using System.Numerics;

namespace CrowdForge.Engine.Tests.Core;

/// <summary>Turning towards a rotation by at most a number of degrees: all the way when it is that near, else exactly that far.</summary>
public class RotateTowardsTests
{
    [Theory]
    // from yaw, to yaw, at most, the yaw it ends at
    [InlineData(0f, 10f, 12f, 10f)]      // within one step: lands on the target itself
    [InlineData(0f, 12f, 12f, 12f)]      // exactly one step
    [InlineData(0f, 40f, 12f, 12f)]      // further: one step of the way
    [InlineData(30f, -50f, 20f, 10f)]    // the other way round
    [InlineData(170f, -170f, 5f, 175f)]  // the short way, across the back
    [InlineData(0f, 90f, 0f, 0f)]        // no turning allowed
    public void It_turns_all_the_way_or_by_the_most_allowed(float from, float to, float most, float expected)
    {
        var a = Yaw(from);
        var b = Yaw(to);
        var r = MathUtil.RotateTowards(a, b, most);
        Assert.True(MathUtil.Angle(r, Yaw(expected)) < 0.01f, $"ended {MathUtil.Angle(r, Yaw(expected))}° from {expected}°");
        if (MathUtil.Angle(a, b) <= most) Assert.Equal(b, r);
    }

    private static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
}
