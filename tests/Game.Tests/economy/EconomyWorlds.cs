using CrowdForge.Engine.Content;
using CrowdForge.Game.Economy;
using CrowdForge.Game.Save;

namespace CrowdForge.Game.Tests.Economy;

/// <summary>Videos that are always there and pay out at once; each shown name is kept.</summary>
internal sealed class PayingVideos : IRewardedVideos
{
    public readonly List<string?> Shown = new();
    public bool Available = true;

    public bool IsRewardedVideoAvailable() => Available;

    public void ShowRewardedVideo(Action rewardHandler, string? rewardedName)
    {
        Shown.Add(rewardedName);
        rewardHandler();
    }
}

/// <summary>The game on its real main scene, launched at a chosen local moment, optionally on a data folder kept across launches.</summary>
internal static class EconomyWorlds
{
    public static readonly DateTime s_Morning = new(2026, 12, 24, 9, 0, 0);

    public static World Launch(DateTime now, string? dataDir = null, int? level = null, List<LogEntry>? log = null)
    {
        var world = new World(new WorldOptions
        {
            ContentRoot = ContentStore.Locate(),
            ManualClock = true,
            Seed = 1,
            PreferencesPath = dataDir == null ? null : Path.Combine(dataDir, "preferences.json"),
        });
        if (log != null) world.Log.AddSink(log.Add);
        GameSetup.Register(world, new GameLaunchOptions { Now = now, Level = level });
        world.Scenes.SetBuildList(world.Content.ReadBuildList());
        world.Scenes.LoadNow("MainScene");
        world.Frames(1);
        return world;
    }

    /// <summary>Saves and closes a launch, as quitting the game does.</summary>
    public static void Quit(this World world) => world.Preferences.Save();

    public static string TempDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "crowdforge-economy-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    public static T Panel<T>(this World world) where T : class => world.FindFirst<T>(includeInactive: true)!;

    public static GameData Saved(World world) => SLS.Of(world).Game;

    public static void Own(World world, params int[] skins)
    {
        foreach (int k in skins) Saved(world).Skin(k)!.Value = k <= SkinData.k_LastSimple ? 1 : SkinData.k_VipVideos;
    }
}
