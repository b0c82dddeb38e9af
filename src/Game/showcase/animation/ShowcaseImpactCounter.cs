using CrowdForge.Engine.Animation;

namespace CrowdForge.Game.Showcase.Animation;

/// <summary>Receives the clip callbacks of showcase models and counts them, so the overlay shows they fire.</summary>
public sealed class ShowcaseImpactCounter : Component
{
    public static int s_Impacts, s_Ends;

    [ClipEventHandler] internal void OnDealDamage() => s_Impacts++;
    [ClipEventHandler] internal void OnKillTarget() => s_Impacts++;
    [ClipEventHandler] internal void InstantKill() => s_Impacts++;
    [ClipEventHandler] internal void OnAttackEnd() => s_Ends++;
}
