using System.Collections;
using System.Numerics;
using CrowdForge.Engine.Routines;
using CrowdForge.Engine.UI;

namespace CrowdForge.Game.UI.Tutorial;

/// <summary>A hand that slides across its own width and fades out, again and again: swipe.</summary>
public sealed class Tutorial_Swipe : TutorialItem
{
    [EditorField] private Image? hand;
    [EditorField] private Image? outline;
    [EditorField] private float moveTime = 1f;

    public override void Play()
    {
        base.Play();
        if (hand == null) return;
        StartRoutine(SwipeRoutine(hand, hand));
        if (outline != null) StartRoutine(SwipeRoutine(outline, hand));
    }

    /// <summary>Slides and fades for half of each round, then waits out the other half; one routine for the whole show.</summary>
    private IEnumerator SwipeRoutine(Image element, Image tint)
    {
        var clock = World.Clock;
        var rest = new WaitSeconds(moveTime * 0.5f);
        while (true)
        {
            float time = moveTime * 0.5f;
            for (float t = 0f; ; t += clock.DeltaTime)
            {
                float k = time > 0f ? MathF.Min(t / time, 1f) : 1f;
                float p = 3f * k * k - 2f * k * k * k;
                element.Rect.Pivot = new Vector2(p, 0.5f);
                element.Color = tint.Color.WithAlpha(1f - p);
                if (k >= 1f) break;
                yield return null;
            }
            yield return rest;
        }
    }
}
