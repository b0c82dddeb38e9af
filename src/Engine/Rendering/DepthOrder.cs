namespace CrowdForge.Engine.Rendering;

/// <summary>
/// Orders a batch's instances by depth: a byte-wise radix sort of the depths, stable, so
/// instances at equal depth keep the order they were submitted in, and linear in the count (a
/// crowd's batches hold thousands of parts every frame). Buffers grow to the largest batch
/// and are kept; sorting then allocates nothing.
/// </summary>
internal sealed class DepthOrder
{
    // Below this count insertion sort beats four counting passes.
    private const int InsertionBelow = 48;

    private uint[] m_Keys = new uint[64], m_KeysBack = new uint[64];
    private int[] m_Order = new int[64], m_OrderBack = new int[64];
    private readonly int[] m_Counts = new int[4 * 256];

    /// <summary>
    /// The indices of <paramref name="depths"/>, nearest first (farthest first with
    /// <paramref name="farFirst"/>); NaN comes first either way. The span is valid until the next sort.
    /// </summary>
    public ReadOnlySpan<int> Sort(ReadOnlySpan<float> depths, bool farFirst)
    {
        int n = depths.Length;
        if (m_Keys.Length < n)
        {
            m_Keys = new uint[n * 2];
            m_KeysBack = new uint[n * 2];
            m_Order = new int[n * 2];
            m_OrderBack = new int[n * 2];
        }
        var keys = m_Keys;
        var order = m_Order;
        for (int i = 0; i < n; i++)
        {
            keys[i] = Key(farFirst ? -depths[i] : depths[i]);
            order[i] = i;
        }
        if (n < InsertionBelow) InsertionSort(keys, order, n);
        else RadixSort(n);
        return m_Order.AsSpan(0, n);
    }

    /// <summary>The float's bits turned so that unsigned order is numeric order.</summary>
    private static uint Key(float value)
    {
        if (float.IsNaN(value)) return 0u;
        if (value == 0f) value = 0f; // −0 and +0 are one depth: their instances keep their order
        uint bits = BitConverter.SingleToUInt32Bits(value);
        return (bits & 0x8000_0000u) != 0 ? ~bits : bits | 0x8000_0000u;
    }

    private static void InsertionSort(uint[] keys, int[] order, int n)
    {
        for (int i = 1; i < n; i++)
        {
            uint k = keys[i];
            int o = order[i];
            int j = i - 1;
            while (j >= 0 && keys[j] > k)
            {
                keys[j + 1] = keys[j];
                order[j + 1] = order[j];
                j--;
            }
            keys[j + 1] = k;
            order[j + 1] = o;
        }
    }

    private void RadixSort(int n)
    {
        var counts = m_Counts.AsSpan();
        counts.Clear();
        var keys = m_Keys;
        for (int i = 0; i < n; i++)
        {
            uint k = keys[i];
            counts[(int)(k & 0xFF)]++;
            counts[256 + (int)((k >> 8) & 0xFF)]++;
            counts[512 + (int)((k >> 16) & 0xFF)]++;
            counts[768 + (int)(k >> 24)]++;
        }
        for (int pass = 0; pass < 4; pass++)
        {
            var c = counts.Slice(pass * 256, 256);
            int shift = pass * 8;
            // A byte every key shares (the top one, usually, for depths of one scene) orders nothing.
            if (c[(int)((m_Keys[0] >> shift) & 0xFF)] == n) continue;
            int sum = 0;
            for (int b = 0; b < 256; b++)
            {
                int count = c[b];
                c[b] = sum;
                sum += count;
            }
            var fromKeys = m_Keys;
            var fromOrder = m_Order;
            var toKeys = m_KeysBack;
            var toOrder = m_OrderBack;
            for (int i = 0; i < n; i++)
            {
                uint k = fromKeys[i];
                int at = c[(int)((k >> shift) & 0xFF)]++;
                toKeys[at] = k;
                toOrder[at] = fromOrder[i];
            }
            (m_Keys, m_KeysBack) = (m_KeysBack, m_Keys);
            (m_Order, m_OrderBack) = (m_OrderBack, m_Order);
        }
    }
}
