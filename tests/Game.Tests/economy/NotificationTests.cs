using CrowdForge.Game.Economy;
using CrowdForge.Game.Platform;
using static CrowdForge.Game.Tests.Economy.EconomyWorlds;

namespace CrowdForge.Game.Tests.Economy;

public class NotificationTests
{
    /// <summary>
    /// The reminder skips the launch day even when ten o'clock is still ahead: a launch at 09:00 or
    /// at midnight gives the next day, just as 10:30 does.
    /// </summary>
    [Theory]
    [InlineData("2026-12-24T09:00", "2026-12-25T10:00")]
    [InlineData("2026-12-24T10:30", "2026-12-25T10:00")]
    [InlineData("2026-12-31T23:59", "2027-01-01T10:00")]
    [InlineData("2026-12-24T00:00", "2026-12-25T10:00")]
    public void The_gold_notification_fires_at_ten_the_next_day(string launch, string fire)
    {
        Assert.True(LocalClock.TryParseMoment(launch, out var now));
        Assert.True(LocalClock.TryParseMoment(fire, out var expected));
        Assert.Equal(expected, NotificationsController.NextFireTime(now));
    }

    private static NotificationBanner Banner(World world) => world.Panel<NotificationBanner>();

    [Fact]
    public void Each_launch_replaces_the_file_and_the_first_launch_after_the_fire_time_shows_the_banner()
    {
        var dir = TempDir();
        var file = Path.Combine(dir, DesktopNotificationsProvider.k_FileName);

        var first = Launch(s_Morning, dir);
        var provider = (DesktopNotificationsProvider)NotificationsController.Of(first)!.notificationsProvider!;
        var scheduled = Assert.Single(provider.Scheduled);
        Assert.Equal((NotificationsController.k_Title, NotificationsController.k_Text, new DateTime(2026, 12, 25, 10, 0, 0), TimeSpan.FromDays(1)),
            (scheduled.Title, scheduled.Text, scheduled.FireTime, scheduled.RepeatInterval));
        Assert.True(File.Exists(file));
        Assert.False(Banner(first).content!.ActiveSelf);
        first.Quit();

        var early = Launch(new DateTime(2026, 12, 25, 9, 59, 0), dir);
        Assert.False(Banner(early).content!.ActiveSelf);
        early.Quit();

        var late = Launch(new DateTime(2026, 12, 26, 10, 30, 0), dir);
        Assert.True(Banner(late).content!.ActiveSelf);
        Assert.Equal(NotificationsController.k_Title, Banner(late).titleText!.Value);
        late.Frames(40); // a few seconds, then it goes
        Assert.False(Banner(late).content!.ActiveSelf);
        Assert.Contains("2026-12-27T10:00:00", File.ReadAllText(file));

        NotificationsController.Of(late)!.notificationsProvider!.CancelAllScheduledNotifications();
        Assert.False(File.Exists(file));
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// Three ways to be broken: text that is not JSON, an object where a list is expected, and a
    /// list whose fire time is not a date.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"title\": 1}")]
    [InlineData("[{\"title\": \"A\", \"text\": \"B\", \"fireTime\": \"yesterday\", \"repeatSeconds\": 86400}]")]
    public void A_broken_notifications_file_is_reported_by_name_and_replaced(string content)
    {
        var dir = TempDir();
        var file = Path.Combine(dir, DesktopNotificationsProvider.k_FileName);
        // Written before the launch, because the file is read while the game starts.
        File.WriteAllText(file, content);
        var log = new List<LogEntry>();
        var world = Launch(s_Morning, dir, log: log);
        Assert.Equal(0, world.Log.ErrorCount);
        // The damage counts as a warning that names the full path, not as an error, and the launch
        // goes on to store its own schedule.
        Assert.Contains(log, e => e.Level == LogLevel.Warning && e.Message.Contains(file));
        Assert.False(Banner(world).content!.ActiveSelf);
        Assert.Contains("2026-12-25T10:00:00", File.ReadAllText(file));
        Directory.Delete(dir, true);
    }
}
