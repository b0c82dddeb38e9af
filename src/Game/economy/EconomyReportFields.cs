using CrowdForge.Engine;

namespace CrowdForge.Game;

/// <summary>Adds the economy's figures to the run report: keys held, the worn skin, the owned skins' numbers.</summary>
public sealed class EconomyReportFields : Component
{
    public const string k_Keys = "keys";
    public const string k_Skin = "skin";
    public const string k_SkinsOwned = "skinsOwned";

    protected override void OnCreated()
    {
        World.ReportFields[k_Keys] = (Func<object?>)(() => Game?.Keys.Value);
        World.ReportFields[k_Skin] = (Func<object?>)(() => Game?.CurSkinId.Value);
        World.ReportFields[k_SkinsOwned] = (Func<object?>)(() => Game?.OwnedSkins());
    }

    private GameData? Game => SaveLoadSystem.Instance is { } s && s.World == World ? s.Data?.Game : null;
}
