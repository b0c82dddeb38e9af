using System.Numerics;
using CrowdForge.Engine.Rendering;
using CrowdForge.Game.Economy;
using CrowdForge.Game.Merge;
using CrowdForge.Game.Save;
using CrowdForge.Game.Units;

namespace CrowdForge.Game.Dev.Bot;

/// <summary>
/// The bot at the merge board, one gesture at a time: buy a fighter while it can pay and a slot is
/// free, on a full board merge a pair to make room (unless told never to merge), spend what
/// is left on the cheapest upgrade, then press Start. Only coin prices count: the video faces of
/// the upgrade buttons are left alone.
/// </summary>
public sealed class BotBoard
{
    private const int k_DragSteps = 8;

    private readonly World m_World;
    private readonly BotScreens m_Screens;
    private readonly bool m_Merges;

    public BotBoard(World world, BotScreens screens, bool merges)
    {
        m_World = world;
        m_Screens = screens;
        m_Merges = merges;
    }

    /// <summary>The board is up and waiting for the player.</summary>
    public bool IsOpen(out MergeGrid grid)
    {
        grid = MergeGrid.Of(m_World)!;
        return grid.IsAlive() && grid.InputEnabled && grid.CarryingItem == null;
    }

    /// <summary>Starts the next gesture on the board; false when the board is not open.</summary>
    public bool Act(BotPointer pointer)
    {
        if (!IsOpen(out var grid)) return false;
        // The merge lesson dims everything but the blinking extra-fighter button, whatever it costs.
        if (m_World.FindFirst<MergeTutorial>() is { IsRunning: true } && m_Screens.Pressable(grid.UpgradeUnitButton?.Button))
        {
            pointer.Click(BotScreens.Centre(grid.UpgradeUnitButton!.Button!));
            return true;
        }
        // An empty board cannot start: take a fighter for a video when that is all there is.
        if (!grid.CanStart())
        {
            var unit = grid.UpgradeUnitButton;
            if (unit == null || !unit.Interactable || !m_Screens.Pressable(unit.Button)) return false;
            pointer.Click(BotScreens.Centre(unit.Button!));
            return true;
        }
        if (!m_Screens.Pressable(grid.StartButton)) return false;
        // Fighters first while a slot is free; merges make room for more (and stronger ones).
        if (!grid.AllSlotsOccupied() && Affordable(grid.UpgradeUnitButton) is { } buyUnit)
        {
            pointer.Click(BotScreens.Centre(buyUnit.Button!));
            return true;
        }
        // A full board and coins for another fighter: merge a pair to make room.
        if (m_Merges && grid.AllSlotsOccupied() && AffordableIgnoringSlots(grid.UpgradeUnitButton) && TryMerge(grid, pointer)) return true;
        UpgradeButtonUI? cheapest = null;
        foreach (var b in m_World.FindAll<UpgradeButtonUI>())
        {
            if (b.Type == UpgradeType.Unit || Affordable(b) == null) continue;
            if (cheapest == null || b.UpgradeData.Cost.Value < cheapest.UpgradeData.Cost.Value) cheapest = b;
        }
        if (cheapest != null)
        {
            pointer.Click(BotScreens.Centre(cheapest.Button!));
            return true;
        }
        pointer.Click(BotScreens.Centre(grid.StartButton!));
        return true;
    }

    private bool AffordableIgnoringSlots(UpgradeButtonUI? b)
    {
        var game = SaveLoadSystem.Of(m_World)?.Data?.Game;
        return b != null && b.IsAlive() && game != null && game.Coins.Value >= b.UpgradeData.Cost.Value;
    }

    private UpgradeButtonUI? Affordable(UpgradeButtonUI? b)
    {
        if (b == null || !b.IsAlive() || !b.Interactable || b.ShowsVideoFace || !m_Screens.Pressable(b.Button)) return null;
        var game = SaveLoadSystem.Of(m_World)?.Data?.Game;
        return game != null && game.Coins.Value >= b.UpgradeData.Cost.Value ? b : null;
    }

    // Two fighters of one tier (below the top) whose slots a press can reach: the first goes onto the second.
    private bool TryMerge(MergeGrid grid, BotPointer pointer)
    {
        int top = Utils.GetPlayerUnitsCount(m_World) - 1;
        var slots = grid.Slots;
        for (int i = 0; i < slots.Count; i++)
        {
            var a = slots[i];
            if (a.State != SlotState.Full || a.CurrentItem == null || a.CurrentItem.Tier >= top) continue;
            for (int j = i + 1; j < slots.Count; j++)
            {
                var b = slots[j];
                if (b.State != SlotState.Full || b.CurrentItem?.Tier != a.CurrentItem.Tier) continue;
                if (!OnScreen(a, out var from) || !OnScreen(b, out var to)) continue;
                pointer.Drag(from, to, k_DragSteps);
                return true;
            }
        }
        return false;
    }

    private bool OnScreen(MergeSlot slot, out Vector2 screen)
    {
        screen = default;
        var camera = m_World.MainCamera;
        if (camera == null) return false;
        var p = camera.WorldToScreenPoint(slot.Transform.Position);
        screen = new Vector2(p.X, p.Y);
        return p.Z > 0f && screen.X > 0 && screen.Y > 0 && screen.X < m_World.Screen.Width && screen.Y < m_World.Screen.Height
            && m_Screens.ReachesSurface(screen) && grid_SlotUnder(screen) == slot;
    }

    private MergeSlot? grid_SlotUnder(Vector2 screen) => MergeGrid.Of(m_World)?.SlotUnderPointer(screen);
}
