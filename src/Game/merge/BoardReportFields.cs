using CrowdForge.Engine;

namespace CrowdForge.Game;

/// <summary>
/// Adds the board's figures to the run report, read at exit: the highest tier merged, the coin
/// balance and the saved board (tier per slot in slot order, null for an empty slot).
/// </summary>
public sealed class BoardReportFields : Component
{
    public const string k_Tier = "tier";
    public const string k_Coins = "coins";
    public const string k_BoardUnits = "boardUnits";

    protected override void OnCreated()
    {
        World.ReportFields[k_Tier] = (Func<object?>)(() => Game()?.Tier.Value);
        World.ReportFields[k_Coins] = (Func<object?>)(() => Game()?.Coins.Value);
        World.ReportFields[k_BoardUnits] = (Func<object?>)(() =>
        {
            var slots = Game()?.Slots;
            if (slots == null) return null;
            var tiers = new int?[GameData.k_SlotCount];
            for (int i = 0; i < tiers.Length && i < slots.Length; i++)
                tiers[i] = slots[i] is { Tier: >= 0 } s ? s.Tier : null;
            return tiers;
        });
    }

    private GameData? Game()
    {
        var system = SaveLoadSystem.Instance;
        return system.IsAlive() && system!.World == World ? system.Data?.Game : null;
    }
}
