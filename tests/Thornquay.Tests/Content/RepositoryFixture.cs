/*
 * Builds a repository for tests on a SQLite document store and temp folders, so reads and writes
 * go through real storage. The constructor sets the process-wide device services and user and
 * listens to the log; derived tests then seed documents with Put and act through repository or
 * cache. The repository sees the store through a counting wrapper, while Put writes beneath it, so
 * seeding does not show in the counts.
 */
using Thornquay.Content;
using Thornquay.Documents;
using Thornquay.Platform;
using Thornquay.Platform.Cloud;
using Thornquay.Platform.Device;
using Thornquay.Profile;
using Thornquay.Shell;
using Thornquay.Sync;
using Thornquay.Tests.Platform;

namespace Thornquay.Tests.Content;

/// <summary>A repository on an embedded store (seen through a counting decorator) with temp data and packaged
/// folders, a new player's profile, and the error lines logged meanwhile.</summary>
public abstract class RepositoryFixture : IDisposable
{
    private readonly TempFolder _data = new();
    private readonly TempFolder _packaged = new();
    private readonly SqliteDocumentStore _sqlite;
    private protected readonly CountingStore counting;
    protected readonly IDocumentStore store;
    protected readonly List<string> errors = [];
    protected readonly List<string> infos = [];
    protected readonly FakeFetcher fetcher = new();

    /// <summary>
    /// Order matters: the cache is built from the device, and the repository from the store and the
    /// cache. The log handler is attached last, so lines logged during the setup are not collected.
    /// </summary>
    protected RepositoryFixture()
    {
        _sqlite = new SqliteDocumentStore(Path.Combine(_data.path, "cloud.db"));
        counting = new CountingStore(_sqlite);
        store = counting;
        device = new DeviceServices([], _ => null) { dataFolder = _data.path, packagedFolder = _packaged.path, fetcher = fetcher, systemLanguage = "en" };
        DeviceServices.current = device;
        cache = LocalCache.FromDevice(device);
        repository = DataRepository.CreateInstance("Android", store, cache);
        User.dataFolder = _data.path;
        User.userInfo = new UserInfo().SetDefaultValues();
        User.userInfo.id = "player-1";
        Log.logged += OnLogged;
    }

    protected DeviceServices device { get; }
    protected LocalCache cache { get; }
    protected DataRepository repository { get; }
    protected string dataPath => _data.path;
    protected string packagedPath => _packaged.path;

    protected DocumentReference Ref(string path)
    {
        var (collection, id) = DocumentPaths.Split(path);
        return store.Collection(collection).Document(id);
    }

    protected async Task Put(string path, Dictionary<string, object?> fields)
    {
        await _sqlite.SetAsync(((IDocumentStore)_sqlite).Collection(DocumentPaths.Split(path).collection).Document(DocumentPaths.Split(path).id), fields);
    }

    /// <summary>
    /// Runs a profile through the real converter, so a seeded document has the fields and value
    /// types that the converter writes.
    /// </summary>
    protected static Dictionary<string, object?> UserDoc(string id, long score, string? name = "n", params string[] friendIds)
    {
        var u = new UserInfo().SetDefaultValues();
        u.id = id;
        u.name = name ?? "";
        u.score = (int)score;
        u.fbFriendsIds = [.. friendIds];
        return new FirestoreUserConverter().ToFirestore(u);
    }

    private void OnLogged(bool isError, string message) => (isError ? errors : infos).Add(message);

    /// <summary>
    /// The store is closed before its folder goes, since cloud.db lies inside the data folder.
    /// </summary>
    public virtual void Dispose()
    {
        _sqlite.Dispose();
        _data.Dispose();
        _packaged.Dispose();
        GC.SuppressFinalize(this);
    }
}

/// <summary>Answers URL fetches from a table; anything else is a fetch error.</summary>
public sealed class FakeFetcher : IPackagedFetcher
{
    public readonly Dictionary<string, byte[]> files = [];
    public readonly List<string> asked = [];

    /// <summary>
    /// Notes the URL before the lookup, so failed fetches count in asked too.
    /// </summary>
    public FetchResult Fetch(string url)
    {
        asked.Add(url);
        return files.TryGetValue(url, out var data) ? new FetchResult(data, null) : new FetchResult(null, "404 " + url);
    }
}
