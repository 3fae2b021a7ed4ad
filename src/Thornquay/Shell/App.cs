using System.Numerics;
using Thornquay.Content;
using Thornquay.Platform;
using Thornquay.Platform.Device;
using Thornquay.Platform.Ui;
using Thornquay.Play.Data;
using Thornquay.Profile;
using Thornquay.Services;

namespace Thornquay.Shell;

/// <summary>App-wide settings and the content loaded at start-up; lives for the whole run.</summary>
public static class App
{
    public const string ANDROID_PLATFORM = "Android";
    public const string IOS_PLATFORM = "Ios";
    public const string DEFAULT_PLATFORM = "Android";

    /// <summary>Most lives a profile holds; the refill timer stops there.</summary>
    public const int maxLives = 5;

    public static bool isInitialized;

    /// <summary>The episode list, filled at start-up from the cache; replaced, never cleared.</summary>
    public static List<EpisodeData>? ParsedEpisodes;
    /// <summary>Shop offers and wardrobe skins from the packaged JSON texts.</summary>
    public static BundlesList? ParsedBundles;
    public static SkinsList? ParsedSkins;
    /// <summary>Leaderboard rows, best first.</summary>
    public static List<UserInfo>? ParsedLeaderboard;
    public static List<UserInfo>? ParsedFriendsLeaderboard;
    public static EpisodeData? CurrentEpisode;
    /// <summary>The level being played, put here by the level file read.</summary>
    public static LevelData? CurrentLevelData;
    public static LevelNumber? CurrentLevelNumber;

    public const int TARGET_FRAME_RATE = 60;

    /// <summary>The seeding of the content store started by the last <see cref="Init"/>, if any (never faults; with
    /// the embedded store it has finished when start-up returns). Gives the collections it filled.</summary>
    public static Task<IReadOnlyList<string>>? contentSeeding { get; private set; }

    public static BoosterRefill rewindRefill = new(10, 100);
    public static BoosterRefill broomRefill = new(3, 100);
    public static BoosterRefill boxspellRefill = new(1, 100);

    /// <summary>Safe-area height over screen height, set when the safe area is applied.</summary>
    public static float safeAreaScale = 1f;
    /// <summary>Seconds the transit screen waits before it lets the next scene in.</summary>
    public static float loadingDelay = 0.25f;
    /// <summary>Coins for filling the lives up.</summary>
    public static int livesRefillCost = 100;
    /// <summary>Coins for 10 extra pushes.</summary>
    public static int pushesRefillCost = 100;
    /// <summary>Coins one coin pick-up gives.</summary>
    public static int levelCoinValue = 5;
    /// <summary>Scene asked for by the last switch.</summary>
    public static string currentScene = "";

    /// <summary>
    /// One-time start-up, run by whichever scene root comes first: frame rate, language, then the repository, the
    /// profile, the episode list and the shop content, then the first-run filling of the content store from the
    /// packaged sources. Nothing here needs the network.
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

    /// <summary>
    /// Fits <paramref name="contentWrap"/> (stretched over its parent) to the screen's safe area, top and bottom
    /// insets only, and records the safe share of the height. Insets are screen pixels, turned into the units of
    /// the canvas the wrap lives in.
    /// </summary>
    public static RectTransform ApplySafeArea(RectTransform contentWrap)
    {
        var screen = (Engine.current ?? throw new InvalidOperationException("No engine is running.")).screen;
        var safe = screen.safeArea;
        float height = screen.height;
        var canvasScale = contentWrap.gameObject.GetComponentInParent<Canvas>()?.scaleFactor ?? 1f;
        if (!(canvasScale > 0f)) canvasScale = 1f;
        var offsetMin = new Vector2(0f, safe.y / canvasScale);
        var offsetMax = new Vector2(0f, (safe.y + safe.height - height) / canvasScale);
        var size = offsetMax - offsetMin;
        contentWrap.sizeDelta = size;
        contentWrap.anchoredPosition = offsetMin + size * contentWrap.pivot;
        safeAreaScale = safe.height / height;
        return contentWrap;
    }

    public static string PlatformName() =>
        OperatingSystem.IsIOS() ? IOS_PLATFORM : OperatingSystem.IsAndroid() ? ANDROID_PLATFORM : DEFAULT_PLATFORM;

    /// <summary>Before a scene switch: screens subscribe to the profile events afresh, and no tween outlives its
    /// scene.</summary>
    public static void ResetActions()
    {
        User.ClearEvents();
        Engine.current?.tweens.KillAll();
    }

    /// <summary>The transit scene that covers a switch.</summary>
    public const string LOADING_SCENE = "LoadingScreen";

    /// <summary>Switches scenes: drops the profile subscribers and running tweens, then loads the transit screen
    /// (which brings in <paramref name="sceneName"/>) or the scene itself at the end of this frame.</summary>
    public static void LoadScene(string sceneName, bool showLoading)
    {
        ResetActions();
        currentScene = sceneName;
        var scenes = Engine.current?.scenes ?? throw new InvalidOperationException("No engine is running.");
        var target = showLoading && scenes.IsRegistered(LOADING_SCENE) ? LOADING_SCENE : sceneName;
        scenes.LoadScene(target);
    }
}
