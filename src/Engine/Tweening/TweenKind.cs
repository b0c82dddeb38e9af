namespace CrowdForge.Engine.Tweening;

/// <summary>What a tween drives; one pooled tween class serves them all, so none needs a closure.</summary>
internal enum TweenKind
{
    Sequence,
    Float,
    Scale,
    Position,
    PositionY,
    LocalPosition,
    Rotation,
    LocalRotation,
    AnchoredPosition,
    SizeDelta,
    GraphicColor,
    GraphicAlpha,
    CanvasGroupAlpha,
    FillAmount,
    PunchScale,
    PunchRotation,
    PunchAnchoredPosition,
}
