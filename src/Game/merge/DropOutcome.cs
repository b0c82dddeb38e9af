namespace CrowdForge.Game.Merge;

/// <summary>What letting go of the carried unit over a slot does.</summary>
public enum DropOutcome
{
    /// <summary>No unit is carried.</summary>
    None = 0,
    /// <summary>An empty slot (its own slot included): the unit moves there.</summary>
    Move = 1,
    /// <summary>A unit of the same tier below the top: the two become one of the next tier on the target.</summary>
    Merge = 2,
    /// <summary>A unit of another tier: the two change places.</summary>
    Swap = 3,
    /// <summary>Outside the board, or onto a unit of the top tier: the unit goes back to its slot.</summary>
    SentBack = 4,
}
