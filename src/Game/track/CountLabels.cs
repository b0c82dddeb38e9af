using System.Globalization;

namespace CrowdForge.Game.Track;

/// <summary>Decimal texts of small counts, made once each, so a label that ticks down every trade allocates nothing.</summary>
public static class CountLabels
{
    private const int k_Cached = 4096;
    private static readonly string?[] s_Texts = new string?[k_Cached];

    public static string Of(int count)
    {
        if ((uint)count >= k_Cached) return count.ToString(CultureInfo.InvariantCulture);
        return s_Texts[count] ??= count.ToString(CultureInfo.InvariantCulture);
    }
}
