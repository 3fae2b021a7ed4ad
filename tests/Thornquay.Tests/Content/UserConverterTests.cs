/*
 * Pins down how FirestoreUserConverter turns a profile into a document and back, and which
 * documents it refuses. Most tests start from the document of the filled-in Player, spoil or
 * remove single keys, and read it with FromFirestore or the narrower FromFirestoreToLeaderboard.
 * Between them they fix three kinds of key: those that may be absent, those that may be null, and
 * those that must hold a proper value. A refusal is a FirestoreConversionException, not a quiet
 * default.
 */
using Thornquay.Content;
using Thornquay.Documents;
using Thornquay.Profile;
using Thornquay.Sync;
using Xunit;

namespace Thornquay.Tests.Content;

public sealed class UserConverterTests : CloudFixture
{
    private readonly FirestoreUserConverter _converter = new();

    /// <summary>
    /// Neighbouring counters differ (lives 3, rewinds 4, brooms 5, boxSpells 6), so a converter
    /// that mixes up two of them changes the text Carried builds. A field left at its default would
    /// prove nothing, since reading it back could succeed without the document.
    /// </summary>
    private static UserInfo Player()
    {
        var u = new UserInfo().SetDefaultValues();
        u.id = "id-1";
        u.name = "Ada";
        u.currentEpisode = 2;
        u.currentLevel = 7;
        u.lives = 3;
        u.rewinds = 4;
        u.brooms = 5;
        u.boxSpells = 6;
        u.coins = 1234;
        // The top of the int range has to survive the trip; one more is refused, as BrokenValues
        // shows for coins.
        u.score = int.MaxValue;
        u.stars = 40;
        u.currentSkin = "skin-2";
        u.purchasedSkinsData = "skin-1,skin-2";
        u.purchasedSkins = ["skin-1", "skin-2"];
        u.lifeCountdownActive = 1;
        u.starChestProgress = 13;
        u.levelsAfterLastHomeScreen = 2;
        u.starsLastHomeScreen = 4;
        u.coinsLastHomeScreen = 30;
        u.seenCatMessages = ["m1", "m2"];
        u.fbUserId = "fb-1";
        u.fbFriendsIds = ["fb-2", "fb-3"];
        u.fbFriendsList = [new FbFriendData { fbId = "fb-2", name = "Bo" }, new FbFriendData { fbId = "fb-3", name = "Cy" }];
        u.levelInProgress = true;
        u.rewindIntoduced = true;
        // False between two true flags, so that flags read from each other's keys are noticed.
        u.broomIntoduced = false;
        u.boxspellIntoduced = true;
        // Set to true only so that the false read back shows the document does not carry it.
        u.hasCompleted = true;
        u.collectedItems = [new ItemCollectData("COIN", 2, 7, 3, 4), new ItemCollectData("CHEST", 2, 7, 1, 1)];
        return u;
    }

    /// <summary>Every field the document carries back, as one comparable text.</summary>
    private static string Carried(UserInfo u) => string.Join("|",
        u.id, u.name, u.currentEpisode, u.currentLevel, u.lives, u.rewinds, u.brooms, u.boxSpells, u.coins, u.score, u.stars,
        u.currentSkin, u.purchasedSkinsData, string.Join(",", u.purchasedSkins), u.lifeCountdownActive, u.starChestProgress,
        u.levelsAfterLastHomeScreen, u.starsLastHomeScreen, u.coinsLastHomeScreen, string.Join(",", u.seenCatMessages),
        u.fbUserId, string.Join(",", u.fbFriendsIds), string.Join(",", u.fbFriendsList.Select(f => f.fbId + ":" + f.name)),
        u.levelInProgress, u.rewindIntoduced, u.broomIntoduced, u.boxspellIntoduced,
        string.Join(",", u.collectedItems.Select(i => $"{i.type}/{i.episodeNumber}/{i.levelNumber}/{i.x}/{i.y}")));

    [Fact]
    public async Task A_profile_survives_the_document_through_the_store_but_for_its_moments_and_completion()
    {
        var player = Player();
        var doc = Ref("users/id-1");
        await doc.SetAsync(_converter.ToFirestore(player));

        // Reading the snapshot instead of the converter's own dictionary means the values have the
        // types the store hands back.
        var read = _converter.FromFirestore((await doc.GetSnapshotAsync()).ToDictionary()!);

        Assert.Equal(Carried(player), Carried(read));
        Assert.False(read.hasCompleted);
        // Counts the keys of the whole document, so a field added to or dropped from ToFirestore
        // fails here even when Carried does not know it, as with lastUpdated.
        Assert.Equal(30, _converter.ToFirestore(player).Count);
        Assert.False(_converter.ToFirestore(player).ContainsKey("hasCompleted"));
        Assert.IsType<string>(_converter.ToFirestore(player)["lastUpdated"]);
    }

    [Fact]
    public void A_document_without_items_and_flags_reads_empty_and_false()
    {
        var doc = _converter.ToFirestore(Player());
        // These five may be absent, but that does not make every value acceptable: a null
        // rewindIntoduced or a numeric levelInProgress is still refused in BrokenValues.
        foreach (var key in new[] { "collectedItems", "levelInProgress", "rewindIntoduced", "broomIntoduced", "boxspellIntoduced" }) doc.Remove(key);

        var read = _converter.FromFirestore(doc);

        Assert.Empty(read.collectedItems);
        Assert.False(read.levelInProgress || read.rewindIntoduced || read.broomIntoduced || read.boxspellIntoduced);
    }

