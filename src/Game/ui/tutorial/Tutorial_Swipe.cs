using System.Numerics;
using CrowdForge.Engine;

namespace CrowdForge.Game.ui.tutorial;

/// <summary>A hand that slides across its own width and fades out, again and again: swipe.</summary>
public sealed class Tutorial_Swipe : TutorialItem
{
    [EditorField] private Image? hand;
    [EditorField] private Image? outline;
    [EditorField] private float moveTime = 1f;

    public override void Play()
    {
        base.Play();
        Animate(hand);
        Animate(outline);
    }

    private void Animate(Image? element)
    {
        if (element == null || hand == null) return;
        var smooth = new CoroutineTemplate.Settings { curve = CoroutineTemplate.EaseInOutCurve() };
        CoroutineTemplate.RepeatCoroutine(this, moveTime, _ =>
            CoroutineTemplate.LerpCoroutine(this, true, moveTime * 0.5f, 0f, 1f, p =>
            {
                element.Rect.Pivot = new Vector2(p, 0.5f);
                element.Color = hand.Color.WithAlpha(1f - p);
            }, null, smooth));
    }
}
