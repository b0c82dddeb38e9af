using CrowdForge.Engine;

namespace CrowdForge.Game;

/// <summary>The unit offer of every third level. For now the check is only recorded in the developer log.</summary>
public class OffersController : Component
{
    public void CheckOffer() => DeveloperLog.Write("CheckOffer", "unit offer checked", "Offers", Color.Gray);
}
