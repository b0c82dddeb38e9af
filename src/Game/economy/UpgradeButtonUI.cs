using CrowdForge.Engine.UI;
using CrowdForge.Game.AdsAnalytics;
using CrowdForge.Game.Flow;
using CrowdForge.Game.Merge;
using CrowdForge.Game.Save;
using CrowdForge.Game.Util;

namespace CrowdForge.Game.Economy;

/// <summary>
/// One upgrade track's button on the board's shop: shows the track's level and the price of its
/// next step and sells it for coins; while the step cannot be afforded it may be offered for a
/// rewarded video ("FREE") until one step has been taken that way. The Unit track is usable
/// only while the board has a free slot.
/// </summary>
public class UpgradeButtonUI : Component
{
    public const string LevelFormat = "LEVEL {0}";
    public const string k_FreeText = "FREE";
    public const string k_RewardName = "UpgradeReward";
    public const int k_CostStep = 100;
    private const float k_FirstRefreshSeconds = 0.1f;

    [EditorField] private Image? m_Image;
    [EditorField] private Sprite? m_AdSprite;
    [EditorField] private Sprite? m_SimpleSprite;
    [EditorField] private Button? m_Button;
    [EditorField] private Text? m_LevelText;
    [EditorField] private Text? m_PriceText;
    [EditorField] private UpgradeType m_UpgradeType = UpgradeType.Attack;
    [EditorField] private Image? m_UpgradeTipImage;
    [EditorField] private ShineEffect? m_ShineEffect;

    /// <summary>The coin beside the price; hidden while the step is offered for a video.</summary>
    [EditorField] private SceneObject? m_CoinIcon;

    /// <summary>The video mark beside "FREE": the step is paid for by watching a video.</summary>
    [EditorField] private SceneObject? m_VideoIcon;

    /// <summary>
    /// True while this button may offer its step for a video. Each button keeps its own (a second
    /// game world has its own offer); a step taken for a video switches it off on every button in
    /// <see cref="Buttons"/>, and the next level load switches it on again.
    /// </summary>
    public bool adActive = true;

    public List<UpgradeButtonUI> Buttons = new();

    private bool m_Locked;

    public event Action OnItemPurshased = delegate { };

    public UpgradeType Type => m_UpgradeType;
    public Button? Button => m_Button;
    public bool Interactable => m_Button != null && m_Button.Interactable;
    public string PriceText => m_PriceText?.Value ?? "";
    public string LevelText => m_LevelText?.Value ?? "";
    public bool Locked => m_Locked;
    public bool ShowsVideoFace => m_Image != null && m_AdSprite != null && m_Image.Sprite == m_AdSprite;

    public UpgradeData UpgradeData => m_UpgradeType switch
    {
        UpgradeType.Unit => SLS.Of(World).Game.Upgrades.Unit,
        UpgradeType.Income => SLS.Of(World).Game.Upgrades.Income,
        _ => SLS.Of(World).Game.Upgrades.Attack,
    };

    private bool m_Started;
    private LevelsController? m_Levels;

    protected override void OnCreated()
    {
        // Re-armed by the level load only: the board switches its shop off and on inside a level
        // (the new-tier screen, the unit offer, the tutorial), and that must not bring "FREE" back.
        m_Levels = LevelsController.Of(World);
        if (m_Levels.IsAlive()) m_Levels!.OnLevelLoaded += LevelsController_OnLevelLoaded;
    }

    protected override void OnEnabled()
    {
        // Shown again (the next level's shop): the face says at once whether a video is on offer.
        if (m_Started) Coins_OnValueChanged(SLS.Of(World).Game.Coins.Value);
    }

    private void LevelsController_OnLevelLoaded(int level)
    {
        adActive = true;
        if (m_Started && IsActiveAndEnabled) Coins_OnValueChanged(SLS.Of(World).Game.Coins.Value);
    }

    protected override void OnStart()
    {
        if (SaveLoadSystem.Of(World)?.Data == null)
        {
            World.Log.Warning($"{SceneObject.Path} (UpgradeButtonUI): there is no saved record (is SaveLoadSystem in the scene?); the button stays idle.");
            SetInteractable(false);
            return;
        }
        Utils2.WaitForSecondsCourotine(this, k_FirstRefreshSeconds, () => Coins_OnValueChanged(SLS.Of(World).Game.Coins.Value));
        Cost_OnValueChanged(UpgradeData.Cost.Value);
        Level_OnValueChanged(UpgradeData.Level.Value);
        SLS.Of(World).Game.Coins.OnValueChanged += Coins_OnValueChanged;
        UpgradeData.Level.OnValueChanged += Level_OnValueChanged;
        UpgradeData.Cost.OnValueChanged += Cost_OnValueChanged;
        m_Button?.OnClick.AddListener(OnButtonClicked);
        m_Started = true;
    }

    protected override void OnDestroyed()
    {
        if (m_Levels.IsAlive()) m_Levels!.OnLevelLoaded -= LevelsController_OnLevelLoaded;
        // The record outlives this button (a test world, a reloaded main scene): leave it no dead listeners.
        var data = SaveLoadSystem.Of(World)?.Data;
        if (data == null) return;
        data.Game.Coins.OnValueChanged -= Coins_OnValueChanged;
        UpgradeData.Level.OnValueChanged -= Level_OnValueChanged;
        UpgradeData.Cost.OnValueChanged -= Cost_OnValueChanged;
    }

