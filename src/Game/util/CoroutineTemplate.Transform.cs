/*
 * Moves, scales and turns a transform over time, on all axes or a chosen few. The item forms fill
 * in the host's own transform where none is given, turn relative offsets into absolute targets,
 * and end in one of the three builders. A builder reads the start value at once and gives BaseCor
 * a callback that computes the value for each factor k, filters it through SelectAxis and writes
 * it back. Since starts and relative targets are fixed at the call, a later link does not take
 * account of where earlier links left the object.
 */
using System.Collections;
using System.Numerics;

namespace CrowdForge.Game.Util;

public static partial class CoroutineTemplate
{
    /// <summary>The components of <paramref name="value"/> that <paramref name="axis"/> selects, the others from <paramref name="keep"/>.</summary>
    public static Vector3 SelectAxis(Vector3 value, Vector3 keep, Axis axis) => axis switch
    {
        Axis.X => new Vector3(value.X, keep.Y, keep.Z),
        Axis.Y => new Vector3(keep.X, value.Y, keep.Z),
        Axis.Z => new Vector3(keep.X, keep.Y, value.Z),
        Axis.XY => new Vector3(value.X, value.Y, keep.Z),
        Axis.XZ => new Vector3(value.X, keep.Y, value.Z),
        Axis.YZ => new Vector3(keep.X, value.Y, value.Z),
        Axis.ALL => value,
        _ => keep,
    };

    /// <summary>
    /// Any space other than Self counts as world; SetPosition makes the same test, so a value is
    /// read and written in one space.
    /// </summary>
    private static Vector3 GetPosition(Transform t, TransformSpace space) => space == TransformSpace.Self ? t.LocalPosition : t.Position;

    private static void SetPosition(Transform t, TransformSpace space, Vector3 v)
    {
        if (space == TransformSpace.Self) t.LocalPosition = v; else t.Position = v;
    }

    private static Vector3 GetEuler(Transform t, TransformSpace space) => space == TransformSpace.Self ? t.LocalEulerAngles : t.EulerAngles;

    private static void SetEuler(Transform t, TransformSpace space, Vector3 v)
    {
        if (space == TransformSpace.Self) t.LocalEulerAngles = v; else t.EulerAngles = v;
    }

    // ---- builders (start values are read now, at the call) ------------------------------------

    /// <summary>Moves to <paramref name="target"/>; components not selected keep the object's values at each step.</summary>
    public static IEnumerator MoveToRoutine(Component host, Transform transform, Vector3 target, float time, Axis axis, TransformSpace space, Action? onEnd, Settings? settings)
    {
        // Taken once, outside the lambda: reading it at each step would measure from an object
        // that has already moved, and the motion would no longer be linear in k.
        var start = GetPosition(transform, space);
        return BaseCor(host, time, k =>
        {
            // From 2 to 6, k = 0.25 gives 3; a k above 1 goes past the target, since nothing here
            // clamps it.
            var v = start + (target - start) * k;
            // The second argument is the position at this step, so with Axis.X another routine can
            // move Y and Z at the same time without being overwritten.
            SetPosition(transform, space, SelectAxis(v, GetPosition(transform, space), axis));
        }, onEnd, settings);
    }

    public static IEnumerator ScaleToRoutine(Component host, Transform transform, Vector3 target, float time, Axis axis, Action? onEnd, Settings? settings)
    {
        // Scale is read and written only as LocalScale, which is why this builder takes no space.
        var start = transform.LocalScale;
        return BaseCor(host, time, k =>
        {
            var v = start + (target - start) * k;
            transform.LocalScale = SelectAxis(v, transform.LocalScale, axis);
        }, onEnd, settings);
    }

    /// <summary>Turns to the Euler angles <paramref name="target"/>, component by component; components not selected take the start angles.</summary>
    public static IEnumerator RotateToRoutine(Component host, Transform transform, Vector3 target, float time, Axis axis, TransformSpace space, Action? onEnd, Settings? settings)
    {
        // Angles are not wrapped to the nearest turn: with a start read as 350, a target of 10
        // runs back through 340 degrees, while a target of 370 goes forward by 20.
        var start = GetEuler(transform, space);
        return BaseCor(host, time, k =>
        {
            var v = start + (target - start) * k;
            // The start angles, not the current ones, fill the unselected components, so changes
            // made to those by others during the turn are overwritten at each step, unlike in
            // MoveToRoutine.
            SetEuler(transform, space, SelectAxis(v, start, axis));
        }, onEnd, settings);
    }

    // ---- plain forms ----------------------------------------------------------------------------

    public static CoroutineItem MoveTo(Component host, Vector3 target, float time, Axis axis = Axis.ALL, TransformSpace space = TransformSpace.World, Action? onEnd = null, Settings? settings = null) =>
        MoveTo(host, host.Transform, target, time, axis, space, onEnd, settings);

