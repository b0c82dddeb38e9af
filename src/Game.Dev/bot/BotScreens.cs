using System.Numerics;
using CrowdForge.Engine.Scenes;
using CrowdForge.Engine.UI;
using CrowdForge.Game.AdsAnalytics;
using CrowdForge.Game.Economy;
using CrowdForge.Game.Merge;
using CrowdForge.Game.Save;
using CrowdForge.Game.UI.Screens;

namespace CrowdForge.Game.Dev.Bot;

/// <summary>
/// Which button of the open screens the bot presses next, as a player keen on rewards would:
/// an ad's close button, then every "take it" choice that a video pays for when one is
/// available (the unit offer, the daily gift, more keys), the chests, and otherwise the way on
/// (next, skip, close, restart). A button counts only when it is live, interactable and the
/// topmost thing under its centre, so a press on it really lands there.
/// </summary>
public sealed class BotScreens
{
    private readonly World m_World;
    private readonly List<UIHit> m_Hits = new();
    private readonly List<Button> m_Candidates = new();
    // The screens live in the main scene for the whole run: found once, not searched for in the
    // whole scene a dozen times a frame (that was most of a headless run's time at the boss and
    // on the reward screens). Looked for again when the loaded scenes change, and now and then.
    private readonly Dictionary<Type, object> m_Found = new();
    private Scene? m_FoundInScene;
    private int m_FoundScenes;
    private int m_FramesSinceSearch;
    private const int k_SearchAgainFrames = 60;

    public BotScreens(World world) => m_World = world;

    /// <summary>The live components of type T on active objects, from the kept search.</summary>
    private IEnumerable<T> All<T>() where T : Component
    {
        if (!m_Found.TryGetValue(typeof(T), out var found)) m_Found[typeof(T)] = found = m_World.FindAll<T>(includeInactive: true);
        foreach (var c in (List<T>)found)
            if (c.IsAlive() && c.SceneObject.ActiveInHierarchy) yield return c;
    }

    private void ForgetOldSearch()
    {
        var scenes = m_World.Scenes;
        if (++m_FramesSinceSearch < k_SearchAgainFrames && scenes.ActiveScene == m_FoundInScene && scenes.LoadedScenes.Count == m_FoundScenes) return;
        m_Found.Clear();
        m_FoundInScene = scenes.ActiveScene;
        m_FoundScenes = scenes.LoadedScenes.Count;
        m_FramesSinceSearch = 0;
    }

    /// <summary>The button to press now, or null when no screen asks for anything.</summary>
    public Button? Next()
    {
        m_Candidates.Clear();
        ForgetOldSearch();
        var world = m_World;
        bool video = AdController.Of(m_World) is { } ads && ads.IsRewardedVideoAvailable();

        foreach (var ad in All<AdOverlayUI>()) Add(ad.CloseButton);
        foreach (var t in All<MergeTutorial>()) Add(t.CloseButtonUI);
        foreach (var u in All<UnlockUnitUI>()) if (u.IsOpen) Add(u.CloseButtonUI);
        foreach (var o in All<OffersController>())
        {
            if (!o.IsOpen) continue;
            if (video) Add(o.GetUnitButtonUI);
            Add(o.CloseButtonUI);
        }
        foreach (var win in All<WinUI>())
        {
            if (!win.IsShown) continue;
            // The main button is the tripled reward while a video is ready.
            if (video) Add(win.ContinueButton);
            Add(win.NoThanksButton);
        }
        foreach (var lose in All<LoseUI>()) if (lose.IsShown) Add(lose.RestartButton);
        foreach (var bonus in All<DailyBonus>()) if (bonus.content?.ActiveInHierarchy == true) Add(bonus.getButton);
        foreach (var rate in All<RateUs>()) if (rate.content?.ActiveInHierarchy == true) Add(rate.closeButton);
        foreach (var chest in All<ChestControllerUI>())
        {
            if (SaveLoadSystem.Of(m_World)?.Data?.Game.Keys.Value > 0)
                foreach (var item in chest.items) Add(item.chessImage);
            if (video) Add(chest.getChestButton);
            Add(chest.nextButton);
            Add(chest.noThanks);
        }
        foreach (var mission in All<DailyMission>())
        {
            if (video) Add(mission.dailyGiftButton);
            Add(mission.dailySkipButton);
        }
        foreach (var reward in All<DailyReward>())
        {
            if (video) Add(reward.dailyGiftButton);
            Add(reward.dailySkipButton);
        }
        foreach (var b in m_Candidates)
            if (Pressable(b)) return b;
        return null;
    }

    private void Add(Button? button)
    {
        if (button != null) m_Candidates.Add(button);
    }

    /// <summary>Live, interactable, on screen and the first thing a press at its centre meets.</summary>
    public bool Pressable(Button? button)
    {
        if (!button.IsAlive() || !button!.IsActiveAndEnabled || !button.IsInteractableNow) return false;
        var rect = button.GetComponent<RectTransform>();
        if (rect == null) return false;
        var r = rect.ScreenRect;
        if (r.Width <= 1f || r.Height <= 1f) return false;
        var centre = r.Center;
        if (centre.X < 0 || centre.Y < 0 || centre.X > m_World.Screen.Width || centre.Y > m_World.Screen.Height) return false;
        return TopmostIs(centre, button.SceneObject);
    }

    /// <summary>True when a press at <paramref name="screen"/> lands on <paramref name="target"/> (or inside it).</summary>
    public bool TopmostIs(Vector2 screen, SceneObject target)
    {
        m_World.GetOrAddSystem<EventSystem>().RaycastAll(screen, m_Hits);
        if (m_Hits.Count == 0) return false;
        for (var o = m_Hits[0].Object; o != null; o = o.Transform.Parent?.Owner)
            if (o == target) return true;
        return false;
    }

    /// <summary>True when a press at <paramref name="screen"/> reaches the game's input surface (no screen in the way).</summary>
    public bool ReachesSurface(Vector2 screen)
    {
        m_World.GetOrAddSystem<EventSystem>().RaycastAll(screen, m_Hits);
        return m_Hits.Count > 0 && m_Hits[0].Graphic == null;
    }

    public static Vector2 Centre(Button button) => button.GetComponent<RectTransform>()!.ScreenRect.Center;
}
