/*
 * Turns the straight-line distance between two transforms into a bar's fill. Init records the
 * starting distance and starts a routine that refills the bar until the target passes a z limit or
 * either object is destroyed; Stop ends it early. SetBar has to come first, as fills without an
 * image are dropped.
 */
using System.Collections;
using System.Numerics;
using CrowdForge.Engine.Routines;
using CrowdForge.Engine.UI;

namespace CrowdForge.Game.UI.Hud;

/// <summary>The bar on the level HUD that fills as the crowd's pursuit target nears the finish, twenty times a second.</summary>
public class LevelProgressUI : Component
{
    private const float k_UpdateInterval = 0.05f;

    [EditorField] private Image? m_DistanceBar;
    private Transform? m_Target;
    private Transform? m_Finish;
    private float m_MaxDistance;
    private Routine? m_UpdateProgressRoutine;
    private readonly WaitSeconds m_Wait = new(k_UpdateInterval);

    public float Fill => m_DistanceBar?.FillAmount ?? 0f;
    public bool IsUpdating => m_UpdateProgressRoutine is { IsRunning: true };

    public void SetBar(Image bar) => m_DistanceBar = bar;

    public void Init(Transform target, Transform finish)
    {
        m_Target = target;
        m_Finish = finish;
        SetFill(0f);
        // Read only after both transforms are set, since GetDistance gives 0 without them.
        m_MaxDistance = GetDistance();
        m_UpdateProgressRoutine = StartRoutine(UpdateProgressRoutine());
    }

    public void Stop()
    {
        StopRoutine(m_UpdateProgressRoutine);
        m_UpdateProgressRoutine = null;
    }

    public float GetDistance() => m_Target != null && m_Finish != null ? Vector3.Distance(m_Target.Position, m_Finish.Position) : 0f;

    private IEnumerator UpdateProgressRoutine()
    {
        while (m_Target != null && m_Finish != null && !m_Target.Owner.IsDestroyed && !m_Finish.Owner.IsDestroyed)
        {
            float z = m_Target.Position.Z;
            // The target's z itself is compared with the starting distance, as the bar always has.
            if (!(z <= m_MaxDistance && z <= m_Finish.Position.Z)) break;
            // Starting 80 away with 20 left gives 1 - 20 / 80 = 0.75; a zero start shows full
            // instead of dividing by zero.
            SetFill(m_MaxDistance > 0f ? 1f - GetDistance() / m_MaxDistance : 1f);
            yield return m_Wait;
        }
        // A destroyed target or finish also ends here with a full bar, while Stop leaves the fill
        // as it was.
        SetFill(1f);
        m_UpdateProgressRoutine = null;
    }

    private void SetFill(float fill)
    {
        if (m_DistanceBar != null) m_DistanceBar.FillAmount = fill;
    }
}
