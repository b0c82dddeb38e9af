/*
 * Computes easing curves as pure functions with no shared state, one nested class per curve
 * family. The single-argument methods match the EasingFunction delegate, so they can serve as the
 * curve in CoroutineTemplate.Settings, where BaseCor calls them each frame with t / time. In and
 * Out are mirror images, Out(k) = 1 - In(1 - k), and the InOut forms fit both into one run,
 * crossing 0.5 at half-way. The input is not clamped, so callers keep k in range.
 */
namespace CrowdForge.Game.Util;

/// <summary>
/// The classic easing equations (elastic amplitude 1, period 0.4, shift 0.1; back overshoot
/// 1.70158), in single precision. Each maps a progress k in [0, 1] to an eased fraction.
/// </summary>
public static class Easing
{
    private const float k_Pi = 3.1415927f;
    private const float k_Back = 1.70158f;
    private const float k_BackInOut = 2.5949094f; // 1.70158 × 1.525 in single precision

    public static float Linear(float k) => k;

    public static class Quadratic
    {
        public static float In(float k) => k * k;
        public static float Out(float k) => k * (2f - k);
        public static float InOut(float k)
        {
            // Doubling k gives each half its own run of 0 to 1; k = 0.75 gives m = 1.5, then 0.5
            // after the shift, and a result of 0.875.
            float m = k * 2f;
            if (m < 1f) return 0.5f * m * m;
            m -= 1f;
            return -0.5f * (m * (m - 2f) - 1f);
        }

        /// <summary>A quadratic Bézier from 0 to 1 with control value c.</summary>
        public static float Bezier(float k, float c) => c * 2f * k * (1f - k) + k * k;
    }

    public static class Cubic
    {
        public static float In(float k) => k * k * k;
        public static float Out(float k) { k -= 1f; return k * k * k + 1f; }
        public static float InOut(float k)
        {
            float m = k * 2f;
            if (m < 1f) return 0.5f * m * m * m;
            // Shifting by 2 puts m in [-1, 0], so the odd power is negative and climbs to 0; k =
            // 0.75 gives 0.5 * (-0.125 + 2) = 0.9375.
            m -= 2f;
            return 0.5f * (m * m * m + 2f);
        }
    }

    public static class Quartic
    {
        public static float In(float k) => k * k * k * k;
        /// <summary>
        /// An even power loses the sign of k - 1, so it is subtracted from 1 here, where the cubic
        /// and quintic forms add it.
        /// </summary>
        public static float Out(float k) { k -= 1f; return 1f - k * k * k * k; }
        public static float InOut(float k)
        {
            float m = k * 2f;
            if (m < 1f) return 0.5f * m * m * m * m;
            m -= 2f;
            return -0.5f * (m * m * m * m - 2f);
        }
    }

    public static class Quintic
    {
        public static float In(float k) => k * k * k * k * k;
        public static float Out(float k) { k -= 1f; return k * k * k * k * k + 1f; }
        public static float InOut(float k)
        {
            float m = k * 2f;
            if (m < 1f) return 0.5f * m * m * m * m * m;
            m -= 2f;
            return 0.5f * (m * m * m * m * m + 2f);
        }
    }

    public static class Sinusoidal
    {
        public static float In(float k) => 1f - MathF.Cos(k * k_Pi / 2f);
        public static float Out(float k) => MathF.Sin(k * k_Pi / 2f);
        public static float InOut(float k) => 0.5f * (1f - MathF.Cos(k_Pi * k));
    }

    public static class Exponential
    {
        /// <summary>
        /// The power alone would give 1/1024 at k = 0, so the start is pinned to exactly 0; k = 1
        /// already gives 1024^0 = 1.
        /// </summary>
        public static float In(float k) => k == 0f ? 0f : MathF.Pow(1024f, k - 1f);
        public static float Out(float k) => k == 1f ? 1f : 1f - MathF.Pow(2f, -10f * k);
        public static float InOut(float k)
        {
            if (k == 0f) return 0f;
            if (k == 1f) return 1f;
            float m = k * 2f;
            if (m < 1f) return 0.5f * MathF.Pow(1024f, m - 1f);
            return 0.5f * (-MathF.Pow(2f, -10f * (m - 1f)) + 2f);
        }
    }

