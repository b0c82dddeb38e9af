using System.Numerics;

namespace CrowdForge.Engine.Tweening;

/// <summary>
/// A handle to a running tween. Settings chain: <c>t.TweenScale(1.2f, 0.5f).SetEase(Ease.OutBack).SetLoops(-1, LoopType.Yoyo)</c>.
/// The handle stays safe after the tween ends: it then reports inactive and every call does
/// nothing, even once the pooled tween object serves another tween. The default handle is
/// an ended tween, so a field that never held one can be killed freely.
/// </summary>
public readonly struct Tween
{
    internal readonly TweenCore? Core;
    internal readonly int Generation;

    internal Tween(TweenCore core)
    {
        Core = core;
        Generation = core.Generation;
    }

    private TweenCore? Live => Core != null && Core.Generation == Generation && Core.Active ? Core : null;

    public bool IsActive => Live != null;
    public bool IsPlaying => Live is { Paused: false };

    /// <summary>Length of one loop, in seconds (0 once ended).</summary>
    public float Duration => Live?.Duration ?? 0f;

    /// <summary>Seconds played since it was made, its delay included.</summary>
    public float Elapsed => Live?.Position ?? 0f;

    public Tween SetEase(Ease ease)
    {
        if (Live is { } c) c.Ease = ease;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        if (Live is { } c) c.Delay = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> times (−1 for ever); yoyo loops alternate forward and back.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (Live is { } c)
        {
            c.Loops = loops < 0 ? -1 : Math.Max(1, loops);
            c.LoopType = type;
        }
        return this;
    }

    /// <summary>Runs on real time, untouched by the time scale (screens shown while the game is paused).</summary>
    public Tween SetUnscaled(bool unscaled = true)
    {
        if (Live is { } c) c.Unscaled = unscaled;
        return this;
    }

    /// <summary>The object <see cref="TweenSystem.Kill(object, bool)"/> finds this tween by.</summary>
    public Tween SetTarget(object target)
    {
        if (Live is { } c)
        {
            c.Target ??= target;
            if (target is SceneObject o) c.Owner ??= o;
            else if (target is Component comp) c.Owner ??= comp.SceneObject;
        }
        return this;
    }

    public Tween OnComplete(Action callback)
    {
        if (Live is { } c) c.OnComplete = callback;
        return this;
    }

    /// <summary>Starts from this value instead of the value at the moment it starts.</summary>
    public Tween From(float value) => SetFrom(new Vector4(value, 0f, 0f, 0f));
    public Tween From(Vector2 value) => SetFrom(new Vector4(value, 0f, 0f));
    public Tween From(Vector3 value) => SetFrom(new Vector4(value, 0f));
    public Tween From(Color value) => SetFrom(value.ToVector4());

    private Tween SetFrom(Vector4 v)
    {
        if (Live is { } c)
        {
            c.From = v;
            c.HasFrom = true;
        }
        return this;
    }

    public void Pause()
    {
        if (Live is { } c) c.Paused = true;
    }

    public void Play()
    {
        if (Live is { } c) c.Paused = false;
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it first jumps to its end and calls back.</summary>
    public void Kill(bool complete = false)
    {
        if (Live is { } c) c.System.Kill(c, complete);
    }

    /// <summary>Jumps to the end and calls back (the end of the current loop for endless tweens).</summary>
    public void Complete() => Kill(complete: true);
}
