using System.Numerics;
using CrowdForge.Engine.UI;
using CrowdForge.Game.AdsAnalytics;

namespace CrowdForge.Game.Economy;

/// <summary>
/// Keeps a reward window whole on any window shape: it shrinks (never grows) to fit the canvas
/// with a margin, and sits above the ad banner while one is shown.
/// </summary>
public sealed class FitAboveBanner : Component
{
    public float margin = 12f;

    private RectTransform? m_Rect;

    protected override void OnCreated() => m_Rect = GetComponent<RectTransform>();

    protected override void OnLateTick()
    {
        var parent = m_Rect?.ParentRect;
        if (m_Rect == null || parent == null) return;
        var room = parent.Size;
        float banner = AdController.BannerHeight(World);
        var size = m_Rect.SizeDelta;
        if (size.X <= 0f || size.Y <= 0f || room.X <= 0f || room.Y <= 0f) return;
        float scale = MathF.Min(1f, MathF.Min((room.X - 2f * margin) / size.X, (room.Y - banner - 2f * margin) / size.Y));
        if (!float.IsFinite(scale) || scale <= 0f) return;
        Transform.LocalScale = new Vector3(scale, scale, 1f);
        m_Rect.AnchoredPosition = new Vector2(m_Rect.AnchoredPosition.X, banner * 0.5f);
    }
}