    /// <summary>
    /// Target before time marks the absolute form; time first with x, y and z marks the relative
    /// one.
    /// </summary>
    public static CoroutineItem MoveTo(Component host, Transform transform, Vector3 target, float time, Axis axis = Axis.ALL, TransformSpace space = TransformSpace.World, Action? onEnd = null, Settings? settings = null) =>
        new(host, MoveToRoutine(host, transform, target, time, axis, space, onEnd, settings), true);

    public static CoroutineItem MoveTo(Component host, float time, float x, float y, float z, Axis axis = Axis.ALL, TransformSpace space = TransformSpace.World, Action? onEnd = null, Settings? settings = null) =>
        MoveTo(host, time, host.Transform, x, y, z, axis, space, onEnd, settings);

    /// <summary>
    /// The offset is resolved once into an absolute target: at (1, 0, 0), an offset of (2, 3, 0)
    /// gives (3, 3, 0), and with Axis.X only the X part is carried out. In Self space it is added
    /// to LocalPosition as it is, without being turned by the object's rotation.
    /// </summary>
    public static CoroutineItem MoveTo(Component host, float time, Transform transform, float x, float y, float z, Axis axis = Axis.ALL, TransformSpace space = TransformSpace.World, Action? onEnd = null, Settings? settings = null) =>
        MoveTo(host, transform, GetPosition(transform, space) + new Vector3(x, y, z), time, axis, space, onEnd, settings);

    public static CoroutineItem ScaleTo(Component host, Vector3 target, float time, Axis axis = Axis.ALL, Action? onEnd = null, Settings? settings = null) =>
        ScaleTo(host, host.Transform, target, time, axis, onEnd, settings);

    /// <summary>
    /// The target is a scale to reach, not a factor: a target of 3 from a scale of 2 means 3, not
    /// 6.
    /// </summary>
    public static CoroutineItem ScaleTo(Component host, Transform transform, Vector3 target, float time, Axis axis = Axis.ALL, Action? onEnd = null, Settings? settings = null) =>
        new(host, ScaleToRoutine(host, transform, target, time, axis, onEnd, settings), true);

    public static CoroutineItem RotateTo(Component host, float time, Vector3 target, Axis axis = Axis.ALL, TransformSpace space = TransformSpace.World, Action? onEnd = null, Settings? settings = null) =>
        RotateTo(host, time, host.Transform, target, axis, space, onEnd, settings);

    public static CoroutineItem RotateTo(Component host, float time, Transform transform, Vector3 target, Axis axis = Axis.ALL, TransformSpace space = TransformSpace.World, Action? onEnd = null, Settings? settings = null) =>
        new(host, RotateToRoutine(host, transform, target, time, axis, space, onEnd, settings), true);

    public static CoroutineItem Rotate(Component host, float time, Vector3 value, Axis axis = Axis.ALL, TransformSpace space = TransformSpace.World, Action? onEnd = null, Settings? settings = null) =>
        Rotate(host, time, host.Transform, value, axis, space, onEnd, settings);

    /// <summary>
    /// The angles are read here for the target and again in RotateToRoutine for the start, with no
    /// step between, so the difference is the given value. A value of 720 on Y therefore makes two
    /// full turns instead of collapsing to none.
    /// </summary>
    public static CoroutineItem Rotate(Component host, float time, Transform transform, Vector3 value, Axis axis = Axis.ALL, TransformSpace space = TransformSpace.World, Action? onEnd = null, Settings? settings = null) =>
        RotateTo(host, time, transform, GetEuler(transform, space) + value, axis, space, onEnd, settings);

    public static CoroutineItem Rotate(Component host, float time, float x, float y, float z, Axis axis = Axis.ALL, TransformSpace space = TransformSpace.World, Action? onEnd = null, Settings? settings = null) =>
        Rotate(host, time, host.Transform, new Vector3(x, y, z), axis, space, onEnd, settings);

    /// <summary>
    /// A number on an unselected axis has no effect: y = 90 with Axis.X turns nothing on Y.
    /// </summary>
    public static CoroutineItem Rotate(Component host, float time, Transform transform, float x, float y, float z, Axis axis = Axis.ALL, TransformSpace space = TransformSpace.World, Action? onEnd = null, Settings? settings = null) =>
        Rotate(host, time, transform, new Vector3(x, y, z), axis, space, onEnd, settings);

    // ---- chain forms ----------------------------------------------------------------------------

    public static CoroutineChainItem MoveTo(Component host, bool chainHead, Vector3 target, float time, Axis axis = Axis.ALL, TransformSpace space = TransformSpace.World, Action? onEnd = null, Settings? settings = null) =>
        MoveTo(host, chainHead, host.Transform, target, time, axis, space, onEnd, settings);

