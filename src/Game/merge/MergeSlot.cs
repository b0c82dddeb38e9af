using System.Numerics;
using CrowdForge.Engine.Tweening;
using CrowdForge.Game.Units;

namespace CrowdForge.Game.Merge;

/// <summary>One cell of the merge board: its id, the unit standing on it and whether it is taken.</summary>
public class MergeSlot : Component
{
    private static readonly Quaternion s_Facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

    [EditorField] private int m_Id;
    private MergeItem? m_CurrentItem;
    private SlotState m_State = SlotState.Empty;

    public int Id => m_Id;
    public MergeItem? CurrentItem => m_CurrentItem;
    public SlotState State => m_State;

    public void Init(int id) => m_Id = id;

    /// <summary>The unit was lifted off: the slot counts as free while it is carried.</summary>
    public void ItemGrabbed() => m_State = SlotState.Empty;

    public void ChangeStateTo(SlotState state) => m_State = state;

    /// <summary>Creates a unit of <paramref name="tier"/> from the catalogue and stands it here, agent off.</summary>
    public MergeItem? CreateItem(int tier)
    {
        if (Utils.gameResources(World) == null || tier < 0 || tier >= Utils.GetPlayerUnitsCount(World)) return null;
        var obj = World.Instantiate(Utils.GetPlayerUnit(World, tier));
        var item = obj.GetComponent<MergeItem>() ?? obj.AddComponent<MergeItem>();
        var unit = obj.GetComponent<Unit>();
        if (unit?.Agent != null) unit.Agent.Enabled = false;
        item.Tier = tier;
        SetItem(item);
        return item;
    }

    /// <summary>Stands an existing unit here, facing the camera, at the slot's centre.</summary>
    public void SetItem(MergeItem item)
    {
        m_CurrentItem = item;
        item.ParentSlot = this;
        item.Transform.SetParent(Transform, keepWorld: false);
        item.Transform.LocalPosition = Vector3.Zero;
        item.Transform.LocalRotation = s_Facing;
        m_State = SlotState.Full;
    }

    /// <summary>
    /// Like <see cref="SetItem"/>, but the unit glides from where it is to the slot's centre
    /// instead of jumping there.
    /// </summary>
    public void SetItemGliding(MergeItem item, float seconds)
    {
        var from = item.Transform.Position;
        SetItem(item);
        if (seconds <= 0f) return;
        item.Transform.KillTweens();
        item.Transform.Position = from;
        item.Transform.TweenLocalMove(Vector3.Zero, seconds).SetEase(Ease.OutCubic);
    }

    /// <summary>Forgets the unit without destroying it (it has gone to another slot or to the crowd).</summary>
    public void ReleaseItem()
    {
        m_CurrentItem = null;
        m_State = SlotState.Empty;
    }

    public void DestroyItem()
    {
        if (m_CurrentItem == null) return;
        if (m_CurrentItem.IsAlive()) World.Destroy(m_CurrentItem.SceneObject);
        m_CurrentItem = null;
        m_State = SlotState.Empty;
    }
}
