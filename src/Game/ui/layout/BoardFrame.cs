using System.Numerics;
using CrowdForge.Game.CameraRig;
using CrowdForge.Game.Merge;

namespace CrowdForge.Game.UI.Layout;

/// <summary>
/// Tells the camera rig what the board point is to frame while the board shows: its nine slots
/// and a standing fighter's height over them, so the slots land in the board's part of the play
/// area above its cards and Start.
/// </summary>
public sealed class BoardFrame : Component
{
    /// <summary>Half a board slot's side and the height of the fighter standing on it, in world units.</summary>
    public const float k_SlotHalfSize = 1.2f;
    public const float k_SlotFighterHeight = 2f;

    protected override void OnLateTick()
    {
        var rig = CameraController.Of(World);
        if (!rig.IsAlive()) return;
        var grid = MergeGrid.Of(World);
        if (!grid.IsAlive() || !grid!.ShopVisible || grid.Slots.Count == 0) { rig!.ClearBoardBox(); return; }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var slots = grid.Slots;
        for (int i = 0; i < slots.Count; i++)
        {
            var c = slots[i].Transform.Position;
            min = Vector3.Min(min, c);
            max = Vector3.Max(max, c);
        }
        var pad = new Vector3(k_SlotHalfSize, 0f, k_SlotHalfSize);
        rig!.SetBoardBox(min - pad, max + pad + new Vector3(0f, k_SlotFighterHeight, 0f));
    }

    protected override void OnDisabled()
    {
        var rig = CameraController.Of(World);
        if (rig.IsAlive()) rig!.ClearBoardBox();
    }
}
