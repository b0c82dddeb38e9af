using System.Collections;
using System.Numerics;
using CrowdForge.Engine.Content;
using CrowdForge.Engine.Routines;
using CrowdForge.Engine.Tweening;
using CrowdForge.Engine.UI;
using CrowdForge.Game.AdsAnalytics;
using CrowdForge.Game.Economy;
using CrowdForge.Game.Flow;
using CrowdForge.Game.Save;
using CrowdForge.Game.UI.Desktop;
using CrowdForge.Game.Units;

namespace CrowdForge.Game.Merge;

/// <summary>
/// Teaches merging once, on level 2: the other upgrades wait, the screen dims and the extra-unit
/// button blinks above the dimming; buying a unit plays two stickmen merging into a bigger one,
/// after which the player closes it and it never comes back. The demonstration is a panel while
/// it shows (Enter presses its button, Esc closes it); before it, the keys press the unit button.
/// </summary>
public class MergeTutorial : Component, IPanel
{
    private const int k_TutorialLevel = 2;
    private const int k_TutorialStep = 2;
    private const int k_RaisedSortingOrder = 100;

    [EditorField] private SceneObject? m_MergeTutorialUI;
    [EditorField] private SceneObject? m_TutorialCameraHolder;
    [EditorField] private SceneObject? m_Window;
    [EditorField] private Button? m_CloseButton;
    [EditorField] private Button? m_UpgradeUnitButton;
    [EditorField] private List<UpgradeButtonUI> m_OtherUpgradeButtons = new();
    [EditorField] private Image? m_BlinkImage;
    [EditorField] private Image? m_Background;
    [EditorField] private List<Image> m_Hands = new();
    [EditorField] private List<SceneObject> m_MergeStickmans = new();
    [EditorField] private Template? m_StickmanTierTwo;
    private Tween m_FadeButtonTween;

    private LevelsController? m_Levels;
    private bool m_Armed;

    /// <summary>Armed on level 2 until closed.</summary>
    public bool IsRunning => m_Armed;
    public Button? CloseButtonUI => m_CloseButton;

    /// <summary>The button the lesson points at now: the extra-unit button, then the demonstration's close button.</summary>
    public Button? MainButton => !m_Armed ? null : m_Window is { ActiveInHierarchy: true } ? m_CloseButton : m_UpgradeUnitButton;

    void IPanel.ClosePanel() => CloseButtonClick();

    protected override void OnStart()
    {
        m_TutorialCameraHolder?.SetActive(false);
        m_MergeTutorialUI?.SetActive(false);
        m_Background?.SceneObject.SetActive(false);
        m_Levels = LevelsController.Of(World);
        if (m_Levels != null) m_Levels.OnLevelLoaded += LevelsController_OnLevelLoaded;
    }

    protected override void OnDestroyed()
    {
        if (m_Levels != null) m_Levels.OnLevelLoaded -= LevelsController_OnLevelLoaded;
    }

    public void LevelsController_OnLevelLoaded(int level)
    {
        if (level != k_TutorialLevel || SLS.Of(World).Game.MergeTutorialPassed.Value || m_Armed) return;
        // The lesson waits for a unit to be buyable: dimming a board whose only way on is a
        // button that cannot pay would leave the player stuck.
        if (!CanBuyUnit()) return;
        m_Armed = true;
        AnalyticsHelper.StartTutorialStep(World, k_TutorialStep);
        if (m_Levels != null) m_Levels.OnLevelLoaded -= LevelsController_OnLevelLoaded;
        // Locked, not only switched off: the buttons' own refreshes would switch them back on.
        foreach (var button in m_OtherUpgradeButtons) button.SetLocked(true);
        World.FindFirst<BoardShopButton>(includeInactive: true)?.SetLocked(true);
        m_UpgradeUnitButton?.OnClick.AddListener(UpgradeUnitButtonclick);
        m_CloseButton?.OnClick.AddListener(CloseButtonClick);
        m_Background?.SceneObject.SetActive(true);
        if (m_BlinkImage != null)
        {
            m_BlinkImage.SceneObject.SetActive(true);
            m_BlinkImage.Alpha = 0.5f;
            m_FadeButtonTween = m_BlinkImage.TweenFade(0f, 1f).SetLoops(-1, LoopType.Yoyo);
        }
        OvverideSotringUpgradeButton(true);
        m_CloseButton?.SceneObject.SetActive(false);
    }

    private MergeGrid? Board() => MergeGrid.Of(World) is { } grid && grid.IsAlive() ? grid : null;

