namespace CrowdForge.Game.Merge;

/// <summary>Whether a board slot holds a unit.</summary>
public enum SlotState
{
    Empty = 0,
    Full = 1,
}
