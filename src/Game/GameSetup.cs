using CrowdForge.Game.AdsAnalytics;
using CrowdForge.Game.Boss;
using CrowdForge.Game.Economy;
using CrowdForge.Game.Flow;
using CrowdForge.Game.Merge;
using CrowdForge.Game.Platform;
using CrowdForge.Game.Report;
using CrowdForge.Game.Save;
using CrowdForge.Game.Track;
using CrowdForge.Game.UI.Hud;
using CrowdForge.Game.UI.SpriteArt;
using CrowdForge.Game.Units;
using CrowdForge.Game.Units.Models;

namespace CrowdForge.Game;

/// <summary>
/// Everything the game adds to a fresh world before its first scene loads: the game's types for
/// the content loader, code-built templates (procedural models), and the desktop stand-ins for
/// the platform services. The App and the game's tests both start worlds through here.
/// </summary>
public static class GameSetup
{
    public static void Register(World world, GameLaunchOptions? launch = null)
    {
        launch ??= new GameLaunchOptions();
        world.Services.Get<GameLaunch>().Options = launch;
        world.Content.Types.AddAssembly(typeof(GameSetup).Assembly);
        DeveloperLog.Attach(world);
        TrackReportFields.Attach(world);
        AnalyticsHelper.Attach(world, CreateAnalyticsService(world));
        var ads = world.GetOrAddSystem<SimulatedAdNetwork>();
        ads.Configure(launch.Ads, playsOutByItself: !launch.Windowed, seed: 1);
        world.Report.Register(new AdsReportFields(ads));
        UnitModelTemplates.Register(world);
        EffectTemplates.Register(world);
        FighterTemplates.Register(world);
        TrackTemplates.Register(world);
        MergeTemplates.Register(world);
        LevelEffectTemplates.Register(world);
        BossTemplates.Register(world);
        LevelHudTemplate.Register(world);
        GameLayers.ConfigurePhysics(world);
        Sprites.Register(world);
        SkinSprites.Register(world);
        EconomySprites.Register(world);

        // Written before boot so the game starts there as if it had been played to that level.
        if (launch.Level is int level)
            SaveLoadSystem.WriteLevel(world.Preferences, world.Log, Math.Max(1, level), LocalClock.Of(world).Now);
    }

    /// <summary>Analytics lines go beside the preferences; a world without a preference file keeps them in memory.</summary>
    private static IAnalyticsService CreateAnalyticsService(World world)
    {
        var folder = world.Preferences.FilePath is { } file ? Path.GetDirectoryName(Path.GetFullPath(file)) : null;
        return folder == null
            ? new MemoryAnalyticsService()
            : new JsonLinesAnalyticsService(world, Path.Combine(folder, JsonLinesAnalyticsService.k_FileName));
    }
}
