using System.Globalization;
using System.Numerics;
using CrowdForge.Engine.UI;
using CrowdForge.Game.Economy;
using CrowdForge.Game.Flow;
using CrowdForge.Game.Save;
using CrowdForge.Game.UI.Hud;
using CrowdForge.Game.Units;

namespace CrowdForge.Game.UI.Screens;

/// <summary>The HUD while a level is on: level number, restart, coins, settings and the distance bar.</summary>
public sealed class LevelUI : UIBehaviour
{
    [EditorField] private Text? m_LevelText;
    [EditorField] private string m_LevelFormat = "Level {0}";
    [EditorField] private Button? m_RestartButton;
    // The distance bar belongs to the level's own work; it is reached through here, never driven here.
    [EditorField] private LevelProgressUI? m_LevelProgressUI;
    [EditorField] private SettingsUI? m_SettingsUI;
    [EditorField] private CoinsUI? m_CoinsUI;

    public LevelProgressUI? LevelProgressUI => m_LevelProgressUI;
    public SettingsUI? SettingsUI => m_SettingsUI;
    public CoinsUI? CoinsUI => m_CoinsUI;
    public Button? RestartButton => m_RestartButton;
    public string LevelLabel => m_LevelText?.Value ?? "";

    protected override void InitInternal()
    {
        base.InitInternal();
        m_CoinsUI?.Init();
        m_RestartButton?.OnClick.AddListener(RestartButtonClick);
    }

    protected override void ShowInternal()
    {
        base.ShowInternal();
        m_CoinsUI?.Show();
        if (m_RestartButton != null) m_RestartButton.Interactable = true;
    }

    public void SetActiveRestartButton(bool enable) => m_RestartButton?.SceneObject.SetActive(enable);

    public void SetLevel(int levelNumber)
    {
        if (m_LevelText != null)
            m_LevelText.Value = m_LevelFormat.Replace("{0}", levelNumber.ToString(CultureInfo.InvariantCulture));
    }

    public void RestartButtonClick()
    {
        if (m_RestartButton != null) m_RestartButton.Interactable = false;
        LevelsController.Of(World)?.ReloadLevel();
    }

    /// <summary>Testing action: ten fighters of a tier scattered within five units of the origin.</summary>
    public void SpawnUnits(int tier)
    {
        var crowd = CrowdController.Of(World);
        if (!crowd.IsAlive() || Utils.GetPlayerUnitsCount(World) == 0) return;
        var template = Utils.GetPlayerUnit(World, Math.Clamp(tier, 0, Utils.GetPlayerUnitsCount(World) - 1));
        for (int i = 0; i < 10; i++)
        {
            var p = World.Random.InsideUnitSphere();
            var unit = World.Instantiate<PlayerUnit>(template, new Vector3(5f * p.X, 0f, 5f * p.Z), Quaternion.Identity);
            crowd!.AddUnit(unit);
        }
    }

    /// <summary>Testing action: a million coins.</summary>
    public void AddMoney() => SLS.Of(World).Game.Coins.Add(1000000);
}
