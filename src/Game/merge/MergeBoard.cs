namespace CrowdForge.Game.Merge;

/// <summary>
/// The merge board's rules, without a scene: the tier standing on each slot, the slot whose unit
/// is in the hand, and what buying, dropping, making room and the whole-board merge do to them.
/// <see cref="MergeGrid"/> shows this board and moves the units to match; the saved slots are read
/// and written through <see cref="Load"/> and <see cref="WriteChanges"/>.
/// </summary>
/// <remarks>
/// Everything is decided from the tiers alone, so a board built in a test answers as the one in
/// the scene does. The only allocations are the arrays made here and the records mended by a load.
/// </remarks>
public sealed partial class MergeBoard
{
    /// <summary>The tier of a slot without a unit.</summary>
    public const int k_Empty = -1;

    /// <summary>No slot: nothing carried, nothing hit, no free slot.</summary>
    public const int k_NoSlot = -1;

    private readonly int[] m_Tiers;
    private readonly bool[] m_Changed;
    private int m_Lifted = k_NoSlot;

    public MergeBoard(int slotCount)
    {
        m_Tiers = new int[Math.Max(0, slotCount)];
        Array.Fill(m_Tiers, k_Empty);
        m_Changed = new bool[m_Tiers.Length];
    }

    public int SlotCount => m_Tiers.Length;

    /// <summary>Tiers in the unit catalogue: valid tiers run from 0 to <c>TierCount − 1</c>.</summary>
    public int TierCount { get; set; }

    /// <summary>The slot the carried unit was lifted from, or <see cref="k_NoSlot"/>.</summary>
    public int Lifted => m_Lifted;

    public bool IsCarrying => m_Lifted != k_NoSlot;

    /// <summary>The tier of the unit belonging to a slot (a carried one included), or <see cref="k_Empty"/>.</summary>
    public int TierAt(int slot) => Contains(slot) ? m_Tiers[slot] : k_Empty;

    /// <summary>A unit stands on the slot; a lifted unit's slot counts as free while it is carried.</summary>
    public bool IsFull(int slot) => Contains(slot) && m_Tiers[slot] != k_Empty && slot != m_Lifted;

    public bool Contains(int slot) => (uint)slot < (uint)m_Tiers.Length;

    public bool IsValidTier(int tier) => tier >= 0 && tier < TierCount;

    /// <summary>True when every slot is taken (also for a board without slots).</summary>
    public bool AllSlotsOccupied()
    {
        for (int id = 0; id < m_Tiers.Length; id++)
            if (!IsFull(id)) return false;
        return true;
    }

    /// <summary>
    /// A uniformly drawn slot with no unit, or <see cref="k_NoSlot"/> when there is none. Ids are
    /// drawn from 0 to <see cref="SlotCount"/> − 1 until a free one comes up, so a seeded source
    /// gives the same slot every time. The slot of a carried unit is not free to place on.
    /// </summary>
    public int GetRandomSlot(RandomSource random)
    {
        if (!HasRoom()) return k_NoSlot;
        while (true)
        {
            int id = random.Range(0, m_Tiers.Length);
            if (m_Tiers[id] == k_Empty) return id;
        }
    }

    /// <summary>Stands a new unit of <paramref name="tier"/> on an empty slot.</summary>
    public bool Place(int slot, int tier)
    {
        if (!IsValidTier(tier) || !Contains(slot) || m_Tiers[slot] != k_Empty) return false;
        Set(slot, tier);
        return true;
    }

    /// <summary>A bought unit: <paramref name="tier"/> on a random free slot. Returns the slot, or <see cref="k_NoSlot"/> on a full board.</summary>
    public int PlaceRandom(int tier, RandomSource random)
    {
        if (!IsValidTier(tier)) return k_NoSlot;
        int slot = GetRandomSlot(random);
        if (slot != k_NoSlot) Set(slot, tier);
        return slot;
    }

    /// <summary>
    /// Puts a new unit of <paramref name="tier"/> on <paramref name="slot"/>; a unit already there
    /// first moves to a random free slot (<paramref name="movedTo"/>). False, and nothing changed,
    /// when there is no room for both.
    /// </summary>
    public bool PlaceMakingRoom(int slot, int tier, RandomSource random, out int movedTo)
    {
        movedTo = k_NoSlot;
        if (!IsValidTier(tier) || !Contains(slot) || slot == m_Lifted) return false;
        if (m_Tiers[slot] != k_Empty)
        {
            movedTo = GetRandomSlot(random);
            if (movedTo == k_NoSlot) return false;
            Set(movedTo, m_Tiers[slot]);
        }
        Set(slot, tier);
        return true;
    }

    /// <summary>Takes the unit on <paramref name="slot"/> in the hand; false when nothing stands there or a unit is already carried.</summary>
    public bool Lift(int slot)
    {
        if (IsCarrying || !IsFull(slot)) return false;
        m_Lifted = slot;
        return true;
    }

