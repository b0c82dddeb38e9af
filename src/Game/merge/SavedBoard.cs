using CrowdForge.Game.Save;

namespace CrowdForge.Game.Merge;

/// <summary>
/// Brings the saved board into a shape the board can hold before it is rebuilt: exactly one
/// record per slot, each empty (−1) or a tier the catalogue has. What cannot stand on the board
/// is dropped with a warning that names the slot; everything else is kept as saved.
/// </summary>
public static class SavedBoard
{
    public const int k_Empty = -1;

    /// <summary>
    /// Returns the saved slots as an array of <paramref name="slotCount"/> records, none null.
    /// Records beyond the board, negative tiers below −1 and tiers at or above
    /// <paramref name="tierCount"/> are dropped (their slot becomes empty) and reported.
    /// </summary>
    public static SlotData[] Normalise(SlotData?[]? saved, int slotCount, int tierCount, EngineLog log)
    {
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
            else if (tier >= tierCount)
            {
                log.Warning($"Saved board (Game.Slots[{id}]): tier {tier} is above the highest tier {tierCount - 1}; slot {id} is left empty.");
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
        return slots;
    }
}
