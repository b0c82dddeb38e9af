using System.Numerics;
using CrowdForge.Engine.Tweening;
using CrowdForge.Game.Platform;
using CrowdForge.Game.Platform.Sound;
using CrowdForge.Game.Save;
using CrowdForge.Game.Units;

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
        int tiers = Utils.gameResources(World) != null ? Utils.GetPlayerUnitsCount(World) : 0;
        if (tiers == 0) return;
        CancelCarry();
        int highest = -1;
        foreach (var slot in m_MergeSlots)
        {
            if (slot.State != SlotState.Full || slot.CurrentItem is not { } item || item.Tier >= tiers - 1) continue;
            int tier = item.Tier + 1;
            item.Transform.KillTweens();
            slot.DestroyItem();
            var merged = slot.CreateItem(tier);
            if (merged == null) continue;
            SetSavedTier(slot.Id, tier);
            SpawnMergeEffect(slot);
            merged.Transform.LocalScale = Vector3.Zero;
            merged.Transform.TweenScale(Vector3.One, k_PopSeconds).SetEase(Ease.OutElastic);
            highest = Math.Max(highest, tier);
        }
        if (highest < 0) return;
        SLS.Save(World);
        HapticsService.Of(World).Light();
        GameSounds.Play(World, GameSound.Merge);
        var game = SLS.Of(World).Game;
        int reached = Math.Clamp(highest, 0, tiers - 1);
        if (game.Tier.Value < reached) game.Tier.Value = reached;
    }
}
