namespace CrowdForge.Engine.Navigation;

/// <summary>
/// Whether the crowd's objects may be written from several threads at once, and readies them
/// for it. Writing a transform changes that object and the ones below it and reads its parent's
/// world placement, which is worked out lazily on first read. So the writes stay apart when no
/// moved agent stands below another, and every parent's placement is worked out beforehand, here,
/// on the calling thread. Crowds hang under a few holders; more than a few parents are written
/// on the calling thread rather than searched.
/// </summary>
internal sealed class TransformWrites
{
    private const int k_MaxParents = 8;
    private readonly Transform?[] m_Parents = new Transform?[k_MaxParents];

    /// <summary>
    /// True when the objects of the agents whose parents are <paramref name="parentOfMoved"/> (null
    /// for one at the top or one whose object is not moved) can be written in any order on any
    /// threads; readies their parents.
    /// </summary>
    public bool CanWriteApart(ReadOnlySpan<Transform?> parentOfMoved)
    {
        int parents = 0;
        bool apart = true;
        Transform? last = null;
        foreach (var parent in parentOfMoved)
        {
            if (parent == null || parent == last) continue;
            last = parent;
            if (Array.IndexOf(m_Parents, parent, 0, parents) >= 0) continue;
            if (parents == k_MaxParents || BelowAnAgent(parent)) { apart = false; break; }
            m_Parents[parents++] = parent;
            // Worked out now, read only while the writes run.
            _ = parent.InverseTransformPoint(default);
            _ = parent.Rotation;
        }
        Array.Clear(m_Parents, 0, parents);
        return apart;
    }

    /// <summary>Whether <paramref name="t"/> or one above it is an object an agent moves.</summary>
    private static bool BelowAnAgent(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
            if (p.Owner.GetComponent<NavAgent>() is { Slot: >= 0, UpdatePosition: true }) return true;
        return false;
    }
}
