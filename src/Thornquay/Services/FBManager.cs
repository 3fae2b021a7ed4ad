using Thornquay.Content;
using Thornquay.Platform;
using Thornquay.Platform.Social;
using Thornquay.Profile;
using Thornquay.Shell;
using Thornquay.Sync;
using Thornquay.Ui.LevelUi;

namespace Thornquay.Services;

/// <summary>
/// The profile link across devices, friends, invitations, sharing and the progress events, over the identity
/// provider in <see cref="SocialNetwork.current"/>. On the desktop that is the game server's own accounts: the
/// login is the game's login popup, an invitation is a code copied to the clipboard with its message, and sharing
/// copies the game's link. It exists only while a server is configured, and does nothing the player did not ask for.
/// </summary>
public sealed class FBManager : Component, ISocialServices
{
    public const string WEB_LINK = "https://thornquay.example/play";
    public const string SHARE_MESSAGE = "Come push stones with the little witch in Thornquay!";
    public const string ME = "me";

    public const string SHARE_EVENT = "Share";
    public const string STAR_CHEST_EVENT = "Star chest claimed";
    public const string SPENT_CREDITS_EVENT = "fb_mobile_spent_credits";
    public const string CHECKOUT_EVENT = "fb_mobile_initiated_checkout";
    public const string PURCHASE_EVENT = "Purchase";

    public static FBManager? instance
    {
        get => EngineContext.current.Get<Holder>().instance;
        private set => EngineContext.current.Get<Holder>().instance = value;
    }

    /// <summary>The login popup of the scene shown now; set by that scene.</summary>
    public ILoginDialog? loginDialog;
    /// <summary>Where the short messages ("copied") of the scene shown now appear.</summary>
    public GameObject? messageArea;

    public event Action? friendsDataCollected;
    public event Action? inviteComplete;
    public event Action? shareComplete;

    private Action<string, int>? _refills;

    public static ISocialNetwork network => SocialNetwork.current;

    /// <summary>The server's accounts when they are the identity provider.</summary>
    public static ServerAccounts? accounts => SocialNetwork.current as ServerAccounts;

    /// <summary>The live instance, made (and kept across scenes) when a game server is configured; null without one,
    /// and the social buttons then say the service is not available.</summary>
    public static FBManager? EnsureInstance()
    {
        if (instance is { isDestroyed: false } live) return live;
        if (accounts is null) return null;
        var go = GameObject.Create(nameof(FBManager));
        Engine.current?.scenes.DontDestroyOnLoad(go);
        return go.AddComponent<FBManager>();
    }

