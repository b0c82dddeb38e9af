using System.Numerics;
using System.Collections;
using CrowdForge.Engine.Tweening;
using CrowdForge.Engine.UI;
using CrowdForge.Game.AdsAnalytics;
using CrowdForge.Game.Flow;
using CrowdForge.Game.Save;
using CrowdForge.Game.UI;
using CrowdForge.Game.UI.Desktop;
using CrowdForge.Game.Util;

namespace CrowdForge.Game.Economy;

/// <summary>
/// The second step after a won level: a bar that fills every <see cref="levelsToUlock"/> levels
/// toward a gift (a skin the player lacks, or coins), the gift for a video, then the chest room
/// when three or more keys are held, else the next level. Below 100 % it moves on by itself.
/// </summary>
public class DailyMission : CanvasGroupUI, IPanel
{
    public const string k_GiftVideo = "SkinReward";
    public const int k_KeysForChests = 3;
    private const float k_FillTime = 0.5f;
    private const float k_NextLevelDelay = 2f;
    private const float k_ChestDelay = 1.5f;

    public int levelsToUlock = 5;
    public Button? dailyGiftButton;
    public Button? dailySkipButton;
    public Text? dailyRewardProgressText;
    public Image? dailyRewardProgressImage;
    public Image? dailyRaysImage;
    public Image? dailyImage;
    public List<Sprite>? skins;
    public Sprite? coinSprite;
    public int compensation = 1000;
    public Transform? giftAnimation;
    public ChestControllerUI? chestController;

    private IRewardedVideos? m_Videos;
    public IRewardedVideos Videos { get => m_Videos ??= new AdRewardedVideos(World); set => m_Videos = value; }

    /// <summary>The world's daily mission screen (it waits inactive, so it is found, not registered); for the win screen.</summary>
    public static DailyMission? Find(World world) => world.FindFirst<DailyMission>(includeInactive: true);

    /// <summary>Every k from 1 to 6, in increasing order, not yet owned.</summary>
    public List<int> AvelableSkins => SLS.Of(World).Game.AvailableSimpleSkins();

    protected override void OnCreated()
    {
        base.OnCreated();
        // The chest room lives in a template of its own, so it is found rather than referenced.
        chestController ??= World.FindFirst<ChestControllerUI>(includeInactive: true);
        if (skins == null) { skins = SkinSprites.All(); skins.RemoveAt(0); }
        dailyGiftButton?.OnClick.AddListener(GetGiftButton);
        dailySkipButton?.OnClick.AddListener(SkipButtonClick);
    }

    protected override void OnEnabled()
    {
        var gift = SLS.Of(World).Game.ShowRandomSkin;
        if (gift.Value >= 0) return;
        var available = AvelableSkins;
        gift.Value = available.Count > 0 ? available.GetRandom(World.Random) : 0;
    }

    /// <summary>Bar ends for a saved level n: from q to p percent, p = 100 when the gift is ready.</summary>
    public static (float from, float to) Progress(int n, int levelsToUlock)
    {
        int l = Math.Max(1, levelsToUlock);
        float p = Mod(n, l) * 100f / l;
        if (p == 0f) p = 100f;
        float q = Mod(n - 1, l) * 100f / l;
        return (q, p);
    }

