/*
 * Maps the player's profile to and from a document, synchronously, so a broken document throws
 * straight at the caller. ToFirestore writes whole numbers as long and null lists as empty ones.
 * The two readers share ReadIdentityAndProgress and ReadSocial, and FromFirestore adds the
 * countdown, home screen, message, flag and item fields. In the shared parts a key must be
 * present, though null is accepted for some fields; the flags and collectedItems may be absent.
 * Keys are spelled out separately for writing and reading, so a rename has to be made on both
 * sides.
 */
using System.Globalization;
using Thornquay.Content;
using Thornquay.Profile;
using static Thornquay.Documents.FirestoreValues;

namespace Thornquay.Documents;

/// <summary>
/// The player document of "users": <see cref="ToFirestore"/> writes every field of the profile (but
/// hasCompleted); <see cref="FromFirestore"/> reads the player's own profile back and
/// <see cref="FromFirestoreToLeaderboard"/> the fields a leaderboard row shows. The two moments are written as
/// local date-and-time text and never read back.
/// </summary>
public sealed class FirestoreUserConverter
{
    private const string WHERE = "user document";

    /// <summary>
    /// ReadIdentityAndProgress picks these by position, so their order matters. All are read as
    /// integers: swapping coins and score here would load each into the other's field without an
    /// error.
    /// </summary>
    private static readonly string[] _progressFields =
        ["currentEpisode", "currentLevel", "lives", "rewinds", "brooms", "boxSpells", "coins", "score", "stars"];

    /// <summary>
    /// Texts go in as they are, so id, currentSkin and purchasedSkinsData have to be non-null for
    /// FromFirestore to accept the result.
    /// </summary>
    public Dictionary<string, object?> ToFirestore(UserInfo userInfo)
    {
        ArgumentNullException.ThrowIfNull(userInfo);
        return new Dictionary<string, object?>
        {
            ["id"] = userInfo.id,
            ["name"] = userInfo.name,
            ["currentEpisode"] = (long)userInfo.currentEpisode,
            ["currentLevel"] = (long)userInfo.currentLevel,
            ["lives"] = (long)userInfo.lives,
            ["rewinds"] = (long)userInfo.rewinds,
            ["brooms"] = (long)userInfo.brooms,
            ["boxSpells"] = (long)userInfo.boxSpells,
            ["coins"] = (long)userInfo.coins,
            ["score"] = (long)userInfo.score,
            ["stars"] = (long)userInfo.stars,
            ["currentSkin"] = userInfo.currentSkin,
            ["purchasedSkinsData"] = userInfo.purchasedSkinsData,
            ["purchasedSkins"] = Texts(userInfo.purchasedSkins),
            ["lifeCountdownStarted"] = LocalText(userInfo.lifeCountdownStarted),
            ["lifeCountdownActive"] = (long)userInfo.lifeCountdownActive,
            ["starChestProgress"] = (long)userInfo.starChestProgress,
            ["levelsAfterLastHomeScreen"] = (long)userInfo.levelsAfterLastHomeScreen,
            ["starsLastHomeScreen"] = (long)userInfo.starsLastHomeScreen,
            ["coinsLastHomeScreen"] = (long)userInfo.coinsLastHomeScreen,
            ["seenCatMessages"] = Texts(userInfo.seenCatMessages),
            ["fbUserId"] = userInfo.fbUserId,
            ["fbFriendsIds"] = Texts(userInfo.fbFriendsIds),
            ["fbFriendsList"] = (userInfo.fbFriendsList ?? []).Where(f => f is not null)
                .Select(f => (object?)new Dictionary<string, object?> { ["fbId"] = f.fbId, ["name"] = f.name }).ToList(),
            ["lastUpdated"] = LocalText(userInfo.lastUpdated),
            ["levelInProgress"] = userInfo.levelInProgress,
            ["rewindIntoduced"] = userInfo.rewindIntoduced,
            ["broomIntoduced"] = userInfo.broomIntoduced,
            ["boxspellIntoduced"] = userInfo.boxspellIntoduced,
            ["collectedItems"] = (userInfo.collectedItems ?? []).Where(i => i is not null)
                .Select(i => (object?)new Dictionary<string, object?>
                {
                    // FromFirestore requires all five keys in each item, so a key renamed or
                    // dropped here makes the whole profile fail to read.
                    ["type"] = i.type,
                    ["episodeNumber"] = (long)i.episodeNumber,
                    ["levelNumber"] = (long)i.levelNumber,
                    ["x"] = (long)i.x,
                    ["y"] = (long)i.y,
                }).ToList(),
        };
    }

