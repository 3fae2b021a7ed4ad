using Thornquay.Platform;

namespace Thornquay.Services;

/// <summary>
/// The daily reminder: on Android each start cancels the game's notifications and schedules one reminder 24 hours
/// later, so a player who opens the game daily never sees it. Elsewhere nothing is scheduled.
/// </summary>
public sealed class NotificationManagerAndroid : Component
{
    public const string CHANNEL_ID = "main_channel";
    public const int IMPORTANCE_HIGH = 4;
    public static readonly TimeSpan DELAY = TimeSpan.FromHours(24);

    public static readonly NotificationChannel CHANNEL = new(CHANNEL_ID, "Main Channel", "Generic notifications", IMPORTANCE_HIGH);

    public static LocalNotification Reminder(DateTime scheduledAt) =>
        new("Quillmere", "It's time to solve the garden mistery!", scheduledAt + DELAY, "small_icon", "large_icon", CHANNEL_ID);

    protected override void Start() => Schedule();

    public static void Schedule()
    {
        if (Notifications.platform != Notifications.ANDROID) return;
        if (Notifications.current is not { } service)
        {
            Log.Error("No notification service: the reminder is not scheduled");
            return;
        }
        service.CancelAll();
        service.RegisterChannel(CHANNEL);
        service.Schedule(Reminder(Notifications.now()));
    }
}
