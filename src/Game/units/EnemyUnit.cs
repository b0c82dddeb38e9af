using CrowdForge.Engine.Physics;
using CrowdForge.Game.CameraRig;
using CrowdForge.Game.Platform;
using CrowdForge.Game.Platform.Sound;

namespace CrowdForge.Game.Units;

/// <summary>A member of an enemy group: the first live player fighter that touches it takes it down and dies with it.</summary>
public class EnemyUnit : Unit, ITriggerEnterHandler
{
    private bool m_Collided;

    public bool Collided => m_Collided;

    public void OnTriggerEnter(Collider other)
    {
        if (m_Collided || m_IsDead) return;
        var player = other.GetComponentInParent<PlayerUnit>();
        if (player == null || player.IsDead) return;

        m_Collided = true;
        HapticsService.Of(World).Light();
        GameSounds.Play(World, GameSound.EnemyTrade);
        CameraShaker.Of(World)?.ShakeLight();

        // One for one, whatever the tiers.
        player.Die();
        Die();
    }
}
