/*
 * Stands between the game and the ad network: requests go out through short public methods, and
 * the network's answers come back as events. Init looks the network up, OnEnabled and OnDisabled
 * attach and detach the handlers, and OnStart asks for the banner. A rewarded video is a small
 * state machine over three fields: ShowRewardedVideo stores the reward and its name, the rewarded
 * callback marks the video as paid, and the closed callback runs the reward. Without a network the
 * requests do nothing and the availability checks answer false.
 */
using CrowdForge.Game.Util;

namespace CrowdForge.Game.AdsAnalytics;

/// <summary>
/// The game's single contact with the ad network: the banner at the bottom of the screen, an
/// interstitial when the game moves on to the next level, and rewarded videos for the screens'
/// reward buttons. A reward runs only after its video paid out and then closed. Every network
/// callback is written to the developer log, and most are reported to analytics.
/// </summary>
public class AdController : MonoSingletons<AdController>
{
    /// <summary>
    /// The three category names go only into developer log lines, where they tell the ad formats
    /// apart; analytics has its own method for each event.
    /// </summary>
    public const string k_InterstitialCategory = "InterstitialVideo";
    public const string k_RewardedCategory = "RewardedVideo";
    public const string k_BannerCategory = "Banner";

    /// <summary>Height of the standard banner, in units of a canvas at the default reference resolution.</summary>
    public const float k_BannerHeight = 100f;

    private static readonly Color s_Colour = Color.Blue;

    private float m_IntersitialTimer;
    private float m_NextTimeToShowInterstitial;
    private bool m_UpdateIntersitialTimer;
    /// <summary>
    /// Set by the rewarded callback and reset when the next video is shown. Alone it pays nothing:
    /// the closed callback also needs a stored handler.
    /// </summary>
    private bool m_IsRewardedVideoWatchedSuccessful;
    /// <summary>
    /// The reward waiting for its video to close. There is one slot, so a newer ShowRewardedVideo
    /// call replaces a reward still waiting here.
    /// </summary>
    private Action? m_RewardedVideoSuccessfulHandler;
    /// <summary>
    /// Label for the analytics calls of the current rewarded video. It is set together with the
    /// handler and cleared with it on a paid close; after an unpaid close it stays until the next
    /// video overwrites it.
    /// </summary>
    private string? m_RewardedName;

    private IAdNetwork? m_Network;

    /// <summary>
    /// How much of the screen's bottom the banner takes now, in units of a canvas at the default
    /// reference resolution (0 while no banner shows). Screens keep their buttons above it.
    /// </summary>
    public static float BannerHeight(World world) => Of(world) is { } ads && ads.IsAlive() && ads.m_Network?.IsBannerShown == true ? k_BannerHeight : 0f;

    /// <summary>
    /// Has to run before OnEnabled, which subscribes to whatever network is stored here. GameSetup
    /// adds the network system to the world before the first scene loads, so the lookup normally
    /// finds it; otherwise one error is logged and the field stays null.
    /// </summary>
    public override void Init()
    {
        // The concrete network type is named only at this lookup; the rest of the class talks to
        // it through IAdNetwork.
        var network = World.GetSystem<SimulatedAdNetwork>();
        m_Network = network;
        if (network == null) World.Log.Error($"{SceneObject.Path} (AdController): there is no ad network; no ad will show.");
    }

    /// <summary>
    /// Every subscription here needs its twin in OnDisabled. One left out there would keep a
    /// disabled controller receiving that event, and after the next enable its handler would run
    /// twice per event.
    /// </summary>
    protected override void OnEnabled()
    {
        var n = m_Network;
        if (n == null) return;
        n.InterstitialReady += InterstitialAdReadyEvent;
        n.InterstitialLoadFailed += InterstitialAdLoadFailedEvent;
        n.InterstitialShowSucceeded += InterstitialAdShowSucceededEvent;
        n.InterstitialShowFailed += InterstitialAdShowFailedEvent;
        n.InterstitialClicked += InterstitialAdClickedEvent;
        n.InterstitialOpened += InterstitialAdOpenedEvent;
        n.InterstitialClosed += InterstitialAdClosedEvent;
        n.RewardedAvailabilityChanged += RewardedVideoAvailabilityChangedEvent;
        n.RewardedStarted += RewardedVideoAdStartedEvent;
        n.RewardedEnded += RewardedVideoAdEndedEvent;
        n.RewardedRewarded += RewardedVideoAdRewardedEvent;
        n.RewardedClosed += RewardedVideoAdClosedEvent;
        n.RewardedShowFailed += RewardedVideoAdShowFailedEvent;
        n.RewardedClicked += RewardedVideoAdClickedEvent;
        n.BannerLoaded += BannerAdLoadedEvent;
        n.BannerLoadFailed += BannerAdLoadFailedEvent;
        n.BannerClicked += BannerAdClickedEvent;
        n.BannerScreenPresented += BannerAdScreenPresentedEvent;
        n.BannerScreenDismissed += BannerAdScreenDismissedEvent;
        n.BannerLeftApplication += BannerAdLeftApplicationEvent;
    }

