using CrowdForge.Engine.Tweening;

namespace CrowdForge.Game.UI.Widgets;

/// <summary>An endless pulsing scale of an element (the ready gift, the reward on the win screen).</summary>
public sealed class UIAnimation : Component
{
    public Ease ease = Ease.InOutSine;
    /// <summary>Kept for the editor; the pulse always plays forward and back.</summary>
    public LoopType loopType = LoopType.Yoyo;
    public float duration = 0.6f;
    public float endValue = 1.1f;

    private Sequence? m_ScaleSequence;

    /// <summary>Starts a new pulse; one already running is left running.</summary>
    public void Play()
    {
        m_ScaleSequence = Tweens.Sequence(World)
            .Append(Transform.TweenScale(endValue, duration).SetEase(ease))
            .SetLoops(-1, LoopType.Yoyo)
            .SetTarget(this);
    }

    public void Stop()
    {
        if (m_ScaleSequence is not { } sequence) return;
        sequence.Kill();
        Transform.LocalScale = System.Numerics.Vector3.One;
    }
}
