using System.Collections;
using System.Numerics;
using CrowdForge.Engine.Routines;
using CrowdForge.Engine.UI;

namespace CrowdForge.Game.UI.Tutorial;

/// <summary>A hand that presses, slides to one side, to the other, back, and lets go: hold to move.</summary>
public sealed class Tutorial_HoldToMove : TutorialItem
{
    [EditorField] private RectTransform? hand;
    [EditorField] private RectTransform? outline;
    [EditorField] private float moveTime = 0.6f;
    [EditorField] private float pressTime = 0.2f;
    [EditorField] private float interval = 0.4f;

    private static readonly Vector3 s_Pressed = new(0.8f);

    public override void Play()
    {
        base.Play();
        if (hand != null) StartRoutine(PressAndSlideRoutine(hand));
        if (outline != null) StartRoutine(PressAndSlideRoutine(outline));
    }

    /// <summary>
    /// One routine for as long as the hint shows: it plays on the lesson's screen every frame, so
    /// a round builds nothing (a chain of routines per round would).
    /// </summary>
    private IEnumerator PressAndSlideRoutine(RectTransform element)
    {
        var clock = World.Clock;
        var rest = new WaitSeconds(interval);
        while (true)
        {
            var start = element.Transform.LocalScale;
            // Press, slide to the left edge, across to the right, back to the middle, let go.
            for (int move = 0; move < 5; move++)
            {
                float time = move is 0 or 4 ? pressTime : move == 2 ? moveTime : moveTime * 0.5f;
                for (float t = 0f; ; t += clock.DeltaTime)
                {
                    float k = time > 0f ? MathF.Min(t / time, 1f) : 1f;
                    Pose(element, move, k, start);
                    if (k >= 1f) break;
                    yield return null;
                }
            }
            yield return rest;
        }
    }

    private static void Pose(RectTransform element, int move, float k, Vector3 start)
    {
        float eased = 3f * k * k - 2f * k * k * k;
        switch (move)
        {
            case 0: element.Transform.LocalScale = Vector3.Lerp(start, s_Pressed, k); break;
            case 1: element.Pivot = new Vector2(0.5f - 0.5f * eased, 0.5f); break;
            case 2: element.Pivot = new Vector2(eased, 0.5f); break;
            case 3: element.Pivot = new Vector2(1f - 0.5f * eased, 0.5f); break;
            default: element.Transform.LocalScale = Vector3.Lerp(s_Pressed, Vector3.One, k); break;
        }
    }
}