    /// <summary>The carried unit goes back to its own slot; nothing changes on the board.</summary>
    public void Return() => m_Lifted = k_NoSlot;

    /// <summary>What letting go of the carried unit over <paramref name="target"/> (<see cref="k_NoSlot"/>: off the board) would do.</summary>
    public DropOutcome OutcomeOf(int target)
    {
        if (!IsCarrying) return DropOutcome.None;
        if (!Contains(target)) return DropOutcome.SentBack;
        if (target == m_Lifted || m_Tiers[target] == k_Empty) return DropOutcome.Move;
        int carried = m_Tiers[m_Lifted];
        if (m_Tiers[target] != carried) return DropOutcome.Swap;
        return carried + 1 < TierCount ? DropOutcome.Merge : DropOutcome.SentBack;
    }

    /// <summary>The unit of <paramref name="from"/> goes to <paramref name="to"/>, which must have no unit (or be <paramref name="from"/>).</summary>
    public bool Move(int from, int to)
    {
        if (!Contains(from) || !Contains(to) || m_Tiers[from] == k_Empty) return false;
        if (to != from && m_Tiers[to] != k_Empty) return false;
        int tier = m_Tiers[from];
        Set(from, k_Empty);
        Set(to, tier);
        Let(from);
        return true;
    }

    /// <summary>
    /// Two units of one tier become one of the next tier on <paramref name="onto"/>, and
    /// <paramref name="from"/> empties. Refused for different tiers, the top tier, a slot onto itself
    /// or a target whose unit is in the hand.
    /// </summary>
    public bool Merge(int from, int onto)
    {
        if (!Contains(from) || !IsFull(onto) || from == onto) return false;
        int tier = m_Tiers[from];
        if (tier == k_Empty || m_Tiers[onto] != tier || tier + 1 >= TierCount) return false;
        Set(onto, tier + 1);
        Set(from, k_Empty);
        Let(from);
        return true;
    }

    /// <summary>The units of two slots change places.</summary>
    public bool Swap(int a, int b)
    {
        if (!Contains(a) || !Contains(b) || a == b || m_Tiers[a] == k_Empty || m_Tiers[b] == k_Empty) return false;
        int tier = m_Tiers[a];
        Set(a, m_Tiers[b]);
        Set(b, tier);
        Let(a);
        Let(b);
        return true;
    }

    /// <summary>
    /// Every standing unit below the top tier becomes, in its own slot, a unit one tier higher;
    /// <paramref name="merged"/> (one flag per slot) tells which. Returns the highest tier made, or
    /// <see cref="k_Empty"/> when nothing rose. A carried unit does not take part.
    /// </summary>
    public int AutoMerge(Span<bool> merged)
    {
        if (merged.Length < m_Tiers.Length)
            throw new ArgumentException($"one flag per slot: {m_Tiers.Length} needed, {merged.Length} given", nameof(merged));
        int highest = k_Empty;
        for (int id = 0; id < m_Tiers.Length; id++)
        {
            merged[id] = false;
            if (!IsFull(id) || m_Tiers[id] + 1 >= TierCount) continue;
            int tier = m_Tiers[id] + 1;
            Set(id, tier);
            merged[id] = true;
            highest = Math.Max(highest, tier);
        }
        return highest;
    }

    /// <summary>The highest tier merged so far after a merge made <paramref name="mergedTier"/>: it climbs one step at a time.</summary>
    public int HighestAfterMerge(int highest, int mergedTier) =>
        highest < mergedTier && highest < TierCount ? highest + 1 : highest;

    /// <summary>The highest tier merged so far after a whole-board merge reached <paramref name="reached"/>: it rises to it and never drops.</summary>
    public int HighestAfterAutoMerge(int highest, int reached)
    {
        if (reached < 0 || TierCount <= 0) return highest;
        return Math.Max(highest, Math.Clamp(reached, 0, TierCount - 1));
    }

    /// <summary>
    /// Every slot empty and nothing carried, without touching what is saved: the units went to the
    /// crowd, and the next level brings the same army back from the record.
    /// </summary>
    public void Clear()
    {
        Array.Fill(m_Tiers, k_Empty);
        Array.Fill(m_Changed, false);
        m_Lifted = k_NoSlot;
    }

    private bool HasRoom()
    {
        foreach (int tier in m_Tiers)
            if (tier == k_Empty) return true;
        return false;
    }

    private void Set(int slot, int tier)
    {
        m_Tiers[slot] = tier;
        m_Changed[slot] = true;
    }

    // A rule that took the carried unit out of its slot ends the carry.
    private void Let(int slot)
    {
        if (slot == m_Lifted) m_Lifted = k_NoSlot;
    }
}
