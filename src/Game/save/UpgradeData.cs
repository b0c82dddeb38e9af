namespace CrowdForge.Game.Save;

/// <summary>One upgrade track: its step and the price of the next step.</summary>
public class UpgradeData
{
    public StoredValue<int> Level = new(1);
    public StoredValue<int> Cost = new(100);
}
