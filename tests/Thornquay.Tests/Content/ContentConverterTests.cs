/*
 * Feeds field dictionaries to the Firestore episode, bundle and skin converters and checks either
 * the record that comes back or the FirestoreConversionException. Whole numbers are given as long
 * and fractions as double, so the narrowing to int and float is tested along with the presence of
 * fields. The rejection tests start from a valid document and break one field, which ties the
 * exception to that field. Episode tests also lean on setting documents in the fixture's store,
 * because the converter has to follow a reference; bundle and skin tests need nothing but their
 * dictionary.
 */
using Thornquay.Content;
using Thornquay.Documents;
using Xunit;

namespace Thornquay.Tests.Content;

/// <summary>Episode, bundle and skin documents.</summary>
public sealed class ContentConverterTests : CloudFixture
{
    [Fact]
    public async Task An_episode_reads_the_name_of_its_setting_and_defaults_the_level_count()
    {
        // The title is the number 77 and must come back as the text "77", so a number is turned
        // into text rather than refused. "Forest" is read from the document behind the reference,
        // which must be in the store before this call.
        var episode = await new FirestoreEpisodeConverter().FromFirestore(new Dictionary<string, object?>
        {
            ["number"] = 3L,
            ["title"] = 77L,
            ["setting"] = Ref("settings/forest"),
        });

        Assert.Equal((3, "77", "Forest", 0, ""), (episode.number, episode.title, episode.setting, episode.levelsCount, episode.id));
    }

    [Theory]
    [InlineData("no number")]
    [InlineData("no title")]
    [InlineData("null title")]
    [InlineData("no setting")]
    [InlineData("setting as text")]
    [InlineData("setting document missing")]
    [InlineData("setting without name")]
    [InlineData("levelsCount too large")]
    [InlineData("number with a fraction")]
    public async Task An_episode_breaking_a_rule_is_rejected(string rule)
    {
        // This setting exists but has no name, which keeps "setting without name" apart from
        // "setting document missing", where the reference leads to no document.
        Set(Ref("settings/bare"), new() { ["bgColor"] = "#000" });
        var doc = new Dictionary<string, object?> { ["number"] = 3L, ["title"] = "t", ["levelsCount"] = 5L, ["setting"] = Ref("settings/forest") };
        // There is no default branch: a misspelt rule would leave the document valid, nothing
        // would be thrown and the test would fail.
        switch (rule)
        {
            case "no number": doc.Remove("number"); break;
            case "no title": doc.Remove("title"); break;
            case "null title": doc["title"] = null; break;
            case "no setting": doc.Remove("setting"); break;
            case "setting as text": doc["setting"] = "settings/forest"; break;
            case "setting document missing": doc["setting"] = Ref("settings/gone"); break;
            case "setting without name": doc["setting"] = Ref("settings/bare"); break;
            // The value does not fit an int. A plain unchecked cast would turn it into -1, so the
            // converter has to check the range.
            case "levelsCount too large": doc["levelsCount"] = long.MaxValue; break;
            // 2.5 has to be refused, not cut down to 2.
            case "number with a fraction": doc["number"] = 2.5; break;
        }

        await Assert.ThrowsAsync<FirestoreConversionException>(() => new FirestoreEpisodeConverter().FromFirestore(doc));
    }

    [Fact]
    public async Task A_bundle_with_only_the_required_fields_has_empty_texts_and_no_boosters()
    {
        var bundle = await new FirestoreBundleConverter().FromFirestore(new Dictionary<string, object?>
        {
            ["type"] = "coins",
            ["price"] = 2L,
            ["coins"] = 100L,
            ["id"] = "coins_100",
        });

        // The dictionary has an "id" of "coins_100", yet the record's id stays empty: the
        // converter does not take the id from the fields. The long price 2 arrives as 2f.
        Assert.Equal(("coins", "", "", "", "", "", 2f, 100, 0, 0, 0),
            (bundle.type, bundle.id, bundle.title, bundle.name, bundle.imageName, bundle.badge, bundle.price, bundle.coins, bundle.rewinds, bundle.brooms, bundle.boxSpells));
    }

