using Thornquay.Content;
using Thornquay.Platform;
using Thornquay.Platform.Assets;
using Thornquay.Platform.Device;
using Thornquay.Platform.Social;
using Thornquay.Platform.Storage;
using Thornquay.Profile;
using Thornquay.Services;

namespace Thornquay.Sync;

/// <summary>
/// Start-up loading and profile synchronisation. The start-up path is synchronous and needs no network: the local
/// profile (or a new one), the cached episode list, and the shop offers and skins from the packaged texts. The
/// cloud operations run as tasks nobody waits for; each logs its own failure and the game goes on with local data.
/// </summary>
public static class DataManager
{
    public static readonly IReadOnlyList<string> LOGIN_PERMISSIONS = ["public_profile", "user_friends"];

    private static readonly Dictionary<string, string> _localisedLanguages = new()
    {
        ["fr"] = "fr",
        ["de"] = "de",
        ["it"] = "it",
        ["pt"] = "pt",
        ["ru"] = "ru",
        ["es"] = "es",
    };

    /// <summary>Shows the main scene again through the loading screen after a login changed the profile; the
    /// shell sets it.</summary>
    public static Action? reloadMainScene
    {
        get => EngineContext.current.Get<Hooks>().reloadMainScene;
        set => EngineContext.current.Get<Hooks>().reloadMainScene = value;
    }

    private static LocalCache Cache => DataRepository.instance?.cache ?? LocalCache.FromDevice(DeviceServices.current);

    /// <summary>
    /// The start-up order after the frame rate and the language: the repository, the profile, the episode list,
    /// the bundles and skins. Run once by the application shell. Gives what the profile load ended with.
    /// </summary>
    public static UserLoadResult StartUp()
    {
        var folder = User.dataFolder ??= DeviceServices.current.dataFolder;
        // Writes a crash cut short leave their temp files; nothing else ever removes them.
        AtomicFile.RemoveStaleTemporaries(folder);
        AtomicFile.RemoveStaleTemporaries(Path.Join(folder, LocalCache.LEVELS_FOLDER), recursive: true);
        DataRepository.CreateInstance(Sync.StartUp.PlatformName());
        var loaded = InitUser();
        InitContent();
        return loaded;
    }

    /// <summary>Loads the profile file, or starts a new profile when there is none. A previous save left without
    /// the file (an unreadable file moved aside before its restored copy was written) is loaded, not replaced. A
    /// new profile started in place of an unreadable file is registered in the cloud like any other new one.</summary>
    public static UserLoadResult InitUser()
    {
        if (User.UserFilePath is { } path && (File.Exists(path) || File.Exists(path + AtomicFile.BACKUP_SUFFIX)))
        {
            var result = User.LoadUserData();
            if (result == UserLoadResult.Created) _ = AddUserToDB();
            return result;
        }
        CreateUser();
        return UserLoadResult.Created;
    }

    /// <summary>A new player's profile with a new id, saved locally and registered in the cloud in the background.</summary>
    public static void CreateUser()
    {
        User.userInfo.SetDefaultValues();
        User.userInfo.id = Guid.NewGuid().ToString("D");
        User.SaveUserData();
        User.isLoaded = true;
        _ = AddUserToDB();
    }

    /// <summary>Registers the current profile in the cloud. Never faults: a failure is logged and the profile stays
    /// local until an upload creates the document.</summary>
    public static async Task AddUserToDB()
    {
        try
        {
            await DataRepository.Instance().CreateUser(User.userInfo);
        }
        catch (Exception e)
        {
            Log.Error($"Unhandled asynchronous error in AddUserToDB: {BackgroundTasks.Describe(e)}");
        }
        await ServerLink.FlushEvents();
    }

    /// <summary>The cache file of a content type, or empty for the types that have none.</summary>
    public static string ContentFileName(GameContentType contentType) => contentType switch
    {
        GameContentType.Episodes => DataRepository.EPISODES_FILE,
        GameContentType.Leaderboard => DataRepository.LEADERBOARD_FILE,
        GameContentType.LeaderboardFriends => DataRepository.FRIENDS_LEADERBOARD_FILE,
        _ => "",
    };

