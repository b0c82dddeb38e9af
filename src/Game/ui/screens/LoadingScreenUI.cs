using System.Collections;
using CrowdForge.Engine.Routines;
using CrowdForge.Engine.UI;

namespace CrowdForge.Game.UI.Screens;

/// <summary>
/// The full-screen cover that darkens the view before a level load and clears it after. Fades
/// run on real time, so a paused clock never leaves the screen black. A new fade does not stop
/// one already running: the one started last ends last.
/// </summary>
public sealed class LoadingScreenUI : Component
{
    private static readonly Color s_Clear = new(0f, 0f, 0f, 0f);
    private static readonly Color s_Black = new(0f, 0f, 0f, 1f);

    [EditorField] private Image? m_LoadingScreen;
    [EditorField] private float m_DissolveDuration = 0.5f;

    protected override void OnCreated()
    {
        if (m_LoadingScreen == null) return;
        m_LoadingScreen.Enabled = true;
        // A cover, not a wall: presses pass through it once it has cleared.
        m_LoadingScreen.RaycastTarget = false;
    }

    public Color CurrentColor => m_LoadingScreen?.Color ?? s_Clear;

    public void FadeIn() => StartRoutine(Fade(s_Clear, s_Black, 0f));

    public void FadeOut() => StartRoutine(Fade(s_Black, s_Clear, 0f));

    public IEnumerator Fade(Color from, Color to, float delay)
    {
        if (delay > 0f) yield return new WaitRealSeconds(delay);
        float progress = 0f;
        float speed = 1f / MathF.Max(1e-4f, m_DissolveDuration);
        do
        {
            progress += speed * World.Clock.UnscaledDeltaTime;
            if (m_LoadingScreen != null) m_LoadingScreen.Color = Color.Lerp(from, to, Math.Clamp(progress, 0f, 1f));
            if (progress < 1f) yield return null;
        }
        while (progress < 1f);
    }
}
