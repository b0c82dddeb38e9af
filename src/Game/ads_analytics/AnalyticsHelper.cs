/*
 * Builds analytics event names from the level, tutorial and ad moments of play and sends them
 * through the world's IAnalyticsService, with most moments also noted in the DeveloperLog. Attach
 * has to come first: it binds a Run holding the service, the clock's world and the flags that pair
 * starts with ends. Level, tutorial and ad methods then funnel into Design, Progression and Log,
 * which look the service and time up again from the world. The analytics level and the
 * first-reward flag live in the world's preferences, so they outlast a Run, while everything else
 * starts afresh with each Attach.
 */
using System.Globalization;
using CrowdForge.Game.Save;

namespace CrowdForge.Game.AdsAnalytics;

/// <summary>
/// Turns moments of play into analytics events. Level events carry the analytics level L (one
/// more than the completions reported so far, kept in the preferences apart from the saved
/// level); ad events carry L - 1. Every start is paired with at most one completion or failure.
/// </summary>
public static class AnalyticsHelper
{
    public const string k_Category = "Analytics";
    /// <summary>
    /// Holds the level now being played, not the count completed; an absent key reads as 1.
    /// </summary>
    public const string k_LevelKey = "AH_GA_Level";
    public const string k_FirstTakenRewardedKey = "AH_GA_IsFirstTakenRewardedEver";
    public const string k_LevelNameFormat = "Level_{0}";
    public const string k_Progression1 = "Game";
    public const string k_Start = "start";
    public const string k_Complete = "complete";
    public const string k_Fail = "fail";
    internal static readonly Color s_Colour = Color.Green;

    // The per-run state hangs on the world the game runs in, so two games side by side (tests)
    // keep their own; a new world is a new run of the game.
    private sealed class Run(World world, IAnalyticsService service)
    {
        public readonly World World = world;
        public readonly IAnalyticsService Service = service;
        public bool ServiceInitialized;
        /// <summary>
        /// Set by StartLevel and cleared by the first CompleteLevel or FailLevel, so a second end
        /// for the same start sends nothing.
        /// </summary>
        public bool _levelWasStarted;
        public float StartLevelTime;
        public int TutorialStep;
        public float TutorialStepTimeStart;
        public bool TutorialStepLaunched;
        /// <summary>
        /// Kept on the Run and not in the preferences, so a new Attach makes the next reward count
        /// as the first of its session again.
        /// </summary>
        public bool s_IsRewardTakenInThisSession;
    }

    private static readonly WorldSlot<Run> s_Run = new();
    /// <summary>
    /// Takes the events of worlds that were never attached, so senders need no null check. It is
    /// shared between such worlds and keeps what it is given in memory.
    /// </summary>
    private static readonly IAnalyticsService s_Nowhere = new MemoryAnalyticsService();

    /// <summary>The service events of the running world go to (set at game setup).</summary>
    public static IAnalyticsService Service(World world) => s_Run.GetFor(world)?.Service ?? s_Nowhere;

    /// <summary>Binds the helper to a freshly started game: its preferences, clock and service.</summary>
    public static void Attach(World world, IAnalyticsService service) => s_Run.Set(world, new Run(world, service));

    /// <summary>
    /// Only the service's Initialize is guarded; the log entry is written on each call.
    /// </summary>
    public static void Init(World world)
    {
        // The progression service is initialised once per run, even if the main scene is reloaded.
        var run = s_Run.GetFor(world);
        if (run != null && !run.ServiceInitialized)
        {
            // Marked before the call, so an Initialize that throws is not tried again in this run.
            run.ServiceInitialized = true;
            run.Service.Initialize();
        }
        Log(world, "Init", "");
    }

    /// <summary>
    /// Calling it again before the level ends restarts the duration and sends a second start under
    /// the same level number, since only CompleteLevel moves the number on.
    /// </summary>
    public static void StartLevel(World world)
    {
        var run = s_Run.GetFor(world);
        if (run == null) return;
        run._levelWasStarted = true;
        run.StartLevelTime = GameTime(world);
        int level = GetCurrentLevelIndex(world);
        // The value is the game time at which the level was reached, so on level 3 at 42 seconds
        // this sends "Levels:Reached:3" with 42.
        Design(world, "Levels:Reached:" + Int(level), run.StartLevelTime);
        Design(world, "Levels:Coins:" + Int(level), Coins(world));
        string name = GetCurrentLevelName(world);
        Log(world, "StartLevel", name);
        Progression(world, k_Start, name);
    }

