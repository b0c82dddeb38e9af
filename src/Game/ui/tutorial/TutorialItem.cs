using System.Collections;
using CrowdForge.Engine.UI;

namespace CrowdForge.Game.UI.Tutorial;

/// <summary>
/// One animated hint on its own object. Shown at once, faded out when stopped; once faded it is
/// switched off with its alpha back at 1 for the next show.
/// </summary>
public abstract class TutorialItem : Component
{
    [EditorField] protected CanvasGroup? m_CanvasGroup;
    [EditorField] protected float m_FadeTime = 1f;

    public bool IsShown => SceneObject.ActiveSelf;

    public virtual void Play() => SceneObject.SetActive(true);

    public void Stop()
    {
        if (SceneObject.ActiveSelf) StartRoutine(FadeOutRoutine());
    }

    private IEnumerator FadeOutRoutine()
    {
        float progress = 0f;
        float speed = 1f / MathF.Max(1e-4f, m_FadeTime);
        while (progress < 1f)
        {
            progress += speed * World.Clock.DeltaTime;
            if (m_CanvasGroup != null) m_CanvasGroup.Alpha = 1f - Math.Clamp(progress, 0f, 1f);
            yield return null;
        }
        SceneObject.SetActive(false);
        if (m_CanvasGroup != null) m_CanvasGroup.Alpha = 1f;
    }
}
