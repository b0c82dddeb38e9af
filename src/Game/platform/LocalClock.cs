using System.Globalization;

namespace CrowdForge.Game.Platform;

/// <summary>
/// The one source of local date and time for every date rule (saved times, the daily bonus's
/// calendar days, notification fire times, the rate prompt's delay). Normally the machine's
/// local clock; with a launch moment (--now, or the moment a recorded run started) the game runs
/// as if it were that moment, and the time goes on from there with the world's own clock, so a
/// session can still cross midnight and a replay sees the same times.
/// </summary>
public sealed class LocalClock : WorldService
{
    public const string k_Format = "yyyy-MM-ddTHH:mm";

    private DateTime? m_Start;
    private double m_StartClock;
    private TimeSpan m_Shift;

    public DateTime Now => (m_Start is DateTime start ? start + TimeSpan.FromSeconds(World.Clock.RealTimeSinceStartup - m_StartClock) : DateTime.Now) + m_Shift;

    /// <summary>Runs the clock from this moment on (the launch option; tests).</summary>
    public void StartAt(DateTime moment)
    {
        m_Start = moment;
        m_Shift = TimeSpan.Zero;
        m_StartClock = World.Clock.RealTimeSinceStartup;
    }

    /// <summary>Moves the clock on without waiting (tests, developer tools).</summary>
    public void Advance(TimeSpan span) => m_Shift += span;

    public static LocalClock Of(World world)
    {
        var clock = world.Services.Find<LocalClock>();
        if (clock != null) return clock;
        clock = world.Services.Get<LocalClock>();
        if (GameLaunch.Of(world).Now is DateTime moment) clock.StartAt(moment);
        return clock;
    }

    /// <summary>Reads a launch moment such as 2026-12-24T09:00 (seconds allowed); false for anything else.</summary>
    public static bool TryParseMoment(string? text, out DateTime moment) =>
        DateTime.TryParseExact(text, new[] { k_Format, "yyyy-MM-ddTHH:mm:ss" }, CultureInfo.InvariantCulture, DateTimeStyles.None, out moment);
}
