using System.Collections;
using System.Globalization;
using System.Numerics;
using CrowdForge.Engine.Routines;
using CrowdForge.Engine.UI;
using CrowdForge.Game.AdsAnalytics;
using CrowdForge.Game.Flow;
using CrowdForge.Game.Platform.Sound;
using CrowdForge.Game.Save;
using CrowdForge.Game.UI;
using CrowdForge.Game.UI.Widgets;
using CrowdForge.Game.Util;

namespace CrowdForge.Game.Economy;

/// <summary>
/// The win screen: counts the level's coin reward up, offers to triple it for a video at once
/// and to take it plain three seconds later; either way the coins fly to the counter, are paid
/// when they land, and a second after the press the next screen opens.
/// </summary>
public sealed class WinUI : UIBehaviour
{
    public const string k_TripleRewardName = "GetX3CoinsRewad";
    private const string k_Format = "+{0}";

    [EditorField] private Button? m_ContinueButton;
    [EditorField] private Text? m_KilledEnemiesCountText;
    [EditorField] private CoinsAnimator? m_CoinsAnimator;
    private int m_CoinValue;
    [EditorField] private Button? m_NoThanksButton;
    private bool x3;
    // The screens are separate templates: unless set, the daily mission panel of the main scene.
    [EditorField] private CanvasGroupUI? m_DailyMission;
    [EditorField] private UIAnimation? uiAnimation;

    public Button? ContinueButton => m_ContinueButton;
    public Button? NoThanksButton => m_NoThanksButton;
    public string RewardLabel => m_KilledEnemiesCountText?.Value ?? "";
    public int CoinValue => m_CoinValue;
    public bool IsShown => m_Content != null && m_Content.ActiveSelf;

    private int UnitCost => SLS.Of(World).Game.Upgrades.Unit.Cost.Value;

    protected override void InitInternal()
    {
        base.InitInternal();
        m_ContinueButton?.OnClick.AddListener(GetXButton);
        m_NoThanksButton?.OnClick.AddListener(ContinueButtonClick);
        if (m_CoinsAnimator != null) m_CoinsAnimator.OnAnimationComplete += CoinsAnimator_OnAnimationComplete;
        if (m_ContinueButton != null) m_ContinueButton.Interactable = false;
        m_NoThanksButton?.SceneObject.SetActive(false);
        uiAnimation?.Play();
    }

    protected override void ShowInternal()
    {
        x3 = false;
        m_Paid = false;
        m_NextLevelWhenPaid = false;
        m_NoThanksButton?.SceneObject.SetActive(false);
        StartRoutine(ShowRoutine());
    }

    private IEnumerator ShowRoutine()
    {
        base.ShowInternal();
        GameSounds.Play(World, GameSound.Win);
        if (m_ContinueButton != null) m_ContinueButton.Interactable = true;
        StartCountUp(CoinReward.Plain(UnitCost));
        yield return new WaitSeconds(3f);
        if (m_NoThanksButton == null) yield break;
        m_NoThanksButton.SceneObject.SetActive(true);
        Utils2.ScaleObject(this, m_NoThanksButton.Transform, Vector3.Zero, Vector3.One, 0.5f);
    }

    private void StartCountUp(int max)
    {
        if (m_KilledEnemiesCountText != null) StartRoutine(CountUpRoutine(m_KilledEnemiesCountText, 0, max, 0.2f));
    }

    private IEnumerator CountUpRoutine(Text text, int from, int max, float duration)
    {
        text.Value = string.Format(CultureInfo.InvariantCulture, k_Format, from);
        float progress = 0f;
        do
        {
            yield return null;
            progress += World.Clock.DeltaTime / duration;
            int shown = (int)MathF.Ceiling(from + (max - from) * Math.Clamp(progress, 0f, 1f));
            text.Value = string.Format(CultureInfo.InvariantCulture, k_Format, shown);
        }
        while (progress < 1f);
    }

    /// <summary>The triple reward, for a video; without one ready it says so and nothing else happens.</summary>
    public void GetXButton()
    {
        var ads = AdController.Of(World);
        if (!ads.IsAlive() || !ads!.IsRewardedVideoAvailable()) { NoVideoNotice.Show(World); return; }
        ads.ShowRewardedVideo(TripleRewardPaid, k_TripleRewardName);
    }

    private void TripleRewardPaid()
    {
        x3 = true;
        m_CoinValue = CoinReward.Plain(UnitCost);
        if (m_ContinueButton != null) m_ContinueButton.Interactable = false;
        int tripled = CoinReward.Tripled(UnitCost);
        StartCountUp(tripled);
        m_CoinsAnimator?.Animate(tripled);
        Leave();
    }

    /// <summary>The plain reward (the no-thanks button).</summary>
    public void ContinueButtonClick()
    {
        if (m_ContinueButton != null) m_ContinueButton.Interactable = false;
        m_CoinsAnimator?.Animate(CoinReward.Plain(UnitCost));
        Leave();
    }

    private void Leave()
    {
        m_NoThanksButton?.SceneObject.SetActive(false);
        Hide();
        Utils2.WaitForSecondsCourotine(this, 1f, OpenNextScreenWhenPaid);
    }

    // The coins land and the counter ticks up before anything covers them.
    private bool m_OpenWhenPaid;
    private const float k_PaidBeatSeconds = 0.35f;

    private void OpenNextScreenWhenPaid()
    {
        if (m_Paid) OpenNextScreen();
        else m_OpenWhenPaid = true;
    }

    private void OpenNextScreen()
    {
        m_OpenWhenPaid = false;
        if (!m_DailyMission.IsAlive()) m_DailyMission = World.FindFirst<DailyMission>(includeInactive: true);
        if (m_DailyMission.IsAlive())
        {
            m_DailyMission!.Show();
            return;
        }
        // Straight on to the next level: not before the coins have landed, so the player sees
        // them paid before the interstitial and the load cover the screen.
        m_NextLevelWhenPaid = true;
        if (m_Paid) StartNextLevel();
    }

    private bool m_NextLevelWhenPaid;
    private bool m_Paid;

    private void StartNextLevel()
    {
        m_NextLevelWhenPaid = false;
        Utils2.WaitForSecondsCourotine(this, 0.3f, () => LevelsController.Of(World)?.NextLevel());
    }

    public void CoinsAnimator_OnAnimationComplete()
    {
        m_CoinValue = x3 ? CoinReward.Tripled(UnitCost) : CoinReward.Plain(UnitCost);
        SLS.Of(World).Game.Coins.Add(m_CoinValue);
        m_Paid = true;
        if (m_OpenWhenPaid) Utils2.WaitForSecondsCourotine(this, k_PaidBeatSeconds, OpenNextScreen);
        else if (m_NextLevelWhenPaid) StartNextLevel();
    }

    /// <summary>What Space or Enter presses here: the video button while a video is ready, else the plain reward once offered.</summary>
    public Button? MainButton
    {
        get
        {
            var ads = AdController.Of(World);
            if (m_ContinueButton != null && m_ContinueButton.IsInteractableNow && ads.IsAlive() && ads!.IsRewardedVideoAvailable()) return m_ContinueButton;
            return m_NoThanksButton != null && m_NoThanksButton.SceneObject.ActiveInHierarchy ? m_NoThanksButton : null;
        }
    }
}
