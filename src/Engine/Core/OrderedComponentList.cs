/*
 * Drives one kind of tick, normal or late, in ascending order value. Add appends to a bucket and
 * stores the index in the component, so Remove reaches the entry without searching and just blanks
 * it. Run skips the blanks; Compact closes them and rewrites the stored slots, so it must not run
 * during a pass.
 */
namespace CrowdForge.Engine.Core;

/// <summary>
/// Components that tick, kept in execution order (then in the order they joined). One bucket per
/// distinct order value, so joining is an append and leaving blanks a slot; slots are compacted
/// after the pass. Walking it allocates nothing.
/// </summary>
internal sealed class OrderedComponentList
{
    private sealed class Bucket
    {
        public readonly int Order;
        public Component?[] Items = new Component?[16];
        /// <summary>
        /// Slots in use, blanks included; the outer Count leaves blanks out.
        /// </summary>
        public int Count;
        public int Holes;
        public Bucket(int order) => Order = order;
    }

    private Bucket[] m_Buckets = Array.Empty<Bucket>();
    private readonly bool m_Late;

    public OrderedComponentList(bool late) => m_Late = late;

    public int Count { get; private set; }

    /// <summary>
    /// The order must equal c.TypeInfo.Order, because Remove finds the bucket by that value.
    /// </summary>
    public void Add(Component c, int order)
    {
        var bucket = GetBucket(order);
        if (bucket.Count == bucket.Items.Length) Array.Resize(ref bucket.Items, bucket.Items.Length * 2);
        bucket.Items[bucket.Count] = c;
        SetSlot(c, bucket.Count);
        bucket.Count++;
        Count++;
    }

    public void Remove(Component c)
    {
        int slot = m_Late ? c.LateTickSlot : c.TickSlot;
        // A negative slot means not listed, so a second Remove does nothing.
        if (slot < 0) return;
        var bucket = GetBucket(c.TypeInfo.Order);
        if (slot < bucket.Count && bucket.Items[slot] == c)
        {
            bucket.Items[slot] = null;
            bucket.Holes++;
            Count--;
        }
        SetSlot(c, -1);
    }

    /// <summary>Calls the tick of every member present when the pass began.</summary>
    public void Run(World world)
    {
        // GetBucket swaps in a new array, so a bucket created during the pass waits for the next
        // one.
        var buckets = m_Buckets;
        for (int b = 0; b < buckets.Length; b++)
        {
            var bucket = buckets[b];
            // Fixed on reaching the bucket: components a tick appends here wait, but those
            // appended to a later bucket in this walk still run.
            int n = bucket.Count;
            for (int i = 0; i < n; i++)
            {
                // Items is read afresh each time, as a tick may replace the array through Add or
                // blank a slot through Remove.
                var c = bucket.Items[i];
                if (c == null) continue;
                try
                {
                    if (m_Late) c.InvokeLateTick();
                    else c.InvokeTick();
                }
                catch (Exception e)
                {
                    world.Log.Exception(e, c.Describe(m_Late ? "late tick" : "tick"));
                }
            }
        }
    }

    public void Compact()
    {
        foreach (var bucket in m_Buckets)
        {
            if (bucket.Holes == 0) continue;
            int w = 0;
            for (int r = 0; r < bucket.Count; r++)
            {
                var c = bucket.Items[r];
                if (c == null) continue;
                // w never passes r, so no unread entry is overwritten: [a, null, c] becomes [a, c,
                // null], c gets slot 1 and Count drops to 2.
                bucket.Items[w] = c;
                SetSlot(c, w);
                w++;
            }
            Array.Clear(bucket.Items, w, bucket.Count - w);
            bucket.Count = w;
            bucket.Holes = 0;
        }
    }

    private void SetSlot(Component c, int slot)
    {
        if (m_Late) c.LateTickSlot = slot;
        else c.TickSlot = slot;
    }

    private Bucket GetBucket(int order)
    {
        var buckets = m_Buckets;
        for (int i = 0; i < buckets.Length; i++)
            if (buckets[i].Order == order) return buckets[i];
        var bucket = new Bucket(order);
        var list = new List<Bucket>(buckets) { bucket };
        list.Sort((a, b) => a.Order.CompareTo(b.Order));
        m_Buckets = list.ToArray();
        return bucket;
    }
}
