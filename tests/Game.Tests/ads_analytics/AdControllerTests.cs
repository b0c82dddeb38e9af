/*
 * Checks how AdController pays rewards, reports to analytics and writes the developer log while a
 * simulated network plays the ads. Fixture wires the three together and moves the manual clock
 * past the first ad loads. A test then requests an ad, runs frames for its countdown, ends it
 * through the network with Close or Skip, and looks at the Paid counter, the event names and the
 * log. Between two ads it must run more frames so that the next one can load.
 */
using CrowdForge.Game.AdsAnalytics;

namespace CrowdForge.Game.Tests.AdsAnalytics;

public class AdControllerTests
{
    private sealed class Fixture
    {
        public readonly World World;
        public readonly AdController Ads;
        public readonly SimulatedAdNetwork Network;
        public readonly MemoryAnalyticsService Analytics = new();
        public int Paid;

        public Fixture(AdFill fill, bool windowed = true)
        {
            World = new World(new WorldOptions { ContentRoot = "", ManualClock = true });
            GameSetup.Register(World, new GameLaunchOptions { Ads = fill, Windowed = windowed });
            // Analytics is attached before the controller exists, so whatever the controller
            // reports from its start onwards goes to the in-memory service.
            AnalyticsHelper.Attach(World, Analytics);
            Ads = World.CreateObject("AdController").AddComponent<AdController>();
            Network = World.GetSystem<SimulatedAdNetwork>()!;
            // Eight frames of 0.125 make one second. The log is cleared afterwards so that
            // start-up entries do not disturb the counts and the first-entry check in the tests.
            World.RunFrames(8, TestWorlds.k_Frame); // past the first loads
            DeveloperLog.Clear(World);
        }

        public void Watch(string? name = "GetGoldReward") => Ads.ShowRewardedVideo(() => Paid++, name);

        /// <summary>
        /// Converts the countdown into frames at 8 per second. The cast drops a fraction, so a
        /// countdown that is not a multiple of 0.125 would end one frame short.
        /// </summary>
        public void PlayCountdown() => World.RunFrames((int)(SimulatedAdNetwork.k_RewardedSeconds / TestWorlds.k_Frame), TestWorlds.k_Frame);

        /// <summary>
        /// Keeps the order in which events were recorded, so comparing with an array checks the
        /// sequence as well as the names. The trailing colon keeps out other rewards whose names
        /// merely start the same.
        /// </summary>
        public IEnumerable<string> Rewarded(string name) => Analytics.Events.Select(e => e.Name).Where(n => n.StartsWith($"Rewarded:{name}:"));

        public IEnumerable<string> LogKeys(string category) => DeveloperLog.Entries(World).Where(e => e.Category == category).Select(e => e.Key);
    }

    [Fact]
    public void A_video_that_paid_out_runs_its_reward_once_and_only_when_it_closes()
    {
        var f = new Fixture(AdFill.Always);
        Assert.True(f.Ads.IsRewardedVideoAvailable());
        f.Watch();
        f.PlayCountdown();
        Assert.True(f.Network.CountdownOver);
        Assert.Equal(0, f.Paid);

        f.Network.Close();
        // The second close finds nothing playing and must do nothing: one "Closed" event and one
        // payment are expected.
        f.Network.Close();
        f.World.RunFrames(8, TestWorlds.k_Frame);

        Assert.Equal(1, f.Paid);
        Assert.Equal(new[] { "Rewarded:GetGoldReward:Triggered:0", "Rewarded:GetGoldReward:Opened:0", "Rewarded:GetGoldReward:Taken:0", "Rewarded:GetGoldReward:Closed:0" },
            f.Rewarded("GetGoldReward"));
        Assert.Equal(1, f.Network.AdsShown);
    }