    public override void Show()
    {
        base.Show();
        PanelStack.Of(World).Opened(this);
        dailyRaysImage?.SetActive(false);
        dailyGiftButton?.SetActive(false);
        dailySkipButton?.SetActive(false);
        dailyRewardProgressText?.SetActive(true);
        if (dailyGiftButton != null) dailyGiftButton.Interactable = true;
        if (dailySkipButton != null) dailySkipButton.Interactable = true;

        int gift = SLS.Of(World).Game.ShowRandomSkin.Value;
        var sprite = gift <= 0 || skins == null || gift > skins.Count ? coinSprite : skins[gift - 1];
        if (dailyImage != null) dailyImage.Sprite = sprite;
        if (dailyRewardProgressImage != null) dailyRewardProgressImage.Sprite = sprite;

        var (q, p) = Progress(SLS.Of(World).Game.Level.Value, levelsToUlock);
        if (dailyRewardProgressImage != null)
        {
            dailyRewardProgressImage.KillTweens();
            dailyRewardProgressImage.FillAmount = q / 100f;
            dailyRewardProgressImage.TweenFill(p / 100f, k_FillTime);
        }
        if (dailyRewardProgressText != null) dailyRewardProgressText.Value = string.Format("{0}%", p);
        StartRoutine(CountUpRoutine(q, p));

        if (p >= 100f)
        {
            dailyRaysImage?.SetActive(true);
            dailyGiftButton?.SetActive(true);
            dailySkipButton?.SetActive(true);
            dailyRewardProgressText?.SetActive(false);
            giftAnimation?.TweenScale(1.12f, 0.5f).From(Vector3.One).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
        else SkipReward();
    }

    public override void Hide()
    {
        giftAnimation?.KillTweens();
        PanelStack.Of(World).Closed(this);
        base.Hide();
    }

    // The win sequence goes on only through this screen: Esc declines the gift (the skip button)
    // once it is offered, and below 100 % the screen is already moving on, so it stays.
    public Button? MainButton => Videos.IsRewardedVideoAvailable() && Pressable(dailyGiftButton) ? dailyGiftButton : Pressable(dailySkipButton) ? dailySkipButton : null;

    public void ClosePanel()
    {
        if (Pressable(dailySkipButton)) dailySkipButton!.Press();
        else PanelStack.Of(World).Opened(this);
    }

    private static bool Pressable(Button? button) => button != null && button.IsActiveAndEnabled && button.IsInteractableNow;

    public void GetGiftButton()
    {
        if (!Videos.IsRewardedVideoAvailable()) { NoVideoNotice.Show(World); return; }
        Videos.ShowRewardedVideo(() =>
        {
            SetButtons(false);
            var game = SLS.Of(World).Game;
            int gift = game.ShowRandomSkin.Value;
            if (gift != 0)
            {
                if (SkinController.Of(World) is { } skins && skins.IsAlive())
                {
                    skins.UnlockSkin(gift);
                    skins.SetSkin(gift);
                }
                else
                {
                    game.GiveSimpleSkin(gift);
                    game.CurSkinId.Value = gift;
                }
            }
            else game.Coins.Add(compensation);
            game.ShowRandomSkin.Value = -1;
            GetGiftReward();
        }, k_GiftVideo);
    }

    public void SkipButtonClick()
    {
        AnalyticsHelper.CompleteLevel(World);
        SetButtons(false);
        GetGiftReward();
    }

    public void GetGiftReward()
    {
        MoveOn();
        Hide();
    }

    public void SkipReward()
    {
        if (SLS.Of(World).Game.Keys.Value < k_KeysForChests)
            Utils2.WaitForSecondsCourotine(this, k_NextLevelDelay, () =>
            {
                AnalyticsHelper.CompleteLevel(World);
                LevelsController.Of(World)?.NextLevel();
                Hide();
            });
        else
            Utils2.WaitForSecondsCourotine(this, k_ChestDelay, () =>
            {
                AnalyticsHelper.CompleteLevel(World);
                MoveOn();
                Hide();
            });
    }

    // To the chest room with exactly three keys, or on to the next level.
    private void MoveOn()
    {
        var keys = SLS.Of(World).Game.Keys;
        if (keys.Value < k_KeysForChests || chestController == null)
        {
            LevelsController.Of(World)?.NextLevel();
            return;
        }
        chestController.Show();
        chestController.StartAnim();
        keys.Value = k_KeysForChests;
    }

    private void SetButtons(bool interactable)
    {
        if (dailyGiftButton != null) dailyGiftButton.Interactable = interactable;
        if (dailySkipButton != null) dailySkipButton.Interactable = interactable;
    }

    private IEnumerator CountUpRoutine(float from, float to)
    {
        if (dailyRewardProgressText == null) yield break;
        dailyRewardProgressText.Value = string.Format("{0}%", from);
        float progress = 0f;
        while (progress < 1f)
        {
            progress += 2f * World.Clock.DeltaTime;
            dailyRewardProgressText.Value = string.Format("{0}%", MathF.Ceiling(from + (to - from) * Math.Clamp(progress, 0f, 1f)));
            yield return null;
        }
    }

    private static int Mod(int a, int m) => ((a % m) + m) % m;
}
