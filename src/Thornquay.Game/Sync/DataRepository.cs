using Thornquay.Content;
using Thornquay.Documents;
using Thornquay.Platform;
using Thornquay.Platform.Cloud;
using Thornquay.Platform.Device;
using Thornquay.Play.Data;
using Thornquay.Profile;

namespace Thornquay.Sync;

/// <summary>
/// The one gateway to the cloud documents and the owner of the local cache files: the player document, the
/// episode list, single levels, full downloads of the content collections into local files, and the two
/// leaderboards. A failed read, write or conversion faults the operation's task (logged here with the operation
/// and its cause); nothing is retried.
/// </summary>
public sealed class DataRepository
{
    public const string LEVELS_NODE_NAME = ContentNames.LEVELS_NODE_NAME;
    public const string USERS_NODE_NAME = "users";
    public const string EPISODES_NODE_NAME = ContentNames.EPISODES_NODE_NAME;
    public const string BUNDLES_NODE_NAME = ContentNames.BUNDLES_NODE_NAME;
    public const string SKINS_NODE_NAME = ContentNames.SKINS_NODE_NAME;
    /// <summary>The embedded store keeps no separate file bucket.</summary>
    public const string STORAGE_PATH = "";
    public const string BANNED_FIELD = "banned";
    public const int WORLD_BOARD_ROWS = 150;
    public const int FRIENDS_BOARD_ROWS = 100;

    public const string EPISODES_FILE = ContentNames.EPISODES_FILE;
    public const string BUNDLES_FILE = ContentNames.BUNDLES_FILE;
    public const string SKINS_FILE = ContentNames.SKINS_FILE;
    public const string LEADERBOARD_FILE = "leaderboard.dat";
    public const string FRIENDS_LEADERBOARD_FILE = "leaderboard-friends.dat";

    public static DataRepository? instance
    {
        get => EngineContext.current.Get<Holder>().instance;
        private set => EngineContext.current.Get<Holder>().instance = value;
    }

    private readonly FirestoreUserConverter _userConverter = new();
    private readonly FirestoreEpisodeConverter _episodeConverter = new();
    private readonly FirestoreLevelConverter _levelConverter = new();
    private readonly FirestoreBundleConverter _bundleConverter = new();
    private readonly FirestoreSkinConverter _skinConverter = new();

    public readonly IDocumentStore firebstoreDb;
    public readonly LocalCache cache;
    public List<EpisodeData> episodes = [];
    /// <summary>Every level converted by downloads in this run; appended, never emptied.</summary>
    public List<LevelData> levels = [];
    public LevelData dataCurrentLevel = new();
    public List<BundleData> bundles = [];
    public List<SkinData> skins = [];
    public List<UserInfo> leaderboard = [];

    private DataRepository(IDocumentStore store, LocalCache cache)
    {
        firebstoreDb = store;
        this.cache = cache;
    }

    /// <summary>The single instance, created on the first call with the default store and the device's folders.
    /// The platform name is accepted for the callers' sake and not used.</summary>
    public static DataRepository CreateInstance(string platformName) =>
        instance ??= new DataRepository(CloudDatabase.defaultInstance, LocalCache.FromDevice(DeviceServices.current));

    /// <summary>As <see cref="CreateInstance(string)"/>, on a given store and cache (the first call decides).</summary>
    public static DataRepository CreateInstance(string platformName, IDocumentStore store, LocalCache cache) =>
        instance ??= new DataRepository(store, cache);

    public static DataRepository Instance() =>
        instance ?? throw new InvalidOperationException("data repository must be created");

    /// <summary>Forgets the instance, for tests and a fresh start.</summary>
    internal static void ResetInstance() => instance = null;

    private CollectionReference Users => firebstoreDb.Collection(USERS_NODE_NAME);

    // ---- player document ----

    /// <summary>Writes the whole profile as document id of "users", replacing what was there.</summary>
    public Task<bool> CreateUser(UserInfo newUserInfo) => Logged("CreateUser", async () =>
    {
        var fields = _userConverter.ToFirestore(newUserInfo);
        await Users.Document(newUserInfo.id).SetAsync(fields);
        return true;
    });

