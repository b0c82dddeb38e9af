using System.Numerics;
using CrowdForge.Engine.Physics;
using CrowdForge.Engine.Rendering;
using CrowdForge.Game.Track;
using CrowdForge.Game.Units;

namespace CrowdForge.Game.Merge;

/// <summary>
/// The merge zone's door: a loose physics body that every fighter running into it knocks further
/// away, with a push along the door's forward direction and a spin about it.
/// </summary>
public class MergeZoneDoor : Component, ITriggerEnterHandler
{
    private const float k_Impulse = 10f;

    private RigidBody? m_Rigidbody;

    public RigidBody? Body => m_Rigidbody;

    protected override void OnCreated()
    {
        m_Rigidbody = GetComponentInChildren<RigidBody>(includeInactive: true);
        // The panel is painted to its own collider's size, in the zone's colours.
        var panel = m_Rigidbody?.GetComponent<BoxCollider>();
        if (panel != null && panel.GetComponent<MeshRenderer>() == null)
        {
            var look = LevelPieceLook.Box(panel.SceneObject, "Look", panel.Center, panel.Size, new Color(0.62f, 0.42f, 1f),
                SurfacePattern.Stripes, new Color(0.9f, 0.82f, 1f), new Vector2(6f, 1f));
            look.CastShadows = true;
        }
    }

    public void OnTriggerEnter(Collider other)
    {
        if (m_Rigidbody == null || other.GetComponentInParent<PlayerUnit>() == null) return;
        var forward = Transform.Forward;
        m_Rigidbody.AddImpulse(forward * k_Impulse);
        m_Rigidbody.AddAngularImpulse(forward * k_Impulse);
    }
}
