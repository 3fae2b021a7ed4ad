/*
 * Checks how ContentListReader turns a JSON text with one named array into records, and which
 * resources DataManager picks for a language. A bad entry is dropped and logged while its
 * neighbours are kept; a text with no usable array gives null and one log entry. The expected
 * errors are counted through the static Log.logged event, which the constructor subscribes to and
 * Dispose leaves again. Most tests bring their own JSON, and the last one runs the shipped files
 * through the same reader and checks.
 */
using Thornquay.Content;
using Thornquay.Platform;
using Thornquay.Sync;
using Xunit;

namespace Thornquay.Tests.Content;

/// <summary>The shop's bundle and skin lists and the star chest's bonus list read entry by entry.</summary>
public sealed class ContentListTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the list starts empty and its count belongs
    /// to one test.
    /// </summary>
    private readonly List<string> _errors = [];

    public ContentListTests() => Log.logged += OnLogged;

    /// <summary>
    /// The event is static and outlives the instance; without this step, handlers of finished tests
    /// would stay attached and go on collecting.
    /// </summary>
    public void Dispose() => Log.logged -= OnLogged;

    private void OnLogged(bool isError, string message)
    {
        // Other messages are left out, so ordinary logging cannot upset the counts.
        if (isError) _errors.Add(message);
    }

    [Fact]
    public void A_bundle_list_keeps_its_good_entries_and_logs_each_bad_one()
    {
        // Five entries are bad: coins as text, an empty id, the type "gift", negative rewinds and
        // a bare 42. The good ones stand first and last, which shows that reading goes on after a
        // failure.
        const string text = """
            {"bundles": [
              {"id": "coins_100", "type": "coins", "coins": 100, "price": 0.99},
              {"id": "coins_550", "type": "coins", "coins": "lots", "price": 4.99},
              {"id": "", "type": "coins", "coins": 5, "price": 1},
              {"id": "gift", "type": "gift", "coins": 5, "price": 1},
              {"id": "minus", "type": "bundle", "coins": 5, "rewinds": -3, "price": 1},
              42,
              {"id": "land_queen_bundle", "type": "bundle", "coins": 16000, "rewinds": 60, "price": 99.99}
            ]}
            """;

        var read = ContentListReader.Read<BundleData>(text, "bundles", "Data/Bundles", ContentListReader.BundleProblem);

        Assert.Equal(["coins_100", "land_queen_bundle"], read!.Select(b => b.id));
        Assert.Equal(5, _errors.Count);
        // The log names the resource, the array and the position, so a bad entry can be found in
        // its file.
        Assert.All(_errors, e => Assert.Contains("Data/Bundles bundles[", e));
    }

    [Fact]
    public void A_skin_list_keeps_its_good_entries_and_logs_each_bad_one()
    {
        // The entry for skin-2 fails on the colour "green", the third on its empty name, and
        // skin-4 on its price of -1 and absent image name. The entry for skin-5 has no colours and
        // is kept, so a colour may be absent but not malformed.
        const string text = """
            {"skins": [
              {"name": "skin-1", "imageName": "skin-1", "price": 0, "titleColor": "#f4e9b8", "textColor": "#d9d2f0"},
              {"name": "skin-2", "imageName": "skin-2", "price": 500, "titleColor": "green"},
              {"name": "", "imageName": "skin-3", "price": 900},
              {"name": "skin-4", "price": -1},
              {"name": "skin-5", "imageName": "skin-5", "price": 2000}
            ]}
            """;

        var read = ContentListReader.Read<SkinData>(text, "skins", "Data/Skins", ContentListReader.SkinProblem);

        Assert.Equal(["skin-1", "skin-5"], read!.Select(s => s.name));
        Assert.Equal(3, _errors.Count);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("""{"other": []}""")]
    [InlineData("""[1, 2]""")]
    public void A_text_that_is_no_list_at_all_reads_as_none_and_is_logged(string text)
    {
        // The result is null and not an empty list, which lets a caller tell an unusable text from
        // a list without good entries.
        Assert.Null(ContentListReader.Read<BundleData>(text, "bundles", "Data/Bundles", ContentListReader.BundleProblem));
        Assert.Single(_errors);
    }

    [Fact]
    public void A_star_chest_bonus_needs_three_items_with_amounts_that_are_not_negative()
    {
        // The first bonus has two items and the second a negative amount, so both are dropped. The
        // third has four items and is kept: three is the least, not the exact number.
        const string text = """
            {"chestBonuses": [
              {"item": [{"type": "coins", "amount": 50}, {"type": "rewind", "amount": 3}]},
              {"item": [{"type": "coins", "amount": 50}, {"type": "rewind", "amount": -3}, {"type": "lives", "amount": 1}]},
              {"item": [{"type": "coins", "amount": 50}, {"type": "comet", "amount": 3}, {"type": "lives", "amount": 1}, {"type": "broom", "amount": 9}]}
            ]}
            """;

        var read = ContentListReader.Read<ChestBonus>(text, "chestBonuses", "Data/StarChestBonuses", ContentListReader.BonusProblem);

        // An unknown type word is content the chest shows without granting; only the shape is checked here.
        Assert.Equal("comet", Assert.Single(read!).item[1].type);
        Assert.Equal(2, _errors.Count);
    }

    /// <summary>
    /// Region and encoding suffixes must not matter: "pt_BR.UTF-8" and "pt-br" both lead to "pt".
    /// English and a language without its own lists, such as "ja", get the default resources.
    /// </summary>
    [Theory]
    [InlineData("pt-br", "Data/Locales/Bundles/pt", "Data/Locales/Skins/pt")]
    [InlineData("pt_BR.UTF-8", "Data/Locales/Bundles/pt", "Data/Locales/Skins/pt")]
    [InlineData("ru", "Data/Locales/Bundles/ru", "Data/Locales/Skins/ru")]
    [InlineData("en-GB", "Data/Bundles", "Data/Skins")]
    [InlineData("ja", "Data/Bundles", "Data/Skins")]
    public void A_language_with_a_region_picks_its_languages_bundles_and_skins(string language, string bundles, string skins) =>
        Assert.Equal((bundles, skins), DataManager.BundleAndSkinResources(language));

    [Fact]
    public void Every_shipped_list_reads_without_a_bad_entry()
    {
        var store = new Thornquay.Platform.Assets.ResourceStore(Path.Combine(AppContext.BaseDirectory, "assets"));
        foreach (var language in new[] { "en", "de", "fr", "es", "it", "pt", "ru" })
        {
            var (bundles, skins) = DataManager.BundleAndSkinResources(language);
            // A dropped entry would lower the count as well as log an error. The numbers 12 and 10
            // have to change when offers or skins are added to or removed from the shipped files.
            Assert.Equal(12, ContentListReader.Read<BundleData>(store.LoadText(bundles)!, "bundles", bundles, ContentListReader.BundleProblem)!.Count);
            Assert.Equal(10, ContentListReader.Read<SkinData>(store.LoadText(skins)!, "skins", skins, ContentListReader.SkinProblem)!.Count);
        }
        Assert.NotEmpty(ContentListReader.Read<ChestBonus>(store.LoadText("Data/StarChestBonuses")!, "chestBonuses", "bonuses",
            ContentListReader.BonusProblem)!);
        // Checked once at the end, so it covers the bundles and skins of all seven languages and
        // the bonuses.
        Assert.Empty(_errors);
    }
}
