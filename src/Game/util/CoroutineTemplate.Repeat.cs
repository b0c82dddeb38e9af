/*
 * Calls an action repeatedly with an index counted from 0, at a fixed or random interval, a set
 * number of times or without end. The Repeat iterators hold the timing, and the RepeatCoroutine
 * overloads wrap them in a started item or a chain link. Being iterators, they run none of their
 * body at the call, only once they are first stepped.
 */
using System.Collections;
using System.Numerics;
using CrowdForge.Engine.Routines;

namespace CrowdForge.Game.Util;

public static partial class CoroutineTemplate
{
    /// <summary>Waits the interval before each action (i from 0), then calls onEnd at once.</summary>
    public static IEnumerator Repeat(int repetitions, float interval, Action<int>? action, Action? onEnd)
    {
        var wait = new WaitSeconds(interval);
        for (int i = 0; i < repetitions; i++)
        {
            // The wait comes first: 3 repetitions at 0.5 s act at about 0.5, 1 and 1.5 s. Zero or
            // fewer repetitions skip the loop and go straight to onEnd.
            yield return wait;
            action?.Invoke(i);
        }
        onEnd?.Invoke();
    }

    /// <summary>Acts first, then waits a random time from range.X to range.Y, per repetition; then onEnd.</summary>
    public static IEnumerator Repeat(Component host, int repetitions, Vector2 range, Action<int>? action, Action? onEnd)
    {
        // Read when the routine first runs, not when Repeat is called.
        var random = host.World.Random;
        var wait = new WaitSeconds(0f);
        for (int i = 0; i < repetitions; i++)
        {
            action?.Invoke(i);
            // One wait object is reused, so its Seconds must be set before each yield; the 0 it
            // was built with is never waited on.
            wait.Seconds = random.Range(range.X, range.Y);
            yield return wait;
        }
        // Comes after the wait that follows the last action, unlike in the fixed-interval form.
        onEnd?.Invoke();
    }

    /// <summary>Endless: act, wait the interval, act, ... for as long as the host runs it.</summary>
    public static IEnumerator Repeat(float interval, Action<int>? action)
    {
        var wait = new WaitSeconds(interval);
        for (int i = 0; ; i++)
        {
            action?.Invoke(i);
            yield return wait;
        }
    }

    /// <summary>Endless: act, wait a random time in the range, act, ...</summary>
    public static IEnumerator Repeat(Component host, Vector2 range, Action<int>? action)
    {
        var random = host.World.Random;
        var wait = new WaitSeconds(0f);
        for (int i = 0; ; i++)
        {
            action?.Invoke(i);
            wait.Seconds = random.Range(range.X, range.Y);
            yield return wait;
        }
    }

    public static CoroutineItem RepeatCoroutine(Component host, int repetitions, float interval, Action<int>? action, Action? onEnd = null) =>
        new(host, Repeat(repetitions, interval, action, onEnd), true);

    public static CoroutineItem RepeatCoroutine(Component host, int repetitions, Vector2 range, Action<int>? action, Action? onEnd = null) =>
        new(host, Repeat(host, repetitions, range, action, onEnd), true);

    /// <summary>
    /// A whole number directly before the action is an interval: RepeatCoroutine(host, 5, act) acts
    /// every 5 seconds without end, not 5 times.
    /// </summary>
    public static CoroutineItem RepeatCoroutine(Component host, float interval, Action<int>? action) =>
        new(host, Repeat(interval, action), true);

    public static CoroutineItem RepeatCoroutine(Component host, Vector2 range, Action<int>? action) =>
        new(host, Repeat(host, range, action), true);

    public static CoroutineChainItem RepeatCoroutine(Component host, bool chainHead, int repetitions, float interval, Action<int>? action, Action? onEnd = null) =>
        new(host, Repeat(repetitions, interval, action, onEnd), chainHead);

    public static CoroutineChainItem RepeatCoroutine(Component host, bool chainHead, int repetitions, Vector2 range, Action<int>? action, Action? onEnd = null) =>
        new(host, Repeat(host, repetitions, range, action, onEnd), chainHead);

    /// <summary>
    /// The routine has no end of its own, so use it only as the last link; one placed after it
    /// would wait for an end that does not come.
    /// </summary>
    public static CoroutineChainItem RepeatCoroutine(Component host, bool chainHead, float interval, Action<int>? action) =>
        new(host, Repeat(interval, action), chainHead);

    public static CoroutineChainItem RepeatCoroutine(Component host, bool chainHead, Vector2 range, Action<int>? action) =>
        new(host, Repeat(host, range, action), chainHead);
}
