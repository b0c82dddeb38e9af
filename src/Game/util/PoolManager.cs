using System.Numerics;
using CrowdForge.Engine.Content;
using CrowdForge.Engine.Routines;

namespace CrowdForge.Game.Util;

/// <summary>
/// Holds a fixed ring of inactive copies per template. Hand-out rotates the ring by one, so when
/// every copy is in use the oldest is taken again; the pool never grows and never blocks.
/// </summary>
public partial class PoolManager : MonoSingletons<PoolManager>
{
    public const string k_HolderSuffix = " pool";

    // Keyed by the template itself: each template object is its own identity.
    private readonly Dictionary<Template, Queue<ObjectInstance>> m_PoolDictionary = new();

    // The rotation each template's root is built with, read off its first copy.
    private readonly Dictionary<Template, Quaternion> m_TemplateRotations = new();

    /// <summary>Creates <paramref name="poolSize"/> inactive copies under a holder named after the template, unless it has a pool already.</summary>
    public void CreatePool(Template? template, int poolSize)
    {
        if (template == null) return;
        if (m_PoolDictionary.ContainsKey(template)) return;
        var queue = new Queue<ObjectInstance>(Math.Max(0, poolSize));
        m_PoolDictionary.Add(template, queue);

        var holder = World.CreateObject(HolderName(template));
        holder.Transform.SetParent(Transform, keepWorld: true);
        for (int i = 0; i < poolSize; i++)
        {
            var copy = World.Instantiate(template);
            if (i == 0) m_TemplateRotations[template] = copy.Transform.LocalRotation;
            var instance = new ObjectInstance(copy);
            queue.Enqueue(instance);
            instance.SetParent(holder.Transform);
        }
    }

    /// <summary>
    /// The holder is named after the template itself, not its place among the content files:
    /// "Splat pool" for "Fighters/Splat", so no "/" ends up inside an object path.
    /// </summary>
    public static string HolderName(Template template)
    {
        string name = template.Name;
        return name[(name.LastIndexOf('/') + 1)..] + k_HolderSuffix;
    }

    /// <summary>
    /// The rotation the template's root is built with (effects that are placed "with the
    /// template's own rotation"); no rotation for a template without a pool.
    /// </summary>
    public Quaternion TemplateRotation(Template template) =>
        m_TemplateRotations.TryGetValue(template, out var rotation) ? rotation : Quaternion.Identity;

    /// <summary>Number of copies in the template's pool, or -1 when it has none.</summary>
    public int PoolSize(Template template) => m_PoolDictionary.TryGetValue(template, out var q) ? q.Count : -1;

    /// <summary>
    /// The next copy of the ring, placed and re-initialised, whether or not it is still in use.
    /// Null when the template has no pool (or an empty one), or the copy has no component of type T.
    /// </summary>
    public T? ReuseObject<T>(Template? template, Vector3 position, Quaternion rotation) where T : PoolObject =>
        Next(template, position, rotation)?.GetPoolObject() as T;

    /// <summary>
    /// As <see cref="ReuseObject{T}"/>, but hands out the copy itself, so a copy without a
    /// <see cref="PoolObject"/> is still reachable (and can be returned with <see cref="DeactivateAfter"/>).
    /// </summary>
    public SceneObject? ReuseCopy(Template? template, Vector3 position, Quaternion rotation) => Next(template, position, rotation)?.GameObject;

    /// <summary>Deactivates a copy without a <see cref="PoolObject"/> after <paramref name="seconds"/> of scaled time.</summary>
    public void DeactivateAfter(SceneObject copy, float seconds) => StartRoutine(DeactivateAfterRoutine(copy, seconds));

    private ObjectInstance? Next(Template? template, Vector3 position, Quaternion rotation)
    {
        if (template == null || !m_PoolDictionary.TryGetValue(template, out var queue) || queue.Count == 0) return null;
        var instance = queue.Dequeue();
        queue.Enqueue(instance);
        instance.Reuse(position, rotation);
        return instance;
    }

    private static System.Collections.IEnumerator DeactivateAfterRoutine(SceneObject copy, float seconds)
    {
        yield return new WaitSeconds(seconds);
        if (copy.IsAlive()) copy.SetActive(false);
    }
}
