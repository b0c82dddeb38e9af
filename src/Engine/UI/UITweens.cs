/*
 * Builds tweens for UI values by giving TweenExtensions.Make a target, a channel, a duration and
 * an end value packed into a Vector4. A channel's Read packs the target's present value, and its
 * Write turns the TweenCore's numbers and the progress e into a new value on the target. Channels
 * hold no state of their own, so one shared instance serves every tween of its kind. End value and
 * Read must use the same Vector4 layout, and the target must be of the type the channel casts to.
 */
using System.Numerics;
using CrowdForge.Engine.Tweening;

namespace CrowdForge.Engine.UI;

/// <summary>The tweens of rectangles and widgets, as for transforms: each starts from the value when it starts unless given <c>From</c>.</summary>
public static class UITweens
{
    public static Tween TweenAnchorPos(this RectTransform r, Vector2 to, float duration) => TweenExtensions.Make(r, AnchoredPosition.Instance, duration, new Vector4(to, 0f, 0f));
    public static Tween TweenSize(this RectTransform r, Vector2 to, float duration) => TweenExtensions.Make(r, SizeDelta.Instance, duration, new Vector4(to, 0f, 0f));

    /// <summary>
    /// The end value is zero because the punch channel's Write never reads To: the motion comes
    /// from the strength, added to the start position.
    /// </summary>
    public static Tween TweenPunchAnchorPos(this RectTransform r, Vector2 strength, float duration, int vibrato = 10, float elasticity = 1f) =>
        TweenExtensions.Punch(TweenExtensions.Make(r, PunchAnchoredPosition.Instance, duration, Vector4.Zero), new Vector3(strength, 0f), vibrato, elasticity);

    public static Tween TweenColor(this Graphic g, Color to, float duration) => TweenExtensions.Make(g, GraphicColor.Instance, duration, to.ToVector4());
    public static Tween TweenFade(this Graphic g, float alpha, float duration) => TweenExtensions.Make(g, GraphicAlpha.Instance, duration, new Vector4(alpha, 0f, 0f, 0f));
    public static Tween TweenFade(this CanvasGroup g, float alpha, float duration) => TweenExtensions.Make(g, CanvasGroupAlpha.Instance, duration, new Vector4(alpha, 0f, 0f, 0f));
    public static Tween TweenFill(this Image i, float amount, float duration) => TweenExtensions.Make(i, FillAmount.Instance, duration, new Vector4(amount, 0f, 0f, 0f));

    /// <summary>
    /// Blends the X slot alone, where the single-number channels keep their value. From 0.2 to 1 at
    /// e = 0.5 gives 0.6; e is not clamped, so 1.1 gives 1.08.
    /// </summary>
    private static float Lerp1(TweenCore t, float e) => t.From.X + (t.To.X - t.From.X) * e;

    private sealed class AnchoredPosition : ITweenChannel
    {
        public static readonly AnchoredPosition Instance = new();
        public Vector4 Read(object target) => new(((RectTransform)target).AnchoredPosition, 0f, 0f);
        public void Write(object target, TweenCore t, float e) => ((RectTransform)target).AnchoredPosition = t.Lerp2(e);
    }

    private sealed class PunchAnchoredPosition : ITweenChannel
    {
        public static readonly PunchAnchoredPosition Instance = new();
        public Vector4 Read(object target) => new(((RectTransform)target).AnchoredPosition, 0f, 0f);
        /// <summary>
        /// The offset is added to From, not to the current position, so frames do not accumulate.
        /// From (100, 50) with strength (20, 0) and a punch factor of 0.5 gives (110, 50).
        /// </summary>
        public void Write(object target, TweenCore t, float e) =>
            ((RectTransform)target).AnchoredPosition = new Vector2(t.From.X, t.From.Y) + new Vector2(t.Strength.X, t.Strength.Y) * t.Punch(e);
    }

    private sealed class SizeDelta : ITweenChannel
    {
        public static readonly SizeDelta Instance = new();
        public Vector4 Read(object target) => new(((RectTransform)target).SizeDelta, 0f, 0f);
        public void Write(object target, TweenCore t, float e) => ((RectTransform)target).SizeDelta = t.Lerp2(e);
    }

    private sealed class GraphicColor : ITweenChannel
    {
        public static readonly GraphicColor Instance = new();
        public Vector4 Read(object target) => ((Graphic)target).Color.ToVector4();
        /// <summary>
        /// Writes alpha along with the colour, so a fade running on the same graphic competes with
        /// it and the later write of the frame stays.
        /// </summary>
        public void Write(object target, TweenCore t, float e)
        {
            var v = Vector4.Lerp(t.From, t.To, e);
            ((Graphic)target).Color = new Color(v.X, v.Y, v.Z, v.W);
        }
    }

    private sealed class GraphicAlpha : ITweenChannel
    {
        public static readonly GraphicAlpha Instance = new();
        public Vector4 Read(object target) => new(((Graphic)target).Color.A, 0f, 0f, 0f);
        /// <summary>
        /// Only alpha is written, so red, green and blue keep whatever other code sets during the
        /// fade.
        /// </summary>
        public void Write(object target, TweenCore t, float e) => ((Graphic)target).Color.A = Lerp1(t, e);
    }

    private sealed class CanvasGroupAlpha : ITweenChannel
    {
        public static readonly CanvasGroupAlpha Instance = new();
        public Vector4 Read(object target) => new(((CanvasGroup)target).Alpha, 0f, 0f, 0f);
        public void Write(object target, TweenCore t, float e) => ((CanvasGroup)target).Alpha = Lerp1(t, e);
    }

    private sealed class FillAmount : ITweenChannel
    {
        public static readonly FillAmount Instance = new();
        public Vector4 Read(object target) => new(((Image)target).FillAmount, 0f, 0f, 0f);
        /// <summary>
        /// No limit is applied here: an e above 1 hands the image an amount past the end value.
        /// </summary>
        public void Write(object target, TweenCore t, float e) => ((Image)target).FillAmount = Lerp1(t, e);
    }
}
