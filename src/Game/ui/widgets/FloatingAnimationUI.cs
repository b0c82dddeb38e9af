using System.Numerics;
using CrowdForge.Engine.Tweening;
using CrowdForge.Engine.UI;

namespace CrowdForge.Game.UI.Widgets;

/// <summary>
/// An endless back-and-forth drift of an element between the place it was put and its anchor
/// point. Disabling puts it back exactly where it was placed.
/// </summary>
public sealed class FloatingAnimationUI : Component
{
    [EditorField] private float m_Duration = 1f;

    private RectTransform? m_RectTransform;
    private Tween m_Tween;
    private Vector2 m_OriginAnchorPosition;

    protected override void OnCreated()
    {
        m_RectTransform = GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
        m_OriginAnchorPosition = m_RectTransform.AnchoredPosition;
    }

    protected override void OnEnabled()
    {
        m_Tween = m_RectTransform!.TweenAnchorPos(Vector2.Zero, m_Duration * 0.5f).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDisabled()
    {
        m_Tween.Kill();
        if (m_RectTransform != null) m_RectTransform.AnchoredPosition = m_OriginAnchorPosition;
    }

    protected override void OnDestroyed() => m_Tween.Kill();
}
