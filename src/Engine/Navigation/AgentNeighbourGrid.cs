using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace CrowdForge.Engine.Navigation;

/// <summary>
/// Agents sorted into square cells on the ground plane by a counting sort, rebuilt every step,
/// so each agent looks only at the 3 × 3 cells around it: neighbour queries stay linear in the
/// crowd's size. The cells form a dense row-major block over the crowd's bounds, so the three
/// cells of a row lie next to each other in the sorted arrays and a query reads three
/// contiguous runs of positions, with no hashing and no foreign entries to skip. A crowd spread
/// so thinly that the block would be huge gets larger cells instead (still correct, only more
/// candidates). Arrays are kept between steps.
/// </summary>
internal sealed class AgentNeighbourGrid
{
    private const int MinCells = 4096;
    /// <summary>The coordinate columns are read in whole blocks of lanes, so they are this much longer.</summary>
    internal static readonly int s_Pad = Vector256<float>.Count;

    private int[] m_Start = new int[MinCells + 1];
    private int[] m_Cell = new int[64];
    private int[] m_Rank = new int[64];
    private int[] m_SlotOf = new int[64];
    private int[] m_Agent = new int[64];
    private Vector2[] m_Pos = new Vector2[64];
    private float[] m_X = new float[64 + s_Pad];
    private float[] m_Z = new float[64 + s_Pad];
    private float m_Inv = 1f;
    private float m_OriginX, m_OriginZ;
    private int m_Width, m_Height;

    /// <summary>Side of a cell; at least what was asked for.</summary>
    public float CellSize { get; private set; } = 1f;

    /// <summary>Cells in a row, and in the whole block (margins included).</summary>
    public int Width => m_Width;
    public int CellCount => m_Width * m_Height;

    /// <summary>The cell agent <paramref name="agent"/> was listed in.</summary>
    public int CellOf(int agent) => m_Cell[agent];

    /// <summary>The sorted slot agent <paramref name="agent"/> was listed in.</summary>
    public int SlotOf(int agent) => m_SlotOf[agent];

    /// <summary>Agent index of each sorted slot; a query's runs index this and <see cref="SortedPositions"/>.</summary>
    public ReadOnlySpan<int> SortedAgents => m_Agent;

    /// <summary>Position of each sorted slot, as given to <see cref="Build"/>.</summary>
    public ReadOnlySpan<Vector2> SortedPositions => m_Pos;

    /// <summary>Told where each agent was sorted to, while the grid is built.</summary>
    public interface ISlotSink
    {
        void Put(int slot, int agent);
    }

    private struct NoSink : ISlotSink
    {
        public readonly void Put(int slot, int agent) { }
    }

    public void Build(ReadOnlySpan<Vector2> positions, float cellSize)
    {
        int n = positions.Length;
        float minX = float.PositiveInfinity, minZ = float.PositiveInfinity;
        float maxX = float.NegativeInfinity, maxZ = float.NegativeInfinity;
        for (int i = 0; i < n; i++)
        {
            var p = positions[i];
            if (p.X < minX) minX = p.X;
            if (p.X > maxX) maxX = p.X;
            if (p.Y < minZ) minZ = p.Y;
            if (p.Y > maxZ) maxZ = p.Y;
        }
        Layout(n, minX, minZ, maxX, maxZ, cellSize);
        Key(positions, 0, n);
        Count(n);
        var none = new NoSink();
        Place(positions, 0, n, ref none);
    }

