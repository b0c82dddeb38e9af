using System.Numerics;
using CrowdForge.Engine;

namespace CrowdForge.Game.ui.tutorial;

/// <summary>A hand that presses, slides to one side, to the other, back, and lets go: hold to move.</summary>
public sealed class Tutorial_HoldToMove : TutorialItem
{
    [EditorField] private RectTransform? hand;
    [EditorField] private RectTransform? outline;
    [EditorField] private float moveTime = 0.6f;
    [EditorField] private float pressTime = 0.2f;
    [EditorField] private float interval = 0.4f;

    public override void Play()
    {
        base.Play();
        Animate(hand);
        Animate(outline);
    }

    private void Animate(RectTransform? element)
    {
        if (element == null) return;
        float period = interval + 2f * moveTime + 2f * pressTime;
        var smooth = new CoroutineTemplate.Settings { curve = CoroutineTemplate.EaseInOutCurve() };
        void SetPivot(float v) => element.Pivot = new Vector2(v, 0.5f);
        CoroutineTemplate.RepeatCoroutine(this, period, _ =>
        {
            CoroutineTemplate.ScaleTo(this, true, element.Transform, new Vector3(0.8f), pressTime)
                .Then(CoroutineTemplate.LerpCoroutine(this, false, moveTime * 0.5f, 0.5f, 0f, SetPivot, null, smooth))
                .Then(CoroutineTemplate.LerpCoroutine(this, false, moveTime, 0f, 1f, SetPivot, null, smooth))
                .Then(CoroutineTemplate.LerpCoroutine(this, false, moveTime * 0.5f, 1f, 0.5f, SetPivot, null, smooth))
                .Then(CoroutineTemplate.LerpCoroutine(this, false, pressTime, new Vector3(0.8f), Vector3.One, s => element.Transform.LocalScale = s));
        });
    }
}
