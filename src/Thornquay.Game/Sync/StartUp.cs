using Thornquay.Content;
using Thornquay.Platform;
using Thornquay.Platform.Device;
using Thornquay.Profile;
using Thornquay.Services;

namespace Thornquay.Sync;

/// <summary>One-time start-up of the game's services; nothing here needs the network or a window.</summary>
public static class StartUp
{
    public const int TARGET_FRAME_RATE = 60;

    public static bool isInitialized
    {
        get => state.isInitialized;
        set => state.isInitialized = value;
    }

    /// <summary>The seeding of the content store started by the last <see cref="Init"/>, if any (never faults; with
    /// the embedded store it has finished when start-up returns). Gives the collections it filled.</summary>
    public static Task<IReadOnlyList<string>>? contentSeeding
    {
        get => state.contentSeeding;
        private set => state.contentSeeding = value;
    }

    private static State state => EngineContext.current.Get<State>();

    /// <summary>
    /// Frame rate, language, then the repository, the profile, the episode list and the shop content, then the
    /// first-run filling of the content store from the packaged sources.
    /// </summary>
    public static void Init()
    {
        if (isInitialized) return;
        var device = DeviceServices.current;
        device.targetFrameRate = TARGET_FRAME_RATE;
        LanguageManager.Init();
        User.dataFolder = device.dataFolder;
        DataManager.StartUp();
        contentSeeding = ContentSeeding.SeedDefaultStore();
        isInitialized = true;
    }

    public const string ANDROID_PLATFORM = "Android";
    public const string IOS_PLATFORM = "Ios";
    public const string DEFAULT_PLATFORM = "Android";

    public static string PlatformName() =>
        OperatingSystem.IsIOS() ? IOS_PLATFORM : OperatingSystem.IsAndroid() ? ANDROID_PLATFORM : DEFAULT_PLATFORM;

    private sealed class State
    {
        public bool isInitialized;
        public Task<IReadOnlyList<string>>? contentSeeding;
    }
}
