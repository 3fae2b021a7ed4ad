using System.Text.Json;
using Thornquay.Platform;
using Thornquay.Platform.Assets;

namespace Thornquay.Content;

/// <summary>
/// The guide's message files: which one a language reads, reading one (a file that is missing or not in the
/// expected shape gives no messages and one logged error), and which message belongs to a level.
/// </summary>
public static class CatMessages
{
    public const string DEFAULT_RESOURCE = "Data/CatMessages";
    public const string LOCALISED_FOLDER = "Data/Locales/CatMessages/";
    public const string GENERAL = "general";
    public const string REWIND_INTRO = "rewind_intro";
    public const string BROOM_INTRO = "broom_intro";
    public const string BOXSPELL_INTRO = "boxspell_intro";

    private static readonly string[] _translated = ["fr", "de", "it", "pt", "ru", "es"];

    private static readonly JsonSerializerOptions _options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The resource for a language code: its own translation, or the English file.</summary>
    public static string ResourceFor(string? language) =>
        language is not null && _translated.Contains(language) ? LOCALISED_FOLDER + language : DEFAULT_RESOURCE;

    /// <summary>The messages of a language, or null (with one error logged) when its file is missing or malformed.</summary>
    public static CatMessagesList? Load(string? language, ResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var path = ResourceFor(language);
        if (!store.Exists(path))
        {
            Log.Error($"Guide messages {path} not found; the guide stays silent");
            return null;
        }
        var text = store.LoadText(path);
        if (text is null) return null;
        var list = Parse(text, out var problem);
        if (list is null) Log.Error($"Guide messages {path} cannot be used: {problem}; the guide stays silent");
        return list;
    }

    /// <summary>
    /// The messages of a file's text, or null with the reason: not JSON, a value of the wrong kind, no list of
    /// messages, or a message without an id or without sentences, or a sentence without text.
    /// </summary>
    public static CatMessagesList? Parse(string text, out string? problem)
    {
        CatMessagesList? list;
        try
        {
            list = JsonSerializer.Deserialize<CatMessagesList>(text, _options);
        }
        catch (JsonException e)
        {
            problem = e.Message;
            return null;
        }
        if (list?.catMessages is null)
        {
            problem = "no \"catMessages\" list";
            return null;
        }
        for (var i = 0; i < list.catMessages.Count; i++)
        {
            var item = list.catMessages[i]?.item;
            if (item is null) problem = $"message {i + 1} is empty";
            else if (string.IsNullOrWhiteSpace(item.id)) problem = $"message {i + 1} has no id";
            else if (item.sentences is not { Count: > 0 }) problem = $"message \"{item.id}\" has no sentences";
            else if (item.sentences.Any(s => s?.text is null)) problem = $"message \"{item.id}\" has a sentence without text";
            else continue;
            return null;
        }
        foreach (var m in list.catMessages)
        {
            foreach (var s in m.item.sentences) s.emotion ??= "";
        }
        problem = null;
        return list;
    }

    /// <summary>The message of a level: the last one in the list at its overall number, or null.</summary>
    public static CatMessage? MessageFor(CatMessagesList? list, int levelCount) =>
        list?.catMessages.LastOrDefault(m => m.item.levelNumber == levelCount);
}