    /// <summary>
    /// Uploads the profile: nothing at all while the current player has no name (true); false for a document that
    /// carries "banned"; otherwise an update of the existing document or its creation, started and not awaited
    /// (its failure is logged).
    /// </summary>
    public Task<bool> UpdateUser(UserInfo newUserInfo)
    {
        if (string.IsNullOrEmpty(User.userInfo.name)) return Task.FromResult(true);
        return Logged("UpdateUser", async () =>
        {
            var doc = Users.Document(newUserInfo.id);
            var fields = _userConverter.ToFirestore(newUserInfo);
            var snapshot = await doc.GetSnapshotAsync();
            if (snapshot.Exists && snapshot.ContainsField(BANNED_FIELD)) return false;
            if (snapshot.Exists) BackgroundTasks.Forget(doc.UpdateAsync(fields), $"update of {doc.path}");
            else BackgroundTasks.Forget(CreateUser(newUserInfo), $"creation of {doc.path}");
            return true;
        });
    }

    /// <summary>The profile of document id, or a new empty record when there is none.</summary>
    public Task<UserInfo> LoadUser(string id) => Logged("LoadUser", async () =>
    {
        var snapshot = await Users.Document(id).GetSnapshotAsync();
        if (snapshot.ToDictionary() is { } map) return _userConverter.FromFirestore(map);
        Log.Info($"Document {id} does not exist!");
        return new UserInfo();
    });

    /// <summary>The profile linked to a social-network id: the last document the query returns; null when none
    /// (always for an empty id, which would otherwise match every unlinked profile).</summary>
    public Task<UserInfo?> LoadUserByFB(string fbUserId)
    {
        if (string.IsNullOrEmpty(fbUserId)) return Task.FromResult<UserInfo?>(null);
        return Logged("LoadUserByFB", async () =>
        {
            UserInfo? found = null;
            foreach (var doc in await Users.WhereEqualTo("fbUserId", fbUserId).GetSnapshotAsync())
                found = _userConverter.FromFirestore(doc.ToDictionary()!);
            return found;
        });
    }

    // ---- leaderboards ----

    /// <summary>The world board (best 150 by score) or the friends board (best 100 of those who list
    /// <paramref name="fbUserId"/> as a friend); with <paramref name="download"/> it is kept in its local file.</summary>
    public Task<List<UserInfo>> LoadLeaderboard(LeaderboardType leaderboardType, string fbUserId, bool download) => Logged("LoadLeaderboard", async () =>
    {
        var query = leaderboardType == LeaderboardType.World
            ? Users.OrderByDescending("score").Limit(WORLD_BOARD_ROWS)
            : Users.WhereArrayContains("fbFriendsIds", fbUserId ?? "").OrderByDescending("score").Limit(FRIENDS_BOARD_ROWS);
        var rows = new List<UserInfo>();
        foreach (var doc in await query.GetSnapshotAsync()) rows.Add(_userConverter.FromFirestoreToLeaderboard(doc.ToDictionary()!));
        leaderboard = rows;
        if (download) SaveLeaderboardToLocalStorage(rows, leaderboardType);
        return leaderboard;
    });

    // ---- episodes and levels ----

    /// <summary>The episode list from the cloud, in episode-number order.</summary>
    public Task<List<EpisodeData>> LoadEpisodes() => Logged("LoadEpisodes", ReadEpisodes);

    /// <summary>The episode list from the cloud, kept in "episodes.dat".</summary>
    public Task<bool> DownloadEpisodes() => Logged("DownloadEpisodes", async () =>
    {
        var saved = episodes;
        var read = await ReadEpisodes();
        if (IsEmptyAnswer("episodes", read.Count))
        {
            episodes = saved;
            return false;
        }
        SaveEpisodesToLocalStorage(read);
        return true;
    });

