/*
 * Shows a panel with a unit model whenever the stored tier changes. OnStart subscribes to that
 * value, Tier_OnValueChanged swaps the model on the camera rig and opens the panel, and
 * CloseButtonClick removes the model and closes it. The show and hide overrides mirror each other,
 * so the shop cover and the panel stack follow the panel's state.
 */
using CrowdForge.Engine.Content;
using CrowdForge.Engine.UI;
using CrowdForge.Game.Save;
using CrowdForge.Game.UI;
using CrowdForge.Game.UI.Desktop;

namespace CrowdForge.Game.Merge;

/// <summary>Celebrates a new highest tier: each rise of the saved tier shows that tier's model once.</summary>
public class UnlockUnitUI : UIBehaviour, IPanel
{
    [EditorField] private Button? m_CloseButton;
    [EditorField] private List<Template> m_PlayerUnitTiersPrefabs = new();
    [EditorField] private SceneObject? m_UnlockUnitCameraHolder;
    [EditorField] private Text? m_TierText;

    private SceneObject? m_SpawnedUnit;
    /// <summary>
    /// Held so that OnDestroyed unsubscribes from the same object OnStart subscribed to; null when
    /// there was no saved data.
    /// </summary>
    private StoredValue<int>? m_Tier;

    public bool IsOpen => m_Content != null && m_Content.ActiveSelf;
    public Button? CloseButtonUI => m_CloseButton;

    protected override void OnStart()
    {
        Init();
        m_CloseButton?.OnClick.AddListener(CloseButtonClick);
        m_Tier = SaveLoadSystem.Of(World)?.Data?.Game.Tier;
        if (m_Tier != null) m_Tier.OnValueChanged += Tier_OnValueChanged;
    }

    protected override void OnDestroyed()
    {
        // The stored value would otherwise keep a reference to this destroyed panel and go on
        // calling it.
        if (m_Tier != null) m_Tier.OnValueChanged -= Tier_OnValueChanged;
    }

    protected override void InitInternal()
    {
        base.InitInternal();
        m_UnlockUnitCameraHolder?.SetActive(false);
        HideSilent();
    }

    protected override void ShowInternal()
    {
        base.ShowInternal();
        Board()?.CoverShop(this, true);
        PanelStack.Of(World).Opened(this);
    }

    protected override void HideInternal()
    {
        base.HideInternal();
        Board()?.CoverShop(this, false);
        PanelStack.Of(World).Closed(this);
    }

    // The desktop keys: Space, Enter and Esc all carry on.
    Button? IPanel.MainButton => m_CloseButton;

    void IPanel.ClosePanel() => CloseButtonClick();

    private MergeGrid? Board() => MergeGrid.Of(World) is { } grid && grid.IsAlive() ? grid : null;

    /// <summary>
    /// Does not compare with the former tier: any value that has a model is shown. The tier is the
    /// list index, so 6 templates cover tiers 0 to 5.
    /// </summary>
    public void Tier_OnValueChanged(int tier)
    {
        if (tier < 0 || tier >= m_PlayerUnitTiersPrefabs.Count)
        {
            World.Log.Warning($"{SceneObject.Path} (UnlockUnitUI): no display model for tier {tier}.");
            return;
        }
        // Removes the model still on show first; a second change while the panel is open would
        // otherwise leave two on the rig.
        ModelRig.Close(m_UnlockUnitCameraHolder, m_SpawnedUnit);
        m_SpawnedUnit = ModelRig.Show(m_UnlockUnitCameraHolder, m_PlayerUnitTiersPrefabs[tier]);
        if (m_TierText != null) m_TierText.Value = string.Format(System.Globalization.CultureInfo.InvariantCulture, OffersController.k_TierFormat, tier);
        Show();
    }

    public void CloseButtonClick()
    {
        ModelRig.Close(m_UnlockUnitCameraHolder, m_SpawnedUnit);
        m_SpawnedUnit = null;
        Close();
    }
}
