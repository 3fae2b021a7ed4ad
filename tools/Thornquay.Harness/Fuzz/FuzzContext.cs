using Thornquay.Content;
using Thornquay.Platform;
using Thornquay.Platform.Assets;
using Thornquay.Platform.Cloud;
using Thornquay.Platform.Device;
using Thornquay.Play.Data;
using Thornquay.Play.Source;
using Thornquay.Profile;
using Thornquay.Services;
using Thornquay.Shell;
using Thornquay.Sync;

namespace Thornquay.Harness.Fuzz;

/// <summary>
/// What every case shares: a temp root with a fresh data folder, packaged folder and resource folder per case, the
/// game's real assets and content, and the errors logged during the case.
/// </summary>
internal sealed class FuzzContext : IDisposable
{
    /// <summary>In memory where the system has a memory file system: the cases write thousands of small files, and
    /// flushing each to a disk would time the disk, not the game.</summary>
    public readonly string root = Path.Combine(Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath(), "tq-fuzz-" + Guid.NewGuid().ToString("N"));
    public readonly string realAssets = Path.Combine(AppContext.BaseDirectory, "assets");
    public readonly List<string> errors = [];
    private readonly object _gate = new();
    private ResourceStore? _assetStore;
    private List<EpisodeSource>? _sources;

    public FuzzContext()
    {
        Directory.CreateDirectory(root);
        Log.logged += OnLogged;
    }

    public string caseFolder => Path.Combine(root, "case");
    public string data => Path.Combine(caseFolder, "data");
    /// <summary>The packaged folder: holds "GameData/".</summary>
    public string app => Path.Combine(caseFolder, "app");
    public string gameData => Path.Combine(app, LocalCache.PACKAGED_SUBFOLDER);
    /// <summary>A resource folder of the case's own (texts under test).</summary>
    public string caseAssets => Path.Combine(caseFolder, "assets");

    /// <summary>The game's real resources, one store for all cases so pictures are drawn once.</summary>
    public ResourceStore assetStore => _assetStore ??= new ResourceStore(realAssets);

    /// <summary>The shipped level sources, parsed.</summary>
    public List<EpisodeSource> sources => _sources ??= Thornquay.Documents.ContentDocuments.ReadEpisodeSources(Path.Combine(realAssets, "levels"));

    public List<EpisodeData> Episodes() => [.. sources.Select(s => new EpisodeData
    {
        id = s.episode.id, number = s.episode.number, title = s.episode.title, setting = s.episode.setting, levelsCount = s.episode.levelsCount,
    })];

    public string[] Errors()
    {
        lock (_gate) return [.. errors];
    }

    /// <summary>Empty folders and a clean game: a new player's profile, no repository, the English texts.</summary>
    public DeviceServices NewCase()
    {
        lock (_gate) errors.Clear();
        if (Directory.Exists(caseFolder)) Directory.Delete(caseFolder, recursive: true);
        Directory.CreateDirectory(data);
        Directory.CreateDirectory(gameData);
        Directory.CreateDirectory(caseAssets);
        var device = new DeviceServices([], _ => null) { dataFolder = data, packagedFolder = app, systemLanguage = "en" };
        DeviceServices.current = device;
        DataRepository.ResetInstance();
        DataRepository.CreateInstance(StartUp.DEFAULT_PLATFORM, new OfflineStore(), LocalCache.FromDevice(device));
        User.Reset();
        User.dataFolder = data;
        User.userInfo = new UserInfo().SetDefaultValues();
        User.userInfo.id = "fuzz-player";
        App.isInitialized = true;
        App.ParsedEpisodes = Episodes();
        App.CurrentLevelData = null;
        App.CurrentLevelNumber = null;
        App.safeAreaScale = 1f;
        GameContent.ParsedBundles = null;
        GameContent.ParsedSkins = null;
        LanguageManager.langData = new LangData();
        TemplateRegistry.current = new TemplateRegistry();
        ResourceStore.current = assetStore;
        return device;
    }

    /// <summary>Writes a damaged file; a null body with a length makes a sparse file that large.</summary>
    public static void WriteCase(string path, byte[]? bytes, long sparseLength = 0)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (bytes is not null)
        {
            File.WriteAllBytes(path, bytes);
            return;
        }
        using var fs = new FileStream(path, FileMode.Create, FileAccess.Write);
        fs.SetLength(sparseLength);
    }

    private void OnLogged(bool isError, string message)
    {
        if (!isError) return;
        lock (_gate) errors.Add(message);
    }

    public void Dispose()
    {
        Log.logged -= OnLogged;
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>A cloud that is never reachable: what the game meets offline.</summary>
internal sealed class OfflineStore : IDocumentStore
{
    public Task<DocumentSnapshot> GetAsync(DocumentReference document) => Offline<DocumentSnapshot>();
    public Task SetAsync(DocumentReference document, IDictionary<string, object?> fields) => Offline<bool>();
    public Task UpdateAsync(DocumentReference document, IDictionary<string, object?> fields) => Offline<bool>();
    public Task<QuerySnapshot> RunQueryAsync(Query query) => Offline<QuerySnapshot>();

    private static Task<T> Offline<T>() => Task.FromException<T>(new DocumentStoreException("offline"));
}
