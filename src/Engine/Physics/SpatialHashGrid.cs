using System.Numerics;

namespace CrowdForge.Engine.Physics;

/// <summary>
/// A uniform grid over the ground plane (x, z), hashed into buckets and rebuilt every step by a
/// counting sort, holding one group of items. Items that span many cells go to an oversize
/// list instead, so one huge volume cannot flood the grid. Pairs are found within one grid or
/// between two grids of the same cell size; each pair is reported once, in the lowest cell the
/// two share, so finding pairs is linear in the number of items for a bounded density. The
/// arrays grow to the scene's size and are then reused: no allocation per step.
/// </summary>
internal sealed class SpatialHashGrid
{
    private const int MaxCellsPerItem = 64;

    private struct Entry { public int Item, X, Z; }
    private struct Range { public int X0, Z0, X1, Z1; public bool Oversize; }

    private float m_CellSize = 2f;
    private float m_InvCell = 0.5f;
    private int[] m_BucketStart = new int[1025];
    private int[] m_Cursor = new int[1024];
    private int m_BucketMask = 1023;
    private Entry[] m_Entries = new Entry[256];
    private Range[] m_Ranges = new Range[64];
    private int[] m_Ids = new int[64];
    private int[] m_Oversize = new int[16];
    private int m_OversizeCount;
    private int m_ItemCount;

    public float CellSize
    {
        get => m_CellSize;
        set { if (float.IsFinite(value) && value > 0.01f) { m_CellSize = value; m_InvCell = 1f / value; } }
    }

    public int Count => m_ItemCount;

    /// <summary>
    /// Sorts the items <paramref name="ids"/> into the grid, given their bounds indexed by id
    /// (only x and z are used). Pairs are reported by these ids.
    /// </summary>
    public void Build(ReadOnlySpan<int> ids, ReadOnlySpan<Vector3> mins, ReadOnlySpan<Vector3> maxs)
    {
        int n = ids.Length;
        m_ItemCount = n;
        if (m_Ranges.Length < n)
        {
            int size = Math.Max(n, m_Ranges.Length * 2);
            m_Ranges = new Range[size];
            m_Ids = new int[size];
        }
        m_OversizeCount = 0;
        int total = 0;
        for (int i = 0; i < n; i++)
        {
            int id = ids[i];
            m_Ids[i] = id;
            ref var r = ref m_Ranges[i];
            r.X0 = Cell(mins[id].X); r.X1 = Cell(maxs[id].X);
            r.Z0 = Cell(mins[id].Z); r.Z1 = Cell(maxs[id].Z);
            long cells = (long)(r.X1 - r.X0 + 1) * (r.Z1 - r.Z0 + 1);
            r.Oversize = cells > MaxCellsPerItem || cells <= 0;
            if (r.Oversize)
            {
                if (m_OversizeCount == m_Oversize.Length) Array.Resize(ref m_Oversize, m_Oversize.Length * 2);
                m_Oversize[m_OversizeCount++] = i;
            }
            else total += (int)cells;
        }

        int buckets = 1024;
        while (buckets < total * 2) buckets <<= 1;
        if (m_BucketStart.Length < buckets + 1) m_BucketStart = new int[buckets + 1];
        m_BucketMask = buckets - 1;
        Array.Clear(m_BucketStart, 0, buckets + 1);
        if (m_Entries.Length < total) m_Entries = new Entry[Math.Max(total, m_Entries.Length * 2)];

        for (int i = 0; i < n; i++)
        {
            ref var r = ref m_Ranges[i];
            if (r.Oversize) continue;
            for (int x = r.X0; x <= r.X1; x++)
                for (int z = r.Z0; z <= r.Z1; z++)
                    m_BucketStart[Bucket(x, z) + 1]++;
        }
        for (int b = 0; b < buckets; b++) m_BucketStart[b + 1] += m_BucketStart[b];
        // Bucket b now spans [start[b], start[b + 1]); fill through a cursor copy of the starts.
        if (m_Cursor.Length < buckets) m_Cursor = new int[buckets];
        Array.Copy(m_BucketStart, m_Cursor, buckets);
        for (int i = 0; i < n; i++)
        {
            ref var r = ref m_Ranges[i];
            if (r.Oversize) continue;
            for (int x = r.X0; x <= r.X1; x++)
                for (int z = r.Z0; z <= r.Z1; z++)
                    m_Entries[m_Cursor[Bucket(x, z)]++] = new Entry { Item = i, X = x, Z = z };
        }
    }

