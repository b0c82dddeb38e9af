using CrowdForge.Game.Economy;
using CrowdForge.Game.Save;

namespace CrowdForge.Game.Report;

/// <summary>Adds the economy's figures to the run report: keys held, the worn skin, the owned skins' numbers.</summary>
public sealed class EconomyReportFields : Component, IReportSource
{
    public const string k_Keys = "keys";
    public const string k_Skin = "skin";
    public const string k_SkinsOwned = "skinsOwned";

    protected override void OnCreated() => World.Report.Register(this);

    protected override void OnDestroyed() => World.Report.Unregister(this);

    public void WriteReport(ReportWriter writer)
    {
        var system = SaveLoadSystem.Of(World);
        var game = system != null ? system.Data?.Game : null;
        writer.Write(k_Keys, game?.Keys.Value);
        writer.Write(k_Skin, game?.CurSkinId.Value);
        writer.Write(k_SkinsOwned, game?.OwnedSkins().Select(k => (int?)k).ToList());
    }
}
