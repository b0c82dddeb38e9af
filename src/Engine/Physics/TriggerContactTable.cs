namespace CrowdForge.Engine.Physics;

/// <summary>
/// The trigger contacts alive now. Each step touches the pairs found overlapping; a pair not
/// touched in a step has ended. Pairs are keyed by the colliders' registration ids, so a
/// collider that left (disabled, destroyed, deactivated) never matches its old contacts again
/// and they end at the next step. Storage is reused: no allocation once it has grown.
/// </summary>
internal sealed class TriggerContactTable
{
    public struct Contact
    {
        public Collider A, B;
        public long Key;
        public int Stamp;
    }

    private Contact[] m_Contacts = new Contact[64];
    private readonly Dictionary<long, int> m_Index = new(64);

    public int Count { get; private set; }

    public ReadOnlySpan<Contact> Contacts => m_Contacts.AsSpan(0, Count);

    public static long KeyOf(Collider a, Collider b)
    {
        int x = a.ContactId, y = b.ContactId;
        if (x > y) (x, y) = (y, x);
        return ((long)x << 32) | (uint)y;
    }

    /// <summary>Marks the pair as touching in this step; true when the contact is new.</summary>
    public bool Touch(Collider a, Collider b, int stamp)
    {
        long key = KeyOf(a, b);
        if (m_Index.TryGetValue(key, out int i))
        {
            m_Contacts[i].Stamp = stamp;
            return false;
        }
        if (Count == m_Contacts.Length) Array.Resize(ref m_Contacts, m_Contacts.Length * 2);
        m_Contacts[Count] = new Contact { A = a, B = b, Key = key, Stamp = stamp };
        m_Index[key] = Count;
        Count++;
        return true;
    }

    /// <summary>Removes every contact not touched in <paramref name="stamp"/> and lists it as ended.</summary>
    public void Sweep(int stamp, List<Contact> ended)
    {
        for (int i = Count - 1; i >= 0; i--)
        {
            if (m_Contacts[i].Stamp == stamp) continue;
            ended.Add(m_Contacts[i]);
            m_Index.Remove(m_Contacts[i].Key);
            int last = Count - 1;
            if (i != last)
            {
                m_Contacts[i] = m_Contacts[last];
                m_Index[m_Contacts[i].Key] = i;
            }
            m_Contacts[last] = default;
            Count--;
        }
    }

    public bool Contains(Collider a, Collider b) => m_Index.ContainsKey(KeyOf(a, b));
}
