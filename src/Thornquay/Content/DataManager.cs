using Thornquay.Platform;
using Thornquay.Platform.Assets;
using Thornquay.Platform.Device;
using Thornquay.Platform.Social;
using Thornquay.Platform.Storage;
using Thornquay.Profile;
using Thornquay.Shell;

namespace Thornquay.Content;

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
    public static Action? reloadMainScene;

    private static LocalCache Cache => DataRepository.instance?.cache ?? LocalCache.FromDevice(DeviceServices.current);

    /// <summary>
    /// The start-up order after the frame rate and the language: the repository, the profile, the episode list,
    /// the bundles and skins. Run once by the application shell.
    /// </summary>
    public static void StartUp()
    {
        User.dataFolder ??= DeviceServices.current.dataFolder;
        DataRepository.CreateInstance(App.PlatformName());
        InitUser();
        InitContent();
    }

    /// <summary>Loads the profile file, or starts a new profile when there is none. A previous save left without
    /// the file (an unreadable file moved aside before its restored copy was written) is loaded, not replaced. A
    /// new profile started in place of an unreadable file is registered in the cloud like any other new one.</summary>
    public static void InitUser()
    {
        if (User.UserFilePath is { } path && (File.Exists(path) || File.Exists(path + AtomicFile.BACKUP_SUFFIX)))
        {
            if (User.LoadUserData() == UserLoadResult.Created) _ = AddUserToDB();
        }
        else CreateUser();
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
                    App.ParsedEpisodes = WithoutNulls(Cache.Read<List<EpisodeData>>(file));
                    break;
                case GameContentType.Leaderboard:
                    App.ParsedLeaderboard = Rows(Cache.Read<List<UserInfo>>(file));
                    break;
                default:
                    App.ParsedFriendsLeaderboard = Rows(Cache.Read<List<UserInfo>>(file));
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
    /// Spanish; English for any other).</summary>
    public static void LoadBundlesAndSkins()
    {
        var (bundlesPath, skinsPath) = BundleAndSkinResources(DeviceServices.current.systemLanguage);
        var store = ResourceStore.current;
        if (store.LoadJson<BundlesList>(bundlesPath) is { } bundles)
        {
            bundles.bundles = WithoutNulls(bundles.bundles ?? []);
            App.ParsedBundles = bundles;
        }
        if (store.LoadJson<SkinsList>(skinsPath) is { } skins)
        {
            skins.skins = WithoutNulls(skins.skins ?? []);
            App.ParsedSkins = skins;
        }
        App.ParsedBundles ??= new BundlesList();
        App.ParsedSkins ??= new SkinsList();
    }

    public static (string bundles, string skins) BundleAndSkinResources(string? language) =>
        language is not null && _localisedLanguages.TryGetValue(language.ToLowerInvariant(), out var code)
            ? ("Data/Locales/Bundles/" + code, "Data/Locales/Skins/" + code)
            : ("Data/Bundles", "Data/Skins");

    public static void InitContent()
    {
        LoadContent(GameContentType.Episodes);
        LoadBundlesAndSkins();
    }

    /// <summary>
    /// After a social login: a cloud profile linked to the id replaces the local one; otherwise the local profile
    /// gets the id and is uploaded. Then the main scene is shown again. A failure ends it without the reload.
    /// </summary>
    public static async Task LoginUser(string fbUserId)
    {
        try
        {
            var repository = DataRepository.Instance();
            var found = await repository.LoadUserByFB(fbUserId);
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

    /// <summary>Uploads the profile and downloads the world board into <see cref="App.ParsedLeaderboard"/>; false
    /// (logged) when the cloud cannot be reached.</summary>
    public static async Task<bool> UpdateLeaderboard()
    {
        try
        {
            var repository = DataRepository.Instance();
            await repository.UpdateUser(User.userInfo);
            App.ParsedLeaderboard = await repository.LoadLeaderboard(LeaderboardType.World, "", download: true);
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
            App.ParsedFriendsLeaderboard = await DataRepository.Instance().LoadLeaderboard(LeaderboardType.Friends, fbUserId, download: true);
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

    private static List<T> WithoutNulls<T>(List<T> list) where T : class
    {
        list.RemoveAll(x => x is null);
        return list;
    }

    private static List<UserInfo> Rows(List<UserInfo> rows) => [.. WithoutNulls(rows).Select(r => r.Normalize())];
}
