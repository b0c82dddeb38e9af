using System.Numerics;
using CrowdForge.Engine.Physics;
using CrowdForge.Engine.Rendering;
using CrowdForge.Engine.Tweening;
using CrowdForge.Engine.UI;
using CrowdForge.Game.Flow;
using CrowdForge.Game.Platform;
using CrowdForge.Game.Platform.Sound;
using CrowdForge.Game.Save;
using CrowdForge.Engine.Input;

namespace CrowdForge.Game.Merge;

/// <summary>
/// The board under the pointer: presses that no screen took arrive through the input system;
/// a press on a unit lifts it, the drag carries it along the pointer's ray over the board, and
/// the release merges, moves, swaps or sends it back.
/// </summary>
public partial class MergeGrid
{
    private const float k_DropGlideSeconds = 0.12f;
    private const float k_RefusedGlideSeconds = 0.25f;
    private const float k_PopSeconds = 1f;

    private InputSystem? m_Input;
    private MergeSlot? m_Highlighted;

    private void SubscribePointer()
    {
        m_Input = InputSystem.Of(World);
        if (m_Input == null)
        {
            World.Log.Warning($"{SceneObject.Path} (MergeGrid): no InputSystem; the board cannot be played with the pointer.");
            return;
        }
        m_Input.OnTouch += InputSystem_OnTouch;
        m_Input.OnRelease += InputSystem_OnRelease;
        m_Input.OnDragAction += InputSystem_OnDragAction;
    }

    private void UnsubscribePointer()
    {
        if (m_Input == null) return;
        m_Input.OnTouch -= InputSystem_OnTouch;
        m_Input.OnRelease -= InputSystem_OnRelease;
        m_Input.OnDragAction -= InputSystem_OnDragAction;
    }

    private void InputSystem_OnTouch()
    {
        if (m_EnableInput) HandleInput(World.Input.Pointer.Position);
    }

    private void InputSystem_OnDragAction(Vector2 delta)
    {
        if (m_EnableInput && m_CarryingItem != null) OnItemDraged(World.Input.Pointer.Position);
    }

    private void InputSystem_OnRelease()
    {
        if (m_EnableInput) HandleInput(World.Input.Pointer.Position);
    }

    protected override void OnTick()
    {
        if (!m_EnableInput) return;
        RefreshStartButton();
        var keys = World.Input;
        if (m_CarryingItem == null && keys.ConfirmPressed() && StartButtonReachable())
            m_StartButton!.Press();
        // Developer keys while the board is up: K a key, M the whole board merged one tier up.
        if (keys.WasPressed(Key.K)) SLS.Of(World).Game.Keys.Add(1);
        if (keys.WasPressed(Key.M)) AutoMerge();
        UpdateHighlight();
    }

    private readonly List<UIHit> m_StartHits = new();

    /// <summary>
    /// The keys press Start only where a click could: the button is up and nothing (the tutorial's
    /// dimming, an offer) lies over its centre.
    /// </summary>
    private bool StartButtonReachable()
    {
        if (!m_StartButton.IsAlive() || !m_StartButton!.IsActiveAndEnabled) return false;
        var rect = m_StartButton.GetComponent<RectTransform>();
        if (rect == null) return true;
        World.GetOrAddSystem<EventSystem>().RaycastAll(rect.ScreenRect.Center, m_StartHits);
        if (m_StartHits.Count == 0 || m_StartHits[0].Graphic == null) return false;
        for (var t = m_StartHits[0].Object.Transform; t != null; t = t.Parent)
            if (t.Owner == m_StartButton.SceneObject) return true;
        return false;
    }

    /// <summary>The slot whose collider the pointer's ray meets first, if any.</summary>
    public MergeSlot? SlotUnderPointer(Vector2 screen)
    {
        var camera = World.MainCamera;
        if (camera == null) return null;
        var ray = camera.ScreenPointToRay(screen);
        if (!PhysicsSystem.Of(World).Raycast(ray, out var hit, m_MergeSlotMask)) return null;
        return hit.SceneObject.GetComponent<MergeSlot>() ?? hit.SceneObject.GetComponentInParent<MergeSlot>();
    }

    public void HandleInput(Vector2 screen)
    {
        var slot = SlotUnderPointer(screen);
        SyncTierCount();
        if (m_CarryingItem == null)
        {
            if (slot == null || !m_Board.Lift(slot.Id)) { UpdateHighlight(); return; }
            m_CarryingItem = slot.CurrentItem;
            slot.ItemGrabbed();
            if (m_CarryingItem == null) { m_Board.Return(); return; }
            m_CarryingItem.Transform.KillTweens(complete: true);
            // Lifted at once, under the pointer, so the unit is in the hand from the first frame.
            OnItemDraged(screen);
            HapticsService.Of(World).Light();
        }
        else
        {
            switch (m_Board.OutcomeOf(slot?.Id ?? MergeBoard.k_NoSlot))
            {
                case DropOutcome.Move:
                    var item = m_CarryingItem;
                    var origin = item.ParentSlot;
                    if (!m_Board.Move(m_Board.Lifted, slot!.Id)) { OnItemCarryFail(); break; }
                    SaveChanges();
                    if (origin != null && origin != slot) origin.ReleaseItem();
                    slot.SetItemGliding(item, k_DropGlideSeconds);
                    break;
                case DropOutcome.Merge:
                    OnItemMergedWithTarget(slot!.Id);
                    ToggleUpgraUnitButton();
                    break;
                case DropOutcome.Swap:
                    OnSwapItems(slot!.Id, m_Board.Lifted);
                    break;
                default:
                    OnItemCarryFail();
                    break;
            }
            m_CarryingItem = null;
        }
        UpdateHighlight();
    }

