namespace CrowdForge.Game.Economy;

/// <summary>The platform's local notifications: a channel, scheduled repeating notifications, cancellation.</summary>
public interface INotificationsProvider
{
    void Init();

    void ScheduleNotification(string title, string text, DateTime fireTime, TimeSpan repeatInterval);

    void CancelAllScheduledNotifications();
}

/// <summary>One scheduled notification as the desktop keeps it.</summary>
public sealed record ScheduledNotification(string Title, string Text, DateTime FireTime, TimeSpan RepeatInterval);
