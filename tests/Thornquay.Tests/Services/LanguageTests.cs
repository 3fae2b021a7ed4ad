/*
 * Checks how the game picks a language and loads its texts, and that the shipped translations are
 * complete. The first group of tests writes small locale files into a temporary folder, which the
 * constructor makes the current ResourceStore, and then calls LanguageManager.Init and inspects
 * its static results. The second group loads the real files from the build output through a store
 * of its own. Log lines are collected in two lists, so tests can demand exactly one error, or
 * none, as well as the right texts.
 */
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Thornquay.Platform;
using Thornquay.Platform.Assets;
using Thornquay.Platform.Device;
using Thornquay.Services;
using Thornquay.Tests.Platform;
using Xunit;

namespace Thornquay.Tests.Services;

public sealed partial class LanguageTests : IDisposable
{
    private static readonly string[] _shippedLanguages = ["en", "de", "fr", "es", "it", "pt", "ru"];

    private readonly TempFolder _assets = new();
    private readonly List<string> _errors = [];
    private readonly List<string> _infos = [];

    public LanguageTests()
    {
        // The store starts on an empty folder, so a test sees just the locales it writes. The log
        // handler is attached before any Init call, since the tests count the errors which that
        // call reports.
        ResourceStore.current = new ResourceStore(_assets.path);
        DeviceServices.current = new DeviceServices([], _ => null);
        Log.logged += OnLogged;
    }

    public void Dispose() => _assets.Dispose();

    private void OnLogged(bool isError, string message) => (isError ? _errors : _infos).Add(message);

    private void WriteLocale(string code, string json) => _assets.Write($"Data/Locales/{code}.json", json);

    /// <summary>
    /// Each file gives PLAY a different text, so the text loaded reveals which file was read. There
    /// is no file for "ja", which therefore stands for an unsupported language.
    /// </summary>
    private void WriteMarkerLocales()
    {
        WriteLocale("en", """{ "PLAY": "Play" }""");
        WriteLocale("de", """{ "PLAY": "Spielen" }""");
        WriteLocale("fr", """{ "PLAY": "Jouer" }""");
        WriteLocale("pt", """{ "PLAY": "Jogar" }""");
        WriteLocale("ru", """{ "PLAY": "Играть" }""");
    }

    /// <summary>
    /// Region and encoding are cut off and case is ignored: "ru_RU.UTF-8" gives "ru" and "DE" gives
    /// "de". A blank override counts as none, but an override that is unsupported or looks like a
    /// path gives English and does not fall back to the system language: "de" with "ja" ends as
    /// "en". None of these cases logs an error.
    /// </summary>
    [Theory]
    [InlineData("de", null, "de", "Spielen")]
    [InlineData("DE", null, "de", "Spielen")]
    [InlineData("ja", null, "en", "Play")]
    [InlineData("pt", null, "pt", "Jogar")]
    [InlineData("pt-BR", null, "pt", "Jogar")]
    [InlineData("ru_RU.UTF-8", null, "ru", "Играть")]
    [InlineData("", null, "en", "Play")]
    [InlineData("de", "fr", "fr", "Jouer")]
    [InlineData("de", "ja", "en", "Play")]
    [InlineData("ja", "pt-BR", "pt", "Jogar")]
    [InlineData("ru", "  ", "ru", "Играть")]
    [InlineData("de", "../Data/Locales/fr", "en", "Play")]
    public void Init_picks_the_language_from_the_override_else_the_system(string system, string? overrideCode, string expectedCode, string expectedPlay)
    {
        WriteMarkerLocales();
        DeviceServices.current.systemLanguage = system;
        LanguageManager.overrideLanguage = overrideCode;

        LanguageManager.Init();

        // The system's own string is kept unchanged here, even when an override decides the
        // language.
        Assert.Equal(system, LanguageManager.userLanguage);
        Assert.Equal(expectedCode, LanguageManager.currentLanguage);
        Assert.Equal(expectedPlay, LanguageManager.langData.PLAY);
        Assert.Empty(_errors);
    }

    /// <summary>
    /// One bad entry must not cost the player the whole translation. An empty, null, numeric, blank
    /// or array value leaves that key in English, and all such keys are named in a single error.
    /// Unknown keys are only reported as information, and since key names are case-sensitive,
    /// "play" is one of them.
    /// </summary>
    [Fact]
    public void Keys_without_a_usable_text_keep_English_and_only_those()
    {
        WriteLocale("fr", """
            {
              "PLAY": "Jouer",
              "CLOSE": "Fermer",
              "DONE": "",
              "EXIT": null,
              "COIN": 5,
              "SHOP_TITLE": "   ",
              "LIVES": ["Vies"],
              "BOGUS_KEY": "ignored",
              "play": "wrong case"
            }
            """);
        DeviceServices.current.systemLanguage = "fr";

        LanguageManager.Init();

        Assert.Equal("fr", LanguageManager.currentLanguage);
        // Compares all the texts at once, so a key that wrongly lost its English default would
        // fail here too.
        Assert.Equal(new LangData { PLAY = "Jouer", CLOSE = "Fermer" }, LanguageManager.langData);
        Assert.Equal("Not enough coins", LanguageManager.langData.NOT_ENOUGH_COINS);
        var error = Assert.Single(_errors);
        Assert.Contains("Data/Locales/fr", error);
        foreach (var key in new[] { "DONE", "EXIT", "COIN", "SHOP_TITLE", "LIVES" }) Assert.Contains(key, error);
        Assert.DoesNotContain("PLAY", error);
        var unknown = Assert.Single(_infos, m => m.Contains("unknown"));
        Assert.Contains("BOGUS_KEY", unknown);
        Assert.Contains("play", unknown);
    }