    public static void CompleteLevel(World world)
    {
        var run = s_Run.GetFor(world);
        if (run == null || !run._levelWasStarted) return;
        string name = GetCurrentLevelName(world);
        Log(world, "CompleteLevel", name);
        Progression(world, k_Complete, name);
        Design(world, "Levels:Duration:" + Int(GetCurrentLevelIndex(world)), GameTime(world) - run.StartLevelTime);
        // Must follow the events above: GetCurrentLevelIndex reads the stored number, so
        // incrementing first would file the duration of level 3 under level 4.
        IncrementLevel(world);
        run._levelWasStarted = false;
    }

    public static void FailLevel(World world)
    {
        var run = s_Run.GetFor(world);
        if (run == null || !run._levelWasStarted) return;
        string name = GetCurrentLevelName(world);
        Log(world, "FailLevel", name);
        Progression(world, k_Fail, name);
        // The stored level is left alone, so a retry reports the same level name again.
        run._levelWasStarted = false;
    }

    /// <summary>
    /// Only one step is tracked at a time: starting step 2 while step 1 is open replaces it, and
    /// step 1 then gets no Completed event.
    /// </summary>
    public static void StartTutorialStep(World world, int n)
    {
        var run = s_Run.GetFor(world);
        if (run == null) return;
        run.TutorialStep = n;
        run.TutorialStepLaunched = true;
        run.TutorialStepTimeStart = GameTime(world);
        Design(world, "Tutorial:" + Int(n) + ":Started", run.TutorialStepTimeStart);
    }

    /// <summary>
    /// A step begun at 12 seconds and completed at 15.5 sends -3.5; a second call without a new
    /// start sends nothing.
    /// </summary>
    public static void CompleteTutorialStep(World world)
    {
        var run = s_Run.GetFor(world);
        if (run == null || !run.TutorialStepLaunched) return;
        // Sent as start minus now: the step's duration with its sign reversed, as the dashboards expect.
        Design(world, "Tutorial:" + Int(run.TutorialStep) + ":Completed", run.TutorialStepTimeStart - GameTime(world));
        run.TutorialStepLaunched = false;
    }

    public static void InterstitialReady(World world) => AdEvent(world, "InterstitialReady", "Interstitials:Ready:" + Completed(world));
    public static void InterstitialLoadFailed(World world) => AdEvent(world, "InterstitialLoadFailed", "Interstitials:LoadFailed:" + Completed(world));
    public static void InterstitialShowSucceeded(World world) => AdEvent(world, "InterstitialShowSucceeded", "Interstitials:ShowSucceeded:" + Completed(world));
    public static void InterstitialShowFailed(World world) => AdEvent(world, "InterstitialShowFailed", "Interstitials:ShowFailed:" + Completed(world));
    public static void InterstitialClicked(World world) => AdEvent(world, "InterstitialClicked", "Interstitials:Clicked:" + Completed(world));
    public static void InterstitialClosed(World world) => AdEvent(world, "InterstitialClosed", "Interstitials:Closed:" + Completed(world));

    public static void RewardedTriggered(World world, string? name) => AdEvent(world, "RewardedTriggered", Rewarded(world, name, "Triggered"));
    public static void RewardedOpened(World world, string? name) => AdEvent(world, "RewardedOpened", Rewarded(world, name, "Opened"));
    public static void RewardedFailed(World world, string? name) => AdEvent(world, "RewardedFailed", Rewarded(world, name, "Failed"));
    public static void RewardedClosed(World world, string? name) => AdEvent(world, "RewardedClosed", Rewarded(world, name, "Closed"));

    /// <summary>
    /// The first reward on an installation sends three design events: Taken, FirstWatched and
    /// FirstWatchedSession. The first in a later session sends Taken and FirstWatchedSession, and
    /// further ones send Taken alone.
    /// </summary>
    public static void RewardedTaken(World world, string? name)
    {
        AdEvent(world, "RewardedTaken", Rewarded(world, name, "Taken"));
        // The check also sets the stored flag, so calling it anywhere else would use up this
        // event.
        if (IsFirstTakenRewardedEver(world)) Design(world, "Rewarded:FirstWatched:" + name + ":" + Completed(world), 0f);
        var run = s_Run.GetFor(world);
        if (run != null && !run.s_IsRewardTakenInThisSession)
        {
            run.s_IsRewardTakenInThisSession = true;
            Design(world, "Rewarded:FirstWatchedSession:" + name + ":" + Completed(world), 0f);
        }
    }

