namespace CrowdForge.Game.Economy;

/// <summary>The three upgrade tracks sold on the board's shop.</summary>
public enum UpgradeType
{
    Attack = 0,
    Unit = 1,
    Income = 2,
}
