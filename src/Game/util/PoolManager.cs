using System.Numerics;
using CrowdForge.Engine;

namespace CrowdForge.Game;

/// <summary>
/// Holds a fixed ring of inactive copies per template. Hand-out rotates the ring by one, so when
/// every copy is in use the oldest is taken again; the pool never grows and never blocks.
/// </summary>
public partial class PoolManager : MonoSingletons<PoolManager>
{
    public const string k_HolderSuffix = " pool";

    // Keyed by the template itself: each template object is its own identity.
    private readonly Dictionary<Template, Queue<ObjectInstance>> m_PoolDictionary = new();

    /// <summary>Creates <paramref name="poolSize"/> inactive copies under a holder named after the template, unless it has a pool already.</summary>
    public void CreatePool(Template? template, int poolSize)
    {
        if (template == null) return;
        if (m_PoolDictionary.ContainsKey(template)) return;
        var queue = new Queue<ObjectInstance>(Math.Max(0, poolSize));
        m_PoolDictionary.Add(template, queue);

        var holder = World.CreateObject(template.Name + k_HolderSuffix);
        holder.Transform.SetParent(Transform, keepWorld: true);
        for (int i = 0; i < poolSize; i++)
        {
            var instance = new ObjectInstance(World.Instantiate(template));
            queue.Enqueue(instance);
            instance.SetParent(holder.Transform);
        }
    }

    /// <summary>Number of copies in the template's pool, or -1 when it has none.</summary>
    public int PoolSize(Template template) => m_PoolDictionary.TryGetValue(template, out var q) ? q.Count : -1;

    /// <summary>
    /// The next copy of the ring, placed and re-initialised, whether or not it is still in use.
    /// Null when the template has no pool (or an empty one), or the copy has no component of type T.
    /// </summary>
    public T? ReuseObject<T>(Template? template, Vector3 position, Quaternion rotation) where T : PoolObject
    {
        if (template == null || !m_PoolDictionary.TryGetValue(template, out var queue) || queue.Count == 0) return null;
        var instance = queue.Dequeue();
        queue.Enqueue(instance);
        instance.Reuse(position, rotation);
        return instance.GetPoolObject() as T;
    }
}
