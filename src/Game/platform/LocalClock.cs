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

    /// <summary>The latest launch moment: one a day can still be added to.</summary>
    public static readonly DateTime k_Latest = DateTime.MaxValue.AddDays(-1);

    private DateTime? m_Start;
    private double m_StartClock;
    private TimeSpan m_Shift;

    /// <summary>The local time; it stops at the last moment a date can hold rather than overflow.</summary>
    public DateTime Now
    {
        get
        {
            var from = m_Start ?? DateTime.Now;
            double seconds = m_Start != null ? World.Clock.RealTimeSinceStartup - m_StartClock : 0;
            double elapsed = seconds * TimeSpan.TicksPerSecond;
            if (!(elapsed < DateTime.MaxValue.Ticks)) return DateTime.MaxValue;
            long ticks = (long)elapsed + m_Shift.Ticks;
            if (ticks >= DateTime.MaxValue.Ticks - from.Ticks) return DateTime.MaxValue;
            if (ticks <= -from.Ticks) return DateTime.MinValue;
            return from.AddTicks(ticks);
        }
    }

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
