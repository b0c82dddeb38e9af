using CrowdForge.Game.Units;

namespace CrowdForge.Game.Merge;

/// <summary>
/// Marks a player unit standing on the merge board: its tier and the slot it belongs to. Every
/// player-unit template carries one, so the board's items are the very units that later run.
/// </summary>
public class MergeItem : Component
{
    [EditorField] private int m_Tier;
    private MergeSlot? m_ParentSlot;

    public int Tier
    {
        get => m_Tier;
        set => m_Tier = value;
    }

    public MergeSlot? ParentSlot
    {
        get => m_ParentSlot;
        set => m_ParentSlot = value;
    }

    /// <summary>The unit this item is (on the same object).</summary>
    public Unit? Unit => GetComponent<Unit>();

    protected override void OnStart()
    {
        // A unit waiting on the board stands still; its running trail comes on when it joins the crowd.
        if (m_ParentSlot != null) GetComponent<PlayerUnit>()?.SetTrailActive(false);
    }
}
