using CrowdForge.Game.Save;

namespace CrowdForge.Game.Report;

/// <summary>
/// Adds the board's figures to the run report: the highest tier merged, the coin balance and the
/// saved board (tier per slot in slot order, null for an empty slot).
/// </summary>
public sealed class BoardReportFields : Component, IReportSource
{
    public const string k_Tier = "tier";
    public const string k_Coins = "coins";
    public const string k_BoardUnits = "boardUnits";

    protected override void OnCreated() => World.Report.Register(this);

    protected override void OnDestroyed() => World.Report.Unregister(this);

    public void WriteReport(ReportWriter writer)
    {
        var system = SaveLoadSystem.Of(World);
        var game = system.IsAlive() ? system.Data?.Game : null;
        writer.Write(k_Tier, game?.Tier.Value);
        writer.Write(k_Coins, game?.Coins.Value);
        if (game == null)
        {
            writer.Write(k_BoardUnits, (IReadOnlyList<int?>?)null);
            return;
        }
        var tiers = new int?[GameData.k_SlotCount];
        for (int i = 0; i < tiers.Length && i < game.Slots.Length; i++)
            tiers[i] = game.Slots[i] is { Tier: >= 0 } s ? s.Tier : null;
        writer.Write(k_BoardUnits, tiers);
    }
}
