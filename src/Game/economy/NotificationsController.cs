using CrowdForge.Game.Platform;

namespace CrowdForge.Game.Economy;

/// <summary>
/// At each launch replaces the scheduled notification with one for 10:00 the next day, repeating
/// daily, announcing free gold. On the desktop a notification that came due since the last
/// launch is shown as a banner inside the game.
/// </summary>
public class NotificationsController : Component
{
    public const string k_Title = "FREE GOLD OMG!";
    public const string k_Text = "GET IT";
    private static readonly TimeSpan s_FireHour = TimeSpan.FromHours(10);

    private static readonly WorldSlot<NotificationsController> s_Instance = new();

    public INotificationsProvider? notificationsProvider;
    public NotificationBanner? banner;

    public static NotificationsController? Of(World world) => s_Instance.GetFor(world);

    protected override void OnCreated()
    {
        s_Instance.SetIfVacant(World, this);
        var clock = LocalClock.Of(World);
        notificationsProvider ??= new DesktopNotificationsProvider(DesktopNotificationsProvider.PathFor(World), () => clock.Now, World.Log);
    }

    protected override void OnStart()
    {
        notificationsProvider!.Init();
        if (notificationsProvider is DesktopNotificationsProvider desktop && desktop.Due.Count > 0 && banner != null)
            banner.Show(desktop.Due[^1].Title, desktop.Due[^1].Text);
        notificationsProvider.CancelAllScheduledNotifications();
        ScheduleNotificationGoldNotification();
    }

    /// <summary>Tomorrow's date at 10:00 local time, never the same day; null when the calendar has no tomorrow (the last day a date can hold).</summary>
    public static DateTime? NextFireTime(DateTime now) =>
        now.Date < DateTime.MaxValue.Date ? now.Date.AddDays(1) + s_FireHour : null;

    public void ScheduleNotificationGoldNotification()
    {
        var now = LocalClock.Of(World).Now;
        if (NextFireTime(now) is not DateTime fire)
        {
            World.Log.Warning($"NotificationsController: no day follows {now:yyyy-MM-dd}, so the daily notification is not scheduled.");
            return;
        }
        notificationsProvider?.ScheduleNotification(k_Title, k_Text, fire, TimeSpan.FromDays(1));
    }
}
