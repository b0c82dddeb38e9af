namespace CrowdForge.Game.AdsAnalytics;

public enum AdKind { None, Interstitial, Rewarded, BannerPage }

/// <summary>
/// The desktop's ad network. Interstitials and rewarded videos load by themselves (and again
/// after each show, or a while after a load found no ad); the fill decides whether a load finds
/// one. A shown ad plays for a countdown, then may be closed; a rewarded video pays at the end
/// of its countdown, before its close, as a real network's would. Closing early (skipping) pays
/// nothing. Where ads play out by themselves (headless runs, tests) an ad lasts a fixed number
/// of frames and then closes itself, so scripted runs stay repeatable; in the window it lasts
/// real seconds and the player closes it. <see cref="AdOverlayUI"/> draws it.
/// </summary>
public sealed class SimulatedAdNetwork : WorldSystem, IAdNetwork
{
    public const float k_LoadSeconds = 0.5f;
    public const float k_RetrySeconds = 30f;
    public const float k_RewardedSeconds = 5f;
    public const float k_InterstitialSeconds = 3f;
    public const int k_PlayOutFrames = 90;
    public const string k_NoFill = "no fill";
    public const string k_DefaultPlacement = "DefaultPlacement";
    public static readonly AdReward s_Reward = new("Reward", 1);

    private AdFill m_Fill = AdFill.Always;
    private Random m_Random = new(1);
    private bool m_PlaysOutByItself = true;
    private bool m_InterstitialReady, m_RewardedReady, m_BannerLoaded;
    private float m_InterstitialLoadIn = k_LoadSeconds, m_RewardedLoadIn = k_LoadSeconds, m_BannerLoadIn = -1f;
    private string m_Placement = "";
    private float m_Elapsed;
    private int m_Frames;
    private bool m_BannerHidden;
    private bool m_StartPending;

    public event Action? InterstitialReady;
    public event Action<string>? InterstitialLoadFailed;
    public event Action<string>? InterstitialShowSucceeded;
    public event Action<string>? InterstitialShowFailed;
    public event Action<string>? InterstitialClicked;
    public event Action? InterstitialOpened;
    public event Action? InterstitialClosed;
    public event Action<bool, string>? RewardedAvailabilityChanged;
    public event Action<string>? RewardedStarted;
    public event Action? RewardedEnded;
    public event Action<AdReward>? RewardedRewarded;
    public event Action<string>? RewardedClosed;
    public event Action<string>? RewardedShowFailed;
    public event Action<string>? RewardedClicked;
    public event Action<string>? BannerLoaded;
    public event Action<string>? BannerLoadFailed;
    public event Action<string>? BannerClicked;
    public event Action<string>? BannerScreenPresented;
    public event Action? BannerScreenDismissed;
    // The sponsor's page opens inside the game window, so the player never leaves the game.
    public event Action? BannerLeftApplication { add { } remove { } }

    /// <summary>Sets the fill and how ads play out; loads start over.</summary>
    public void Configure(AdFill fill, bool playsOutByItself, int seed)
    {
        m_Fill = fill;
        m_PlaysOutByItself = playsOutByItself;
        m_Random = new Random(seed);
    }

    public AdFill Fill => m_Fill;
    public bool PlaysOutByItself => m_PlaysOutByItself;

    /// <summary>The ad on screen now, if any.</summary>
    public AdKind Playing { get; private set; }

    /// <summary>The countdown of the ad on screen has run out: it has paid (if rewarded) and may be closed.</summary>
    public bool CountdownOver { get; private set; }

    /// <summary>Whole seconds left on the countdown (frames are counted as sixtieths where ads play out by themselves).</summary>
    public int SecondsLeft => Playing == AdKind.None || CountdownOver ? 0 : (int)MathF.Ceiling(Duration - Progress);

    /// <summary>Interstitials and rewarded videos that began to play.</summary>
    public int AdsShown { get; private set; }

    public bool IsBannerShown => m_BannerLoaded && !m_BannerHidden;

    private float Duration => m_PlaysOutByItself ? k_PlayOutFrames / 60f : Playing == AdKind.Rewarded ? k_RewardedSeconds : k_InterstitialSeconds;
    private float Progress => m_PlaysOutByItself ? m_Frames / 60f : m_Elapsed;

    private bool Fills() => m_Fill.Ratio >= 1.0 || (m_Fill.Ratio > 0.0 && m_Random.NextDouble() < m_Fill.Ratio);

    public bool IsInterstitialReady(string? placement = null) => m_InterstitialReady && Playing == AdKind.None;

    public bool IsRewardedVideoAvailable(string? placement = null) => m_RewardedReady && Playing == AdKind.None;

    public void ShowInterstitial(string? placement = null)
    {
        if (!IsInterstitialReady())
        {
            InterstitialShowFailed?.Invoke(Playing == AdKind.None ? "no interstitial is loaded" : "another ad is showing");
            return;
        }
        m_InterstitialReady = false;
        Begin(AdKind.Interstitial, placement);
    }

