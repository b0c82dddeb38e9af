using System.Collections;
using System.Numerics;
using CrowdForge.Engine.Routines;
using CrowdForge.Engine.UI;

namespace CrowdForge.Game.UI.Tutorial;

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
        StartRoutine(TapRoutine());
    }

    /// <summary>
    /// Each tap presses the hand in and out over two move times while the circle flashes around
    /// the deepest point, then rests; one routine for the whole show (the menu shows it every frame).
    /// </summary>
    private IEnumerator TapRoutine()
    {
        var clock = World.Clock;
        var rest = new WaitSeconds(interval);
        float flashAt = moveTime * 0.65f, flash = moveTime * 0.35f;
        while (true)
        {
            var scale = hand != null ? hand.Transform.LocalScale : Vector3.One;
            var glow = circle != null ? circle.Color : Color.White;
            float total = 2f * moveTime;
            for (float t = 0f; ; t += clock.DeltaTime)
            {
                float now = MathF.Min(t, total);
                if (hand != null) hand.Transform.LocalScale = Vector3.Lerp(scale, new Vector3(0.9f), Eased(PingPong(now, moveTime)));
                if (circle != null && now >= flashAt)
                    circle.Color = glow.WithAlpha(glow.A + (1f - glow.A) * Eased(PingPong(now - flashAt, flash)));
                if (now >= total) break;
                yield return null;
            }
            yield return rest;
        }
    }

    /// <summary>0 to 1 over <paramref name="time"/>, back to 0 over the next, 0 after.</summary>
    private static float PingPong(float t, float time)
    {
        if (time <= 0f || t >= 2f * time) return 0f;
        return t <= time ? t / time : 2f - t / time;
    }

    private static float Eased(float k) => 3f * k * k - 2f * k * k * k;
}
