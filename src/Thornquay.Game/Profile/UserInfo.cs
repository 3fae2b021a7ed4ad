using System.Globalization;
using Thornquay.Content;
using Thornquay.Rules;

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
    /// <summary>No list of a real profile comes near this (a megabyte of profile).</summary>
    public const int MAX_LIST_LENGTH = 100_000;
    public const int MAX_TEXT_LENGTH = 10_000;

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
    /// <summary>Store transactions already credited, so a purchase delivered again after a crash is not credited
    /// twice. Only the latest are kept: the store stops delivering a purchase once it has been taken.</summary>
    public List<string> creditedPurchases = [];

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

    /// <summary>
    /// Why a record read from a file cannot be a profile: a counter no operation can produce (lives outside 0..5, a
    /// negative stock, episode or level 0), a timer that cannot run, a list or text too long. Null when it can.
    /// </summary>
    public string? FindProblem()
    {
        if (lives is < 0 or > Tuning.maxLives) return $"lives {lives} is outside 0..{Tuning.maxLives}";
        if (currentEpisode is < 1 or > ContentLimits.MAX_EPISODES)
            return $"episode {currentEpisode} is outside 1..{ContentLimits.MAX_EPISODES}";
        if (currentLevel is < 1 or > ContentLimits.MAX_LEVELS_PER_EPISODE)
            return $"level {currentLevel} is outside 1..{ContentLimits.MAX_LEVELS_PER_EPISODE}";
        foreach (var (field, value) in new[]
        {
            ("coins", coins), ("rewinds", rewinds), ("brooms", brooms), ("boxSpells", boxSpells), ("score", score),
            ("stars", stars), ("starChestProgress", starChestProgress), ("levelsAfterLastHomeScreen", levelsAfterLastHomeScreen),
            ("starsLastHomeScreen", starsLastHomeScreen), ("coinsLastHomeScreen", coinsLastHomeScreen),
        })
        {
            if (value < 0) return $"{field} {value} is negative";
        }
        if (lifeCountdownActive is not (0 or 1)) return $"life timer flag {lifeCountdownActive} is neither 0 nor 1";
        if (lifeCountdownStarted > DateTime.MaxValue - User.LIFE_REFILL_INTERVAL)
            return $"life timer start {lifeCountdownStarted.ToString("O", CultureInfo.InvariantCulture)} is too late to end";
        foreach (var (field, count) in new[]
        {
            ("purchasedSkins", purchasedSkins?.Count ?? 0), ("seenCatMessages", seenCatMessages?.Count ?? 0), ("fbFriendsIds", fbFriendsIds?.Count ?? 0),
            ("fbFriendsList", fbFriendsList?.Count ?? 0), ("collectedItems", collectedItems?.Count ?? 0),
        })
        {
            if (count > MAX_LIST_LENGTH) return $"list {field} has {count} entries, more than {MAX_LIST_LENGTH}";
        }
        foreach (var (field, text) in new[] { ("id", id), ("name", name), ("currentSkin", currentSkin), ("purchasedSkinsData", purchasedSkinsData), ("fbUserId", fbUserId) })
        {
            if (text?.Length > MAX_TEXT_LENGTH) return $"text {field} has {text.Length} characters, more than {MAX_TEXT_LENGTH}";
        }
        return null;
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
        creditedPurchases ??= [];
        creditedPurchases.RemoveAll(s => s is null);
        purchasedSkins.RemoveAll(s => s is null);
        seenCatMessages.RemoveAll(s => s is null);
        fbFriendsIds.RemoveAll(s => s is null);
        fbFriendsList.RemoveAll(f => f is null);
        collectedItems.RemoveAll(i => i is null);
        foreach (var i in collectedItems) i.type ??= "";
        return this;
    }
}