    [Fact]
    public async Task A_full_bundle_keeps_every_field()
    {
        var bundle = await new FirestoreBundleConverter().FromFirestore(new Dictionary<string, object?>
        {
            ["type"] = "bundle",
            ["title"] = "Big",
            ["name"] = "big",
            ["imageName"] = "chest",
            ["badge"] = "best-value",
            ["price"] = 4.99,
            ["coins"] = 500L,
            ["rewinds"] = 3L,
            ["brooms"] = 2L,
            ["boxSpells"] = 1L,
        });

        Assert.Equal(("Big", "big", "chest", "best-value", 4.99f, 500, 3, 2, 1),
            (bundle.title, bundle.name, bundle.imageName, bundle.badge, bundle.price, bundle.coins, bundle.rewinds, bundle.brooms, bundle.boxSpells));
    }

    /// <summary>
    /// The numbers here have the right kind but the wrong size: 1e300 would become infinity as a
    /// float, and the low 32 bits of 1L &lt;&lt; 40 are 0, so a careless cast would sell zero
    /// coins. Text that looks like a number, such as "100", is refused too.
    /// </summary>
    public static TheoryData<string, object?> BrokenBundles => new()
    {
        { "type", null },
        { "price", null },
        { "coins", null },
        { "price", "1.99" },
        { "price", 1e300 },
        { "coins", 1L << 40 },
        { "coins", "100" },
        { "rewinds", true },
        { "title", new List<object?>() },
    };

    /// <summary>A null value stands for the key removed.</summary>
    [Theory]
    [MemberData(nameof(BrokenBundles))]
    public async Task A_bundle_without_a_required_field_or_with_a_wrong_kind_is_rejected(string key, object? value)
    {
        // "rewinds" and "title" are not in this valid base, so their cases add a key. An optional
        // field may be absent, but once present it must have the right kind.
        var doc = new Dictionary<string, object?> { ["type"] = "coins", ["price"] = 0.99, ["coins"] = 100L };
        if (value is null) doc.Remove(key);
        else doc[key] = value;

        await Assert.ThrowsAsync<FirestoreConversionException>(() => new FirestoreBundleConverter().FromFirestore(doc));
    }

    /// <summary>
    /// Builds a new dictionary on each call, because one test removes a key and a shared instance
    /// would carry that loss into the next case.
    /// </summary>
    private static Dictionary<string, object?> SkinDocument() => new()
    {
        ["name"] = "skin-2",
        ["title"] = "Miner",
        ["description"] = "Digs",
        ["imageName"] = "miner",
        ["price"] = 250L,
        ["titleColor"] = "#ffcc00",
        ["textColor"] = "#ffffff",
    };

    [Fact]
    public async Task A_skin_keeps_every_field_and_no_id()
    {
        var skin = await new FirestoreSkinConverter().FromFirestore(SkinDocument());

        // The id is 0 because the document has none.
        Assert.Equal((0, "skin-2", "Miner", "Digs", "miner", 250f, "#ffcc00", "#ffffff"),
            (skin.id, skin.name, skin.title, skin.description, skin.imageName, skin.price, skin.titleColor, skin.textColor));
    }

    [Theory]
    [InlineData("name")]
    [InlineData("title")]
    [InlineData("description")]
    [InlineData("imageName")]
    [InlineData("price")]
    [InlineData("titleColor")]
    [InlineData("textColor")]
    public async Task A_skin_missing_any_field_is_rejected(string key)
    {
        // All seven keys are required here, texts included, unlike a bundle, whose missing texts
        // become empty strings.
        var doc = SkinDocument();
        doc.Remove(key);

        await Assert.ThrowsAsync<FirestoreConversionException>(() => new FirestoreSkinConverter().FromFirestore(doc));
    }
}
