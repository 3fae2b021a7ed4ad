/*
 * Opens the level scene on a headless runner for tests, and supplies fakes for the popups, the
 * lives bar and the packaged-file fetcher. The constructor fills the static state the scene relies
 * on: device, profile, episode list and start-up flag. A test can then set the place with
 * PlaceProfile, put a level on disk with Package, WriteLocal or Open(rows), open the scene, and go
 * on with PassStart and Press. The fakes record the calls they get in lists, and the popups raise
 * their shop event when the test calls GoToShop.
 */
using Thornquay.Content;
using Thornquay.Platform;
using Thornquay.Platform.Assets;
using Thornquay.Platform.Device;
using Thornquay.Platform.Storage;
using Thornquay.Play;
using Thornquay.Play.Data;
using Thornquay.Play.Source;
using Thornquay.Profile;
using Thornquay.Scenes;
using Thornquay.Services;
using Thornquay.Shell;
using Thornquay.Sync;
using Thornquay.Ui.Common;

namespace Thornquay.Tests.Play;

/// <summary>
/// The real level scene in a headless engine, with its own data and packaged folders. Start-up counts as done:
/// the profile is a new player's, the episode list is given.
/// </summary>
internal sealed class LevelSceneFixture : IDisposable
{
    public readonly HeadlessRunner run;
    public readonly string root = Path.Combine(Path.GetTempPath(), "tq-level-" + Guid.NewGuid().ToString("N"));
    public readonly DeviceServices device;
    public readonly List<string> errors = [];
    public readonly List<string> infos = [];

    /// <summary>
    /// With no episodes given, the list is episode 1 with 10 levels and episode 2 with 5; giving
    /// any replaces both.
    /// </summary>
    public LevelSceneFixture(int screenWidth = 1080, int screenHeight = 1920, params (int number, int levelsCount)[] episodes)
    {
        run = new HeadlessRunner(screenWidth: screenWidth, screenHeight: screenHeight);
        Directory.CreateDirectory(dataFolder);
        Directory.CreateDirectory(packagedFolder);
        device = new DeviceServices([], _ => null) { dataFolder = dataFolder, packagedFolder = packagedFolder };
        DeviceServices.current = device;
        User.dataFolder = dataFolder;
        User.userInfo = new UserInfo().SetDefaultValues();
        User.userInfo.id = "00000000-0000-0000-0000-000000000002";
        User.SaveUserData();
        App.ParsedEpisodes = [.. (episodes.Length == 0 ? [(1, 10), (2, 5)] : episodes)
            .Select(e => new EpisodeData { number = e.number, levelsCount = e.levelsCount, setting = "garden" })];
        App.isInitialized = true;
        // Subscribed last, so errors and infos hold nothing logged during the set-up above.
        Log.logged += OnLogged;
    }

    public string dataFolder => Path.Combine(root, "data");
    public string packagedFolder => Path.Combine(root, "app");
    public string UserFile => Path.Combine(dataFolder, "user.dat");

    /// <summary>A one-level episode source made from rows separated by '/'.</summary>
    public static LevelData Compile(string rows, int par = 1)
    {
        // "#@#/#.#" with par 1 becomes a header for episode 1, a line "level 1 par 1" and the two
        // rows. The numbers in this text do not decide where the level is stored; Package takes
        // those separately.
        var text = "episode 1 garden\n\nlevel 1 par " + par + "\n" + rows.Replace('/', '\n') + "\n";
        return LevelSourceParser.ParseEpisode(text, "test.txt").levels[0].data;
    }

    /// <summary>
    /// Numbers are not padded: episode 2, level 14 gives levels/episode-2/level-14.dat under the
    /// folder. Packaged and local levels share this layout and differ only in the folder passed in.
    /// </summary>
    public static string LevelFile(string folder, int episode, int level) =>
        Path.Combine(folder, "levels", "episode-" + episode, "level-" + level + ".dat");

    public string Package(int episode, int level, LevelData data)
    {
        var path = LevelFile(Path.Combine(packagedFolder, "GameData"), episode, level);
        BinarySerializer.WriteFile(path, data);
        return path;
    }