    private bool CanBuyUnit()
    {
        var game = SLS.Of(World).Game;
        if (game.Coins.Value >= game.Upgrades.Unit.Cost.Value) return true;
        var ads = AdController.Of(World);
        return ads.IsAlive() && ads!.IsRewardedVideoAvailable();
    }

    /// <summary>The player bought the first unit (the button's own purchase runs as usual): the demonstration plays.</summary>
    public void UpgradeUnitButtonclick()
    {
        m_TutorialCameraHolder?.SetActive(true);
        m_MergeTutorialUI?.SetActive(true);
        m_Window?.SetActive(true);
        // The demonstration's own backdrop dims the board now; the overlay would dim the stickmen too.
        m_Background?.SceneObject.SetActive(false);
        Board()?.CoverShop(this, true);
        PanelStack.Of(World).Opened(this);
        StartRoutine(ShowMergeProccessRoutine());
        if (m_FadeButtonTween.IsActive)
        {
            m_FadeButtonTween.Kill();
            if (m_BlinkImage != null) m_BlinkImage.Alpha = 0f;
            OvverideSotringUpgradeButton(false);
        }
    }

    public void CloseButtonClick()
    {
        AnalyticsHelper.CompleteTutorialStep(World);
        // Each button looks at the coins again rather than being switched on blindly.
        foreach (var button in m_OtherUpgradeButtons)
            if (button.IsAlive()) button.SetLocked(false);
        World.FindFirst<BoardShopButton>(includeInactive: true)?.SetLocked(false);
        SLS.Of(World).Game.MergeTutorialPassed.Value = true;
        m_UpgradeUnitButton?.OnClick.RemoveListener(UpgradeUnitButtonclick);
        m_CloseButton?.OnClick.RemoveListener(CloseButtonClick);
        m_MergeTutorialUI?.SetActive(false);
        m_TutorialCameraHolder?.SetActive(false);
        m_Background?.SceneObject.SetActive(false);
        Board()?.CoverShop(this, false);
        PanelStack.Of(World).Closed(this);
        m_Armed = false;
    }

    /// <summary>Raises the extra-unit button above the overlay (after a frame, once the overlay is laid out), or puts it back.</summary>
    public void OvverideSotringUpgradeButton(bool value) => StartRoutine(OvverideSotringUpgradeButtonRoutine(value));

    public IEnumerator OvverideSotringUpgradeButtonRoutine(bool value)
    {
        yield return null;
        var canvas = m_UpgradeUnitButton?.GetComponent<Canvas>();
        if (canvas == null) yield break;
        canvas.OverrideSorting = value;
        canvas.SortingOrder = value ? k_RaisedSortingOrder : 0;
    }

    public IEnumerator ShowMergeProccessRoutine()
    {
        yield return new WaitSeconds(0.25f);
        if (m_MergeStickmans.Count < 2 || !m_MergeStickmans[0].IsAlive() || !m_MergeStickmans[1].IsAlive())
        {
            m_CloseButton?.SceneObject.SetActive(true);
            yield break;
        }
        var mover = m_MergeStickmans[0].Transform;
        var from = mover.Position;
        var to = m_MergeStickmans[1].Transform.Position;
        float progress = 0f;
        while (progress < 1f)
        {
            progress += World.Clock.DeltaTime;
            float k = Math.Clamp(progress, 0f, 1f);
            mover.Position = Vector3.Lerp(from, to, k);
            foreach (var hand in m_Hands) hand.Rect.Pivot = new Vector2(k, 0.5f);
            yield return null;
        }

        SceneObject? merged = null;
        if (m_StickmanTierTwo != null && m_TutorialCameraHolder != null)
        {
            merged = World.Instantiate(m_StickmanTierTwo, m_TutorialCameraHolder.Transform);
            merged.Transform.LocalPosition = mover.LocalPosition;
            merged.Transform.LocalRotation = mover.LocalRotation;
            MergeTemplates.SetLayer(merged, GameLayers.UnitPreview);
            merged.Transform.TweenScale(merged.Transform.LocalScale * 1.5f, 1f).SetEase(Ease.OutElastic);
        }
        foreach (var stickman in m_MergeStickmans) World.Destroy(stickman);
        foreach (var hand in m_Hands) hand.TweenFade(0f, 0.25f);

        if (merged != null)
        {
            var start = merged.Transform.LocalPosition;
            progress = 0f;
            while (progress < 1f)
            {
                progress += World.Clock.DeltaTime * 2f;
                merged.Transform.LocalPosition = Vector3.Lerp(start, Vector3.Zero, Math.Clamp(progress, 0f, 1f));
                yield return null;
            }
        }
        m_CloseButton?.SceneObject.SetActive(true);
    }
}
