using System.Globalization;

namespace CrowdForge.Game.AdsAnalytics;

/// <summary>
/// How often the simulated network has an ad to give: always, never, or a share of the loads
/// between 0 and 1 (--ads always|never|RATIO).
/// </summary>
public readonly record struct AdFill(double Ratio)
{
    public static readonly AdFill Always = new(1.0);
    public static readonly AdFill Never = new(0.0);

    public static bool TryParse(string? text, out AdFill fill, out string? error)
    {
        fill = Always;
        error = null;
        switch (text?.Trim().ToLowerInvariant())
        {
            case "always": return true;
            case "never": fill = Never; return true;
        }
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var ratio) && ratio is >= 0.0 and <= 1.0)
        {
            fill = new AdFill(ratio);
            return true;
        }
        error = $"--ads needs always, never or a share between 0 and 1, got '{text}'";
        return false;
    }

    public override string ToString() => Ratio >= 1.0 ? "always" : Ratio <= 0.0 ? "never" : Ratio.ToString(CultureInfo.InvariantCulture);
}
