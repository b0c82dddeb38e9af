using CrowdForge.Engine;

namespace CrowdForge.Game.track;

/// <summary>A hazard block: every player fighter that touches it dies, with a small jolt of the camera.</summary>
public class CubeObstacle : Component, ITriggerEnterHandler
{
    public void OnTriggerEnter(Collider other)
    {
        var player = other.GetComponentInParent<PlayerUnit>();
        if (player == null) return;
        HapticsService.Of(World).Light();
        CameraShaker.Instance?.Shake(0.05f, 0.05f);
        player.Die();
    }
}