    /// <summary>The level (episode, level) from the cloud; the previous one when no document matches.</summary>
    public Task<LevelData> LoadCurrentLevel(LevelNumber currentLevelNumber) => Logged("LoadCurrentLevel", async () =>
    {
        var episode = firebstoreDb.Collection(EPISODES_NODE_NAME).Document(currentLevelNumber.episodeNumber.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var query = firebstoreDb.Collection(LEVELS_NODE_NAME)
            .WhereEqualTo("episode", episode)
            .WhereEqualTo("number", (long)currentLevelNumber.levelNumber);
        foreach (var doc in await query.GetSnapshotAsync()) dataCurrentLevel = await _levelConverter.FromFirestore(doc.ToDictionary()!);
        return dataCurrentLevel;
    });

    /// <summary>Every level of the cloud into its level file.</summary>
    public Task<bool> DownloadLevels() => Logged("DownloadLevels", async () =>
    {
        var found = 0;
        foreach (var doc in await firebstoreDb.Collection(LEVELS_NODE_NAME).GetSnapshotAsync())
        {
            var level = await _levelConverter.FromFirestore(doc.ToDictionary()!);
            levels.Add(level);
            SaveLevelToLocalStorage(level);
            found++;
        }
        return !IsEmptyAnswer("levels", found);
    });

    // ---- shop content ----

    public Task<bool> DownloadBundles() => Logged("DownloadBundles", async () =>
    {
        var read = new List<BundleData>();
        foreach (var doc in await firebstoreDb.Collection(BUNDLES_NODE_NAME).OrderBy("id").GetSnapshotAsync())
            read.Add(await _bundleConverter.FromFirestore(doc.ToDictionary()!));
        if (IsEmptyAnswer("bundles", read.Count)) return false;
        bundles = read;
        SaveBundlesToLocalStorage(bundles);
        return true;
    });

    public Task<bool> DownloadSkins() => Logged("DownloadSkins", async () =>
    {
        var read = new List<SkinData>();
        foreach (var doc in await firebstoreDb.Collection(SKINS_NODE_NAME).GetSnapshotAsync())
            read.Add(await _skinConverter.FromFirestore(doc.ToDictionary()!));
        if (IsEmptyAnswer("skins", read.Count)) return false;
        skins = read;
        SaveSkinsToLocalStorage(skins);
        return true;
    });

    // ---- local files ----

    public void SaveLevelToLocalStorage(LevelData level)
    {
        cache.Write(LocalCache.LevelFile(level.episodeData.number, level.number), level);
        Log.Info("lvl file closed");
    }

    public void SaveEpisodesToLocalStorage(List<EpisodeData> list)
    {
        Log.Info("Saving episodes list");
        cache.Write(EPISODES_FILE, list);
    }

    public void SaveBundlesToLocalStorage(List<BundleData> list)
    {
        Log.Info("Saving bundles list");
        cache.Write(BUNDLES_FILE, list);
    }

    public void SaveSkinsToLocalStorage(List<SkinData> list)
    {
        Log.Info("Saving skins list");
        cache.Write(SKINS_FILE, list);
    }

    public void SaveLeaderboardToLocalStorage(List<UserInfo> list, LeaderboardType leaderboardType) =>
        cache.Write(leaderboardType == LeaderboardType.World ? LEADERBOARD_FILE : FRIENDS_LEADERBOARD_FILE, list);

    /// <summary>A level's cache file read by the cache rule (local, then packaged).</summary>
    public LevelData ReadLevelFromLocalStorage(LevelNumber number) =>
        cache.Read<LevelData>(LocalCache.LevelFile(number.episodeNumber, number.levelNumber));

    // ---- helpers ----

    /// <summary>Replaces the list, then fills it in episode-number order: the cloud lists documents by id as text,
    /// which would put "10" before "2".</summary>
    private async Task<List<EpisodeData>> ReadEpisodes()
    {
        episodes = [];
        foreach (var doc in await firebstoreDb.Collection(EPISODES_NODE_NAME).GetSnapshotAsync())
            episodes.Add(await _episodeConverter.FromFirestore(doc.ToDictionary()!));
        var ordered = episodes.OrderBy(e => e.number).ToList();
        episodes.Clear();
        episodes.AddRange(ordered);
        return episodes;
    }

    /// <summary>An empty collection is never a content set (a store not yet filled, a wrong project): the files the
    /// player already has are kept instead of being replaced by nothing.</summary>
    private static bool IsEmptyAnswer(string collection, int found)
    {
        if (found > 0) return false;
        Log.Error($"DataRepository: the store has no {collection}; the local copy is kept");
        return true;
    }

    private static async Task<T> Logged<T>(string operation, Func<Task<T>> body)
    {
        try
        {
            return await body();
        }
        catch (Exception e)
        {
            Log.Error($"DataRepository.{operation} failed: {BackgroundTasks.Describe(e)}");
            throw;
        }
    }

    /// <summary>The single instance of one context.</summary>
    private sealed class Holder
    {
        public DataRepository? instance;
    }
}
