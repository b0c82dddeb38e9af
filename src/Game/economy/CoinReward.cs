namespace CrowdForge.Game.Economy;

/// <summary>
/// The reward of a won level, never stored: worked out from the price of the extra-fighter
/// upgrade when it is shown and when it is paid, in single precision, halves to even.
/// </summary>
public static class CoinReward
{
    private const float k_Factor = 2.3f;
    private const float k_VideoFactor = 3f;

    public static int Plain(int unitCost) => (int)MathF.Round((float)(unitCost * k_Factor), MidpointRounding.ToEven);

    /// <summary>The tripled reward is rounded after the multiplication, not tripled after rounding.</summary>
    public static int Tripled(int unitCost) => (int)MathF.Round((float)((float)(unitCost * k_Factor) * k_VideoFactor), MidpointRounding.ToEven);

    /// <summary>Coin images for a reward: one per five coins, from 5 to 20.</summary>
    public static int CoinImages(int count) => Math.Clamp(count / 5, 5, 20);
}