    // A build in phases, for callers that share the per-agent ones out between threads:
    // Layout (once), Key (any ranges of agents), Count (once), Place (any ranges of slots).
    // Each range writes only its own entries, so the grid is the same whoever worked which range.
    /// <summary>Sizes the grid for <paramref name="n"/> agents within the given bounds (from all of them) and cells of at least <paramref name="cellSize"/>.</summary>
    public void Layout(int n, float minX, float minZ, float maxX, float maxZ, float cellSize)
    {
        if (m_Cell.Length < n)
        {
            int size = Math.Max(n, m_Cell.Length * 2);
            m_Cell = new int[size]; m_Rank = new int[size]; m_SlotOf = new int[size]; m_Agent = new int[size]; m_Pos = new Vector2[size];
            m_X = new float[size + s_Pad]; m_Z = new float[size + s_Pad];
        }
        if (n == 0 || !float.IsFinite(minX + maxX + minZ + maxZ)) { minX = maxX = minZ = maxZ = 0f; }

        // A margin cell on every side lets a query step one cell out without bounds checks.
        int cap = Math.Max(MinCells, 4 * n);
        float cell = float.IsFinite(cellSize) && cellSize > 1e-3f ? cellSize : 1f;
        long w, h;
        while (true)
        {
            w = (long)((maxX - minX) / cell) + 3;
            h = (long)((maxZ - minZ) / cell) + 3;
            if (w * h <= cap) break;
            cell *= 2f;
        }
        CellSize = cell;
        m_Inv = 1f / cell;
        m_Width = (int)w;
        m_Height = (int)h;
        m_OriginX = minX - cell;
        m_OriginZ = minZ - cell;
        // Sized for the most cells this many agents can have, so a crowd that stretches out or
        // turns round does not make it grow again.
        if (m_Start.Length < cap + 1) m_Start = new int[cap + 1];
    }

    /// <summary>Finds the cell of agents <paramref name="from"/> to <paramref name="to"/> − 1.</summary>
    public void Key(ReadOnlySpan<Vector2> positions, int from, int to)
    {
        for (int i = from; i < to; i++) m_Cell[i] = CellIndex(positions[i]);
    }

    /// <summary>
    /// Counts the agents of each cell, where each cell's run starts, and which agent each slot
    /// holds (an agent's place in its cell's run is its order among them), and the other way round.
    /// Only those two are written here, four bytes each: the rest is filled slot by slot in
    /// <see cref="Place"/>, so the threads that share it out write runs of their own instead of
    /// scattered entries in one another's cache lines.
    /// </summary>
    public void Count(int n)
    {
        int cells = m_Width * m_Height;
        var start = m_Start;
        Array.Clear(start, 0, cells + 1);
        for (int i = 0; i < n; i++) m_Rank[i] = start[m_Cell[i] + 1]++;
        for (int c = 0; c < cells; c++) start[c + 1] += start[c];
        for (int i = 0; i < n; i++)
        {
            int slot = start[m_Cell[i]] + m_Rank[i];
            m_Agent[slot] = i;
            m_SlotOf[i] = slot;
        }
    }

    /// <summary>Fills sorted slots <paramref name="from"/> to <paramref name="to"/> − 1 with their agents' positions, telling <paramref name="sink"/> which agent each holds.</summary>
    public void Place<TSink>(ReadOnlySpan<Vector2> positions, int from, int to, ref TSink sink) where TSink : struct, ISlotSink
    {
        for (int slot = from; slot < to; slot++)
        {
            int i = m_Agent[slot];
            var p = positions[i];
            m_Pos[slot] = p;
            m_X[slot] = p.X;
            m_Z[slot] = p.Y;
            sink.Put(slot, i);
        }
    }

    private int CellIndex(Vector2 p)
    {
        int x = Math.Clamp((int)((p.X - m_OriginX) * m_Inv), 1, m_Width - 2);
        int z = Math.Clamp((int)((p.Y - m_OriginZ) * m_Inv), 1, m_Height - 2);
        return z * m_Width + x;
    }

    /// <summary>
    /// The three runs of sorted slots (one per row) covering the 3 × 3 cells around the point's
    /// cell, each as [start, end). Every agent within one cell size of the point is in them.
    /// </summary>
    public void Around(Vector2 p, out int s0, out int e0, out int s1, out int e1, out int s2, out int e2)
    {
        int c = CellIndex(p);
        int w = m_Width;
        var start = m_Start;
        s0 = start[c - w - 1]; e0 = start[c - w + 2];
        s1 = start[c - 1]; e1 = start[c + 2];
        s2 = start[c + w - 1]; e2 = start[c + w + 2];
    }

    /// <summary>
    /// Appends to <paramref name="near"/> (from <paramref name="count"/> on) the slots in
    /// [from, to) whose position is closer to <paramref name="p"/> than the square root of
    /// <paramref name="reach2"/>, and returns the new count. Eight slots are tested at a time and
    /// none is branched on, as whether one is in reach is a coin toss the branch predictor loses.
    /// <paramref name="near"/> must have room for every slot of the run past <paramref name="count"/>.
    /// </summary>
    public int GatherWithin(int from, int to, Vector2 p, float reach2, int[] near, int count) =>
        GatherWithin(from, to, p, reach2, near, count, m_X, m_Z);

