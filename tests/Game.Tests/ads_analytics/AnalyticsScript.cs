/*
 * Turns semicolon-separated steps into AnalyticsHelper calls on a live World whose preferences and
 * events file share one fresh temporary folder. Steps run in order, and what they leave behind
 * (clock, stored level, written lines) carries over to later steps and later Run calls. Events
 * parses the whole file anew on each call. Dispose deletes the folder, so results must be read
 * before then.
 */
using System.Globalization;
using Newtonsoft.Json.Linq;
using CrowdForge.Game.AdsAnalytics;

namespace CrowdForge.Game.Tests.AdsAnalytics;

/// <summary>
/// Plays a short script of analytics calls on a game with a real data folder and reads back
/// what reached analytics.jsonl. "restart" starts the game anew on the same folder.
/// </summary>
internal sealed class AnalyticsScript : IDisposable
{
    /// <summary>
    /// The GUID gives each instance its own folder, so tests running side by side never read each
    /// other's events.
    /// </summary>
    private readonly string m_Folder = Path.Combine(Path.GetTempPath(), "cf-analytics-" + Guid.NewGuid().ToString("N"));
    private World m_World = null!;

    public AnalyticsScript()
    {
        // Comes before Start, because the world built there is given a preferences path inside
        // this folder.
        Directory.CreateDirectory(m_Folder);
        Start();
    }

    public World World => m_World;
    public string EventsFile => Path.Combine(m_Folder, JsonLinesAnalyticsService.k_FileName);
    /// <summary>
    /// Reads as 1 when no level was ever stored, which is the state of a fresh install.
    /// </summary>
    public int StoredLevel => m_World.Preferences.GetInt(AnalyticsHelper.k_LevelKey, 1);

    private void Start()
    {
        // With a manual clock, time passes only through RunFrames. A restart builds a second world
        // on the same preferences path, so stored values survive while in-memory state begins
        // again.
        m_World = new World(new WorldOptions { ContentRoot = "", ManualClock = true, PreferencesPath = Path.Combine(m_Folder, "preferences.json") });
        GameSetup.Register(m_World);
    }

    public void Run(string script)
    {
        foreach (var raw in script.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // Cuts at the first space only, so everything after the step's name is its argument; a
            // step without one gets an empty string.
            var parts = raw.Split(' ', 2);
            string arg = parts.Length > 1 ? parts[1] : "";
            switch (parts[0])
            {
                case "L": m_World.Preferences.SetInt(AnalyticsHelper.k_LevelKey, int.Parse(arg, CultureInfo.InvariantCulture)); break;
                // The cast drops any part of a frame, so a wait that is not a whole number of
                // frames runs slightly short.
                case "wait": m_World.RunFrames((int)(float.Parse(arg, CultureInfo.InvariantCulture) / TestWorlds.k_Frame), TestWorlds.k_Frame); break;
                case "start": AnalyticsHelper.StartLevel(World); break;
                case "win": AnalyticsHelper.CompleteLevel(World); break;
                case "fail": AnalyticsHelper.FailLevel(World); break;
                case "tutorial": AnalyticsHelper.StartTutorialStep(World, int.Parse(arg, CultureInfo.InvariantCulture)); break;
                case "tutorial-done": AnalyticsHelper.CompleteTutorialStep(World); break;
                // A dash stands for a null name, which a script could not otherwise express: a
                // missing argument arrives as an empty string.
                case "taken": AnalyticsHelper.RewardedTaken(World, arg == "-" ? null : arg); break;
                case "banner-loaded": AnalyticsHelper.BannerLoaded(World); break;
                case "banner-failed": AnalyticsHelper.BannerLoadFailed(World); break;
                case "banner-clicked": AnalyticsHelper.BannerClicked(World); break;
                case "restart": Start(); break;
                default: throw new ArgumentException($"unknown step '{raw}'");
            }
        }
    }

    public List<string> Events() => new Reader(EventsFile).Events();

    /// <summary>Reads analytics.jsonl: each line as "name = value" (design) or "status level1 level2" (progression).</summary>
    public sealed record Reader(string File)
    {
        public List<string> Events()
        {
            // No file means no event was ever written, which is the expected result of scripts
            // that send nothing.
            if (!System.IO.File.Exists(File)) return new List<string>();
            return System.IO.File.ReadAllLines(File).Select(line =>
        {
            var o = JObject.Parse(line);
            // The invariant culture keeps the text the same on every machine; a whole value prints
            // without decimals, so 12.0 becomes "12".
            return (string)o["kind"]! == "design"
                ? $"{o["name"]} = {((float)o["value"]!).ToString(CultureInfo.InvariantCulture)}"
                : $"{o["status"]} {o["level1"]} {o["level2"]}";
            }).ToList();
        }
    }

    public void Dispose()
    {
        // An IOException, such as a file still held open, must not fail a test that has already
        // passed; other exceptions still surface.
        try { Directory.Delete(m_Folder, recursive: true); }
        catch (IOException) { }
    }
}
