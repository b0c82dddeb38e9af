/*
 * Covers dates at the edge of what DateTime can hold, where adding a day or a repeat would
 * overflow. The first test asks for fire times directly and then launches a game on the last day,
 * the second pushes the local clock past the end, and the third launches with a saved notification
 * whose repeat cannot be represented. The expected result throughout is no exception; dropped
 * notifications also leave a warning.
 */
using CrowdForge.Game.Economy;
using CrowdForge.Game.Platform;
using static CrowdForge.Game.Tests.Economy.EconomyWorlds;

namespace CrowdForge.Game.Tests.Economy;

/// <summary>At the end of the calendar, and with notifications whose repeat does not fit, the date rules give up quietly instead of throwing at every launch.</summary>
public class CalendarEndTests
{
    [Fact]
    public void The_last_days_of_the_calendar_schedule_what_fits_and_warn_about_the_rest()
    {
        Assert.Equal(new DateTime(9999, 12, 31, 10, 0, 0), NotificationsController.NextFireTime(LocalClock.k_Latest));
        // Ten o'clock is still two hours ahead, yet the result is null: the fire time lies on the
        // following day, and after the last day there is none.
        Assert.Null(NotificationsController.NextFireTime(new DateTime(9999, 12, 31, 8, 0, 0)));
        Assert.Null(NotificationsController.NextFireTime(DateTime.MaxValue));

        var log = new List<LogEntry>();
        var world = Launch(new DateTime(9999, 12, 31, 12, 0, 0), TempDir(), log: log);
        world.Frames(30);
        Assert.Equal(0, world.Log.ExceptionCount);
        Assert.Contains(log, e => e.Level == LogLevel.Warning && e.Message.Contains("no day follows 9999-12-31"));
        // Nothing could be scheduled, so the provider's list stays empty instead of holding a
        // clamped or repeated date.
        Assert.Empty(((DesktopNotificationsProvider)NotificationsController.Of(world)!.notificationsProvider!).Scheduled);
    }

    [Fact]
    public void The_local_clock_stops_at_the_last_moment_rather_than_overflow()
    {
        var world = Launch(LocalClock.k_Latest, null);
        var clock = LocalClock.Of(world);
        // Three days from this start lie beyond DateTime.MaxValue, where a plain addition would
        // throw; the clock must settle on that maximum.
        clock.Advance(TimeSpan.FromDays(3));
        Assert.Equal(DateTime.MaxValue, clock.Now);
        world.Frames(5);
        Assert.Equal(0, world.Log.ExceptionCount);
    }

    /// <summary>
    /// Three ways not to fit: a repeat that is a valid long but too many seconds for a TimeSpan,
    /// one too large even for a long, and an ordinary one-day repeat that starts on the calendar's
    /// last day.
    /// </summary>
    [Theory]
    [InlineData("9223372036854775807", "2026-12-25T10:00:00")]
    [InlineData("99999999999999999999", "2026-12-25T10:00:00")]
    [InlineData("86400", "9999-12-31T10:00:00")]
    public void A_notification_whose_repeat_does_not_fit_is_dropped_with_a_warning_and_its_file_kept_aside(string repeat, string fire)
    {
        var dir = TempDir();
        var file = Path.Combine(dir, DesktopNotificationsProvider.k_FileName);
        string text = $"[{{\"title\": \"A\", \"text\": \"B\", \"fireTime\": \"{fire}\", \"repeatSeconds\": {repeat}}}]";
        File.WriteAllText(file, text);
        var log = new List<LogEntry>();

        var world = Launch(s_Morning, dir, log: log);

        Assert.Equal(0, world.Log.ExceptionCount);
        Assert.Contains(log, e => e.Level == LogLevel.Warning && e.Message.Contains(file) && e.Message.Contains("runs past the calendar's end"));
        // The rejected file is kept word for word under a new name, so its contents are not lost
        // when the schedule is rewritten.
        Assert.Equal(text, File.ReadAllText(file + ".corrupt"));
        // The live file now holds the schedule made by this launch. The third row shows it best,
        // because its dropped entry had a different fire time.
        Assert.Contains("2026-12-25T10:00:00", File.ReadAllText(file));
        Directory.Delete(dir, true);
    }
}