    /// <summary>
    /// As <see cref="GatherWithin(int, int, Vector2, float, int[], int)"/>, testing the slots'
    /// positions in <paramref name="xs"/> and <paramref name="zs"/> instead of those the grid was
    /// built from (where the agents went since), padded like the grid's own columns.
    /// </summary>
    public static int GatherWithin(int from, int to, Vector2 p, float reach2, int[] near, int count, float[] xs, float[] zs)
    {
        ref int nearRef = ref MemoryMarshal.GetArrayDataReference(near);
        ref float x = ref MemoryMarshal.GetArrayDataReference(xs);
        ref float z = ref MemoryMarshal.GetArrayDataReference(zs);
        if (!Vector256.IsHardwareAccelerated)
        {
            for (int slot = from; slot < to; slot++)
            {
                float dx = p.X - Unsafe.Add(ref x, slot), dz = p.Y - Unsafe.Add(ref z, slot);
                Unsafe.Add(ref nearRef, count) = slot;
                count += Unsafe.BitCast<bool, byte>(dx * dx + dz * dz < reach2);
            }
            return count;
        }
        int lanes = Vector256<float>.Count;
        var px = Vector256.Create(p.X);
        var pz = Vector256.Create(p.Y);
        var reach = Vector256.Create(reach2);
        for (int slot = from; slot < to; slot += lanes)
        {
            var dx = px - Vector256.LoadUnsafe(ref x, (nuint)slot);
            var dz = pz - Vector256.LoadUnsafe(ref z, (nuint)slot);
            uint bits = Vector256.LessThan(dx * dx + dz * dz, reach).ExtractMostSignificantBits();
            int left = to - slot;
            if (left < lanes) bits &= (1u << left) - 1u;
            while (bits != 0)
            {
                Unsafe.Add(ref nearRef, count++) = slot + BitOperations.TrailingZeroCount(bits);
                bits &= bits - 1;
            }
        }
        return count;
    }

    /// <summary>
    /// Appends to <paramref name="near"/> (from <paramref name="count"/> on) the slots in [from, to)
    /// whose agent, of radius <paramref name="radii"/>[slot] at (<paramref name="xs"/>, <paramref name="zs"/>)[slot],
    /// overlaps one of radius <paramref name="r"/> at <paramref name="p"/>, and returns the new count:
    /// the separation's candidates, tested eight at a time as <see cref="GatherWithin(int, int, Vector2, float, int[], int, float[], float[])"/> does.
    /// </summary>
    public static int GatherTouching(int from, int to, Vector2 p, float r, float[] radii, int[] near, int count, float[] xs, float[] zs)
    {
        ref int nearRef = ref MemoryMarshal.GetArrayDataReference(near);
        ref float x = ref MemoryMarshal.GetArrayDataReference(xs);
        ref float z = ref MemoryMarshal.GetArrayDataReference(zs);
        ref float radius = ref MemoryMarshal.GetArrayDataReference(radii);
        if (!Vector256.IsHardwareAccelerated)
        {
            for (int slot = from; slot < to; slot++)
            {
                float dx = p.X - Unsafe.Add(ref x, slot), dz = p.Y - Unsafe.Add(ref z, slot);
                float comb = r + Unsafe.Add(ref radius, slot);
                Unsafe.Add(ref nearRef, count) = slot;
                count += Unsafe.BitCast<bool, byte>(dx * dx + dz * dz < comb * comb);
            }
            return count;
        }
        int lanes = Vector256<float>.Count;
        var px = Vector256.Create(p.X);
        var pz = Vector256.Create(p.Y);
        var rv = Vector256.Create(r);
        for (int slot = from; slot < to; slot += lanes)
        {
            var dx = px - Vector256.LoadUnsafe(ref x, (nuint)slot);
            var dz = pz - Vector256.LoadUnsafe(ref z, (nuint)slot);
            var comb = rv + Vector256.LoadUnsafe(ref radius, (nuint)slot);
            uint bits = Vector256.LessThan(dx * dx + dz * dz, comb * comb).ExtractMostSignificantBits();
            int left = to - slot;
            if (left < lanes) bits &= (1u << left) - 1u;
            while (bits != 0)
            {
                Unsafe.Add(ref nearRef, count++) = slot + BitOperations.TrailingZeroCount(bits);
                bits &= bits - 1;
            }
        }
        return count;
    }
}
