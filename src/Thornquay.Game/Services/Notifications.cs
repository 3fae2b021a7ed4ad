using Thornquay.Platform;

namespace Thornquay.Services;

/// <summary>The platform's notifications, and the platform's name as the reminder asks for it.</summary>
public static class Notifications
{
    public const string ANDROID = "Android";

    public static INotificationService? current
    {
        get => EngineContext.current.Get<Holder>().service;
        set => EngineContext.current.Get<Holder>().service = value;
    }

    /// <summary>The platform the game runs on: "Android" there, else the system's name.</summary>
    public static string platform
    {
        get => EngineContext.current.Get<Holder>().platform;
        set => EngineContext.current.Get<Holder>().platform = value;
    }

    /// <summary>Local time, for the fire time of a notification; tests set it.</summary>
    public static Func<DateTime> now
    {
        get => EngineContext.current.Get<Holder>().now;
        set => EngineContext.current.Get<Holder>().now = value;
    }

    private sealed class Holder
    {
        public INotificationService? service;
        public string platform = OperatingSystem.IsAndroid() ? ANDROID : OperatingSystem.IsIOS() ? "Ios" : "Desktop";
        public Func<DateTime> now = () => DateTime.Now;
    }
}