    [Fact]
    public void A_repeated_key_takes_its_last_usable_text()
    {
        // The last entry decides, even when it is unusable: DONE is "Fertig" and then empty, and
        // ends as the English "Done" with an error, not as "Fertig".
        WriteLocale("de", """{ "PLAY": "Erst", "PLAY": "Spielen", "DONE": "Fertig", "DONE": "" }""");
        DeviceServices.current.systemLanguage = "de";

        LanguageManager.Init();

        Assert.Equal("Spielen", LanguageManager.langData.PLAY);
        Assert.Equal("Done", LanguageManager.langData.DONE);
        Assert.Contains("DONE", Assert.Single(_errors));
    }

    /// <summary>
    /// Null writes no file at all. The other cases are an empty file, JSON that is cut short or
    /// followed by more text, and valid JSON whose root is not an object. Even where PLAY could be
    /// read before the damage, nothing of it may be used.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("{ \"PLAY\": \"Spielen\", ")]
    [InlineData("{ \"PLAY\": \"Spielen\" } trailing")]
    [InlineData("[\"Spielen\"]")]
    [InlineData("\"Spielen\"")]
    [InlineData("null")]
    public void A_missing_or_malformed_resource_gives_English_with_one_error(string? content)
    {
        if (content is not null) WriteLocale("de", content);
        DeviceServices.current.systemLanguage = "de";
        // Texts from an earlier load must be replaced by English when loading fails, not left
        // standing.
        LanguageManager.langData = new LangData { PLAY = "left over" };

        LanguageManager.Init();

        Assert.Equal(new LangData(), LanguageManager.langData);
        Assert.Equal("en", LanguageManager.currentLanguage);
        Assert.Contains("Data/Locales/de", Assert.Single(_errors));
    }

    [Theory]
    [InlineData("fr", "Jouer")]
    [InlineData("en", "Play!")]
    public void A_text_or_key_with_a_lone_surrogate_keeps_English_for_that_key_only(string code, string play)
    {
        // "\ud83d" alone is half of an emoji: valid JSON, no valid text.
        WriteLocale(code, "{ \"PLAY\": \"" + play + "\", \"CLOSE\": \"x\\ud83d\", \"\\ud83dKEY\": \"y\" }");
        // The file holds the JSON escape, not a raw surrogate, so it parses and fails only when
        // that string is decoded. The broken key adds no error of its own. "Play!" differs from
        // the built-in "Play", which proves that the English file was read as well.
        DeviceServices.current.systemLanguage = code;

        LanguageManager.Init();

        Assert.Equal(code, LanguageManager.currentLanguage);
        Assert.Equal(new LangData { PLAY = play }, LanguageManager.langData);
        Assert.Contains("CLOSE", Assert.Single(_errors));
    }

    [Fact]
    public void A_resource_that_is_not_valid_UTF8_gives_English_with_one_error()
    {
        // The bytes 0xff and 0xfe never occur in UTF-8. They sit inside a string of otherwise
        // correct JSON, so the encoding is the only thing that can make this file fail.
        _assets.Write("Data/Locales/de.json", [.. "{ \"PLAY\": \"Spi"u8, 0xff, 0xfe, .. "elen\" }"u8]);
        DeviceServices.current.systemLanguage = "de";

        LanguageManager.Init();

        Assert.Equal(new LangData(), LanguageManager.langData);
        Assert.Contains("Data/Locales/de", Assert.Single(_errors));
    }

    [Fact]
    public void A_code_that_is_a_path_is_not_loaded()
    {
        WriteLocale("de", """{ "PLAY": "Spielen" }""");

        // Seen from Data/Locales this path leads to the file just written, so "Spielen" would
        // appear if the code were used as a path. The code must be refused before any file is
        // looked up.
        LanguageManager.SetLanguage("../Locales/de");

        Assert.Equal(new LangData(), LanguageManager.langData);
        Assert.Single(_errors);
    }

    public static TheoryData<string> shippedLanguages => new(_shippedLanguages);

    /// <summary>
    /// Reads the assets copied next to the test build. It is passed to Load directly, so the
    /// current store stays on the temporary folder.
    /// </summary>
    private static ResourceStore ShippedAssets() => new(Path.Combine(AppContext.BaseDirectory, "assets"));

