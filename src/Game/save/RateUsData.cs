namespace CrowdForge.Game.Save;

/// <summary>Rate prompt state: whether the player went to the store page and when the prompt last showed.</summary>
public class RateUsData
{
    public StoredValue<bool> Showed = new(false);
    public StoredValue<long> LastShowTime = new(0L);
}
