/*
 * Animates a value between two ends over a given time and hands each interpolated value to a
 * callback. The Base overloads wrap the typed callback in one that takes a factor k and pass it to
 * BaseCor with the time, onEnd and settings. The LerpCoroutine overloads put that routine in an
 * item: plain forms start it at once, chain forms start it only for a head. The ends are captured
 * at the call, so a link that starts later still uses those values.
 */
using System.Collections;
using System.Numerics;

namespace CrowdForge.Game.Util;

public static partial class CoroutineTemplate
{
    // ---- builders: typed interpolation, unclamped so curves may overshoot ----------------------

    public static IEnumerator Base(Component host, float time, Action<float>? action, Action? onEnd, Settings? settings) =>
        BaseCor(host, time, action, onEnd, settings);

    /// <summary>
    /// A null action stays null for BaseCor instead of becoming a lambda that would fail when
    /// called. From 10 to 20, k = 0.25 gives 12.5 and an overshooting k = 1.1 gives 21.
    /// </summary>
    public static IEnumerator Base(Component host, float time, float from, float to, Action<float>? action, Action? onEnd, Settings? settings) =>
        BaseCor(host, time, action == null ? null : k => action(from + (to - from) * k), onEnd, settings);

    /// <summary>
    /// The blend is left to LerpUnclamped, so a k outside 0 to 1 is not cut off here.
    /// </summary>
    public static IEnumerator Base(Component host, float time, Color from, Color to, Action<Color>? action, Action? onEnd, Settings? settings) =>
        BaseCor(host, time, action == null ? null : k => action(Color.LerpUnclamped(from, to, k)), onEnd, settings);

    /// <summary>
    /// Both components share one k, so the value stays on the straight line between the ends; from
    /// (0, 0) to (4, 2), k = 0.5 gives (2, 1).
    /// </summary>
    public static IEnumerator Base(Component host, float time, Vector2 from, Vector2 to, Action<Vector2>? action, Action? onEnd, Settings? settings) =>
        BaseCor(host, time, action == null ? null : k => action(from + (to - from) * k), onEnd, settings);

    public static IEnumerator Base(Component host, float time, Vector3 from, Vector3 to, Action<Vector3>? action, Action? onEnd, Settings? settings) =>
        BaseCor(host, time, action == null ? null : k => action(from + (to - from) * k), onEnd, settings);

    /// <summary>Normalised linear interpolation of rotations (not spherical), unclamped.</summary>
    public static IEnumerator Base(Component host, float time, Quaternion from, Quaternion to, Action<Quaternion>? action, Action? onEnd, Settings? settings) =>
        BaseCor(host, time, action == null ? null : k => action(Quaternion.Lerp(from, to, k)), onEnd, settings);

    // ---- plain forms (started) ----------------------------------------------------------------

    public static CoroutineItem LerpCoroutine(Component host, float time, Action<float>? action, Action? onEnd = null, Settings? settings = null) =>
        new(host, Base(host, time, action, onEnd, settings), true);

    /// <summary>
    /// The constructor starts the routine, so one that ends during its start is already over when
    /// the caller receives the item.
    /// </summary>
    public static CoroutineItem LerpCoroutine(Component host, float time, float from, float to, Action<float>? action, Action? onEnd = null, Settings? settings = null) =>
        new(host, Base(host, time, from, to, action, onEnd, settings), true);

    public static CoroutineItem LerpCoroutine(Component host, float time, Color from, Color to, Action<Color>? action, Action? onEnd = null, Settings? settings = null) =>
        new(host, Base(host, time, from, to, action, onEnd, settings), true);

    public static CoroutineItem LerpCoroutine(Component host, float time, Vector2 from, Vector2 to, Action<Vector2>? action, Action? onEnd = null, Settings? settings = null) =>
        new(host, Base(host, time, from, to, action, onEnd, settings), true);

    public static CoroutineItem LerpCoroutine(Component host, float time, Vector3 from, Vector3 to, Action<Vector3>? action, Action? onEnd = null, Settings? settings = null) =>
        new(host, Base(host, time, from, to, action, onEnd, settings), true);

    /// <summary>
    /// Quaternion.Lerp takes the shorter way round, so a turn of 270 degrees runs as 90 the other
    /// way; Rotate adds Euler angles and can make the long turn.
    /// </summary>
    public static CoroutineItem LerpCoroutine(Component host, float time, Quaternion from, Quaternion to, Action<Quaternion>? action, Action? onEnd = null, Settings? settings = null) =>
        new(host, Base(host, time, from, to, action, onEnd, settings), true);

    // ---- chain forms ----------------------------------------------------------------------------

    public static CoroutineChainItem LerpCoroutine(Component host, bool chainHead, float time, Action<float>? action, Action? onEnd = null, Settings? settings = null) =>
        new(host, Base(host, time, action, onEnd, settings), chainHead);

    /// <summary>
    /// With chainHead false nothing runs until Start() is called, which in a chain is done by the
    /// link before it on the copy that Then() made.
    /// </summary>
    public static CoroutineChainItem LerpCoroutine(Component host, bool chainHead, float time, float from, float to, Action<float>? action, Action? onEnd = null, Settings? settings = null) =>
        new(host, Base(host, time, from, to, action, onEnd, settings), chainHead);

    public static CoroutineChainItem LerpCoroutine(Component host, bool chainHead, float time, Color from, Color to, Action<Color>? action, Action? onEnd = null, Settings? settings = null) =>
        new(host, Base(host, time, from, to, action, onEnd, settings), chainHead);

    public static CoroutineChainItem LerpCoroutine(Component host, bool chainHead, float time, Vector2 from, Vector2 to, Action<Vector2>? action, Action? onEnd = null, Settings? settings = null) =>
        new(host, Base(host, time, from, to, action, onEnd, settings), chainHead);

    public static CoroutineChainItem LerpCoroutine(Component host, bool chainHead, float time, Vector3 from, Vector3 to, Action<Vector3>? action, Action? onEnd = null, Settings? settings = null) =>
        new(host, Base(host, time, from, to, action, onEnd, settings), chainHead);

    /// <summary>
    /// A later link keeps from as given, so pass the rotation the link before it ends on if the
    /// motion must not jump.
    /// </summary>
    public static CoroutineChainItem LerpCoroutine(Component host, bool chainHead, float time, Quaternion from, Quaternion to, Action<Quaternion>? action, Action? onEnd = null, Settings? settings = null) =>
        new(host, Base(host, time, from, to, action, onEnd, settings), chainHead);
}
