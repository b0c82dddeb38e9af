using CrowdForge.Engine.UI;
using CrowdForge.Game.Flow;
using CrowdForge.Game.Merge;
using CrowdForge.Game.Save;
using CrowdForge.Game.Util;

namespace CrowdForge.Game.Economy;

/// <summary>
/// The shop's button on the board screen: shown while the board is up (a level is in place and
/// its run has not begun), it opens the skin shop. The board screen may also call
/// <see cref="ShopControllerUI.Open"/> from a button of its own.
/// </summary>
public class BoardShopButton : Component
{
    public Button? button;
    public ShopControllerUI? shop;

    /// <summary>Shows the worn skin.</summary>
    public Image? icon;

    protected override void OnCreated()
    {
        button?.OnClick.AddListener(OpenShop);
        button?.SetActive(false);
    }

    protected override void OnStart()
    {
        if (LevelsController.Of(World) is { } levels) levels.OnLevelLoaded += LevelsController_OnLevelLoaded;
        if (GameController.Of(World) is { } game) game.OnGameStarted += GameController_OnGameStarted;
        if (MergeGrid.Of(World) is { } grid)
        {
            grid.OnStartButtonClicked += MergeGrid_OnStartButtonClicked;
            grid.OnShopCovered += MergeGrid_OnShopCovered;
        }
        if (SaveLoadSystem.Of(World)?.Data is { } data)
        {
            CurSkinId_OnValueChanged(data.Game.CurSkinId.Value);
            data.Game.CurSkinId.OnValueChanged += CurSkinId_OnValueChanged;
        }
    }

    protected override void OnDestroyed()
    {
        if (LevelsController.Of(World) is { } levels) levels.OnLevelLoaded -= LevelsController_OnLevelLoaded;
        if (GameController.Of(World) is { } game) game.OnGameStarted -= GameController_OnGameStarted;
        if (MergeGrid.Of(World) is { } grid)
        {
            grid.OnStartButtonClicked -= MergeGrid_OnStartButtonClicked;
            grid.OnShopCovered -= MergeGrid_OnShopCovered;
        }
        if (SaveLoadSystem.Of(World)?.Data is { } data) data.Game.CurSkinId.OnValueChanged -= CurSkinId_OnValueChanged;
    }

    private void CurSkinId_OnValueChanged(int skin)
    {
        if (icon != null) icon.Sprite = SkinSprites.Icon(skin);
    }

    public void OpenShop()
    {
        if (m_Locked) return;
        shop?.Open();
    }

    private bool m_Locked;

    /// <summary>A lesson over the board keeps the shop shut, whatever lies above or below its dimming.</summary>
    public void SetLocked(bool locked)
    {
        m_Locked = locked;
        if (button != null) button.Interactable = !locked;
    }

    private bool m_ShowWhenUncovered;

    private void LevelsController_OnLevelLoaded(int level)
    {
        // A screen already over the board (the unit offer) keeps the button away until it closes.
        if (MergeGrid.Of(World) is { ShopCovered: true }) m_ShowWhenUncovered = true;
        else button?.SetActive(true);
    }

    private void MergeGrid_OnShopCovered(bool covered)
    {
        if (button == null) return;
        if (covered)
        {
            m_ShowWhenUncovered = button.SceneObject.ActiveSelf;
            button.SetActive(false);
        }
        else if (m_ShowWhenUncovered) button.SetActive(true);
    }

    private void GameController_OnGameStarted()
    {
        m_ShowWhenUncovered = false;
        button?.SetActive(false);
        if (shop != null && shop.SceneObject.ActiveInHierarchy) shop.Hide();
    }

    private void MergeGrid_OnStartButtonClicked()
    {
        m_ShowWhenUncovered = false;
        button?.SetActive(false);
    }
}
