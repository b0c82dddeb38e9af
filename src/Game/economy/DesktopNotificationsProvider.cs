using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using CrowdForge.Engine.Storage;

namespace CrowdForge.Game.Economy;

/// <summary>
/// Local notifications on the desktop. Scheduled ones are kept in a file in the data folder; the
/// first launch after a fire time finds it due (<see cref="Due"/>) and the game shows it inside
/// itself. Cancelling clears the file. Without a data folder they are kept in memory only.
/// </summary>
public sealed class DesktopNotificationsProvider : INotificationsProvider
{
    public const string k_FileName = "notifications.json";
    public const string SCHEDULE_CHANNEL_ID = "schedule_channel_id";
    private const string k_TimeFormat = "yyyy-MM-ddTHH:mm:ss";

    private readonly string? m_Path;
    private readonly Func<DateTime> m_Now;
    private readonly EngineLog m_Log;
    private readonly List<ScheduledNotification> m_Scheduled = new();

    public DesktopNotificationsProvider(string? path, Func<DateTime> now, EngineLog log)
    {
        m_Path = path;
        m_Now = now;
        m_Log = log;
    }

    /// <summary>The file beside the preferences, or none when the world keeps no files.</summary>
    public static string? PathFor(World world) =>
        world.Preferences.FilePath is { } prefs ? Path.Combine(Path.GetDirectoryName(Path.GetFullPath(prefs)) ?? ".", k_FileName) : null;

    public IReadOnlyList<ScheduledNotification> Scheduled => m_Scheduled;

    /// <summary>Notifications whose fire time had come by the time of <see cref="Init"/>.</summary>
    public List<ScheduledNotification> Due { get; } = new();

    /// <summary>
    /// Starts from empty lists, so calling it again does not double the entries. A due entry also
    /// stays in the list and the file, and is due again at the next Init unless everything is
    /// cancelled.
    /// </summary>
    public void Init()
    {
        m_Scheduled.Clear();
        Due.Clear();
        if (m_Path != null && File.Exists(m_Path)) Read(m_Path);
        // The clock is read once, so all entries are compared with the same moment.
        var now = m_Now();
        foreach (var n in m_Scheduled)
            if (n.FireTime <= now) Due.Add(n);
    }

    public void ScheduleNotification(string title, string text, DateTime fireTime, TimeSpan repeatInterval)
    {
        if (!Schedulable(fireTime, repeatInterval.Ticks))
        {
            m_Log.Warning($"{m_Path ?? "notifications"}: '{title}' at {fireTime.ToString(k_TimeFormat, CultureInfo.InvariantCulture)} repeating every {repeatInterval} runs past the calendar's end; dropped.");
            return;
        }
        m_Scheduled.Add(new ScheduledNotification(title, text, fireTime, repeatInterval));
        Write();
    }

    /// <summary>
    /// Due is left alone, so it can still be read after cancelling. If the file cannot be deleted,
    /// the next Init reads its entries back.
    /// </summary>
    public void CancelAllScheduledNotifications()
    {
        m_Scheduled.Clear();
        if (m_Path == null) return;
        try { if (File.Exists(m_Path)) File.Delete(m_Path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            m_Log.Warning($"{m_Path}: the scheduled notifications could not be cleared: {e.Message}");
        }
    }

    /// <summary>A repeat that cannot be added to its fire time would throw wherever the next one is worked out.</summary>
    private static bool Schedulable(DateTime fireTime, long repeatTicks) =>
        repeatTicks >= 0 && repeatTicks <= DateTime.MaxValue.Ticks - fireTime.Ticks;

    private void Read(string path)
    {
        bool damaged = false;
        try
        {
            // Fire times stay text so they are read in exactly one format.
            using var reader = new JsonTextReader(new StringReader(File.ReadAllText(path))) { DateParseHandling = DateParseHandling.None };
            if (JToken.ReadFrom(reader) is not JArray list) throw new JsonException("expected an array of notifications");
            for (int i = 0; i < list.Count; i++)
            {
                var o = list[i] as JObject;
                string? title = o?["title"]?.Type == JTokenType.String ? (string?)o["title"] : null;
                string? text = o?["text"]?.Type == JTokenType.String ? (string?)o["text"] : null;
                string? fire = o?["fireTime"]?.Type == JTokenType.String ? (string?)o["fireTime"] : null;
                // A repeat beyond a long's range reads as a big integer: as long as any repeat can be, so it is dropped below.
                long repeat = o?["repeatSeconds"] switch
                {
                    null => 0,
                    JValue { Type: JTokenType.Integer, Value: long seconds } => seconds,
                    JValue { Type: JTokenType.Integer, Value: System.Numerics.BigInteger big } => big.Sign > 0 ? long.MaxValue : -1,
                    _ => -1,
                };
                if (title == null || text == null || !DateTime.TryParseExact(fire, k_TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var at) || repeat < 0)
                {
                    m_Log.Warning($"{path}: entry {i} is not a notification (title, text, fireTime {k_TimeFormat}, repeatSeconds); skipped.");
                    damaged = true;
                    continue;
                }
                if (repeat > TimeSpan.MaxValue.Ticks / TimeSpan.TicksPerSecond || !Schedulable(at, repeat * TimeSpan.TicksPerSecond))
                {
                    m_Log.Warning($"{path}: entry {i} repeats every {repeat} seconds, which runs past the calendar's end; dropped.");
                    damaged = true;
                    continue;
                }
                m_Scheduled.Add(new ScheduledNotification(title, text, at, TimeSpan.FromSeconds(repeat)));
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            m_Log.Warning($"{path}: the scheduled notifications could not be read ({e.Message}); none is shown.");
            damaged = true;
        }
        if (damaged) SetAside(path);
    }

    // What could not be read is kept for a look, not lost when the launch writes the new schedule.
    private void SetAside(string path)
    {
        var aside = path + ".corrupt";
        for (int i = 1; File.Exists(aside); i++) aside = path + ".corrupt." + i.ToString(CultureInfo.InvariantCulture);
        try
        {
            File.Copy(path, aside);
            m_Log.Warning($"{path}: kept as {aside}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            m_Log.Warning($"{path}: could not be kept aside: {e.Message}");
        }
    }

    private void Write()
    {
        // Times are stored in whole seconds: an interval of 90.9 s is written as 90, and a fire
        // time loses its fraction. The channel is written, but Read does not look at it.
        if (m_Path == null) return;
        var list = new JArray();
        foreach (var n in m_Scheduled)
            list.Add(new JObject
            {
                ["channel"] = SCHEDULE_CHANNEL_ID,
                ["title"] = n.Title,
                ["text"] = n.Text,
                ["fireTime"] = n.FireTime.ToString(k_TimeFormat, CultureInfo.InvariantCulture),
                ["repeatSeconds"] = (long)n.RepeatInterval.TotalSeconds,
            });
        try { AtomicFile.WriteAllText(m_Path, list.ToString(Formatting.Indented)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The entry stays in memory after a failed write, but a later launch will not find it
            // in the file.
            m_Log.Warning($"{m_Path}: the notification could not be scheduled: {e.Message}");
        }
    }
}
