/*
 * Turns a tween's linear time fraction into the eased fraction that TweenCore blends its start and
 * end values with. TweenCore.ApplyLocal calls Evaluate, which settles the two ends first and then
 * picks a formula by Ease. Power, elastic and bounce cases lean on the private helpers, and their
 * In forms are mostly the Out curve turned around as 1 - Out(1 - t). Nothing is stored between
 * calls, so the result depends only on the arguments.
 */
namespace CrowdForge.Engine.Tweening;

/// <summary>
/// The easing curves. Every curve maps 0 to 0 and 1 to 1; back and elastic overshoot in
/// between. Back uses the customary overshoot of 1.70158; elastic a period of 0.3.
/// </summary>
public static class EaseFunctions
{
    private const float BackOvershoot = 1.70158f;
    private const float BackInOut = BackOvershoot * 1.525f;
    private const float ElasticPeriod = 0.3f;

    public static float Evaluate(Ease ease, float t)
    {
        // The negated test also sends NaN to 0. Returning exact ends matters because some formulas
        // miss them: InExpo at 0 would give 2^-10, about 0.001.
        if (!(t > 0f)) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI * 0.5f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI * 0.5f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) * 0.5f;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad: return InOut(t, 2);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - Pow(1f - t, 3);
            case Ease.InOutCubic: return InOut(t, 3);
            case Ease.InQuart: return Pow(t, 4);
            case Ease.OutQuart: return 1f - Pow(1f - t, 4);
            case Ease.InOutQuart: return InOut(t, 4);
            case Ease.InQuint: return Pow(t, 5);
            case Ease.OutQuint: return 1f - Pow(1f - t, 5);
            case Ease.InOutQuint: return InOut(t, 5);
            case Ease.InExpo: return MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) * 0.5f : (2f - MathF.Pow(2f, -20f * t + 10f)) * 0.5f;
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: return MathF.Sqrt(1f - (t - 1f) * (t - 1f));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(1f - 4f * t * t)) * 0.5f
                    : (MathF.Sqrt(1f - (-2f * t + 2f) * (-2f * t + 2f)) + 1f) * 0.5f;
            // Negative until t reaches about 0.63 (1.70158 / 2.70158), so the value first moves
            // away from its target.
            case Ease.InBack: return t * t * ((BackOvershoot + 1f) * t - BackOvershoot);
            case Ease.OutBack:
            {
                float u = t - 1f;
                return 1f + u * u * ((BackOvershoot + 1f) * u + BackOvershoot);
            }
            case Ease.InOutBack:
            {
                float u = 2f * t;
                if (u < 1f) return u * u * ((BackInOut + 1f) * u - BackInOut) * 0.5f;
                // Shifts the second half to -1..0, where the mirrored cubic ends at 1; both halves
                // give 0.5 at t = 0.5.
                u -= 2f;
                return (u * u * ((BackInOut + 1f) * u + BackInOut) + 2f) * 0.5f;
            }
            case Ease.InElastic: return 1f - OutElastic(1f - t);
            case Ease.OutElastic: return OutElastic(t);
            case Ease.InOutElastic:
                return t < 0.5f ? (1f - OutElastic(1f - 2f * t)) * 0.5f : (1f + OutElastic(2f * t - 1f)) * 0.5f;
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce:
                return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) * 0.5f : (1f + OutBounce(2f * t - 1f)) * 0.5f;
            // Linear lands here, as does any undefined Ease value.
            default: return t;
        }
    }

    private static float Pow(float x, int n)
    {
        float r = 1f;
        for (int i = 0; i < n; i++) r *= x;
        return r;
    }

    /// <summary>
    /// Two half-size power curves meeting at 0.5: with n = 2, t = 0.25 gives 0.125 and t = 0.75
    /// gives 0.875.
    /// </summary>
    private static float InOut(float t, int n) => t < 0.5f ? Pow(2f * t, n) * 0.5f : 1f - Pow(-2f * t + 2f, n) * 0.5f;

    private static float OutElastic(float t)
    {
        if (t <= 0f) return 0f;
        // Still needed after Evaluate's own checks, since 1 - t can round to 1 for a tiny t; the
        // formula would give about 1.0005 there.
        if (t >= 1f) return 1f;
        return MathF.Pow(2f, -10f * t) * MathF.Sin((t - ElasticPeriod / 4f) * (2f * MathF.PI) / ElasticPeriod) + 1f;
    }

    private static float OutBounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        // Each later arc recentres t on its lowest point, then adds that height: this one dips to
        // 0.75 at t = 1.5 / 2.75 and is back at 1 by 2 / 2.75.
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
