using System.Collections;
using System.Numerics;

namespace CrowdForge.Game.Units;

/// <summary>A fighter of the player's crowd: shows a running trail and can jump.</summary>
public partial class PlayerUnit : Unit
{
    [EditorField] private SceneObject? m_Trail;
    private bool m_IsJumping;

    public bool IsJumping => m_IsJumping;

    public void SetTrail(SceneObject? trail) => m_Trail = trail;

    protected override void OnStart() => SetTrailActive(true);

    public void SetTrailActive(bool active)
    {
        if (m_Trail.IsAlive()) m_Trail!.SetActive(active);
    }

    public void Jump(float jumpDistance) => StartRoutine(JumpRoutine(jumpDistance));

    /// <summary>
    /// An arc of height 2 over <paramref name="jumpDistance"/> along +z, taking as long as the agent
    /// would need to run it; the agent takes over again at the landing point.
    /// </summary>
    public IEnumerator JumpRoutine(float jumpDistance)
    {
        m_IsJumping = true;
        var a = Transform.Position;
        var b = a + Vector3.UnitZ * jumpDistance;
        float speed = m_Agent != null ? m_Agent.Speed : 0f;
        // A zero distance or a standing agent would never land: finish the jump at once.
        float rate = jumpDistance > 0f && speed > 0f ? speed / jumpDistance : float.PositiveInfinity;
        if (m_Agent != null) m_Agent.UpdatePosition = false;

        float p = 0f;
        while (p < 1f)
        {
            p += rate * World.Clock.DeltaTime;
            float c = Math.Clamp(p, 0f, 1f);
            Transform.Position = Vector3.Lerp(a, b, c) + Vector3.UnitY * (2f * MathF.Sin(MathF.PI * c));
            yield return null;
        }

        if (m_Agent != null)
        {
            m_Agent.UpdatePosition = true;
            m_Agent.NextPosition = b;
        }
        m_IsJumping = false;
    }
}
