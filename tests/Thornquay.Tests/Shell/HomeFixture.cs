using System.Numerics;
using Thornquay.Content;
using Thornquay.Platform;
using Thornquay.Platform.Assets;
using Thornquay.Platform.Cloud;
using Thornquay.Platform.Device;
using Thornquay.Platform.Storage;
using Thornquay.Platform.Store;
using Thornquay.Profile;
using Thornquay.Scenes;
using Thornquay.Services;
using Thornquay.Shell;
using Thornquay.Sync;
using Thornquay.Ui.LevelUi;
using Thornquay.Ui.Screens;

namespace Thornquay.Tests.Shell;

/// <summary>
/// The game's meta scenes in a headless engine with their own data and packaged folders and the real assets. The
/// packaged episode list has episodes of 10 and 5 levels. A stand-in "Level" scene marks where the play button
/// leads.
/// </summary>
internal sealed class HomeFixture : IDisposable
{
    public const string LEVEL_STAND_IN = "LevelStandIn";

    /// <summary>
    /// The real assets, shared by every fixture: the store keeps what it rasterised, and drawing the full-screen
    /// art afresh for each test would cost most of a second. A coarse raster, since these tests read layout and
    /// state, never pixels. It reports a missing resource only once per run, so tests here do not read those
    /// reports.
    /// </summary>
    private static readonly Lazy<ResourceStore> _sharedResources =
        new(() => new ResourceStore(Path.Combine(AppContext.BaseDirectory, "assets")) { placeholderForMissing = false, rasterScale = 0.5f });

    private readonly bool _useRealLevel;
    private EngineContext.Scope? _restarted;

    public readonly HeadlessRunner run = new();
    public readonly string root = Path.Combine(Path.GetTempPath(), "tq-home-" + Guid.NewGuid().ToString("N"));
    public readonly List<string> errors = [];

    public HomeFixture(bool useRealLevel = false)
    {
        _useRealLevel = useRealLevel;
        Directory.CreateDirectory(dataFolder);
        var episodes = new List<EpisodeData>
        {
            new() { number = 1, levelsCount = 10, setting = "garden" },
            new() { number = 2, levelsCount = 5, setting = "village" },
        };
        BinarySerializer.WriteFile(Path.Combine(packagedFolder, "GameData", "episodes.dat"), episodes);
        DeviceServices.current = new DeviceServices([DeviceServices.DATA_DIR_ARG, dataFolder], _ => null)
        {
            packagedFolder = packagedFolder,
            systemLanguage = "en",
        };
        ResourceStore.current = _sharedResources.Value;
        if (useRealLevel)
        {
            BinarySerializer.WriteFile(Play.LevelSceneFixture.LevelFile(Path.Combine(packagedFolder, "GameData"), 1, 1),
                Play.LevelSceneFixture.Compile("#####/#@$.#/#####"));
        }
        RegisterScenes();
        Log.logged += OnLogged;
    }

    public string dataFolder => Path.Combine(root, "data");
    public string packagedFolder => Path.Combine(root, "app");
    public string userFile => Path.Combine(dataFolder, User.USER_FILE_NAME);
    public string? sceneName => run.scene?.name;

    /// <summary>A saved profile at a place in the game; start-up then loads it.</summary>
    public UserInfo SaveProfile(int episode, int level, Action<UserInfo>? change = null)
    {
        var info = new UserInfo().SetDefaultValues();
        info.id = "00000000-0000-0000-0000-000000000003";
        info.currentEpisode = episode;
        info.currentLevel = level;
        change?.Invoke(info);
        BinarySerializer.WriteFile(userFile, info);
        return info;
    }

    public Scene Open(string scene) => run.engine.scenes.LoadNow(scene);

    public Home home => run.scene!.FindAll<Home>().Single();
    public Main main => run.scene!.FindAll<Main>().Single();

    /// <summary>The desktop's test store on this run's data folder, priced from the packaged list in
    /// <paramref name="currency"/>, delivering <paramref name="processingTime"/> seconds after Buy.</summary>
    public TestStore UseTestStore(string currency = StorePrices.USD, float processingTime = 0f, StorePrices? prices = null)
    {
        var store = new TestStore(dataFolder, prices ?? ResourceStore.current.LoadJson<StorePrices>("Data/TestStorePrices")!, currency, processingTime);
        AppStore.current = store;
        run.engine.AddSystem(store);
        return store;
    }

    /// <summary>A component of the open scene, found also while inactive.</summary>
    public T Find<T>() where T : class => run.scene!.FindAll<T>(includeInactive: true).First();

    /// <summary>Frames until the return chain has ended (or a generous limit of simulated time).</summary>
    public void FinishChain(float limit = 10f)
    {
        var elapsed = 0f;
        while (!home.chainEnded && elapsed < limit)
        {
            run.Frame();
            elapsed += HeadlessRunner.FRAME;
        }
    }

    /// <summary>A click on the middle of an interface object.</summary>
    public void Click(Component target)
    {
        var p = target.transform.position;
        if (target.transform is RectTransform rt)
        {
            // The middle of the rectangle, wherever its pivot sits.
            var corners = rt.GetWorldCorners();
            p = (corners[0] + corners[2]) / 2f;
        }
        run.Click(new Vector2(p.X, p.Y));
    }

    /// <summary>The next run of the game on the same folders: a fresh world on the same engine, device and
    /// resources, with the scenes registered again; the last run's store is closed.</summary>
    public void Restart()
    {
        App.contentSeeding?.Wait(TimeSpan.FromSeconds(5));
        var last = EngineContext.current;
        last.ResetCloud();
        _restarted?.Dispose();
        _restarted = EngineContext.BeginFresh();
        var next = _restarted.context;
        next.engine = run.engine;
        next.device = last.device;
        next.resources = last.resources;
        next.logged += OnLogged;
        RegisterScenes();
    }

    private void RegisterScenes()
    {
        GameScenes.RegisterAll(run.engine.scenes);
        if (!_useRealLevel) run.engine.scenes.Register(HomePlayButton.LEVEL_SCENE, _ => GameObject.Create(LEVEL_STAND_IN));
    }

    private void OnLogged(bool isError, string message)
    {
        if (isError) errors.Add(message);
    }

    public void Dispose()
    {
        App.contentSeeding?.Wait(TimeSpan.FromSeconds(5));
        _restarted?.Dispose();
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }
}