    /// <summary>
    /// Removing works with method names because C# compares delegates by target and method, so each
    /// -= finds the handler its += added. The network reference is kept, which lets a later
    /// OnEnabled subscribe again without Init.
    /// </summary>
    protected override void OnDisabled()
    {
        var n = m_Network;
        if (n == null) return;
        n.InterstitialReady -= InterstitialAdReadyEvent;
        n.InterstitialLoadFailed -= InterstitialAdLoadFailedEvent;
        n.InterstitialShowSucceeded -= InterstitialAdShowSucceededEvent;
        n.InterstitialShowFailed -= InterstitialAdShowFailedEvent;
        n.InterstitialClicked -= InterstitialAdClickedEvent;
        n.InterstitialOpened -= InterstitialAdOpenedEvent;
        n.InterstitialClosed -= InterstitialAdClosedEvent;
        n.RewardedAvailabilityChanged -= RewardedVideoAvailabilityChangedEvent;
        n.RewardedStarted -= RewardedVideoAdStartedEvent;
        n.RewardedEnded -= RewardedVideoAdEndedEvent;
        n.RewardedRewarded -= RewardedVideoAdRewardedEvent;
        n.RewardedClosed -= RewardedVideoAdClosedEvent;
        n.RewardedShowFailed -= RewardedVideoAdShowFailedEvent;
        n.RewardedClicked -= RewardedVideoAdClickedEvent;
        n.BannerLoaded -= BannerAdLoadedEvent;
        n.BannerLoadFailed -= BannerAdLoadFailedEvent;
        n.BannerClicked -= BannerAdClickedEvent;
        n.BannerScreenPresented -= BannerAdScreenPresentedEvent;
        n.BannerScreenDismissed -= BannerAdScreenDismissedEvent;
        n.BannerLeftApplication -= BannerAdLeftApplicationEvent;
    }

    /// <summary>
    /// The banner is requested here and not in Init, because Init has no handlers attached yet and
    /// a load result raised there would go unheard.
    /// </summary>
    protected override void OnStart() => LoadBanner();

    protected override void OnTick()
    {
        if (m_UpdateIntersitialTimer && m_IntersitialTimer > 0f) m_IntersitialTimer -= World.Clock.DeltaTime;
    }

    // ---- operations ---------------------------------------------------------------------------

    public void ShowInterstitial()
    {
        // The request is made only if an ad is ready at this moment. Otherwise a log line is all
        // that happens: nothing is queued for later, and the caller gets no result to wait for.
        if (m_Network != null && m_Network.IsInterstitialReady() && m_IntersitialTimer <= 0f)
        {
            Log("ShowInterstitial", "", k_InterstitialCategory);
            m_Network.ShowInterstitial();
            m_IntersitialTimer = m_NextTimeToShowInterstitial;
        }
        else Log("ShowInterstitial", "", k_InterstitialCategory + " is not available");
    }

    /// <summary>
    /// Comparing with true turns the null of a missing network into false, so callers need no
    /// separate check for that case.
    /// </summary>
    public bool IsRewardedVideoAvailable() => m_Network?.IsRewardedVideoAvailable() == true;

