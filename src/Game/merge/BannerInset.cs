using System.Numerics;
using CrowdForge.Engine.UI;
using CrowdForge.Game.AdsAnalytics;

namespace CrowdForge.Game.Merge;

/// <summary>
/// Keeps a full-screen panel's bottom edge above the ad banner while one shows, so no button of
/// the board's screens sits under the banner; without a banner the panel reaches the bottom.
/// </summary>
public sealed class BannerInset : Component
{
    private RectTransform? m_Rect;
    private float m_Applied = -1f;

    protected override void OnCreated() => m_Rect = GetComponent<RectTransform>();

    protected override void OnEnabled() => Apply();

    protected override void OnTick() => Apply();

    private void Apply()
    {
        if (m_Rect == null) return;
        float inset = AdController.BannerHeight(World);
        if (inset == m_Applied) return;
        m_Applied = inset;
        m_Rect.AnchorMin = Vector2.Zero;
        m_Rect.AnchorMax = Vector2.One;
        m_Rect.Pivot = new Vector2(0.5f, 0.5f);
        m_Rect.SizeDelta = new Vector2(0f, -inset);
        m_Rect.AnchoredPosition = new Vector2(0f, inset * 0.5f);
    }
}
