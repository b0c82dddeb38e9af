using System.Collections;
using CrowdForge.Engine.Routines;

namespace CrowdForge.Game.Util;

/// <summary>
/// Ready-made timed routines: interpolations with easing, delays, back and forth and repeats,
/// waits, repeated actions and the transform animations built on them. The plain forms return
/// a started <see cref="CoroutineItem"/>; the forms with <c>chainHead</c> return a chain link
/// that starts at once only as a chain head.
/// </summary>
public static partial class CoroutineTemplate
{
    /// <summary>Which components an animation writes.</summary>
    public enum Axis { X = 0, Y = 1, Z = 2, XY = 3, XZ = 4, YZ = 5, ALL = 6 }

    /// <summary>How an interpolation runs; a missing record means these defaults.</summary>
    public class Settings
    {
        public bool invokeOnceBeforeDelay;
        public float delay;
        public bool pingPong;
        public bool repeat;
        public float interval;
        public EasingFunction curve = LinearCurve();

        public Settings() { }

        public Settings(bool invokeOnceBeforeDelay, float delay, bool pingPong, bool repeat, float interval, EasingFunction? curve)
        {
            this.invokeOnceBeforeDelay = invokeOnceBeforeDelay;
            this.delay = delay;
            this.pingPong = pingPong;
            this.repeat = repeat;
            this.interval = interval;
            this.curve = curve ?? LinearCurve();
        }
    }

    public static EasingFunction LinearCurve() => static p => p;

    /// <summary>Zero slope at both ends: 3p² − 2p³.</summary>
    public static EasingFunction EaseInOutCurve() => static p => 3f * p * p - 2f * p * p * p;

    /// <summary>
    /// The core loop: apply curve(t / time) every frame until t reaches time, then exactly
    /// curve(1) (or run back to curve(0) with ping-pong), call onEnd, wait the interval, and
    /// go again while repeating. A time of 0 or less applies the end value at once.
    /// </summary>
    public static IEnumerator BaseCor(Component host, float time, Action<float>? action, Action? onEnd, Settings? settings)
    {
        settings ??= new Settings();
        var curve = settings.curve ?? LinearCurve();
        var clock = host.World.Clock;
        if (settings.delay > 0f)
        {
            if (settings.invokeOnceBeforeDelay) action?.Invoke(curve(0f));
            yield return new WaitSeconds(settings.delay);
        }
        var interval = new WaitSeconds(settings.interval);
        do
        {
            float t = 0f;
            while (t < time)
            {
                action?.Invoke(curve(t / time));
                yield return null;
                t += clock.DeltaTime;
            }
            if (!settings.pingPong)
            {
                action?.Invoke(curve(1f));
            }
            else
            {
                t = time;
                while (t > 0f)
                {
                    action?.Invoke(curve(t / time));
                    yield return null;
                    t -= clock.DeltaTime;
                }
                action?.Invoke(curve(0f));
            }
            onEnd?.Invoke();
            yield return interval;
        }
        while (settings.repeat);
    }

    public static IEnumerator WaitAndDo(float time, Action action)
    {
        yield return new WaitSeconds(time);
        action();
    }

    public static IEnumerator DoAfterNextFrame(Action action)
    {
        yield return null;
        action();
    }

    public static CoroutineItem WaitAndDoCoroutine(Component host, float time, Action action) =>
        new(host, WaitAndDo(time, action), true);

    public static CoroutineChainItem WaitAndDoCoroutine(Component host, float time, Action action, bool chianHead) =>
        new(host, WaitAndDo(time, action), chianHead);

    public static CoroutineItem DoAfterNextFrameCoroutine(Component host, Action action) =>
        new(host, DoAfterNextFrame(action), true);

    public static CoroutineChainItem DoAfterNextFrameCoroutine(Component host, Action action, bool chianHead) =>
        new(host, DoAfterNextFrame(action), chianHead);
}