    /// <summary>Carries the held unit to where the pointer's ray meets the ground, kept over the board.</summary>
    public void OnItemDraged(Vector2 screen)
    {
        var camera = World.MainCamera;
        if (m_CarryingItem == null || camera == null) return;
        var ray = camera.ScreenPointToRay(screen);
        // The entry distance is used whether or not the ray meets the plane in front of it; the
        // clamp keeps even a ray that points at the sky over the board.
        PhysicsSystem.Raycast(ray, new Plane3(-Vector3.UnitY, 0f), out _, out var point);
        float min = MathF.Min(m_BoundXMinMax.X, m_BoundXMinMax.Y), max = MathF.Max(m_BoundXMinMax.X, m_BoundXMinMax.Y);
        float x = float.IsFinite(point.X) ? Math.Clamp(point.X, min, max) : 0f;
        float z = float.IsFinite(point.Z) ? Math.Clamp(point.Z, min, max) : 0f;
        m_CarryingItem.Transform.Position = new Vector3(x, m_DragOffsetY, z);
    }

    public void OnItemMergedWithTarget(int targetSlotId)
    {
        var carried = m_CarryingItem;
        var target = GetSlotById(targetSlotId);
        if (carried == null || target == null || !m_Board.Merge(m_Board.Lifted, targetSlotId)) return;
        var origin = carried.ParentSlot;
        int tier = m_Board.TierAt(targetSlotId);

        target.DestroyItem();
        var merged = target.CreateItem(tier);
        World.Destroy(carried.SceneObject);
        if (origin != null && origin != target) origin.ReleaseItem();

        SaveChanges();

        HapticsService.Of(World).Light();
        GameSounds.Play(World, GameSound.Merge);
        SpawnMergeEffect(target);
        if (merged != null)
        {
            merged.Transform.LocalScale = Vector3.Zero;
            merged.Transform.TweenScale(Vector3.One, k_PopSeconds).SetEase(Ease.OutElastic);
        }

        var game = SLS.Of(World).Game;
        int highest = m_Board.HighestAfterMerge(game.Tier.Value, tier);
        if (game.Tier.Value != highest) game.Tier.Value = highest;
    }

    public void OnSwapItems(int targetSlotId, int originSlotId)
    {
        var carried = m_CarryingItem;
        var target = GetSlotById(targetSlotId);
        var origin = GetSlotById(originSlotId);
        if (carried == null || target == null || origin == null || target.CurrentItem == null) return;
        if (!m_Board.Swap(originSlotId, targetSlotId)) return;
        var other = target.CurrentItem;
        origin.SetItemGliding(other, k_RefusedGlideSeconds);
        target.SetItemGliding(carried, k_DropGlideSeconds);
        SaveChanges();
    }

    /// <summary>A refused drop: the unit glides back to its own slot; the saved board is unchanged.</summary>
    public void OnItemCarryFail()
    {
        var carried = m_CarryingItem;
        if (carried == null) return;
        m_Board.Return();
        var origin = carried.ParentSlot;
        if (origin != null) origin.SetItemGliding(carried, k_RefusedGlideSeconds);
        else World.Destroy(carried.SceneObject);
    }

    /// <summary>Puts a unit that is being carried back at once (a level change, Start).</summary>
    private void CancelCarry()
    {
        if (m_CarryingItem == null) return;
        if (m_CarryingItem.IsAlive()) OnItemCarryFail();
        m_Board.Return();
        m_CarryingItem = null;
        UpdateHighlight();
    }

    /// <summary>While a unit is carried, the slot it would land on lights up: a merge in gold, a move or swap in white.</summary>
    private void UpdateHighlight()
    {
        MergeSlot? wanted = null;
        var look = MergeSlotTile.Highlight.None;
        if (m_CarryingItem != null && World.Input.Pointer.Held)
        {
            var slot = SlotUnderPointer(World.Input.Pointer.Position);
            if (slot != null && slot != m_CarryingItem.ParentSlot)
            {
                look = m_Board.OutcomeOf(slot.Id) switch
                {
                    DropOutcome.Move or DropOutcome.Swap => MergeSlotTile.Highlight.Move,
                    DropOutcome.Merge => MergeSlotTile.Highlight.Merge,
                    _ => MergeSlotTile.Highlight.None,
                };
                if (look != MergeSlotTile.Highlight.None) wanted = slot;
            }
        }
        if (wanted == m_Highlighted && (wanted == null || wanted.GetComponent<MergeSlotTile>()?.Look == look)) return;
        m_Highlighted?.GetComponent<MergeSlotTile>()?.SetHighlight(MergeSlotTile.Highlight.None);
        m_Highlighted = wanted;
        wanted?.GetComponent<MergeSlotTile>()?.SetHighlight(look);
    }
}
