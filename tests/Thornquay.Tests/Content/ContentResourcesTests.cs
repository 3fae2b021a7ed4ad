/*
 * Checks the shipped JSON files under assets/Data for shape, for values and for agreement between
 * languages. UnknownKeys looks at the raw JSON first, since the deserialiser passes over unknown
 * keys in silence; then Read fills the private records at the end of the class and the tests check
 * their values. Translated files are compared with the default one entry by entry, by position, so
 * the order of entries matters. The key lists and record fields mirror the JSON names and have to
 * change together with the format. Level chest lots go through the game's own Chest.ReadLots
 * instead of a record here.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Thornquay.Play;
using Thornquay.Play.Source;
using Xunit;

namespace Thornquay.Tests.Content;

/// <summary>
/// The shipped shop offers, skins, guide messages, chest lots and star-chest bonuses. The game fills its records key by key and
/// leaves a field at its default when a key is missing or misspelt, so these checks read the files as the game does
/// and also reject unknown keys.
/// </summary>
public sealed partial class ContentResourcesTests
{
    /// <summary>
    /// Compared as a sequence with each bundle file, so the order here is the order required there.
    /// </summary>
    private static readonly string[] _productIds =
    [
        "young_explorer_bundle", "brave_traveler_bundle", "little_witch_bundle", "powerful_mega_bundle",
        "supreme_wizard_bundle", "land_queen_bundle", "coins_100", "coins_550", "coins_1100", "coins_2300",
        "coins_4800", "coins_10000",
    ];

    /// <summary>
    /// These names must match the fields of Bundle below: a key listed here without a field would
    /// pass the check and its value would be dropped unseen.
    /// </summary>
    private static readonly string[] _bundleKeys = ["id", "type", "title", "name", "imageName", "badge", "price", "coins", "rewinds", "brooms", "boxSpells"];
    private static readonly string[] _skinKeys = ["id", "name", "title", "description", "imageName", "price", "titleColor", "textColor"];
    /// <summary>
    /// The records use public fields, which System.Text.Json skips unless told otherwise. Without
    /// this option they would all keep their defaults.
    /// </summary>
    private static readonly JsonSerializerOptions _json = new() { IncludeFields = true };

    /// <summary>
    /// English is absent because its texts are the default files that the others are compared with.
    /// </summary>
    public static TheoryData<string> Languages => new() { "de", "fr", "es", "it", "pt", "ru" };

    public static TheoryData<string> BundleResources => new()
    {
        "Bundles", "Locales/Bundles/de", "Locales/Bundles/fr", "Locales/Bundles/es", "Locales/Bundles/it",
        "Locales/Bundles/pt", "Locales/Bundles/ru",
    };

    public static TheoryData<string> CatResources => new()
    {
        "CatMessages", "Locales/CatMessages/de", "Locales/CatMessages/fr", "Locales/CatMessages/es",
        "Locales/CatMessages/it", "Locales/CatMessages/pt", "Locales/CatMessages/ru",
    };

    public static TheoryData<string> SkinResources => new()
    {
        "Skins", "Locales/Skins/de", "Locales/Skins/fr", "Locales/Skins/es", "Locales/Skins/it", "Locales/Skins/pt",
        "Locales/Skins/ru",
    };

    /// <summary>
    /// "Locales/Skins/de" becomes assets/Data/Locales/Skins/de.json beside the test binaries.
    /// </summary>
    private static string PathOf(string resource) => Path.Combine(AppContext.BaseDirectory, "assets", "Data", resource + ".json");

    /// <summary>
    /// The exception is for a file that holds just the JSON word null, which deserialises to null.
    /// A file with no text at all fails earlier, with a JsonException.
    /// </summary>
    private static T Read<T>(string resource) => JsonSerializer.Deserialize<T>(File.ReadAllText(PathOf(resource)), _json)
        ?? throw new InvalidDataException(resource + " is empty");

    /// <summary>Keys of every object in the named array that the record does not have.</summary>
    private static List<string> UnknownKeys(string resource, string arrayKey, string[] known, string? innerArray = null, string[]? innerKnown = null)
    {
        // The document is disposed on return, so names are gathered as strings in a list and no
        // JSON element leaves the method.
        using var document = JsonDocument.Parse(File.ReadAllText(PathOf(resource)));
        // Starts with the keys beside the named array. With "bundles" as the array, a second root
        // key "bundels" would be reported here.
        var unknown = document.RootElement.EnumerateObject().Where(p => p.Name != arrayKey).Select(p => p.Name).ToList();
        // GetProperty throws when the array is absent, so a misspelt array name fails the test as
        // well.
        foreach (var entry in document.RootElement.GetProperty(arrayKey).EnumerateArray())
        {
            foreach (var p in entry.EnumerateObject())
            {
                // The nested array is tested before the known keys, so its entries are looked into
                // instead of its name merely being accepted. When no inner array is given,
                // innerArray is null, equals no property name, and every key goes to the check
                // below.
                if (p.Name == innerArray && innerKnown != null)
                {
                    foreach (var inner in p.Value.EnumerateArray())
                        unknown.AddRange(inner.EnumerateObject().Select(q => q.Name).Where(n => !innerKnown.Contains(n)));
                }
                else if (!known.Contains(p.Name))
                {
                    unknown.Add(p.Name);
                }
            }
        }
        return unknown;
    }

    [Theory]
    [MemberData(nameof(BundleResources))]
    public void Every_bundle_resource_sells_the_twelve_store_products(string resource)
    {
        // Runs before the value checks so that a misspelt key is reported by name, and not as a
        // puzzling zero or empty text.
        Assert.Empty(UnknownKeys(resource, "bundles", _bundleKeys));
        var bundles = Read<BundleList>(resource).bundles;
        Assert.Equal(_productIds, bundles.Select(b => b.id));
        foreach (var b in bundles)
        {
            Assert.Contains(b.type, new[] { "bundle", "coins" });
            Assert.Contains(b.badge, new[] { "best-value", "best-seller", "" });
            Assert.False(string.IsNullOrWhiteSpace(b.title), b.id);
            Assert.False(string.IsNullOrWhiteSpace(b.name), b.id);
            Assert.False(string.IsNullOrWhiteSpace(b.imageName), b.id);
            // Zero is also what an absent key leaves behind, so this catches a forgotten price as
            // well as a free offer. The same holds for coins.
            Assert.True(b.price > 0, b.id);
            Assert.True(b.coins > 0, b.id);
            var boosters = new[] { b.rewinds, b.brooms, b.boxSpells };
            Assert.All(boosters, n => Assert.True(n >= 0, b.id));
            // A coins card shows no booster counts, so a coins offer that granted boosters would hide them.
            if (b.type == "coins") Assert.Equal([0, 0, 0], boosters);
            else Assert.Contains(boosters, n => n > 0);
            if (b.type == "coins") Assert.StartsWith("coins_", b.id);
        }
        Assert.Equal(bundles.Count, bundles.Select(b => b.name).Distinct().Count());
    }

    [Fact]
    public void Bigger_offers_give_more_coins_per_dollar()
    {
        var bundles = Read<BundleList>("Bundles").bundles;
        foreach (var kind in new[] { "coins", "bundle" })
        {
            // Offers keep their order from the file, so the file must list each kind from cheapest
            // to dearest.
            var offers = bundles.Where(b => b.type == kind).ToList();
            for (var i = 1; i < offers.Count; i++)
            {
                Assert.True(offers[i].price > offers[i - 1].price, offers[i].id);
                // For example, 100 coins at 0.99 give about 101 per dollar and 550 at 4.99 about
                // 110, which passes. Equal rates pass too. The price is a float, so the division
                // keeps its fraction.
                Assert.True(offers[i].coins / offers[i].price >= offers[i - 1].coins / offers[i - 1].price, offers[i].id);
            }
        }
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Localised_bundles_differ_from_the_default_only_in_their_titles(string language)
    {
        var english = Read<BundleList>("Bundles").bundles;
        var local = Read<BundleList>("Locales/Bundles/" + language).bundles;
        // Entries are paired by index below, so the lengths must agree first: a longer translated
        // list would otherwise go unnoticed.
        Assert.Equal(english.Count, local.Count);
        for (var i = 0; i < english.Count; i++)
        {
            var (e, l) = (english[i], local[i]);
            Assert.Equal((e.id, e.type, e.name, e.imageName, e.badge, e.price, e.coins, e.rewinds, e.brooms, e.boxSpells),
                (l.id, l.type, l.name, l.imageName, l.badge, l.price, l.coins, l.rewinds, l.brooms, l.boxSpells));
            // Bundle titles have to be translated. For a coins title, "10.000" and "10 000" both
            // shrink to 10000; any other digit in the title would be counted in and fail the
            // comparison.
            if (e.type == "bundle") Assert.NotEqual(e.title, l.title);
            // A coins title names its amount, whatever digit grouping the language uses.
            else Assert.Equal(e.coins.ToString(System.Globalization.CultureInfo.InvariantCulture), string.Concat(l.title.Where(char.IsAsciiDigit)));
        }
    }

    [Theory]
    [MemberData(nameof(SkinResources))]
    public void Every_skin_resource_lists_ten_skins_in_rising_price(string resource)
    {
        Assert.Empty(UnknownKeys(resource, "skins", _skinKeys));
        var skins = Read<SkinList>(resource).skins;
        // Names and ids must run in step, from skin-1 with id 1 to skin-10 with id 10, without
        // gaps and in this order.
        Assert.Equal(Enumerable.Range(1, 10).Select(n => "skin-" + n), skins.Select(s => s.name));
        Assert.Equal(Enumerable.Range(1, 10), skins.Select(s => s.id));
        // Only these image names have wand sparkles; any other would break the skin card.
        Assert.All(skins, s => Assert.Equal(s.name, s.imageName));
        // The first skin is free and, by the loop below, the only free one, as each later price
        // must be higher than the one before.
        Assert.Equal(0f, skins[0].price);
        for (var i = 1; i < skins.Count; i++) Assert.True(skins[i].price > skins[i - 1].price, skins[i].name);
        foreach (var s in skins)
        {
            Assert.Matches(Colour(), s.titleColor);
            Assert.Matches(Colour(), s.textColor);
            Assert.False(string.IsNullOrWhiteSpace(s.title), s.name);
            Assert.False(string.IsNullOrWhiteSpace(s.description), s.name);
            // Coins are whole numbers; a fractional price would be rounded at purchase.
            Assert.Equal(MathF.Round(s.price), s.price);
        }
        Assert.Equal(skins.Count, skins.Select(s => s.title).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Localised_skins_differ_from_the_default_only_in_their_texts(string language)
    {
        var english = Read<SkinList>("Skins").skins;
        var local = Read<SkinList>("Locales/Skins/" + language).skins;
        Assert.Equal(english.Count, local.Count);
        for (var i = 0; i < english.Count; i++)
        {
            var (e, l) = (english[i], local[i]);
            // The fields that drive the game must be equal, so a change to a price or colour in
            // the default file has to be repeated in all six translations.
            Assert.Equal((e.id, e.name, e.imageName, e.price, e.titleColor, e.textColor), (l.id, l.name, l.imageName, l.price, l.titleColor, l.textColor));
            Assert.NotEqual(e.title, l.title);
            Assert.NotEqual(e.description, l.description);
        }
    }

    [Fact]
    public void Level_chest_lots_can_yield_every_kind_of_reward()
    {
        // UnknownKeys finds keys that should not be there but not keys that are absent; the checks
        // on type and amount below cover those.
        Assert.Empty(UnknownKeys("LevelChest", "levelChestItems", ["type", "amount"]));
        var lots = Chest.ReadLots(File.ReadAllText(PathOf("LevelChest")));
        Assert.NotEmpty(lots);
        // Level chests use upper-case words such as "COIN", while star chests use "coins", so
        // entries cannot be copied from one file to the other.
        Assert.All(lots, l => Assert.Contains(l.type, new[] { "COIN", "REWIND", "BROOM", "BOXSPELL" }));
        Assert.All(lots, l => Assert.True(l.amount > 0, l.type));
        // The chest's own draw leaves out some lots (the last one), so check what it can actually hand out.
        var random = new Random(7);
        // DrawLotNumber counts from 1, hence the minus one for the list index. The fixed seed
        // repeats the same draws on each run, so the test does not pass or fail by chance.
        var drawn = Enumerable.Range(0, 2000).Select(_ => lots[Chest.DrawLotNumber(lots.Count, random) - 1].type).Distinct();
        // Sorted as text before comparing, because the order of first appearance depends on the
        // draws.
        Assert.Equal(["BOXSPELL", "BROOM", "COIN", "REWIND"], drawn.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Star_chest_bonuses_hold_three_known_rewards_each()
    {
        string[] bonusKeys = ["item"];
        // The outer list accepts "item", and the last two arguments make the check go on into its
        // entries.
        Assert.Empty(UnknownKeys("StarChestBonuses", "chestBonuses", bonusKeys, "item", ["title", "type", "amount"]));
        var bonuses = Read<BonusList>("StarChestBonuses").chestBonuses;
        Assert.NotEmpty(bonuses);
        foreach (var bonus in bonuses)
        {
            // Stricter than ContentListReader, which also keeps a bonus with four items.
            Assert.Equal(3, bonus.item.Count);
            Assert.All(bonus.item, i => Assert.Contains(i.type, new[] { "coins", "rewind", "broom", "boxspell", "lives" }));
            Assert.All(bonus.item, i => Assert.True(i.amount > 0, i.type));
            Assert.All(bonus.item, i => Assert.False(string.IsNullOrWhiteSpace(i.title)));
            // One bonus holds each reward kind once; two coin items would show the same picture twice.
            Assert.Equal(3, bonus.item.Select(i => i.type).Distinct().Count());
        }
    }

    [Theory]
    [MemberData(nameof(CatResources))]
    public void Guide_messages_introduce_each_booster_once_within_the_shipped_levels(string resource)
    {
        using (var document = JsonDocument.Parse(File.ReadAllText(PathOf(resource))))
        {
            // Whole sets of names are compared here, so an absent key is found too, which
            // UnknownKeys would not do.
            Assert.Equal(["catMessages"], document.RootElement.EnumerateObject().Select(p => p.Name));
            foreach (var entry in document.RootElement.GetProperty("catMessages").EnumerateArray())
            {
                Assert.Equal(["item"], entry.EnumerateObject().Select(p => p.Name));
                var item = entry.GetProperty("item");
                // Names are sorted first, so the order of keys in the file does not matter.
                Assert.Equal(["id", "levelNumber", "sentences", "type"], item.EnumerateObject().Select(p => p.Name).Order(StringComparer.Ordinal));
                foreach (var sentence in item.GetProperty("sentences").EnumerateArray())
                    Assert.Equal(["emotion", "text"], sentence.EnumerateObject().Select(p => p.Name).Order(StringComparer.Ordinal));
            }
        }
        // Each entry wraps its message in an "item" object, which is taken off here.
        var messages = Read<CatList>(resource).catMessages.Select(m => m.item).ToList();
        Assert.NotEmpty(messages);
        Assert.Equal(messages.Count, messages.Select(m => m.id).Distinct().Count());
        // Only the last message of a level is shown, so a second one for the same level would never appear.
        Assert.Equal(messages.Count, messages.Select(m => m.levelNumber).Distinct().Count());
        Assert.All(messages, m => Assert.Contains(m.type, new[] { "general", "rewind_intro", "broom_intro", "boxspell_intro" }));
        // Each booster has exactly one introduction; "general" messages may come in any number.
        foreach (var intro in new[] { "rewind_intro", "broom_intro", "boxspell_intro" }) Assert.Single(messages, m => m.type == intro);
        // Level numbers of messages run through all episodes as one count, so the upper limit is
        // the sum over the episode files. With episodes of 10 and 12 levels, numbers from 1 to 22
        // would be accepted.
        var shippedLevels = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "assets", "levels"), "*.txt")
            .Sum(f => LevelSourceParser.ParseEpisode(File.ReadAllText(f), Path.GetFileName(f)).levels.Count);
        Assert.All(messages, m => Assert.InRange(m.levelNumber, 1, shippedLevels));
        Assert.All(messages, m => Assert.NotEmpty(m.sentences));
        Assert.All(messages.SelectMany(m => m.sentences), s => Assert.False(string.IsNullOrWhiteSpace(s.text) || string.IsNullOrWhiteSpace(s.emotion)));
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Localised_guide_messages_differ_from_the_default_only_in_their_texts(string language)
    {
        var english = Read<CatList>("CatMessages").catMessages.Select(m => m.item).ToList();
        var local = Read<CatList>("Locales/CatMessages/" + language).catMessages.Select(m => m.item).ToList();
        Assert.Equal(english.Select(m => (m.id, m.levelNumber, m.type)), local.Select(m => (m.id, m.levelNumber, m.type)));
        for (var i = 0; i < english.Count; i++)
        {
            // Equal lists of emotions also mean equal numbers of sentences. That has to be settled
            // before the next step, because Zip stops at the shorter list and would skip surplus
            // sentences.
            Assert.Equal(english[i].sentences.Select(s => s.emotion), local[i].sentences.Select(s => s.emotion));
            Assert.All(english[i].sentences.Zip(local[i].sentences), pair => Assert.NotEqual(pair.First.text, pair.Second.text));
        }
    }

    /// <summary>
    /// Demands exactly six hex digits after the "#", so the short form "#fff" is refused.
    /// </summary>
    [GeneratedRegex("^#[0-9a-fA-F]{6}$")]
    private static partial Regex Colour();

    /// <summary>
    /// The field is named after the array in the JSON. If that array is absent, the list stays
    /// empty and is not null.
    /// </summary>
    private sealed class BundleList { public List<Bundle> bundles = []; }

    private sealed class Bundle
    {
        /// <summary>
        /// The defaults of empty text and zero mark an absent key, which the tests for blank texts
        /// and positive amounts then catch.
        /// </summary>
        public string id = "", type = "", title = "", name = "", imageName = "", badge = "";
        public float price = 0f;
        public int coins = 0, rewinds = 0, brooms = 0, boxSpells = 0;
    }

    private sealed class SkinList { public List<Skin> skins = []; }

    private sealed class Skin
    {
        /// <summary>
        /// A number here, while bundles and guide messages have text ids; a quoted id in a skin
        /// file would make deserialising fail.
        /// </summary>
        public int id = 0;
        public string name = "", title = "", description = "", imageName = "", titleColor = "", textColor = "";
        public float price = 0f;
    }

    private sealed class CatList { public List<Cat> catMessages = []; }

    private sealed class Cat { public CatItem item = new(); }

    /// <summary>
    /// Sits two levels below the list: catMessages holds entries, and each entry holds one message
    /// under "item".
    /// </summary>
    private sealed class CatItem
    {
        public int levelNumber = 0;
        public string id = "", type = "";
        public List<CatLine> sentences = [];
    }

    private sealed class CatLine { public string text = "", emotion = ""; }

    private sealed class BonusList { public List<Bonus> chestBonuses = []; }

    /// <summary>
    /// Here "item" is an array of rewards, unlike the guide messages, where the same key holds a
    /// single object.
    /// </summary>
    private sealed class Bonus { public List<BonusReward> item = []; }

    private sealed class BonusReward
    {
        public string title = "", type = "";
        public int amount = 0;
    }
}
