/*
 * Boots the shipped main scene on an empty folder, then starts and wins level one through
 * GameController instead of calling the analytics helper directly. The events file, the analytics
 * level in the preferences and the level in the save are then checked together. The manual clock
 * and fixed seed make the run repeatable, and the folder is deleted even if an assertion fails.
 */
using CrowdForge.Engine.Content;
using CrowdForge.Game.AdsAnalytics;
using CrowdForge.Game.Flow;
using CrowdForge.Game.Save;

namespace CrowdForge.Game.Tests.AdsAnalytics;

/// <summary>The game flow's own calls, on the real main scene and a real data folder.</summary>
public class LevelAnalyticsFlowTests
{
    [Fact]
    public void Winning_level_one_on_a_fresh_install_writes_its_events_and_advances_the_analytics_level()
    {
        string folder = Path.Combine(Path.GetTempPath(), "cf-flow-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var world = new World(new WorldOptions { ContentRoot = ContentStore.Locate(), ManualClock = true, Seed = 1, PreferencesPath = Path.Combine(folder, "preferences.json") });
            GameSetup.Register(world);
            world.Scenes.SetBuildList(world.Content.ReadBuildList());
            world.Scenes.LoadNow("MainScene");
            // The level finishes loading in later frames, not inside LoadNow, so a handler added
            // here still sees it.
            int loaded = 0;
            LevelsController.Of(world)!.OnLevelLoaded += _ => loaded++;
            world.RunUntil(() => loaded == 1);
            // Set before StartGame because the Coins event reports the balance at the start; 40
            // cannot be mistaken for an untouched save.
            SLS.Of(world).Game.Coins.Value = 40;

            var game = GameController.Of(world)!;
            // Loading has already moved the clock by an amount the test does not fix, so the
            // expected Reached value is taken from the clock right before the start.
            double startedAt = world.Clock.Time;
            game.StartGame();
            world.Frames(16); // 2 s, well before the track can cost the crowd its fighter
            game.WinLevel();

            // Ads report their own events meanwhile; the level's are these.
            var events = new AnalyticsScript.Reader(Path.Combine(folder, JsonLinesAnalyticsService.k_FileName)).Events()
                .Where(e => e.StartsWith("Levels:") || e.Contains(" Game "));
            Assert.Equal(new[]
            {
                $"Levels:Reached:1 = {startedAt}", "Levels:Coins:1 = 40", "start Game Level_1",
                "complete Game Level_1", "Levels:Duration:1 = 2",
            }, events);
            // The analytics level and the save's level are separate stored numbers, and one win
            // has to advance both.
            Assert.Equal(2, world.Preferences.GetInt(AnalyticsHelper.k_LevelKey));
            Assert.Equal(2, SLS.Of(world).Game.Level.Value);
            Assert.Equal(0, world.Log.ErrorCount);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }
}