    /// <summary>
    /// Does more than report: once the event is sent it asks the world's AdController, if alive, to
    /// show the banner, so dropping this call would also drop that request.
    /// </summary>
    public static void BannerLoaded(World world)
    {
        AdEvent(world, "BannerLoaded", "Banners:Loaded");
        var ads = AdController.Of(world);
        if (ads.IsAlive()) ads!.ShowBanner();
    }

    public static void BannerLoadFailed(World world) => AdEvent(world, "BannerLoadFailed", "Banners:LoadFailed");
    public static void BannerClicked(World world) => AdEvent(world, "BannerClicked", "Banners:Clicked");
    public static void BannerExpanded(World world) => AdEvent(world, "BannerExpanded", "Banners:Expanded");
    public static void BannerCollapsed(World world) => AdEvent(world, "BannerCollapsed", "Banners:Collapsed");

    /// <summary>
    /// Gives 1 both for a fresh installation and for a world with no Run.
    /// </summary>
    public static int GetCurrentLevelIndex(World world) => s_Run.GetFor(world)?.World.Preferences.GetInt(k_LevelKey, 1) ?? 1;

    public static string GetCurrentLevelName(World world) => string.Format(CultureInfo.InvariantCulture, k_LevelNameFormat, GetCurrentLevelIndex(world));

    /// <summary>Written through at once: a crash on the win screen must not report the level again.</summary>
    public static void IncrementLevel(World world)
    {
        var preferences = s_Run.GetFor(world)?.World.Preferences;
        if (preferences == null) return;
        preferences.SetInt(k_LevelKey, GetCurrentLevelIndex(world) + 1);
        preferences.Flush();
    }

    /// <summary>True exactly once per installation: the first call marks the stored flag.</summary>
    public static bool IsFirstTakenRewardedEver(World world)
    {
        // With no Run the answer is false and nothing is marked, so the first reward can still be
        // reported later.
        var preferences = s_Run.GetFor(world)?.World.Preferences;
        if (preferences == null || preferences.GetInt(k_FirstTakenRewardedKey, 0) != 0) return false;
        preferences.SetInt(k_FirstTakenRewardedKey, 1);
        preferences.Flush();
        return true;
    }

    /// <summary>
    /// With 4 stored this gives "3"; on a fresh installation it gives "0".
    /// </summary>
    private static string Completed(World world) => Int(GetCurrentLevelIndex(world) - 1);

    /// <summary>
    /// A null name leaves its segment empty, as in "Rewarded::Opened:3", so the number of
    /// colon-separated parts stays the same.
    /// </summary>
    private static string Rewarded(World world, string? name, string what) => "Rewarded:" + name + ":" + what + ":" + Completed(world);

    /// <summary>
    /// Invariant formatting keeps event names identical whatever the player's regional settings.
    /// </summary>
    private static string Int(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static float GameTime(World world) => s_Run.GetFor(world) is { } run ? (float)run.World.Clock.Time : 0f;

    /// <summary>
    /// Reads the live save data at the moment of the call, and gives 0 while there is no keeper or
    /// no data loaded.
    /// </summary>
    private static float Coins(World world)
    {
        var keeper = SaveLoadSystem.Of(world);
        return keeper.IsAlive() ? keeper!.Data?.Game.Coins.Value ?? 0 : 0;
    }

    /// <summary>
    /// The event's information is all in its name, so the value is 0. With
    /// JsonLinesAnalyticsService the developer log gets two entries per call, one from the service
    /// and one from here under the operation's key.
    /// </summary>
    private static void AdEvent(World world, string operation, string eventName)
    {
        Design(world, eventName, 0f);
        Log(world, operation, eventName);
    }

    private static void Design(World world, string eventName, float value) => Service(world).DesignEvent(GameTime(world), eventName, value);

    private static void Progression(World world, string status, string levelName) => Service(world).ProgressionEvent(GameTime(world), status, k_Progression1, levelName);

    private static void Log(World world, string key, string value) => DeveloperLog.Write(world, key, value, k_Category, s_Colour);
}
