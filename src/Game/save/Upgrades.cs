namespace CrowdForge.Game.Save;

/// <summary>The three upgrade tracks, one per upgrade type.</summary>
public class Upgrades
{
    public UpgradeData Attack = new();
    public UpgradeData Unit = new();
    public UpgradeData Income = new();
}