    /// <summary>Runs <paramref name="rewardHandler"/> only after a video paid out and closed; with no video ready it is dropped.</summary>
    public void ShowRewardedVideo(Action rewardHandler, string? rewardedName)
    {
        // When no video is ready the fields are left untouched, so a refused call cannot disturb a
        // reward that is already waiting.
        if (IsRewardedVideoAvailable())
        {
            // The three fields are filled before the network is called, so a callback raised from
            // inside that call would already see this video's state. Resetting the flag matters
            // most: a value of true left by the previous video would let this one pay even if it
            // were skipped.
            m_IsRewardedVideoWatchedSuccessful = false;
            m_RewardedVideoSuccessfulHandler = rewardHandler;
            m_RewardedName = rewardedName;
            Log("ShowRewardVideo", "", k_RewardedCategory);
            // The network cannot be null here, since the availability check above answers true
            // only when there is one.
            m_Network!.ShowRewardedVideo();
            AnalyticsHelper.RewardedTriggered(World, m_RewardedName);
        }
        else Log("ShowVideo", "AdsAgent.isRewardedVideoAvailable - False", k_RewardedCategory);
    }

    /// <summary>
    /// Showing and hiding are passed straight on and no banner state is kept here; BannerHeight
    /// asks the network each time.
    /// </summary>
    public void ShowBanner() => m_Network?.DisplayBanner();
    public void DisplayBanner() => ShowBanner();
    public void HideBanner() => m_Network?.HideBanner();
    public void LoadBanner() => m_Network?.LoadBanner(BannerSize.Banner, BannerPosition.Bottom, null, Color.Clear);

    // ---- interstitial callbacks ---------------------------------------------------------------

    private void InterstitialAdReadyEvent()
    {
        Log(nameof(InterstitialAdReadyEvent), "I got InterstitialAdReadyEvent", k_InterstitialCategory);
        AnalyticsHelper.InterstitialReady(World);
    }

    private void InterstitialAdLoadFailedEvent(string code)
    {
        Log(nameof(InterstitialAdLoadFailedEvent), "I got InterstitialAdLoadFailedEvent", k_InterstitialCategory);
        AnalyticsHelper.InterstitialLoadFailed(World);
    }

    private void InterstitialAdShowSucceededEvent(string placement)
    {
        Log(nameof(InterstitialAdShowSucceededEvent), "I got InterstitialAdShowSucceededEvent", k_InterstitialCategory);
        AnalyticsHelper.InterstitialShowSucceeded(World);
    }

    /// <summary>
    /// The code from the network goes into the log line only; analytics is told just that the show
    /// failed.
    /// </summary>
    private void InterstitialAdShowFailedEvent(string code)
    {
        Log(nameof(InterstitialAdShowFailedEvent), "I got InterstitialAdShowFailedEvent, code :  " + code, k_InterstitialCategory);
        AnalyticsHelper.InterstitialShowFailed(World);
    }

    private void InterstitialAdClickedEvent(string placement)
    {
        Log(nameof(InterstitialAdClickedEvent), "I got InterstitialAdClickedEvent", k_InterstitialCategory);
        AnalyticsHelper.InterstitialClicked(World);
    }

    /// <summary>
    /// Logged only; the successful show is reported to analytics by
    /// InterstitialAdShowSucceededEvent.
    /// </summary>
    private void InterstitialAdOpenedEvent() =>
        Log(nameof(InterstitialAdOpenedEvent), "I got InterstitialAdOpenedEvent", k_InterstitialCategory);

    private void InterstitialAdClosedEvent()
    {
        Log(nameof(InterstitialAdClosedEvent), "I got InterstitialAdClosedEvent", k_InterstitialCategory);
        AnalyticsHelper.InterstitialClosed(World);
    }

    // ---- rewarded callbacks -------------------------------------------------------------------

    private void RewardedVideoAvailabilityChangedEvent(bool canShowAd, string placement) =>
        Log(nameof(RewardedVideoAvailabilityChangedEvent), "I got RewardedVideoAvailabilityChangedEvent, value = " + (canShowAd ? "True" : "False"), k_RewardedCategory);

    private void RewardedVideoAdStartedEvent(string placement)
    {
        Log(nameof(RewardedVideoAdStartedEvent), "I got RewardedVideoAdStartedEvent", k_RewardedCategory);
        AnalyticsHelper.RewardedOpened(World, m_RewardedName);
    }

    private void RewardedVideoAdEndedEvent() =>
        Log(nameof(RewardedVideoAdEndedEvent), "I got RewardedVideoAdEndedEvent", k_RewardedCategory);

    /// <summary>
    /// Marks the video as paid but gives nothing yet, because the ad is still on screen until it
    /// closes. Analytics counts the reward as taken here, before the handler has run, so it is
    /// counted even if the handler later throws.
    /// </summary>
    private void RewardedVideoAdRewardedEvent(AdReward reward)
    {
        Log(nameof(RewardedVideoAdRewardedEvent), "I got RewardedVideoAdRewardedEvent", k_RewardedCategory);
        m_IsRewardedVideoWatchedSuccessful = true;
        AnalyticsHelper.RewardedTaken(World, m_RewardedName);
    }