    public void SetInteractable(bool value)
    {
        if (m_Button != null) m_Button.Interactable = value;
        // The badge promises something to take: coins enough, or a video ready for "FREE".
        m_UpgradeTipImage?.SceneObject.SetActive(value && CanTakeStep());
        if (m_ShineEffect == null) return;
        if (value) m_ShineEffect.Play();
        else m_ShineEffect.Stop();
    }

    /// <summary>
    /// A locked button stays off whatever the coins say (its first refresh, a purchase elsewhere):
    /// the merge tutorial keeps the other upgrades waiting this way. Unlocking looks at the coins again.
    /// </summary>
    public void SetLocked(bool locked)
    {
        m_Locked = locked;
        if (locked) SetInteractable(false);
        else if (SaveLoadSystem.Of(World)?.Data != null) Coins_OnValueChanged(SLS.Of(World).Game.Coins.Value);
    }

    /// <summary>Face, price and interactability for a coin balance.</summary>
    public void Coins_OnValueChanged(int coins)
    {
        int cost = UpgradeData.Cost.Value;
        bool usable = !m_Locked && (m_UpgradeType != UpgradeType.Unit || HasFreeSlot());
        if (coins >= cost)
        {
            ChangeToCoinImage();
            SetInteractable(usable);
        }
        else if (adActive)
        {
            SetInteractable(usable);
            ChangeToAdImage();
        }
        else
        {
            ChangeToCoinImage();
            SetInteractable(false);
        }
    }

    public void Cost_OnValueChanged(int cost)
    {
        if (m_PriceText != null) m_PriceText.Value = cost.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void Level_OnValueChanged(int level)
    {
        if (m_LevelText != null) m_LevelText.Value = string.Format(System.Globalization.CultureInfo.InvariantCulture, LevelFormat, level);
    }

    // The frame of the last press that bought a step or started its video.
    private int m_TookStepFrame = -1;

    /// <summary>This frame's press bought a step or started its video (the board's sparkle follows only those).</summary>
    public bool TookStepThisFrame => m_TookStepFrame == World.Clock.FrameCount;

    public void OnButtonClicked()
    {
        var game = SLS.Of(World).Game;
        var track = UpgradeData;
        int cost = track.Cost.Value;
        if (game.Coins.Value >= cost)
        {
            m_TookStepFrame = World.Clock.FrameCount;
            game.Coins.Add(-cost);
            track.Cost.Value = StoredCounter.Sum(cost, k_CostStep);
            track.Level.Add(1);
            OnItemPurshased();
            Coins_OnValueChanged(game.Coins.Value);
            return;
        }
        if (!adActive) return;
        var ads = AdController.Of(World);
        if (ads.IsAlive() && ads!.IsRewardedVideoAvailable())
        {
            m_TookStepFrame = World.Clock.FrameCount;
            ads.ShowRewardedVideo(UpgradeReward_OnRewarded, k_RewardName);
        }
        else NoVideoNotice.Show(World);
    }

    /// <summary>A press would take something now: a step the coins pay for, or one offered for a video that is ready.</summary>
    public bool CanTakeStep()
    {
        if (SaveLoadSystem.Of(World)?.Data is not { } data) return false;
        if (data.Game.Coins.Value >= UpgradeData.Cost.Value) return true;
        var ads = AdController.Of(World);
        return adActive && ads.IsAlive() && ads!.IsRewardedVideoAvailable();
    }

    /// <summary>The video paid out: the step is given, and the video offer is off until the next level load.</summary>
    public void UpgradeReward_OnRewarded()
    {
        var track = UpgradeData;
        track.Cost.Add(k_CostStep);
        track.Level.Add(1);
        adActive = false;
        foreach (var button in Buttons)
            if (button.IsAlive()) button.adActive = false;
        OnItemPurshased();
        foreach (var button in Buttons)
        {
            if (!button.IsAlive()) continue;
            button.SetInteractable(false);
            button.ChangeToCoinImage();
        }
        // Every listener of the balance (the buttons, the coin counter) looks again with the offer off.
        var coins = SLS.Of(World).Game.Coins;
        coins.Value = coins.Value + 1;
        coins.Value = coins.Value - 1;
    }

    public void ChangeToAdImage()
    {
        if (m_PriceText != null) m_PriceText.Value = k_FreeText;
        if (m_Image != null && m_AdSprite != null) m_Image.Sprite = m_AdSprite;
        m_CoinIcon?.SetActive(false);
        m_VideoIcon?.SetActive(true);
    }

    public void ChangeToCoinImage()
    {
        Cost_OnValueChanged(UpgradeData.Cost.Value);
        if (m_Image != null && m_SimpleSprite != null) m_Image.Sprite = m_SimpleSprite;
        m_CoinIcon?.SetActive(true);
        m_VideoIcon?.SetActive(false);
    }

    private bool HasFreeSlot()
    {
        var grid = MergeGrid.Of(World);
        return grid.IsAlive() && !grid!.AllSlotsOccupied();
    }
}
