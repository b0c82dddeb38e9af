using System.Numerics;
using CrowdForge.Engine.Tweening;
using CrowdForge.Game.Platform;
using CrowdForge.Game.Platform.Sound;
using CrowdForge.Game.Save;

namespace CrowdForge.Game.Merge;

/// <summary>The developer's merge of the whole board at once (the M key while the board is up).</summary>
public partial class MergeGrid
{
    /// <summary>
    /// Every unit on the board below the highest tier becomes, in its own slot, a unit one tier
    /// higher, with the merge's effects; the saved slots follow. The highest tier merged so far
    /// rises to the highest tier now on the board, and never drops (a board of tiers 0 and 3
    /// after a tier-5 merge still has 5 merged). A unit being carried is put back first.
    /// </summary>
    public void AutoMerge()
    {
        SyncTierCount();
        if (m_Board.TierCount == 0) return;
        CancelCarry();
        Span<bool> rose = stackalloc bool[m_Board.SlotCount];
        int highest = m_Board.AutoMerge(rose);
        for (int id = 0; id < rose.Length && id < m_MergeSlots.Count; id++)
        {
            if (!rose[id]) continue;
            var slot = m_MergeSlots[id];
            slot.CurrentItem?.Transform.KillTweens();
            slot.DestroyItem();
            var merged = slot.CreateItem(m_Board.TierAt(id));
            if (merged == null) continue;
            SpawnMergeEffect(slot);
            merged.Transform.LocalScale = Vector3.Zero;
            merged.Transform.TweenScale(Vector3.One, k_PopSeconds).SetEase(Ease.OutElastic);
        }
        if (highest == MergeBoard.k_Empty) return;
        SaveChanges();
        HapticsService.Of(World).Light();
        GameSounds.Play(World, GameSound.Merge);
        var game = SLS.Of(World).Game;
        int reached = m_Board.HighestAfterAutoMerge(game.Tier.Value, highest);
        if (game.Tier.Value != reached) game.Tier.Value = reached;
    }
}