    [Fact]
    public void A_null_name_reads_empty_but_a_missing_name_fails()
    {
        var nullName = _converter.ToFirestore(Player());
        // The key stays and only its value is null, which is a different case from the removed key
        // below: null gives an empty name, absence an exception, in both readers.
        nullName["name"] = null;
        var noName = _converter.ToFirestore(Player());
        noName.Remove("name");

        Assert.Equal("", _converter.FromFirestore(nullName).name);
        Assert.Equal("", _converter.FromFirestoreToLeaderboard(nullName).name);
        Assert.Throws<FirestoreConversionException>(() => _converter.FromFirestore(noName));
        Assert.Throws<FirestoreConversionException>(() => _converter.FromFirestoreToLeaderboard(noName));
    }

    [Fact]
    public void Null_numbers_and_lists_read_as_zero_and_empty()
    {
        var doc = _converter.ToFirestore(Player());
        doc["coins"] = null;
        doc["purchasedSkins"] = null;
        doc["fbFriendsList"] = null;
        // Null is accepted for this text and for name, but not for id, currentSkin or
        // purchasedSkinsData, which are in BrokenValues.
        doc["fbUserId"] = null;

        var read = _converter.FromFirestore(doc);

        Assert.Equal(0, read.coins);
        Assert.Empty(read.purchasedSkins);
        Assert.Empty(read.fbFriendsList);
        Assert.Equal("", read.fbUserId);
    }

    [Fact]
    public void A_leaderboard_row_carries_identity_progress_and_social_fields_only()
    {
        var row = _converter.FromFirestoreToLeaderboard(_converter.ToFirestore(Player()));

        Assert.Equal(("id-1", "Ada", 2, 7, 1234, int.MaxValue, 40, "skin-2"), (row.id, row.name, row.currentEpisode, row.currentLevel, row.coins, row.score, row.stars, row.currentSkin));
        Assert.Equal(["skin-1", "skin-2"], row.purchasedSkins);
        Assert.Equal("fb-1", row.fbUserId);
        Assert.Equal(["fb-2", "fb-3"], row.fbFriendsIds);
        Assert.Equal(["Bo", "Cy"], row.fbFriendsList.Select(f => f.name));
        // Player holds 13 here, a running life countdown, seen messages, collected items and a
        // level in progress, so the zero and empty values from here on show that the row left them
        // unread.
        Assert.Equal(0, row.starChestProgress);
        Assert.Equal(0, row.lifeCountdownActive);
        Assert.Empty(row.seenCatMessages);
        Assert.Empty(row.collectedItems);
        Assert.False(row.levelInProgress);
    }

    [Fact]
    public void A_leaderboard_row_does_not_need_the_fields_it_does_not_read()
    {
        var doc = _converter.ToFirestore(Player());
        // The same document passes one reader and fails the other, so a key may be required for a
        // profile without being required for a leaderboard row.
        foreach (var key in new[] { "seenCatMessages", "starChestProgress", "lifeCountdownActive", "coinsLastHomeScreen" }) doc.Remove(key);

        Assert.Equal("Ada", _converter.FromFirestoreToLeaderboard(doc).name);
        Assert.Throws<FirestoreConversionException>(() => _converter.FromFirestore(doc));
    }

    /// <summary>
    /// Each row is one key and one value that must be refused. 1L &lt;&lt; 31 is 2147483648, one
    /// above int.MaxValue, so it must not wrap to a negative number. Lists are checked down to
    /// their elements: a null among the texts, a friend without a name, an item without y, and an
    /// item whose x is 1.5 all fail the whole profile.
    /// </summary>
    public static TheoryData<string, object?> BrokenValues => new()
    {
        { "id", null },
        { "currentSkin", null },
        { "purchasedSkinsData", null },
        { "coins", 1L << 31 },
        { "score", "12" },
        { "purchasedSkins", "skin-1" },
        { "purchasedSkins", new List<object?> { null } },
        { "levelInProgress", 1L },
        { "rewindIntoduced", null },
        { "fbFriendsList", new List<object?> { "fb-2" } },
        { "fbFriendsList", new List<object?> { new Dictionary<string, object?> { ["fbId"] = "fb-2" } } },
        { "collectedItems", new List<object?> { "COIN" } },
        { "collectedItems", new List<object?> { new Dictionary<string, object?> { ["type"] = "COIN", ["episodeNumber"] = 1L, ["levelNumber"] = 1L, ["x"] = 1L } } },
        { "collectedItems", new List<object?> { new Dictionary<string, object?> { ["type"] = "COIN", ["episodeNumber"] = 1L, ["levelNumber"] = 1L, ["x"] = 1.5, ["y"] = 0L } } },
    };

    [Theory]
    [MemberData(nameof(BrokenValues))]
    public void A_wrong_kind_null_text_or_out_of_range_number_fails_instead_of_defaulting(string key, object? value)
    {
        var doc = _converter.ToFirestore(Player());
        // The rest of the document is valid, so the exception can only come from this value.
        doc[key] = value;

        Assert.Throws<FirestoreConversionException>(() => _converter.FromFirestore(doc));
    }

    [Theory]
    [InlineData("id")]
    [InlineData("lives")]
    [InlineData("currentSkin")]
    [InlineData("purchasedSkins")]
    [InlineData("stars")]
    [InlineData("fbUserId")]
    [InlineData("fbFriendsIds")]
    [InlineData("fbFriendsList")]
    [InlineData("seenCatMessages")]
    [InlineData("starsLastHomeScreen")]
    public void A_missing_required_key_fails(string key)
    {
        var doc = _converter.ToFirestore(Player());
        // Removed, not set to null: purchasedSkins, fbFriendsList and fbUserId are accepted as
        // null but not when absent.
        doc.Remove(key);

        Assert.Throws<FirestoreConversionException>(() => _converter.FromFirestore(doc));
    }
}