    protected override void Awake()
    {
        if (instance is { isDestroyed: false } other && !ReferenceEquals(other, this))
        {
            GameObject.Destroy(gameObject);
            return;
        }
        instance = this;
        SocialServices.current = this;
        _refills = AssetRefill;
        RefillAnalytics.assetRefilled += _refills;
        InitCallback();
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(instance, this)) return;
        instance = null;
        if (ReferenceEquals(SocialServices.current, this)) SocialServices.current = null;
        if (_refills is not null) RefillAnalytics.assetRefilled -= _refills;
    }

    /// <summary>The provider remembers its sign-in between runs.</summary>
    public void InitCallback() => User.fbLoggedIn = network.isLoggedIn;

    /// <summary>Opens the login popup; what it signs in to comes back through <see cref="AuthCallback"/>.</summary>
    public void Login()
    {
        if (loginDialog is { } dialog) dialog.ShowLogin(this);
        else Log.Error("Login asked for where there is no login popup");
    }

    void ISocialServices.LogIn() => Login();

    void ISocialServices.Share() => FacebookShare();

    /// <summary>A failed or cancelled login changes nothing; a successful one fetches the friends, stores them and
    /// then links the profile (<see cref="DataManager.LoginUser"/>).</summary>
    public void AuthCallback(SocialLoginResult result)
    {
        if (!result.success || !network.isLoggedIn) return;
        User.fbLoggedIn = true;
        friendsDataCollected -= OnAuthComplete;
        friendsDataCollected += OnAuthComplete;
        _ = GetFriendsPlayingTheGame();
    }

    public async Task GetFriendsPlayingTheGame()
    {
        IReadOnlyList<SocialFriend> friends;
        try
        {
            friends = await network.GetFriendsAsync();
        }
        catch (Exception e)
        {
            Log.Error($"Unhandled asynchronous error in GetFriendsPlayingTheGame: {BackgroundTasks.Describe(e)}");
            return;
        }
        StoreFriends(network.userId ?? "", friends);
        friendsDataCollected?.Invoke();
    }

    /// <summary>Reads the friends again (a friend was added) and saves them.</summary>
    public async Task RefreshFriends()
    {
        await GetFriendsPlayingTheGame();
        User.SaveUserData();
    }

    /// <summary>The player first (named "me"), then each friend who plays, in order. Saved by the login that follows.</summary>
    public static void StoreFriends(string ownId, IReadOnlyList<SocialFriend> friends)
    {
        var profile = User.userInfo;
        profile.fbFriendsIds = [ownId];
        profile.fbFriendsList = [new FbFriendData { fbId = ownId, name = ME }];
        foreach (var friend in friends)
        {
            profile.fbFriendsIds.Add(friend.id);
            profile.fbFriendsList.Add(new FbFriendData { fbId = friend.id, name = friend.name });
        }
    }

    public void OnAuthComplete()
    {
        friendsDataCollected -= OnAuthComplete;
        if (network.userId is { Length: > 0 } id) _ = DataManager.LoginUser(id);
    }

    public void Logout()
    {
        network.LogOut();
        User.fbLoggedIn = false;
    }

    public string IsFacebookLoggedIn()
    {
        if (!network.isLoggedIn || network.userId is not { } id) return "";
        Log.Info("FB user id:" + id);
        return id;
    }

    /// <summary>The link-share dialog of this platform: the game's link with a short message, copied to the
    /// clipboard, and a message saying so.</summary>
    public void FacebookShare()
    {
        var copied = Clipboard.Copy($"{SHARE_MESSAGE} {WEB_LINK}");
        Say(copied ? LanguageManager.langData.SHARE_COPIED : LanguageManager.langData.CLIPBOARD_FAILED);
        ShareCallback(copied);
    }

    /// <summary>Raises <see cref="shareComplete"/> whatever the outcome; a share that went out is counted.</summary>
    public void ShareCallback(bool shared)
    {
        shareComplete?.Invoke();
        if (shared) instance?.TrackShareWithFriends();
    }

    /// <summary>An invitation code, copied with its message to the clipboard for the player to send.</summary>
    public void InviteFriends() => _ = Invite();

    private async Task Invite()
    {
        var sent = false;
        if (accounts is { } server)
        {
            var (code, error) = await server.CreateInvitationAsync();
            if (code is not null)
            {
                sent = Clipboard.Copy(ServerAccounts.InvitationText(code));
                Say(sent ? LanguageManager.langData.INVITE_COPIED : LanguageManager.langData.CLIPBOARD_FAILED);
            }
            else
            {
                Log.Info($"No invitation: {error}");
                Say(network.isLoggedIn ? LanguageManager.langData.LOGIN_NO_SERVER : LanguageManager.langData.INVITE_LOG_IN_FIRST);
            }
        }
        InviteCallback(sent);
    }

    /// <summary>Raises <see cref="inviteComplete"/> in every case; an invitation that went out is counted.</summary>
    public void InviteCallback(bool didComplete)
    {
        if (didComplete) TrackShareWithFriends();
        inviteComplete?.Invoke();
    }

    public void TrackShareWithFriends() => Track(SHARE_EVENT, new() { ["fb_content_id"] = "share", ["Ep"] = Episode(), ["Lvl"] = Level(), ["Username"] = Name() });

    public void StarChestClaim() => Track(STAR_CHEST_EVENT, new() { ["fb_content_id"] = "star_chest_claimed", ["Ep"] = Episode(), ["Lvl"] = Level() });

    public void AssetRefill(string type, int priceInCoins) => Track(SPENT_CREDITS_EVENT, new()
    {
        ["fb_content_id"] = type,
        ["Ep"] = Episode(),
        ["Lvl"] = Level(),
        ["Username"] = Name(),
        ["UsrId"] = User.userInfo.id,
    }, priceInCoins);

    public void BundleCheckoutStarted(string bundleName, float price) =>
        Track(CHECKOUT_EVENT, new() { ["bundle_checkout"] = bundleName, ["Username"] = Name(), ["UsrId"] = User.userInfo.id }, price);

    public void BundlePurchase(string bundleName, float price) =>
        Track(PURCHASE_EVENT, new() { ["purchased_bundle"] = bundleName, ["Ep"] = Episode(), ["Lvl"] = Level(), ["currency"] = "USD" }, price);

    private static void Track(string name, Dictionary<string, object?> parameters, double? value = null) => ServerLink.events?.Add(name, parameters, value);

    private void Say(string text)
    {
        if (messageArea is { isDestroyed: false } area) MotionUI.ShowMessageBottom(area, text);
    }

    private static int Episode() => User.userInfo.currentEpisode;

    private static int Level() => User.userInfo.currentLevel;

    private static string Name() => User.userInfo.name ?? "";

    private sealed class Holder
    {
        public FBManager? instance;
    }
}
