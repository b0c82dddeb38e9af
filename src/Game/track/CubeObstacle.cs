using CrowdForge.Engine.Physics;
using CrowdForge.Game.CameraRig;
using CrowdForge.Game.Platform;
using CrowdForge.Game.Units;

namespace CrowdForge.Game.Track;

/// <summary>A hazard block: every player fighter that touches it dies, with a small jolt of the camera.</summary>
public class CubeObstacle : Component, ITriggerEnterHandler
{
    public void OnTriggerEnter(Collider other)
    {
        var player = other.GetComponentInParent<PlayerUnit>();
        if (player == null) return;
        HapticsService.Of(World).Light();
        CameraShaker.Of(World)?.Shake(0.05f, 0.05f);
        player.Die();
    }
}
