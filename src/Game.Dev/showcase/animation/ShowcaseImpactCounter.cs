using CrowdForge.Engine.Animation;

namespace CrowdForge.Game.Dev.Showcase.Animation;

/// <summary>Receives the clip callbacks of showcase models and counts them, so the overlay shows they fire.</summary>
public sealed class ShowcaseImpactCounter : Component
{
    /// <summary>What every model of the showcase has counted; the showcase gives each counter the same tally.</summary>
    public sealed class Tally
    {
        public int Impacts, Ends;
    }

    public Tally Counts { get; set; } = new();

    [ClipEventHandler] internal void OnDealDamage() => Counts.Impacts++;
    [ClipEventHandler] internal void OnKillTarget() => Counts.Impacts++;
    [ClipEventHandler] internal void InstantKill() => Counts.Impacts++;
    [ClipEventHandler] internal void OnAttackEnd() => Counts.Ends++;
}
