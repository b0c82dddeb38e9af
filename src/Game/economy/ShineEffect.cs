using System.Numerics;
using CrowdForge.Engine.Routines;
using CrowdForge.Engine.UI;

namespace CrowdForge.Game.Economy;

/// <summary>
/// A bright band that sweeps across a button face now and then, inviting a press. The band is
/// this object's image; the button clips it with a mask.
/// </summary>
public sealed class ShineEffect : Component
{
    [EditorField] private float m_SweepSeconds = 0.6f;
    [EditorField] private float m_PauseSeconds = 1.6f;

    private Image? m_Band;
    private RectTransform? m_Rect;
    private Routine? m_Routine;

    protected override void OnCreated()
    {
        m_Band = GetComponent<Image>();
        m_Rect = GetComponent<RectTransform>();
        if (m_Band != null) m_Band.Enabled = false;
    }

    /// <summary>Starts the sweep from its beginning.</summary>
    public void Play()
    {
        Stop();
        if (m_Band == null || m_Rect == null || !SceneObject.ActiveInHierarchy) return;
        m_Routine = StartRoutine(SweepRoutine());
    }

    /// <summary>Stops the sweep and puts the band away.</summary>
    public void Stop()
    {
        StopRoutine(m_Routine);
        m_Routine = null;
        if (m_Band != null) m_Band.Enabled = false;
    }

    protected override void OnDisabled() => Stop();

    private System.Collections.IEnumerator SweepRoutine()
    {
        var parent = m_Rect!.ParentRect;
        var pause = new WaitSeconds(m_PauseSeconds);
        while (true)
        {
            float width = parent != null ? parent.Size.X : 200f;
            float from = -width * 0.5f - m_Rect.SizeDelta.X, to = width * 0.5f + m_Rect.SizeDelta.X;
            m_Band!.Enabled = true;
            for (float t = 0f; t < m_SweepSeconds; t += World.Clock.DeltaTime)
            {
                m_Rect.AnchoredPosition = new Vector2(from + (to - from) * (t / m_SweepSeconds), 0f);
                yield return null;
            }
            m_Band.Enabled = false;
            yield return pause;
        }
    }
}
