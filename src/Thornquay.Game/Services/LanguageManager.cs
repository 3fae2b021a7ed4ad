using System.Text.Json;
using Thornquay.Platform;
using Thornquay.Platform.Assets;
using Thornquay.Platform.Device;

namespace Thornquay.Services;

/// <summary>
/// Picks the interface language once at start-up and holds its texts. The language comes from the device unless the
/// host has set <see cref="overrideLanguage"/>; anything but the six translated languages gives English.
/// </summary>
public static class LanguageManager
{
    public const string LOCALES_PATH = "Data/Locales/";
    public const string ENGLISH = "en";

    /// <summary>Language codes with a shipped resource, English first.</summary>
    public static readonly IReadOnlyList<string> supportedLanguages = [ENGLISH, "fr", "de", "it", "pt", "ru", "es"];

    /// <summary>The device's system language as read by <see cref="Init"/>.</summary>
    public static string userLanguage
    {
        get => state.userLanguage;
        set => state.userLanguage = value;
    }

    /// <summary>The texts in use; the English defaults until <see cref="Init"/> has run.</summary>
    public static LangData langData
    {
        get => state.langData;
        set => state.langData = value;
    }

    /// <summary>Set by the host from "--lang CODE"; when set it wins over the system language.</summary>
    public static string? overrideLanguage
    {
        get => state.overrideLanguage;
        set => state.overrideLanguage = value;
    }

    /// <summary>The code of the language whose texts are in <see cref="langData"/>.</summary>
    public static string currentLanguage
    {
        get => state.currentLanguage;
        private set => state.currentLanguage = value;
    }

    private static State state => EngineContext.current.Get<State>();

    public static void Init()
    {
        userLanguage = DeviceServices.current.systemLanguage;
        var requested = string.IsNullOrWhiteSpace(overrideLanguage) ? userLanguage : overrideLanguage;
        SetLanguage(LanguageCode(requested));
    }

    /// <summary>
    /// The resource code for a language: "de", "DE", "de-AT" and "de_AT.UTF-8" give "de"; a language without a
    /// translation ("ja") and anything unreadable give "en".
    /// </summary>
    public static string LanguageCode(string? language)
    {
        if (string.IsNullOrWhiteSpace(language)) return ENGLISH;
        var head = language.Trim().Split('-', '_', '.', '@')[0].ToLowerInvariant();
        return supportedLanguages.Contains(head) ? head : ENGLISH;
    }

    /// <summary>Loads "Data/Locales/" + <paramref name="language"/> and makes its texts current.</summary>
    public static void SetLanguage(string language)
    {
        var (data, loaded) = Load(language, ResourceStore.current);
        langData = data;
        currentLanguage = loaded ? language : ENGLISH;
    }

    /// <summary>
    /// The texts of one language resource over the English defaults. A missing or unreadable resource gives the
    /// defaults and one error; a key without a usable text keeps its English one. Nothing here throws.
    /// </summary>
    public static (LangData data, bool loaded) Load(string language, ResourceStore store)
    {
        var path = LOCALES_PATH + language;
        if (!IsPlainCode(language) || !store.Exists(path))
        {
            Log.Error($"Language resource {path} not found; showing the English texts");
            return (new LangData(), false);
        }
        // The store has already logged why it could not read the file.
        var text = store.LoadText(path);
        if (text is null) return (new LangData(), false);

        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        var unusable = new List<string>();
        var unknown = new List<string>();
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"Language resource {path} does not hold a JSON object; showing the English texts");
                return (new LangData(), false);
            }
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                // A name or text can be valid JSON and still no text: a lone half of a surrogate pair ("\ud83d").
                var name = ReadableText(() => entry.Name);
                if (name is null || !LangData.IsKey(name))
                {
                    unknown.Add(name ?? "(a name that is not valid text)");
                    continue;
                }
                var value = entry.Value.ValueKind == JsonValueKind.String ? ReadableText(entry.Value.GetString) : null;
                if (string.IsNullOrWhiteSpace(value))
                {
                    if (!unusable.Contains(name)) unusable.Add(name);
                    texts.Remove(name);
                }
                else
                {
                    // A repeated key: the last usable text wins.
                    unusable.Remove(name);
                    texts[name] = value;
                }
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            Log.Error($"Language resource {path} is not valid JSON ({e.Message}); showing the English texts");
            return (new LangData(), false);
        }

        if (unusable.Count > 0)
            Log.Error($"Language resource {path} has no usable text for {string.Join(", ", unusable)}; these show in English");
        if (unknown.Count > 0)
            Log.Info($"Language resource {path} has unknown keys, ignored: {string.Join(", ", unknown)}");
        var absent = LangData.keys.Where(k => !texts.ContainsKey(k) && !unusable.Contains(k)).ToList();
        if (absent.Count > 0)
            Log.Info($"Language resource {path} lacks {string.Join(", ", absent)}; these show in English");

        // Absent keys keep the English defaults.
        return (LangData.With(texts), true);
    }

    private static string? ReadableText(Func<string?> read)
    {
        try
        {
            return read();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    // Codes are plain names, never paths into other resource folders.
    private static bool IsPlainCode(string language) =>
        language.Length > 0 && language.All(c => char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_');

    private sealed class State
    {
        public string userLanguage = DeviceServices.FALLBACK_LANGUAGE;
        public LangData langData = new();
        public string? overrideLanguage;
        public string currentLanguage = ENGLISH;
    }
}
