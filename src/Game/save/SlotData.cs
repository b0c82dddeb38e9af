namespace CrowdForge.Game.Save;

/// <summary>One merge-board slot. Tier is a plain field, so whoever changes it calls SLS.Save(World).</summary>
public class SlotData
{
    public int Tier = -1;
}
