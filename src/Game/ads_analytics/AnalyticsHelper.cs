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
        public bool _levelWasStarted;
        public float StartLevelTime;
        public int TutorialStep;
        public float TutorialStepTimeStart;
        public bool TutorialStepLaunched;
        public bool s_IsRewardTakenInThisSession;
    }

    private static readonly WorldSlot<Run> s_Run = new();
    private static readonly IAnalyticsService s_Nowhere = new MemoryAnalyticsService();

    /// <summary>The service events of the running world go to (set at game setup).</summary>
    public static IAnalyticsService Service => s_Run.Value?.Service ?? s_Nowhere;

    /// <summary>Binds the helper to a freshly started game: its preferences, clock and service.</summary>
    public static void Attach(World world, IAnalyticsService service) => s_Run.Set(world, new Run(world, service));

    public static void Init()
    {
        // The progression service is initialised once per run, even if the main scene is reloaded.
        var run = s_Run.Value;
        if (run != null && !run.ServiceInitialized)
        {
            run.ServiceInitialized = true;
            run.Service.Initialize();
        }
        Log("Init", "");
    }

    public static void StartLevel()
    {
        var run = s_Run.Value;
        if (run == null) return;
        run._levelWasStarted = true;
        run.StartLevelTime = GameTime;
        int level = GetCurrentLevelIndex();
        Design("Levels:Reached:" + Int(level), run.StartLevelTime);
        Design("Levels:Coins:" + Int(level), Coins);
        string name = GetCurrentLevelName();
        Log("StartLevel", name);
        Progression(k_Start, name);
    }

    public static void CompleteLevel()
    {
        var run = s_Run.Value;
        if (run == null || !run._levelWasStarted) return;
        string name = GetCurrentLevelName();
        Log("CompleteLevel", name);
        Progression(k_Complete, name);
        Design("Levels:Duration:" + Int(GetCurrentLevelIndex()), GameTime - run.StartLevelTime);
        IncrementLevel();
        run._levelWasStarted = false;
    }

    public static void FailLevel()
    {
        var run = s_Run.Value;
        if (run == null || !run._levelWasStarted) return;
        string name = GetCurrentLevelName();
        Log("FailLevel", name);
        Progression(k_Fail, name);
        run._levelWasStarted = false;
    }

    public static void StartTutorialStep(int n)
    {
        var run = s_Run.Value;
        if (run == null) return;
        run.TutorialStep = n;
        run.TutorialStepLaunched = true;
        run.TutorialStepTimeStart = GameTime;
        Design("Tutorial:" + Int(n) + ":Started", run.TutorialStepTimeStart);
    }

    public static void CompleteTutorialStep()
    {
        var run = s_Run.Value;
        if (run == null || !run.TutorialStepLaunched) return;
        // Sent as start minus now: the step's duration with its sign reversed, as the dashboards expect.
        Design("Tutorial:" + Int(run.TutorialStep) + ":Completed", run.TutorialStepTimeStart - GameTime);
        run.TutorialStepLaunched = false;
    }

    public static void InterstitialReady() => AdEvent("InterstitialReady", "Interstitials:Ready:" + Completed);
    public static void InterstitialLoadFailed() => AdEvent("InterstitialLoadFailed", "Interstitials:LoadFailed:" + Completed);
    public static void InterstitialShowSucceeded() => AdEvent("InterstitialShowSucceeded", "Interstitials:ShowSucceeded:" + Completed);
    public static void InterstitialShowFailed() => AdEvent("InterstitialShowFailed", "Interstitials:ShowFailed:" + Completed);
    public static void InterstitialClicked() => AdEvent("InterstitialClicked", "Interstitials:Clicked:" + Completed);
    public static void InterstitialClosed() => AdEvent("InterstitialClosed", "Interstitials:Closed:" + Completed);

    public static void RewardedTriggered(string? name) => AdEvent("RewardedTriggered", Rewarded(name, "Triggered"));
    public static void RewardedOpened(string? name) => AdEvent("RewardedOpened", Rewarded(name, "Opened"));
    public static void RewardedFailed(string? name) => AdEvent("RewardedFailed", Rewarded(name, "Failed"));
    public static void RewardedClosed(string? name) => AdEvent("RewardedClosed", Rewarded(name, "Closed"));

    public static void RewardedTaken(string? name)
    {
        AdEvent("RewardedTaken", Rewarded(name, "Taken"));
        if (IsFirstTakenRewardedEver()) Design("Rewarded:FirstWatched:" + name + ":" + Completed, 0f);
        var run = s_Run.Value;
        if (run != null && !run.s_IsRewardTakenInThisSession)
        {
            run.s_IsRewardTakenInThisSession = true;
            Design("Rewarded:FirstWatchedSession:" + name + ":" + Completed, 0f);
        }
    }

    public static void BannerLoaded()
    {
        AdEvent("BannerLoaded", "Banners:Loaded");
        var ads = AdController.Instance;
        if (ads.IsAlive()) ads!.ShowBanner();
    }

    public static void BannerLoadFailed() => AdEvent("BannerLoadFailed", "Banners:LoadFailed");
    public static void BannerClicked() => AdEvent("BannerClicked", "Banners:Clicked");
    public static void BannerExpanded() => AdEvent("BannerExpanded", "Banners:Expanded");
    public static void BannerCollapsed() => AdEvent("BannerCollapsed", "Banners:Collapsed");

    public static int GetCurrentLevelIndex() => s_Run.Value?.World.Preferences.GetInt(k_LevelKey, 1) ?? 1;

    public static string GetCurrentLevelName() => string.Format(CultureInfo.InvariantCulture, k_LevelNameFormat, GetCurrentLevelIndex());

    /// <summary>Written through at once: a crash on the win screen must not report the level again.</summary>
    public static void IncrementLevel()
    {
        var preferences = s_Run.Value?.World.Preferences;
        if (preferences == null) return;
        preferences.SetInt(k_LevelKey, GetCurrentLevelIndex() + 1);
        preferences.Flush();
    }

    /// <summary>True exactly once per installation: the first call marks the stored flag.</summary>
    public static bool IsFirstTakenRewardedEver()
    {
        var preferences = s_Run.Value?.World.Preferences;
        if (preferences == null || preferences.GetInt(k_FirstTakenRewardedKey, 0) != 0) return false;
        preferences.SetInt(k_FirstTakenRewardedKey, 1);
        preferences.Flush();
        return true;
    }

    private static string Completed => Int(GetCurrentLevelIndex() - 1);

    private static string Rewarded(string? name, string what) => "Rewarded:" + name + ":" + what + ":" + Completed;

    private static string Int(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static float GameTime => s_Run.Value is { } run ? (float)run.World.Clock.Time : 0f;

    private static float Coins
    {
        get
        {
            var keeper = SaveLoadSystem.Instance;
            return keeper.IsAlive() ? keeper!.Data?.Game.Coins.Value ?? 0 : 0;
        }
    }

    private static void AdEvent(string operation, string eventName)
    {
        Design(eventName, 0f);
        Log(operation, eventName);
    }

    private static void Design(string eventName, float value) => Service.DesignEvent(GameTime, eventName, value);

    private static void Progression(string status, string levelName) => Service.ProgressionEvent(GameTime, status, k_Progression1, levelName);

    private static void Log(string key, string value) => DeveloperLog.Write(key, value, k_Category, s_Colour);
}
