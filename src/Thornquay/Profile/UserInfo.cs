namespace Thornquay.Profile;

/// <summary>
/// The player's whole state between runs, written whole to the local profile file after every change. Also the row
/// type of the leaderboards. Field order and names are those of the stored file and the cloud document.
/// </summary>
/// <remarks>The two moments are kept in UTC so a time-zone or daylight-saving change neither speeds up nor stalls
/// the life refill.</remarks>
public class UserInfo
{
    public const string DEFAULT_SKIN = "skin-1";

    public string id = "";
    public string name = "";
    public int currentEpisode;
    public int currentLevel;
    public int lives;
    public int rewinds;
    public int brooms;
    public int boxSpells;
    public int coins;
    public int score;
    public int stars;
    public string currentSkin = "";
    /// <summary>Comma-separated skins a reset starts the owned list from.</summary>
    public string purchasedSkinsData = DEFAULT_SKIN;
    public List<string> purchasedSkins = [];
    /// <summary>Start of the running life-refill interval (UTC).</summary>
    public DateTime lifeCountdownStarted;
    /// <summary>1 while a life-refill interval runs, else 0.</summary>
    public int lifeCountdownActive;
    public int starChestProgress;
    public int levelsAfterLastHomeScreen;
    public int starsLastHomeScreen;
    public int coinsLastHomeScreen;
    public List<string> seenCatMessages = [];
    public string fbUserId = "";
    public List<string> fbFriendsIds = [];
    public List<FbFriendData> fbFriendsList = [];
    /// <summary>Moment of the last local save (UTC).</summary>
    public DateTime lastUpdated;
    public bool levelInProgress;
    public bool rewindIntoduced;
    public bool broomIntoduced;
    public bool boxspellIntoduced;
    public bool hasCompleted;
    /// <summary>Items taken in the current level since it was last completed; they stay taken across failed
    /// attempts.</summary>
    public List<ItemCollectData> collectedItems = [];

    public UserInfo()
    {
        var now = User.Now();
        lifeCountdownStarted = now;
        lastUpdated = now;
    }

    /// <summary>Resets progress to a new player's; keeps <see cref="id"/>, <see cref="purchasedSkinsData"/> and
    /// <see cref="lifeCountdownStarted"/> so the player's identity and cloud document stay.</summary>
    public UserInfo SetDefaultValues()
    {
        name = "";
        currentEpisode = 1;
        currentLevel = 1;
        lives = 5;
        rewinds = 0;
        brooms = 0;
        boxSpells = 0;
        coins = 0;
        score = 0;
        stars = 0;
        currentSkin = DEFAULT_SKIN;
        purchasedSkins = [.. (purchasedSkinsData ?? "").Split(',')];
        coinsLastHomeScreen = 0;
        lifeCountdownActive = 0;
        starChestProgress = 0;
        levelsAfterLastHomeScreen = 0;
        starsLastHomeScreen = 0;
        seenCatMessages = [];
        fbFriendsIds = [];
        fbFriendsList = [];
        collectedItems = [];
        lastUpdated = User.Now();
        fbUserId = "";
        hasCompleted = false;
        levelInProgress = false;
        rewindIntoduced = false;
        broomIntoduced = false;
        boxspellIntoduced = false;
        return this;
    }

    /// <summary>Fills holes a stored file may carry (explicit nulls) so no caller meets a null list or text.</summary>
    internal UserInfo Normalize()
    {
        id ??= "";
        name ??= "";
        currentSkin ??= "";
        purchasedSkinsData ??= "";
        fbUserId ??= "";
        purchasedSkins ??= [];
        seenCatMessages ??= [];
        fbFriendsIds ??= [];
        fbFriendsList ??= [];
        collectedItems ??= [];
        purchasedSkins.RemoveAll(s => s is null);
        seenCatMessages.RemoveAll(s => s is null);
        fbFriendsIds.RemoveAll(s => s is null);
        fbFriendsList.RemoveAll(f => f is null);
        collectedItems.RemoveAll(i => i is null);
        foreach (var i in collectedItems) i.type ??= "";
        return this;
    }
}
