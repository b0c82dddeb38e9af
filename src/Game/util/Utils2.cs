using System.Collections;
using System.Numerics;
using CrowdForge.Engine.Routines;
using CrowdForge.Engine.UI;

namespace CrowdForge.Game.Util;

/// <summary>
/// Fire-and-forget animations: each call starts one routine on <c>mono</c> that moves, turns,
/// scales or recolours an object from one value to another, or waits and calls back. Stopping
/// the host's routines (or deactivating it) leaves the object where it is, without the callback.
/// Scale and colour run on game time; moves and turns on real time, so they go on while paused.
/// </summary>
public static class Utils2
{
    public static void WaitForSecondsCourotine(Component mono, float time, Action? callback) =>
        mono.StartRoutine(WaitRoutine(time, callback));

    // ---- scale (game time) ---------------------------------------------------------------------

    public static void ScaleObject(Component mono, Transform obj, Vector3 from, Vector3 to, float time) =>
        ScaleObject(mono, obj, from, to, time, (EasingFunction?)null, null);

    public static void ScaleObject(Component mono, Transform obj, Vector3 from, Vector3 to, float time, Action? callback) =>
        ScaleObject(mono, obj, from, to, time, (EasingFunction?)null, callback);

    public static void ScaleObject(Component mono, Transform obj, Vector3 from, Vector3 to, float time, EasingFunction scaleCurve) =>
        ScaleObject(mono, obj, from, to, time, scaleCurve, null);

    public static void ScaleObject(Component mono, Transform obj, Vector3 from, Vector3 to, float time, EasingFunction? curve, Action? callback) =>
        mono.StartRoutine(Animate(mono.World.Clock, scaled: true, time, curve, from, to, v => obj.LocalScale = v, callback));

    /// <summary>Back and forth for as long as the host runs; with <paramref name="loop"/> false nothing happens at all.</summary>
    public static void ScaleObject(Component mono, Transform obj, Vector3 from, Vector3 to, float time, bool loop)
    {
        if (!loop) return;
        mono.StartRoutine(LoopScaleRoutine(mono.World.Clock, obj, from, to, time));
    }

    /// <summary>A UI element's rectangle scales through its object's local scale.</summary>
    public static void ScaleObject(Component mono, RectTransform obj, Vector3 from, Vector3 to, float time) =>
        ScaleObject(mono, obj.Transform, from, to, time, (EasingFunction?)null, null);

    public static void ScaleObject(Component mono, RectTransform obj, Vector3 from, Vector3 to, float time, Action? callback) =>
        ScaleObject(mono, obj.Transform, from, to, time, (EasingFunction?)null, callback);

    // ---- move and turn (real time) -------------------------------------------------------------

    public static void MoveToTarget(Component mono, Transform obj, Vector3 from, Vector3 to, float time) =>
        MoveToTarget(mono, obj, from, to, time, (EasingFunction?)null, null);

    public static void MoveToTarget(Component mono, Transform obj, Vector3 from, Vector3 to, float time, Action? callback) =>
        MoveToTarget(mono, obj, from, to, time, (EasingFunction?)null, callback);

    public static void MoveToTarget(Component mono, Transform obj, Vector3 from, Vector3 to, float time, EasingFunction? moveCurve, Action? callback) =>
        mono.StartRoutine(Animate(mono.World.Clock, scaled: false, time, moveCurve, from, to, v => obj.Position = v, callback));

    /// <summary>From pos1's to pos2's world position, both read when the routine takes its first step.</summary>
    public static void MoveToTarget(Component mono, Transform obj, Transform pos1, Transform pos2, float time, Action? callback) =>
        MoveToTarget(mono, obj, pos1, pos2, time, null, callback);

    public static void MoveToTarget(Component mono, Transform obj, Transform pos1, Transform pos2, float time, EasingFunction? moveCurve, Action? callback) =>
        mono.StartRoutine(MoveBetweenRoutine(mono.World.Clock, obj, pos1, pos2, time, moveCurve, callback));

    /// <summary>Moves the local position, whatever <paramref name="local"/> says.</summary>
    public static void MoveToTarget(Component mono, bool local, Transform obj, Vector3 from, Vector3 to, float time) =>
        MoveToTargetLocal(mono, obj, from, to, time);

    public static void MoveToTargetLocal(Component mono, Transform obj, Vector3 from, Vector3 to, float time) =>
        MoveToTargetLocal(mono, obj, from, to, time, (EasingFunction?)null, null);