    /// <summary>
    /// The start position is read even when chainHead is false. Built at x = 0 behind a link that
    /// moves to 10, a link to 4 runs from 0 to 4, not from 10.
    /// </summary>
    public static CoroutineChainItem MoveTo(Component host, bool chainHead, Transform transform, Vector3 target, float time, Axis axis = Axis.ALL, TransformSpace space = TransformSpace.World, Action? onEnd = null, Settings? settings = null) =>
        new(host, MoveToRoutine(host, transform, target, time, axis, space, onEnd, settings), chainHead);

    /// <summary>
    /// The offset counts from the position at this call: two links of +5 on X, both built at x = 0,
    /// both have the target 5.
    /// </summary>
    public static CoroutineChainItem MoveTo(Component host, bool chainHead, float time, Transform transform, float x, float y, float z, Axis axis = Axis.ALL, TransformSpace space = TransformSpace.World, Action? onEnd = null, Settings? settings = null) =>
        MoveTo(host, chainHead, transform, GetPosition(transform, space) + new Vector3(x, y, z), time, axis, space, onEnd, settings);

    public static CoroutineChainItem MoveTo(Component host, bool chainHead, float time, float x, float y, float z, Axis axis = Axis.ALL, TransformSpace space = TransformSpace.World, Action? onEnd = null, Settings? settings = null) =>
        MoveTo(host, chainHead, time, host.Transform, x, y, z, axis, space, onEnd, settings);

    public static CoroutineChainItem ScaleTo(Component host, bool chainHead, Vector3 target, float time, Axis axis = Axis.ALL, Action? onEnd = null, Settings? settings = null) =>
        ScaleTo(host, chainHead, host.Transform, target, time, axis, onEnd, settings);

    public static CoroutineChainItem ScaleTo(Component host, bool chainHead, Transform transform, Vector3 target, float time, Axis axis = Axis.ALL, Action? onEnd = null, Settings? settings = null) =>
        new(host, ScaleToRoutine(host, transform, target, time, axis, onEnd, settings), chainHead);

    public static CoroutineChainItem RotateTo(Component host, bool chainHead, float time, Vector3 target, Axis axis = Axis.ALL, TransformSpace space = TransformSpace.World, Action? onEnd = null, Settings? settings = null) =>
        RotateTo(host, chainHead, time, host.Transform, target, axis, space, onEnd, settings);

    /// <summary>
    /// Unselected angles are held at what they were when the link was built, so a link on Axis.Y
    /// behind one on Axis.X sets X back to its angle at this call.
    /// </summary>
    public static CoroutineChainItem RotateTo(Component host, bool chainHead, float time, Transform transform, Vector3 target, Axis axis = Axis.ALL, TransformSpace space = TransformSpace.World, Action? onEnd = null, Settings? settings = null) =>
        new(host, RotateToRoutine(host, transform, target, time, axis, space, onEnd, settings), chainHead);

    /// <summary>
    /// The turn has the size of the given value whatever earlier links do, but it begins at the
    /// angles read at this call.
    /// </summary>
    public static CoroutineChainItem Rotate(Component host, bool chainHead, float time, Transform transform, Vector3 value, Axis axis = Axis.ALL, TransformSpace space = TransformSpace.World, Action? onEnd = null, Settings? settings = null) =>
        RotateTo(host, chainHead, time, transform, GetEuler(transform, space) + value, axis, space, onEnd, settings);

    public static CoroutineChainItem Rotate(Component host, bool chainHead, float time, Vector3 value, Axis axis = Axis.ALL, TransformSpace space = TransformSpace.World, Action? onEnd = null, Settings? settings = null) =>
        Rotate(host, chainHead, time, host.Transform, value, axis, space, onEnd, settings);

    public static CoroutineChainItem Rotate(Component host, bool chainHead, float time, float x, float y, float z, Axis axis = Axis.ALL, TransformSpace space = TransformSpace.World, Action? onEnd = null, Settings? settings = null) =>
        Rotate(host, chainHead, time, host.Transform, new Vector3(x, y, z), axis, space, onEnd, settings);

    /// <summary>
    /// With chainHead false nothing turns until the copy of this link made by Then() is started by
    /// the link before it.
    /// </summary>
    public static CoroutineChainItem Rotate(Component host, bool chainHead, float time, Transform transform, float x, float y, float z, Axis axis = Axis.ALL, TransformSpace space = TransformSpace.World, Action? onEnd = null, Settings? settings = null) =>
        Rotate(host, chainHead, time, transform, new Vector3(x, y, z), axis, space, onEnd, settings);
}
