using CrowdForge.Game.Save;

namespace CrowdForge.Game.Merge;

/// <summary>
/// The board and the saved slots: one record per slot id, its tier −1 for an empty slot. A load
/// mends what the board cannot hold, naming the slot in a warning, and keeps everything else as
/// saved; after a change only the slots that changed are written back.
/// </summary>
public sealed partial class MergeBoard
{
    /// <summary>
    /// Reads the saved slots onto the board and returns the records the save should hold from now
    /// on: exactly <see cref="GameData.k_SlotCount"/>, none null. A missing record counts as empty;
    /// tiers below −1 or at or above <see cref="TierCount"/>, and units on records past the
    /// last slot, are dropped with a warning naming the slot; every other unit loads where it was
    /// saved. Records the board has no slot for (a board smaller than the save) are kept as they
    /// are. Nothing is carried afterwards.
    /// </summary>
    public SlotData[] Load(SlotData?[]? saved, EngineLog log)
    {
        int slotCount = GameData.k_SlotCount;
        var slots = new SlotData[slotCount];
        int savedCount = saved?.Length ?? 0;
        for (int id = 0; id < slotCount; id++)
        {
            var record = id < savedCount ? saved![id] : null;
            if (record == null)
            {
                slots[id] = new SlotData();
                continue;
            }
            int tier = record.Tier;
            if (tier < k_Empty)
            {
                log.Warning($"Saved board (Game.Slots[{id}]): tier {tier} is negative; slot {id} is left empty.");
                record.Tier = k_Empty;
            }
            else if (tier >= TierCount)
            {
                log.Warning($"Saved board (Game.Slots[{id}]): tier {tier} is above the highest tier {TierCount - 1}; slot {id} is left empty.");
                record.Tier = k_Empty;
            }
            slots[id] = record;
        }
        if (saved != null && savedCount < slotCount)
            log.Warning($"Saved board (Game.Slots): {savedCount} slots saved, the board has {slotCount}; slots {savedCount} to {slotCount - 1} start empty.");
        for (int id = slotCount; id < savedCount; id++)
        {
            var extra = saved![id];
            if (extra != null && extra.Tier != k_Empty)
                log.Warning($"Saved board (Game.Slots[{id}]): the board has only {slotCount} slots; the tier-{extra.Tier} unit of slot {id} is dropped.");
        }
        if (savedCount > slotCount)
            log.Warning($"Saved board (Game.Slots): {savedCount} slots saved, the board has {slotCount}; the extra slots are dropped.");

        for (int id = 0; id < m_Tiers.Length; id++)
            m_Tiers[id] = id < slots.Length ? slots[id].Tier : k_Empty;
        Array.Fill(m_Changed, false);
        m_Lifted = k_NoSlot;
        return slots;
    }

    /// <summary>
    /// Writes the tier of every slot changed since the last load or write into
    /// <paramref name="saved"/> (creating a missing record). A carried unit is still saved on its
    /// own slot, so a save made while it is in the hand loses nothing. Slots beyond the record are skipped.
    /// </summary>
    public void WriteChanges(SlotData?[] saved)
    {
        for (int id = 0; id < m_Changed.Length; id++)
        {
            if (!m_Changed[id]) continue;
            m_Changed[id] = false;
            if (id < saved.Length) (saved[id] ??= new SlotData()).Tier = m_Tiers[id];
        }
    }
}
