using System.Numerics;
using CrowdForge.Engine;

namespace CrowdForge.Game;

/// <summary>
/// Stretches its element over the parent less the ad banner strip at the bottom (and an optional
/// margin), so nothing placed inside it ever sits under the banner or outside the window.
/// </summary>
public sealed class SafeArea : Component
{
    [EditorField] private float m_Margin;
    [EditorField] private bool m_AboveBanner = true;

    private RectTransform? m_Rect;

    protected override void OnCreated()
    {
        m_Rect = GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
        Fit();
    }

    // At once when shown, not a frame later: a screen switched on this frame is laid out (and
    // hit-tested) before any late tick.
    protected override void OnEnabled() => Fit();

    protected override void OnLateTick() => Fit();

    public void Fit()
    {
        if (m_Rect == null) return;
        float bottom = (m_AboveBanner ? BannerStrip.Height : 0f) + m_Margin;
        m_Rect.AnchorMin = Vector2.Zero;
        m_Rect.AnchorMax = Vector2.One;
        m_Rect.Pivot = new Vector2(0.5f, 0.5f);
        m_Rect.SizeDelta = new Vector2(-2f * m_Margin, -(bottom + m_Margin));
        m_Rect.AnchoredPosition = new Vector2(0f, (bottom - m_Margin) * 0.5f);
    }
}
