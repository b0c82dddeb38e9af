using CrowdForge.Engine.Physics;
using CrowdForge.Game.Platform;
using CrowdForge.Game.Units;

namespace CrowdForge.Game.Track;

/// <summary>A lava pool: every player fighter that steps in dies.</summary>
public class LavaObstacle : Component, ITriggerEnterHandler
{
    public void OnTriggerEnter(Collider other)
    {
        var player = other.GetComponentInParent<PlayerUnit>();
        if (player == null) return;
        HapticsService.Of(World).Light();
        player.Die();
    }
}