    /// <summary>The pay-out step: the stored reward runs once, and only for a video that paid out.</summary>
    private void RewardedVideoAdClosedEvent(string placement)
    {
        Log(nameof(RewardedVideoAdClosedEvent), "I got RewardedVideoAdClosedEvent", k_RewardedCategory);
        // The name is copied first because the field is cleared below and may be filled again by a
        // reward that opens another video. The log and analytics calls that follow must still name
        // the video that has just closed.
        string? name = m_RewardedName;
        // Both conditions are needed. A skipped video leaves the flag false, so its handler stays
        // unused until the next show replaces it; a second close after a pay-out finds the handler
        // null and pays nothing more.
        if (m_IsRewardedVideoWatchedSuccessful && m_RewardedVideoSuccessfulHandler != null)
        {
            var handler = m_RewardedVideoSuccessfulHandler;
            // Cleared before the reward runs, so a reward that opens the next video keeps that one's.
            m_RewardedVideoSuccessfulHandler = null;
            m_RewardedName = null;
            // The handler is code from a screen, so an exception from it is caught and logged with
            // the reward's name. This keeps it out of the network's event call and lets the
            // analytics line below run.
            try { handler(); }
            catch (Exception e) { World.Log.Exception(e, $"{SceneObject.Path} (AdController): the reward of '{name}'"); }
        }
        // Reported for paid and unpaid videos alike, after the reward has run. If that reward
        // opened another video, the new video's trigger is therefore reported before this close.
        AnalyticsHelper.RewardedClosed(World, name);
    }

    /// <summary>
    /// The stored reward is not cleared here. It cannot run unless the rewarded callback sets the
    /// flag, and the next ShowRewardedVideo overwrites it.
    /// </summary>
    private void RewardedVideoAdShowFailedEvent(string code)
    {
        Log(nameof(RewardedVideoAdShowFailedEvent), "I got RewardedVideoAdShowFailedEvent, code :  " + code, k_RewardedCategory);
        AnalyticsHelper.RewardedFailed(World, m_RewardedName);
    }

    private void RewardedVideoAdClickedEvent(string name) =>
        Log(nameof(RewardedVideoAdClickedEvent), "I got RewardedVideoAdClickedEvent, name = " + name, k_RewardedCategory);

    // ---- banner callbacks ---------------------------------------------------------------------

    private void BannerAdLoadedEvent(string placement)
    {
        Log(nameof(BannerAdLoadedEvent), "I got BannerAdLoadedEvent", k_BannerCategory);
        AnalyticsHelper.BannerLoaded(World);
    }

    private void BannerAdLoadFailedEvent(string code)
    {
        Log(nameof(BannerAdLoadFailedEvent), "I got BannerAdLoadFailedEvent, code: " + code, k_BannerCategory);
        AnalyticsHelper.BannerLoadFailed(World);
    }

    private void BannerAdClickedEvent(string placement)
    {
        Log(nameof(BannerAdClickedEvent), "I got BannerAdClickedEvent", k_BannerCategory);
        AnalyticsHelper.BannerClicked(World);
    }

    private void BannerAdScreenPresentedEvent(string placement)
    {
        Log(nameof(BannerAdScreenPresentedEvent), "I got BannerAdScreenPresentedEvent", k_BannerCategory);
        AnalyticsHelper.BannerExpanded(World);
    }

    private void BannerAdScreenDismissedEvent()
    {
        Log(nameof(BannerAdScreenDismissedEvent), "I got BannerAdScreenDismissedEvent", k_BannerCategory);
        AnalyticsHelper.BannerCollapsed(World);
    }

    private void BannerAdLeftApplicationEvent() =>
        Log(nameof(BannerAdLeftApplicationEvent), "I got BannerAdLeftApplicationEvent", k_BannerCategory);

    /// <summary>
    /// Shared route to the developer log, which gives the lines of this class the same colour.
    /// Callbacks pass their own method name as the key, so renaming a handler also changes its key
    /// in the log.
    /// </summary>
    private void Log(string key, string value, string category) => DeveloperLog.Write(World, key, value, category, s_Colour);
}