    public static void MoveToTargetLocal(Component mono, Transform obj, Vector3 from, Vector3 to, float time, EasingFunction curve) =>
        MoveToTargetLocal(mono, obj, from, to, time, curve, null);

    public static void MoveToTargetLocal(Component mono, Transform obj, Vector3 from, Vector3 to, float time, Action? callback) =>
        MoveToTargetLocal(mono, obj, from, to, time, (EasingFunction?)null, callback);

    private static void MoveToTargetLocal(Component mono, Transform obj, Vector3 from, Vector3 to, float time, EasingFunction? curve, Action? callback) =>
        mono.StartRoutine(Animate(mono.World.Clock, scaled: false, time, curve, from, to, v => obj.LocalPosition = v, callback));

    /// <summary>Local Euler angles in degrees, component by component (350° to 10° turns back through 180°).</summary>
    public static void RotateToTarget(Component mono, Transform obj, Vector3 from, Vector3 to, float time) =>
        RotateToTarget(mono, obj, from, to, time, (EasingFunction?)null, null);

    public static void RotateToTarget(Component mono, Transform obj, Vector3 from, Vector3 to, float time, Action? callback) =>
        RotateToTarget(mono, obj, from, to, time, (EasingFunction?)null, callback);

    public static void RotateToTarget(Component mono, Transform obj, Vector3 from, Vector3 to, float time, EasingFunction curve) =>
        RotateToTarget(mono, obj, from, to, time, curve, null);

    private static void RotateToTarget(Component mono, Transform obj, Vector3 from, Vector3 to, float time, EasingFunction? curve, Action? callback) =>
        mono.StartRoutine(Animate(mono.World.Clock, scaled: false, time, curve, from, to, v => obj.LocalEulerAngles = v, callback));

    // ---- colour (game time) --------------------------------------------------------------------

    public static void ColorChange(Component mono, Image image, Color from, Color to, float time, Action? callback = null) =>
        mono.StartRoutine(AnimateColor(mono.World.Clock, c => image.Color = c, from, to, time, callback));

    // ---- routines ------------------------------------------------------------------------------

    private static IEnumerator WaitRoutine(float time, Action? callback)
    {
        yield return new WaitSeconds(time);
        callback?.Invoke();
    }

    /// <summary>
    /// The core loop: apply the start value at once, then each frame advance t by frame time ÷
    /// time; below 1 apply a + (b − a) × clamp(w), at 1 or more set exactly b and call back.
    /// </summary>
    private static IEnumerator Animate(Clock clock, bool scaled, float time, EasingFunction? curve, Vector3 a, Vector3 b, Action<Vector3> apply, Action? callback)
    {
        float t = 0f;
        apply(Value(a, b, t, curve));
        while (true)
        {
            yield return null;
            t += Step(clock, scaled, time);
            if (t >= 1f) break;
            apply(Value(a, b, t, curve));
        }
        apply(b);
        callback?.Invoke();
    }

    private static IEnumerator AnimateColor(Clock clock, Action<Color> apply, Color a, Color b, float time, Action? callback)
    {
        float t = 0f;
        apply(Color.Lerp(a, b, t));
        while (true)
        {
            yield return null;
            t += Step(clock, scaled: true, time);
            if (t >= 1f) break;
            apply(Color.Lerp(a, b, t));
        }
        apply(b);
        callback?.Invoke();
    }

    private static IEnumerator MoveBetweenRoutine(Clock clock, Transform obj, Transform pos1, Transform pos2, float time, EasingFunction? curve, Action? callback)
    {
        var a = pos1.Position;
        var b = pos2.Position;
        yield return Animate(clock, scaled: false, time, curve, a, b, v => obj.Position = v, callback);
    }

    private static IEnumerator LoopScaleRoutine(Clock clock, Transform obj, Vector3 from, Vector3 to, float time)
    {
        while (true)
        {
            yield return Animate(clock, scaled: true, time, null, from, to, v => obj.LocalScale = v, null);
            yield return Animate(clock, scaled: true, time, null, to, from, v => obj.LocalScale = v, null);
            yield return null;
        }
    }

    /// <summary>A time of 0 finishes on the next frame.</summary>
    private static float Step(Clock clock, bool scaled, float time)
    {
        float dt = scaled ? clock.DeltaTime : clock.UnscaledDeltaTime;
        return time > 0f ? dt / time : float.PositiveInfinity;
    }

    private static Vector3 Value(Vector3 a, Vector3 b, float t, EasingFunction? curve)
    {
        float w = Math.Clamp(curve == null ? t : curve(t), 0f, 1f);
        return a + (b - a) * w;
    }
}