    [Fact]
    public void A_video_skipped_before_its_end_pays_nothing_and_its_reward_never_runs_later()
    {
        var f = new Fixture(AdFill.Always);
        f.Watch();
        // Four frames are half a second, so the countdown is still running. Close is ignored at
        // this point, while Skip ends the video without a "Taken" event.
        f.World.RunFrames(4, TestWorlds.k_Frame);
        f.Network.Close(); // no close button yet
        Assert.Equal(AdKind.Rewarded, f.Network.Playing);
        f.Network.Skip();
        Assert.Equal(new[] { "Rewarded:GetGoldReward:Triggered:0", "Rewarded:GetGoldReward:Opened:0", "Rewarded:GetGoldReward:Closed:0" }, f.Rewarded("GetGoldReward"));

        // The next video replaces the stale reward: only the new one pays.
        f.World.RunFrames(8, TestWorlds.k_Frame);
        int second = 0;
        f.Ads.ShowRewardedVideo(() => second++, "SkinReward");
        f.PlayCountdown();
        f.Network.Close();
        Assert.Equal((0, 1), (f.Paid, second));
    }

    [Fact]
    public void Without_fill_no_video_is_offered_a_request_is_dropped_and_interstitials_only_log()
    {
        var f = new Fixture(AdFill.Never);
        Assert.False(f.Ads.IsRewardedVideoAvailable());
        f.Watch();
        f.Ads.ShowInterstitial();
        // The 7.5 seconds give a wrongly queued request time to surface before the checks for no
        // payment and no playing ad.
        f.World.RunFrames(60, TestWorlds.k_Frame);

        Assert.Equal(0, f.Paid);
        Assert.Equal(AdKind.None, f.Network.Playing);
        Assert.DoesNotContain(f.Analytics.Events, e => e.Name.StartsWith("Rewarded:"));
        // The first entry is the one from the rewarded request, although the interstitial was
        // asked for later: entries are listed oldest first.
        Assert.Equal(("ShowVideo", "AdsAgent.isRewardedVideoAvailable - False"), (DeveloperLog.Entries(f.World)[0].Key, DeveloperLog.Entries(f.World)[0].Value));
        Assert.Equal(new[] { "ShowInterstitial" }, f.LogKeys("InterstitialVideo is not available"));
        Assert.Equal(0, AdController.BannerHeight(f.World));
    }

    [Fact]
    public void Every_interstitial_request_with_one_ready_shows_it()
    {
        var f = new Fixture(AdFill.Always);
        for (int i = 0; i < 3; i++)
        {
            f.Ads.ShowInterstitial();
            // Checked without running a frame in between, so a ready interstitial has to start
            // within the request itself. Three rounds in a row also show that no waiting time is
            // enforced between them.
            Assert.Equal(AdKind.Interstitial, f.Network.Playing);
            f.World.RunFrames((int)(SimulatedAdNetwork.k_InterstitialSeconds / TestWorlds.k_Frame), TestWorlds.k_Frame);
            f.Network.Close();
            f.World.RunFrames(8, TestWorlds.k_Frame); // the next one loads
        }
        Assert.Equal(3, f.LogKeys("InterstitialVideo").Count(k => k == "ShowInterstitial"));
        Assert.Equal(3, f.Analytics.Events.Count(e => e.Name == "Interstitials:Closed:0"));
        Assert.Equal(AdController.k_BannerHeight, AdController.BannerHeight(f.World));
    }

    [Fact]
    public void Disabling_and_enabling_the_controller_leaves_one_subscription_per_event()
    {
        var f = new Fixture(AdFill.Always);
        f.Ads.Enabled = false;
        f.Ads.Enabled = true;
        f.Ads.Enabled = false;
        f.Ads.Enabled = true;
        f.Watch();
        f.PlayCountdown();
        f.Network.Close();
        Assert.Equal(1, f.Paid);
        // Disabling has to remove the handlers that enabling adds. If it did not, two rounds of
        // switching would leave three subscriptions and log this key three times for one video.
        Assert.Single(f.LogKeys("RewardedVideo"), k => k == "RewardedVideoAdRewardedEvent");
    }

    [Fact]
    public void Where_nobody_can_press_close_a_video_plays_out_in_fixed_frames_and_pays()
    {
        // Without a window nobody closes the ad, so the test does not call Close or Skip. The
        // video must still be playing and unpaid one frame before the limit, then end and pay on
        // the last frame.
        var f = new Fixture(AdFill.Always, windowed: false);
        f.Watch();
        f.World.RunFrames(SimulatedAdNetwork.k_PlayOutFrames - 1, 1f);
        Assert.Equal((AdKind.Rewarded, 0), (f.Network.Playing, f.Paid));
        f.World.RunFrames(1, 1f);
        Assert.Equal((AdKind.None, 1), (f.Network.Playing, f.Paid));
    }
}
