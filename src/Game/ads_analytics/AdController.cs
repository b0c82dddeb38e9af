using CrowdForge.Engine;

namespace CrowdForge.Game;

/// <summary>The game's contact with the ad network. For now it records the requests in the developer log.</summary>
public class AdController : MonoSingletons<AdController>
{
    public const string k_InterstitialCategory = "InterstitialVideo";

    public void ShowInterstitial() =>
        DeveloperLog.Write("ShowInterstitial", "interstitial requested", k_InterstitialCategory, Color.Blue);
}
