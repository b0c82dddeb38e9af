/*
 * Compares the easing functions with values worked out by hand from their formulas. The table
 * names a function, its input and the expected result; Evaluate turns the name into the call, and
 * the theory compares the two to five decimals. The quadratic Bezier takes a second argument and
 * therefore has its own theory.
 */
using CrowdForge.Game.Util;

namespace CrowdForge.Game.Tests.Util;

public class EasingTests
{
    /// <summary>
    /// Inputs of 0 and 1 pin the ends where a bare formula would miss: 2^(10(k-1)) gives 1/1024 at
    /// 0, not 0. Results below 0 or above 1 are intended for Back and Elastic, which overshoot.
    /// </summary>
    public static TheoryData<string, float, float> Values => new()
    {
        { "Quadratic.In", 0.5f, 0.25f },
        { "Quadratic.Out", 0.5f, 0.75f },
        { "Quadratic.InOut", 0.75f, 0.875f },
        { "Cubic.Out", 0.5f, 0.875f },
        { "Cubic.InOut", 0.25f, 0.0625f },
        { "Quartic.InOut", 0.75f, 0.96875f },
        { "Quintic.In", 0.5f, 0.03125f },
        { "Sinusoidal.InOut", 0.5f, 0.5f },
        { "Sinusoidal.Out", 1f, 1f },
        { "Exponential.In", 0f, 0f },
        { "Exponential.In", 0.5f, 0.03125f },
        { "Exponential.Out", 1f, 1f },
        { "Exponential.InOut", 0.75f, 0.984375f },
        { "Circular.In", 1f, 1f },
        { "Circular.InOut", 0.5f, 0.5f },
        { "Elastic.In", 0f, 0f },
        { "Elastic.Out", 1f, 1f },
        { "Elastic.Out", 0.2f, 1.25f },
        { "Elastic.InOut", 0.5f, 0.5f },
        { "Back.In", 0.5f, -0.0876975f },
        { "Back.Out", 0.5f, 1.0876975f },
        { "Back.InOut", 0.25f, -0.0996818f },
        { "Bounce.Out", 0f, 0f },
        { "Bounce.Out", 1f, 1f },
        { "Bounce.Out", 0.5f, 0.765625f },
        { "Bounce.In", 0.5f, 0.234375f },
        { "Bounce.InOut", 0.75f, 0.8828125f },
        { "Linear", 0.3f, 0.3f },
    };

    /// <summary>
    /// A new row in the table needs a matching case here; a name without one throws, so a misspelt
    /// row fails instead of passing unnoticed.
    /// </summary>
    private static float Evaluate(string name, float k) => name switch
    {
        "Linear" => Easing.Linear(k),
        "Quadratic.In" => Easing.Quadratic.In(k), "Quadratic.Out" => Easing.Quadratic.Out(k), "Quadratic.InOut" => Easing.Quadratic.InOut(k),
        "Cubic.Out" => Easing.Cubic.Out(k), "Cubic.InOut" => Easing.Cubic.InOut(k),
        "Quartic.InOut" => Easing.Quartic.InOut(k), "Quintic.In" => Easing.Quintic.In(k),
        "Sinusoidal.InOut" => Easing.Sinusoidal.InOut(k), "Sinusoidal.Out" => Easing.Sinusoidal.Out(k),
        "Exponential.In" => Easing.Exponential.In(k), "Exponential.Out" => Easing.Exponential.Out(k), "Exponential.InOut" => Easing.Exponential.InOut(k),
        "Circular.In" => Easing.Circular.In(k), "Circular.InOut" => Easing.Circular.InOut(k),
        "Elastic.In" => Easing.Elastic.In(k), "Elastic.Out" => Easing.Elastic.Out(k), "Elastic.InOut" => Easing.Elastic.InOut(k),
        "Back.In" => Easing.Back.In(k), "Back.Out" => Easing.Back.Out(k), "Back.InOut" => Easing.Back.InOut(k),
        "Bounce.In" => Easing.Bounce.In(k), "Bounce.Out" => Easing.Bounce.Out(k), "Bounce.InOut" => Easing.Bounce.InOut(k),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Each_easing_gives_its_formula_value(string name, float k, float expected) =>
        Assert.Equal(expected, Evaluate(name, k), 5);

    /// <summary>
    /// The curve is 2c·k(1-k) + k². For k = 0.25 and c = 0.5 that is 0.1875 + 0.0625 = 0.25, so a
    /// control value of 0.5 gives a straight line.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, 0.25f)]
    [InlineData(0.5f, 1f, 0.75f)]
    [InlineData(0.25f, 0.5f, 0.25f)]
    public void The_quadratic_bezier_bends_through_its_control_value(float k, float c, float expected) =>
        Assert.Equal(expected, Easing.Quadratic.Bezier(k, c), 6);
}
