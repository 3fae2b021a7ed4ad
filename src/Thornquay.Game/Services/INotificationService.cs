namespace Thornquay.Services;

/// <summary>The system's local notifications: channels, and notifications scheduled for a time.</summary>
public interface INotificationService
{
    /// <summary>Cancels every notification of the game, pending and shown.</summary>
    void CancelAll();

    void RegisterChannel(NotificationChannel channel);

    void Schedule(LocalNotification notification);
}

/// <summary>A notification channel; importance on the system's scale (none 0, low 2, default 3, high 4).</summary>
public sealed record NotificationChannel(string id, string name, string description, int importance);

/// <summary>One local notification, fired once at <paramref name="fireTime"/> (local time).</summary>
public sealed record LocalNotification(string title, string text, DateTime fireTime, string smallIcon, string largeIcon, string channelId);