    /// <summary>
    /// Calls <paramref name="visit"/> once for every pair of this grid's items whose cells
    /// overlap (oversize items are paired with everything), by id.
    /// </summary>
    public void ForEachPair<TVisitor>(ref TVisitor visit) where TVisitor : struct, IPairVisitor
    {
        int n = m_ItemCount;
        for (int i = 0; i < n; i++)
        {
            ref var r = ref m_Ranges[i];
            if (r.Oversize) continue;
            for (int x = r.X0; x <= r.X1; x++)
                for (int z = r.Z0; z <= r.Z1; z++)
                {
                    int b = Bucket(x, z);
                    int start = m_BucketStart[b], end = m_BucketStart[b + 1];
                    for (int k = start; k < end; k++)
                    {
                        ref var e = ref m_Entries[k];
                        int j = e.Item;
                        if (j <= i || e.X != x || e.Z != z) continue;
                        ref var o = ref m_Ranges[j];
                        // Report the pair only in the lowest cell both cover.
                        if (x != Math.Max(r.X0, o.X0) || z != Math.Max(r.Z0, o.Z0)) continue;
                        visit.Visit(m_Ids[i], m_Ids[j]);
                    }
                }
        }
        for (int k = 0; k < m_OversizeCount; k++)
        {
            int i = m_Oversize[k];
            for (int j = 0; j < n; j++)
            {
                if (j == i) continue;
                // Two oversize items meet once, from the lower index.
                if (m_Ranges[j].Oversize && j < i) continue;
                visit.Visit(m_Ids[i], m_Ids[j]);
            }
        }
    }

    /// <summary>
    /// Calls <paramref name="visit"/> once for every pair of an item here and an item of
    /// <paramref name="other"/> (built with the same cell size) whose cells overlap, by id
    /// (this grid's first). Walks this grid's items, so make it the smaller one.
    /// </summary>
    public void ForEachPairWith<TVisitor>(SpatialHashGrid other, ref TVisitor visit) where TVisitor : struct, IPairVisitor
    {
        int n = m_ItemCount;
        var entries = other.m_Entries;
        var starts = other.m_BucketStart;
        var ranges = other.m_Ranges;
        for (int i = 0; i < n; i++)
        {
            ref var r = ref m_Ranges[i];
            if (r.Oversize) continue;
            for (int x = r.X0; x <= r.X1; x++)
                for (int z = r.Z0; z <= r.Z1; z++)
                {
                    int b = other.Bucket(x, z);
                    int start = starts[b], end = starts[b + 1];
                    for (int k = start; k < end; k++)
                    {
                        ref var e = ref entries[k];
                        if (e.X != x || e.Z != z) continue;
                        ref var o = ref ranges[e.Item];
                        if (x != Math.Max(r.X0, o.X0) || z != Math.Max(r.Z0, o.Z0)) continue;
                        visit.Visit(m_Ids[i], other.m_Ids[e.Item]);
                    }
                }
        }
        // Oversize items meet everything on the other side; two oversize items meet once, here.
        for (int k = 0; k < m_OversizeCount; k++)
        {
            int id = m_Ids[m_Oversize[k]];
            for (int j = 0; j < other.m_ItemCount; j++) visit.Visit(id, other.m_Ids[j]);
        }
        for (int k = 0; k < other.m_OversizeCount; k++)
        {
            int id = other.m_Ids[other.m_Oversize[k]];
            for (int i = 0; i < n; i++)
                if (!m_Ranges[i].Oversize) visit.Visit(m_Ids[i], id);
        }
    }

    private int Cell(float v)
    {
        float c = MathF.Floor(v * m_InvCell);
        return c < -1e8f ? -100_000_000 : c > 1e8f ? 100_000_000 : (int)c;
    }

    private int Bucket(int x, int z) => (int)(((uint)x * 73856093u) ^ ((uint)z * 19349663u)) & m_BucketMask;
}

internal interface IPairVisitor
{
    void Visit(int a, int b);
}
