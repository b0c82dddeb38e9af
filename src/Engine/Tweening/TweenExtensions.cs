using System.Numerics;

namespace CrowdForge.Engine.Tweening;

/// <summary>
/// The tweens of transforms (those of rectangles and widgets live with them, in the UI folder,
/// and drive their values through an <see cref="ITweenChannel"/>). Each starts from the value at the moment it
/// starts (after its delay) unless given <c>From</c>; eases out quadratically unless told
/// otherwise (punches go linearly).
/// </summary>
public static class TweenExtensions
{
    /// <summary>A tween of a value that <paramref name="channel"/> reads from and writes to <paramref name="c"/>.</summary>
    internal static Tween Make(Component c, ITweenChannel channel, float duration, Vector4 to)
    {
        var core = TweenSystem.Of(c.World).Rent(TweenKind.Channel, c, c.SceneObject, duration);
        core.Channel = channel;
        core.To = to;
        return new Tween(core);
    }

    private static Tween Make(Transform t, TweenKind kind, float duration, Vector4 to)
    {
        var core = TweenSystem.Of(t.Owner.World).Rent(kind, t, t.Owner, duration);
        core.To = to;
        return new Tween(core);
    }

    // ---- transforms -------------------------------------------------------------------------

    public static Tween TweenScale(this Transform t, Vector3 to, float duration) => Make(t, TweenKind.Scale, duration, new Vector4(to, 0f));
    public static Tween TweenScale(this Transform t, float to, float duration) => t.TweenScale(new Vector3(to), duration);
    public static Tween TweenMove(this Transform t, Vector3 to, float duration) => Make(t, TweenKind.Position, duration, new Vector4(to, 0f));
    public static Tween TweenMoveY(this Transform t, float y, float duration) => Make(t, TweenKind.PositionY, duration, new Vector4(y, 0f, 0f, 0f));
    public static Tween TweenLocalMove(this Transform t, Vector3 to, float duration) => Make(t, TweenKind.LocalPosition, duration, new Vector4(to, 0f));

    /// <summary>Turns to world Euler angles (degrees) the short way round.</summary>
    public static Tween TweenRotate(this Transform t, Vector3 euler, float duration) =>
        Make(t, TweenKind.Rotation, duration, TweenCore.ToVector(MathUtil.FromEuler(euler)));

    public static Tween TweenLocalRotate(this Transform t, Vector3 euler, float duration) =>
        Make(t, TweenKind.LocalRotation, duration, TweenCore.ToVector(MathUtil.FromEuler(euler)));

    /// <summary>Kicks the scale by <paramref name="strength"/> and lets it shake back to where it was.</summary>
    public static Tween TweenPunchScale(this Transform t, Vector3 strength, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(Make(t, TweenKind.PunchScale, duration, Vector4.Zero), strength, vibrato, elasticity);

    /// <summary>Kicks the local rotation by Euler angles (degrees) and lets it shake back.</summary>
    public static Tween TweenPunchRotation(this Transform t, Vector3 strength, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(Make(t, TweenKind.PunchRotation, duration, Vector4.Zero), strength, vibrato, elasticity);

    public static int KillTweens(this Transform t, bool complete = false) => TweenSystem.Of(t.Owner.World).Kill(t, complete);

    public static int KillTweens(this Component c, bool complete = false) => TweenSystem.Of(c.World).Kill(c, complete);

    internal static Tween Punch(Tween t, Vector3 strength, int vibrato, float elasticity)
    {
        var core = t.Core!;
        core.Strength = strength;
        core.Vibrato = Math.Max(1, vibrato);
        core.Elasticity = float.IsFinite(elasticity) ? Math.Clamp(elasticity, 0f, 1f) : 1f;
        core.Ease = Ease.Linear;
        return t;
    }
}
