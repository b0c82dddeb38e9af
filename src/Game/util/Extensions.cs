using System.Collections;
using System.Numerics;
using CrowdForge.Engine.Animation;
using CrowdForge.Engine.Routines;
using CrowdForge.Engine.UI;

namespace CrowdForge.Game.Util;

/// <summary>Small helpers used all over the game.</summary>
public static class Extensions
{
    // ---- activation --------------------------------------------------------------------------

    public static void SetActive(this Component component, bool value) => component.SceneObject.SetActive(value);
    public static void SetActive(this Component component) => component.SceneObject.SetActive(true);
    public static void SetInactive(this Component component) => component.SceneObject.SetActive(false);
    public static void SetActive(this SceneObject obj) => obj.SetActive(true);
    public static void SetInactive(this SceneObject obj) => obj.SetActive(false);

    /// <summary>The UI layout rectangle of the same object, or null.</summary>
    public static RectTransform? GetRectTransform(this Component component) => component.GetComponent<RectTransform>();

    // ---- values ------------------------------------------------------------------------------

    /// <summary>The same colour with another alpha (not clamped).</summary>
    public static Color WithAlpha(this Color color, float alpha) => new(color.R, color.G, color.B, alpha);

    /// <summary>Whole seconds since 0001-01-01 00:00 of the date-time's own clock; the saved record's time unit.</summary>
    public static long InSeconds(this DateTime time) => time.Ticks / TimeSpan.TicksPerSecond;

    /// <summary>Whether the layer's bit is set in the mask.</summary>
    public static bool Contains(this int mask, int layer) => mask == (mask | (1 << layer));

    // ---- random picks ------------------------------------------------------------------------

    /// <summary>A uniformly chosen element, or the element type's default for an empty list.</summary>
    public static T? GetRandom<T>(this IReadOnlyList<T> list, RandomSource random) =>
        list.Count == 0 ? default : list[random.Range(0, list.Count)];

    public static T? GetRandom<T>(this T[] array, RandomSource random) =>
        array.Length == 0 ? default : array[random.Range(0, array.Length)];

    public static T? GetRandom<T>(this List<T> list, RandomSource random) => GetRandom((IReadOnlyList<T>)list, random);

    /// <summary>Up to <paramref name="number"/> elements from distinct places, in the order drawn; the input is not changed.</summary>
    public static List<T> GetRandomItemsFromArray<T>(this IReadOnlyList<T> list, int number, RandomSource random)
    {
        var working = new List<T>(list);
        var result = new List<T>();
        while (result.Count < number && working.Count > 0)
        {
            int i = random.Range(0, working.Count);
            result.Add(working[i]);
            working.RemoveAt(i);
        }
        return result;
    }

    public static List<T> GetRandomItemsFromArray<T>(this List<T> list, int number, RandomSource random) =>
        GetRandomItemsFromArray((IReadOnlyList<T>)list, number, random);

    /// <summary>Fisher–Yates in place, with a generator of its own seeded from the clock.</summary>
    public static void Shuffle<T>(this IList<T> list)
    {
        var rng = new Random(unchecked((int)DateTime.Now.Ticks));
        int n = list.Count;
        while (n > 1)
        {
            int k = rng.Next(0, n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }

    /// <summary>
    /// Sizes of <paramref name="size"/> consecutive groups that together hold every element; the
    /// last group takes the remainder (10 in 3 gives 3, 3, 4). The count is read as each size is produced.
    /// </summary>
    public static IEnumerable<int> Split<T>(this IReadOnlyCollection<T> list, int size)
    {
        for (int i = 0; i < size; i++)
        {
            int q = list.Count / size;
            if (i < size - 1) yield return Math.Max(0, Math.Min(q, list.Count - i * q));
            else yield return Math.Max(0, list.Count - (size - 1) * q);
        }
    }

    public static IEnumerable<int> Split<T>(this List<T> list, int size) => Split((IReadOnlyCollection<T>)list, size);

    // ---- placement ---------------------------------------------------------------------------

    /// <summary>Centre of the smallest axis-aligned box around the transforms' world positions (not their average).</summary>
    /// <summary>The same centre for a list, walked by index so per-frame callers allocate nothing.</summary>
    public static Vector3 FindCenterOfTransforms(this List<Transform> transforms)
    {
        if (transforms.Count == 0) return Vector3.Zero;
        var min = transforms[0].Position;
        var max = min;
        for (int i = 1; i < transforms.Count; i++)
        {
            var p = transforms[i].Position;
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min + max) * 0.5f;
    }

    public static Vector3 FindCenterOfTransforms(this IEnumerable<Transform> transforms)
    {
        bool any = false;
        Vector3 min = default, max = default;
        foreach (var t in transforms)
        {
            var p = t.Position;
            if (!any) { min = max = p; any = true; }
            else { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        }
        // An empty group has no centre; the origin keeps callers out of trouble.
        return any ? (min + max) * 0.5f : Vector3.Zero;
    }

    // ---- animation ---------------------------------------------------------------------------

    /// <summary>Plays the state <paramref name="name"/> on the default layer from normalised time <paramref name="percent"/> (0 start, 1 end).</summary>
    public static void SetTrigger(this Animator animator, string name, float percent) => animator.Play(name, -1, percent);

    // ---- routines ----------------------------------------------------------------------------

    /// <summary>
    /// Starts every routine at once on the host, in order. A routine that yields the result
    /// resumes only after all of them have ended.
    /// </summary>
    public static RoutineSet WaitAll(this Component host, IEnumerator[] routines)
    {
        var started = new Routine[routines.Length];
        for (int i = 0; i < routines.Length; i++) started[i] = host.StartRoutine(routines[i]);
        return new RoutineSet(started);
    }
}
