using System.Numerics;
using CrowdForge.Engine.UI;

namespace CrowdForge.Game.UI.Desktop;

/// <summary>
/// Stretches its element over the parent less the ad banner strip at the bottom (and an optional
/// margin), so nothing placed inside it ever sits under the banner or outside the window. With a
/// design height, a window shorter than that (landscape) draws the whole layout smaller instead
/// of squeezing it, so a screen keeps its proportions in every shape of window.
/// </summary>
public sealed class SafeArea : Component
{
    [EditorField] private float m_Margin;
    [EditorField] private bool m_AboveBanner = true;
    [EditorField] private float m_DesignHeight;

    private RectTransform? m_Rect;

    /// <summary>The scale the layout is drawn at (1 unless the window is shorter than the design height).</summary>
    public float Scale { get; private set; } = 1f;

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
        float bottom = (m_AboveBanner ? BannerStrip.Height(World) : 0f) + m_Margin;
        var parent = m_Rect.ParentRect?.Size ?? Vector2.Zero;
        var available = new Vector2(parent.X - 2f * m_Margin, parent.Y - bottom - m_Margin);
        Scale = m_DesignHeight > 0f && available.Y > 1f && available.Y < m_DesignHeight ? available.Y / m_DesignHeight : 1f;
        m_Rect.AnchorMin = Vector2.Zero;
        m_Rect.AnchorMax = Vector2.One;
        m_Rect.Pivot = new Vector2(0.5f, 0.5f);
        m_Rect.SizeDelta = available / Scale - parent;
        m_Rect.AnchoredPosition = new Vector2(0f, (bottom - m_Margin) * 0.5f);
        Transform.LocalScale = new Vector3(Scale, Scale, 1f);
    }
}
