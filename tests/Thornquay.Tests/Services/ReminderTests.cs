/*
 * Runs the reminder scheduling against an in-memory notification service and a clock set by the
 * test. Both are put into static members of Notifications, together with the platform name, before
 * Schedule is called.
 */
using Thornquay.Services;
using Xunit;

namespace Thornquay.Tests.Services;

/// <summary>The daily reminder: one pending reminder due 24 hours after the latest start, on Android only.</summary>
public class ReminderTests
{
    /// <summary>
    /// Keeps what it is given, so two starts leave two reminders unless the scheduler cancels the
    /// first. A channel registered again under the same id replaces the earlier one.
    /// </summary>
    private sealed class FakeNotifications : INotificationService
    {
        public readonly List<LocalNotification> pending = [];
        public readonly List<NotificationChannel> channels = [];

        public void CancelAll() => pending.Clear();

        public void RegisterChannel(NotificationChannel channel)
        {
            channels.RemoveAll(c => c.id == channel.id);
            channels.Add(channel);
        }

        public void Schedule(LocalNotification notification) => pending.Add(notification);
    }

    [Theory]
    [InlineData(Notifications.ANDROID, true)]
    [InlineData("Desktop", false)]
    [InlineData("Ios", false)]
    public void Two_starts_ten_hours_apart_leave_one_reminder_due_a_day_after_the_second_and_only_on_android(string platform, bool scheduled)
    {
        var service = new FakeNotifications();
        Notifications.current = service;
        Notifications.platform = platform;
        var start = new DateTime(2026, 12, 24, 8, 0, 0, DateTimeKind.Local);
        Notifications.now = () => start;
        NotificationManagerAndroid.Schedule();
        Notifications.now = () => start.AddHours(10);
        NotificationManagerAndroid.Schedule();

        // Other platforms must not even register the channel.
        if (!scheduled)
        {
            Assert.Empty(service.pending);
            Assert.Empty(service.channels);
            return;
        }
        var reminder = Assert.Single(service.pending);
        // The second start is 10 hours after the first and the reminder comes 24 hours later,
        // which makes 34. A reminder left from the first start would be due at 24.
        Assert.Equal(start.AddHours(34), reminder.fireTime);
        Assert.Equal(("Quillmere", "It's time to solve the garden mistery!", "main_channel"), (reminder.title, reminder.text, reminder.channelId));
        Assert.Equal(new NotificationChannel("main_channel", "Main Channel", "Generic notifications", 4), Assert.Single(service.channels));
    }
}