    public void ShowRewardedVideo(string? placement = null)
    {
        if (!IsRewardedVideoAvailable())
        {
            RewardedShowFailed?.Invoke(Playing == AdKind.None ? "no video is loaded" : "another ad is showing");
            return;
        }
        m_RewardedReady = false;
        Begin(AdKind.Rewarded, placement);
    }

    public void LoadBanner(BannerSize size, BannerPosition position, string? placement, Color background)
    {
        if (m_BannerLoaded || m_BannerLoadIn >= 0f) return;
        m_BannerLoadIn = k_LoadSeconds;
    }

    public void DisplayBanner(string? placement = null) => m_BannerHidden = false;
    public void HideBanner(string? placement = null) => m_BannerHidden = true;

    /// <summary>The player pressed on the ad's picture.</summary>
    public void Click()
    {
        if (Playing == AdKind.Interstitial) InterstitialClicked?.Invoke(m_Placement);
        else if (Playing == AdKind.Rewarded) RewardedClicked?.Invoke(m_Placement);
    }

    /// <summary>The player pressed on the banner: the sponsor's page opens over the game.</summary>
    public void ClickBanner()
    {
        if (!IsBannerShown || Playing != AdKind.None) return;
        BannerClicked?.Invoke(k_DefaultPlacement);
        Playing = AdKind.BannerPage;
        CountdownOver = true;
        BannerScreenPresented?.Invoke(k_DefaultPlacement);
    }

    /// <summary>The close button: only there once the countdown has run out.</summary>
    public void Close()
    {
        if (Playing != AdKind.None && CountdownOver) End();
    }

    /// <summary>Back (Esc): before the countdown ends the ad closes without paying; after, it is a close.</summary>
    public void Skip()
    {
        if (Playing != AdKind.None) End();
    }

    public override void EarlyUpdate()
    {
        float dt = World.Clock.UnscaledDeltaTime;
        Load(ref m_InterstitialLoadIn, dt, AdKind.Interstitial);
        Load(ref m_RewardedLoadIn, dt, AdKind.Rewarded);
        Load(ref m_BannerLoadIn, dt, AdKind.BannerPage);
        if (Playing is AdKind.None or AdKind.BannerPage) return;
        if (m_StartPending)
        {
            // Like a real network's, the show's callbacks come on a later frame than the request.
            m_StartPending = false;
            if (Playing == AdKind.Interstitial)
            {
                InterstitialOpened?.Invoke();
                InterstitialShowSucceeded?.Invoke(m_Placement);
            }
            else
            {
                RewardedAvailabilityChanged?.Invoke(false, m_Placement);
                RewardedStarted?.Invoke(m_Placement);
            }
        }
        m_Elapsed += dt;
        m_Frames++;
        if (!CountdownOver && Progress >= Duration - 1e-4f)
        {
            CountdownOver = true;
            if (Playing == AdKind.Rewarded)
            {
                RewardedEnded?.Invoke();
                RewardedRewarded?.Invoke(s_Reward);
            }
        }
        if (CountdownOver && m_PlaysOutByItself) End();
    }

    private void Begin(AdKind kind, string? placement)
    {
        Playing = kind;
        m_Placement = string.IsNullOrEmpty(placement) ? k_DefaultPlacement : placement;
        m_Elapsed = 0f;
        m_Frames = 0;
        CountdownOver = false;
        m_StartPending = true;
        AdsShown++;
    }

    /// <summary>The frame the last ad closed or was skipped on, so the keys of that frame are the ad's alone.</summary>
    public int EndedFrame { get; private set; } = -1;

    private void End()
    {
        EndedFrame = World.Clock.FrameCount;
        var kind = Playing;
        Playing = AdKind.None;
        m_StartPending = false;
        CountdownOver = false;
        switch (kind)
        {
            case AdKind.Interstitial:
                m_InterstitialLoadIn = k_LoadSeconds;
                InterstitialClosed?.Invoke();
                break;
            case AdKind.Rewarded:
                m_RewardedLoadIn = k_LoadSeconds;
                RewardedClosed?.Invoke(m_Placement);
                break;
            case AdKind.BannerPage:
                BannerScreenDismissed?.Invoke();
                break;
        }
    }

    private void Load(ref float timer, float dt, AdKind kind)
    {
        if (timer < 0f) return;
        timer -= dt;
        if (timer > 0f) return;
        bool filled = Fills();
        // A load that found nothing tries again after a while, as networks do.
        timer = filled ? -1f : k_RetrySeconds;
        switch (kind)
        {
            case AdKind.Interstitial:
                m_InterstitialReady = filled;
                if (filled) InterstitialReady?.Invoke(); else InterstitialLoadFailed?.Invoke(k_NoFill);
                break;
            case AdKind.Rewarded:
                if (filled == m_RewardedReady) break;
                m_RewardedReady = filled;
                RewardedAvailabilityChanged?.Invoke(filled, k_DefaultPlacement);
                break;
            default:
                m_BannerLoaded = filled;
                if (filled) BannerLoaded?.Invoke(k_DefaultPlacement); else BannerLoadFailed?.Invoke(k_NoFill);
                break;
        }
    }
}
