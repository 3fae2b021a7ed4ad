using System.Numerics;
using Thornquay.Content;
using Thornquay.Platform;
using Thornquay.Platform.Ui;
using Thornquay.Play.Data;
using Thornquay.Profile;
using Thornquay.Rules;
using Thornquay.Sync;

namespace Thornquay.Shell;

/// <summary>
/// The application's face: the tuning values, the loaded content and start-up under the names the game calls them
/// by, and what belongs to the shell itself: the safe area and switching scenes. Lives for the whole run.
/// </summary>
public static class App
{
    public const string ANDROID_PLATFORM = StartUp.ANDROID_PLATFORM;
    public const string IOS_PLATFORM = StartUp.IOS_PLATFORM;
    public const string DEFAULT_PLATFORM = StartUp.DEFAULT_PLATFORM;
    public const int TARGET_FRAME_RATE = StartUp.TARGET_FRAME_RATE;

    /// <summary>Most lives a profile holds; the refill timer stops there.</summary>
#pragma warning disable IDE1006
    public const int maxLives = Tuning.maxLives;
#pragma warning restore IDE1006

    public static bool isInitialized
    {
        get => StartUp.isInitialized;
        set => StartUp.isInitialized = value;
    }

    public static Task<IReadOnlyList<string>>? contentSeeding => StartUp.contentSeeding;

    public static List<EpisodeData>? ParsedEpisodes
    {
        get => GameContent.ParsedEpisodes;
        set => GameContent.ParsedEpisodes = value;
    }

    public static BundlesList? ParsedBundles
    {
        get => GameContent.ParsedBundles;
        set => GameContent.ParsedBundles = value;
    }

    public static SkinsList? ParsedSkins
    {
        get => GameContent.ParsedSkins;
        set => GameContent.ParsedSkins = value;
    }

    public static List<UserInfo>? ParsedLeaderboard
    {
        get => Leaderboards.ParsedLeaderboard;
        set => Leaderboards.ParsedLeaderboard = value;
    }

    public static List<UserInfo>? ParsedFriendsLeaderboard
    {
        get => Leaderboards.ParsedFriendsLeaderboard;
        set => Leaderboards.ParsedFriendsLeaderboard = value;
    }

    public static EpisodeData? CurrentEpisode
    {
        get => GameContent.CurrentEpisode;
        set => GameContent.CurrentEpisode = value;
    }

    public static LevelData? CurrentLevelData
    {
        get => CurrentLevel.data;
        set => CurrentLevel.data = value;
    }

    public static LevelNumber? CurrentLevelNumber
    {
        get => CurrentLevel.number;
        set => CurrentLevel.number = value;
    }

    public static BoosterRefill rewindRefill => Tuning.rewindRefill;
    public static BoosterRefill broomRefill => Tuning.broomRefill;
    public static BoosterRefill boxspellRefill => Tuning.boxspellRefill;
    public static int livesRefillCost => Tuning.livesRefillCost;
    public static int pushesRefillCost => Tuning.pushesRefillCost;
    public static int levelCoinValue => Tuning.levelCoinValue;

    /// <summary>Safe-area height over screen height, set when the safe area is applied.</summary>
    public static float safeAreaScale
    {
        get => state.safeAreaScale;
        set => state.safeAreaScale = value;
    }

    /// <summary>Seconds the transit screen waits before it lets the next scene in.</summary>
    public static float loadingDelay
    {
        get => state.loadingDelay;
        set => state.loadingDelay = value;
    }

    /// <summary>Scene asked for by the last switch.</summary>
    public static string currentScene
    {
        get => state.currentScene;
        set => state.currentScene = value;
    }

    private static State state => EngineContext.current.Get<State>();

    /// <summary>One-time start-up, run by whichever scene root comes first.</summary>
    public static void Init()
    {
        // A login that finds the profile in the cloud shows the home scene again with it.
        DataManager.reloadMainScene ??= () => LoadScene(MAIN_SCENE, true);
        StartUp.Init();
    }

    public const string MAIN_SCENE = "Main";

    public static string PlatformName() => StartUp.PlatformName();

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

    private sealed class State
    {
        public float safeAreaScale = 1f;
        public float loadingDelay = 0.25f;
        public string currentScene = "";
    }
}
