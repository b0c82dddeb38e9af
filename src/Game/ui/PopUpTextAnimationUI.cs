using System.Collections;
using System.Numerics;
using CrowdForge.Engine.Routines;
using CrowdForge.Engine.UI;
using CrowdForge.Game.Util;

namespace CrowdForge.Game.UI;

/// <summary>A pooled number that rises 6 units over the track and fades out ("+1", "+10"), then goes back to its pool.</summary>
public class PopUpTextAnimationUI : PoolObject
{
    private const float k_Rise = 6f;

    [EditorField] private Text? m_Text;
    [EditorField] private float m_Duration = 1f;

    private Routine? m_FadeRoutine;

    public Text? Label => m_Text;
    public float Duration => m_Duration;

    public void SetText(Text text) => m_Text = text;

    public override void OnObjectReuse()
    {
        base.OnObjectReuse();
        if (m_Text != null) m_Text.Color = Color.White;
    }

    public void Show(string text)
    {
        if (m_Text != null) m_Text.Value = text;
        FadeOut();
    }

    /// <summary>Alpha to 0 and world y up by 6 together over the duration; back to the pool at the end.</summary>
    public void FadeOut()
    {
        StopRoutine(m_FadeRoutine);
        m_FadeRoutine = StartRoutine(FadeOutRoutine());
    }

    private IEnumerator FadeOutRoutine()
    {
        var start = Transform.Position;
        float duration = MathF.Max(1e-3f, m_Duration);
        float t = 0f;
        // Shown where it was put this frame; the rise starts with the next frame's time.
        yield return null;
        while (t < 1f)
        {
            t = MathF.Min(1f, t + World.Clock.DeltaTime / duration);
            Transform.Position = new Vector3(start.X, start.Y + k_Rise * t, start.Z);
            if (m_Text != null) m_Text.Color = m_Text.Color.WithAlpha(1f - t);
            if (t >= 1f) break;
            yield return null;
        }
        m_FadeRoutine = null;
        Destroy();
    }
}