    /// <summary>
    /// Reads a content type's cache file (local, else packaged) into its list of <see cref="App"/>. A damaged or
    /// missing file is logged and the list keeps what it held; false then.
    /// </summary>
    public static bool LoadContent(GameContentType contentType)
    {
        var file = ContentFileName(contentType);
        if (file.Length == 0)
        {
            Log.Error($"Content of type {contentType} has no cache file");
            return false;
        }
        try
        {
            switch (contentType)
            {
                case GameContentType.Episodes:
                    GameContent.ParsedEpisodes = Cache.Read<List<EpisodeData>>(file, ContentLimits.FindEpisodeListProblem);
                    break;
                case GameContentType.Leaderboard:
                    Leaderboards.ParsedLeaderboard = Rows(Cache.Read<List<UserInfo>>(file, r => BoardProblem(r, DataRepository.WORLD_BOARD_ROWS)));
                    break;
                default:
                    Leaderboards.ParsedFriendsLeaderboard = Rows(Cache.Read<List<UserInfo>>(file, r => BoardProblem(r, DataRepository.FRIENDS_BOARD_ROWS)));
                    break;
            }
            return true;
        }
        catch (Exception e) when (e is CorruptDataException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"Issue loading {contentType} from {file}: {e.Message}");
            return false;
        }
    }

    /// <summary>The shop offers and skins in the system language (French, German, Italian, Portuguese, Russian,
    /// Spanish, with or without a region; English for any other). An entry that cannot be read or makes no sense is
    /// logged and left out; the others are shown.</summary>
    public static void LoadBundlesAndSkins()
    {
        var (bundlesPath, skinsPath) = BundleAndSkinResources(DeviceServices.current.systemLanguage);
        var store = ResourceStore.current;
        // Entry by entry, so one unreadable offer leaves the others in the shop; then what each offer must hold,
        // with one logged line for all that are left out.
        var bundles = store.LoadText(bundlesPath) is { } bundlesText
            ? ContentListReader.Read<BundleData>(bundlesText, "bundles", bundlesPath, _ => null)
            : null;
        if (bundles is not null)
        {
            GameContent.ParsedBundles = new BundlesList
            {
                bundles = Kept(bundles, b => ContentLimits.FindBundleProblem(b) ?? ContentListReader.BundleProblem(b), bundlesPath),
            };
        }
        var skins = store.LoadText(skinsPath) is { } skinsText
            ? ContentListReader.Read<SkinData>(skinsText, "skins", skinsPath, _ => null)
            : null;
        if (skins is not null)
        {
            GameContent.ParsedSkins = new SkinsList
            {
                skins = Kept(skins, k => ContentLimits.FindSkinProblem(k) ?? ContentListReader.SkinProblem(k), skinsPath),
            };
        }
        GameContent.ParsedBundles ??= new BundlesList();
        GameContent.ParsedSkins ??= new SkinsList();
    }

    public static (string bundles, string skins) BundleAndSkinResources(string? language) =>
        _localisedLanguages.TryGetValue(LanguageManager.LanguageCode(language), out var code)
            ? ("Data/Locales/Bundles/" + code, "Data/Locales/Skins/" + code)
            : ("Data/Bundles", "Data/Skins");

    public static void InitContent()
    {
        LoadContent(GameContentType.Episodes);
        LoadBundlesAndSkins();
    }

    /// <summary>
    /// After a social login: a cloud profile linked to the id replaces the local one, unless it is this profile's
    /// own (older) copy; otherwise the local profile gets the id and is uploaded. Then the main scene is shown again. A failure ends it without the reload.
    /// </summary>
    public static async Task LoginUser(string fbUserId)
    {
        try
        {
            var repository = DataRepository.Instance();
            var found = await repository.LoadUserByFB(fbUserId);
            // The cloud copy of this very profile (an account just made for it): the local file is newer, so it
            // keeps its progress and is uploaded instead.
            if (found is not null && found.id == User.userInfo.id) found = null;
            if (found is not null)
            {
                User.userInfo = found;
                User.SaveUserData();
            }
            else
            {
                User.userInfo.fbUserId = fbUserId;
                User.SaveUserData();
                await repository.UpdateUser(User.userInfo);
            }
            reloadMainScene?.Invoke();
        }
        catch (Exception e)
        {
            Log.Error($"Unhandled asynchronous error in LoginUser: {BackgroundTasks.Describe(e)}");
        }
    }

    /// <summary>Logs in through the social network and, when that succeeds, links the profile.</summary>
    public static async Task<bool> LoginWithSocialNetwork()
    {
        var result = await SocialNetwork.current.LogInAsync(LOGIN_PERMISSIONS);
        if (!result.success || string.IsNullOrEmpty(result.userId))
        {
            Log.Info($"Social login did not succeed: {result.error}");
            return false;
        }
        User.fbLoggedIn = true;
        await LoginUser(result.userId);
        return true;
    }

    /// <summary>Uploads the profile and downloads the world board into <see cref="Leaderboards.ParsedLeaderboard"/>; false
    /// (logged) when the cloud cannot be reached.</summary>
    public static async Task<bool> UpdateLeaderboard()
    {
        try
        {
            var repository = DataRepository.Instance();
            var uploaded = await repository.UpdateUser(User.userInfo);
            await ServerLink.FlushEvents();
            var board = await repository.LoadLeaderboard(LeaderboardType.World, "", download: true);
            // The upload is still on its way: the board shows the player as uploaded, not as the store had them.
            if (uploaded && !string.IsNullOrEmpty(User.userInfo.name)) board = WorldBoard.WithOwnRow(board, User.userInfo, DataRepository.WORLD_BOARD_ROWS);
            Leaderboards.ParsedLeaderboard = board;
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"Unhandled asynchronous error in UpdateLeaderboard: {BackgroundTasks.Describe(e)}");
            return false;
        }
    }

    public static async Task<bool> UpdateFriendsLeaderboard(string fbUserId)
    {
        if (string.IsNullOrEmpty(fbUserId)) return true;
        try
        {
            Leaderboards.ParsedFriendsLeaderboard = await DataRepository.Instance().LoadLeaderboard(LeaderboardType.Friends, fbUserId, download: true);
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"Unhandled asynchronous error in UpdateFriendsLeaderboard: {BackgroundTasks.Describe(e)}");
            return false;
        }
    }

    /// <summary>Sets the player's name and saves; the caller then refreshes the leaderboards, which uploads it.</summary>
    public static void ChangeUsername(string username)
    {
        User.userInfo.name = username ?? "";
        User.SaveUserData();
    }

    /// <summary>The entries a screen can show: the rest are left out, with one line saying how many and why the
    /// first went.</summary>
    private static List<T> Kept<T>(List<T>? list, Func<T, string?> check, string resource) where T : class
    {
        var kept = new List<T>();
        string? first = null;
        var dropped = 0;
        foreach (var item in list ?? [])
        {
            var problem = kept.Count >= ContentLimits.MAX_SHOP_ITEMS ? $"more than {ContentLimits.MAX_SHOP_ITEMS} entries" : check(item);
            if (problem is null)
            {
                kept.Add(item);
                continue;
            }
            dropped++;
            first ??= problem;
        }
        if (dropped > 0) Log.Error($"JSON resource {resource}: {dropped} entr{(dropped == 1 ? "y" : "ies")} left out, the first because {first}");
        else if (kept.Count == 0) Log.Error($"JSON resource {resource} holds no entries");
        return kept;
    }

    private static List<T> WithoutNulls<T>(List<T> list) where T : class
    {
        list.RemoveAll(x => x is null);
        return list;
    }

    /// <summary>A board holds no more rows than its query asks for, each with a name a row can show.</summary>
    private static string? BoardProblem(List<UserInfo>? rows, int limit)
    {
        if (rows is null) return "no rows";
        if (rows.Count > limit) return $"{rows.Count} rows, more than the board's {limit}";
        return rows.FirstOrDefault(r => r?.name?.Length > ContentLimits.MAX_TITLE_LENGTH) is { } r ? $"a name of {r.name.Length} characters" : null;
    }

    private static List<UserInfo> Rows(List<UserInfo> rows) => [.. WithoutNulls(rows).Select(r => r.Normalize())];

    private sealed class Hooks
    {
        public Action? reloadMainScene;
    }
}
