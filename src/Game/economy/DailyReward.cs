/*
 * Runs a screen that shows progress toward a gift and then moves the game on. OnEnabled makes sure
 * a gift number is stored, and Show animates the bar from the saved level. On a reward level the
 * two buttons decide what happens next; on other levels SkipReward's timer does. Each route ends
 * in the chest room or the next level, and then hides the screen. The gift number lives in the
 * save, where DailyMission reads and resets the same value.
 */
using System.Numerics;
using System.Collections;
using CrowdForge.Engine.Tweening;
using CrowdForge.Engine.UI;
using CrowdForge.Game.AdsAnalytics;
using CrowdForge.Game.Flow;
using CrowdForge.Game.Save;
using CrowdForge.Game.UI;
using CrowdForge.Game.Util;

namespace CrowdForge.Game.Economy;

/// <summary>
/// A variant of the daily mission screen kept for a later use; nothing opens it yet. Its gift is
/// ready one level earlier than the mission's, it pays nothing itself (the gift on offer is only
/// reset), and it opens the chest room only with exactly three keys, leaving the keys as they are.
/// </summary>
public class DailyReward : CanvasGroupUI
{
    public const int k_KeysForChests = 3;

    public int levelCount = 5;
    public Button? dailyGiftButton;
    public Button? dailySkipButton;
    public Text? dailyRewardProgressText;
    public Image? dailyRewardProgressImage;
    public Image? dailyRaysImage;
    public Image? dailyImage;
    public Transform? giftAnimation;
    public ChestControllerUI? chestController;
    public int showSkinIndex;

    private IRewardedVideos? m_Videos;
    /// <summary>
    /// Created on first read, so a provider assigned before then is used and no AdRewardedVideos is
    /// built.
    /// </summary>
    public IRewardedVideos Videos { get => m_Videos ??= new AdRewardedVideos(World); set => m_Videos = value; }

    protected override void OnCreated()
    {
        base.OnCreated();
        // The chest room lives in a template of its own, so it is found rather than referenced.
        chestController ??= World.FindFirst<ChestControllerUI>(includeInactive: true);
        dailyGiftButton?.OnClick.AddListener(GetGiftButton);
        dailySkipButton?.OnClick.AddListener(SkipButtonClick);
    }

    protected override void OnEnabled()
    {
        var gift = SLS.Of(World).Game.ShowRandomSkin;
        // A negative value means no gift is chosen. Zero or more is kept, so the same gift stays
        // on offer across showings until it is reset; 0 is stored when no skin is left to give.
        if (gift.Value >= 0) return;
        var available = GetAvelableSkins();
        gift.Value = available.Count > 0 ? available.GetRandom(World.Random) : 0;
    }

    public List<int> GetAvelableSkins() => SLS.Of(World).Game.AvailableSimpleSkins();

    /// <summary>
    /// With levelCount 5 this holds for n = 4, 9 and 14. The first test also keeps a zero count
    /// away from the remainder.
    /// </summary>
    public bool IsRewardOmLevel(int n) => levelCount > 0 && (n + 1) % levelCount == 0;

    /// <summary>Bar ends for a saved level n, in percent.</summary>
    public (float from, float to) Progress(int n)
    {
        int l = Math.Max(1, levelCount);
        float from = (n % l) * 100f / l;
        // On a reward level the remainder would be 0, so 100 is given instead. With levelCount 5,
        // n = 3 gives 60 to 80 and n = 4 gives 80 to 100.
        float to = IsRewardOmLevel(n) ? 100f : ((n + 1) % l) * 100f / l;
        return (from, to);
    }

    public override void Show()
    {
        base.Show();
        dailyRaysImage?.SetActive(false);
        dailyGiftButton?.SetActive(false);
        dailySkipButton?.SetActive(false);
        dailyRewardProgressText?.SetActive(true);
        // An earlier showing may have ended with SetButtons(false), so both buttons are made
        // pressable again.
        if (dailyGiftButton != null) dailyGiftButton.Interactable = true;
        if (dailySkipButton != null) dailySkipButton.Interactable = true;

        int n = SLS.Of(World).Game.Level.Value;
        var (from, to) = Progress(n);
        if (dailyRewardProgressImage != null)
        {
            dailyRewardProgressImage.FillAmount = from / 100f;
            dailyRewardProgressImage.TweenFill(to / 100f, 0.5f);
        }
        StartRoutine(CountUpRoutine(from, to));
        if (IsRewardOmLevel(n))
        {
            dailyRaysImage?.SetActive(true);
            dailyGiftButton?.SetActive(true);
            dailySkipButton?.SetActive(true);
            dailyRewardProgressText?.SetActive(false);
            giftAnimation?.TweenScale(1.12f, 0.5f).From(Vector3.One).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
        else SkipReward();
    }

    public void GetGiftButton()
    {
        if (!Videos.IsRewardedVideoAvailable()) { NoVideoNotice.Show(World); return; }
        Videos.ShowRewardedVideo(() =>
        {
            SetButtons(false);
            // Marks the gift as used up, so the next OnEnabled draws a new one. Skipping leaves
            // the value alone, and the same gift is offered again.
            SLS.Of(World).Game.ShowRandomSkin.Value = -1;
            GetGiftReward();
        }, DailyMission.k_GiftVideo);
    }

    public void SkipButtonClick()
    {
        AnalyticsHelper.CompleteLevel(World);
        SetButtons(false);
        if (SLS.Of(World).Game.Keys.Value == k_KeysForChests && chestController != null)
        {
            chestController.StartAnim();
            chestController.Show();
        }
        else LevelsController.Of(World)?.NextLevel();
        Hide();
    }

    public void GetGiftReward()
    {
        if (SLS.Of(World).Game.Keys.Value == k_KeysForChests && chestController != null)
        {
            chestController.Show();
            chestController.StartAnim();
        }
        else LevelsController.Of(World)?.NextLevel();
        Hide();
    }

    /// <summary>
    /// The keys are read twice: here to pick the delay, and again in GetGiftReward when the wait
    /// ends, which decides where the player goes.
    /// </summary>
    public void SkipReward() => Utils2.WaitForSecondsCourotine(this, SLS.Of(World).Game.Keys.Value == k_KeysForChests ? 1.5f : 2f, () =>
    {
        AnalyticsHelper.CompleteLevel(World);
        GetGiftReward();
    });

    private void SetButtons(bool interactable)
    {
        if (dailyGiftButton != null) dailyGiftButton.Interactable = interactable;
        if (dailySkipButton != null) dailySkipButton.Interactable = interactable;
    }

    private IEnumerator CountUpRoutine(float from, float to)
    {
        if (dailyRewardProgressText == null) yield break;
        float progress = 0f;
        while (progress < 1f)
        {
            // At 2 per second the count lasts half a second, in step with the 0.5 second bar fill.
            progress += 2f * World.Clock.DeltaTime;
            // The last step can overshoot 1, so the clamp makes the final text exactly the end
            // value. Going from 60 to 80, a progress of 0.33 gives 66.6 and shows 67%.
            dailyRewardProgressText.Value = string.Format("{0}%", MathF.Ceiling(from + (to - from) * Math.Clamp(progress, 0f, 1f)));
            yield return null;
        }
    }
}
