using System.Numerics;

namespace CrowdForge.Engine;

/// <summary>
/// Agents sorted into square cells on the ground plane by a counting sort, rebuilt every step,
/// so each agent looks only at the 3 × 3 cells around it: neighbour queries stay linear in the
/// crowd's size. Arrays are kept between steps.
/// </summary>
internal sealed class AgentNeighbourGrid
{
    private int[] m_Start = new int[1025];
    private int[] m_Cursor = new int[1024];
    private int[] m_Items = new int[64];
    private int[] m_CellX = new int[64];
    private int[] m_CellZ = new int[64];
    private int m_Mask = 1023;
    private float m_Inv = 1f;

    public float CellSize { get; private set; } = 1f;

    public void Build(ReadOnlySpan<Vector2> positions, float cellSize)
    {
        int n = positions.Length;
        CellSize = cellSize;
        m_Inv = 1f / cellSize;
        int buckets = 1024;
        while (buckets < n * 2) buckets <<= 1;
        if (m_Start.Length < buckets + 1) { m_Start = new int[buckets + 1]; m_Cursor = new int[buckets]; }
        m_Mask = buckets - 1;
        if (m_Items.Length < n)
        {
            int size = Math.Max(n, m_Items.Length * 2);
            m_Items = new int[size]; m_CellX = new int[size]; m_CellZ = new int[size];
        }
        Array.Clear(m_Start, 0, buckets + 1);
        for (int i = 0; i < n; i++)
        {
            int cx = CellOf(positions[i].X), cz = CellOf(positions[i].Y);
            m_CellX[i] = cx; m_CellZ[i] = cz;
            m_Start[Bucket(cx, cz) + 1]++;
        }
        for (int b = 0; b < buckets; b++) m_Start[b + 1] += m_Start[b];
        Array.Copy(m_Start, m_Cursor, buckets);
        for (int i = 0; i < n; i++) m_Items[m_Cursor[Bucket(m_CellX[i], m_CellZ[i])]++] = i;
    }

    public int CellOf(float v)
    {
        float c = MathF.Floor(v * m_Inv);
        return c < -1e8f ? -100_000_000 : c > 1e8f ? 100_000_000 : (int)c;
    }

    /// <summary>The agents sorted into bucket of cell (cx, cz); check <see cref="InCell"/> since buckets are shared.</summary>
    public ReadOnlySpan<int> Bucket(int cx, int cz, out int bucket)
    {
        bucket = Bucket(cx, cz);
        return m_Items.AsSpan(m_Start[bucket], m_Start[bucket + 1] - m_Start[bucket]);
    }

    public bool InCell(int agent, int cx, int cz) => m_CellX[agent] == cx && m_CellZ[agent] == cz;

    public int CellXOf(int agent) => m_CellX[agent];
    public int CellZOf(int agent) => m_CellZ[agent];

    private int Bucket(int x, int z) => (int)(((uint)x * 73856093u) ^ ((uint)z * 19349663u)) & m_Mask;
}
