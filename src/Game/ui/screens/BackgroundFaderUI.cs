/*
 * Each enabling starts a routine that raises the Image's alpha from 0 to 0.6, one step a frame,
 * over m_FadeTime seconds of the world clock's DeltaTime.
 */
using System.Collections;
using CrowdForge.Engine.UI;

namespace CrowdForge.Game.UI.Screens;

/// <summary>Darkens a panel's backdrop each time the panel is switched on, to black at 60 %.</summary>
public sealed class BackgroundFaderUI : Component
{
    private static readonly Color s_From = new(0f, 0f, 0f, 0f);
    private static readonly Color s_To = new(0f, 0f, 0f, 0.6f);

    [EditorField] private float m_FadeTime = 0.5f;
    private Image? m_Background;

    protected override void OnCreated() => m_Background = GetComponent<Image>();

    protected override void OnEnabled() => StartRoutine(FadeRoutine());

    private IEnumerator FadeRoutine()
    {
        float progress = 0f;
        // Progress per second: 0.5 s gives 2, so a 0.1 s frame adds 0.2. The floor avoids dividing
        // by zero.
        float speed = 1f / MathF.Max(1e-4f, m_FadeTime);
        while (progress < 1f)
        {
            progress += speed * World.Clock.DeltaTime;
            if (m_Background != null) m_Background.Color = Color.Lerp(s_From, s_To, Math.Clamp(progress, 0f, 1f));
            yield return null;
        }
    }
}
