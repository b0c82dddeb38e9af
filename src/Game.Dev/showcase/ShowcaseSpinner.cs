/*
 * Adds a small turn to the object's rotation each tick and, if a bob height is set, places it on a
 * sine wave around its starting position.
 */
using System.Numerics;

namespace CrowdForge.Game.Dev.Showcase;

/// <summary>Turns its object steadily and lets it bob, so the showcase moves (pickups do this in the game).</summary>
public class ShowcaseSpinner : Component
{
    [EditorField] private Vector3 m_Axis = Vector3.UnitY;
    [EditorField] private float m_DegreesPerSecond = 90f;
    [EditorField] private float m_BobHeight = 0f;
    [EditorField] private float m_BobPerSecond = 1f;

    private Vector3 m_Rest;
    private float m_Time;

    protected override void OnStart() => m_Rest = Transform.LocalPosition;

    protected override void OnTick()
    {
        float dt = World.Clock.DeltaTime;
        m_Time += dt;
        // An axis near zero cannot be normalised, so up is used.
        var axis = m_Axis.LengthSquared() > 1e-8f ? Vector3.Normalize(m_Axis) : Vector3.UnitY;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(axis, m_DegreesPerSecond * dt * MathUtil.Deg2Rad) * Transform.LocalRotation;
        // Offsets from the stored rest position, not the current one, so the bob never drifts.
        if (m_BobHeight != 0f)
            Transform.LocalPosition = m_Rest + new Vector3(0, MathF.Sin(m_Time * m_BobPerSecond * MathF.Tau) * m_BobHeight, 0);
    }
}
