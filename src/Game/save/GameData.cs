using CrowdForge.Game.Util;

namespace CrowdForge.Game.Save;

/// <summary>
/// The player's progress. Member order is the order of the stored document, so new members go
/// at the end of the list they belong to.
/// </summary>
public class GameData
{
    public const int k_SlotCount = 9;

    public StoredValue<int> Level = new(1);
    public StoredValue<int> Coins = new(0);
    public StoredValue<int> Keys = new(0);
    public StoredValue<int> Tier = new(0);
    public StoredValue<int> CurSkinId = new(1);
    public StoredValue<int> ShowRandomSkin = new(-1);
    public StoredValue<float> DailySkinProgres = new(0f);
    public StoredValue<int> Skin1 = new(1);
    public StoredValue<int> Skin2 = new(0);
    public StoredValue<int> Skin3 = new(0);
    public StoredValue<int> Skin4 = new(0);
    public StoredValue<int> Skin5 = new(0);
    public StoredValue<int> Skin6 = new(0);
    public StoredValue<int> Skin7 = new(0);
    public StoredValue<int> Skin8 = new(0);
    public StoredValue<int> Skin9 = new(0);
    public StoredValue<int> SkinCost = new(1000);
    public StoredValue<bool> FreeUnitReceived = new(false);
    public StoredValue<long> DailyBonusTime = new(0L);
    public StoredValue<long> FirstEnderDay = new(DateTime.Now.InSeconds());
    public SlotData?[] Slots = new SlotData?[k_SlotCount];
    public Upgrades Upgrades = new();
    public StoredValue<bool> MergeTutorialPassed = new(false);
    public RateUsData RateUsData = new();
}
