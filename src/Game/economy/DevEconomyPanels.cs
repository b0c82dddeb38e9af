using CrowdForge.Game.Flow;
using CrowdForge.Game.Save;

namespace CrowdForge.Game.Economy;

/// <summary>
/// Developer ways into the reward panels, for looking at them: the launch option --panel NAME
/// opens one once the first level is in place, and Shift with F5 to F9 opens the daily mission,
/// the shop, the chest room, the bonus window and the rate prompt (F5 alone asks for an interstitial).
/// </summary>
public sealed class DevEconomyPanels : Component
{
    public DailyMission? mission;
    public ShopControllerUI? shop;
    public ChestControllerUI? chest;
    public DailyBonus? bonus;
    public RateUs? rate;

    private bool m_LaunchPanelOpened;

    protected override void OnStart()
    {
        if (LevelsController.Of(World) is { } levels) levels.OnLevelLoaded += LevelsController_OnLevelLoaded;
    }

    protected override void OnDestroyed()
    {
        if (LevelsController.Of(World) is { } levels) levels.OnLevelLoaded -= LevelsController_OnLevelLoaded;
    }

    private void LevelsController_OnLevelLoaded(int level)
    {
        if (m_LaunchPanelOpened || GameLaunch.Of(World).Panel is not { } panel) return;
        m_LaunchPanelOpened = true;
        Open(panel);
    }

    protected override void OnTick()
    {
        var input = World.Input;
        if (!input.IsHeld(Key.LeftShift) && !input.IsHeld(Key.RightShift)) return;
        if (input.WasPressed(Key.F5)) Open("mission");
        else if (input.WasPressed(Key.F6)) Open("shop");
        else if (input.WasPressed(Key.F7)) Open("chest");
        else if (input.WasPressed(Key.F8)) Open("bonus");
        else if (input.WasPressed(Key.F9)) Open("rate");
    }

    public void Open(string panel)
    {
        mission ??= World.FindFirst<DailyMission>(includeInactive: true);
        shop ??= World.FindFirst<ShopControllerUI>(includeInactive: true);
        chest ??= World.FindFirst<ChestControllerUI>(includeInactive: true);
        bonus ??= World.FindFirst<DailyBonus>(includeInactive: true);
        rate ??= RateUs.Of(World);
        switch (panel)
        {
            case "mission": mission?.Show(); break;
            case "shop": shop?.Open(); break;
            case "chest":
                if (chest == null) break;
                if (SLS.Of(World).Game.Keys.Value < DailyMission.k_KeysForChests) SLS.Of(World).Game.Keys.Value = DailyMission.k_KeysForChests;
                chest.Show();
                chest.StartAnim();
                break;
            case "bonus": bonus?.ShowBonusWindow(); break;
            case "rate": rate?.ShowNow(); break;
        }
    }
}