    private static string ShippedFile(string code) =>
        Path.Combine(AppContext.BaseDirectory, "assets", "Data", "Locales", code + ".json");

    /// <summary>
    /// Adding a key to LangData makes this fail for each language that lacks it, and removing one
    /// fails wherever it is still present.
    /// </summary>
    [Theory]
    [MemberData(nameof(shippedLanguages))]
    public void A_shipped_resource_has_every_key_once_with_a_text_and_no_other_keys(string code)
    {
        // Works on raw bytes because reading the file as text would drop a byte order mark and
        // replace invalid bytes without notice.
        var bytes = File.ReadAllBytes(ShippedFile(code));
        Assert.False(bytes is [0xEF, 0xBB, 0xBF, ..], $"{code}.json starts with a byte order mark");
        var text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        using var doc = JsonDocument.Parse(text);
        var entries = doc.RootElement.EnumerateObject().ToList();

        var names = entries.Select(e => e.Name).ToList();
        // EnumerateObject also returns repeated names, so a duplicate key makes the two counts
        // differ.
        Assert.Equal(names.Distinct().Count(), names.Count);
        Assert.Empty(names.Except(LangData.keys));
        Assert.Empty(LangData.keys.Except(names));
        foreach (var e in entries)
        {
            Assert.True(e.Value.ValueKind == JsonValueKind.String, $"{code}.json: {e.Name} is not a string");
            Assert.False(string.IsNullOrWhiteSpace(e.Value.GetString()), $"{code}.json: {e.Name} is empty");
        }
        // The title is a name and stays the same in all the languages.
        Assert.Equal("Thornquay", doc.RootElement.GetProperty("GAME_TITLE").GetString());

        var (_, loaded) = LanguageManager.Load(code, ShippedAssets());
        Assert.True(loaded);
        // Unusable texts are logged as errors and unknown keys as information, so the loader must
        // have found neither.
        Assert.Empty(_errors);
        Assert.Empty(_infos);
    }

    [Theory]
    [MemberData(nameof(shippedLanguages))]
    public void A_shipped_resource_keeps_the_English_markup_numbers_and_line_breaks(string code)
    {
        var (texts, _) = LanguageManager.Load(code, ShippedAssets());
        var english = new LangData();
        foreach (var key in LangData.keys)
        {
            Assert.True(Markup(english.Get(key)!).SequenceEqual(Markup(texts.Get(key)!)),
                $"{code}.json: {key} \"{texts.Get(key)}\" does not keep the markup of \"{english.Get(key)}\"");
        }
    }

    [Fact]
    public void The_English_resource_equals_the_built_in_texts()
    {
        var (texts, loaded) = LanguageManager.Load("en", ShippedAssets());

        Assert.True(loaded);
        Assert.Equal(new LangData(), texts);
    }

    /// <summary>
    /// Guards the helper itself: if Markup overlooked a tag, number, line break or trailing colon,
    /// the test of the shipped files would pass without checking it. The last case shows what may
    /// change, namely the words and the position of "x3".
    /// </summary>
    [Fact]
    public void Markup_sees_what_a_translation_must_keep()
    {
        Assert.NotEqual(Markup("Score: <color #ffffff>"), Markup("Punkte: "));
        Assert.NotEqual(Markup("Get x10 rewinds!"), Markup("Get x1 rewinds!"));
        Assert.NotEqual(Markup("A \n B"), Markup("A B"));
        Assert.NotEqual(Markup("{0} left: "), Markup("{0} left"));
        Assert.Equal(Markup("<b>{0}</b> \n x3: "), Markup("x3 <b>{0}</b> \n übrig: "));
    }

    /// <summary>Rich-text tags, {n} placeholders, numbers and line breaks (in order), and trailing blanks/colons.</summary>
    private static List<string> Markup(string text)
    {
        // The parts are sorted, so a translation may move a tag or number to suit its grammar, but
        // may not lose, add or change one. The ends of the text are added after sorting, since
        // texts joined to a value depend on their outer blanks and colons.
        var parts = MarkupPattern().Matches(text).Select(m => m.Value).Order(StringComparer.Ordinal).ToList();
        parts.Add("start:" + LeadingBlanks().Match(text).Value);
        parts.Add("end:" + TrailingBlanksAndColons().Match(text).Value);
        return parts;
    }

    /// <summary>
    /// Tags and placeholders come before plain digits, so "{0}" is one part and the digits of a
    /// colour tag are not counted again as numbers.
    /// </summary>
    [GeneratedRegex(@"<[^>]+>|\{\d+\}|\d+|\n")]
    private static partial Regex MarkupPattern();

    [GeneratedRegex(@"^\s*")]
    private static partial Regex LeadingBlanks();

    /// <summary>
    /// Matches even when nothing trails, so each list has an "end:" part to compare.
    /// </summary>
    [GeneratedRegex(@"[\s:]*$")]
    private static partial Regex TrailingBlanksAndColons();
}
