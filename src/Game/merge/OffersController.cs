using CrowdForge.Engine.Content;
using CrowdForge.Engine.UI;
using CrowdForge.Game.AdsAnalytics;
using CrowdForge.Game.Save;
using CrowdForge.Game.UI;
using CrowdForge.Game.UI.Desktop;

namespace CrowdForge.Game.Merge;

/// <summary>
/// The unit offer at the start of every third level: while the board has a free slot, a unit of
/// a higher tier can be taken for watching a rewarded video.
/// </summary>
public class OffersController : UIBehaviour, IPanel
{
    public const string k_RewardName = "GetUnitReward";
    public const string k_TierFormat = "TIER {0}";

    [EditorField] private List<Template> m_PlayerUnitTiersPrefabs = new();
    [EditorField] private Button? m_GetUnitButton;
    [EditorField] private Button? m_CloseButton;
    [EditorField] private MergeGrid? m_MergeGrid;
    [EditorField] private SceneObject? m_UnlockUnitCameraHolder;
    [EditorField] private Text? m_TierText;

    private int m_MyTier;
    private SceneObject? m_SpawnedUnit;

    public int OfferedTier => m_MyTier;
    public bool IsOpen => m_Content != null && m_Content.ActiveSelf;
    public Button? GetUnitButtonUI => m_GetUnitButton;
    public Button? CloseButtonUI => m_CloseButton;

    protected override void OnStart()
    {
        Init();
        m_GetUnitButton?.OnClick.AddListener(GetUnit);
        m_CloseButton?.OnClick.AddListener(CloseButton);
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
        m_MergeGrid?.CoverShop(this, true);
        PanelStack.Of(World).Opened(this);
    }

    protected override void HideInternal()
    {
        base.HideInternal();
        m_MergeGrid?.CoverShop(this, false);
        PanelStack.Of(World).Closed(this);
    }

    // The desktop keys: Space or Enter takes the offer, Esc says no thanks.
    Button? IPanel.MainButton => m_GetUnitButton;

    void IPanel.ClosePanel() => CloseButton();

    /// <summary>The tier offered for a given next tier (the highest reached plus one); null keeps the last offer.</summary>
    public static int? OfferTierFor(int next) => next switch
    {
        <= 2 => 2,
        3 => 3,
        4 or 5 => 4,
        >= 6 and <= 8 => 5,
        _ => null,
    };

    public void CheckOffer()
    {
        if (m_MergeGrid == null || m_MergeGrid.AllSlotsOccupied()) return;
        if (IsOfferLevel()) m_MyTier = OfferTierFor(SLS.Of(World).Game.Tier.Value + 1) ?? m_MyTier;
        Tier_OnValueChanged(m_MyTier);
    }

    public void Tier_OnValueChanged(int tier)
    {
        if (!IsOfferLevel() || m_MergeGrid == null || m_MergeGrid.AllSlotsOccupied()) return;
        if (tier < 0 || tier >= m_PlayerUnitTiersPrefabs.Count)
        {
            World.Log.Warning($"{SceneObject.Path} (OffersController): no display model for tier {tier}; no offer shown.");
            return;
        }
        ModelRig.Close(m_UnlockUnitCameraHolder, m_SpawnedUnit);
        m_SpawnedUnit = ModelRig.Show(m_UnlockUnitCameraHolder, m_PlayerUnitTiersPrefabs[tier]);
        if (m_TierText != null) m_TierText.Value = string.Format(System.Globalization.CultureInfo.InvariantCulture, k_TierFormat, tier);
        Show();
    }

    public void GetUnit()
    {
        var ads = AdController.Of(World);
        if (ads.IsAlive() && ads!.IsRewardedVideoAvailable()) ads.ShowRewardedVideo(GetUnitReward_OnRewarded, k_RewardName);
        else NoVideoNotice.Show(World);
    }

    /// <summary>The video paid out: the offered unit goes on a free slot and may raise the highest tier.</summary>
    public void GetUnitReward_OnRewarded()
    {
        CloseOffer();
        var game = SLS.Of(World).Game;
        if (game.Tier.Value < m_MyTier) game.Tier.Value = m_MyTier;
        // The video took a while; the board may have filled meanwhile.
        if (m_MergeGrid != null && !m_MergeGrid.AllSlotsOccupied()) m_MergeGrid.PlaceRandomItem(m_MyTier);
    }

    public void CloseButton() => CloseOffer();

    private void CloseOffer()
    {
        ModelRig.Close(m_UnlockUnitCameraHolder, m_SpawnedUnit);
        m_SpawnedUnit = null;
        Close();
    }

    private bool IsOfferLevel() => SLS.Of(World).Game.Level.Value % 3 == 0;
}
