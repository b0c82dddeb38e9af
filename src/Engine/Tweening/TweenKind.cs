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
    PunchScale,
    PunchRotation,
    /// <summary>A value of a widget or rectangle, read and written by the tween's <see cref="ITweenChannel"/>.</summary>
    Channel,
}
