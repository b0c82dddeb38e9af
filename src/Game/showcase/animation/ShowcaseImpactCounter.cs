using CrowdForge.Engine;

namespace CrowdForge.Game;

/// <summary>Receives the clip callbacks of showcase models and counts them, so the overlay shows they fire.</summary>
public sealed class ShowcaseImpactCounter : Component
{
    public static int s_Impacts, s_Ends;

    private void OnDealDamage() => s_Impacts++;
    private void OnKillTarget() => s_Impacts++;
    private void InstantKill() => s_Impacts++;
    private void OnAttackEnd() => s_Ends++;
}