    /// <summary>
    /// Takes raw bytes rather than level data, so a test can also place a file that is not a valid
    /// level.
    /// </summary>
    public string WriteLocal(int episode, int level, byte[] bytes)
    {
        var path = LevelFile(dataFolder, episode, level);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// Must come before Open(rows), which packages the level at whatever place the profile holds at
    /// that moment. The change is made in memory and also saved.
    /// </summary>
    public void PlaceProfile(int episode, int level, int lives = 5)
    {
        User.userInfo.currentEpisode = episode;
        User.userInfo.currentLevel = level;
        User.userInfo.lives = lives;
        User.SaveUserData();
    }

    /// <summary>Packages the level at the profile's place and opens the scene.</summary>
    public Level Open(string rows, int par = 1)
    {
        Package(User.userInfo.currentEpisode, User.userInfo.currentLevel, Compile(rows, par));
        return Open();
    }

    /// <summary>
    /// Opens the scene with whatever files are already in place, for tests that package or write
    /// levels themselves.
    /// </summary>
    public Level Open()
    {
        run.Load(LevelScene.NAME, LevelScene.Build);
        return level;
    }

    /// <summary>
    /// Looked up in the current scene on each read, so it follows a scene change; Single throws if
    /// the scene holds no level or more than one.
    /// </summary>
    public Level level => run.scene!.FindAll<Level>().Single();

    /// <summary>Frames until the start sequence is over and the level plays (with lives).</summary>
    public void PassStart() => run.Run(Level.START_DELAY + 0.05f);

    public void Press(Key key, float settle = 0.3f)
    {
        run.TapKey(key);
        run.Run(settle);
    }

    private void OnLogged(bool isError, string message) => (isError ? errors : infos).Add(message);

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }
}

/// <summary>Stands in for the level's popups: records what the level asks of them, and tells the level when it
/// shows or hides as a real popup does.</summary>
internal sealed class FakePopup : BasicPopup, IShopPopup, IPushesRefillPopup, ILevelCompletePopup
{
    /// <summary>
    /// Entries carry their arguments, so overloads can be told apart: Show() adds "show" and
    /// Show(120) adds "show 120". Init(true) adds "init True", with the capital that C# gives a
    /// bool.
    /// </summary>
    public readonly List<string> calls = [];

    public event Action? navigateToShop;

    public static FakePopup Create(Level? level = null)
    {
        var popup = new GameObject("FakePopup").AddComponent<FakePopup>();
        popup.level = level;
        return popup;
    }

    public override void Init() => calls.Add("init");
    /// <summary>
    /// The base Show is not called, so the record is the only effect.
    /// </summary>
    public override void Show() => calls.Add("show");
    public void Init(bool isEpisodeUnlocked) => calls.Add("init " + isEpisodeUnlocked);
    public void Show(int score) => calls.Add("show " + score);
    public void GoToShop() => navigateToShop?.Invoke();
}

/// <summary>The lives popup.</summary>
internal sealed class FakeLivesPopup : BasicPopup, ILivesPopup
{
    public readonly List<string> calls = [];

    public event Action? navigateToShop;

    public void OnZeroLivesLevelStart() => calls.Add("zero-lives");
    public void GoToShop() => navigateToShop?.Invoke();
}

/// <summary>The lives bar and its popup.</summary>
internal sealed class FakeLivesBar : ILivesBar
{
    public readonly List<string> calls = [];
    /// <summary>
    /// Kept as the concrete type, so a test can read its calls and raise its shop event on the same
    /// object that livesPopup hands out.
    /// </summary>
    public readonly FakeLivesPopup popup = new GameObject("FakeLivesPopup").AddComponent<FakeLivesPopup>();

    public ILivesPopup? livesPopup => popup;
    public void Init() => calls.Add("init");
}

/// <summary>A packaged-file fetch that answers from a table, or fails.</summary>
internal sealed class FakeFetcher(Dictionary<string, byte[]> files) : IPackagedFetcher
{
    public readonly List<string> asked = [];

    public FetchResult Fetch(string url)
    {
        // Recorded before the lookup, so urls that are not in the table are listed too.
        asked.Add(url);
        // A url missing from the table gives a result with null bytes and an error text, not an
        // exception.
        return files.TryGetValue(url, out var bytes) ? new FetchResult(bytes, null) : new FetchResult(null, "404 Not Found");
    }
}