    /// <summary>The player's own profile. Throws <see cref="FirestoreConversionException"/> when a required field is
    /// missing, a required text is null, or a value is of the wrong kind or out of range.</summary>
    public UserInfo FromFirestore(IDictionary<string, object?> value)
    {
        ArgumentNullException.ThrowIfNull(value);
        var info = new UserInfo();
        ReadIdentityAndProgress(value, info);
        // These counters are read for the player's own profile and not for a leaderboard row; a
        // document without one of them fails here yet can still convert as a row.
        info.lifeCountdownActive = Int(value, "lifeCountdownActive");
        info.starChestProgress = Int(value, "starChestProgress");
        info.levelsAfterLastHomeScreen = Int(value, "levelsAfterLastHomeScreen");
        info.starsLastHomeScreen = Int(value, "starsLastHomeScreen");
        info.coinsLastHomeScreen = Int(value, "coinsLastHomeScreen");
        // The list of the new UserInfo is extended, not replaced, so it must not be null, and
        // whatever the record starts with stays in front.
        AppendTexts(value, "seenCatMessages", info.seenCatMessages);
        ReadSocial(value, info);
        info.levelInProgress = Flag(value, "levelInProgress");
        info.rewindIntoduced = Flag(value, "rewindIntoduced");
        info.broomIntoduced = Flag(value, "broomIntoduced");
        info.boxspellIntoduced = Flag(value, "boxspellIntoduced");

        // Replaced rather than extended, so the profile holds just the document's items. An absent
        // key or a null value leaves the list empty.
        info.collectedItems = [];
        if (value.TryGetValue("collectedItems", out var items) && items is not null)
        {
            foreach (var element in AsList(items, WHERE, "collectedItems"))
            {
                // A null element fails the whole profile; it is not skipped. Messages carry []
                // without an index, so they do not say which item was bad.
                var item = AsMap(element, WHERE, "collectedItems[]");
                const string at = WHERE + " collectedItems[]";
                info.collectedItems.Add(new ItemCollectData(
                    RequiredText(Required(item, "type", at), at, "type"),
                    ToInt32OrZero(Required(item, "episodeNumber", at), at, "episodeNumber"),
                    ToInt32OrZero(Required(item, "levelNumber", at), at, "levelNumber"),
                    ToInt32OrZero(Required(item, "x", at), at, "x"),
                    ToInt32OrZero(Required(item, "y", at), at, "y")));
            }
        }
        return info;
    }

    /// <summary>A leaderboard row: identity, name, progress, currencies, skins and the social fields; the rest keeps
    /// the values of a new record.</summary>
    public UserInfo FromFirestoreToLeaderboard(IDictionary<string, object?> value)
    {
        ArgumentNullException.ThrowIfNull(value);
        var info = new UserInfo();
        // The same checks as for the player's own profile apply, so a row lacking, say, coins or
        // fbUserId throws instead of being returned in part.
        ReadIdentityAndProgress(value, info);
        ReadSocial(value, info);
        return info;
    }

    private static void ReadIdentityAndProgress(IDictionary<string, object?> value, UserInfo info)
    {
        info.id = RequiredText(Required(value, "id", WHERE), WHERE, "id");
        // Null is accepted for the name and becomes an empty string; the key must still be there,
        // and a null id fails.
        info.name = Text(Required(value, "name", WHERE), WHERE, "name") ?? "";
        info.currentEpisode = Int(value, _progressFields[0]);
        info.currentLevel = Int(value, _progressFields[1]);
        info.lives = Int(value, _progressFields[2]);
        info.rewinds = Int(value, _progressFields[3]);
        info.brooms = Int(value, _progressFields[4]);
        info.boxSpells = Int(value, _progressFields[5]);
        info.coins = Int(value, _progressFields[6]);
        info.score = Int(value, _progressFields[7]);
        info.stars = Int(value, _progressFields[8]);
        info.currentSkin = RequiredText(Required(value, "currentSkin", WHERE), WHERE, "currentSkin");
        info.purchasedSkinsData = RequiredText(Required(value, "purchasedSkinsData", WHERE), WHERE, "purchasedSkinsData");
        AppendTexts(value, "purchasedSkins", info.purchasedSkins);
    }

    private static void ReadSocial(IDictionary<string, object?> value, UserInfo info)
    {
        // A null fbUserId leaves the value the new record has; a missing key fails.
        if (Text(Required(value, "fbUserId", WHERE), WHERE, "fbUserId") is { } fbUserId) info.fbUserId = fbUserId;
        AppendTexts(value, "fbFriendsIds", info.fbFriendsIds);
        info.fbFriendsList = [];
        var friends = Required(value, "fbFriendsList", WHERE);
        // Null means no friends and leaves the empty list set above; a missing key has already
        // failed.
        if (friends is null) return;
        foreach (var element in AsList(friends, WHERE, "fbFriendsList"))
        {
            var friend = AsMap(element, WHERE, "fbFriendsList[]");
            const string at = WHERE + " fbFriendsList[]";
            info.fbFriendsList.Add(new FbFriendData
            {
                fbId = Text(Required(friend, "fbId", at), at, "fbId") ?? "",
                name = Text(Required(friend, "name", at), at, "name") ?? "",
            });
        }
    }

    /// <summary>
    /// A missing key fails, null is 0, and a whole double is taken: 12.0 gives 12, while 12.5 or
    /// 3000000000 throws.
    /// </summary>
    private static int Int(IDictionary<string, object?> value, string key) => ToInt32OrZero(Required(value, key, WHERE), WHERE, key);

    /// <summary>Appends the text of each element; a null value adds nothing, a null element fails.</summary>
    private static void AppendTexts(IDictionary<string, object?> value, string key, List<string> target)
    {
        var list = Required(value, key, WHERE);
        if (list is null) return;
        foreach (var element in AsList(list, WHERE, key)) target.Add(RequiredText(element, WHERE, key + "[]"));
    }

    /// <summary>
    /// Unlike the counters, a flag may be absent, which reads as false; present with null it fails.
    /// </summary>
    private static bool Flag(IDictionary<string, object?> value, string key) =>
        value.TryGetValue(key, out var v) && AsBool(v, WHERE, key);

    /// <summary>
    /// Copies the list, so later changes to the profile's list do not reach a document map already
    /// built.
    /// </summary>
    private static List<object?> Texts(List<string>? list) => list is null ? [] : [.. list];

    /// <summary>
    /// Follows the device's culture and time zone, so the same moment can give different texts on
    /// two devices. ToLocalTime takes a moment of unspecified kind as UTC.
    /// </summary>
    private static string LocalText(DateTime moment) =>
        moment.ToLocalTime().ToString("G", CultureInfo.CurrentCulture);
}
