using System.Numerics;
using CrowdForge.Engine.Content;
using CrowdForge.Engine.Scenes;

namespace CrowdForge.Game.Units;

/// <summary>
/// The copies dead fighters leave behind (ragdolls, death-animation models), kept per template
/// and handed out again. A copy stays where it fell until it is needed elsewhere, and it is only
/// taken back once it has lain a while, so a fresh fall is never cut short. A fight or a lava
/// field that kills hundreds at once therefore leaves at most <see cref="k_MaxCopies"/> bodies
/// per template in the physics; the deaths beyond that leave their splat and puff only.
/// Copies live in the level's scene and go with it; the pool forgets them then.
/// </summary>
public sealed class DeathCopyPool
{
    public const int k_MaxCopies = 24;
    public const float k_MinLieSeconds = 3f;

    /// <summary>At most this many copies of a template are handed out within <see cref="k_FreshSeconds"/>: the ones still falling.</summary>
    public const int k_MaxFresh = 8;
    public const float k_FreshSeconds = 2f;

    private static readonly WorldSlot<DeathCopyPool> s_Pools = new();

    private sealed class Ring
    {
        public readonly List<SceneObject> Copies = new(k_MaxCopies);
        public readonly List<double> Since = new(k_MaxCopies);
        public int Oldest;
    }

    private readonly Dictionary<Template, Ring> m_Rings = new();

    public static DeathCopyPool Of(World world)
    {
        var pool = s_Pools.GetFor(world);
        if (pool == null)
        {
            s_Pools.Set(world, pool = new DeathCopyPool());
            world.Scenes.SceneUnloaded += pool.Scenes_OnSceneUnloaded;
        }
        return pool;
    }

    /// <summary>Copies the pool holds, of every template.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var ring in m_Rings.Values) n += ring.Copies.Count;
            return n;
        }
    }

    /// <summary>Copies of the template alive now, lying or idle.</summary>
    public int CountOf(Template template) => m_Rings.TryGetValue(template, out var ring) ? ring.Copies.Count : 0;

    /// <summary>
    /// A copy of <paramref name="template"/> placed at the pose, or none while <see cref="k_MaxFresh"/>
    /// are still fresh: a new one while the template has fewer than <see cref="k_MaxCopies"/>, else
    /// the one that has lain longest if it has lain <see cref="k_MinLieSeconds"/>, else none. <paramref name="reused"/> tells a recycled copy,
    /// which must be reset by its owner, from a new one.
    /// </summary>
    public SceneObject? Take(World world, Template template, Vector3 position, Quaternion rotation, out bool reused)
    {
        reused = false;
        if (!m_Rings.TryGetValue(template, out var ring)) m_Rings.Add(template, ring = new Ring());
        Prune(ring);
        double now = world.Clock.Time;
        int fresh = 0;
        for (int i = 0; i < ring.Since.Count; i++) if (now - ring.Since[i] < k_FreshSeconds) fresh++;
        if (fresh >= k_MaxFresh) return null;
        bool idleFirst = ring.Copies.Count > 0 && !ring.Copies[ring.Oldest].ActiveSelf;
        if (!idleFirst && ring.Copies.Count < k_MaxCopies)
        {
            var copy = world.Instantiate(template, position, rotation);
            // Newest last: the ring's oldest entry comes first again once it wraps.
            ring.Copies.Insert(ring.Oldest, copy);
            ring.Since.Insert(ring.Oldest, now);
            ring.Oldest = (ring.Oldest + 1) % ring.Copies.Count;
            return copy;
        }
        if (now - ring.Since[ring.Oldest] < k_MinLieSeconds) return null;
        var old = ring.Copies[ring.Oldest];
        ring.Since[ring.Oldest] = now;
        ring.Oldest = (ring.Oldest + 1) % ring.Copies.Count;
        old.Transform.Position = position;
        old.Transform.Rotation = rotation;
        if (!old.ActiveSelf) old.SetActive(true);
        reused = true;
        return old;
    }

    /// <summary>
    /// Makes idle copies of <paramref name="template"/> ahead of need, up to <paramref name="count"/>
    /// (and the cap), so the first deaths of a fight take copies instead of building them.
    /// </summary>
    public void Prewarm(World world, Template template, int count)
    {
        if (!m_Rings.TryGetValue(template, out var ring)) m_Rings.Add(template, ring = new Ring());
        Prune(ring);
        count = Math.Min(count, k_MaxCopies);
        while (ring.Copies.Count < count)
        {
            var copy = world.Instantiate(template);
            copy.SetActive(false);
            // Idle copies come first in the ring and count as long fallen.
            ring.Copies.Insert(ring.Oldest, copy);
            ring.Since.Insert(ring.Oldest, double.NegativeInfinity);
        }
    }

    // Forgotten as soon as their scene goes, not at the template's next death: a template that
    // dies no more kept its destroyed copies, ragdoll hierarchies and all, for the rest of the run.
    private void Scenes_OnSceneUnloaded(Scene scene)
    {
        foreach (var ring in m_Rings.Values) Prune(ring);
    }

    /// <summary>Drops copies that went with their scene.</summary>
    private static void Prune(Ring ring)
    {
        for (int i = ring.Copies.Count - 1; i >= 0; i--)
        {
            if (!ring.Copies[i].IsDestroyed) continue;
            ring.Copies.RemoveAt(i);
            ring.Since.RemoveAt(i);
            if (i < ring.Oldest) ring.Oldest--;
        }
        if (ring.Oldest >= ring.Copies.Count) ring.Oldest = 0;
    }
}