    /// <summary>
    /// Arcs of a unit circle. The root's argument must not go negative: In yields NaN for k above
    /// 1, and Out for k below 0.
    /// </summary>
    public static class Circular
    {
        public static float In(float k) => 1f - MathF.Sqrt(1f - k * k);
        public static float Out(float k) { k -= 1f; return MathF.Sqrt(1f - k * k); }
        public static float InOut(float k)
        {
            float m = k * 2f;
            if (m < 1f) return -0.5f * (MathF.Sqrt(1f - m * m) - 1f);
            m -= 2f;
            return 0.5f * (MathF.Sqrt(1f - m * m) + 1f);
        }
    }

    public static class Elastic
    {
        public static float In(float k)
        {
            if (k == 0f) return 0f;
            if (k == 1f) return 1f;
            // 1.1 is the full run plus the 0.1 shift, a quarter of the 0.4 period, so the sine
            // reaches -1 as k nears 1 and the result meets the pinned 1.
            return -MathF.Pow(2f, 10f * (k - 1f)) * MathF.Sin((k - 1.1f) * (2f * k_Pi) / 0.4f);
        }

        public static float Out(float k)
        {
            if (k == 0f) return 0f;
            if (k == 1f) return 1f;
            return MathF.Pow(2f, -10f * k) * MathF.Sin((k - 0.1f) * (2f * k_Pi) / 0.4f) + 1f;
        }

        public static float InOut(float k)
        {
            float m = k * 2f;
            // a runs from -1 to 1 and is 0 at half-way, where both branches give 0.5.
            float a = m - 1f;
            if (m < 1f) return -0.5f * MathF.Pow(2f, 10f * a) * MathF.Sin((a - 0.1f) * (2f * k_Pi) / 0.4f);
            return MathF.Pow(2f, -10f * a) * MathF.Sin((a - 0.1f) * (2f * k_Pi) / 0.4f) * 0.5f + 1f;
        }
    }

    public static class Back
    {
        /// <summary>
        /// The bracket is negative until k is about 0.63, which pulls the curve below 0 first;
        /// In(0.5) is about -0.088.
        /// </summary>
        public static float In(float k) => k * k * ((k_Back + 1f) * k - k_Back);
        public static float Out(float k) { k -= 1f; return k * k * ((k_Back + 1f) * k + k_Back) + 1f; }
        public static float InOut(float k)
        {
            float m = k * 2f;
            if (m < 1f) return 0.5f * (m * m * ((k_BackInOut + 1f) * m - k_BackInOut));
            m -= 2f;
            return 0.5f * (m * m * ((k_BackInOut + 1f) * m + k_BackInOut) + 2f);
        }
    }

    public static class Bounce
    {
        /// <summary>
        /// Equals k_D squared, so the first arc of Out reaches exactly 1 at k = 1 / k_D.
        /// </summary>
        private const float k_N = 7.5625f;
        private const float k_D = 2.75f;

        public static float In(float k) => 1f - Out(1f - k);

        public static float Out(float k)
        {
            if (k < 1f / k_D) return k_N * k * k;
            // Each later arc is centred on its own low point, here 0.75, and climbs back to 1 at
            // both ends; Out(0.5) is about 0.766.
            if (k < 2f / k_D) { k -= 1.5f / k_D; return k_N * k * k + 0.75f; }
            if (k < 2.5f / k_D) { k -= 2.25f / k_D; return k_N * k * k + 0.9375f; }
            k -= 2.625f / k_D;
            return k_N * k * k + 0.984375f;
        }

        public static float InOut(float k) => k < 0.5f ? In(k * 2f) * 0.5f : Out(k * 2f - 1f) * 0.5f + 0.5f;
    }
}
