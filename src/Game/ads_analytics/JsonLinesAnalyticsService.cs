using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace CrowdForge.Game.AdsAnalytics;

/// <summary>
/// The desktop's analytics service: every event becomes one JSON object on its own line of
/// analytics.jsonl in the data folder, written out before the call returns (a crash loses
/// nothing already sent), and is mirrored in the developer log.
/// </summary>
public sealed class JsonLinesAnalyticsService : IAnalyticsService
{
    public const string k_FileName = "analytics.jsonl";

    private readonly string m_Path;
    private readonly World m_World;
    private bool m_Failed;

    public JsonLinesAnalyticsService(World world, string path)
    {
        m_World = world;
        m_Path = path;
    }

    public string FilePath => m_Path;

    // Writing the first line sets up the JSON writer, which takes a frame's worth of time: do it
    // here, at boot, on a line that is thrown away.
    public void Initialize() => new JObject { ["t"] = 0.0, ["kind"] = "warm-up", ["value"] = 0f }.ToString(Formatting.None);

    public void DesignEvent(double gameTime, string eventName, float value)
    {
        Append(new JObject { ["t"] = Round(gameTime), ["kind"] = "design", ["name"] = eventName, ["value"] = value });
        DeveloperLog.Write(m_World, "design", $"{eventName} = {value.ToString("0.###", CultureInfo.InvariantCulture)}", AnalyticsHelper.k_Category, AnalyticsHelper.s_Colour);
    }

    public void ProgressionEvent(double gameTime, string status, string progression1, string progression2)
    {
        Append(new JObject { ["t"] = Round(gameTime), ["kind"] = "progression", ["status"] = status, ["level1"] = progression1, ["level2"] = progression2 });
        DeveloperLog.Write(m_World, "progression", $"{status} {progression1} {progression2}", AnalyticsHelper.k_Category, AnalyticsHelper.s_Colour);
    }

    private static double Round(double t) => Math.Round(t, 4);

    private void Append(JObject line)
    {
        try
        {
            // Opened and closed per event: events are rare, and each line is on disk when this returns.
            using var stream = new FileStream(m_Path, FileMode.Append, FileAccess.Write, FileShare.Read);
            using var writer = new StreamWriter(stream);
            writer.Write(line.ToString(Formatting.None));
            writer.Write('\n');
            writer.Flush();
            stream.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The game goes on without analytics; saying so once is enough.
            if (m_Failed) return;
            m_Failed = true;
            m_World.Log.Warning($"Analytics: events cannot be written to {m_Path} ({e.Message}); events that cannot be written are dropped.");
        }
    }
}
