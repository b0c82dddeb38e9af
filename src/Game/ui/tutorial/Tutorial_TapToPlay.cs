using System.Numerics;
using CrowdForge.Engine;

namespace CrowdForge.Game.ui.tutorial;

/// <summary>A hand that taps, with a circle lighting up under it at the deepest point of the press.</summary>
public sealed class Tutorial_TapToPlay : TutorialItem
{
    [EditorField] private RectTransform? hand;
    [EditorField] private Image? circle;
    [EditorField] private float moveTime = 0.35f;
    [EditorField] private float interval = 0.5f;

    public override void Play()
    {
        base.Play();
        if (circle != null) circle.Color = Color.White.WithAlpha(0f);
        CoroutineTemplate.RepeatCoroutine(this, 2f * moveTime + interval, _ =>
        {
            if (hand != null)
                CoroutineTemplate.ScaleTo(this, hand.Transform, new Vector3(0.9f), moveTime, CoroutineTemplate.Axis.ALL, null,
                    new CoroutineTemplate.Settings { pingPong = true, curve = CoroutineTemplate.EaseInOutCurve() });
            if (circle != null)
                CoroutineTemplate.ChangeAlpha(this, moveTime * 0.35f, circle, 1f, null,
                    new CoroutineTemplate.Settings { delay = moveTime * 0.65f, pingPong = true, curve = CoroutineTemplate.EaseInOutCurve() });
        });
    }
}
