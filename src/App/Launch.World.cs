using CrowdForge.Engine.Content;
using CrowdForge.Engine.Rendering;
using CrowdForge.Game;
using CrowdForge.Game.AdsAnalytics;
using CrowdForge.Game.Dev;
using CrowdForge.Game.Dev.Tools;
using CrowdForge.Game.Platform;

namespace CrowdForge.App;

internal sealed partial class Launch
{
    /// <summary>
    /// The world with its log, preferences and content, the game and the developers' tools set up
    /// in it, and the first scene loaded.
    /// </summary>
    private int? BuildWorld()
    {
        // The console hears the log from its first line: what reading the saved files finds is said at once.
        var log = new EngineLog();
        log.AddSink(entry =>
        {
            if (entry.Level != LogLevel.Info) Console.Error.WriteLine($"[{entry.Level}] {entry.Message}");
        });
        var world = m_World = new World(new WorldOptions
        {
            Log = log,
            PreferencesPath = Path.Combine(m_DataDir, "preferences.json"),
            Seed = m_Seed,
            // Game time is the sum of the frames' lengths even in a window, so a recorded run plays back exactly.
            ManualClock = true,
            ContentRoot = ContentStore.Locate(m_Environment),
            Environment = m_Environment,
        });
        m_Recorder!.Attach(world);
        world.Report.Register(m_Startup);
        world.Screen.Width = m_Options.WindowWidth;
        world.Screen.Height = m_Options.WindowHeight;

        var options = m_Options;
        try
        {
            GameSetup.Register(world, new GameLaunchOptions
            {
                Level = options.Level ?? options.View?.Level,
                Crowd = options.Crowd ?? options.View?.Crowd,
                Ads = options.Ads,
                // A replay plays with the stand-ins of the run it records (a headless ad closes itself).
                Windowed = m_Replay?.Windowed ?? !options.Headless,
                QualityProbeMs = options.QualityProbeMs,
                Now = m_LocalStart,
                Panel = options.Panel,
                Levels = options.Levels,
                Soak = options.Soak,
            });
            DevSetup.Register(world);
            DeveloperLog.EchoToConsole(world, true);
            var buildList = world.Content.ReadBuildList();
            world.Scenes.SetBuildList(buildList);
            m_StartScene = options.Scene ?? buildList.FirstOrDefault() ?? throw new ContentException(new ContentError("content/build.json", null, null, "scenes", "the build list is empty"));
            if (!world.Content.HasScene(m_StartScene)) return Refuse($"there is no scene named '{m_StartScene}'.");
            world.Scenes.LoadNow(m_StartScene);
            // The desktop settings file is read before the window opens; a window size or mode asked for
            // on the command line (screenshots, tests) wins over the saved one.
            DesktopSettings.Of(world).DrivesWindow = !options.WindowGiven && !options.Fullscreen && options.ScreenshotPath == null;
            if (!DesktopSettings.Of(world).DrivesWindow) WindowRequest.Of(world).Fullscreen = null;
            if (options.ChurnSaves) world.CreateObject("SaveChurn").AddComponent<SaveChurn>();
            if (options.View != null) m_Director = world.CreateObject("ViewDirector").AddComponent<ViewDirector>();
            if (!options.Headless && m_Replay == null && options.RecordPath == null) world.CreateObject("RenderWarmup").AddComponent<RenderWarmup>();
            m_Director?.Configure(options.View!);
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine("CrowdForge: the game's data is broken:");
            Console.Error.WriteLine(e.Message);
            return 3;
        }
        world.Profile.Enabled = m_Environment.Profile;
        // A view's hitches are what its figures are about; the loading before it is timed apart.
        if (m_Director is { } director) world.Profile.SlowestOnly = () => director.Measuring;
        return null;
    }
}
